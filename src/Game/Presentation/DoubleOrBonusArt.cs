/*
 * Gives the double-or-bonus panel's pictures and sounds their names, which the scene builder
 * resolves while assembling the panel. Pictures() reflects over the public string constants, so a
 * new constant is listed automatically, and a sound name declared that way would be listed as a
 * picture. Sounds therefore live in a dictionary keyed by clip position, which the builder copies
 * into the HUD's clip array.
 */
namespace Lunaria.Game.Presentation;

/// <summary>The names of the double-or-bonus panel's pictures and sounds (drawn by the art library).</summary>
public static class DoubleOrBonusArt
{
    public const string Panel = "double/panel";
    /// <summary>
    /// The panel is built with the Spanish pictures; for English the HUD swaps title sprites by
    /// array position, so the builder's title and English sprite arrays must keep the same order.
    /// </summary>
    public const string TitleSpanish = "double/title-es";
    public const string TitleEnglish = "double/title-en";
    public const string ToPlaySpanish = "double/label-to-play-es";
    public const string ToPlayEnglish = "double/label-to-play-en";
    public const string InPlaySpanish = "double/label-in-play-es";
    public const string InPlayEnglish = "double/label-in-play-en";
    public const string CollectedSpanish = "double/label-collected-es";
    public const string CollectedEnglish = "double/label-collected-en";
    public const string CollectSpanish = "double/collect-es";
    public const string CollectEnglish = "double/collect-en";
    public const string GambleSpanish = "double/gamble-es";
    public const string GambleEnglish = "double/gamble-en";
    /// <summary>
    /// The blink compares the stars cell's sprite with this one by reference; cells start dimmed,
    /// so stars light first.
    /// </summary>
    public const string CellLit = "double/cell-lit";
    public const string CellDim = "double/cell-dim";
    public const string Shadow = "double/shadow";

    /// <summary>The panel's HUD clips by their position in the HUD's list.</summary>
    public static readonly IReadOnlyDictionary<int, string> HudClips = new Dictionary<int, string>
    {
        [HUDManager.StarsGrantedClip] = "double/stars-granted",
        [HUDManager.DoubledGrantedClip] = "double/doubled-granted",
        [HUDManager.IntoPlayClip] = "double/into-play",
        [HUDManager.CollectedClip] = "double/collected",
        [HUDManager.DoubledVoiceSpanish] = "double/voice-doubled-es",
        [HUDManager.StarsVoiceSpanish] = "double/voice-stars-es",
        [HUDManager.DoubledBackClip] = "double/doubled-back",
        [HUDManager.DoubleLoopClip] = "double/loop",
        [HUDManager.StarsVoiceEnglish] = "double/voice-stars-en",
        [HUDManager.DoubledVoiceEnglish] = "double/voice-doubled-en",
    };

    /// <summary>Every picture name of the panel.</summary>
    public static IEnumerable<string> Pictures() =>
        typeof(DoubleOrBonusArt).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>Every sound name of the panel.</summary>
    public static IEnumerable<string> Sounds() => HudClips.Values;
}
