namespace Lunaria.Game.State;

public class Store
{
    public string? offerId;
    public string? offerPeriod;
    public string? currencySymbol;
    public StoreProduct[]? products;
}

public class StoreProduct
{
    public int rate;
    public string? id;
    public double originalPrice;
    public double finalPrice;
    public double originalCoins;
    public double finalCoins;
    public int discount;
    public int symbol;
}

/// <summary>The reply of "purchases/{0}". The token is a credential: it is never logged.</summary>
public class PurchaseToken
{
    public string? purchaseToken;
    public string? iapCode;
}

public class Recurring
{
    public bool redeemed;
    public int prize;
}

/// <summary>The body of "purchases/{0}".</summary>
public class ProductData
{
    public int rateId;
    public string? offerId;
    public string? gameId;
}

/// <summary>The body of "purchases/{0}/validate".</summary>
public class PurchaseResult
{
    public Receipt? receipt;
    public string? status;
}

public class Receipt
{
    public string? Store;
    public string? TransactionID;
    public string? Payload;
    public string? Token;
    public string? GameID;
    public bool Delayed;
}

/// <summary>The body of a 200 reply to a receipt validation.</summary>
public class ProductCoins
{
    public long Coins;
}

/// <summary>The Google Play form of a store receipt's payload: the purchase data and its signature.</summary>
public class GooglePlayPayload
{
    public string? json;
    public string? signature;
}

/// <summary>The Google Play purchase data; the client reads only <see cref="orderId"/>.</summary>
public class GooglePlayPayloadJson
{
    public string? orderId;
    public string? packageName;
    public string? productId;
    public double purchaseTime;
    public int purchaseState;
    public string? purchaseToken;
    public bool acknowledged;
}

/// <summary>A store product with the store's own texts; no component uses it.</summary>
public class StoreDataProduct : StoreProduct
{
    public string? extendedId;
    public string? productTitle;
    public string? productDescription;
    public string? currencyISOCode;
    public string? currencySymbol;
    public string? finalPriceString;
}

/// <summary>The web store's payload form; no component uses it.</summary>
public class FacebookPayloadJson
{
    public FacebookPayloadPayResult? json;
}

public class FacebookPayloadPayResult
{
    public string? purchaseToken;
    public string? paymentId;
    public string? purchaseTime;
    public string? appId;
    public string? signedRequest;
}
