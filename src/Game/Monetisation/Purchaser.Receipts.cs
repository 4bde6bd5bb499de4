using KLVLibrary;
using Lunaria.Game.State;
using Newtonsoft.Json;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The receipts sent to the server: a delivered purchase's store receipt unwrapped down to its Google Play order
/// id, and the receipt of a failed purchase. Receipts, payloads and tokens are credentials: no line here logs them.
/// </summary>
public sealed partial class Purchaser
{
    /// <summary>The store name of a receipt the client builds itself for a failed purchase without a store receipt.</summary>
    public const string GooglePlayStore = "GooglePlay";

    // Texts stay exactly as sent: nothing is read as a date.
    private static readonly JsonSerializerSettings ReceiptReading = new() { DateParseHandling = DateParseHandling.None };

    /// <summary>
    /// A delivered purchase's receipt: the store's receipt read as it is, its transaction id replaced by the order id
    /// of the Google Play purchase data in its payload, completed with the token (none when none is held), the game
    /// and whether it arrived with no purchase in progress. A receipt in another form is sent as it was read.
    /// </summary>
    internal static Receipt UnwrapReceipt(string? storeReceipt, PurchaseToken? token, bool delayed, string? gameName)
    {
        var receipt = ReadQuietly<Receipt>(storeReceipt) ?? new Receipt();
        var payload = ReadQuietly<GooglePlayPayload>(receipt.Payload);
        if (ReadQuietly<GooglePlayPayloadJson>(payload?.json) is { orderId.Length: > 0 } purchase) receipt.TransactionID = purchase.orderId;
        else KLV.LogWarning("The store receipt" + (receipt.Store is { Length: > 0 } store ? " of " + store : string.Empty) + " is not in the Google Play form; it is sent as read.");
        return Complete(receipt, token, delayed, gameName);
    }

    /// <summary>A failed purchase's receipt: the store's receipt as it is when the product carries one, else an empty Google Play one.</summary>
    internal static Receipt FailureReceipt(string? storeReceipt, PurchaseToken? token, bool delayed, string? gameName)
    {
        var receipt = storeReceipt is null ? new Receipt { Store = GooglePlayStore } : ReadQuietly<Receipt>(storeReceipt) ?? new Receipt();
        return Complete(receipt, token, delayed, gameName);
    }

    private static Receipt Complete(Receipt receipt, PurchaseToken? token, bool delayed, string? gameName)
    {
        receipt.Token = token?.purchaseToken;
        receipt.Delayed = delayed;
        receipt.GameID = gameName;
        return receipt;
    }

    /// <summary>The record a text maps to, or null when it maps to none; the text is never logged.</summary>
    private static T? ReadQuietly<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(text, ReceiptReading);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
