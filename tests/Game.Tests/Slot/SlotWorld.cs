using System.Collections;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Game.Tests.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The slot screen's scene on the manual clock (0.05 s frames) with a loaded game manager and no server:
/// the test sets the result, the state and the random source. Sounds are recorded by the shell; the HUD is
/// a recording HUD on the scene's HUD object unless the test keeps the scene's own.
/// </summary>
public abstract class SlotWorld : ShellWorld
{
    public static readonly int[] Bets = { 20, 40, 100, 200, 500, 1000 };

    protected SlotWorld()
    {
        Host.FrameSeconds = 0.05f;
        FirebaseManager.Reset();
        Recorded = new RecordingNeighbours();
        Recorded.Install();
        Sounds = new RecordingShell();
        ScreenShell.Current = Sounds;
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" };
        GameManager.RegisterTemplate();
        // The crab templates (the big win places crabs).
        GameScenes.RegisterTemplates();
        for (var i = 0; i < SlotArt.ReelSounds.Length; i++)
        {
            var name = SlotArt.ReelSounds[i];
            SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
        }
        SoundCatalog.Register(SlotArt.HoldOfferSound, () => new AudioClip(SlotArt.HoldOfferSound, new float[4410], 1, 44100));
        foreach (var name in Lunaria.Game.Presentation.HudArt.Sounds().Concat(Lunaria.Game.Presentation.BigWinArt.Sounds()).Concat(Lunaria.Game.Presentation.BetSelectorArt.Sounds()))
            SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
    }

    protected RecordingNeighbours Recorded { get; }

    protected RecordingShell Sounds { get; }

    protected GameManager GM => GameManager.instance;

    protected GameStatus Status => GM.gameStatus;

    protected ReelsManager Reels { get; private set; } = null!;

    protected RetentionsManager Holds { get; private set; } = null!;

    protected MainScript Main { get; private set; } = null!;

    protected RecordingHud? Hud { get; private set; }

    /// <summary>A game manager marked loaded with a bet ladder and its stars table.</summary>
    protected GameManager LoadGame(int betIndex = 2)
    {
        var gm = GameManager.instance;
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = Bets, bonos = Bets.Select(b => b / Bets[0]).ToArray() },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
        };
        gm.gameStatus.betIndex = betIndex;
        gm.gameStatus.bet = Bets[betIndex];
        Host.Step();
        Assert.NotNull(gm.imageManager);
        gm.gameStatus.gameIsLoaded = true;
        return gm;
    }

    /// <summary>Loads "Main" alone and runs its start; with <paramref name="recordingHud"/> a recording HUD stands in the scene's.</summary>
    protected void LoadMain(bool recordingHud = true, Action? beforeStart = null)
    {
        SceneManager.Register(GameScenes.Main, _ =>
        {
            MainScene.Build();
            if (!recordingHud) return;
            var interim = SceneManager.FindFirstObjectOfType<Lunaria.Game.Presentation.HUDManager>(includeInactive: true)!;
            var hudObject = interim.SceneObject;
            SceneObject.DestroyImmediate(interim);
            Hud = hudObject.AddComponent<RecordingHud>();
        });
        Host.World.Scenes.LoadNow(GameScenes.Main);
        Reels = Find<ReelsManager>();
        Holds = Find<RetentionsManager>();
        Main = Find<MainScript>();
        beforeStart?.Invoke();
        Host.Step();
        // The controller's start has run once the result loop waits for its first result (a game not loaded yet holds it).
        if (Status.gameIsLoaded) Assert.True(Host.RunUntil(() => Main.PassesBegun > 0, 2), "the slot screen did not finish its start");
    }

    protected static T Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>The picture names on bottom slots (or top cells).</summary>
    protected string[] Slots(bool bottom = true) => (bottom ? Reels._bottomReelImgs : Reels._topReelImgs).Select(i => i.Sprite!.Name).ToArray();

    protected static string Normal(int symbol, bool bottom = true)
    {
        var catalogue = GameManager.instance.imageManager!;
        return (bottom ? catalogue.dictFigureAssets : catalogue.dictTopFigureAssets)[symbol].ImageNormal;
    }

    /// <summary>A random source that answers the given values in turn, then repeats the last.</summary>
    protected static void ScriptRandom(params float[] values)
    {
        var i = 0;
        ScreenRandom.Source = () => values[Math.Min(i++, values.Length - 1)];
    }

    /// <summary>A result with a grid and, optionally, the feature parts of its status.</summary>
    protected void SetResult(int[]? grid, PlayResultStatus? status = null, bool realMaths = false)
    {
        Status.slotPlayResult = new SlotPlayResult { grid = grid, gameStatus = status ?? new PlayResultStatus(), realMaths = realMaths };
        GM._realMaths = realMaths;
    }

    protected List<string> ReelSoundsPlayed => Sounds.Played.Select(c => c.Name).ToList();

    protected float BottomStripY(int reel) => Reels._bottomReelLine[reel].Transform.LocalPosition.Y;

    public override void Dispose()
    {
        ScreenShell.Reset();
        ScreenRandom.Reset();
        base.Dispose();
    }
}

/// <summary>A HUD that records what the reels and holds ask of it; its nudge counter arrives when the test says.</summary>
public sealed class RecordingHud : Component, IHUDManager
{
    public List<string> Calls { get; } = new();

    public bool CountersArriveAtOnce { get; set; } = true;

    public int Refreshes { get; private set; }

    public RetentionsManager? retentionsManager => GetComponent<RetentionsManager>();

    public bool advanceAnimEnd { get; set; } = true;

    protected override void Start()
    {
        if (MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath)) MarqueeManager.instance.hudManager = this;
    }

    public void UpdateBonosHUD() => Refreshes++;

    public void DesactivaAdvanceNum()
    {
        Calls.Add("DesactivaAdvanceNum");
        if (CountersArriveAtOnce) advanceAnimEnd = true;
    }

    public void DisableEndAdvancesButton() => Calls.Add("DisableEndAdvancesButton");

    public void StopAudioLoop() => Calls.Add("StopAudioLoop");

    public void EnableLunariaShine() => Calls.Add("EnableLunariaShine");

    public void DisableLunariaShine() => Calls.Add("DisableLunariaShine");

    public IEnumerator StartBlinkingIvyIE()
    {
        Calls.Add("StartBlinkingIvy");
        yield break;
    }

    public void StopBlinkingIvy() => Calls.Add("StopBlinkingIvy");
}
