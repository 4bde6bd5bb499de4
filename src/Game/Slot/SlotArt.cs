using System.Globalization;

namespace Lunaria.Game.Slot;

/// <summary>The names of the slot screen's reel, hold and paytable pictures and sounds (drawn by the art library).</summary>
public static class SlotArt
{
    // Bottom machine: three windows of three 170-unit rows.
    public const string BottomFrame = "reels/bottom-frame";
    public const string BottomDrum = "reels/bottom-drum";
    public const string BottomDrumShade = "reels/bottom-drum-shade";
    public const string BottomBlur = "reels/bottom-blur";
    public const string BottomShade = "reels/bottom-shade";
    public const string AdvanceShade = "reels/advance-shade";
    public const string SurfShadeWindow = "reels/surf-shade-window";
    public const string SurfShadeFull = "reels/surf-shade-full";
    public const string PaylineLeft = "reels/payline-left";
    public const string PaylineRight = "reels/payline-right";

    // Top machine: three windows of three 226.5-unit cells.
    public const string TopFrame = "reels/top-frame";
    public const string TopDrum = "reels/top-drum";
    public const string TopDrumShade = "reels/top-drum-shade";
    public const string TopBlur = "reels/top-blur";
    public const string TopCellShade = "reels/top-cell-shade";
    public const int TopLines = 5;

    /// <summary>The lit mark of a top prize line (1 to 5).</summary>
    public static string TopLineMark(int line) => "reels/top-line-" + line.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unlit mark of a top prize line (1 to 5), always shown beneath the lit one.</summary>
    public static string TopLineMarkOff(int line) => TopLineMark(line) + "-off";

    /// <summary>The top star figure with its eyes half closed and closed (its open eyes are "star-top").</summary>
    public const string StarEyeHalf = "star-top-eye1";
    public const string StarEyeClosed = "star-top-eye2";

    // Holds.
    public const string HoldButton = "holds/button";
    public const string HoldButtonLit = "holds/button-blink";
    public const string HoldMark = "holds/mark";
    public const string HoldCaptionSpanish = "holds/caption-es";
    public const string HoldCaptionEnglish = "holds/caption-en";
    public const string HoldOfferSound = "holds/offer";

    // Paytable.
    public const string PaytableBottomPanel = "paytable/bottom-panel";
    public const string PaytableTopPanel = "paytable/top-panel";
    public const string MinigameTitleBottomSpanish = "paytable/title-bottom-es";
    public const string MinigameTitleBottomEnglish = "paytable/title-bottom-en";
    public const string MinigameTitleTopSpanish = "paytable/title-top-es";
    public const string MinigameTitleTopEnglish = "paytable/title-top-en";
    public const string PaytableHeadingSpanish = "paytable/heading-es";
    public const string PaytableHeadingEnglish = "paytable/heading-en";

    /// <summary>The reel sounds by index: what each one marks is in <see cref="ReelsManager"/>.</summary>
    public static readonly string[] ReelSounds =
    {
        "reels/hold-off", "reels/stop", "reels/surf-loop", "reels/surf-win",
        "reels/line-1", "reels/line-2", "reels/line-3", "reels/line-4", "reels/line-5",
        "reels/stop-top-0", "reels/stop-top-1", "reels/stop-top-2",
        "reels/top-respin", "reels/roulette-loop", "reels/roulette-step", "reels/roulette-win",
        "reels/star-wink", "reels/hold-on",
    };

    /// <summary>Every picture name the reels, holds and paytable use, besides the figures of the catalogue.</summary>
    public static IEnumerable<string> Pictures()
    {
        foreach (var f in typeof(SlotArt).GetFields())
        {
            if (f.IsLiteral && f.FieldType == typeof(string) && (string)f.GetRawConstantValue()! is var name && name != HoldOfferSound) yield return name;
        }
        for (var line = 1; line <= TopLines; line++)
        {
            yield return TopLineMark(line);
            yield return TopLineMarkOff(line);
        }
    }

    /// <summary>Every sound name the reels and holds use.</summary>
    public static IEnumerable<string> Sounds() => ReelSounds.Append(HoldOfferSound);
}
