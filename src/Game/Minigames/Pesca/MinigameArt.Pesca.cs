using System.Globalization;

namespace Lunaria.Game.Minigames;

public static partial class MinigameArt
{
    /// <summary>
    /// The names of the "Pesca" scene's pictures and sounds: the golden-hour pier over the water, the three fish
    /// kinds (swim frames, fin, caught pictures facing both ways, the photo's fish), their prize signs, the diver
    /// girl's poses, the splash and bubbles, the title in both languages and the scene's sounds.
    /// </summary>
    public static class PescaArt
    {
        /// <summary>Fish kinds: 0 the yellow tang, 1 the blue-striped fish, 2 the coral snapper.</summary>
        public const int FishKinds = 3;

        /// <summary>Frames of a fish's tail beat, and frames of a prize sign's shimmer (0 is the sign at rest).</summary>
        public const int SwimFrames = 3, SignFrames = 4;

        /// <summary>The dive sound: the leap, the splash and the bubbles until she is back up with the fish.</summary>
        public const float DiveSeconds = 3.6f;

        public const string Background = "minigames/pesca/background";
        public const string LightRays = "minigames/pesca/light-rays";
        public const string Surface = "minigames/pesca/surface";
        public const string SurfaceGlint = "minigames/pesca/surface-glint";
        public const string Bubble = "minigames/pesca/bubble";
        public const string TitleSpanish = "minigames/pesca/title-es";
        public const string TitleEnglish = "minigames/pesca/title-en";

        /// <summary>The girl on the pier: standing, crouched to jump, and stretched out in the leap.</summary>
        public const string GirlStand = "minigames/pesca/girl-stand";
        public const string GirlCrouch = "minigames/pesca/girl-crouch";
        public const string GirlLeap = "minigames/pesca/girl-leap";

        /// <summary>The splash where she goes in, and the burst of bubbles where she grabs the fish.</summary>
        public const string Splash = "minigames/pesca/splash";
        public const string GrabBurst = "minigames/pesca/grab-burst";

        /// <summary>The photo's window: the pier at sunset with the girl holding up her catch.</summary>
        public const string PhotoScene = "minigames/pesca/photo-scene";

        public const string VoiceSpanish = "minigames/pesca/voice-es";
        public const string VoiceEnglish = "minigames/pesca/voice-en";
        public const string MusicLoop = "minigames/pesca/music-loop";
        public const string WaterLoop = "minigames/pesca/water-loop";
        public const string Dive = "minigames/pesca/dive";
        public const string Prize = "minigames/pesca/prize";
        public const string PhotoSound = "minigames/pesca/photo";

        /// <summary>Frame <paramref name="frame"/> of fish <paramref name="fish"/>'s tail beat (the fish faces left).</summary>
        public static string SwimFrame(int fish, int frame) => "minigames/pesca/fish-" + N(fish) + "-swim-" + N(frame);

        /// <summary>The fin that flaps over fish <paramref name="fish"/>'s body (the first child of the swimming fish).</summary>
        public static string Fin(int fish) => "minigames/pesca/fish-" + N(fish) + "-fin";

        /// <summary>The caught fish in the diver's hands: 2·n facing left, 2·n+1 facing right.</summary>
        public static string Caught(int index) => "minigames/pesca/caught-" + N(index);

        /// <summary>The caught fish as the photo shows it.</summary>
        public static string PhotoFish(int fish) => "minigames/pesca/photo-fish-" + N(fish);

        /// <summary>The diver under water: head first down with her hands out, or rising with the catch held up; two kicks each.</summary>
        public static string DiverDown(int kick) => "minigames/pesca/diver-down-" + N(kick);

        public static string DiverUp(int kick) => "minigames/pesca/diver-up-" + N(kick);

        /// <summary>The prize sign a fish tows: 0 at rest, 1 to 3 the shimmer of the caught fish's sign.</summary>
        public static string Sign(int frame) => "minigames/pesca/sign-" + N(frame);

        private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

        public static IEnumerable<string> Pictures()
        {
            yield return Background;
            yield return LightRays;
            yield return Surface;
            yield return SurfaceGlint;
            yield return Bubble;
            yield return TitleSpanish;
            yield return TitleEnglish;
            yield return GirlStand;
            yield return GirlCrouch;
            yield return GirlLeap;
            yield return Splash;
            yield return GrabBurst;
            yield return PhotoScene;
            for (var fish = 0; fish < FishKinds; fish++)
            {
                for (var frame = 0; frame < SwimFrames; frame++) yield return SwimFrame(fish, frame);
                yield return Fin(fish);
                yield return Caught(2 * fish);
                yield return Caught(2 * fish + 1);
                yield return PhotoFish(fish);
            }
            for (var kick = 0; kick < 2; kick++)
            {
                yield return DiverDown(kick);
                yield return DiverUp(kick);
            }
            for (var frame = 0; frame < SignFrames; frame++) yield return Sign(frame);
        }

        public static IEnumerable<string> Sounds()
        {
            yield return VoiceSpanish;
            yield return VoiceEnglish;
            yield return MusicLoop;
            yield return WaterLoop;
            yield return Dive;
            yield return Prize;
            yield return PhotoSound;
        }
    }
}
