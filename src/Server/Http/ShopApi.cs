using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lunaria.Server.Game;
using Lunaria.Server.Store;
using Lunaria.Server.Wire;

namespace Lunaria.Server.Http;

/// <summary>
/// The coin shop: the store the settings and status carry, purchase tokens, receipt validation and the recurring
/// free-coin bonus. A receipt is trusted by its signature alone (an HMAC of the purchase data with the store key);
/// a token only fixes the coins of the terms it was issued under. Tokens, receipts and the key are never logged.
/// </summary>
public sealed class ShopApi(GameStore store, GameConfig config, TimeProvider time, string storeKey, TestControl? control, ILogger log)
{
    private const string OfferPeriodFormat = "yyyy-MM-ddTHH:mm:ssZ";
    private const int RefusedReceipt = 0;
    private readonly byte[] _key = Encoding.UTF8.GetBytes(storeKey);

    public void Map(RouteGroupBuilder game)
    {
        game.MapPost("purchases/{code}", IssueToken);
        game.MapPost("purchases/{code}/validate", Validate);
        game.MapGet("settings/{code}/redeemRecurringBonus", RedeemRecurring);
    }

    // ---------- the store ----------

    /// <summary>The store in force: the one a test serves, otherwise the packs at the terms of the offer window.</summary>
    public Wire.Store StoreAt(DateTimeOffset now) => control?.ServedStore ?? Terms(now);

    /// <summary>Inside the offer window every pack sells at its offer term until the window's end; outside it the
    /// offer id is empty, every pack sells at its own terms and the period has no time left.</summary>
    private Wire.Store Terms(DateTimeOffset now)
    {
        var offer = config.Offer;
        bool runs = offer.Runs(now);
        var period = runs || now >= offer.End ? offer.End : now;
        return new Wire.Store
        {
            offerId = runs ? offer.Id : "",
            offerPeriod = period.UtcDateTime.ToString(OfferPeriodFormat, CultureInfo.InvariantCulture),
            currencySymbol = "€",
            products = [.. config.Packs.Select((pack, i) =>
                Product(pack, i, runs && i < offer.Terms.Length ? offer.Terms[i] : new OfferTerm(OfferTerm.None, 0)))],
        };
    }

    private static StoreProduct Product(ShopPack pack, int position, OfferTerm term)
    {
        bool discount = term.Symbol == OfferTerm.Discount, extra = term.Symbol == OfferTerm.ExtraCoins;
        long coins = extra ? pack.Coins + pack.Coins * term.Percent / 100 : pack.Coins;
        return new StoreProduct
        {
            rate = position + 1,
            id = pack.Id,
            originalPrice = pack.Price,
            finalPrice = discount ? Math.Round(pack.Price * (100 - term.Percent) / 100, 2, MidpointRounding.AwayFromZero) : pack.Price,
            originalCoins = Math.Min(pack.Coins, int.MaxValue),
            finalCoins = Math.Min(coins, int.MaxValue),
            discount = discount || extra ? term.Percent : 0,
            symbol = term.Symbol,
        };
    }

    /// <summary>The coins a product gives: its final coins as the tile shows them, a whole number in the int range.</summary>
    private static int CoinsOf(StoreProduct product) =>
        double.IsNaN(product.finalCoins) ? 0 : (int)Math.Clamp(Math.Truncate(product.finalCoins), 0, int.MaxValue);

    private int Position(Wire.Store terms, string storeProductId) =>
        Array.FindIndex(terms.products, p => p.id + "_" + config.GameName == storeProductId);

    // ---------- purchase tokens ----------

    /// <summary>A token for a purchase of the pack at <c>rateId</c>: it fixes the coins of the terms in force now
    /// for this player and pack, for the token's lifetime.</summary>
    private Task<IResult> IssueToken(HttpContext c, string code) => GameApi.Guarded("purchases", async () =>
    {
        var body = await Body.ReadObject(c.Request);
        int rateId = Body.Int(body, "rateId");
        string offerId = Body.OptionalStr(body, "offerId") ?? "";
        if (Body.Str(body, "gameId") != config.GameName) throw new BadRequestException("field 'gameId' names another game");
        var now = time.GetUtcNow();
        var terms = StoreAt(now);
        if (rateId < 0 || rateId >= terms.products.Length) throw new BadRequestException($"the store has no product at rate {rateId}");
        var product = terms.products[rateId];
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        string iapCode = "IAP" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6));
        await store.InTransaction(tx =>
        {
            var row = GameApi.Owned(tx, c, code);
            tx.InsertToken(new TokenRow
            {
                Token = token,
                PlayerId = row.State.Id,
                Rate = rateId,
                ProductId = product.id,
                Coins = CoinsOf(product),
                OfferId = terms.offerId,
                IapCode = iapCode,
                IssuedAt = now,
                ExpiresAt = now + config.PurchaseTokenLifetime,
            });
            return 0;
        });
        if (offerId != terms.offerId)
            log.LogInformation("purchase {IapCode} of {Code} asked for offer '{Asked}'; it takes the terms of '{InForce}'", iapCode, code, offerId, terms.offerId);
        return GameApi.JsonReply(new PurchaseToken { purchaseToken = token, iapCode = iapCode });
    });

    // ---------- validation ----------

    /// <summary>A signed purchase as the receipt's payload gives it.</summary>
    private sealed record Purchase(string OrderId, StoreProduct Product, string? Token, bool Delayed);

    /// <summary>
    /// An authorised purchase with a good signature and a new order id is credited, once: the coins of its token
    /// when the token is this player's, for this pack, unspent and unexpired, otherwise the coins in force now. A
    /// delayed one is credited through a notification and answered with no coins. A known order credits nothing.
    /// A failure status is kept as a report and credits nothing.
    /// </summary>
    private Task<IResult> Validate(HttpContext c, string code) => GameApi.Guarded("validate", async () =>
    {
        var body = await Body.ReadObject(c.Request);
        string? status = Body.OptionalStr(body, "status");
        JsonElement? receipt = Body.Has(body, "receipt") && body.GetProperty("receipt").ValueKind != JsonValueKind.Null ? Body.Obj(body, "receipt") : null;
        bool authorized = status == "AUTHORIZED";
        if (!authorized && status is not (null or "" or "ERROR" or "REFUSED" or "CANCELLED")) throw new BadRequestException($"unknown status '{status}'");
        if (authorized && receipt == null) throw new BadRequestException("an authorised purchase needs its receipt");
        bool english = GameApi.English(c);
        var now = time.GetUtcNow();
        long coins = await store.InTransaction(tx =>
        {
            var row = GameApi.Owned(tx, c, code);
            if (!authorized)
            {
                tx.AddPurchaseReport(row.State.Id, now, status ?? "", Text(receipt, "Store"), Text(receipt, "TransactionID"), receipt is { } r && Body.OptionalBool(r, "Delayed"));
                return 0;
            }
            return Credit(tx, row, ReadPurchase(receipt!.Value, StoreAt(now)), now, english);
        });
        return GameApi.JsonReply(new ProductCoins { Coins = coins });
    });

    private static string Text(JsonElement? o, string name) => o is { } obj ? Body.OptionalStr(obj, name) ?? "" : "";

    /// <summary>The purchase a receipt's Google Play payload carries, once its signature, package, product and state
    /// are right: a bad signature or package is refused (403), anything else unreadable or unknown is a bad request.</summary>
    private Purchase ReadPurchase(JsonElement receipt, Wire.Store terms)
    {
        JsonElement payload;
        try
        {
            payload = Body.ParseObject(Body.OptionalStr(receipt, "Payload") ?? "");
        }
        catch (BadRequestException)
        {
            throw new BadRequestException("the receipt's payload is not in the Google Play form");
        }
        string json = Body.Str(payload, "json");
        if (!Signed(json, Body.Str(payload, "signature"))) throw new PlayRefusedException(RefusedReceipt, "the purchase data's signature does not match");
        var data = Body.ParseObject(json);
        if (Body.Str(data, "packageName") != GameConfig.PackageName) throw new PlayRefusedException(RefusedReceipt, "the purchase is of another package");
        string productId = Body.Str(data, "productId");
        int position = Position(terms, productId);
        if (position < 0) throw new BadRequestException($"unknown product '{productId}'");
        int state = Body.Int(data, "purchaseState");
        if (state != 0) throw new BadRequestException($"the purchase is not completed (state {state})");
        string orderId = Body.Str(data, "orderId");
        if (orderId.Length == 0) throw new BadRequestException("the purchase has no order id");
        return new Purchase(orderId, terms.products[position], Body.OptionalStr(receipt, "Token"), Body.OptionalBool(receipt, "Delayed"));
    }

    private bool Signed(string json, string signature) => Signature.Matches(_key, json, signature);

    private long Credit(Tx tx, PlayerRow row, Purchase p, DateTimeOffset now, bool english)
    {
        string code = row.State.Code;
        if (tx.OrderOwner(p.OrderId) is long owner)
        {
            if (owner != row.State.Id) log.LogWarning("order {Order} sent by {Code} was credited to another player", p.OrderId, code);
            return 0;
        }
        var token = p.Token is { Length: > 0 } text ? tx.TokenByText(text) : null;
        bool holds = token != null && token.PlayerId == row.State.Id && token.ProductId == p.Product.id && token.OrderId == null && now < token.ExpiresAt;
        long coins = holds ? token!.Coins : CoinsOf(p.Product);
        if (!holds)
        {
            string why = p.Token is not { Length: > 0 } ? "no token" : token == null ? "an unknown token"
                : now >= token.ExpiresAt ? "an expired token" : "a token of another player, pack or order";
            log.LogInformation("order {Order} of {Code} came with {Why}; it takes the coins in force", p.OrderId, code, why);
        }
        tx.InsertOrder(p.OrderId, row.State.Id, p.Product.id, coins, holds, p.Delayed, now);
        if (holds) tx.SpendToken(token!.Token, p.OrderId);
        row.Buys++;
        if (p.Delayed)
        {
            tx.AddPrizeNotification(row.State.Id, "DelayedPurchase", english ? "Purchase restored" : "Compra restaurada",
                english ? "Your purchase has been restored, here are your coins." : "Tu compra se ha restaurado, aquí tienes tus monedas.",
                (int)Math.Min(coins, int.MaxValue), now);
        }
        else
        {
            row.State.Bank += coins;
            tx.AddLedger(row.State.Id, now, "purchase", 0, coins, 0, 0, row.State.Bank);
        }
        tx.SavePlayer(row);
        log.LogInformation("order {Order} of {Code}: {Coins} coins{Delayed}", p.OrderId, code, coins, p.Delayed ? " by notification" : "");
        return p.Delayed ? 0 : coins;
    }

    // ---------- the recurring bonus ----------

    /// <summary>Grants the prize when the interval since the last grant has passed (or there was none).</summary>
    private Task<IResult> RedeemRecurring(HttpContext c, string code) => GameApi.Guarded("redeemRecurringBonus", async () =>
    {
        var now = time.GetUtcNow();
        var answer = await store.InTransaction(tx =>
        {
            var row = GameApi.Owned(tx, c, code);
            if (!RecurringDue(row, now)) return new Recurring();
            int prize = config.RecurringBonusPrize;
            row.LastRecurringRedeem = Tx.Stamp(now);
            row.State.Bank += prize;
            tx.SavePlayer(row);
            tx.AddLedger(row.State.Id, now, "recurring", 0, prize, 0, 0, row.State.Bank);
            return new Recurring { redeemed = true, prize = prize };
        });
        return GameApi.JsonReply(answer);
    });

    /// <summary>A last grant that is not a date (set by hand) does not hold the bonus back.</summary>
    private bool RecurringDue(PlayerRow row, DateTimeOffset now)
    {
        if (row.LastRecurringRedeem.Length == 0) return true;
        if (!DateTimeOffset.TryParse(row.LastRecurringRedeem, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var last))
        {
            log.LogWarning("the last recurring bonus of {Code} is not a date; the bonus is due", row.State.Code);
            return true;
        }
        return last + config.RecurringBonusInterval <= now;
    }
}
