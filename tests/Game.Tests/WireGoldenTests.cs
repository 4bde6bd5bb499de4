/*
 * Pins the exact JSON that WireJson.Write gives for freshly built records, and checks that a
 * filled Status survives reading and writing. The theory creates each record by its type with
 * nothing set, so a row shows both the field order and the defaults. Adding, renaming or moving a
 * field in one of these records changes its text and fails the row.
 */
using Lunaria.Game.State;

namespace Lunaria.Game.Tests;

/// <summary>The field codec's exact output for the records that the request-body texts do not pin.</summary>
public sealed class WireGoldenTests
{
    /// <summary>
    /// Unset texts are written as "" and unset arrays as [], not as null or left out, and nested
    /// records appear in full. In the trap requests the extra Force field comes last inside
    /// payLoad.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlayRequest), "{\"lines\":0,\"betsPerLine\":0}")]
    [InlineData(typeof(PlayDoubleOrBonusRequest), "{\"id\":\"\",\"keep\":false}")]
    [InlineData(typeof(PlayTrapDistributionRequest), "{\"lines\":0,\"betsPerLine\":0,\"payLoad\":{\"TrapDistribution\":0,\"TrapMode\":0}}")]
    [InlineData(typeof(PlayTrapDistributionRequestProgressive), "{\"lines\":0,\"betsPerLine\":0,\"payLoad\":{\"TrapDistribution\":0,\"TrapMode\":0,\"ForceProgressivePrize\":0}}")]
    [InlineData(typeof(PlayTrapDistributionRequestAgaporni), "{\"lines\":0,\"betsPerLine\":0,\"payLoad\":{\"TrapDistribution\":0,\"TrapMode\":0,\"ForceAgaporniPlainPrize\":0}}")]
    [InlineData(typeof(ProductData), "{\"rateId\":0,\"offerId\":\"\",\"gameId\":\"\"}")]
    [InlineData(typeof(Status), "{\"notifications\":[],\"user\":{\"code\":\"\",\"credits\":0,\"visits\":0,\"buys\":0,\"lastRecurringBonusRedeemDate\":\"\",\"allowVideoAds\":false,\"lastVideoAdDisplayed\":\"\",\"videoAdsStreak\":0},\"store\":{\"offerId\":\"\",\"offerPeriod\":\"\",\"currencySymbol\":\"\",\"products\":[]}}")]
    [InlineData(typeof(ErrorHandler), "{\"origin\":\"\",\"message\":\"\",\"code\":0}")]
    [InlineData(typeof(PurchaseToken), "{\"purchaseToken\":\"\",\"iapCode\":\"\"}")]
    [InlineData(typeof(Recurring), "{\"redeemed\":false,\"prize\":0}")]
    public void A_fresh_record_writes_every_field_in_order(Type record, string json)
    {
        // The type is known only at run time, so each record needs a parameterless constructor.
        // The comparison is on plain text, so order and spacing count too.
        Assert.Equal(json, WireJson.Write(Activator.CreateInstance(record)!));
    }

    [Fact]
    public void A_filled_status_reads_and_writes_back_unchanged()
    {
        // The values sit at awkward spots: credits exceed the 32-bit limit of 2147483647, the
        // message holds an escaped quote and line break, í and € stay unescaped, and 1.5E+20 keeps
        // its capital E and plus sign.
        const string json = "{\"notifications\":[{\"idNotification\":\"n1\",\"type\":\"DAILY\",\"properties\":{\"visitStreak\":3,\"daysReward\":[100,200,300],\"streakBonus\":50,\"title\":\"Día 3\",\"message\":\"a\\\"b\\nc\"},\"prize\":300}],"
            + "\"user\":{\"code\":\"U1\",\"credits\":3000000000,\"visits\":4,\"buys\":1,\"lastRecurringBonusRedeemDate\":\"2026-01-02\",\"allowVideoAds\":true,\"lastVideoAdDisplayed\":\"\",\"videoAdsStreak\":2},"
            + "\"store\":{\"offerId\":\"o\",\"offerPeriod\":\"7d\",\"currencySymbol\":\"€\",\"products\":[{\"rate\":1,\"id\":\"p1\",\"originalPrice\":4.99,\"finalPrice\":2.5,\"originalCoins\":1000000,\"finalCoins\":1.5E+20,\"discount\":50,\"symbol\":0}]}}";
        Assert.Equal(json, WireJson.Write(WireJson.ReadFields<Status>(json)!));
    }
}
