using System.Globalization;

namespace Lunaria.Game.Minigames;

public static partial class MinigameArt
{
    /// <summary>
    /// The names of the "Timbales" scene's pictures and sounds: the night beach, the five bongo drums and their lit
    /// twins, the prize plaque and star, the bonfire (logs, glow, flame frames, flame puffs, sparks), the titles of
    /// the scene and of its photo in both languages, the photo's picture; the title voices, the fire's crackle, the
    /// bongo rhythm, the stop hit and the photo's fanfare.
    /// </summary>
    public static class TimbalesArt
    {
        /// <summary>How many drums stand round the fire, and how many frames the flames and the flame puffs have.</summary>
        public const int Drums = 5;
        public const int FlameFrames = 3;
        public const int PuffFrames = 3;

        public const string Background = "minigames/timbales/background";
        public const string TitleSpanish = "minigames/timbales/title-es";
        public const string TitleEnglish = "minigames/timbales/title-en";
        public const string PhotoTitleSpanish = "minigames/timbales/photo-title-es";
        public const string PhotoTitleEnglish = "minigames/timbales/photo-title-en";
        public const string PhotoScene = "minigames/timbales/photo-scene";
        public const string Plaque = "minigames/timbales/plaque";
        public const string Star = "minigames/timbales/star";
        public const string Logs = "minigames/timbales/logs";
        public const string FireGlow = "minigames/timbales/fire-glow";
        public const string Spark = "minigames/timbales/spark";

        public const string VoiceSpanish = "minigames/timbales/voice-es";
        public const string VoiceEnglish = "minigames/timbales/voice-en";
        public const string FireSound = "minigames/timbales/fire";
        public const string LoopSound = "minigames/timbales/loop";
        public const string SelectSound = "minigames/timbales/select";
        public const string PhotoSound = "minigames/timbales/photo";

        /// <summary>A drum (0 to 4, each with its own colour) and its lit twin.</summary>
        public static string Drum(int n) => "minigames/timbales/drum-" + n.ToString(CultureInfo.InvariantCulture);

        public static string DrumLit(int n) => Drum(n) + "-blink";

        /// <summary>A frame of the fire's flames (drawn upright, cycled).</summary>
        public static string Flame(int n) => "minigames/timbales/flame-" + n.ToString(CultureInfo.InvariantCulture);

        /// <summary>A frame of the rising flame puffs, from the hot young one to the dim old one.</summary>
        public static string Puff(int n) => "minigames/timbales/puff-" + n.ToString(CultureInfo.InvariantCulture);

        public static IEnumerable<string> Pictures()
        {
            yield return Background;
            yield return TitleSpanish;
            yield return TitleEnglish;
            yield return PhotoTitleSpanish;
            yield return PhotoTitleEnglish;
            yield return PhotoScene;
            yield return Plaque;
            yield return Star;
            yield return Logs;
            yield return FireGlow;
            yield return Spark;
            for (var n = 0; n < Drums; n++)
            {
                yield return Drum(n);
                yield return DrumLit(n);
            }
            for (var n = 0; n < FlameFrames; n++) yield return Flame(n);
            for (var n = 0; n < PuffFrames; n++) yield return Puff(n);
        }

        public static IEnumerable<string> Sounds()
        {
            yield return VoiceSpanish;
            yield return VoiceEnglish;
            yield return FireSound;
            yield return LoopSound;
            yield return SelectSound;
            yield return PhotoSound;
        }
    }
}
