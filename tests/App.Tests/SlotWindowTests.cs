using Lunaria.Tests.Shared;
using Lunaria.Art;
using Lunaria.Art.Pictures;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Desktop;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.App.Tests;

/// <summary>
/// The whole road in a real window against the built-in server: the home screen's clam opens the slot screen,
/// a play spins and stops on the server's grid, and the switch shows the top machine. Every shot is written to
/// the temporary folder ("lunaria-main-*.png") and checked by colours in regions (reference units, top-left origin).
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class SlotWindowTests : IAsyncLifetime
{
    private readonly string _data = Directory.CreateTempSubdirectory("lunaria-main-window-").FullName;
    private GameServers _servers = null!;
    private DesktopHost _host = null!;

    public async Task InitializeAsync()
    {
        PersistentData.Override(_data);
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        ArtLibrary.RegisterAll();
        _servers = await GameServers.StartEmbeddedAsync(Path.Combine(_data, "server"), Lunaria.Server.ServerEnvironment.Development, PersistentData.ProductId);
        var (host, error) = DesktopHost.Open(new DesktopHostSettings { Audio = false });
        _host = host ?? throw new InvalidOperationException("The window test needs a display (run it under xvfb-run): " + error);
        GameStart.Prepare(_servers, RunEnvironment.Development);
        GameStart.Open();
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        World.Shutdown();
        GameManager.ForgetInstance();
        ShellTemplates.Forget();
        Neighbours.Reset();
        ScreenShell.Reset();
        await Task.Run(() => _servers.DisposeAsync().AsTask());
        Preferences.Use(null);
        PersistentData.Override(null);
        DeviceInfo.Reset();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= until) Assert.Fail("timed out waiting for " + what + " (" + Describe() + ")");
            _host.RunFrame();
        }
    }

    /// <summary>Runs frames for a time (the window's clock is real time), so that what is animating on screen has settled.</summary>
    private void Settle(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        do _host.RunFrame();
        while (DateTime.UtcNow < until);
    }

    private RgbaImage Shot(string name)
    {
        var image = _host.RunFrameAndCapture()!;
        if (Lunaria.Platform.Desktop.Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-main-" + name + ".png"), png);
        return image;
    }

    private static T? Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true);

    private static (int R, int G, int B) At(RgbaImage image, float x, float y)
    {
        var scale = image.Width / 1080f;
        var rgba = image.Rgba(Math.Clamp((int)(x * scale), 0, image.Width - 1), Math.Clamp((int)(y * scale), 0, image.Height - 1));
        return ((int)(rgba >> 24), (int)(rgba >> 16 & 0xFF), (int)(rgba >> 8 & 0xFF));
    }

    /// <summary>The share of the points of a reference rectangle (top-left origin) that match.</summary>
    private static double Share(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> match)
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

    private static bool Gold((int R, int G, int B) c) => c.R > 180 && c.G > 130 && c.B < 120 && c.R > c.B + 80;
    private static bool SeaBlue((int R, int G, int B) c) => c.B > c.R + 50 && c.B > 90;
    private static bool Ivory((int R, int G, int B) c) => c.R > 215 && c.G > 200 && c.B > 160;
    private static bool Warm((int R, int G, int B) c) => c.R > 200 && c.G > 120 && c.R > c.B + 40;

    [Fact]
    public void The_clam_opens_the_slot_screen_a_play_stops_on_the_servers_grid_and_the_switch_shows_the_top_machine()
    {
        RunUntil(() => Find<HomeScript>() is { } home && home._homeClamp.GetComponent<Button>() is { Enabled: true } && home._homeClamp.ActiveInHierarchy, 60, "the home screen's clam");
        // The first visit's popups are dealt with as the player would.
        ClosePopups();
        var home = Shot("home");
        AtLeast(Share(home, 380, 1190, 320, 160, Warm), 0.2, "the clam shows on the home screen");

        Find<HomeScript>()!.GoToMain();
        RunUntil(() => Find<MainScript>() is { PassesBegun: > 0 } && MarqueeManager.instance.hudManager is HUDManager, 30, "the slot screen");
        var main = Find<MainScript>()!;
        var hud = (HUDManager)MarqueeManager.instance.hudManager!;
        ClosePopups();
        RunUntil(() => PlayIsOver(main, hud), 30, "a finished play state");
        Settle(0.5);
        var before = Shot("before");
        AssertSlotScreen(before, "before the spin");

        var status = GameManager.instance.gameStatus;
        var bank = status.bank;
        main.PlayBtn();
        PlayThrough(ref main, ref hud);
        Settle(0.7);
        var after = Shot("after");
        AssertSlotScreen(after, "after the spin");
        Assert.NotEqual(bank, status.bank);
        var grid = status.slotPlayResult!.grid!;
        var catalogue = GameManager.instance.imageManager!;
        for (var i = 0; i < grid.Length; i++)
            Assert.Equal(catalogue.dictFigureAssets[grid[i]].ImageNormal, main._reelsManager!._bottomReelImgs[8 * (i / 4) + 4 + i % 4].Sprite!.Name.Replace("-blink", string.Empty));

        Assert.True(status.bonos > 0, "the player has stars for the top machine");
        main.GameBtn(false);
        RunUntil(() => !status.cameraIsDown && !status.cameraIsMoving && main._tiradaTerminada, 20, "the switch to the top machine");
        Settle(0.4);
        var top = Shot("top");
        AtLeast(Share(top, 300, 660, 480, 600, Ivory), 0.1, "the top machine's reel windows are on screen");
        AtLeast(Share(top, 70, 590, 70, 740, Gold), 0.1, "the top cabinet's gold pillars");
        Assert.True(hud.playButton!.isActive, "the play shell is ready on the top machine");
    }

    /// <summary>
    /// Runs the play to its end, answering what the server offers as a hurried player would: a gamble is collected,
    /// nudges are ended, holds are played, a raffle is stopped, a popup is dealt with, a won mini-game is played.
    /// An error popup ends the test at once: it is a fault, not something the play waits out.
    /// </summary>
    private void PlayThrough(ref MainScript main, ref HUDManager hud)
    {
        var status = GameManager.instance.gameStatus;
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!PlayIsOver(main, hud))
        {
            if (DateTime.UtcNow >= until) Assert.Fail("timed out waiting for the play to finish (" + Describe() + ")");
            if (ErrorPopupShown()) Assert.Fail("the play met an error popup (" + Describe() + ")");
            if (!main.IsAlive)
            {
                // A won mini-game: it is played by pressing what it offers, and a new slot screen comes back.
                MinigamePlayer.Next()?.OnClick.Invoke();
                if (Find<MainScript>() is { IsAlive: true, PassesBegun: > 0 } back && MarqueeManager.instance.hudManager is HUDManager { IsAlive: true } backHud)
                {
                    main = back;
                    hud = backHud;
                }
                _host.RunFrame();
                continue;
            }
            if (Neighbours.Popups.PopupDeployed) CloseShownPopup();
            else if (hud.canPlayUpDouble) main.PlayUpDoubleOrBonus(true);
            else if (main._reelsManager!.reelsAreRandom) main.PlayBtn();
            else if (main._retentionsAreReady) main.PlayBtn();
            else if (status.status == GameStatus.StatusType.ADVANCES && hud.advanceAnimEnd && hud._advancesHUD is { ActiveSelf: true }) main.FinAvances(true);
            _host.RunFrame();
        }
    }

    /// <summary>
    /// The play is over: the server's state is an ordinary spin again, its answer has been presented, and nothing
    /// of it is left moving, offered, in a raffle, on the wire or in a popup.
    /// </summary>
    private static bool PlayIsOver(MainScript main, HUDManager hud)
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

    /// <summary>What the play and the screen are doing, for a time-out's message.</summary>
    private static string Describe()
    {
        if (!GameManager.HasInstance) return "no game manager";
        var status = GameManager.instance.gameStatus;
        var channel = GameManager.instance.apiManager;
        var main = Find<MainScript>();
        var hud = MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager as HUDManager : null;
        var reels = main?._reelsManager;
        var result = status.slotPlayResult;
        var popup = PopupManager.HasInstance && PopupManager.instance._popup is { IsAlive: true } shown ? shown.GetComponent<PopupGO>()?.popupType.ToString() ?? shown.Name : "none";
        return "state " + status.status + " (before it " + status.oldStatus + "), machine " + (status.cameraIsDown ? "bottom" : "top")
            + ", \"Main\" " + (main is { IsAlive: true } ? "alive" : "gone") + ", mini-game scene " + (MinigamePlayer.Loaded()?.Name ?? "none")
            + ", play finished " + main?._tiradaTerminada + ", passes begun " + main?.PassesBegun
            + ", channel free " + channel.CanSendToServer + ", request in flight " + channel.IsWaiting + ", answer stored " + channel.tiradaIsReady
            + ", reels moving " + reels?.reelsAreMoving + ", raffle running " + reels?.reelsAreRandom + ", holds ready " + main?._retentionsAreReady
            + ", gamble ready " + hud?.canPlayUpDouble + ", nudges shown " + (hud?._advancesHUD?.ActiveSelf) + " (animation over " + hud?.advanceAnimEnd + ")"
            + ", surfers " + main?._surfistasManager.animatingSurfistas + ", turtles " + main?._tortugasManager.tortugaInProgress
            + ", popup " + popup + " (deployed " + Neighbours.Popups.PopupDeployed + ", animating " + Neighbours.Popups.IsAnimating + ")"
            + ", last grid " + (result?.grid is { } grid ? string.Join(" ", grid) : "none") + ", jackpot " + result?.jackpot
            + ", mini-game " + (result?.minigame is { } minigame ? (minigame.minigameFinished ? "played" : "won") : "none")
            + ", bank " + status.bank + ", stars " + status.bonos;
    }

    /// <summary>An error popup is on screen: its only way out is the Restart, so the road cannot go on.</summary>
    private static bool ErrorPopupShown() =>
        PopupManager.HasInstance && new[] { PopupType.CONNECTION_ERROR, PopupType.KNOWN_ERROR, PopupType.API_DOWN }.Any(PopupManager.instance.IsOnScreen);

    private static void AtLeast(double share, double least, string what) =>
        Assert.True(share >= least, what + ": " + share.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " of the region, at least " + least + " expected");

    /// <summary>Deals with the popups that come on arrival until none is on screen and no notification waits to show one.</summary>
    private void ClosePopups()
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
    private static void CloseShownPopup()
    {
        if (!Neighbours.Popups.PopupDeployed || Neighbours.Popups.IsAnimating) return;
        if (PopupManager.instance._popup?.GetComponent<DailyPopupManager>() is { } daily) daily.RedeemDaily();
        else ScreenShell.Current.HidePopup();
    }

    private static void AssertSlotScreen(RgbaImage image, string when)
    {
        AtLeast(Share(image, 450, 720, 180, 480, Ivory), 0.1, "the bottom machine's middle reel window " + when);
        AtLeast(Share(image, 70, 620, 70, 680, Gold), 0.1, "the cabinet's gold pillar " + when);
        AtLeast(Share(image, 20, 1400, 1040, 480, SeaBlue), 0.2, "the sea-blue control deck " + when);
        AtLeast(Share(image, 400, 1540, 280, 220, Warm), 0.25, "the play shell " + when);
        AtLeast(Share(image, 80, 1610, 100, 100, Gold), 0.25, "the stars plate's star " + when);
    }
}
