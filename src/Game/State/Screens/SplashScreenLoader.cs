using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.State;

/// <summary>
/// The splash screen: shows the age and entertainment disclaimer, silences any sound left over, and holds
/// the screen until the display time has passed, the game server is reachable and the player is known;
/// then it loads "Home".
/// </summary>
public sealed class SplashScreenLoader : Component
{
    public const string SpanishDisclaimer = "Este producto está destinado a personas mayores de 21 años con el único propósito de su entretenimiento. La práctica o el éxito en juegos de casino social no implica el éxito futuro en juegos de azar con dinero real. Los juegos no son \"juegos de azar con dinero real\" ni ofrecen la oportunidad de ganar dinero real o premios.";
    public const string EnglishDisclaimer = "This product is intended for people over the age of 21 for entertainment purposes only. Success in social casino games does not imply future success with games of chance using real money. These games are not “games of chance using real money” and they do not offer the chance to win real money or prizes.";

    public float splashScreenDuration = 3f;
    public Text? _warningText;

    /// <summary>Where the loading routine is (for the scene's own diagnostics and tests).</summary>
    public SplashPhase Phase { get; private set; } = SplashPhase.ShowingDisclaimer;

    /// <summary>The disclaimer in a language.</summary>
    public static string Disclaimer(Languages language) => language == Languages.ES ? SpanishDisclaimer : EnglishDisclaimer;

    protected override void Awake()
    {
        var shell = ScreenShell.Current;
        if (shell.MarqueeIsShowing) shell.HideMarquee();
    }

    protected override void Start()
    {
        if (_warningText is not null) _warningText.Content = Disclaimer(Neighbours.Language.UserLang);
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        Phase = SplashPhase.WaitingForAudio;
        if (!ScreenShell.Current.AudioReady) yield return new WaitUntil(() => ScreenShell.Current.AudioReady);
        ScreenShell.Current.StopAllSounds();
        Phase = SplashPhase.WaitingForDisplayTime;
        yield return new WaitForSeconds(splashScreenDuration);
        Phase = SplashPhase.WaitingForConnection;
        yield return new WaitUntil(() => GameManager.instance.hasConnection);
        Phase = SplashPhase.WaitingForUser;
        yield return new WaitUntil(() => GameManager.instance.userIsSet);
        DataTrackingManager.RequestAuthorizationTracking();
        Phase = SplashPhase.LoadingHome;
        KLV.LoadSceneAsync("Home");
    }
}

/// <summary>The steps of the splash screen's loading routine.</summary>
public enum SplashPhase
{
    ShowingDisclaimer,
    WaitingForAudio,
    WaitingForDisplayTime,
    WaitingForConnection,
    WaitingForUser,
    LoadingHome,
}
