using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The slot screen against the real stand-in server: the shell's managers, the scene "Main" as the game builds
/// it (its own HUD), sounds recorded by the shell (a voice ends at once), plays pressed through the play button.
/// </summary>
public abstract class SlotServerWorld : GameWorld
{
    protected RecordingShell Sounds { get; private set; } = null!;

    protected MainScript Main => Find<MainScript>();

    protected ReelsManager Reels => Find<ReelsManager>();

    protected HUDManager Hud => Find<HUDManager>();

    protected RetentionsManager Holds => Find<RetentionsManager>();

    protected GameStatus Status => GM.gameStatus;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        SetUpShell();
    }

    public override async Task DisposeAsync()
    {
        ScreenShell.Reset();
        ShellTemplates.Forget();
        await base.DisposeAsync();
    }

    /// <summary>A fresh client process with its shell (the server and the data folders stay).</summary>
    protected void RestartClient()
    {
        StopClient();
        ShellTemplates.Forget();
        StartClient();
        SetUpShell();
    }

    private void SetUpShell()
    {
        ShellTemplates.Forget();
        ShellTemplates.Register();
        Recorded.Install();
        Sounds = new RecordingShell();
        ScreenShell.Current = Sounds;
        foreach (var name in SlotArt.Sounds().Concat(HudArt.Sounds()).Concat(BigWinArt.Sounds()))
            SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
    }

    /// <summary>
    /// Loads "Main" alone and runs its start until the result loop waits. The first visit's daily reward is
    /// put aside unless the test keeps the notifications (the recorded popups never collect it).
    /// <paramref name="beforeStart"/> runs once the scene is built, before the controller's start (e.g. to
    /// replace its result branches).
    /// </summary>
    protected void LoadMain(bool keepNotifications = false, Action? beforeStart = null)
    {
        if (!keepNotifications) GM.settings?.notifications?.Clear();
        SceneManager.Register(GameScenes.Main, _ => MainScene.Build());
        Host.World.Scenes.LoadNow(GameScenes.Main);
        beforeStart?.Invoke();
        RunUntil(() => Find<MainScript>().PassesBegun > 0, 10, "the slot screen's start");
    }

    /// <summary>Presses the play shell as the player does.</summary>
    protected void PressPlay() => Host.Click(HeadlessHost.CentreOf(Hud.playButton!.SceneObject));

    /// <summary>Runs until the play is finished and the game channel free.</summary>
    protected void RunUntilFinished(double seconds = 15) =>
        RunUntil(() => Main._tiradaTerminada && GM.apiManager.CanSendToServer && !Reels.reelsAreMoving, seconds, "the play to finish");

    /// <summary>The names of the sounds played so far.</summary>
    protected List<string> Played => Sounds.Played.Select(c => c.Name).ToList();

    protected static T Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);
}
