using Lunaria.Game.Shell;
using Lunaria.Game.State;

namespace Lunaria.Game.Tests.Home;

/// <summary>The screens with the shell's real managers: the top bar and the audio pool.</summary>
public sealed class ShellScreensTests : ScreenWorld
{
    public ShellScreensTests()
    {
        ShellTemplates.Forget();
        ShellTemplates.Register();
        Recorded.Install();
        ScreenShell.Reset();
    }

    [Fact]
    public void The_splash_hides_the_real_top_bar_and_the_intro_shows_it_and_plays_its_music_on_the_pool()
    {
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(false);
        Assert.True(bar.marqueeIsShowing);
        var gm = CreateManager();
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

    public override void Dispose()
    {
        ShellTemplates.DestroyInstances();
        base.Dispose();
    }
}
