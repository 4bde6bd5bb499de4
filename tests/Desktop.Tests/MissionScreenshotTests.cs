/*
 * Raises the mission popup over the beach once per language and checks it both by its text objects
 * and by the colours of one captured picture. The test fills the game manager's settings with a
 * mission built by the two factory methods, shows the top bar, then raises the popup, which has to
 * find all of that in place. The predicates name the colours that the Region list looks for. A
 * Region gives left, top, right and bottom edges, not a size, followed by the least share of
 * matching pixels and, for some, the greatest.
 */
using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The mission popup in the real window over the dimmed beach, under the top bar: a mission of three challenges,
/// one collected, one finished waiting for its collect and one running, with its countdown going. Checked by the
/// colours of its parts in regions of the picture (reference units, top-left origin); the shots are written to
/// the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MissionScreenshotTests : PopupWindowWorld
{
    public MissionScreenshotTests(WindowFixture window) : base(window, "mission") { }

    /// <summary>
    /// These tests overlap, so a colour identifies a part only together with its region: (230, 170,
    /// 60) passes Gold, Sunset and WarmLight alike.
    /// </summary>
    private static bool Dimmed((int R, int G, int B) c) => c.R < 100 && c.G < 100 && c.B < 100;
    private static bool NightBlue((int R, int G, int B) c) => c.R < 70 && c.G < 100 && c.B > c.R + 25 && c.B < 150;
    private static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 110 && c.B < 130 && c.R > c.B + 90;
    private static bool Coral((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Sunset((int R, int G, int B) c) => c.R > 200 && c.G is > 100 and < 215 && c.B < 150 && c.R > c.B + 80;
    private static bool SeaBlue((int R, int G, int B) c) => c.B > 90 && c.B > c.R + 60 && c.G > c.R + 20;
    /// <summary>
    /// Blue exceeds red by less than 60 here and by more than 60 in SeaBlue, so no pixel passes
    /// both and a collected row cannot be taken for a running one.
    /// </summary>
    private static bool Slate((int R, int G, int B) c) => c.R is > 60 and < 170 && c.B > c.R + 10 && c.B < c.R + 60 && Math.Abs(c.G - c.R) < 30;
    private static bool Lagoon((int R, int G, int B) c) => c.G > 150 && c.B > 160 && c.R < 130;
    private static bool Wood((int R, int G, int B) c) => c.R is > 70 and < 210 && c.R > c.G + 20 && c.G > c.B && c.R > c.B + 40;
    private static bool WarmLight((int R, int G, int B) c) => c.R > 200 && c.G > 130;
    /// <summary>
    /// A pixel that passes Dimmed sums to 297 at most, so it can never pass here; this is what
    /// proves that the bar lies in front of the dimming.
    /// </summary>
    private static bool Bright((int R, int G, int B) c) => c.R + c.G + c.B > 300;

    /// <summary>The mission as the challenges server writes it in the player's language.</summary>
    private static Mission Mission(DateTime endDate, bool english) => new()
    {
        missionId = "SHOT-day",
        title = english ? "Daily mission" : "Misión diaria",
        description = english ? "Complete every challenge" : "Completa todos los desafíos",
        prize = 10_000,
        endDate = endDate,
        challenges = new[]
        {
            Challenge(0, english ? "Spins" : "Tiradas", english ? "Play {0} spins" : "Juega {0} tiradas", "icon-tiradas", 2_000, 50, 50, collected: true),
            Challenge(1, english ? "Up or bonus" : "Sube o bono", english ? "Go up {0} times in up or bonus" : "Sube {0} veces en el sube o bono", "icon-sube", 3_000, 2, 2, collected: false),
            Challenge(2, english ? "Holds" : "Retenciones", english ? "Win {0} prizes with holds" : "Gana {0} premios con retenciones", "icon-retention", 3_000, 1, 3, collected: false),
        },
    };

    /// <summary>
    /// Whether a challenge is finished follows from its progress: 50 of 50 and 2 of 2 are finished,
    /// 1 of 3 is not. Collected is passed separately, since a finished challenge may still be
    /// waiting for its collect.
    /// </summary>
    private static Challenge Challenge(int id, string title, string description, string icon, int prize, int current, int total, bool collected) => new()
    {
        id = id,
        prize = prize,
        info = new ChallengeInfo { title = title, description = description, icon = icon },
        status = new ChallengeStatus { current = current, total = total, isFinished = current >= total, hasBeenCollected = collected },
    };

    /// <summary>
    /// The tag picks the mission's texts, the expected title and the file name, so it has to match
    /// the language beside it; any tag but "en" gets Spanish mission texts.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.English, "en")]
    public void The_mission_popup_shows_a_collected_a_finished_and_a_running_challenge_under_the_top_bar(SystemLanguage language, string tag)
    {
        // Checked first so that a picture without a recipe is reported by name and not as a
        // puzzling colour mismatch later.
        foreach (var picture in MissionArt.Pictures()) Assert.True(PictureRecipes.Contains(picture), "no recipe draws " + picture);
        // Set before anything is shown, so that the beach, bar and popup all come up in the same
        // language.
        DeviceInfo.SystemLanguage = language;
        ShowBeach();
        var gm = IdleGameManager();
        // With these bets a minBet of 2 has to appear as 40, the second bet, and not as the 100 at
        // index 2. The end date is taken from the clock at this moment, so the countdown is
        // already running while the popup is raised.
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = new[] { 20, 40, 100, 200 }, challengeSettings = new ChallengeSettings { minBet = 2, enable = true } },
            mission = Mission(DateTime.UtcNow.AddHours(5).AddMinutes(12), tag == "en"),
        };
        gm.user = new User { code = "SHOT" };
        gm.gameStatus.bank = 48_250;
        gm.gameStatus.gameIsLoaded = true;
        // The bar must be in view before the popup is raised, because the first region expects it
        // bright above the dimmed beach.
        MarqueeManager.instance.ShowMarquee(false);
        // The tag in the file name keeps the second language from overwriting the first one's
        // shot.
        var image = Raise(PopupType.MISSION, -1, "lunaria-mission-" + tag + ".png", settleFrames: 3);
        var layer = PopupManager.instance;

        // The popup is reached through the manager's layer only after Raise, when there is one to
        // read.
        var panel = layer._popup!.GetComponent<MissionManager>()!;
        Assert.Equal(tag == "es" ? "MISIONES DE HOY" : "DAILY MISSIONS", panel._title!.Content);
        Assert.Equal("40", panel._minBet!.Content);
        // The mission ends 5 h 12 min after it was built, so a few seconds later the clock reads
        // something like 05:11:56. Accepting minutes 11 and 12 leaves about a minute for a slow
        // start, while the seconds are left open.
        Assert.Matches(@"^05:1[12]:\d\d$", panel._clockManager!.countDownTMP!.Content);
        // The window's panel is centred 95 units below the screen's centre: from x 40 to 1040 and y 200 to 1910;
        // the header spans y 367 to 687, the bar is at y 855 and the rows are centred at y 1105, 1409 and 1713.
        Expect(image, "mission (" + tag + ")",
            new Region("the top bar in front, not dimmed", 0, 20, 1080, 170, Bright, 0.25),
            new Region("the dimmed beach beside the popup", 0, 400, 36, 1800, Dimmed, 0.9),
            new Region("the panel's gold frame", 55, 1200, 63, 1400, Gold, 0.7),
            new Region("the night-blue panel between the bar and the rows", 150, 925, 930, 950, NightBlue, 0.6),
            new Region("the coral title ribbon's left end", 222, 250, 250, 320, Coral, 0.5),
            new Region("the panel's title on the ribbon", 330, 255, 750, 310, WarmLight, 0.12, 0.8),
            new Region("the sea-blue header of a mission in progress", 100, 648, 330, 668, SeaBlue, 0.7),
            new Region("the wooden chest", 182, 585, 208, 615, Wood, 0.7),
            new Region("the mission's prize in gold", 700, 585, 880, 640, WarmLight, 0.1, 0.8),
            new Region("the bar's filled part up to the first bullet", 180, 848, 210, 862, Lagoon, 0.7),
            new Region("the first bullet, filled gold", 232, 847, 248, 863, Gold, 0.4),
            new Region("the last bullet, still empty", 832, 847, 848, 863, Gold, 0, 0.1),
            new Region("the collected row, muted slate", 250, 1214, 400, 1228, Slate, 0.7),
            new Region("the finished row, sunset orange", 250, 1518, 400, 1532, Sunset, 0.7),
            new Region("the finished row's coral collect button, left of its label", 398, 1362, 416, 1392, Coral, 0.6),
            new Region("the running row, sea blue", 250, 1822, 400, 1836, SeaBlue, 0.7));
        // Comes last so that an error recorded while the popup was raised or drawn fails the test
        // even when every colour matches.
        Assert.Empty(_errors.Errors);
    }
}
