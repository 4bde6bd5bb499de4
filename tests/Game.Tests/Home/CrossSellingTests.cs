/*
 * Drives the home screen through its intro and the two gifts, then looks at the invitation's
 * button, its popup, the stored date of its last showing and the links it opens. Tests call
 * RunHomeToTheGift first and CollectTheGifts after it, because the invitation holds back while a
 * gift is waiting or on screen. The two share the count of collected gifts, which decides whether
 * a popup counts as deployed. The link opener is replaced by a list for the length of a test, so
 * no browser is started.
 */
using System.Globalization;
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Home;

/// <summary>
/// The invitation to the other game on the home screen, run through the home intro with two start-up gifts
/// pending: each gift stays "on screen" from its request until the test collects it.
/// </summary>
public sealed class CrossSellingTests : ScreenWorld
{
    private const string ZarnovaPath = CrossSellingLayout.ButtonCanvasName + "/ZarnovaButton";
    private const string ClosePath = CrossSellingLayout.PopupCanvasName + "/Invitation/CloseButton";
    private const string DownloadPath = CrossSellingLayout.PopupCanvasName + "/Invitation/DownloadButton";

    /// <summary>
    /// UrlOpener.Opener is static, so the value found here is kept for Dispose to put back;
    /// otherwise later tests would write into this test's list.
    /// </summary>
    private readonly Action<Uri> _opener = UrlOpener.Opener;
    private readonly List<Uri> _opened = new();
    private GameManager _gm = null!;
    private int _giftsCollected;

    public CrossSellingTests()
    {
        // Mid-June, so an earlier day of the same year exists.
        Host.Clock.SetWallClock(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc));
        UrlOpener.Opener = _opened.Add;
        // A popup is on screen while more have been asked for than collected. After the first
        // request 1 > 0 holds; collecting it gives 1 > 1, which is false and lets the queue ask
        // for the second.
        Recorded.Deployed = () => Recorded.Popups.Count > _giftsCollected;
    }

    public override void Dispose()
    {
        UrlOpener.Opener = _opener;
        base.Dispose();
    }

    /// <summary>
    /// The script is looked up on each use, so these properties work only once the home scene is
    /// loaded.
    /// </summary>
    private CrossSellingScript Script => Find<CrossSellingScript>();
    private bool ButtonShown => Script.crossSellingCanvasBtn.Enabled;
    private bool InvitationOpen => Script.crossSellingCanvasPopup.Enabled;
    private Vector3 ButtonScale => Script.zarnovaButton.LocalScale;

    /// <summary>Opens the home screen and runs its intro to the end, where the first pending gift is asked for.</summary>
    private void RunHomeToTheGift(Languages language = Languages.ES, bool enabled = true, string? storeUrl = "https://store.zarnova.invalid/app")
    {
        // Language and settings are in place before the scene loads, so the home scripts find them
        // from their first frame.
        Recorded.UserLang = language;
        _gm = CreateManager();
        _gm.settings = new Settings
        {
            mobile = new Mobile { crossSellingSettings = new CrossSellingSettings { enabled = enabled, storeUrl = storeUrl } },
            notifications = new List<Notification> { new() { type = "FreeCredits", prize = 500 }, new() { type = "FreeCredits", prize = 700 } },
        };
        Host.World.Scenes.LoadNow(GameScenes.Home);
        // Without walking crabs the intro starts as soon as the bar is full, which keeps the wait
        // below well inside its 15 s.
        Find<HomeScript>()._maxCrabsInScreen = 0;
        Host.Step();
        Assert.False(ButtonShown || InvitationOpen);
        _gm.apiIniCounter = 4;
        Assert.True(Host.RunUntil(() => Recorded.Popups.Count > 0, 15));
        Assert.True(_gm.gameStatus.homeHasFinished);
        // Two more seconds with the gift on screen give a wrongly early invitation time to appear
        // before the tests check for it.
        Host.RunFor(2);
    }

    /// <summary>
    /// Collects both gifts as their popups do: the notification leaves the list, then the popup leaves the
    /// screen, and the queue asks for the next one. The invitation waits through all of it.
    /// </summary>
    private void CollectTheGifts()
    {
        for (var gift = 1; gift <= 2; gift++)
        {
            Assert.Equal(gift, Recorded.Popups.Count);
            // The list loses its entry while the popup still counts as on screen, so the half
            // second that follows checks that an emptier list alone does not let the invitation
            // through.
            _gm.gameNotifications.RemoveNotificationFromList(0);
            Host.RunFor(0.5);
            Assert.False(InvitationOpen);
            _giftsCollected++;
            Host.RunFor(0.5);
            // After the second gift nothing holds the invitation back any more, so it may already
            // be open here and is not checked.
            if (gift == 1) Assert.False(InvitationOpen);
        }
    }

    /// <summary>
    /// Builds the stored text for each case from the given time. For 15 June 2026, "earlier year"
    /// gives 15 July 2025, whose day number is higher than today's; a check on the day of the year
    /// alone would get it wrong. "unreadable" is a date in Spanish format, not the round-trip "O"
    /// form, and must count as not shown today.
    /// </summary>
    private static string Stored(string kind, DateTime now) => kind switch
    {
        "today" => now.Date.ToString("O", CultureInfo.InvariantCulture),
        "earlier day" => now.AddDays(-1).ToString("O", CultureInfo.InvariantCulture),
        // A later day of the year, in an earlier year.
        "earlier year" => now.AddYears(-1).AddDays(30).ToString("O", CultureInfo.InvariantCulture),
        "unreadable" => now.ToString("dd/MM/yyyy H:mm:ss", CultureInfo.GetCultureInfo("es-ES")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData(Languages.EN, true, null, false, false)]
    [InlineData(Languages.ES, false, null, false, false)]
    [InlineData(Languages.ES, true, null, true, true)]
    [InlineData(Languages.ES, true, "today", true, false)]
    [InlineData(Languages.ES, true, "earlier day", true, true)]
    [InlineData(Languages.ES, true, "earlier year", true, true)]
    [InlineData(Languages.ES, true, "unreadable", true, true)]
    public void The_button_shows_once_home_has_finished_and_the_invitation_opens_by_itself_once_a_day_after_the_start_up_gifts(
        Languages language, bool enabled, string? stored, bool buttonShown, bool opens)
    {
        var before = stored is null ? null : Stored(stored, GameTime.LocalNow);
        // With no stored value the key is left absent, which stands for a player who has never
        // seen the invitation.
        if (before is not null) Preferences.SetString(CrossSellingScript.LastShownPopupDateKey, before);

        RunHomeToTheGift(language, enabled);
        Assert.Equal(buttonShown, ButtonShown);
        Assert.False(InvitationOpen);

        CollectTheGifts();
        Host.RunFor(3);
        Assert.Equal(buttonShown, ButtonShown);
        Assert.Equal(opens, InvitationOpen);
        // The invitation is not asked for through the popup queue, so the record holds just the
        // two gifts whether it opened or not.
        Assert.Equal(new[] { (PopupType.FREE_CREDITS, -1), (PopupType.FREE_CREDITS, -1) }, Recorded.Popups);

        if (!opens)
        {
            // An invitation that stayed shut must leave the stored date as it was, including no
            // key at all.
            Assert.Equal(before, Preferences.HasKey(CrossSellingScript.LastShownPopupDateKey) ? Preferences.GetString(CrossSellingScript.LastShownPopupDateKey) : null);
            return;
        }
        var text = Preferences.GetString(CrossSellingScript.LastShownPopupDateKey);
        var written = DateTime.ParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // The invitation writes the date as it opens, at most a few seconds before this point; a
        // negative difference would mean a date in the future.
        Assert.InRange((GameTime.LocalNow - written).TotalSeconds, 0, 5);
        Assert.True(CrossSellingScript.ShownOn(CrossSellingScript.StoredDate(), GameTime.LocalNow));
    }

    [Fact]
    public void Shown_today_the_button_opens_the_invitation_which_covers_it_until_closed()
    {
        // Today's date keeps the invitation from opening by itself, so what follows is the
        // button's doing.
        Preferences.SetString(CrossSellingScript.LastShownPopupDateKey, Stored("today", GameTime.LocalNow));
        RunHomeToTheGift();
        CollectTheGifts();
        Host.RunFor(3);
        Assert.False(InvitationOpen);

        Assert.True(Host.Press(ZarnovaPath));
        Assert.True(InvitationOpen);
        // The invitation's dimmer takes the presses meant for what lies under it.
        Assert.False(Host.Press(ZarnovaPath));
        Assert.True(InvitationOpen);

        Assert.True(Host.Press(ClosePath));
        Assert.False(InvitationOpen);
        Assert.True(ButtonShown);
        Assert.True(Host.Press(ZarnovaPath));
        Assert.True(InvitationOpen);
        Assert.Empty(_opened);
    }

    [Theory]
    [InlineData("https://store.zarnova.invalid/app?id=zarnova", true)]
    [InlineData("http://store.zarnova.invalid/app", true)]
    [InlineData("market://details?id=zarnova", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_download_button_opens_only_an_http_or_https_store_link_and_the_invitation_stays(string? link, bool opened)
    {
        RunHomeToTheGift(storeUrl: link);
        CollectTheGifts();
        // No date is stored, so the invitation opens by itself soon after the last gift.
        Assert.True(Host.RunUntil(() => InvitationOpen, 2));

        Assert.True(Host.Press(DownloadPath));
        // The press is accepted for any link; what differs is whether the opener receives it.
        // Null, empty text and other schemes leave the list empty.
        Assert.Equal(opened ? new[] { new Uri(link!) } : Array.Empty<Uri>(), _opened);
        Assert.True(InvitationOpen);
    }

    [Fact]
    public void The_button_wobbles_every_one_and_a_half_seconds_until_the_invitation_has_opened_and_never_again()
    {
        RunHomeToTheGift();
        var rises = new List<double>();
        var falls = new List<double>();
        var wobbled = false;
        for (var t = 0.0; t < 6.0; t += Host.FrameSeconds)
        {
            Host.Step();
            var now = !IsRest(ButtonScale);
            // A rise is the first frame away from rest and a fall the first frame back, so the
            // lists hold the edges of the wobbles and not their frames.
            if (now && !wobbled) rises.Add(t);
            if (!now && wobbled) falls.Add(t);
            wobbled = now;
        }
        Assert.True(rises.Count >= 3, "the button did not wobble");
        // The ranges leave a few frames of slack around a period of 1.5 s and a wobble of about
        // half a second.
        for (var i = 1; i < rises.Count; i++) Assert.InRange(rises[i] - rises[i - 1], 1.45, 1.6);
        foreach (var fall in falls)
        {
            // Each fall is paired with the latest rise before it, so a wobble still running when
            // the loop ends is left out.
            var rise = rises.Last(r => r < fall);
            Assert.InRange(fall - rise, 0.45, 0.56);
        }

        CollectTheGifts();
        Assert.True(Host.RunUntil(() => InvitationOpen, 2));
        // The wobble under way ends its round, then stops for good, even once the invitation is closed.
        Host.RunFor(1.6);
        Assert.False(Script.IsWobbling);
        // Four seconds would hold at least two wobbles at the usual pace, so staying at rest that
        // long shows they have stopped.
        Assert.True(StaysAtRest(4));
        Script.ClosePopup();
        Assert.True(StaysAtRest(4));
    }

    private bool StaysAtRest(double seconds)
    {
        // Rounds up to whole frames so the time watched is never shorter than asked.
        var frames = (int)Math.Ceiling(seconds / Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (!IsRest(ButtonScale)) return false;
        }
        return true;
    }

    /// <summary>
    /// The scale comes from an animation in floating point, so rest is a small distance from one
    /// and not exact equality.
    /// </summary>
    private static bool IsRest(Vector3 scale) => Vector3.Distance(scale, Vector3.One) < 1e-4f;
}
