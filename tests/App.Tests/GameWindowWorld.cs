using Lunaria.Art;
using Lunaria.Art.Pictures;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Desktop;
using Lunaria.Platform.Device;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.App.Tests;

/// <summary>
/// The whole program's road in a real window against the built-in server, as the program starts it: its data in a
/// temporary folder, every picture drawn by the art library. Shots are written to the temporary folder
/// ("lunaria-{name}-*.png") and checked by colours in regions (reference units, top-left origin). Every wait is on
/// the game's state, with the state told when it times out.
/// </summary>
public abstract class GameWindowWorld : IAsyncLifetime
{
    private readonly string _shots;
    private GameServers _servers = null!;

    protected GameWindowWorld(string name)
    {
        _shots = name;
        Data = Directory.CreateTempSubdirectory("lunaria-" + name + "-window-").FullName;
    }

    protected string Data { get; }

    /// <summary>Whether the player has answered the ads consent on an earlier run (else the first run asks on the home screen).</summary>
    protected virtual bool ConsentAnswered => true;

    protected DesktopHost Host { get; private set; } = null!;

    protected GameServers Servers => _servers;

    public async Task InitializeAsync()
    {
        PersistentData.Override(Data);
        if (ConsentAnswered) File.WriteAllText(Path.Combine(Data, LocalConsent.FileName), "{\"choice\":\"accepted\"}");
        Preferences.Use(new PreferencesStore(Path.Combine(Data, Preferences.FileName)));
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        ArtLibrary.RegisterAll();
        _servers = await GameServers.StartEmbeddedAsync(Path.Combine(Data, "server"), Lunaria.Server.ServerEnvironment.Development, PersistentData.ProductId);
        var (host, error) = DesktopHost.Open(new DesktopHostSettings { Audio = false });
        Host = host ?? throw new InvalidOperationException("The window test needs a display (run it under xvfb-run): " + error);
        BeforeStart();
        GameStart.Prepare(_servers, RunEnvironment.Development);
        GameStart.Open();
    }

    /// <summary>What the program sets up before the game's start (its platform services).</summary>
    protected virtual void BeforeStart() { }

    public virtual async Task DisposeAsync()
    {
        Host.Dispose();
        World.Shutdown();
        GameManager.ForgetInstance();
        ShellTemplates.Forget();
        PopupWindows.Forget();
        Neighbours.Reset();
        ScreenShell.Reset();
        await Task.Run(() => _servers.DisposeAsync().AsTask());
        Preferences.Use(null);
        PersistentData.Override(null);
        DeviceInfo.Reset();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }

    protected void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= until) Assert.Fail("timed out waiting for " + what + " (" + Describe() + ")");
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames for a time (the window's clock is real time), so that what is animating on screen has settled.</summary>
    protected void Settle(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        do Host.RunFrame();
        while (DateTime.UtcNow < until);
    }

    protected RgbaImage Shot(string name)
    {
        var image = Host.RunFrameAndCapture()!;
        if (Lunaria.Platform.Desktop.Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-" + _shots + "-" + name + ".png"), png);
        return image;
    }

    protected static T? Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true);

    /// <summary>
    /// Presses a button as the player would: it must be what a press at its centre reaches (no dimmer or popup over
    /// it) and take presses; then it is clicked (the window's pointer is the real mouse, so the click is given to the
    /// button) and a frame runs.
    /// </summary>
    protected void Press(SceneObject target)
    {
        var hit = Host.World.UI.Raycast(HeadlessHost.CentreOf(target))?.SceneObject;
        Assert.True(hit is not null && hit.Transform.IsChildOf(target.Transform), target.Path + " is not what a press there reaches (" + (hit?.Path ?? "nothing") + "; " + Describe() + ")");
        var button = target.GetComponent<Button>() ?? throw new InvalidOperationException(target.Path + " is no button.");
        Assert.True(button.IsInteractable(), target.Path + " takes no presses (" + Describe() + ")");
        button.Click();
        Host.RunFrame();
    }

    protected void Press(string path) => Press(SceneManager.Find(path) ?? throw new InvalidOperationException("No object at \"" + path + "\" (" + Describe() + ")."));

    protected static (int R, int G, int B) At(RgbaImage image, float x, float y)
    {
        var scale = image.Width / 1080f;
        var rgba = image.Rgba(Math.Clamp((int)(x * scale), 0, image.Width - 1), Math.Clamp((int)(y * scale), 0, image.Height - 1));
        return ((int)(rgba >> 24), (int)(rgba >> 16 & 0xFF), (int)(rgba >> 8 & 0xFF));
    }

    /// <summary>The share of the points of a reference rectangle (top-left origin) that match.</summary>
    protected static double Share(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        for (var y = top; y < top + height; y += 3)
        {
            for (var x = left; x < left + width; x += 3)
            {
                all++;
                if (match(At(image, x, y))) hits++;
            }
        }
        return (double)hits / all;
    }

    protected static void AtLeast(double share, double least, string what) =>
        Assert.True(share >= least, what + ": " + share.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " of the region, at least " + least + " expected");

    protected static bool Gold((int R, int G, int B) c) => c.R > 180 && c.G > 130 && c.B < 120 && c.R > c.B + 80;
    protected static bool SeaBlue((int R, int G, int B) c) => c.B > c.R + 50 && c.B > 90;
    protected static bool Ivory((int R, int G, int B) c) => c.R > 215 && c.G > 200 && c.B > 160;
    protected static bool Warm((int R, int G, int B) c) => c.R > 200 && c.G > 120 && c.R > c.B + 40;

    /// <summary>The popup on screen, if any: its type, or its object's name.</summary>
    protected static string PopupShown() =>
        PopupManager.HasInstance && PopupManager.instance._popup is { IsAlive: true } shown ? shown.GetComponent<PopupGO>()?.popupType.ToString() ?? shown.Name : "none";

    /// <summary>What the game and the screen are doing, for a time-out's message.</summary>
    protected virtual string Describe() => !GameManager.HasInstance ? "no game manager"
        : "scene \"" + SceneManager.ActiveScene.Name + "\", popup " + PopupShown() + " (deployed " + Neighbours.Popups.PopupDeployed + ", animating " + Neighbours.Popups.IsAnimating
          + "), notifications " + GameManager.instance.gameNotifications.GetNotificationsLength() + ", bank " + GameManager.instance.gameStatus.bank;

    /// <summary>An error popup is on screen: its only way out is the Restart, so the road cannot go on.</summary>
    protected static bool ErrorPopupShown() =>
        PopupManager.HasInstance && new[] { PopupType.CONNECTION_ERROR, PopupType.KNOWN_ERROR, PopupType.API_DOWN }.Any(PopupManager.instance.IsOnScreen);

    /// <summary>Deals with the popups that come on arrival until none is on screen and no notification waits to show one.</summary>
    protected void ClosePopups()
    {
        var notifications = GameManager.instance.gameNotifications;
        RunUntil(() =>
        {
            if (ErrorPopupShown()) Assert.Fail("an error popup came on arrival (" + Describe() + ")");
            CloseShownPopup();
            return !Neighbours.Popups.PopupDeployed && !Neighbours.Popups.IsAnimating && notifications.GetNotificationsLength() == 0;
        }, 30, "the popups to be dealt with");
    }

    /// <summary>The popup on screen, once it has arrived, is dealt with as the player would: the day's visit reward is collected, the others are closed.</summary>
    protected static void CloseShownPopup()
    {
        if (!Neighbours.Popups.PopupDeployed || Neighbours.Popups.IsAnimating) return;
        if (PopupManager.instance._popup?.GetComponent<DailyPopupManager>() is { } daily) daily.RedeemDaily();
        else ScreenShell.Current.HidePopup();
    }

    /// <summary>From the home screen (its first popups dealt with) to the slot screen, its HUD registered with the top bar and its popups dealt with.</summary>
    protected void GoHomeThenToTheSlotScreen()
    {
        RunUntil(() => Find<HomeScript>() is { } home && home._homeClamp.GetComponent<Button>() is { Enabled: true } && home._homeClamp.ActiveInHierarchy, 60, "the home screen's clam");
        ClosePopups();
        var home = Shot("home");
        AtLeast(Share(home, 380, 1190, 320, 160, Warm), 0.2, "the clam shows on the home screen");
        Find<HomeScript>()!.GoToMain();
        RunUntil(() => Find<MainScript>() is { PassesBegun: > 0 } && MarqueeManager.instance.hudManager is HUDManager, 30, "the slot screen");
        ClosePopups();
    }

    /// <summary>
    /// The play is over: the server's state is an ordinary spin again, its answer has been presented, and nothing
    /// of it is left moving, offered, in a raffle, on the wire or in a popup.
    /// </summary>
    protected static bool PlayIsOver(MainScript main, HUDManager hud)
    {
        var channel = GameManager.instance.apiManager;
        var reels = main._reelsManager;
        return main.IsAlive && hud.IsAlive && reels is not null
            && GameManager.instance.gameStatus.status == GameStatus.StatusType.NORMAL && main._tiradaTerminada
            && channel.CanSendToServer && !channel.IsWaiting && !channel.tiradaIsReady
            && !reels.reelsAreMoving && !reels.reelsAreRandom && !hud.canPlayUpDouble
            && !main._surfistasManager.animatingSurfistas && !main._tortugasManager.tortugaInProgress
            && !Neighbours.Popups.PopupDeployed && !Neighbours.Popups.IsAnimating;
    }

    /// <summary>The slot screen's bottom machine: reel window, gold pillar, sea-blue deck, play shell and stars plate.</summary>
    protected static void AssertSlotScreen(RgbaImage image, string when)
    {
        AtLeast(Share(image, 450, 720, 180, 480, Ivory), 0.1, "the bottom machine's middle reel window " + when);
        AtLeast(Share(image, 70, 620, 70, 680, Gold), 0.1, "the cabinet's gold pillar " + when);
        AtLeast(Share(image, 20, 1400, 1040, 480, SeaBlue), 0.2, "the sea-blue control deck " + when);
        AtLeast(Share(image, 400, 1540, 280, 220, Warm), 0.25, "the play shell " + when);
        AtLeast(Share(image, 80, 1610, 100, 100, Gold), 0.25, "the stars plate's star " + when);
    }
}
