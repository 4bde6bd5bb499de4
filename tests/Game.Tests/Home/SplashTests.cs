/*
 * Checks the splash screen's waiting order, its disclaimer and what it does on creation, using
 * ScreenWorld's recording shell. The tests open one gate at a time (audio, display time,
 * connection, user) by setting flags on the shell or the game manager, then step the host and read
 * the loader's phase or the active scene. Nothing else opens the connection and user gates,
 * because the start-up chain stands still.
 */
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Home;

public sealed class SplashTests : ScreenWorld
{
    [Fact]
    public void The_splash_waits_for_the_audio_the_display_time_the_connection_and_the_user_and_then_loads_home()
    {
        var gm = CreateManager();
        // Both gates are closed before the scene loads, so the loader can't slip past them in its
        // first frames.
        gm.hasConnection = false;
        Shell.AudioReady = false;
        Host.World.Scenes.LoadNow(GameScenes.Splash);
        var splash = Find<SplashScreenLoader>();

        Host.RunFor(5);
        Assert.Equal(SplashPhase.WaitingForAudio, splash.Phase);
        Assert.DoesNotContain("StopAllSounds", Shell.Calls);

        Shell.AudioReady = true;
        Host.Step();
        Assert.Equal(SplashPhase.WaitingForDisplayTime, splash.Phase);
        Assert.Contains("StopAllSounds", Shell.Calls);
        // The display time counts from the audio being ready, not from the load: 5 s have already
        // passed, yet the phase holds until 0.1 s before SplashSeconds and ends within the next
        // 0.2 s.
        Host.RunFor(GameScenes.SplashSeconds - 0.1);
        Assert.Equal(SplashPhase.WaitingForDisplayTime, splash.Phase);
        Host.RunFor(0.2);
        Assert.Equal(SplashPhase.WaitingForConnection, splash.Phase);

        Host.RunFor(10);
        Assert.Equal(SplashPhase.WaitingForConnection, splash.Phase);
        gm.hasConnection = true;
        Host.Step();
        Assert.Equal(SplashPhase.WaitingForUser, splash.Phase);

        Host.RunFor(10);
        Assert.Equal(GameScenes.Splash, ActiveScene);
        gm.userIsSet = true;
        // A few frames are allowed for the loader to see the user and for the scene change to take
        // effect.
        Host.Step(3);
        Assert.Equal(GameScenes.Home, ActiveScene);
        Assert.Equal(GameScenes.Splash, KLV.previousScene);
    }

    [Fact]
    public void Back_from_a_restart_with_the_user_known_the_splash_waits_only_for_the_display_time_and_the_connection()
    {
        var gm = CreateManager();
        // RecordingShell reports the audio as ready by default, so with the user set only two
        // gates are left.
        gm.userIsSet = true;
        gm.hasConnection = false;
        Host.World.Scenes.LoadNow(GameScenes.Splash);
        Host.RunFor(GameScenes.SplashSeconds + 0.1);
        Assert.Equal(GameScenes.Splash, ActiveScene);
        gm.hasConnection = true;
        Host.Step(3);
        Assert.Equal(GameScenes.Home, ActiveScene);
    }

    [Theory]
    [InlineData(Languages.ES, "Este producto está destinado a personas mayores de 21 años")]
    [InlineData(Languages.EN, "This product is intended for people over the age of 21")]
    public void The_disclaimer_is_written_in_the_players_language(Languages language, string opening)
    {
        // Set before the load, so the language is in place when the splash writes its text.
        Recorded.UserLang = language;
        Host.World.Scenes.LoadNow(GameScenes.Splash);
        Host.Step();
        var text = Find<SplashScreenLoader>()._warningText!;
        Assert.StartsWith(opening, text.Content);
        Assert.Equal(SplashScreenLoader.Disclaimer(language), text.Content);
        // The two wordings use different quotation marks, straight in Spanish and curly in
        // English, and the test holds each to its own.
        Assert.Contains(language == Languages.ES ? "\"juegos de azar con dinero real\"" : "“games of chance using real money”", text.Content);
    }

    [Fact]
    public void A_top_bar_left_showing_is_hidden_as_soon_as_the_splash_is_created()
    {
        Shell.MarqueeIsShowing = true;
        Host.World.Scenes.LoadNow(GameScenes.Splash);
        // No frame has been stepped since the load, so hiding the bar belongs to creation; Single
        // also proves that the sounds have not been stopped yet.
        Assert.Equal("HideMarquee", Assert.Single(Shell.Calls));
        Assert.False(Shell.MarqueeIsShowing);
    }

    [Fact]
    public void The_splash_scene_carries_the_analytics_start()
    {
        Host.World.Scenes.LoadNow(GameScenes.Splash);
        Assert.NotNull(Find<CrashlyticsInit>());
        Assert.IsType<Text>(Find<SplashScreenLoader>()._warningText);
    }
}
