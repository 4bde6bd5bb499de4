using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>The names of the big-win celebration's pictures and of its fanfare (drawn by the art library).</summary>
public static class BigWinArt
{
    public const string Dimmer = "bigwin/dimmer";
    public const string TitleSpanish = "bigwin/title-es";
    public const string TitleEnglish = "bigwin/title-en";
    public const string Rays = "bigwin/rays";
    public const string AmountGlow = "bigwin/amount-glow";
    public const string Sparkle = "bigwin/sparkle";
    public const int CoinFrames = 3;

    /// <summary>The fanfare with its drum roll; it is also the slot screen's prize sound for the biggest multipliers.</summary>
    public const string Fanfare = "bigwin/fanfare";

    /// <summary>A frame of the spinning coin: 0 face on, 1 half turned, 2 edge on.</summary>
    public static string CoinFrame(int n) => "bigwin/coin-" + n.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> Pictures()
    {
        yield return Dimmer;
        yield return TitleSpanish;
        yield return TitleEnglish;
        yield return Rays;
        yield return AmountGlow;
        yield return Sparkle;
        for (var n = 0; n < CoinFrames; n++) yield return CoinFrame(n);
    }

    public static IEnumerable<string> Sounds()
    {
        yield return Fanfare;
    }
}
