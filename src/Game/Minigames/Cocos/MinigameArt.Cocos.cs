namespace Lunaria.Game.Minigames;

public static partial class MinigameArt
{
    /// <summary>The names of the "Cocos" scene's pictures and sounds.</summary>
    public static class CocosArt
    {
        /// <summary>The palm grove at golden hour (sky, sea, sand and the palms' trunks) and the fronds over the top.</summary>
        public const string Background = "minigames/cocos/background";
        public const string Canopy = "minigames/cocos/canopy";

        /// <summary>The plain hairy coconut, the golden one, and the broken halves left where one lands.</summary>
        public const string Coconut = "minigames/cocos/coconut";
        public const string GoldenCoconut = "minigames/cocos/coconut-gold";
        public const string BrokenCoconut = "minigames/cocos/coconut-broken";

        /// <summary>The little tag that hangs under each coconut with its prize.</summary>
        public const string PrizeTag = "minigames/cocos/tag";

        /// <summary>The title in both languages, the plate under the running total and the photo's pile of coconuts.</summary>
        public const string TitleSpanish = "minigames/cocos/title-es";
        public const string TitleEnglish = "minigames/cocos/title-en";
        public const string ScorePlate = "minigames/cocos/score-plate";
        public const string PhotoPile = "minigames/cocos/photo-pile";

        /// <summary>The title voices, the golden-coconut voices and the cheers at a counted golden coconut.</summary>
        public const string TitleVoiceSpanish = "minigames/cocos/voice-title-es";
        public const string TitleVoiceEnglish = "minigames/cocos/voice-title-en";
        public const string GoldenVoiceSpanish = "minigames/cocos/voice-golden-es";
        public const string GoldenVoiceEnglish = "minigames/cocos/voice-golden-en";
        public const string WowSpanish = "minigames/cocos/voice-wow-es";
        public const string WowEnglish = "minigames/cocos/voice-wow-en";

        /// <summary>The music while the coconuts fall and while they are counted (both loop).</summary>
        public const string PlayLoop = "minigames/cocos/loop-play";
        public const string CountLoop = "minigames/cocos/loop-count";

        /// <summary>The dings of a counted plain and golden coconut, and the end photo's shutter.</summary>
        public const string PrizeDing = "minigames/cocos/prize";
        public const string GoldDing = "minigames/cocos/prize-gold";
        public const string PhotoSound = "minigames/cocos/photo";

        public static IEnumerable<string> Pictures()
        {
            yield return Background;
            yield return Canopy;
            yield return Coconut;
            yield return GoldenCoconut;
            yield return BrokenCoconut;
            yield return PrizeTag;
            yield return TitleSpanish;
            yield return TitleEnglish;
            yield return ScorePlate;
            yield return PhotoPile;
        }

        public static IEnumerable<string> Sounds()
        {
            yield return TitleVoiceSpanish;
            yield return TitleVoiceEnglish;
            yield return GoldenVoiceSpanish;
            yield return GoldenVoiceEnglish;
            yield return WowSpanish;
            yield return WowEnglish;
            yield return PlayLoop;
            yield return CountLoop;
            yield return PrizeDing;
            yield return GoldDing;
            yield return PhotoSound;
        }
    }
}
