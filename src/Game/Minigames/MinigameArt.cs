using System.Globalization;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The names of the mini-games' pictures and sounds (drawn and synthesised by the art library): the waterfall, the
/// pieces every scene shares (the clam-shell control, the polaroid, the won banner) and, in the nested lists, each
/// scene's own.
/// </summary>
public static partial class MinigameArt
{
    /// <summary>Frames of the falling water, cycled while the waterfall pours.</summary>
    public const int CascadaFrames = 3;

    /// <summary>The foam where the water meets the screen's foot, and the jungle leaves that frame the fall.</summary>
    public const string CascadaFoam = "minigames/cascada-foam";
    public const string CascadaLeaves = "minigames/cascada-leaves";

    /// <summary>The waterfall's roar: it outlasts the clearing of the water.</summary>
    public const string CascadaSound = "minigames/cascada";

    /// <summary>The clam-shell control: closed, half open and open, and the buttons it holds (the dive mask, STOP).</summary>
    public const string ClamClosed = "minigames/clam-closed";
    public const string ClamHalf = "minigames/clam-half";
    public const string ClamOpen = "minigames/clam-open";
    public const string DiveButton = "minigames/button-dive";
    public const string StopButton = "minigames/button-stop";

    /// <summary>The end photo's polaroid (a white frame round a window the scene fills) and its pin of tape.</summary>
    public const string PhotoFrame = "minigames/photo-frame";

    /// <summary>The won banner on the photos, in both languages.</summary>
    public const string WonSpanish = "minigames/won-es";
    public const string WonEnglish = "minigames/won-en";

    public static string CascadaFrame(int n) => "minigames/cascada-" + n.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> Pictures()
    {
        for (var n = 0; n < CascadaFrames; n++) yield return CascadaFrame(n);
        yield return CascadaFoam;
        yield return CascadaLeaves;
        yield return ClamClosed;
        yield return ClamHalf;
        yield return ClamOpen;
        yield return DiveButton;
        yield return StopButton;
        yield return PhotoFrame;
        yield return WonSpanish;
        yield return WonEnglish;
    }

    public static IEnumerable<string> Sounds()
    {
        yield return CascadaSound;
    }
}
