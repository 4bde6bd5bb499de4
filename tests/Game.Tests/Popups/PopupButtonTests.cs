/*
 * Presses popup buttons and the back key in a headless host and checks what follows: a hide, an
 * analytics event, a scene load, a quit or an opened link. Most tests bring a window up with Show,
 * press a control and let RunHide finish the slide out; two start the show themselves to act while
 * the window still moves. The link opener is static, so the constructor swaps it for a list and
 * Dispose puts the saved one back before the base class cleans up.
 */
using Lunaria.Game.Shell;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;

namespace Lunaria.Game.Tests.Popups;

public sealed class PopupButtonTests : PopupWorld
{
    private readonly LocalAnalyticsService _analytics = PlatformServices.Reset();
    private readonly List<Uri> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the list replaces it.
    /// </summary>
    private readonly Action<Uri> _opener = UrlOpener.Opener;

    public PopupButtonTests() => UrlOpener.Opener = _opened.Add;

    public override void Dispose()
    {
        UrlOpener.Opener = _opener;
        PlatformServices.Reset();
        // The shop button test sets the static canBuyLoyalty, which would otherwise carry over
        // into later tests.
        Lunaria.Game.Monetisation.HourlyLoyalty.ResetFlags();
        base.Dispose();
    }

    /// <summary>
    /// The filter runs again on each read, so it sees the events logged up to that moment.
    /// </summary>
    private IEnumerable<(string Name, KeyValuePair<string, string>[] Parameters)> Closings =>
        _analytics.Events.Where(e => e.Name == "closes_no_credits_popup");

    [Theory]
    [InlineData(PopupType.API_DOWN)]
    [InlineData(PopupType.PURCHASE_ERROR)]
    [InlineData(PopupType.PURCHASE_SUCCESS)]
    [InlineData(PopupType.OUT_OF_MISSIONS)]
    [InlineData(PopupType.NO_BONUS)]
    [InlineData(PopupType.PURCHASES_UNAVAILABLE)]
    [InlineData(PopupType.VIDEOAD_ERROR)]
    [InlineData(PopupType.VIDEOAD_WAIT)]
    public void The_main_button_of_a_notice_hides_it_without_the_closing_event(PopupType type)
    {
        var window = Show(type);
        Press(window.button1!);
        // The press has started the hide but not ended it; RunHide below sees it through.
        Assert.True(Layer._isAnimating);
        RunHide();
        Assert.Null(Window);
        Assert.Empty(Closings);
    }

    /// <summary>
    /// The reported value is the inverse of canBuyLoyalty: with the flag true the event carries
    /// "False", with it false "True".
    /// </summary>
    [Theory]
    [InlineData(false, "True")]
    [InlineData(true, "False")]
    public void The_shop_button_of_the_no_credits_popup_reports_the_closing_loads_the_shop_and_hides(bool bonusOnCooldown, string loyaltyAvailable)
    {
        SceneManager.Register("Shop", _ => { });
        Lunaria.Game.Monetisation.HourlyLoyalty.canBuyLoyalty = bonusOnCooldown;
        var before = SceneManager.ActiveScene.Name;
        var window = Show(PopupType.NO_CREDITS);

        Press(window.button1!);
        RunHide();
        Assert.Equal("Shop", SceneManager.ActiveScene.Name);
        Assert.Equal(before, KLVLibrary.KLV.previousScene);
        var closing = Assert.Single(Closings);
        // The keys are compared in order, which lets the next two checks read loyalty at index 1
        // and credits at index 2.
        Assert.Equal(new[] { "user_id", "is_loyalty_available", "current_credits" }, closing.Parameters.Select(p => p.Key));
        Assert.Equal(loyaltyAvailable, closing.Parameters[1].Value);
        Assert.Equal("0", closing.Parameters[2].Value);
    }

    [Fact]
    public void The_close_control_of_the_no_credits_popup_reports_the_closing_and_the_back_key_does_not()
    {
        var window = Show(PopupType.NO_CREDITS);
        Press(window.closePopupBtn!);
        RunHide();
        Assert.Single(Closings);

        // The first window has already logged one event. If the back key reported a closing too,
        // the count below would be two.
        Show(PopupType.NO_CREDITS);
        Host.PressBack();
        RunHide();
        Assert.Single(Closings);
        Assert.Null(Window);
    }

    [Theory]
    [InlineData(PopupType.OUT_OF_MISSIONS)]
    [InlineData(PopupType.MISSION_NOT_AVAILABLE)]
    [InlineData(PopupType.NO_BONUS)]
    [InlineData(PopupType.EXIT)]
    public void The_back_key_closes_these_windows_once(PopupType type)
    {
        var window = Show(type);
        Host.PressBack();
        Assert.True(window._usingBackBtn);
        RunHide();
        Assert.Null(Window);
        // This matters most for EXIT: the back key dismisses that popup and does not count as its
        // yes.
        Assert.False(Host.World.QuitRequested);
    }

    [Theory]
    [InlineData(PopupType.CONNECTION_ERROR)]
    [InlineData(PopupType.KNOWN_ERROR)]
    [InlineData(PopupType.PURCHASE_ERROR)]
    [InlineData(PopupType.FREE_CREDITS)]
    [InlineData(PopupType.VIDEOAD_SUCCESS)]
    [InlineData(PopupType.UPDATE)]
    public void The_back_key_leaves_these_windows_on_screen(PopupType type)
    {
        var window = Show(type);
        Host.PressBack();
        // A hide would be well under way or over after this time, so the same window still at
        // height 0 shows that none began.
        Host.RunFor(Movement);
        Assert.Same(window, Window);
        Assert.False(Layer._isAnimating);
        Assert.Equal(0f, window.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_popup_still_moves_in()
    {
        // ShowPopup returns while the popup is still sliding, so the back key arrives too early
        // and is dropped, not kept for later.
        Layer.ShowPopup(PopupType.EXIT);
        Host.PressBack();
        Host.RunFor(Movement);
        Assert.NotNull(Window);
        Assert.False(Window!._usingBackBtn);
    }

    [Fact]
    public void Yes_on_the_exit_popup_quits_and_its_close_control_stays_in_the_game()
    {
        var window = Show(PopupType.EXIT);
        Press(window.closePopupBtn!);
        RunHide();
        Assert.False(Host.World.QuitRequested);

        window = Show(PopupType.EXIT);
        Press(window.button1!);
        Assert.True(Host.World.QuitRequested);
    }

    [Fact]
    public void The_update_button_opens_the_games_store_page_and_the_popup_stays()
    {
        var window = Show(PopupType.UPDATE);
        Press(window.button1!);
        Host.RunFor(Movement);
        Assert.Equal(new Uri(Lunaria.Game.State.GameManager.URL_GOOGLEPLAY), Assert.Single(_opened));
        Assert.Same(window, Window);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:player@lunaria.invalid")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_store_link_that_is_not_http_or_https_is_not_opened(string link)
    {
        var window = Show(PopupType.UPDATE);
        // The link is replaced after the window is up, so the button has to read it at the moment
        // of the press.
        window.storePageUrl = link;
        Press(window.button1!);
        Assert.Empty(_opened);
        Assert.Contains(Errors, e => e.Contains("not an http or https address", StringComparison.Ordinal));
    }

    [Fact]
    public void The_new_features_notice_closes_with_its_close_control()
    {
        var window = Show(PopupType.REAL_MATHS);
        Press(window.closePopupBtn!);
        RunHide();
        Assert.Null(Window);
    }

    [Fact]
    public void A_window_takes_no_press_while_it_slides_in()
    {
        Layer.ShowPopup(PopupType.EXIT);
        // The slide takes half a second, so the window is still moving here. The result of this
        // press is ignored, and the same press after the slide does quit.
        Host.RunFor(0.1);
        var window = Window!;
        Host.Press(window.button1!.SceneObject.Path);
        Assert.False(Host.World.QuitRequested);
        Host.RunFor(Movement);
        Press(window.button1!);
        Assert.True(Host.World.QuitRequested);
    }
}
