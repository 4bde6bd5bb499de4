using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The names of the starfish's frames (drawn by the art library). It lies on the deck while the bottom machine
/// is on screen and sits while the top one is; its wooden sign says "¡SUBE!" / "GO UP!" on the bottom machine
/// and "¡BAJA!" / "GO DOWN!" on the top one. Every frame has the same size, so frames swap in place.
/// </summary>
public static class StarSignArt
{
    public const int Width = 460, Height = 260;

    /// <summary>The resting poses: lying (bottom machine) and sitting (top machine).</summary>
    public const string RestBottom = "star/rest-bottom";
    public const string RestTop = "star/rest-top";

    /// <summary>Sign frames: 4 a set, item 0 (the board turning up, no text) shared by both languages.</summary>
    public const int SignFrames = 4;

    /// <summary>The change towards the top machine (the last is the sitting rest) and towards the bottom one (the last is the lying rest).</summary>
    public const int ChangeUpFrames = 16;
    public const int ChangeDownFrames = 10;

    /// <summary>Greetings: sitting 9 frames (item 0 is the sitting rest), lying 4 (item 3 is the lying rest).</summary>
    public const int GreetTopFrames = 9;
    public const int GreetBottomFrames = 4;

    /// <summary>Eye blinks: sitting 5 frames (item 4 is the sitting rest), lying 3.</summary>
    public const int EyesTopFrames = 5;
    public const int EyesBottomFrames = 3;

    /// <summary>Item <paramref name="item"/> of the bottom (<paramref name="bottom"/>) or top sign in a language.</summary>
    public static string Sign(bool bottom, int item, bool english) =>
        "star/sign-" + (bottom ? "up" : "down") + (item == 0 ? "" : english ? "-en" : "-es") + "-" + N(item);

    public static string ChangeUp(int item) => item == ChangeUpFrames - 1 ? RestTop : "star/change-up-" + N(item);

    public static string ChangeDown(int item) => item == ChangeDownFrames - 1 ? RestBottom : "star/change-down-" + N(item);

    public static string GreetTop(int item) => item == 0 ? RestTop : "star/greet-top-" + N(item);

    public static string GreetBottom(int item) => item == GreetBottomFrames - 1 ? RestBottom : "star/greet-bottom-" + N(item);

    public static string EyesTop(int item) => item == EyesTopFrames - 1 ? RestTop : "star/eyes-top-" + N(item);

    public static string EyesBottom(int item) => "star/eyes-bottom-" + N(item);

    private static string N(int item) => item.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Every picture name of the starfish.</summary>
    public static IEnumerable<string> Pictures()
    {
        var names = new List<string> { RestBottom, RestTop };
        for (var i = 0; i < SignFrames; i++)
        {
            foreach (var bottom in new[] { true, false })
            {
                names.Add(Sign(bottom, i, false));
                names.Add(Sign(bottom, i, true));
            }
        }
        for (var i = 0; i < ChangeUpFrames; i++) names.Add(ChangeUp(i));
        for (var i = 0; i < ChangeDownFrames; i++) names.Add(ChangeDown(i));
        for (var i = 0; i < GreetTopFrames; i++) names.Add(GreetTop(i));
        for (var i = 0; i < GreetBottomFrames; i++) names.Add(GreetBottom(i));
        for (var i = 0; i < EyesTopFrames; i++) names.Add(EyesTop(i));
        for (var i = 0; i < EyesBottomFrames; i++) names.Add(EyesBottom(i));
        return names.Distinct();
    }

    /// <summary>The starfish makes no sound of its own (the controller plays the switch's).</summary>
    public static IEnumerable<string> Sounds() => Enumerable.Empty<string>();
}
