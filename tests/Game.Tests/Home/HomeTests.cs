/*
 * Checks the home screen from the loading bar through the intro to the clam that leads to the main
 * scene, along with later visits, the back key and a one-time notice. Most tests open the screen
 * through OpenHome, then move the start-up chain by writing apiIniCounter and let simulated time
 * run. The counter is what fills the bar, and at 4 it releases the intro, which enables the clam
 * at its end. The value of homeHasFinished at opening picks between that path and the final layout
 * shown on later visits.
 */
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Input;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Home;

public sealed class HomeTests : ScreenWorld
{
    private GameManager _gm = null!;

    /// <summary>
    /// The finished flag is set before the scene loads and the crab count before the first step,
    /// since the script reads them as it starts. The default of no crabs lets the intro begin
    /// without waiting for walkers to leave.
    /// </summary>
    private HomeScript OpenHome(int maxCrabs = 0, bool homeHasFinished = false)
    {
        _gm = CreateManager();
        _gm.gameStatus.homeHasFinished = homeHasFinished;
        Host.World.Scenes.LoadNow(GameScenes.Home);
        var home = Find<HomeScript>();
        home._maxCrabsInScreen = maxCrabs;
        Host.Step();
        return home;
    }

    /// <summary>Runs the chain's counter to the end and the intro through, leaving the clam open.</summary>
    private HomeScript ToClamOpen()
    {
        var home = OpenHome();
        _gm.apiIniCounter = 4;
        Assert.True(Host.RunUntil(() => home._homeClamp.GetComponent<Button>()!.Enabled, 10));
        return home;
    }

    [Fact]
    public void The_loading_bar_advances_a_quarter_per_step_of_the_start_up_chain()
    {
        var home = OpenHome();
        var fill = home._loadingImage;
        Assert.Equal(0f, fill.FillAmount);
        // Three idle seconds show that the bar follows the counter and not the clock.
        Host.RunFor(3);
        Assert.Equal(0f, fill.FillAmount);
        for (var counter = 1; counter <= 4; counter++)
        {
            _gm.apiIniCounter = counter;
            Host.Step();
            Assert.Equal(counter * 0.25f, fill.FillAmount);
            // The game counts as loaded at the fourth step, when the bar reaches 4 * 0.25 = 1, and
            // not before.
            Assert.Equal(counter == 4, home._gameLoaded);
        }
    }

    [Fact]
    public void Opening_the_screen_with_the_counter_at_two_jumps_the_bar_from_empty_to_three_quarters()
    {
        _gm = CreateManager();
        _gm.apiIniCounter = 2;
        Host.World.Scenes.LoadNow(GameScenes.Home);
        var home = Find<HomeScript>();
        var seen = new HashSet<float>();
        // A counter that already stands at 2 on opening does not move the bar, which stays empty
        // for all sixty frames.
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            seen.Add(home._loadingImage.FillAmount);
        }
        Assert.Equal(new[] { 0f }, seen);
        // The next change sets the bar from the counter's value, 3 * 0.25 = 0.75, and does not add
        // a single quarter to the empty bar.
        _gm.apiIniCounter = 3;
        Host.Step();
        Assert.Equal(0.75f, home._loadingImage.FillAmount);
    }

    [Fact]
    public void The_intro_follows_its_timings_and_ends_with_the_clam_open_and_enabled()
    {
        var home = OpenHome();
        var clam = home._homeClamp;
        var button = clam.GetComponent<Button>()!;
        var clamAnimator = clam.GetComponent<Animator>()!;
        var titleAnimator = home._homeTitle.GetComponent<Animator>()!;
        var shadowAnimator = home._homeTitleShadow.GetComponent<Animator>()!;
        // With the counter still at zero, five seconds bring neither the clam nor the intro.
        Host.RunFor(5);
        Assert.False(clam.ActiveSelf);
        Assert.False(button.Enabled);
        Assert.False(home.isAnimating);

        _gm.apiIniCounter = 4;
        // The bar fills; the pool is empty, so the intro starts within a few frames.
        Assert.True(Host.RunUntil(() => home.isAnimating, 0.1));
        Assert.True(titleAnimator.Enabled && shadowAnimator.Enabled);
        Assert.Equal(0.75f, titleAnimator.Speed);
        Assert.Equal(0.75f, shadowAnimator.Speed);
        Assert.All(home._introCrabs, c => Assert.True(c.ActiveSelf));
        Assert.Equal(HomeScript.TitleSiblingIndex, home._homeTitle.Transform.SiblingIndex);

        // The timeline counts from the frame where the intro was seen to start, and RunTo runs
        // only what is missing up to each moment, so frame rounding does not build up.
        var start = Lunaria.Platform.GameTime.Time;
        void RunTo(double t) => Host.RunFor(t - (Lunaria.Platform.GameTime.Time - start));

        // Each event is bracketed by a check just before and one just after it; the music starts
        // at about 1.25 s.
        RunTo(1.2);
        Assert.Empty(Shell.Played);
        RunTo(1.3);
        Assert.Equal(ScreenArt.IntroMusic, Assert.Single(Shell.Played).Name);

        // By now the bar has slid out of view, and at about 3.5 s the shadow's animation doubles
        // its speed from 0.75 to 1.5.
        RunTo(3.45);
        Assert.Equal(-200f, home._loadingBarContainer.Transform.LocalPosition.Y, 1);
        Assert.Equal(0.75f, shadowAnimator.Speed);
        RunTo(3.55);
        Assert.Equal(1.5f, shadowAnimator.Speed);

        RunTo(3.95);
        Assert.True(titleAnimator.Enabled);
        Assert.False(clam.ActiveSelf);
        // At about 4 s the title's animator stops and the clam appears. The clam cannot be pressed
        // yet, as it still has to open.
        RunTo(4.05);
        Assert.False(titleAnimator.Enabled);
        Assert.True(clam.ActiveSelf);
        Assert.Equal(HomeScript.ClampAppear, clamAnimator.CurrentStateName);
        Assert.Contains("ShowMarquee True", Shell.Calls);
        Assert.False(button.Enabled);

        RunTo(4.65);
        Assert.Equal(HomeScript.ClampAppear, clamAnimator.CurrentStateName);
        // The opening animation takes over about 0.7 s after the clam appeared.
        RunTo(4.75);
        Assert.Equal(HomeScript.OpenClamp, clamAnimator.CurrentStateName);
        // The title has reached its final height here, yet the button stays disabled until the
        // intro is over.
        RunTo(5.1);
        Assert.Equal(310f, home._homeTitle.Transform.LocalPosition.Y, 1);
        Assert.False(button.Enabled);
        Assert.True(home.isAnimating);

        RunTo(5.25);
        Assert.True(button.Enabled);
        Assert.True(clam.GetComponent<ButtonPressed>()!.Enabled);
        Assert.False(shadowAnimator.Enabled);
        Assert.False(home.isAnimating);
        Assert.True(Shell.CanShowMissions);
        // This flag is what makes the next visit skip the intro.
        Assert.True(_gm.gameStatus.homeHasFinished);
        Assert.Equal(ScreenArt.ClamOpen, clam.GetComponent<Image>()!.Sprite!.Picture);
    }

    [Fact]
    public void The_clam_cannot_be_pressed_before_the_game_is_loaded_and_pressing_it_twice_loads_main_once()
    {
        var early = OpenHome();
        _gm.apiIniCounter = 3;
        // Eight seconds would be enough for the whole intro, so the missing clam is due to the
        // counter stopping at 3.
        Host.RunFor(8);
        Assert.False(early._homeClamp.ActiveSelf);
        Assert.False(Host.Press("Canvas/HomeClamp"));
        Assert.False(early._playPressed);

        _gm.apiIniCounter = 4;
        Assert.True(Host.RunUntil(() => early._homeClamp.GetComponent<Button>()!.Enabled, 10));
        // The previous scene decides how main is loaded: coming from anywhere but main, it
        // replaces home instead of being added to it.
        KLV.previousScene = GameScenes.Splash;
        Assert.True(Host.Press("Canvas/HomeClamp"));
        Assert.True(early._playPressed);
        Assert.Equal(HomeScript.CloseClamp, early._homeClamp.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0f, early._loadingImage.FillAmount);
        // A second request while the first is under way must be ignored, or main would be loaded
        // twice.
        early.GoToMain();
        // The press empties the bar and slides it back from -200 to 0 while home is still the
        // active scene; main follows within another second.
        Host.RunFor(0.6);
        Assert.Equal(GameScenes.Home, ActiveScene);
        Assert.Equal(0f, early._loadingBarContainer.Transform.LocalPosition.Y, 1);
        Assert.True(Host.RunUntil(() => ActiveScene == GameScenes.Main, 1));
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == GameScenes.Main);
        Assert.Equal(GameScenes.Splash, KLV.previousScene);
        Assert.Contains("ShowMarquee True", Shell.Calls);
    }

    [Fact]
    public void A_later_visit_opens_in_the_final_layout_without_crabs_or_loading()
    {
        // Asks for four crabs on purpose, so the empty pool below is due to the finished flag and
        // not to a count of zero.
        var home = OpenHome(maxCrabs: 4, homeHasFinished: true);
        Assert.Equal(new Vector2(45f, 310f), new Vector2(home._homeTitle.Transform.LocalPosition.X, home._homeTitle.Transform.LocalPosition.Y));
        Assert.Equal(-200f, home._loadingBarContainer.Transform.LocalPosition.Y);
        Assert.True(home._homeClamp.ActiveSelf);
        Assert.Equal(new Vector3(0f, -272f, 0f), home._homeClamp.Transform.LocalPosition);
        Assert.Equal(ScreenArt.ClamOpen, home._homeClamp.GetComponent<Image>()!.Sprite!.Picture);
        Assert.True(home._homeClamp.GetComponent<Button>()!.Enabled);
        Assert.Empty(home._crabsPool);
        Assert.Empty(home._introCrabs);
        Host.RunFor(10);
        // The intro's music and its call for the marquee belong to the first visit, and ten
        // seconds are enough for either to show up.
        Assert.Empty(Shell.Played);
        Assert.DoesNotContain("ShowMarquee True", Shell.Calls);
    }

    [Fact]
    public void Coming_back_from_main_loads_main_additively_and_unloads_home_only_once_the_hud_has_registered()
    {
        var home = OpenHome(homeHasFinished: true);
        // Set before the press, because this value makes the clam add main beside home instead of
        // replacing it.
        KLV.previousScene = GameScenes.Main;
        Assert.True(Host.Press("Canvas/HomeClamp"));
        Host.RunFor(1);
        Assert.True(SceneManager.GetSceneByName(GameScenes.Main) is not null);
        Assert.True(SceneManager.GetSceneByName(GameScenes.Home) is not null);
        // Both scenes stay loaded however long the HUD takes. Unloading home sooner would leave a
        // moment with no finished screen.
        Host.RunFor(3);
        Assert.True(SceneManager.GetSceneByName(GameScenes.Home) is not null);
        Shell.HudRegistered = true;
        Host.Step(3);
        Assert.Null(SceneManager.GetSceneByName(GameScenes.Home));
        Assert.Equal(GameScenes.Main, ActiveScene);
        Assert.Equal(GameScenes.Main, KLV.previousScene);
    }

    [Fact]
    public void English_swaps_the_logo_and_label_and_moves_the_intro_and_shadow_containers()
    {
        // The language is set before opening, as the pictures and positions are chosen when the
        // screen starts.
        Recorded.UserLang = Languages.EN;
        var home = OpenHome();
        Assert.Equal(ScreenArt.LogoEnglish, home._homeTitle.GetComponent<Image>()!.Sprite!.Picture);
        Assert.Equal(ScreenArt.LoadingEnglish, home._cargandoImg.Sprite!.Picture);
        Assert.Equal(-36f, home._introContainerTransform.LocalPosition.X);
        Assert.Equal(43f, home._shadowContainerTransform.LocalPosition.Y);
    }

    [Fact]
    public void Holding_the_back_key_opens_the_exit_popup_and_still_holding_it_closes_it()
    {
        var home = OpenHome(homeHasFinished: true);
        var deployed = false;
        Recorded.Deployed = () => deployed;
        // The key is fed as held and not as a single press, so the script acts on it again in the
        // next frame.
        Host.World.Input.FeedBackKey(true);
        Host.Step();
        Assert.Equal((PopupType.EXIT, -1), Assert.Single(Recorded.Popups));
        Assert.True(home._exiting);
        // The recorder only notes the request, so the test itself marks the popup as shown; the
        // key still held then takes the closing path.
        deployed = true;
        Host.Step();
        Assert.Contains("HidePopup", Shell.Calls);
        Assert.False(home._exiting);
        Host.World.Input.FeedBackKey(false);
        Host.Step();

        // From here two conditions are tried one at a time, a moving marquee and a clam already
        // pressed. Either must block the exit popup, so the count stays at the one from before.
        Shell.MarqueeIsMoving = true;
        deployed = false;
        Host.PressBack();
        Assert.Single(Recorded.Popups);
        Shell.MarqueeIsMoving = false;
        home._playPressed = true;
        Host.PressBack();
        Assert.Single(Recorded.Popups);
    }

    [Theory]
    [InlineData("2.7", false)]
    [InlineData("2.8", true)]
    [InlineData("3.0", true)]
    [InlineData("1.10", true)]
    [InlineData("2", false)]
    [InlineData("dos.ocho", false)]
    [InlineData(null, false)]
    public void The_real_maths_notice_shows_once_above_version_two_seven(string? version, bool shows)
    {
        HomeScript.ShowRealMathsNoticeOnce(version);
        Assert.Equal(shows, Recorded.Popups.Contains((PopupType.REAL_MATHS, -1)));
        // The key is written only when the notice is shown; a missing, unreadable or older version
        // leaves no mark.
        Assert.Equal(shows, Preferences.HasKey(HomeScript.HasSeenRealMathsKey));
        // Repeating the same version changes nothing. Then 9.9 shows the notice if it was refused
        // so far and is ignored if it was already seen, so each row ends with exactly one.
        HomeScript.ShowRealMathsNoticeOnce(version);
        HomeScript.ShowRealMathsNoticeOnce("9.9");
        Assert.Equal(1, Recorded.Popups.Count(p => p.Type == PopupType.REAL_MATHS));
    }
}
