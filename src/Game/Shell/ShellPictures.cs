namespace Lunaria.Game.Shell;

/// <summary>The names of the shell's pictures and sounds (drawn and composed by the art library's shell recipes).</summary>
public static class ShellPictures
{
    public const string Bar = "topbar/bar";
    public const string Coin = "topbar/coin";
    public const string BankField = "topbar/bank-field";
    public const string Burger = "topbar/burger";
    public const string ShopSpanish = "topbar/shop-es";
    public const string ShopEnglish = "topbar/shop-en";
    public const string Missions = "topbar/missions";
    public const string Badge = "topbar/badge";
    public const string BulletVideo = "topbar/bullet-video";
    public const string BulletBonus = "topbar/bullet-bonus";
    public const string BulletOffer = "topbar/bullet-offer";
    public const string FlyingCoin = "fx/coin";
    public const string CoinSoundBottom = "coins/coin-bottom";
    public const string CoinSoundTop = "coins/coin-top";

    /// <summary>The lit twin of a picture.</summary>
    public static string Lit(string picture) => picture + "-blink";

    /// <summary>The unlit twin of a picture.</summary>
    public static string Unlit(string picture) => picture + "-in";

    /// <summary>Every picture the shell's templates show.</summary>
    public static readonly string[] All =
    {
        Bar, Coin, BankField, Burger, Lit(Burger), Unlit(Burger), ShopSpanish, Lit(ShopSpanish), Unlit(ShopSpanish),
        ShopEnglish, Lit(ShopEnglish), Unlit(ShopEnglish), Missions, Lit(Missions), Unlit(Missions), Badge,
        BulletVideo, BulletBonus, BulletOffer, FlyingCoin,
    };

    /// <summary>Every sound the shell's templates play.</summary>
    public static readonly string[] Sounds = { CoinSoundBottom, CoinSoundTop };
}
