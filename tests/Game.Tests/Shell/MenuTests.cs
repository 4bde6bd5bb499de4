/*
 * Drives the top bar's menu and help through MarqueeManager and checks the bar's own fields frame
 * by frame. Each test calls LoadedBar, which installs the configuration, a game manager marked
 * loaded and the bar, then acts through the bar's methods or through presses on the host and steps
 * the clock. OpenMenu and OpenHelp bring the bar to a settled state that later steps start from.
 * Links end in _opened, events in _analytics and popups in _recorded. Much of what is touched is
 * static, so language, version and picture sizes must be set before LoadedBar, and Dispose puts
 * the opener and the platform services back.
 */
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Shell;

/// <summary>
/// The top bar's menu and help panel on the manual clock, against a loaded game with no server behind it: their
/// moves, refusals, the back key, the English set-up and the links handed on (the opener is swapped).
/// </summary>
public sealed class MenuTests : ShellWorld
{
    /// <summary>
    /// Length in seconds of one panel move. The host's clock runs 60 steps to the second, so 15
    /// steps are 0.25 s, the middle of a move, and 30 steps are its whole length.
    /// </summary>
    private const float Time = 0.5f;

    /// <summary>
    /// Filled by the swapped opener in place of a browser or mail program, in the order the links
    /// were handed on.
    /// </summary>
    private readonly List<Uri> _opened = new();
    /// <summary>
    /// The opener found at the start, kept because UrlOpener.Opener is static and would otherwise
    /// go on writing into this test's list.
    /// </summary>
    private readonly Action<Uri> _opener;
    private readonly LocalAnalyticsService _analytics;
    /// <summary>
    /// Set by LoadedBar and null until then, so only tests that call LoadedBar can read the
    /// recorded popups.
    /// </summary>
    private RecordingNeighbours _recorded = null!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty link list
    /// and with the analytics service that this reset returns.
    /// </summary>
    public MenuTests()
    {
        _opener = UrlOpener.Opener;
        UrlOpener.Opener = _opened.Add;
        _analytics = PlatformServices.Reset();
    }

    public override void Dispose()
    {
        // The opener and the services go back before the base class takes its world down.
        UrlOpener.Opener = _opener;
        PlatformServices.Reset();
        base.Dispose();
    }

    /// <summary>A game manager with no server behind it, marked loaded, and the bar in view once its start-up has run.</summary>
    private MarqueeManager LoadedBar(Action<GameConfiguration>? configure = null, string userCode = "K9Q2X7", string buildVersion = "4.2")
    {
        // The static Firebase state and the neighbours are put in place before the game manager
        // and the bar are created below.
        FirebaseManager.Reset();
        _recorded = new RecordingNeighbours();
        _recorded.Install();
        ShellTemplates.Register();
        var configuration = new GameConfiguration { GameName = "lunariagold", ContactEmail = "ayuda@lunaria.invalid" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        // The caller's changes come after the server addresses, so they can override what
        // UseServer has set, and before the configuration becomes current, so the game manager and
        // the bar start with the final values.
        configure?.Invoke(configuration);
        GameConfiguration.Current = configuration;
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        // User, settings and the loaded flag are all in place before the bar is first stepped: its
        // id text reads the user code and the build version once the game counts as loaded.
        gm.user = new User { code = userCode };
        gm.settings = new Settings { buildVersion = buildVersion };
        gm.gameStatus.gameIsLoaded = true;
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(false);
        // Two frames let the bar's start-up run; the assertion stops a test here if it has not
        // finished, before a later check can fail for a less clear reason.
        Host.Step(2);
        Assert.True(bar.marqueeIsLoaded);
        return bar;
    }

    /// <summary>
    /// Reads the local height, the same measure as the MenuOpenY, MenuClosedY, HelpOpenY and
    /// HelpClosedY constants it is compared with.
    /// </summary>
    private static float Y(SceneObject? panel) => panel!.Transform.LocalPosition.Y;

    /// <summary>
    /// The value a move should have after the given seconds. At 0.25 s the quartic ease-out stands
    /// at 1 - 0.5^4 = 0.9375, so a dimmer going from 0 to 0.7 should show about 0.656.
    /// </summary>
    private static float Eased(float from, float to, float seconds) => from + (to - from) * Easing.Evaluate(Ease.OutQuart, seconds / Time);

    /// <summary>Opens the menu and lets its move end.</summary>
    private void OpenMenu(MarqueeManager bar)
    {
        bar.ShowMenu();
        // The extra 0.05 s, three frames, carries the clock past the end of the move, so the
        // moving flag has dropped and the next call is not refused.
        Host.RunFor(Time + 0.05);
        Assert.True(bar._menuIsShowing && !bar._marqueeIsMoving);
    }

    /// <summary>Opens the help from the menu and lets both moves end.</summary>
    private void OpenHelp(MarqueeManager bar)
    {
        OpenMenu(bar);
        bar.ShowHelpBtn();
        // Two moves run one after the other, the menu going up and the help coming down, hence
        // twice the time.
        Host.RunFor(2 * Time + 0.05);
        Assert.True(bar._helpIsShowing && !bar._marqueeIsMoving);
    }

    /// <summary>
    /// What the screens are told through their shell. It is true for the help as well as for the
    /// menu, so it can differ from _menuIsShowing. A new shell is asked at each read.
    /// </summary>
    private static bool ScreensSeeMenu => new ManagersScreenShell().MenuIsShowing;

    /// <summary>
    /// Follows one opening and one closing: flags at the start, height and dimmer half way, then
    /// the end state. The flag _menuIsShowing changes as soon as a move starts, while
    /// _marqueeIsMoving tells whether it has ended.
    /// </summary>
    [Fact]
    public void The_menu_slides_down_in_half_a_second_with_a_quartic_ease_under_a_fading_dimmer_and_back_up()
    {
        var bar = LoadedBar();
        var dimmer = bar._bgShadowMenuImg!;
        Assert.Equal(MarqueeManager.MenuClosedY, Y(bar._menuPopup));
        Assert.Equal(MarqueeManager.HelpClosedY, Y(bar._helpPopup));
        Assert.False(dimmer.SceneObject.ActiveSelf);
        Assert.Equal(Color.Black with { A = 0.7f }, bar._toColorIn);
        Assert.Equal(Color.Black with { A = 0f }, bar._toColorOut);

        bar.ShowMenu();
        Assert.True(bar._menuIsShowing && bar._marqueeIsMoving && dimmer.SceneObject.ActiveSelf);
        Assert.True(ScreensSeeMenu);
        Host.Step(15);
        Assert.Equal(Eased(MarqueeManager.MenuClosedY, MarqueeManager.MenuOpenY, 0.25f), Y(bar._menuPopup), 1);
        Assert.Equal(Eased(0f, 0.7f, 0.25f), dimmer.Color.A, 2);
        // 28 steps make about 0.47 s, so the move must still be running; the three steps after it
        // make 31, about 0.52 s, so it must be over.
        Host.Step(13);
        Assert.True(bar._marqueeIsMoving);
        Host.Step(3);
        Assert.False(bar._marqueeIsMoving);
        Assert.Equal(MarqueeManager.MenuOpenY, Y(bar._menuPopup), 3);
        Assert.Equal(0.7f, dimmer.Color.A, 3);

        bar.HideMenu();
        Assert.False(bar._menuIsShowing);
        // The dimmer has to stay active while it fades out and is switched off only at the end of
        // the move.
        Assert.True(bar._marqueeIsMoving && dimmer.SceneObject.ActiveSelf);
        Host.Step(15);
        Assert.Equal(Eased(MarqueeManager.MenuOpenY, MarqueeManager.MenuClosedY, 0.25f), Y(bar._menuPopup), 1);
        Assert.Equal(Eased(0.7f, 0f, 0.25f), dimmer.Color.A, 2);
        Host.Step(16);
        Assert.False(bar._marqueeIsMoving);
        Assert.Equal(MarqueeManager.MenuClosedY, Y(bar._menuPopup), 3);
        Assert.False(dimmer.SceneObject.ActiveSelf);
        Assert.False(ScreensSeeMenu);
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below; a name without a case there would
    /// leave the menu free to open.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "bar moving", "buttons locked", "already open", "menu moving" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_menu_refuses_to_open_while_something_moves_or_the_bar_is_locked(string state)
    {
        var bar = LoadedBar();
        switch (state)
        {
            case "bar moving":
                // Hiding the bar and at once showing it with true leaves it in motion when the
                // menu is asked for.
                bar.HideMarquee();
                bar.ShowMarquee(true);
                break;
            case "buttons locked":
                bar.SetButtonsInteractables(false);
                break;
            case "already open":
                OpenMenu(bar);
                break;
            case "menu moving":
                bar.ShowMenu();
                // Ten steps are about 0.17 s, well inside the half second of the move.
                Host.Step(10);
                break;
        }
        // Taken before the second ShowMenu. The open height lies below the closed one, so a menu
        // already coming may only keep or lower its height; a move started afresh from the top
        // would raise it.
        var before = Y(bar._menuPopup);
        var wasShowing = bar._menuIsShowing;
        bar.ShowMenu();
        Host.Step();
        // Nothing new starts: a menu that was away stays away, one that was coming keeps coming.
        if (wasShowing) Assert.True(Y(bar._menuPopup) <= before);
        else Assert.Equal(MarqueeManager.MenuClosedY, Y(bar._menuPopup));
        Assert.Equal(wasShowing, bar._menuIsShowing);
        if (state == "already open") Assert.False(bar._marqueeIsMoving);
        // A refused opening must not leave the dimmer on, since it would cover the bar with no
        // menu to close.
        if (!wasShowing) Assert.False(bar._bgShadowMenuImg!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Three refusals in a row: nothing open, the menu still coming, and the change from menu to
    /// help. A refused call is dropped and not kept for later, so each running move reaches its own
    /// end.
    /// </summary>
    [Fact]
    public void Closing_refuses_while_a_panel_moves_and_when_it_is_already_closed()
    {
        var bar = LoadedBar();
        bar.HideMenu();
        bar.HideHelp();
        Assert.False(bar._bgShadowMenuImg!.SceneObject.ActiveSelf);
        Assert.False(bar._marqueeIsMoving);

        bar.ShowMenu();
        Host.Step(5);
        bar.HideMenu();
        // With the five steps already taken this passes the end of the opening; had HideMenu been
        // obeyed or queued, the menu would not stand at its open height.
        Host.RunFor(Time);
        Assert.True(bar._menuIsShowing);
        Assert.Equal(MarqueeManager.MenuOpenY, Y(bar._menuPopup), 3);

        bar.ShowHelpBtn();
        Host.Step(5);
        // Both closing calls fall while the menu is leaving to make room for the help, and neither
        // may stop the help from arriving.
        bar.HideHelp();
        bar.HideMenu();
        Host.RunFor(2 * Time + 0.05);
        Assert.True(bar._helpIsShowing);
        Assert.Equal(MarqueeManager.HelpOpenY, Y(bar._helpPopup), 3);
    }

    /// <summary>
    /// The entry is set up at each opening from the name of the active scene, so the same bar gives
    /// both results as the scene changes under it.
    /// </summary>
    [Fact]
    public void The_shop_entry_is_hidden_in_the_scene_named_Shop_and_shown_at_full_size_elsewhere()
    {
        var bar = LoadedBar();
        SceneManager.Register(MarqueeManager.ShopScene, _ => new SceneObject("ShopRoot"));
        Host.World.Scenes.LoadNow(MarqueeManager.ShopScene);
        OpenMenu(bar);
        Assert.False(bar._shopBtn!.ActiveSelf);
        bar.HideMenu();
        Host.RunFor(Time + 0.05);

        LoadEmptyScene();
        // A scale other than one is put on the button on purpose, to show that opening the menu
        // sets it back to full size.
        bar._shopBtn.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        OpenMenu(bar);
        Assert.True(bar._shopBtn.ActiveSelf);
        Assert.Equal(Vector3.One, bar._shopBtn.Transform.LocalScale);
    }

    [Fact]
    public void Help_from_the_menu_sends_opens_help_once_replaces_the_menu_and_keeps_the_dimmer_until_it_closes()
    {
        var bar = LoadedBar();
        var dimmer = bar._bgShadowMenuImg!;
        OpenMenu(bar);
        bar.ShowHelpBtn();
        Assert.False(bar._menuIsShowing);
        Assert.True(bar._marqueeIsMoving);
        // The second press comes while the menu is leaving and is refused, so it must not send a
        // second event.
        bar.ShowHelpBtn();

        var help = Assert.Single(_analytics.Events);
        Assert.Equal("opens_help", help.Name);
        Assert.Equal(new[] { ("user_id", "K9Q2X7"), ("environment", "DEV"), ("language", "ES") }, help.Parameters.Select(p => (p.Key, p.Value)));

        // First the menu leaves, then the help comes down; the flag of a movement stays up all through.
        Host.Step(15);
        Assert.Equal(Eased(MarqueeManager.MenuOpenY, MarqueeManager.MenuClosedY, 0.25f), Y(bar._menuPopup), 1);
        Assert.Equal(MarqueeManager.HelpClosedY, Y(bar._helpPopup));
        // Steps up to one second in all, the length of both moves, and looks at each frame: a gap
        // between them with neither flag up would let another action slip in.
        for (var i = 0; i < 45; i++)
        {
            Host.Step();
            Assert.True(bar._marqueeIsMoving || bar._helpIsShowing);
        }
        Assert.Equal(MarqueeManager.MenuClosedY, Y(bar._menuPopup), 3);
        Host.RunFor(0.2);
        Assert.True(bar._helpIsShowing);
        Assert.False(bar._marqueeIsMoving);
        Assert.Equal(MarqueeManager.HelpOpenY, Y(bar._helpPopup), 3);
        Assert.True(ScreensSeeMenu);
        Assert.True(dimmer.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, dimmer.Color.A, 3);
        Assert.Single(_analytics.Events);

        bar.HideHelp();
        Host.Step(15);
        Assert.Equal(Eased(MarqueeManager.HelpOpenY, MarqueeManager.HelpClosedY, 0.25f), Y(bar._helpPopup), 1);
        // Unlike the menu's flag, which drops when closing starts, the help's flag stays up until
        // the closing move has ended.
        Assert.True(bar._helpIsShowing);
        Host.RunFor(0.3);
        Assert.False(bar._helpIsShowing);
        Assert.False(dimmer.SceneObject.ActiveSelf);
        Assert.Equal(MarqueeManager.HelpClosedY, Y(bar._helpPopup), 3);
        Assert.False(ScreensSeeMenu);
    }

    /// <summary>
    /// A press during the menu's opening is dropped whole: no event, and no help afterwards,
    /// although the clock runs long enough for both moves.
    /// </summary>
    [Fact]
    public void The_help_entry_does_nothing_while_the_menu_is_still_coming()
    {
        var bar = LoadedBar();
        bar.ShowMenu();
        Host.Step(5);
        bar.ShowHelpBtn();
        Host.RunFor(2 * Time);
        Assert.Empty(_analytics.Events);
        Assert.True(bar._menuIsShowing);
        Assert.False(bar._helpIsShowing);
        Assert.Equal(MarqueeManager.HelpClosedY, Y(bar._helpPopup));
    }

    public static TheoryData<string, bool, bool> BackKeyCases => new()
    {
        // state, menu showing after, help showing after
        { "menu open", false, false },
        { "help open", false, false },
        { "menu moving", true, false },
        { "help moving", false, true },
        { "both closed", false, false },
    };

    /// <summary>
    /// The back key follows the same refusals as the closing calls. Case "both closed" has no
    /// branch in the switch, so the key meets the bar just as it was loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_closes_the_menu_else_the_help_and_nothing_while_a_panel_moves(string state, bool menuAfter, bool helpAfter)
    {
        var bar = LoadedBar();
        switch (state)
        {
            case "menu open": OpenMenu(bar); break;
            case "help open": OpenHelp(bar); break;
            case "menu moving": bar.ShowMenu(); Host.Step(3); break;
            case "help moving":
                OpenMenu(bar);
                bar.ShowHelpBtn();
                // 40 steps are about 0.67 s: the menu's half second is over and the help is on its
                // way down, so the key is pressed during the second move.
                Host.Step(40);
                break;
        }
        Host.PressBack();
        Host.RunFor(2 * Time + 0.1);
        Assert.Equal(menuAfter, bar._menuIsShowing);
        Assert.Equal(helpAfter, bar._helpIsShowing);
        Assert.False(bar._marqueeIsMoving);
        Assert.Equal(menuAfter ? MarqueeManager.MenuOpenY : MarqueeManager.MenuClosedY, Y(bar._menuPopup), 2);
        Assert.Equal(helpAfter ? MarqueeManager.HelpOpenY : MarqueeManager.HelpClosedY, Y(bar._helpPopup), 2);
        // The dimmer must be on exactly when one of the two panels is showing, and the screens
        // must be told the same.
        Assert.Equal(menuAfter || helpAfter, bar._bgShadowMenuImg!.SceneObject.ActiveSelf);
        Assert.Equal(menuAfter || helpAfter, ScreensSeeMenu);
    }

    /// <summary>
    /// Goes through the host's presses by object path instead of calling the bar's methods, so it
    /// also proves that the buttons are wired up and can be reached.
    /// </summary>
    [Fact]
    public void The_menu_opens_from_the_menu_button_its_dimmer_covers_the_bar_and_its_entries_and_close_control_answer_presses()
    {
        var bar = LoadedBar();
        Assert.True(Host.Press(bar._burgerBtn!.SceneObject.Path));
        Host.RunFor(Time + 0.05);
        Assert.True(bar._menuIsShowing);
        // The bar's shop button lies under the dimmer now.
        Assert.Same(bar._bgShadowMenuImg, Host.World.UI.Raycast(HeadlessHost.CentreOf(bar._shopMarqueeBtn!.SceneObject)));

        Assert.True(Host.Press(bar._menuPopup!.Transform.Find("ContactEntry")!.SceneObject.Path));
        Assert.Equal("mailto", Assert.Single(_opened).Scheme);
        Assert.True(Host.Press(bar._menuPopup.Transform.Find("CloseMenu")!.SceneObject.Path));
        Host.RunFor(Time + 0.05);
        Assert.False(bar._menuIsShowing);
        Assert.False(bar._bgShadowMenuImg!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The game name holds a plus sign so that the two cases can be told apart: a real plus must
    /// become %2B and a space must become %20. Mail programs may show a plus in a mailto link as it
    /// stands.
    /// </summary>
    [Fact]
    public void The_support_mail_writes_every_space_as_percent_20_never_as_a_plus()
    {
        var bar = LoadedBar(c => c.GameName = "lunaria+gold");
        bar.ContactEmailBtn();
        // OriginalString gives the text as it was built; AbsoluteUri could show it in a normalised
        // form and hide a difference in the escaping.
        var mail = Assert.Single(_opened).OriginalString;
        Assert.StartsWith("mailto:ayuda@lunaria.invalid?subject=", mail);
        Assert.DoesNotContain("+", mail);
        // Splits at each & and then at the first =, which works because such signs inside the
        // values are escaped.
        var query = mail[(mail.IndexOf('?') + 1)..].Split('&').ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);
        Assert.Equal("%5Blunaria%2Bgold%5D%20Petici%C3%B3n%20de%20soporte", query["subject"]);
        Assert.Equal("Nombre%20de%20usuario%3A%20K9Q2X7%20%0A%0AEscribe%20aqu%C3%AD%20tu%20problema...", query["body"]);
        Assert.Equal("Nombre de usuario: K9Q2X7 \n\nEscribe aquí tu problema...", Uri.UnescapeDataString(query["body"]));
    }

    [Fact]
    public void The_site_pages_lie_under_the_stand_ins_root_in_Spanish_and_the_rating_opens_the_store_page()
    {
        var bar = LoadedBar(c => c.StorePageUrl = "https://store.lunaria.invalid/app/lunariagold");
        bar.FAQsBtn();
        bar.TermsAndConditionsBtn();
        bar.RateUsBtn();
        Assert.Equal(new[] { "http://127.0.0.1:9/faq.html", "http://127.0.0.1:9/terms.html", "https://store.lunaria.invalid/app/lunariagold" },
            _opened.Select(u => u.OriginalString));
    }

    /// <summary>
    /// The configured address has a path and no slash at its end. Its last part, juego, must be
    /// kept, whereas plain relative resolution against that address would replace it with faq.html.
    /// </summary>
    [Fact]
    public void In_production_the_site_is_the_configured_one()
    {
        var bar = LoadedBar(c =>
        {
            c.ApiType = GameManager.APIType.PRO;
            c.ProductionSiteUrl = "https://www.lunaria.invalid/juego";
        });
        bar.FAQsBtn();
        Assert.Equal("https://www.lunaria.invalid/juego/faq.html", Assert.Single(_opened).OriginalString);
    }

    /// <summary>
    /// Pairs a broken setting with the menu entry that uses it. The first word group picks the case
    /// in the configuration switch, the second the button that is pressed.
    /// </summary>
    public static TheoryData<string, string> BadLinks => new()
    {
        { "no mail address", "contact" },
        { "a blank mail address", "contact" },
        { "no site", "faq" },
        { "a site that is a file", "terms" },
        { "a store page on ftp", "rate" },
        { "a store page that is script", "rate" },
        { "no store page", "rate" },
    };

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void A_missing_or_non_web_address_is_logged_and_nothing_is_opened(string bad, string entry)
    {
        var bar = LoadedBar(c =>
        {
            switch (bad)
            {
                case "no mail address": c.ContactEmail = string.Empty; break;
                case "a blank mail address": c.ContactEmail = "  "; break;
                case "no site": c.IntegrationSiteUrl = string.Empty; break;
                case "a site that is a file": c.IntegrationSiteUrl = "file:///etc/"; break;
                case "a store page on ftp": c.StorePageUrl = "ftp://store.lunaria.invalid/app"; break;
                case "a store page that is script": c.StorePageUrl = "javascript:alert(1)"; break;
                case "no store page": c.StorePageUrl = string.Empty; break;
            }
        });
        // Anything other than the three named entries falls to the rating button, which is how
        // "rate" is served.
        Action press = entry switch
        {
            "contact" => bar.ContactEmailBtn,
            "faq" => bar.FAQsBtn,
            "terms" => bar.TermsAndConditionsBtn,
            _ => bar.RateUsBtn,
        };
        press();
        Assert.Empty(_opened);
        Assert.Contains(Errors, e => e.Contains("not opened", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "ID JUGADOR: K9Q2X7\nVERSIÓN: 2.4.1\nVERSIÓN API: 4.2")]
    [InlineData(SystemLanguage.English, "PLAYER ID: K9Q2X7\nVERSION: 2.4.1\nAPI VERSION: 4.2")]
    public void The_id_text_names_the_player_the_app_and_the_server_build_in_the_players_language(SystemLanguage language, string expected)
    {
        // Language and app version are set before the bar loads, because the text is composed
        // then. The last line of the text comes from the server's settings, 4.2 by default in
        // LoadedBar.
        DeviceInfo.SystemLanguage = language;
        DeviceInfo.ApplicationVersion = "2.4.1";
        var bar = LoadedBar();
        Assert.Equal(expected, bar._idText!.Content);
    }

    /// <summary>
    /// Takes the bar without LoadedBar, so no game is marked loaded: the text stays empty while the
    /// dimmer's colours are already set.
    /// </summary>
    [Fact]
    public void The_id_text_is_written_once_the_game_is_loaded()
    {
        var bar = MarqueeManager.instance;
        Host.Step(5);
        Assert.Equal(string.Empty, bar._idText!.Content);
        Assert.Equal(Color.Black with { A = 0.7f }, bar._toColorIn);
    }

    [Fact]
    public void In_Spanish_the_templates_pictures_and_captions_stay()
    {
        var bar = LoadedBar();
        Assert.Equal(new[] { "tienda", "ayuda", "contacto", "faq", "términos y condiciones", "valóranos" },
            new[] { bar._shopBtnTxt, bar._helpBtnTxt, bar._contactBtnTxt, bar._faqBtnTxt, bar._termsBtnTxt, bar._rateBtnTxt }.Select(t => t!.Content));
        Assert.Equal(MenuArt.TitleSpanish, bar._menuTitleImg!.Sprite!.Picture);
        Assert.Equal(MenuArt.Help.Spanish(MenuArt.Help.Title), bar._helpTitleImg!.Sprite!.Picture);
        Assert.Equal(MenuArt.Help.Spanish(MenuArt.Help.DrumsInfo), bar._timbalesInfoImg!.Sprite!.Picture);
    }

    [Fact]
    public void In_English_the_captions_pictures_and_site_pages_change()
    {
        // Must come before LoadedBar, since the bar exchanges its captions and pictures while it
        // starts up.
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var bar = LoadedBar();
        Assert.Equal(new[] { "shop", "help", "contact", "faq", "terms and conditions", "rate us" },
            new[] { bar._shopBtnTxt, bar._helpBtnTxt, bar._contactBtnTxt, bar._faqBtnTxt, bar._termsBtnTxt, bar._rateBtnTxt }.Select(t => t!.Content));
        Assert.Equal(MenuArt.TitleEnglish, bar._menuTitleImg!.Sprite!.Picture);
        Assert.Equal(MarqueeManager.EnglishMenuTitleY, bar._menuTitleImg.Transform.LocalPosition.Y);

        // Every help picture shows its English version; the pages of the scrolling view are all among them.
        var pages = bar._helpScroll!.Content!.Children.Select(c => c.SceneObject.GetComponent<Image>()!.Sprite!.Picture).ToList();
        // Compares whole lists, so a page left in Spanish, missing or out of order fails here.
        Assert.Equal(MenuArt.Help.Pages.Select(MenuArt.Help.English), pages);
        Assert.Equal(MenuArt.Help.English(MenuArt.Help.Title), bar._helpTitleImg!.Sprite!.Picture);

        bar.FAQsBtn();
        bar.TermsAndConditionsBtn();
        Assert.Equal(new[] { "http://127.0.0.1:9/en/faq.html", "http://127.0.0.1:9/en/terms.html" }, _opened.Select(u => u.OriginalString));

        OpenHelp(bar);
        Assert.Equal("EN", _analytics.Events.Single().Parameters.Single(p => p.Key == "language").Value);
    }

    [Fact]
    public void The_shop_buttons_before_the_game_has_loaded_raise_the_known_error_and_the_menu_stays()
    {
        var bar = LoadedBar();
        OpenMenu(bar);
        // Taken back only after the menu is open, because LoadedBar marks the game as loaded. Each
        // of the two buttons then raises its own popup, hence two equal entries.
        GameManager.instance.gameStatus.gameIsLoaded = false;
        bar.GoToShopFromMenu();
        bar.GoToShop();
        Host.Step(3);
        Assert.Equal(new[] { (PopupType.KNOWN_ERROR, -1), (PopupType.KNOWN_ERROR, -1) }, _recorded.Popups);
        Assert.True(bar._menuIsShowing);
    }

    /// <summary>
    /// The shop scene is not registered in this test. Both buttons must then leave the scene and
    /// the menu as they are, raise no popup and write a log line.
    /// </summary>
    [Fact]
    public void Without_a_shop_scene_the_shop_buttons_only_log()
    {
        var bar = LoadedBar();
        var scene = SceneManager.ActiveScene;
        OpenMenu(bar);
        bar.GoToShopFromMenu();
        bar.GoToShop();
        Host.Step(3);
        Assert.Same(scene, SceneManager.ActiveScene);
        Assert.True(bar._menuIsShowing);
        Assert.Empty(_recorded.Popups);
        Assert.Contains(Lines, l => l.Message.Contains("shop's scene is not part of this build", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shop_entry_loads_the_shop_and_closes_the_menu_once_the_shop_is_on_screen()
    {
        var bar = LoadedBar();
        SceneManager.Register(MarqueeManager.ShopScene, _ => new SceneObject("ShopRoot"));
        var home = SceneManager.ActiveScene.Name;
        OpenMenu(bar);
        Assert.True(Host.Press(bar._shopBtn!.Path));
        // Loading does not finish within the press, so the menu is still showing here; once it
        // starts to close, the shop must already be the active scene.
        Assert.True(bar._menuIsShowing);
        Assert.True(Host.RunUntil(() => !bar._menuIsShowing, 1));
        Assert.Equal(MarqueeManager.ShopScene, SceneManager.ActiveScene.Name);
        Assert.Equal(home, KLVLibrary.KLV.previousScene);
        Assert.False(bar._menuIsShowing);
        Host.RunFor(Time + 0.05);
        Assert.False(bar._bgShadowMenuImg!.SceneObject.ActiveSelf);

        // In the shop the bar's shop button does nothing, and an open menu's shop entry only closes the menu.
        var shop = SceneManager.ActiveScene;
        bar.GoToShop();
        Host.Step(2);
        Assert.Same(shop, SceneManager.ActiveScene);
        OpenMenu(bar);
        // The menu's flag drops at once, with no frame in between, because there is no scene to
        // wait for.
        bar.GoToShopFromMenu();
        Assert.False(bar._menuIsShowing);
        Assert.Equal(MarqueeManager.ShopScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_bars_shop_button_loads_the_shop_when_it_is_registered()
    {
        var bar = LoadedBar();
        SceneManager.Register(MarqueeManager.ShopScene, _ => new SceneObject("ShopRoot"));
        Assert.True(Host.Press(bar._shopMarqueeBtn!.SceneObject.Path));
        Host.Step(2);
        Assert.Equal(MarqueeManager.ShopScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_help_pages_stand_in_a_scrolling_view_that_a_drag_moves()
    {
        // The pages at their drawn size (the game's tests run without the art library).
        foreach (var page in MenuArt.Help.Pages)
        {
            // The content's height follows from its pictures, so sizes are registered before the
            // bar is built; without them the view could not be checked for more than three screens
            // of content.
            var height = page.EndsWith("-title", StringComparison.Ordinal) ? 140 : 480;
            PictureCatalog.Register(MenuArt.Help.Spanish(page), 920, height);
        }
        var bar = LoadedBar();
        var scroll = bar._helpScroll!;
        var content = scroll.Content!;
        Assert.Equal(MenuArt.Help.Pages.Select(MenuArt.Help.Spanish), content.Children.Select(c => c.SceneObject.GetComponent<Image>()!.Sprite!.Picture));
        Assert.True(content.Size.Y > 3 * ShellTemplates.HelpViewSize.Y);
        OpenHelp(bar);
        // One is the top of a vertical scroll view: the help opens at its first page.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        var centre = HeadlessHost.CentreOf(scroll.SceneObject);
        // Drags upwards by 600 units, from 300 below the centre to 300 above, and the content
        // follows one to one from the top of its range. A wheel turn of -2 then moves it on by
        // twice the sensitivity.
        Host.Drag(centre - new Vector2(0, 300), centre + new Vector2(0, 300), steps: 6);
        Assert.Equal(scroll.Range.Top + 600, content.LocalPosition.Y, 1);
        Host.Scroll(centre, -2f);
        Assert.Equal(scroll.Range.Top + 600 + 2 * scroll.ScrollSensitivity, content.LocalPosition.Y, 1);
    }
}
