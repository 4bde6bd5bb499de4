using System.Globalization;
using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>The coin shop: purchase tokens, receipt validation and the store in force.</summary>
public sealed class ShopTests : IAsyncLifetime
{
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    private const string TokenBody = """{"rateId":1,"offerId":"","gameId":"lunariagold"}""";

    /// <summary>What a purchase can change: the bank, the buys and the credited orders.</summary>
    private (long bank, int buys, long orders) Books(Player p) => (
        _t.StoredBank(p.Code),
        _t.Db("SELECT buys FROM players WHERE code = $c", r => r.GetInt32(0), ("$c", p.Code)),
        _t.Db("SELECT COUNT(*) FROM purchase_orders o JOIN players p ON p.id = o.player_id WHERE p.code = $c", r => r.GetInt64(0), ("$c", p.Code)));

    private static long Coins(Reply r)
    {
        Assert.Equal(HttpStatusCode.OK, r.Status);
        Shape.Keys(r.Json, "Coins:long");
        return r.Json.At("Coins").GetInt64();
    }

    private static async Task<string> TokenOf(Player p, int rateId)
    {
        var r = await p.Token(rateId);
        Assert.Equal(HttpStatusCode.OK, r.Status);
        Shape.Keys(r.Json, "purchaseToken:string", "iapCode:string");
        return r.Json.At("purchaseToken").GetString()!;
    }

    // ---------- validation ----------

    [Theory]
    [InlineData("own", 1000)]
    [InlineData("own, a minute before it expires", 1000)]
    [InlineData("expired", 2000)]
    [InlineData("spent on an earlier order", 2000)]
    [InlineData("another player's", 2000)]
    [InlineData("another pack's", 2000)]
    [InlineData("unknown", 2000)]
    [InlineData("none", 2000)]
    public async Task A_new_signed_order_is_credited_once_with_its_tokens_coins_or_else_the_coins_in_force(string token, long coins)
    {
        var p = await _t.NewPlayer();
        var other = await _t.NewPlayer();
        await _t.ServeStore(Receipts.StoreGiving(1000));
        string? text = token switch
        {
            "another player's" => await TokenOf(other, 2),
            "another pack's" => await TokenOf(p, 3),
            "unknown" => "no-such-token",
            "none" => null,
            _ => await TokenOf(p, 2),
        };
        if (token == "spent on an earlier order") Assert.Equal(1000, Coins(await p.Validate(Receipts.Purchase(Receipts.NewOrderId(), "pack3", text))));
        _t.Time.Advance(TimeSpan.FromMinutes(token == "expired" ? 30 : 29));
        await _t.ServeStore(Receipts.StoreGiving(2000));
        var before = Books(p);
        string order = Receipts.NewOrderId();

        Assert.Equal(coins, Coins(await p.Validate(Receipts.Purchase(order, "pack3", text))));
        var after = (before.bank + coins, before.buys + 1, before.orders + 1);
        Assert.Equal(after, Books(p));
        Assert.Equal(0, Coins(await p.Validate(Receipts.Purchase(order, "pack3", text))));
        Assert.Equal(after, Books(p));
    }

    public static TheoryData<string, HttpStatusCode> RefusedReceipts => new()
    {
        { "signed with another key", HttpStatusCode.Forbidden },
        { "signature not base64", HttpStatusCode.Forbidden },
        { "another package", HttpStatusCode.Forbidden },
        { "unknown product", HttpStatusCode.BadRequest },
        { "purchase state 1", HttpStatusCode.BadRequest },
        { "unknown status", HttpStatusCode.BadRequest },
        { "payload not in the Google Play form", HttpStatusCode.BadRequest },
        { "no receipt", HttpStatusCode.BadRequest },
        { "body not JSON", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(RefusedReceipts))]
    public async Task A_refused_receipt_changes_nothing_and_leaves_its_order_creditable(string kind, HttpStatusCode status)
    {
        var p = await _t.NewPlayer();
        string order = Receipts.NewOrderId();
        string json = Receipts.PurchaseData(order, "pack1");
        string Signed(string data) => Receipts.Validation(Receipts.Payload(data), order);
        string body = kind switch
        {
            "signed with another key" => Receipts.Validation(Receipts.Payload(json, Receipts.Sign(json, "another-key")), order),
            "signature not base64" => Receipts.Validation(Receipts.Payload(json, "%%%"), order),
            "another package" => Signed(Receipts.PurchaseData(order, "pack1", package: "com.other.game")),
            "unknown product" => Signed(Receipts.PurchaseData(order, "pack7")),
            "purchase state 1" => Signed(Receipts.PurchaseData(order, "pack1", state: 1)),
            "unknown status" => Receipts.Validation(Receipts.Payload(json), order, status: "PAID"),
            "payload not in the Google Play form" => Receipts.Validation("""{"Payload":"elsewhere"}""", order),
            "no receipt" => """{"status":"AUTHORIZED"}""",
            _ => """{"receipt":""",
        };
        var before = Books(p);

        var r = await p.Validate(body);
        Assert.Equal(status, r.Status);
        Shape.Keys(r.Json, "origin:string", "message:string", "code:int");
        Assert.Equal(before, Books(p));
        Assert.Equal(50_000, Coins(await p.Validate(Receipts.Purchase(order, "pack1"))));
    }

    [Theory]
    [InlineData("ERROR")]
    [InlineData("REFUSED")]
    [InlineData("CANCELLED")]
    [InlineData("")]
    [InlineData(null)]
    public async Task A_failure_status_is_kept_as_a_report_and_never_credits(string? status)
    {
        var p = await _t.NewPlayer();
        string order = Receipts.NewOrderId();
        var before = Books(p);
        string withStoreReceipt = Receipts.Validation(Receipts.Payload(Receipts.PurchaseData(order, "pack2")), order, status: status);
        string withoutOne = $$"""{"receipt":{"Store":"GooglePlay","TransactionID":"","Payload":"","Token":"","GameID":"lunariagold","Delayed":true},"status":{{(status == null ? "null" : $"\"{status}\"")}}}""";

        Assert.Equal(0, Coins(await p.Validate(withStoreReceipt)));
        Assert.Equal(0, Coins(await p.Validate(withoutOne)));
        Assert.Equal(before, Books(p));
        Assert.Equal(2, _t.Db("SELECT COUNT(*) FROM purchase_reports r JOIN players p ON p.id = r.player_id WHERE p.code = $c AND r.status = $s",
            r => r.GetInt32(0), ("$c", p.Code), ("$s", status ?? "")));
        Assert.Equal(110_000, Coins(await p.Validate(Receipts.Purchase(order, "pack2"))));
    }

    [Fact]
    public async Task A_delayed_order_is_credited_by_a_notification_and_answered_with_no_coins()
    {
        var p = await _t.NewPlayer();
        string order = Receipts.NewOrderId();
        long bank = _t.StoredBank(p.Code);

        Assert.Equal(0, Coins(await p.Validate(Receipts.Purchase(order, "pack3", delayed: true))));
        Assert.Equal(bank, _t.StoredBank(p.Code));
        Assert.Equal(1, await p.Buys());
        var n = (await p.Status()).Json.At("notifications").EnumerateArray().Single(x => x.At("type").GetString() == "DelayedPurchase");
        Assert.Equal(360_000, n.At("prize").GetInt32()); // the offer's 20 % extra on 300,000
        Assert.Equal(0, Coins(await p.Validate(Receipts.Purchase(order, "pack3"))));

        var collected = await _t.Send(HttpMethod.Delete, $"api/notifications/{p.Code}/{n.At("idNotification").GetString()}", p.Device);
        Assert.Equal(HttpStatusCode.OK, collected.Status);
        Assert.Equal(bank + 360_000, _t.StoredBank(p.Code));
    }

    [Fact]
    public async Task Parallel_submits_of_two_orders_credit_each_once()
    {
        var p = await _t.NewPlayer();
        long bank = _t.StoredBank(p.Code);
        string token = await TokenOf(p, 0);
        string[] orders = [Receipts.NewOrderId(), Receipts.NewOrderId()];

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => p.Validate(Receipts.Purchase(orders[i % 2], "pack1", i % 2 == 0 ? token : null))));
        var coins = replies.Select(Coins).ToArray();
        Assert.Equal([.. Enumerable.Repeat(0L, 18), 50_000L, 50_000L], coins.Order());
        Assert.Equal((bank + 100_000, 2, 2L), Books(p));
    }

    [Fact]
    public async Task A_second_server_on_the_same_data_keeps_the_orders_buys_and_last_redeem()
    {
        var p = await _t.NewPlayer();
        string order = Receipts.NewOrderId();
        Assert.Equal(50_000, Coins(await p.Validate(Receipts.Purchase(order, "pack1"))));
        Assert.True((await p.Redeem()).Json.At("redeemed").GetBoolean());
        var before = Books(p);

        _t = await _t.RestartAsync();
        p = new Player(_t, p.Code, p.Device);
        Assert.Equal(0, Coins(await p.Validate(Receipts.Purchase(order, "pack1"))));
        Assert.False((await p.Redeem()).Json.At("redeemed").GetBoolean());
        Assert.Equal(before, Books(p));
    }

    [Fact]
    public async Task A_server_given_another_store_key_trusts_only_receipts_signed_with_it()
    {
        await using var t = await TestServer.StartAsync(storeKey: "another-store-key");
        var p = await t.NewPlayer();
        string order = Receipts.NewOrderId();
        string json = Receipts.PurchaseData(order, "pack1");
        Assert.Equal(HttpStatusCode.Forbidden, (await p.Validate(Receipts.Purchase(order, "pack1"))).Status);
        Assert.Equal(50_000, Coins(await p.Validate(Receipts.Validation(Receipts.Payload(json, Receipts.Sign(json, "another-store-key")), order))));
    }

    // ---------- tokens ----------

    [Theory]
    [InlineData("""{"rateId":-1,"offerId":"","gameId":"lunariagold"}""")]
    [InlineData("""{"rateId":6,"offerId":"","gameId":"lunariagold"}""")]
    [InlineData("""{"rateId":"1","offerId":"","gameId":"lunariagold"}""")]
    [InlineData("""{"offerId":"","gameId":"lunariagold"}""")]
    [InlineData("""{"rateId":1,"offerId":"","gameId":"anothergame"}""")]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("""{"rateId":""")]
    public async Task A_token_request_naming_no_product_or_unreadable_is_refused_with_400_and_stores_no_token(string body)
    {
        var p = await _t.NewPlayer();
        var r = await _t.Post($"api/purchases/{p.Code}", p.Device, body);
        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Shape.Keys(r.Json, "origin:string", "message:string", "code:int");
        Assert.Equal(0, _t.Db("SELECT COUNT(*) FROM purchase_tokens", rd => rd.GetInt32(0)));
    }

    [Theory]
    [InlineData("token")]
    [InlineData("validate")]
    [InlineData("redeem")]
    public async Task Another_device_is_refused_with_7_on_every_shop_path_and_changes_nothing(string path)
    {
        var p = await _t.NewPlayer();
        var before = Books(p);
        var r = path switch
        {
            "token" => await _t.Post($"api/purchases/{p.Code}", "someone-else", TokenBody),
            "validate" => await _t.Post($"api/purchases/{p.Code}/validate", "someone-else", Receipts.Purchase(Receipts.NewOrderId(), "pack1")),
            _ => await _t.Get($"api/settings/{p.Code}/redeemRecurringBonus", "someone-else"),
        };
        Assert.Equal(7, r.ErrorCode);
        Assert.Equal(before, Books(p));
        Assert.Equal(0, _t.Db("SELECT COUNT(*) FROM purchase_tokens", rd => rd.GetInt32(0)));
        Assert.Equal("", (await p.Status()).Json.At("user.lastRecurringBonusRedeemDate").GetString());
    }

    // ---------- the store ----------

    public static TheoryData<int, string, string> Windows => new()
    {
        { 0, "winter-2026", "2027-01-07T00:00:00Z" },
        { -6 * 24, "", "2026-12-20T10:00:00Z" },
        { 12 * 24 + 14, "", "2027-01-07T00:00:00Z" },
        { 13 * 24, "", "2027-01-07T00:00:00Z" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task Settings_and_status_carry_the_six_packs_at_the_terms_of_the_offer_window(int hours, string offerId, string period)
    {
        _t.Time.Advance(TimeSpan.FromHours(hours));
        var p = await _t.NewPlayer();
        var store = (await _t.Get("api/settings", p.Device)).Json.At("store");
        Assert.Equal(store.ToString(), (await p.Status()).Json.At("store").ToString());

        Assert.Equal(offerId, store.At("offerId").GetString());
        Assert.Equal(period, store.At("offerPeriod").GetString());
        Assert.Equal("€", store.At("currencySymbol").GetString());
        var products = store.At("products").EnumerateArray().ToArray();
        Assert.Equal(6, products.Length);
        double[] prices = [0.99, 1.99, 4.99, 9.99, 19.99, 49.99];
        long[] coins = [50_000, 110_000, 300_000, 650_000, 1_400_000, 4_000_000];
        for (int i = 0; i < 6; i++)
        {
            var product = products[i];
            Shape.Keys(product, "rate:int", "id:string", "originalPrice:double", "finalPrice:double", "originalCoins:double", "finalCoins:double", "discount:int", "symbol:int");
            Assert.Equal((i + 1, "pack" + (i + 1), prices[i], coins[i]),
                (product.At("rate").GetInt32(), product.At("id").GetString(), product.At("originalPrice").GetDouble(), product.At("originalCoins").GetInt64()));
        }
        var terms = products.Select(x => (x.At("symbol").GetInt32(), x.At("discount").GetInt32(), x.At("finalPrice").GetDouble(), x.At("finalCoins").GetInt64()));
        if (offerId.Length > 0)
            Assert.Equal([(2, 0, 0.99, 50_000L), (0, 10, 1.79, 110_000L), (1, 20, 4.99, 360_000L), (1, 30, 9.99, 845_000L), (0, 20, 15.99, 1_400_000L), (1, 50, 49.99, 6_000_000L)], terms);
        else
            Assert.Equal(prices.Zip(coins, (price, c) => (2, 0, price, c)), terms);
    }

    [Fact]
    public async Task A_served_store_replaces_the_offer_windows_until_it_is_taken_back()
    {
        await _t.ServeStore(Receipts.StoreGiving(1234, "test-offer"));
        var p = await _t.NewPlayer();
        var served = (await p.Status()).Json.At("store");
        Assert.Equal("test-offer", served.At("offerId").GetString());
        Assert.Equal(1234, served.At("products.5.finalCoins").GetInt64());
        Assert.Equal(1234, Coins(await p.Validate(Receipts.Purchase(Receipts.NewOrderId(), "pack6"))));

        using var back = await _t.Http.DeleteAsync("test/store");
        back.EnsureSuccessStatusCode();
        Assert.Equal("winter-2026", (await _t.Get("api/settings", p.Device)).Json.At("store.offerId").GetString());
    }

    // ---------- an old file ----------

    [Fact]
    public async Task A_file_from_before_the_shop_opens_with_its_players_who_can_buy_and_redeem()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lunaria-oldshop-" + Guid.NewGuid().ToString("N"));
        try
        {
            StoreTests.WriteOldFile(folder, StoreTests.FirstPlayersTable + """
                , last_collect_day TEXT NOT NULL DEFAULT '');
                INSERT INTO players (code, push_id, device_id, bank, stars, buys, created_at)
                VALUES ('OLD', 'push-old', 'dev-old', 4321, 0, 2, '2026-01-01T00:00:00Z');
                """);
            await using var t = await TestServer.StartAsync(dataFolder: folder);
            var p = new Player(t, "OLD", "dev-old");
            var user = (await p.Status()).Json.At("user");
            Assert.Equal((4321L, 2, ""), (user.At("credits").GetInt64(), user.At("buys").GetInt32(), user.At("lastRecurringBonusRedeemDate").GetString()));

            Assert.True((await p.Redeem()).Json.At("redeemed").GetBoolean());
            Assert.Equal(50_000, Coins(await p.Validate(Receipts.Purchase(Receipts.NewOrderId(), "pack1", await TokenOf(p, 0)))));
            Assert.Equal(4321 + 5000 + 50_000, await p.Credits());
            Assert.Equal(3, await p.Buys());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>The recurring free-coin bonus, on the server's clock.</summary>
public sealed class RecurringBonusTests : IAsyncLifetime
{
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    private static string At(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private async Task<bool> Redeem(Player p, long expectedBank)
    {
        var r = await p.Redeem();
        Assert.Equal(HttpStatusCode.OK, r.Status);
        Assert.Equal(_t.Time.GetUtcNow(), r.Headers.Date);
        Shape.Keys(r.Json, "redeemed:bool", "prize:int");
        bool redeemed = r.Json.At("redeemed").GetBoolean();
        Assert.Equal(redeemed ? 5000 : 0, r.Json.At("prize").GetInt32());
        Assert.Equal(expectedBank + (redeemed ? 5000 : 0), _t.StoredBank(p.Code));
        return redeemed;
    }

    [Fact]
    public async Task A_second_redeem_is_refused_until_the_interval_has_passed()
    {
        var mobile = (await _t.Get("api/settings", "d")).Json.At("mobile");
        Assert.Equal(("04:00:00", 5000L), (mobile.At("recurringBonusInterval").GetString(), mobile.At("recurringBonusPrize").GetInt64()));
        var p = await _t.NewPlayer();
        long bank = _t.StoredBank(p.Code);

        Assert.True(await Redeem(p, bank));
        string last = (await p.Status()).Json.At("user.lastRecurringBonusRedeemDate").GetString()!;
        Assert.Equal(At(TestServer.Start), last);
        Assert.Equal(TestServer.Start, DateTimeOffset.Parse(last, CultureInfo.InvariantCulture));
        Assert.False(await Redeem(p, bank + 5000));
        _t.Time.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1));
        Assert.False(await Redeem(p, bank + 5000));
        _t.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await Redeem(p, bank + 5000));
        Assert.Equal(At(TestServer.Start.AddHours(4)), (await p.Status()).Json.At("user.lastRecurringBonusRedeemDate").GetString());
    }

    public static TheoryData<string, bool> LastRedeems => new()
    {
        { "", true },
        { "not a date", true },
        { At(TestServer.Start.AddHours(-4)), true },
        { At(TestServer.Start.AddHours(-4).AddSeconds(1)), false },
        { At(TestServer.Start.AddDays(1)), false },
        { "2026-12-26T06:00:00", true },
        { "2026-12-26T07:00:00+02:00", true },
        { "2026-12-26T07:00:00", false },
    };

    [Theory]
    [MemberData(nameof(LastRedeems))]
    public async Task A_redeem_is_granted_when_the_interval_since_the_last_stored_one_has_passed(string last, bool due)
    {
        var p = await _t.NewPlayer();
        await _t.SetLastRedeem(p.Code, last);
        Assert.Equal(last, (await p.Status()).Json.At("user.lastRecurringBonusRedeemDate").GetString());
        Assert.Equal(due, await Redeem(p, _t.StoredBank(p.Code)));
    }
}
