using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>The names of the nudge panel's pictures and sounds (drawn by the art library).</summary>
public static class NudgeArt
{
    // The panel.
    public const string Board = "nudges/board";
    public const string Basket = "nudges/basket";
    public const string Coconut = "nudges/coconut";
    public const string TitleSpanish = "nudges/title-es";
    public const string TitleEnglish = "nudges/title-en";
    public const string CaptionSpanish = "nudges/caption-es";
    public const string CaptionEnglish = "nudges/caption-en";
    public const string EndSpanish = "nudges/end-es";
    public const string EndEnglish = "nudges/end-en";

    // The auto-nudge switch.
    public const string AutoSign = "nudges/auto-sign";
    public const string AutoStrip = "nudges/auto-strip";
    public const string AutoTitleSpanish = "nudges/auto-title-es";
    public const string AutoTitleEnglish = "nudges/auto-title-en";

    // Sounds.
    public const string AnnounceSpanish = "nudges/announce-es";
    public const string AnnounceEnglish = "nudges/announce-en";
    public const string Loop = "nudges/loop";

    /// <summary>The count voice for <paramref name="n"/> nudges (1 to 4) in one language.</summary>
    public static string Count(int n, bool english) => "nudges/count-" + n.ToString(CultureInfo.InvariantCulture) + (english ? "-en" : "-es");

    /// <summary>Every picture name of the panel and the switch.</summary>
    public static IEnumerable<string> Pictures() =>
        typeof(NudgeArt).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => n is not (AnnounceSpanish or AnnounceEnglish or Loop));

    /// <summary>Every sound name of the panel.</summary>
    public static IEnumerable<string> Sounds() =>
        new[] { AnnounceSpanish, AnnounceEnglish, Loop }.Concat(Enumerable.Range(1, 4).SelectMany(n => new[] { Count(n, false), Count(n, true) }));
}
