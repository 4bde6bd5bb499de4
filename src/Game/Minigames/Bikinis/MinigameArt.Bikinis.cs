namespace Lunaria.Game.Minigames;

public static partial class MinigameArt
{
    /// <summary>
    /// The names of the "Bikinis" scene's pictures and sounds: the beach stage at golden hour, the three girls in
    /// red, blue and green swimsuits with their lit ("-blink") and dimmed ("-in") twins, the lucky sevens they stand
    /// over (with lit twins), the prize plaques, the choice arrows, the prompt's ribbon, the photographer's camera
    /// with its flash, and the scene's loop, voices and flash burst.
    /// </summary>
    public static class BikinisArt
    {
        /// <summary>Girls in their order: red 0, blue 1, green 2.</summary>
        public static readonly IReadOnlyList<string> Colours = ["red", "blue", "green"];

        public const string Background = "minigames/bikinis/background";
        public const string Plaque = "minigames/bikinis/plaque";
        public const string PromptRibbon = "minigames/bikinis/prompt-ribbon";
        public const string Camera = "minigames/bikinis/camera";
        public const string CameraFlash = "minigames/bikinis/camera-flash";

        /// <summary>The shine that turns behind the chosen girl's plaque.</summary>
        public const string PrizeGlow = "minigames/bikinis/prize-glow";

        public const string Loop = "minigames/bikinis/loop";
        public const string VoiceSpanish = "minigames/bikinis/voice-es";
        public const string VoiceEnglish = "minigames/bikinis/voice-en";
        public const string SelectSpanish = "minigames/bikinis/select-es";
        public const string SelectEnglish = "minigames/bikinis/select-en";
        public const string Flash = "minigames/bikinis/flash";

        /// <summary>The girl of that number in her swimsuit.</summary>
        public static string Girl(int girl) => "minigames/bikinis/girl-" + Colours[girl];

        /// <summary>Her lit twin: brighter, with a warm glow behind her.</summary>
        public static string GirlLit(int girl) => Girl(girl) + "-blink";

        /// <summary>Her dimmed twin: desaturated and darker.</summary>
        public static string GirlDimmed(int girl) => Girl(girl) + "-in";

        /// <summary>The lucky seven of her colour, and its lit twin (the blinking number).</summary>
        public static string Seven(int girl) => "minigames/bikinis/seven-" + Colours[girl];

        public static string SevenLit(int girl) => Seven(girl) + "-blink";

        /// <summary>The arrow over her head once she may be chosen.</summary>
        public static string Arrow(int girl) => "minigames/bikinis/arrow-" + Colours[girl];

        public static IEnumerable<string> Pictures()
        {
            yield return Background;
            yield return Plaque;
            yield return PromptRibbon;
            yield return Camera;
            yield return CameraFlash;
            yield return PrizeGlow;
            for (var girl = 0; girl < Colours.Count; girl++)
            {
                yield return Girl(girl);
                yield return GirlLit(girl);
                yield return GirlDimmed(girl);
                yield return Seven(girl);
                yield return SevenLit(girl);
                yield return Arrow(girl);
            }
        }

        public static IEnumerable<string> Sounds()
        {
            yield return Loop;
            yield return VoiceSpanish;
            yield return VoiceEnglish;
            yield return SelectSpanish;
            yield return SelectEnglish;
            yield return Flash;
        }
    }
}
