namespace Lunaria.Game.Presentation;

/// <summary>The names of the up-or-bonus panel's pictures and sounds (drawn by the art library).</summary>
public static class UpOrBonusArt
{
    // The panel, its title and its two buttons, in both languages.
    public const string Panel = "upbonus/panel";
    public const string TitleSpanish = "upbonus/title-es";
    public const string TitleEnglish = "upbonus/title-en";
    public const string CollectSpanish = "upbonus/collect-es";
    public const string CollectEnglish = "upbonus/collect-en";
    public const string UpSpanish = "upbonus/up-es";
    public const string UpEnglish = "upbonus/up-en";
    public const string Shadow = "upbonus/shadow";

    // The ladder's rows: a rung still to reach, a spent one, and the current one.
    public const string RowPre = "upbonus/row-pre";
    public const string RowPost = "upbonus/row-post";
    public const string RowCurrent = "upbonus/row-current";

    // The current rung's cells, lit and unlit, and the stars icon.
    public const string NextCellOn = "upbonus/next-on";
    public const string NextCellOff = "upbonus/next-off";
    public const string StarsCellOn = "upbonus/stars-on";
    public const string StarsCellOff = "upbonus/stars-off";
    public const string StarOn = "upbonus/star-on";
    public const string StarOff = "upbonus/star-off";

    // Sounds: the HUD's clips 2 (the loop), 3 (the panel opens) and 4 (the prize's pulse).
    public const string LoopSound = "upbonus/loop";
    public const string OpenSound = "upbonus/open";
    public const string PulseSound = "upbonus/pulse";

    private static readonly string[] SoundNames = { LoopSound, OpenSound, PulseSound };

    /// <summary>Every picture name of the panel.</summary>
    public static IEnumerable<string> Pictures() =>
        typeof(UpOrBonusArt).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => !SoundNames.Contains(n));

    /// <summary>Every sound name of the panel.</summary>
    public static IEnumerable<string> Sounds() => SoundNames;
}
