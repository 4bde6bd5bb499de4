using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Lunaria.Server.Tests;

/// <summary>Purchases as the desktop store signs them and validation bodies as the client sends them.</summary>
public static class Receipts
{
    private static int _orders;

    /// <summary>A fresh order id in the store's form, "GPA." and 4-4-4-5 digits.</summary>
    public static string NewOrderId()
    {
        string digits = Interlocked.Increment(ref _orders).ToString("D17");
        return $"GPA.{digits[..4]}-{digits[4..8]}-{digits[8..12]}-{digits[12..]}";
    }

    /// <summary>The purchase data, its seven fields in the store's order.</summary>
    public static string PurchaseData(string orderId, string pack, string package = "com.lunaria.gold", int state = 0) =>
        JsonSerializer.Serialize(new
        {
            orderId,
            packageName = package,
            productId = pack + "_" + TestServer.Game,
            purchaseTime = 1798279200000,
            purchaseState = state,
            purchaseToken = "store-token-" + orderId,
            acknowledged = false,
        });

    public static string Sign(string json, string key = StandInServerOptions.DefaultStoreKey) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(json)));

    /// <summary>The "Payload" text of a store receipt: the data and its signature (by default a good one).</summary>
    public static string Payload(string json, string? signature = null) =>
        JsonSerializer.Serialize(new { json, signature = signature ?? Sign(json) });

    /// <summary>A validation body around a payload, with the receipt's fields as the client fills them.</summary>
    public static string Validation(string payload, string orderId, string? token = null, bool delayed = false, string? status = "AUTHORIZED") =>
        JsonSerializer.Serialize(new
        {
            receipt = new { Store = "GooglePlay", TransactionID = orderId, Payload = payload, Token = token ?? "", GameID = TestServer.Game, Delayed = delayed },
            status,
        });

    /// <summary>A correctly signed, completed purchase of <paramref name="pack"/>.</summary>
    public static string Purchase(string orderId, string pack, string? token = null, bool delayed = false) =>
        Validation(Payload(PurchaseData(orderId, pack)), orderId, token, delayed);

    /// <summary>A store record of the six packs, each giving <paramref name="coins"/>.</summary>
    public static string StoreGiving(long coins, string offerId = "") =>
        JsonSerializer.Serialize(new
        {
            offerId,
            offerPeriod = "2027-01-07T00:00:00Z",
            currencySymbol = "€",
            products = Enumerable.Range(1, 6).Select(i => new
            {
                rate = i, id = "pack" + i, originalPrice = 0.99, finalPrice = 0.99, originalCoins = coins, finalCoins = coins, discount = 0, symbol = 2,
            }),
        });
}
