using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The names of the progress lights' pictures and sounds (drawn by the art library): the surfer and turtle
/// lamps lit and unlit, the surf title, the turtle's frames on a reel cell and their sounds.
/// </summary>
public static class LightsArt
{
    public const int Lights = 4;
    public const int HideFrames = 4;
    public const int SpinFrames = 8;

    public const string SurfTitleSpanish = "lights/surf-title-es";
    public const string SurfTitleEnglish = "lights/surf-title-en";
    public const string TurtleShell = "lights/turtle-shell";
    public const string TurtleShadow = "lights/turtle-shadow";

    public const string TurtleLightSound = "lights/turtle-light";
    public const string TurtlesCompleteSound = "lights/turtles-complete";
    public const string TurtleHideSound = "lights/turtle-hide";

    /// <summary>Surfer lamp <paramref name="n"/> (0 to 3): lit, or its unlit base.</summary>
    public static string Surfer(int n, bool lit) => "lights/surfer-" + Number(n + 1) + (lit ? "" : "-off");

    /// <summary>Turtle lamp <paramref name="n"/> (0 to 3): lit, or its unlit base.</summary>
    public static string Turtle(int n, bool lit) => "lights/turtle-" + Number(n + 1) + (lit ? "" : "-off");

    /// <summary>Frame <paramref name="n"/> of the turtle hiding in its shell (0 looks like the turtle figure).</summary>
    public static string TurtleHide(int n) => "lights/turtle-hide-" + Number(n);

    /// <summary>Frame <paramref name="n"/> of the turtle's spin (0 to 2 start it, 3 to 5 loop, 6 and 7 slow it).</summary>
    public static string TurtleSpin(int n) => "lights/turtle-spin-" + Number(n);

    /// <summary>The note of surfer lamp <paramref name="n"/> (0 to 3).</summary>
    public static string SurferNote(int n) => "lights/surfer-note-" + Number(n + 1);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every picture name of the lights and the turtle.</summary>
    public static IEnumerable<string> Pictures()
    {
        for (var n = 0; n < Lights; n++)
        {
            yield return Surfer(n, true);
            yield return Surfer(n, false);
            yield return Turtle(n, true);
            yield return Turtle(n, false);
        }
        for (var i = 0; i < HideFrames; i++) yield return TurtleHide(i);
        for (var i = 0; i < SpinFrames; i++) yield return TurtleSpin(i);
        yield return SurfTitleSpanish;
        yield return SurfTitleEnglish;
        yield return TurtleShell;
        yield return TurtleShadow;
    }

    /// <summary>Every sound name of the lights: the four surfer notes, then the turtle's light, completion and hide.</summary>
    public static IEnumerable<string> Sounds() =>
        Enumerable.Range(0, Lights).Select(SurferNote).Append(TurtleLightSound).Append(TurtlesCompleteSound).Append(TurtleHideSound);
}
