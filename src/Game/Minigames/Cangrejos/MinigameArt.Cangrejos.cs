using System.Globalization;

namespace Lunaria.Game.Minigames;

public static partial class MinigameArt
{
    /// <summary>
    /// The names of the "Cangrejos" scene's pictures and sounds: the rock pools, the title in both languages, the
    /// whelk shell (plain and shiny) with its shadow, the three hermit crabs (two poses each), the speech bubble and
    /// the photo's rock pool; the voices, the intro, the hop, the shuffle, the tap, the photo and the two loops.
    /// </summary>
    public static class CangrejosArt
    {
        public const string Background = "minigames/cangrejos/background";
        public const string TitleSpanish = "minigames/cangrejos/title-es";
        public const string TitleEnglish = "minigames/cangrejos/title-en";
        public const string Shell = "minigames/cangrejos/shell";
        public const string ShinyShell = "minigames/cangrejos/shell-shiny";
        public const string Shadow = "minigames/cangrejos/shadow";
        public const string Bubble = "minigames/cangrejos/bubble";
        public const string PhotoPool = "minigames/cangrejos/photo-pool";

        public const string VoiceSpanish = "minigames/cangrejos/voice-es";
        public const string VoiceEnglish = "minigames/cangrejos/voice-en";
        public const string Intro = "minigames/cangrejos/intro";
        public const string Jump = "minigames/cangrejos/jump";
        public const string Trilero = "minigames/cangrejos/trilero";
        public const string Select = "minigames/cangrejos/select";
        public const string Photo = "minigames/cangrejos/photo";
        public const string Water = "minigames/cangrejos/water";
        public const string Loop = "minigames/cangrejos/loop";

        /// <summary>The crabs, by their place in the sorted prizes: 0 the small plain one, 1 the coral one, 2 the golden crowned one.</summary>
        public const int Crabs = 3;

        /// <summary>Poses of each crab: 0 claws up, 1 claws down and open.</summary>
        public const int CrabPoses = 2;

        public static string Crab(int crab, int pose) =>
            "minigames/cangrejos/crab-" + crab.ToString(CultureInfo.InvariantCulture) + "-" + pose.ToString(CultureInfo.InvariantCulture);

        public static IEnumerable<string> Pictures()
        {
            yield return Background;
            yield return TitleSpanish;
            yield return TitleEnglish;
            yield return Shell;
            yield return ShinyShell;
            yield return Shadow;
            yield return Bubble;
            yield return PhotoPool;
            for (var crab = 0; crab < Crabs; crab++)
            {
                for (var pose = 0; pose < CrabPoses; pose++) yield return Crab(crab, pose);
            }
        }

        public static IEnumerable<string> Sounds()
        {
            yield return VoiceSpanish;
            yield return VoiceEnglish;
            yield return Intro;
            yield return Jump;
            yield return Trilero;
            yield return Select;
            yield return Photo;
            yield return Water;
            yield return Loop;
        }
    }
}
