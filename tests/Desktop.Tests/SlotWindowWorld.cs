using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The slot screen in the real window with a loaded game and no server (its start-up waits for an analytics answer
/// that never comes): the preferences in a temporary folder, "Main" opened on saved grids, shots written to the
/// temporary folder as "lunaria-{name}-{shot}.png", and everything the shell made taken down afterwards.
/// </summary>
public abstract class SlotWindowWorld : IDisposable
{
    protected readonly WindowFixture _window;
    private readonly string _name;
    private readonly string _data;
    private int _scenes;

    protected SlotWindowWorld(WindowFixture window, string name)
    {
        _window = window;
        _name = name;
        _data = Directory.CreateTempSubdirectory("lunaria-" + name + "-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public virtual void Dispose()
    {
        ShellTemplates.DestroyInstances();
        World.Current.Scenes.LoadNow(EmptyScene());
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    protected string EmptyScene()
    {
        var name = _name + "-empty-" + (++_scenes);
        _window.Host.World.Scenes.Register(name, _ => new SceneObject("Empty"));
        return name;
    }

    protected sealed class FixedLanguage(Languages language) : ILanguageService
    {
        public Languages UserLang => language;

        public bool LanguageIsSet => true;
    }

    /// <summary>
    /// A loaded game at bet 100 with 125,000 coins and "Main" open on the bottom machine; <paramref name="settings"/>
    /// may change the game's settings and status before the game counts as loaded.
    /// </summary>
    protected GameManager OpenMain(Languages language, string bottomGrid = "1,2,3,4,5,6,7,8,9,1,2,3", Action<GameManager>? settings = null, int settleFrames = 4)
    {
        DeviceInfo.SystemLanguage = language == Languages.EN ? SystemLanguage.English : SystemLanguage.Spanish;
        FirebaseManager.Reset();
        Neighbours.Language = new FixedLanguage(language);
        ShellTemplates.Register();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = new[] { 100, 200, 500 }, bonos = new[] { 1, 2, 5 } },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
        };
        gm.gameStatus.bet = 100;
        gm.gameStatus.betIndex = 0;
        gm.gameStatus.bank = 125000;
        settings?.Invoke(gm);
        _window.Host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        Preferences.SetString(GameManager.BottomGridKey, bottomGrid);
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        // The crab templates: the big win places crabs.
        GameScenes.RegisterTemplates();
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        for (var i = 0; i < settleFrames; i++) _window.Host.RunFrame();
        return gm;
    }

    /// <summary>Draws a frame, writes it to the temporary folder and returns it.</summary>
    protected RgbaImage Shot(string name)
    {
        var image = _window.Host.RunFrameAndCapture()!;
        Save(image, name);
        return image;
    }

    /// <summary>Writes a frame to the temporary folder.</summary>
    protected void Save(RgbaImage image, string name)
    {
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-" + _name + "-" + name + ".png"), png);
    }
}
