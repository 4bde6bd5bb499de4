using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>The names of the bet selector's and the missions toaster's pictures and sounds (drawn by the art library).</summary>
public static class BetSelectorArt
{
    public const string Opener = "betsel/opener";
    public const string OpenerArrow = "betsel/opener-arrow";
    public const string Toggle = "betsel/toggle";
    public const string MarkerSpanish = "betsel/marker-es";
    public const string MarkerEnglish = "betsel/marker-en";
    public const string PaytableFrame = "betsel/paytable-frame";
    public const string ToasterSpanish = "betsel/toaster-es";
    public const string ToasterEnglish = "betsel/toaster-en";

    /// <summary>The four bet sounds, from the lowest bets to the highest.</summary>
    public const int ClinkCount = 4;

    public static string Clink(int n) => "betsel/clink-" + n.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> Pictures() =>
        new[] { Opener, OpenerArrow, Toggle, MarkerSpanish, MarkerEnglish, PaytableFrame, ToasterSpanish, ToasterEnglish };

    public static IEnumerable<string> Sounds() => Enumerable.Range(1, ClinkCount).Select(Clink);
}
