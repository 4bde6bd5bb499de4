using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.Game.Tests.Home;

/// <summary>
/// A headless world with the game's scenes and a game manager whose start-up chain the test drives by hand
/// (no server: the chain waits for a push id that never comes), a recording shell and recorded neighbours.
/// </summary>
public abstract class ScreenWorld : IDisposable
{
    protected ScreenWorld()
    {
        Root = Directory.CreateTempSubdirectory("lunaria-screens-").FullName;
        PersistentData.Override(Root);
        Preferences.Use(new PreferencesStore(Path.Combine(Root, Preferences.FileName)));
        DeviceInfo.Reset();
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        PlatformServices.Reset();
        PlatformServices.Analytics = new SilentAnalytics();
        FirebaseManager.Reset();
        CrashlyticsInit.Reset();
        Recorded = new RecordingNeighbours();
        Recorded.Install();
        Shell = new RecordingShell();
        ScreenShell.Current = Shell;
        Host = new HeadlessHost();
        GameConfiguration.Current = new GameConfiguration { ApiType = GameManager.APIType.DEV }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        GameScenes.Register(Host.World.Scenes);
        SoundCatalog.Register(ScreenArt.IntroMusic, () => new AudioClip(ScreenArt.IntroMusic, new float[44100 * 5], 1, 44100));
        KLV.previousScene = null;
    }

    protected string Root { get; }
    protected HeadlessHost Host { get; }
    protected RecordingNeighbours Recorded { get; }
    protected RecordingShell Shell { get; }

    /// <summary>The game manager, created now; its chain stays at its first step until the test moves the counter.</summary>
    protected GameManager CreateManager()
    {
        var gm = GameManager.instance;
        Assert.Equal(0, gm.apiIniCounter);
        return gm;
    }

    protected string ActiveScene => SceneManager.ActiveScene.Name;

    protected static T Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public virtual void Dispose()
    {
        World.Shutdown();
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        ScreenRandom.Reset();
        Preferences.Use(null);
        PersistentData.Override(null);
        DeviceInfo.Reset();
        PlatformServices.Reset();
        FirebaseManager.Reset();
        CrashlyticsInit.Reset();
        KLV.previousScene = null;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records what the screens ask of the shell; the test sets its answers.</summary>
public sealed class RecordingShell : IScreenShell
{
    public List<string> Calls { get; } = new();
    public List<AudioClip> Played { get; } = new();

    public bool AudioReady { get; set; } = true;
    public bool MarqueeIsShowing { get; set; }
    public bool MarqueeButtonsInteractable { get; set; } = true;
    public bool MarqueeIsMoving { get; set; }
    public bool MenuIsShowing { get; set; }
    public bool HudRegistered { get; set; }
    public bool CanShowMissions { get; set; }
    public bool CanShowNotifications { get; set; } = true;

    public void StopAllSounds() => Calls.Add("StopAllSounds");

    public AudioSource? PlayClip(AudioClip clip)
    {
        Played.Add(clip);
        Calls.Add("PlayClip " + clip.Name);
        return null;
    }

    public void HideMarquee()
    {
        Calls.Add("HideMarquee");
        MarqueeIsShowing = false;
    }

    public void ShowMarquee(bool show)
    {
        Calls.Add("ShowMarquee " + show);
        MarqueeIsShowing = show;
    }

    public void HidePopup() => Calls.Add("HidePopup");
}

/// <summary>An analytics service whose start-up check never answers, so the identity step (and the chain) waits.</summary>
public sealed class SilentAnalytics : IAnalyticsService
{
    private readonly TaskCompletionSource<DependencyStatus> _never = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _never.Task;

    public void CreateDefaultApp() { }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
}
