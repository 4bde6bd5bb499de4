/*
 * Opens the shop on stores and clocks chosen by each test and reads back what the screen shows:
 * tiles, prices, banner, countdown and badges. Most tests follow one path: load the game on the
 * slot screen, have the server serve a store, open the shop, then run time and compare. Language,
 * culture and the store must be in place before the shop opens, because the tiles are checked as
 * its start leaves them. Requests and warnings are counted in the console lines written after a
 * mark, so earlier traffic does not count. The last two tests cover leaving the shop, both when it
 * works and when it is refused.
 */
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The coin shop's screen against the stand-in server: the tiles drawn by each pack's tag, the prices by the device's
/// language, the offer countdown and its end, the shop button's badges, and the way back to the slot screen.
/// </summary>
[Collection("Global state")]
public sealed class ShopScreenTests : ShopWorld
{
    /// <summary>
    /// Reads a coin text grouped with points, so "390.000" gives 390000. A text grouped with commas
    /// makes the parse throw, which fails the test.
    /// </summary>
    private static long Amount(string text) => long.Parse(text.Replace(".", string.Empty, StringComparison.Ordinal));

    [Fact]
    public async Task Each_pack_shows_the_tag_background_and_price_of_its_symbol_and_extra_coins_count_up_on_the_first_visit_only()
    {
        using var culture = new CultureScope("es-ES");
        LoadOnMain();
        // The last argument of each pack is its symbol, and it alone decides the tag: 0 shows the
        // discount, 1 the extra coins, 2 and 3 nothing. Pack 5 has a discount of 15 but symbol 3,
        // so its tile must stay plain. Pack 1 is missing from the table because its tile carries
        // the bonus.
        await ServeStore(StoreUntil("flash", Period(Host.Clock.UtcNow.AddDays(1)),
            Pack(1, 0.99, 0.99, 50_000, 50_000, 0, 2),
            Pack(2, 1.99, 1.49, 110_000, 110_000, 25, 0),
            Pack(3, 4.99, 4.99, 300_000, 390_000, 30, 1),
            Pack(4, 9.99, 9.99, 650_000, 650_000, 0, 2),
            Pack(5, 19.99, 19.99, 1_400_000, 1_400_000, 15, 3),
            Pack(6, 49.99, 39.99, 4_000_000, 4_000_000, 20, 0)));
        (int Tile, string? Discount, string? Extra, string Background, string Price, string Coins)[] table =
        {
            (1, "-25%", null, ShopArt.TileOffer, "1.49€", "110.000"),
            (2, null, "+30%", ShopArt.TileOffer, "4.99€", "390.000"),
            (3, null, null, ShopArt.Tile, "9.99€", "650.000"),
            (4, null, null, ShopArt.Tile, "19.99€", "1.400.000"),
            (5, "-20%", null, ShopArt.TileOffer, "39.99€", "4.000.000"),
        };

        OpenShop();
        // Read as soon as the shop has started, while the text is still on its way from the
        // original 300,000 to the final 390,000. The upper bound of 389,999 rejects a count that
        // has already finished.
        var counting = Amount(Tile(2).coinsText!.Content);
        Assert.InRange(counting, 300_000, 389_999);
        // Long enough for the count to reach its end, so the table can hold final amounts.
        Host.RunFor(1.1);
        foreach (var row in table)
        {
            var tile = Tile(row.Tile);
            var what = "tile " + row.Tile;
            // The null test binds tighter than the comparison, so this asks whether the tag is
            // shown exactly when the row names one. Picture and text are compared separately, so
            // one left visible without the other fails too.
            Assert.True(Shown(tile.discountImg) == row.Discount is not null && Shown(tile.discountText) == row.Discount is not null, what + ": discount tag");
            Assert.True(Shown(tile.extraCoinsImg) == row.Extra is not null && Shown(tile.extraCoinsText) == row.Extra is not null, what + ": extra-coins tag");
            if (row.Discount is not null) Assert.Equal(row.Discount, tile.discountText!.Content);
            if (row.Extra is not null) Assert.Equal(row.Extra, tile.extraCoinsText!.Content);
            Assert.Equal(row.Background, Picture(tile.backgroundImg));
            Assert.Equal(row.Price, tile.priceText!.Content);
            Assert.Equal(row.Coins, tile.coinsText!.Content);
        }

        // A later visit of the same run shows the extra coins at once.
        LeaveShop();
        // No time is run between opening and reading, so a count starting again at 300,000 would
        // be caught.
        OpenShop();
        Assert.Equal("390.000", Tile(2).coinsText!.Content);
    }

    [Fact]
    public async Task A_store_with_fewer_products_than_tiles_hides_the_tiles_without_one_and_says_so()
    {
        LoadOnMain();
        var packs = PlainPacks();
        await ServeStore(StoreUntil(string.Empty, Period(Host.Clock.UtcNow), packs[..4]));
        // Marked before the shop opens, as the warning about the missing products is written
        // during its start.
        var mark = Lines.Count;
        OpenShop();

        // The tiles are filled in order, so the two left without a product are the last ones.
        Assert.Equal(new[] { true, true, true, true, false, false }, Enumerable.Range(0, ShopScene.Tiles).Select(i => Tile(i).SceneObject.ActiveInHierarchy));
        Assert.Equal("650.000", Tile(3).coinsText!.Content);
        Assert.Contains(Lines.Skip(mark), l => l.Kind == Lunaria.Platform.Diagnostics.ConsoleKind.Warning && l.Message.Contains("4 products for 6 tiles", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "1.79€", ShopArt.TitleSpanish, ShopArt.OffersSpanish)]
    [InlineData(SystemLanguage.Catalan, "1.79€", ShopArt.TitleSpanish, ShopArt.OffersSpanish)]
    [InlineData(SystemLanguage.English, "1,79€", ShopArt.TitleEnglish, ShopArt.OffersEnglish)]
    public async Task Prices_take_a_decimal_point_on_a_spanish_or_catalan_device_and_an_english_player_sees_the_english_title_and_banner(
        SystemLanguage language, string price, string title, string banner)
    {
        // A device whose number form has a decimal comma.
        using var culture = new CultureScope("es-ES");
        // Set before the game loads. The culture stays Spanish in all three cases, so the decimal
        // comma of the English case comes from the culture and the point of the other two from the
        // device's language.
        DeviceInfo.SystemLanguage = language;
        LoadOnMain();
        // A redeem at this very moment puts the bonus on cooldown; otherwise the first tile would
        // show the word for free in place of a price.
        await SetLastRedeem(Host.Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        var shop = OpenShop();

        Assert.Equal(price, Tile(1).priceText!.Content);
        // The bonus tile on cooldown sells the first pack, with a decimal point on every device.
        Assert.Equal("0.99€", Tile(0).priceText!.Content);
        Assert.Equal(title, Picture(shop._shopTitleImg));
        Assert.Equal(banner, Picture(shop._endOffersImg));
    }

    [Fact]
    public async Task The_countdown_counts_hours_past_a_day_and_the_offers_end_hides_the_banner_and_asks_for_one_status_refresh_that_redraws_the_tiles()
    {
        LoadOnMain();
        var now = Host.Clock.UtcNow;
        // Cut to a whole second because Period writes no fractions. The end the shop reads from
        // the text is then exactly the one the test counts from.
        var end = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc).AddDays(3);
        var packs = PlainPacks();
        packs[1] = Pack(2, 1.99, 1.49, 110_000, 110_000, 25, 0);
        await ServeStore(StoreUntil("flash", Period(end), packs));
        // Leaves 2 days, 1 hour, 5 minutes and 9.9 seconds. Two days and an hour make 49 hours,
        // hence 49:05:09, with the fraction dropped. After a further 1.05 seconds 8.85 remain, so
        // the text still reads 08 if the start took up to 0.85 seconds.
        Host.Clock.SetWallClock(end - new TimeSpan(2, 1, 5, 9, 900));
        var shop = OpenShop();
        RunUntil(() => shop._offerClockIsRunning, 2, "the countdown");
        Assert.Equal("49:05:09", shop._endOffersText!.Content);
        Assert.True(Shown(shop._endOffersImg) && Shown(shop._endOffersText));
        Host.RunFor(1.05);
        Assert.Equal("49:05:08", shop._endOffersText.Content);

        // The server's offer is over; the game hears of it from the refresh the shop asks for at the end.
        await ServeStore(StoreUntil(string.Empty, Period(end)), refresh: false);
        Host.Clock.SetWallClock(end.AddSeconds(-2));
        var mark = Lines.Count;
        // One of the two remaining seconds passes. The banner, the old price and the absence of a
        // request show that nothing happens early.
        Host.RunFor(1);
        Assert.True(Shown(shop._endOffersImg));
        Assert.Equal(0, Sent(API_METHOD.GET_REFRESH_STATUS, mark));
        Assert.Equal("1.49€", Tile(1).priceText!.Content);
        RunUntil(() => P._storeState == Purchaser.StoreState.Default, 10, "the status refresh at the offers' end and its product check");
        Assert.False(Shown(shop._endOffersImg));
        Assert.False(Shown(shop._endOffersText));
        Assert.Equal("1.99€", Tile(1).priceText!.Content);
        Assert.False(Shown(Tile(1).discountImg));
        // Time well past the end, in which a refresh asked for repeatedly would push the counts
        // below above one.
        Host.RunFor(5);
        Assert.Equal(1, Sent(API_METHOD.GET_REFRESH_STATUS, mark));
        Assert.Equal(1, Logged("FetchingPurchasingProducts...", mark));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_shop_opened_after_the_offers_ended_or_with_a_period_that_is_no_date_shows_no_banner_and_asks_for_no_refresh(bool unreadable)
    {
        if (!unreadable)
        {
            // A day after the winter offer's last date. Both clocks move, and before the game
            // loads, so that the settings it receives already carry no offer.
            Clock.Now = new DateTimeOffset(2027, 1, 8, 12, 0, 0, TimeSpan.Zero);
            Host.Clock.SetWallClock(Clock.Now.UtcDateTime);
        }
        LoadOnMain();
        // The offer has an id but its period cannot be read as a date, so no end can be worked out
        // and the countdown must not start.
        if (unreadable) await ServeStore(StoreUntil("flash", "soon"));
        else Assert.Equal(string.Empty, GM.settings!.store!.offerId);
        var mark = Lines.Count;
        var shop = OpenShop();
        Host.RunFor(3);

        Assert.False(shop._offerClockIsRunning);
        Assert.False(Shown(shop._endOffersImg));
        Assert.Equal(0, Sent(API_METHOD.GET_REFRESH_STATUS, mark));
        // The unreadable period is reported once, although three seconds of frames have run; the
        // ended offer gives no such line.
        Assert.Equal(unreadable ? 1 : 0, Lines.Skip(mark).Count(l => l.Message.Contains("\"soon\"", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_offer_bullet_shows_outside_the_shop_until_the_shop_is_opened_and_goes_with_the_offer_and_the_bonus_bullet_shows_when_it_is_due()
    {
        LoadOnMain();
        // The Purchaser's bullet numbers index this list, so its order must match them for the
        // right picture to light up.
        var bullets = Bar.shopNotifications!._bulletImgList.Select(i => i.Sprite!.Picture).ToArray();
        Assert.Equal(new[] { ShellPictures.BulletOffer, ShellPictures.BulletBonus, ShellPictures.BulletVideo }, bullets);
        CheckBadges();
        Assert.True(Bullet(Purchaser.OfferBullet), "a new offer");
        Assert.True(Bullet(Purchaser.RecurringBullet), "a new player's bonus is due");

        OpenShop();
        Assert.False(Bullet(Purchaser.OfferBullet));
        // Opening the shop stores the id of the offer seen. The badge compares by that id, which
        // is why winter-2026 stays quiet afterwards while spring-2027 lights it again.
        Assert.Equal("winter-2026", Preferences.GetString(Purchaser.HasNoticedOffersKey));
        LeaveShop();
        CheckBadges();
        Assert.False(Bullet(Purchaser.OfferBullet), "the offer was seen");

        await ServeStore(StoreUntil("spring-2027", Period(Host.Clock.UtcNow.AddDays(5))));
        CheckBadges();
        Assert.True(Bullet(Purchaser.OfferBullet), "another offer");

        await ServeStore(StoreUntil(string.Empty, Period(Host.Clock.UtcNow)));
        CheckBadges();
        Assert.False(Bullet(Purchaser.OfferBullet), "no offer");
        // With no offer the stored id is removed as well, not just the badge.
        Assert.False(Preferences.HasKey(Purchaser.HasNoticedOffersKey));
    }

    [Fact]
    public void Leaving_for_the_slot_screen_loads_it_beside_the_shop_and_unloads_the_shop_only_once_its_HUD_has_registered()
    {
        LoadOnMain();
        OpenShop();
        // Taken while the shop is the only screen. Its listener has to go off during the handover,
        // when both scenes are loaded at once.
        var listener = Camera.Main!.GetComponent<AudioListener>()!;
        HoldHud = true;
        Assert.True(Host.Press("Canvas/Back"));
        Host.RunFor(2);
        Assert.NotNull(SceneManager.GetSceneByName(GameScenes.Main));
        Assert.True(ShopLoaded);
        Assert.False(listener.Enabled);
        Assert.False(Bar.HudIsLive);

        // Leaving has begun: another press does not load the slot screen again.
        Host.Press("Canvas/Back");
        Host.RunFor(0.5);
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == GameScenes.Main);

        // Activating the HUD lets it start and register with the top bar, the one thing the shop
        // was still waiting for.
        StandInHud!.SetActive(true);
        Host.RunFor(0.5);
        Assert.False(ShopLoaded);
        Assert.Equal(GameScenes.Main, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("notifications")]
    [InlineData("redeem")]
    [InlineData("purchase")]
    public void Leaving_is_refused_while_notifications_are_redeemed_the_bonus_is_redeemed_or_a_purchase_runs(string busy)
    {
        // Only the notifications case keeps the daily reward, whose popup then appears over the
        // shop and holds it busy.
        LoadOnMain(keepDaily: busy == "notifications");
        Bar.GoToShop();
        // In the notifications case the wait ends at the popup instead of the shop's finished
        // start, which is awaited further down once the reward is collected.
        RunUntil(() => ShopLoaded && Bonus._loyaltyInit && (busy == "notifications" ? Arrived(PopupType.DAILY) : Shop._shopInit), 10, "the shop's start");
        Action release = busy switch
        {
            "notifications" => CollectDaily,
            "redeem" => () => HourlyLoyalty.RecurringIsBeingRedeemed = false,
            _ => () => P.m_PurchaseInProgress = false,
        };
        // The redeem and purchase cases only raise the flag that such an operation would hold, so
        // no request or store sheet is involved and the release can lower it at will.
        if (busy == "redeem") HourlyLoyalty.RecurringIsBeingRedeemed = true;
        if (busy == "purchase") P.m_PurchaseInProgress = true;

        // Tries both ways out, the device's back button and the direct call, since each must
        // respect the busy state.
        Host.PressBack();
        Shop.GoToLastScene();
        Host.RunFor(1);
        Assert.Null(SceneManager.GetSceneByName(GameScenes.Main));
        Assert.Equal(ShopScene.Name, SceneManager.ActiveScene.Name);

        // Once released, the same back press has to work, which shows that the refusal came from
        // the busy state and not from a dead button.
        release();
        RunUntil(() => Shop._shopInit && Idle, 10, "the shop to be free");
        Host.PressBack();
        RunUntil(() => !ShopLoaded && SceneManager.ActiveScene.Name == GameScenes.Main, 10, "the way back once nothing runs");
    }
}
