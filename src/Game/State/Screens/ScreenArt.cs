namespace Lunaria.Game.State;

/// <summary>The names of the pictures and sounds of the splash, home and top-bar screens (drawn by the art library).</summary>
public static class ScreenArt
{
    public const string SplashBackground = "splash/background";

    /// <summary>The beach at golden hour, shared with the program's first picture set.</summary>
    public const string HomeBackground = "start/background";
    public const string LogoSpanish = "home/logo-es";
    public const string LogoEnglish = "home/logo-en";
    public const string LogoShadow = "home/logo-shadow";
    public const string LoadingSpanish = "home/loading-es";
    public const string LoadingEnglish = "home/loading-en";
    public const string BarFrame = "home/bar-frame";
    public const string BarFill = "home/bar-fill";
    public const string ClamClosed = "home/clam-closed";
    public const string ClamHalf = "home/clam-half";
    public const string ClamOpen = "home/clam-open";
    public const int CrabFrames = 4;
    public const string IntroMusic = "home/intro";


    /// <summary>Crab colours by picture name part: red, blue, green.</summary>
    public static readonly string[] CrabColours = { "red", "blue", "green" };

    /// <summary>A frame of a crab's walk cycle ("home/crab-red-2").</summary>
    public static string CrabFrame(string colour, int frame) => "home/crab-" + colour + "-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
