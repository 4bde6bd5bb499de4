using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>The names of the slot screen's cabinet, HUD and test-panel pictures and of its sounds (drawn by the art library).</summary>
public static class HudArt
{
    // Cabinets and the control deck.
    public const string CabinetBottom = "cabinet/bottom";
    public const string CabinetTop = "cabinet/top";
    public const string Deck = "cabinet/deck";

    // The play shell and its closing frames (the opening plays them backwards).
    public const string ShellOpen = "hud/shell-open";
    public const string ShellClosed = "hud/shell-closed";
    public const string ShellOpenStop = "hud/shell-open-stop";
    public const int ShellFrames = 3;

    public static string ShellFrame(int n, bool stop) => (stop ? "hud/shell-stop-frame-" : "hud/shell-frame-") + n.ToString(CultureInfo.InvariantCulture);

    // Stars.
    public const string StarsPlate = "hud/stars-plate";
    public const string SwitchUp = "hud/switch-up";
    public const string SwitchDown = "hud/switch-down";
    public const string StarsBannerBottom = "hud/stars-banner-bottom";
    public const string StarsBannerTop = "hud/stars-banner-top";
    public const string StarsCaptionSpanish = "hud/stars-caption-es";
    public const string StarsCaptionEnglish = "hud/stars-caption-en";

    // Highlights and decoration.
    public const string ReelHighlight = "hud/reel-highlight";
    public const string PearlShine = "hud/pearl-shine";
    public const string Flower = "hud/flower";

    // The development play-trap panel.
    public const string TrapPanel = "trap/panel";
    public const string TrapButton = "trap/button";
    public const string TrapField = "trap/field";
    public const string TrapOpen = "trap/open";
    public const string TrapClose = "trap/close";

    // Sounds.
    public const int MainClipCount = 26;
    public const string StarsTick = "hud/stars-tick";
    public const string StarsTickEnd = "hud/stars-tick-end";

    /// <summary>The slot screen controller's clip at an index (0 to 25).</summary>
    public static string MainClip(int index) => "main/" + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Every picture name of the cabinet, the HUD and the test panel.</summary>
    public static IEnumerable<string> Pictures()
    {
        foreach (var f in typeof(HudArt).GetFields())
        {
            if (f.IsLiteral && f.FieldType == typeof(string) && (string)f.GetRawConstantValue()! is var name && name != StarsTick && name != StarsTickEnd) yield return name;
        }
        for (var n = 1; n <= ShellFrames; n++)
        {
            yield return ShellFrame(n, false);
            yield return ShellFrame(n, true);
        }
    }

    /// <summary>Every sound name of the controller and the HUD.</summary>
    public static IEnumerable<string> Sounds() => Enumerable.Range(0, MainClipCount).Select(MainClip).Append(StarsTick).Append(StarsTickEnd);
}
