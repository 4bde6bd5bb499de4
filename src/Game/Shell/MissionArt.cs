namespace Lunaria.Game.Shell;

/// <summary>
/// The names of the mission popup's pictures and of the missions' sounds (drawn and composed by the art
/// library): the panel, the header in its three states, the chest, the collected badge, the progress bar and
/// its bullets, the challenge rows, the labels and buttons in Spanish and English, and the challenge icons ON
/// and OFF (an ON icon's picture is named as the icon the challenges server names).
/// </summary>
public static class MissionArt
{
    public const string Panel = "mission/panel";
    public const string HeaderNormal = "mission/header-normal";
    public const string HeaderCompleted = "mission/header-completed";
    public const string HeaderRedeemed = "mission/header-redeemed";
    public const string ChestClosed = "mission/chest-closed";
    public const string ChestHalf = "mission/chest-half";
    public const string ChestOpen = "mission/chest-open";
    public const string ChestGlow = "mission/chest-glow";
    public const string Badge = "mission/badge";
    public const string Shine = "mission/shine";
    public const string BarTrack = "mission/bar-track";
    public const string BarFill = "mission/bar-fill";
    public const string Bullet = "mission/bullet";
    public const string BulletDone = "mission/bullet-done";
    public const string RowNormal = "mission/row-normal";
    public const string RowCompleted = "mission/row-completed";
    public const string RowRedeemed = "mission/row-redeemed";
    public const string RowBarTrack = "mission/row-bar-track";
    public const string RowBarFill = "mission/row-bar-fill";

    /// <summary>The labels drawn as pictures, each in Spanish and English.</summary>
    public const string MinBetLabel = "min-bet";
    public const string EndsInLabel = "ends-in";
    public const string PrizeLabel = "prize";
    public const string OpenChestLabel = "open-chest";
    public const string DoneLabel = "done";
    public const string CollectButton = "collect";

    public static readonly string[] Labels = { MinBetLabel, EndsInLabel, PrizeLabel, OpenChestLabel, DoneLabel, CollectButton };

    public static string Label(string label, bool english) => "mission/" + label + (english ? "-en" : "-es");

    /// <summary>The icons the challenges server names, and the three that have an English picture.</summary>
    public const string IconSpins = "icon-tiradas";
    public const string IconUp = "icon-sube";
    public const string IconHolds = "icon-retention";
    public const string IconDouble = "icon-dobla";

    public static readonly string[] Icons = { IconSpins, IconUp, IconHolds, IconDouble };

    /// <summary>The English icons, in the order the challenges list holds them: double, holds, up.</summary>
    public static readonly string[] EnglishIcons = { IconDouble, IconHolds, IconUp };

    public static string English(string icon) => icon + "-en";

    public static string Off(string icon) => icon + "-off";

    public const string ChestSound = "mission/chest";
    public const string MissionFinishedSound = "mission/finished";
    public const string ChallengeCompletedSound = "mission/challenge";

    /// <summary>Every picture the mission popup, its rows and its bullets show.</summary>
    public static IEnumerable<string> Pictures()
    {
        string[] fixedNames =
        {
            Panel, HeaderNormal, HeaderCompleted, HeaderRedeemed, ChestClosed, ChestHalf, ChestOpen, ChestGlow, Badge, Shine,
            BarTrack, BarFill, Bullet, BulletDone, RowNormal, RowCompleted, RowRedeemed, RowBarTrack, RowBarFill,
        };
        foreach (var name in fixedNames) yield return name;
        foreach (var label in Labels)
        {
            yield return Label(label, false);
            yield return Label(label, true);
        }
        foreach (var icon in Icons)
        {
            yield return icon;
            yield return Off(icon);
        }
        foreach (var icon in EnglishIcons)
        {
            yield return English(icon);
            yield return Off(English(icon));
        }
    }

    /// <summary>The chest's opening, the mission finished and the challenge completed.</summary>
    public static IEnumerable<string> Sounds() => new[] { ChestSound, MissionFinishedSound, ChallengeCompletedSound };
}
