/*
 * Drives the shop's first tile through its two faces: a free redeem while the bonus is due, and
 * the sale of the first pack while it counts down. The two assert helpers pin down those faces,
 * and the tests reach them by pressing the tile or by choosing the last redeem time. Server and
 * device keep separate clocks, so a test can make them disagree about whether the interval has
 * passed. Where a test sets the redeem time or a clock, it does so before the shop opens, and
 * balances after a redeem are checked against the server's through a status refresh.
 */
using System.Globalization;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The recurring free-coin bonus on the shop's first tile against the stand-in server: due on entry, a redeem the
/// server grants, one it refuses, and where the countdown starts.
/// </summary>
[Collection("Global state")]
public sealed class ShopBonusTests : ShopWorld
{
    /// <summary>
    /// The redeem face: a press would claim the bonus, so canBuyLoyalty must be false and neither
    /// part of the countdown may show. No frames run in here, so the tile must already be drawn
    /// when this is called.
    /// </summary>
    private static void AssertRedeemable(ProductGameObject tile, string word)
    {
        Assert.Equal(word, tile.priceText!.Content);
        Assert.Equal(ShopArt.TileRedeem, Picture(tile.backgroundImg));
        Assert.True(Bonus._recurringAnim!.GetBool(HourlyLoyalty.OnBool));
        Assert.False(Shown(tile.timerImg) || Shown(tile.timerText), "the countdown is hidden");
        Assert.False(HourlyLoyalty.canBuyLoyalty);
    }

    /// <summary>
    /// The sale face, with every flag of the redeem face turned round. The timer is a pattern and
    /// not a fixed text, because some time passes between the redeem or the shop's start and this
    /// check.
    /// </summary>
    private static void AssertOnCooldown(ProductGameObject tile, string timer)
    {
        Assert.Matches(timer, tile.timerText!.Content);
        Assert.True(Shown(tile.timerImg) && Shown(tile.timerText), "the countdown shows");
        Assert.Equal("0.99€", tile.priceText!.Content);
        Assert.Equal("50.000", tile.coinsText!.Content);
        Assert.Equal(ShopArt.Tile, Picture(tile.backgroundImg));
        Assert.False(Bonus._recurringAnim!.GetBool(HourlyLoyalty.OnBool));
        Assert.True(HourlyLoyalty.canBuyLoyalty);
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "gratis", "5.000")]
    [InlineData(SystemLanguage.English, "free", "5,000")]
    public void A_new_players_bonus_is_due_on_entry_the_first_tile_reads_free_with_the_prize_and_glows(SystemLanguage language, string word, string prize)
    {
        DeviceInfo.SystemLanguage = language;
        LoadOnMain();
        OpenShop();
        Host.Step(2);

        var tile = Tile(0);
        AssertRedeemable(tile, word);
        Assert.Equal(prize, tile.coinsText!.Content);
        Assert.Equal(ShopScene.GlowState, Bonus._recurringAnim!.CurrentStateName);
    }

    [Fact]
    public void A_granted_redeem_adds_the_prize_writes_the_redeem_time_in_invariant_form_and_restarts_the_countdown_at_the_interval()
    {
        // A culture with its own calendar: the date written must not follow it.
        using var culture = new CultureScope("th-TH");
        var gm = LoadOnMain();
        CheckBadges();
        Assert.True(Bullet(Purchaser.RecurringBullet));
        OpenShop();
        var bank = gm.gameStatus.bank;
        var mark = Lines.Count;
        // Taken before the press, so that the redeem time written later cannot come out negative
        // against it.
        var pressed = Host.Clock.UtcNow;

        Assert.True(Host.Press("Canvas/Tiles/Tile0"));
        Assert.True(HourlyLoyalty.RecurringIsBeingRedeemed);
        Assert.False(Bar.btnsInteractables);
        // A second press while the first redeem is still running. The count of exactly one request
        // below shows that it sends nothing.
        Host.Press("Canvas/Tiles/Tile0");
        RunUntil(() => !HourlyLoyalty.RecurringIsBeingRedeemed, 15, "the redeem");

        Assert.Equal(1, Sent(API_METHOD.GET_RECURRING, mark));
        Assert.Equal(bank + 5000, gm.gameStatus.bank);
        Assert.Equal(Grouped(bank + 5000), Bar.bankText.Content);
        Assert.True(Bar.btnsInteractables);
        Assert.False(Bullet(Purchaser.RecurringBullet));
        var written = gm.user!.lastRecurringBonusRedeemDate!;
        var at = DateTime.ParseExact(written, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(written, at.ToString("O", CultureInfo.InvariantCulture));
        // The round trip above would also accept a year in the thread's own calendar, where 2026
        // is 2569. Only this range, zero to five seconds after the press, rules that out.
        Assert.InRange((at.ToUniversalTime() - pressed).TotalSeconds, 0, 5);
        // Accepts 04:00:00 or 03:59:40 to 03:59:59, which leaves up to twenty seconds for the
        // redeem to finish.
        AssertOnCooldown(Tile(0), @"^0(4:00:00|3:59:[45]\d)$");
        // The badge check reads the written time back: the next bonus is an interval away.
        CheckBadges();
        Assert.False(Bullet(Purchaser.RecurringBullet));
        // The balance so far was the game's own count. The refresh brings in the server's, and
        // both must have added the prize.
        RefreshStatus();
        Assert.Equal(bank + 5000, gm.user!.credits);
    }

    [Fact]
    public async Task A_redeem_the_servers_clock_refuses_credits_nothing_and_the_tile_stays_redeemable()
    {
        var gm = LoadOnMain();
        // The server's last grant was three and a half hours ago by its clock; the device runs an hour ahead, so to it
        // the four hours have passed.
        var last = (Clock.Now - TimeSpan.FromHours(3.5)).UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
        await SetLastRedeem(last);
        // With the server at 10:00 the last grant was at 06:30. The device now reads 11:00 and
        // counts 4.5 hours, so the tile offers the redeem, while the server counts 3.5 and refuses
        // it.
        Host.Clock.SetWallClock(Clock.Now.UtcDateTime.AddHours(1));
        OpenShop();
        AssertRedeemable(Tile(0), "gratis");
        var bank = gm.gameStatus.bank;
        var mark = Lines.Count;

        Assert.True(Host.Press("Canvas/Tiles/Tile0"));
        // The flag is also down when no redeem ever began, so the sent request is needed to show
        // that there was one to refuse.
        RunUntil(() => Sent(API_METHOD.GET_RECURRING, mark) == 1 && !HourlyLoyalty.RecurringIsBeingRedeemed, 15, "the refused redeem");
        Host.RunFor(0.5);

        Assert.Equal(bank, gm.gameStatus.bank);
        Assert.Equal(last, gm.user!.lastRecurringBonusRedeemDate);
        // Shows that a reply came and said no, which a request left without an answer would not.
        Assert.False(HourlyLoyalty.recurringResponse!.redeemed);
        AssertRedeemable(Tile(0), "gratis");
        Assert.True(Bar.btnsInteractables);
        RefreshStatus();
        Assert.Equal(bank, gm.user!.credits);
    }

    [Theory]
    // A last redeem ten hours in the future (the device's clock behind): the countdown starts at one interval.
    [InlineData(null, 14 * 3600.0, @"^0(4:00:00|3:59:5\d)$")]
    // A two-day interval with a day and two hours left: the countdown shows the days.
    [InlineData("2.00:00:00", 93_784.9, @"^1\.02:03:0[34]$")]
    public async Task The_countdown_starts_from_the_last_redeem_never_above_one_interval(string? interval, double leftSeconds, string timer)
    {
        var gm = LoadOnMain();
        var span = TimeSpan.Parse(interval ?? "04:00:00", CultureInfo.InvariantCulture);
        var now = Host.Clock.UtcNow;
        // Works back from the wanted countdown. With 14 hours left of a 4-hour interval the last
        // redeem lies 10 hours ahead, and the timer must still start at 04:00:00. With 93,784.9
        // seconds left of two days it shows 1.02:03:04, and the 0.9 keeps a short delay from
        // dropping it below 03.
        var last = now.AddSeconds(leftSeconds) - span;
        await SetLastRedeem(last.ToString("O", CultureInfo.InvariantCulture));
        if (interval is not null) gm.settings!.mobile!.recurringBonusInterval = interval;
        // The refresh in SetLastRedeem runs on the device's time, so the clock is put back to the
        // moment the redeem time was worked out from.
        Host.Clock.SetWallClock(now);
        OpenShop();

        AssertOnCooldown(Tile(0), timer);
    }

    [Fact]
    public void The_first_tile_redeems_while_the_bonus_is_due_then_counts_down_and_sells_the_first_pack_instead()
    {
        var gm = ReadyToBuy();
        var bank = gm.gameStatus.bank;
        var mark = Lines.Count;
        Assert.True(Host.Press("Canvas/Tiles/Tile0"));
        RunUntil(() => !HourlyLoyalty.RecurringIsBeingRedeemed, 15, "the redeem");
        Host.Step();
        Assert.Equal(bank + 5000, gm.gameStatus.bank);
        AssertOnCooldown(Tile(0), @"^0(4:00:00|3:59:[45]\d)$");
        var timer = Tile(0).timerText!.Content;
        // Just over a second, so the displayed second must change at least once.
        Host.RunFor(1.05);
        Assert.NotEqual(timer, Tile(0).timerText!.Content);
        Assert.Empty(TokenRequests);

        // On cooldown the press buys the store's first product: no second redeem.
        var coins = CoinsOf(0);
        Buy(0);
        RunUntil(() => Arrived(PopupType.PURCHASE_SUCCESS), 10, "the success popup");
        Close();
        RunUntil(() => !P.m_PurchaseInProgress, 10, "the crediting");
        Assert.Equal(1, Sent(API_METHOD.GET_RECURRING, mark));
        Assert.Contains("{\"rateId\":0,", Assert.Single(TokenRequests));
        Assert.Equal(Ids[0], Assert.Single(Analytics.Events, e => e.Name == Purchaser.PurchaseValidatedEvent).Parameters.Single(p => p.Key == "consumibleName").Value);
        Assert.Equal("pack1_lunariagold", Ids[0]);
        Assert.Equal(bank + 5000 + coins, gm.gameStatus.bank);
        // 04:00:00 is no longer accepted here, since the time run above has already taken the
        // countdown below it.
        AssertOnCooldown(Tile(0), @"^0(3:59:[45]\d)$");
        // The game's balance is the first argument and so is read before ServerBank refreshes the
        // status; the refresh cannot hide a difference.
        Assert.Equal(gm.gameStatus.bank, ServerBank());
    }
}
