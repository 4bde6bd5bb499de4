using System.Globalization;

namespace Lunaria.Game.Monetisation;

/// <summary>The names of the coin shop's pictures (drawn by the art library); the shop has no sounds of its own.</summary>
public static class ShopArt
{
    /// <summary>The beach bar at golden hour behind the tiles.</summary>
    public const string Background = "shop/background";

    /// <summary>The shop's title on its ribbon, in both languages.</summary>
    public const string TitleSpanish = "shop/title-es";
    public const string TitleEnglish = "shop/title-en";

    /// <summary>The banner announcing the end of the offers, with the window the countdown sits in.</summary>
    public const string OffersSpanish = "shop/offers-es";
    public const string OffersEnglish = "shop/offers-en";

    /// <summary>The tile's three looks: a pack at its own terms, a tagged pack, the free bonus while it is due.</summary>
    public const string Tile = "shop/tile";
    public const string TileOffer = "shop/tile-offer";
    public const string TileRedeem = "shop/tile-redeem";

    /// <summary>The lit glow that pulses round the bonus tile while the bonus is due.</summary>
    public const string Glow = "shop/glow";

    /// <summary>The two tags: a discount on the price, extra coins in the pack.</summary>
    public const string DiscountTag = "shop/tag-discount";
    public const string ExtraTag = "shop/tag-extra";

    /// <summary>The plate the bonus tile's countdown sits on.</summary>
    public const string Timer = "shop/timer";

    /// <summary>The back button.</summary>
    public const string Back = "shop/back";

    /// <summary>The rewarded video's strip at the foot of the shop (with the plate of its tag) and its emblem.</summary>
    public const string VideoTile = "shop/video-tile";
    public const string Video = "shop/video";

    /// <summary>How many coin piles there are: one per pack, growing from the first to the last.</summary>
    public const int Piles = 6;

    /// <summary>The coin pile of pack <paramref name="n"/> (1 to 6).</summary>
    public static string Pile(int n) => "shop/coins-" + n.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> Pictures()
    {
        yield return Background;
        yield return TitleSpanish;
        yield return TitleEnglish;
        yield return OffersSpanish;
        yield return OffersEnglish;
        yield return Tile;
        yield return TileOffer;
        yield return TileRedeem;
        yield return Glow;
        yield return DiscountTag;
        yield return ExtraTag;
        yield return Timer;
        yield return Back;
        yield return VideoTile;
        yield return Video;
        for (var n = 1; n <= Piles; n++) yield return Pile(n);
    }

    public static IEnumerable<string> Sounds() => [];
}
