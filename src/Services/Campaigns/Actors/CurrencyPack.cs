/*
 * Reads a currency pack from a parsed table and describes the store product that belongs to it.
 * CurrencyPack.GetDataFromHashtable fills the fields through TableRead, then derives two of them:
 * the payment platform may come from an older key, and an empty payment id is built from the
 * platform and the two pack ids. That makes the order of the reads matter, since the id is
 * completed last. ProductData only holds values and formats them as text.
 */
using System.Globalization;

namespace Ormund.SDK.Campaign.Actors;

/// <summary>A currency pack whose price the carousel page asks for.</summary>
public class CurrencyPack
{
    public short IdCurrencyPack;
    public long IdCurrencyPackFilter;
    public int Amount;
    public int CurrencyType;
    public string? Image;
    public string? Title;
    public string? Description;
    public Dictionary<string, object?>? GraphicResource;
    public short Discount;
    public int LoyaltyPoints;
    public string? PaymentUID;
    public string? FormatPrice;
    public double Value;
    /// <summary>
    /// A pack made from a null table keeps this 1, so multiplying by it changes nothing.
    /// </summary>
    public float Multiplier = 1f;
    public string? Currency;
    public string? PaymentDescription;
    public string? PaymentPlatform;
    public List<object?>? FilterBenefits;
    public List<object?>? Benefits;

    public static CurrencyPack GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var pack = new CurrencyPack();
        if (table is null) return pack;
        pack.IdCurrencyPack = TableRead.Short(table, "idCurrencyPack");
        pack.IdCurrencyPackFilter = TableRead.Long(table, "idCurrencyPackFilter");
        pack.Amount = TableRead.Int(table, "amount", 0, 0);
        pack.CurrencyType = TableRead.Int(table, "currencyType", 0, 0);
        pack.Image = TableRead.Text(table, "image");
        pack.Title = TableRead.Text(table, "title");
        pack.Description = TableRead.Text(table, "description");
        // A missing key leaves the field null and a null value gives an empty dictionary. A value
        // that is not an object throws, which ends the read of the whole pack.
        if (table.TryGetValue("currencyPackFilterGr", out var graphic))
            pack.GraphicResource = graphic is null ? new Dictionary<string, object?>() : TableRead.Object(graphic) ?? throw TableRead.Mismatch("currencyPackFilterGr", "an object", graphic);
        pack.Discount = TableRead.Short(table, "discount", 0, 0);
        pack.LoyaltyPoints = TableRead.Int(table, "loyaltyPoints", 0, 0);
        // Remembers that the key was sent, because the text alone does not tell a missing key from
        // an empty value. Only a key that was sent leads to a generated id below.
        var hasPaymentUid = table.ContainsKey("paymentUid");
        pack.PaymentUID = TableRead.Text(table, "paymentUid");
        pack.FormatPrice = TableRead.Text(table, "formatPrice");
        pack.Value = TableRead.Number(table, "value", 0, 0);
        pack.Multiplier = (float)TableRead.Number(table, "multiplierf", 1, 1);
        pack.Currency = TableRead.Text(table, "currency");
        pack.PaymentDescription = TableRead.Text(table, "paymentDescription");
        // The older key is consulted only when "paymentPlatform" is present with a null value. If
        // the key is missing, the platform stays null and "pp" is not looked at.
        if (table.TryGetValue("paymentPlatform", out var platform))
            pack.PaymentPlatform = platform is null ? GetOldPaymentPlatform(table) : TableRead.TextOf(platform);
        pack.FilterBenefits = List(table, "filterBenefits");
        pack.Benefits = List(table, "be");
        // Must stay after the reads of the platform and both ids, which it combines: platform
        // "web", pack 12 and filter 34 give "web.pack12.filter34". With no platform the result
        // starts with the dot, ".pack12.filter34".
        if (hasPaymentUid && string.IsNullOrEmpty(pack.PaymentUID))
            pack.PaymentUID = string.Format(CultureInfo.InvariantCulture, "{0}.pack{1}.filter{2}", pack.PaymentPlatform ?? string.Empty, pack.IdCurrencyPack, pack.IdCurrencyPackFilter);
        return pack;
    }

    /// <summary>The older key "pp": its text form, or the empty text when it is missing or null.</summary>
    public static string GetOldPaymentPlatform(Dictionary<string, object?> table) =>
        table.TryGetValue("pp", out var pp) && pp is not null ? TableRead.TextOf(pp) : string.Empty;

    /// <summary>
    /// Missing key gives null, a null value gives a new empty list, and anything but a list throws.
    /// A real list is returned as it is, so the pack shares it with the source table.
    /// </summary>
    private static List<object?>? List(Dictionary<string, object?> table, string key)
    {
        if (!table.TryGetValue(key, out var value)) return null;
        return value switch
        {
            null => new List<object?>(),
            List<object?> list => list,
            _ => throw TableRead.Mismatch(key, "a list", value),
        };
    }
}

/// <summary>The store's product behind a currency pack.</summary>
public class ProductData
{
    /// <summary>The kind of a store product.</summary>
    public enum PurchaseType
    {
        Consumable = 0,
        NonConsumable = 1,
        Subscription = 2,
    }

    public string? Sku { get; set; }

    public string? Price { get; set; }

    public PurchaseType Type { get; set; }

    public string? CurrencyCode { get; set; }

    public double LocalizedPrice { get; set; }

    public bool AvailableToPurchase { get; set; }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the device's language, for example
    /// "&lt;gems;formatPrice:1,99,currency:EUR,price:1.99,type:Consumable,
    /// availableToPurchase:True&gt;". Price is inserted as given, so it may itself contain the
    /// separating comma.
    /// </summary>
    public override string ToString() => "<" + string.Format(CultureInfo.InvariantCulture, "{0};formatPrice:{1},currency:{2},price:{3},type:{4}, availableToPurchase:{5}",
        Sku, Price, CurrencyCode, LocalizedPrice, Type, AvailableToPurchase) + ">";
}
