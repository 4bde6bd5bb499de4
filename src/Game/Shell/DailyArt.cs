using System.Globalization;

namespace Lunaria.Game.Shell;

/// <summary>
/// The names of the daily reward's pictures (drawn by the art library): a card per kind of day slot, each
/// kind's day labels 1 to 5 in Spanish and English, and the window's title, explanation and collect button.
/// </summary>
public static class DailyArt
{
    public const string Past = "past";
    public const string Today = "today";
    public const string Next = "next";

    public const int Days = 5;

    public static string Card(string kind) => "daily/slot-" + kind;

    /// <summary>The label of day <paramref name="day"/> (1 to 5) on a slot of the kind.</summary>
    public static string Label(string kind, int day, bool english) =>
        "daily/day-" + kind + (english ? "-en-" : "-es-") + day.ToString(CultureInfo.InvariantCulture);

    public static string Title(bool english) => english ? "daily/title-en" : "daily/title-es";

    public static string Info(bool english) => english ? "daily/info-en" : "daily/info-es";

    public static string Collect(bool english) => english ? "daily/collect-en" : "daily/collect-es";

    /// <summary>Every picture the daily window and its slots show.</summary>
    public static IEnumerable<string> Pictures()
    {
        foreach (var kind in new[] { Past, Today, Next })
        {
            yield return Card(kind);
            for (var day = 1; day <= Days; day++)
            {
                yield return Label(kind, day, false);
                yield return Label(kind, day, true);
            }
        }
        foreach (var english in new[] { false, true })
        {
            yield return Title(english);
            yield return Info(english);
            yield return Collect(english);
        }
    }

    /// <summary>The window plays only the coin counter's sounds, which the shell names.</summary>
    public static IEnumerable<string> Sounds() => Enumerable.Empty<string>();
}
