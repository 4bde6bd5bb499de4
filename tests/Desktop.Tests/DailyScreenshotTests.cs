/*
 * Raises the daily reward popup over the beach with a made-up notification and checks it in two
 * ways. The amounts on the five cards are read from the popup's own text objects, which proves the
 * exact wording; the rest is judged by the share of matching pixels in small rectangles of the
 * captured frame. The device language and the game settings have to be in place before the popup
 * is raised, since its texts and amounts depend on them. The colour tests at the top are loose
 * ranges, and each means something only together with the rectangle it is used in.
 */
using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The daily visit reward in the real window, on a Spanish device, on the third day of a streak: two days
/// collected, today and two days to come, over the dimmed beach. Checked by the colours of its parts in regions
/// of the picture (reference units, top-left origin); the shot is written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DailyScreenshotTests : PopupWindowWorld
{
    public DailyScreenshotTests(WindowFixture window) : base(window, "daily") { }

    /// <summary>
    /// Tests darkness alone and not hue, so the same test serves for the sky above the popup and
    /// the sand below it.
    /// </summary>
    private static bool Dimmed((int R, int G, int B) c) => c.R < 100 && c.G < 100 && c.B < 100;
    /// <summary>
    /// Coins are sampled at the same spot on three cards, 0 to 28 right of the card's centre: x 190
    /// on day 1, 540 today and 722 on day 4. Day 1 may show at most 2 % gold, while the other two
    /// need at least 30 %.
    /// </summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 110 && c.B < 130 && c.R > c.B + 90;
    private static bool Coral((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Sunset((int R, int G, int B) c) => c.R > 200 && c.G > 100 && c.G < 190 && c.B < 120 && c.R > c.G + 50;
    private static bool SeaBlue((int R, int G, int B) c) => c.B > 100 && c.B > c.R + 70 && c.G > c.R + 30;
    /// <summary>
    /// Blue leads red by 16 to 59 here but by more than 70 in SeaBlue, so no pixel passes both, and
    /// a collected day cannot be taken for one to come. Both are sampled from 62 left of a card's
    /// centre, such as 190 - 62 = 128 for day 1.
    /// </summary>
    private static bool Slate((int R, int G, int B) c) => c.R < 90 && c.B < 130 && c.B > c.R + 15 && c.B < c.R + 60 && c.G < c.R + 30;
    private static bool Green((int R, int G, int B) c) => c.G > 120 && c.G > c.R + 40 && c.G > c.B + 40;
    private static bool White((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool Pale((int R, int G, int B) c) => c.R > 150 && c.G > 160 && c.B > 170;
    /// <summary>
    /// Blue is left free, so white, cream and gold lettering all pass; the ceiling of 0.8 on its
    /// regions rules out a plain light patch.
    /// </summary>
    private static bool WarmLight((int R, int G, int B) c) => c.R > 200 && c.G > 130;
    private static bool Cream((int R, int G, int B) c) => c.R > 200 && c.G > 190 && c.B > 140;

    [Fact]
    public void On_the_third_day_of_a_streak_in_Spanish_the_reward_shows_two_collected_days_today_and_two_to_come()
    {
        // Checked first, so that a missing drawing fails by its own name and not as a puzzling
        // colour share further down.
        foreach (var picture in DailyArt.Pictures()) Assert.True(PictureRecipes.Contains(picture), "no recipe draws " + picture);
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        ShowBeach();
        var gm = IdleGameManager();
        // A streak of 2 makes today the third day, so days 1 and 2 show as collected and the prize
        // of 3000 matches the third entry of daysReward.
        gm.settings = new Settings
        {
            notifications = new List<Notification>
            {
                new() { type = "Daily", idNotification = "N-daily", prize = 3000, properties = new NotificationProperties { visitStreak = 2, daysReward = new[] { 1000, 2000, 3000, 4000, 5000 } } },
            },
        };
        // The popup is still up after the shot, which lets the lines below read its cards.
        var image = Raise(PopupType.DAILY, -1, "lunaria-daily-streak-2-es.png");
        var layer = PopupManager.instance;

        var daily = layer._popup!.GetComponent<DailyPopupManager>()!;
        // Compares all five amounts in card order, with the dot that Spanish uses to group
        // thousands: 1000 must read "1.000".
        Assert.Equal(new[] { "1.000", "2.000", "3.000", "4.000", "5.000" }, Enumerable.Range(0, 5).Select(i => daily._allDays[i].value!.Content));
        // The row of cards is centred 30 units below the window's centre: day 1 at x 190, day 2 at 358, today (day 3,
        // the wider card) at 540, day 4 at 722 and day 5 at 890, all centred at y 990.
        Expect(image, "daily reward",
            new Region("the dimmed sky above the popup", 0, 0, 1080, 300, Dimmed, 0.95),
            new Region("the dimmed sand below the popup", 0, 1620, 1080, 1920, Dimmed, 0.9),
            new Region("the coral title ribbon's left end", 180, 420, 200, 500, Coral, 0.6),
            new Region("the title \"PREMIO DIARIO\" on the ribbon", 300, 440, 780, 490, WarmLight, 0.15, 0.8),
            new Region("the two lines of the explanation", 150, 580, 930, 710, Cream, 0.05, 0.6),
            new Region("day 1: the muted slate card", 128, 1042, 150, 1062, Slate, 0.7),
            new Region("day 1: the green tick of a collected day", 206, 1004, 234, 1032, Green, 0.25),
            new Region("day 1: its coins greyed, not gold", 190, 960, 218, 990, Gold, 0, 0.02),
            new Region("day 1: its label \"DÍA 1\"", 140, 860, 240, 888, Pale, 0.1, 0.8),
            new Region("day 1: its amount \"1.000\"", 150, 1088, 230, 1112, White, 0.08, 0.8),
            new Region("day 2: the green tick", 374, 1004, 402, 1032, Green, 0.25),
            new Region("day 2: the muted slate card", 296, 1042, 318, 1062, Slate, 0.7),
            new Region("today: the sunset-orange card", 582, 1050, 610, 1068, Sunset, 0.5),
            new Region("today: its gold coins", 540, 960, 568, 990, Gold, 0.3),
            new Region("today: its label \"DÍA 3\"", 480, 850, 600, 878, WarmLight, 0.1, 0.8),
            new Region("today: its amount \"3.000\" in gold", 500, 1096, 580, 1124, WarmLight, 0.08, 0.8),
            new Region("day 4: the sea-blue card of a day to come", 660, 1042, 682, 1062, SeaBlue, 0.7),
            new Region("day 4: its gold coins", 722, 960, 750, 990, Gold, 0.3),
            new Region("day 5: the sea-blue card", 828, 1042, 850, 1062, SeaBlue, 0.7),
            new Region("day 5: its amount \"5.000\"", 850, 1088, 930, 1112, White, 0.08, 0.8),
            new Region("the coral collect button", 600, 1420, 700, 1435, Coral, 0.6),
            new Region("the gold coin on the collect button", 340, 1378, 364, 1398, Gold, 0.5),
            new Region("the label on the collect button", 420, 1330, 760, 1410, WarmLight, 0.1, 0.8));
        // Comes last, so that it covers errors gathered at any step above, even when the picture
        // itself looks right.
        Assert.Empty(_errors.Errors);
    }
}
