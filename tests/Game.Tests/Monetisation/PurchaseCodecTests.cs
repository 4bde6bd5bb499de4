/*
 * Pins the JSON text of the purchase flow in both directions. `Receipts` pairs delegates that
 * build a `Receipt` through `Purchaser` with the exact body expected from `WireJson.Write`; one
 * test compares the text, and another runs the same delegates to inspect what they log. The
 * remaining tests read server answers with `WireJson.ReadFields`. Test data is nested as in a
 * store receipt, with purchase data as a string inside the payload and the payload as a string
 * inside the receipt.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Lunaria.Game.Monetisation;
using Lunaria.Game.State;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>The purchase bodies on the wire: the validation body the flow builds from a store receipt, and the two answers it reads.</summary>
[Collection("Global state")]
public sealed class PurchaseCodecTests
{
    private const string Game = "lunariagold";
    /// <summary>
    /// Sits inside the purchase data and differs from "store-side-1", so a body shows which of the
    /// two ids was used.
    /// </summary>
    private const string Order = "GPA.1234-5678-9012-34567";
    private const string Signature = "c2lnbmVkLWJ5LXRoZS1zdG9yZQ==";
    private const string ForeignPayload = "MIITtgYJKoZIhvcNAQcCoIITpzCCE6MCAQEx";

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly string PurchaseData = "{\"orderId\":\"" + Order + "\",\"packageName\":\"com.lunaria.gold\",\"productId\":\"pack2_lunariagold\","
        + "\"purchaseTime\":1767268800000,\"purchaseState\":0,\"purchaseToken\":\"opaque-purchase-token\",\"acknowledged\":false}";

    /// <summary>
    /// Static fields initialise in textual order, so `Relaxed` and `PurchaseData` must stay above
    /// this one; otherwise it would be built from nulls.
    /// </summary>
    private static readonly string Payload = JsonSerializer.Serialize(new { json = PurchaseData, signature = Signature }, Relaxed);

    /// <summary>
    /// Its payload is plain text rather than a JSON record, so no order id can be read from it.
    /// </summary>
    private static readonly string ForeignReceipt = "{\"Store\":\"AppleAppStore\",\"TransactionID\":\"1000000812\",\"Payload\":\"" + ForeignPayload + "\"}";

    private static readonly PurchaseToken Token = new() { purchaseToken = "server-token-1", iapCode = "IAP1" };

    /// <summary>A store receipt in the Google Play form, with the store's own transaction id.</summary>
    private static string StoreReceipt(string transaction) => JsonSerializer.Serialize(new { Store = "GooglePlay", TransactionID = transaction, Payload }, Relaxed);

    private static string Q(string text) => JsonSerializer.Serialize(text, Relaxed);

    /// <summary>
    /// Joined by hand so that the key order is fixed here and does not follow the declaration of
    /// the types under test.
    /// </summary>
    private static string Body(string store, string transaction, string payload, string token, bool delayed, string status) =>
        "{\"receipt\":{\"Store\":" + Q(store) + ",\"TransactionID\":" + Q(transaction) + ",\"Payload\":" + Q(payload) + ",\"Token\":" + Q(token)
        + ",\"GameID\":\"" + Game + "\",\"Delayed\":" + (delayed ? "true" : "false") + "},\"status\":" + Q(status) + "}";

    /// <summary>
    /// Delegates postpone the building until a test runs, which lets the log test listen to it. An
    /// unwrapped Google Play receipt takes the order id as its `TransactionID`, replacing
    /// "store-side-1", while a failure keeps the store's id. Text that is no record leaves the
    /// store empty, but a failure without a receipt still names GooglePlay. A missing token becomes
    /// an empty string, not null.
    /// </summary>
    public static TheoryData<string, Func<Receipt>, string, string> Receipts => new()
    {
        { "a delivered purchase", () => Purchaser.UnwrapReceipt(StoreReceipt("store-side-1"), Token, false, Game), "AUTHORIZED",
            Body("GooglePlay", Order, Payload, "server-token-1", false, "AUTHORIZED") },
        { "a restored one without a token", () => Purchaser.UnwrapReceipt(StoreReceipt(Order), new PurchaseToken(), true, Game), "AUTHORIZED",
            Body("GooglePlay", Order, Payload, "", true, "AUTHORIZED") },
        { "another store's form, sent as read", () => Purchaser.UnwrapReceipt(ForeignReceipt, Token, false, Game), "AUTHORIZED",
            Body("AppleAppStore", "1000000812", ForeignPayload, "server-token-1", false, "AUTHORIZED") },
        { "a receipt that is no record", () => Purchaser.UnwrapReceipt("[\"GooglePlay\"]", null, true, Game), "AUTHORIZED",
            Body("", "", "", "", true, "AUTHORIZED") },
        { "a failure with the store's receipt", () => Purchaser.FailureReceipt(StoreReceipt("store-side-1"), Token, false, Game), "REFUSED",
            Body("GooglePlay", "store-side-1", Payload, "server-token-1", false, "REFUSED") },
        { "a failure without one, restoring, no token", () => Purchaser.FailureReceipt(null, null, true, Game), "CANCELLED",
            Body("GooglePlay", "", "", "", true, "CANCELLED") },
    };

    [Theory]
    [MemberData(nameof(Receipts))]
    public void The_validation_body_carries_the_receipt_with_every_key_in_order(string name, Func<Receipt> build, string status, string json)
    {
        // Passing the row's name makes a failure say which receipt differed.
        Assert.True(json == WireJson.Write(new PurchaseResult { receipt = build(), status = status }), name);
    }

    [Fact]
    public void Building_the_receipts_logs_no_receipt_payload_or_token_and_tells_of_a_foreign_form()
    {
        var lines = new List<string>();
        void Sink(ConsoleEntry e) => lines.Add(e.Message);
        PlatformConsole.LineWritten += Sink;
        try
        {
            // Column 1 of a row is the delegate; the receipts it returns are dropped, as only the
            // console lines matter here.
            foreach (var row in Receipts) ((Func<Receipt>)row[1]).Invoke();
        }
        finally
        {
            // The event is static, so a sink left attached would go on collecting lines from later
            // tests.
            PlatformConsole.LineWritten -= Sink;
        }
        // Also proves that the sink was listening, without which the absence checks below would
        // pass on an empty list.
        Assert.Contains(lines, l => l.Contains("AppleAppStore is not in the Google Play form", StringComparison.Ordinal));
        foreach (var secret in new[] { ForeignPayload, Signature, "opaque-purchase-token", "server-token-1", "store-side-1", "1000000812" })
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Five billion is beyond the 32-bit maximum of 2,147,483,647. A record without the field gives
    /// 0, while a body that is no JSON object gives null, so the caller can tell "no coins" from
    /// "no answer".
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":5000000000,\"extra\":1}", 5_000_000_000L)]
    [InlineData("{\"Coins\":0}", 0L)]
    [InlineData("{}", 0L)]
    [InlineData("<html>502</html>", null)]
    [InlineData("[1]", null)]
    public void The_validation_answer_reads_its_coins_in_64_bits_and_a_body_that_is_no_record_as_none(string body, long? coins)
    {
        Assert.Equal(coins, WireJson.ReadFields<ProductCoins>(body)?.Coins);
    }

    [Fact]
    public void The_token_answer_reads_its_two_fields_and_ignores_the_rest()
    {
        // The fields come in another order with an unknown number between them, so they must be
        // matched by name.
        var token = WireJson.ReadFields<PurchaseToken>("{\"iapCode\":\"IAP9\",\"expires\":1800,\"purchaseToken\":\"t-9\"}")!;
        Assert.Equal(("t-9", "IAP9"), (token.purchaseToken, token.iapCode));
    }
}
