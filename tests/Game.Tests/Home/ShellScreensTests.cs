/*
 * Runs the splash and home screens against the shell's registered templates instead of the
 * RecordingShell that ScreenWorld puts in place. The constructor swaps the shell after the base
 * constructor has built the headless world; each test then sets the game manager's state by hand,
 * loads a scene and steps the host until the managers' fields show the expected result. Dispose
 * takes the template instances down before the world itself.
 */
using Lunaria.Game.Shell;
using Lunaria.Game.State;

namespace Lunaria.Game.Tests.Home;

/// <summary>The screens with the shell's real managers: the top bar and the audio pool.</summary>
public sealed class ShellScreensTests : ScreenWorld
{
    public ShellScreensTests()
    {
        // The order matters: the base constructor has already set the recording shell, so the
        // templates are registered afresh, the recorders go in after them, and the reset comes
        // last to drop the RecordingShell.
        ShellTemplates.Forget();
        ShellTemplates.Register();
        Recorded.Install();
        ScreenShell.Reset();
    }

    [Fact]
    public void The_splash_hides_the_real_top_bar_and_the_intro_shows_it_and_plays_its_music_on_the_pool()
    {
        var bar = MarqueeManager.instance;
        // The argument is not the visibility: the bar counts as showing after this call, which
        // gives the splash something to hide.
        bar.ShowMarquee(false);
        Assert.True(bar.marqueeIsShowing);
        var gm = CreateManager();
        // The start-up chain never gets this far without a server, so the test sets the user
        // itself or the splash would wait for good.
        gm.userIsSet = true;
        Host.World.Scenes.LoadNow(GameScenes.Splash);
        Assert.False(bar.marqueeIsShowing);

        Assert.True(Host.RunUntil(() => ActiveScene == GameScenes.Home, GameScenes.SplashSeconds + 1));
        var home = Find<HomeScript>();
        gm.apiIniCounter = 4;
        Assert.True(Host.RunUntil(() => bar.marqueeIsShowing, 6));
        Assert.Contains(AudioManager.instance._audioSources, s => s.Clip?.Name == ScreenArt.IntroMusic && s.IsPlaying);
        Assert.True(Host.RunUntil(() => !home.isAnimating, 3));
        Assert.False(ScreenShell.Current.HudRegistered);
    }

    [Fact]
    public void Holding_the_back_key_on_home_opens_the_real_exit_popup_and_still_holding_it_closes_it()
    {
        // Registered after the recorders, so this test gets the real popup layer; the help test
        // leaves it out and reads Recorded.Popups instead.
        PopupWindows.Register();
        var layer = PopupManager.instance;
        var gm = CreateManager();
        gm.gameStatus.homeHasFinished = true;
        Host.World.Scenes.LoadNow(GameScenes.Home);
        var home = Find<HomeScript>();
        Host.Step();

        // The key goes down once and is released only after the window has gone, so a single hold
        // both opens and closes the popup.
        Host.World.Input.FeedBackKey(true);
        Assert.True(Host.RunUntil(() => layer._popupDeployed && !layer._isAnimating, 2), "the exit popup did not arrive");
        var window = layer._popup!;
        Assert.Equal(PopupType.EXIT, window.GetComponent<PopupGO>()!.popupType);
        Assert.True(home._exiting);
        Assert.True(Host.RunUntil(() => !window.IsAlive, 2), "the exit popup stayed on screen");
        Host.World.Input.FeedBackKey(false);
        Host.Step();
        Assert.False(layer._popupDeployed);
        Assert.False(home._exiting);
    }

    [Fact]
    public void The_back_key_on_home_with_the_help_open_only_closes_the_help_and_then_asks_to_exit()
    {
        var gm = CreateManager();
        gm.gameStatus.homeHasFinished = true;
        Host.World.Scenes.LoadNow(GameScenes.Home);
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(false);
        Host.Step();
        bar.ShowMenu();
        Host.RunFor(bar.deploymentTime + 0.05);
        bar.ShowHelpBtn();
        Host.RunFor(2 * bar.deploymentTime + 0.05);
        Assert.True(bar._helpIsShowing);

        Host.PressBack();
        Host.RunFor(bar.deploymentTime + 0.05);
        Assert.False(bar._helpIsShowing);
        // The first press must be used up by the help; only the second may ask to exit.
        Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.EXIT);

        Host.PressBack();
        Assert.Contains(Recorded.Popups, p => p.Type == PopupType.EXIT);
    }

    public override void Dispose()
    {
        // The instances go while the world still stands, since base.Dispose shuts it down.
        ShellTemplates.DestroyInstances();
        base.Dispose();
        PopupWindows.Forget();
    }
}
