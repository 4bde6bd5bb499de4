namespace Lunaria.Server.Game;

/// <summary>The game's fixed configuration: bet ladder, names and the odds of every feature.</summary>
/// <remarks>
/// Target return to player, with the player collecting every prize at once (no gambling) and taking the
/// server's suggested holds and automatic nudges: about 92 % of the coins bet on the bottom machine, about 90 %
/// of the coins bet on the top machine (which also costs stars). The gambles are fair-minus-a-margin: going up the
/// ladder returns 90 % of the rung in expectation, a double-or-bonus piece 90 % plus the value of its stars.
/// `simulate N` measures the real figures; the simulation test keeps them inside a band around these targets.
/// </remarks>
public sealed class GameConfig
{
    public const string ProductId = "lunariagold";
    public const string DrumsMinigame = ProductId + "DrumsMinigame";
    public const string FishingMinigame = ProductId + "FishingMinigame";
    public const string HermitMinigame = ProductId + "HermitMinigame";
    public const string CoconutsMinigame = ProductId + "CoconutsMinigame";
    public const string BikinisMinigame = ProductId + "BikinisMinigame";
    public static readonly string[] MinigameIds = [DrumsMinigame, FishingMinigame, HermitMinigame, CoconutsMinigame, BikinisMinigame];

    public string GameName { get; init; } = ProductId;
    public int[] Bets { get; init; } = [100, 200, 500, 1000, 2000, 5000];
    /// <summary>One-based index of the smallest bet.</summary>
    public int MinBetIndex { get; init; } = 1;
    /// <summary>One-based index of the bet chosen at start-up.</summary>
    public int DefaultBetIndex { get; init; } = 2;
    /// <summary>One-based index of the smallest bet that counts for missions.</summary>
    public int MissionMinBetIndex { get; init; } = 1;
    public long StartBank { get; init; } = 20_000;
    public long StartStars { get; init; } = 1_000;
    public int[] DaysReward { get; init; } = [1000, 2000, 3000, 4000, 5000];
    public string BuildVersion { get; init; } = "2.8";
    /// <summary>Whether the settings invite Spanish players to the other game, and its store page.</summary>
    public bool CrossSellingEnabled { get; init; } = true;
    public string CrossSellingStoreUrl { get; init; } = "https://play.zarnova.invalid/store/apps/details?id=zarnova";
    /// <summary>
    /// Holds combine with nudges as on a bar machine: a nudge play that wins nothing may offer holds, a hold
    /// play is charged at the held bet, and a new spin drops holds that are pending instead of being refused.
    /// </summary>
    public bool RealMaths { get; init; }

    // ---- shop ----
    /// <summary>The package name every purchase of the game is signed for.</summary>
    public const string PackageName = "com.lunaria.gold";
    /// <summary>The coin packs in tile order: the platform store sells each as its id, "_" and the game's name.</summary>
    public ShopPack[] Packs { get; init; } =
    [
        new("pack1", 0.99, 50_000), new("pack2", 1.99, 110_000), new("pack3", 4.99, 300_000),
        new("pack4", 9.99, 650_000), new("pack5", 19.99, 1_400_000), new("pack6", 49.99, 4_000_000),
    ];
    /// <summary>The offer the shop runs; outside its window every pack sells at its own terms.</summary>
    public OfferWindow Offer { get; init; } = new(
        "winter-2026", new DateTimeOffset(2026, 12, 24, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(2027, 1, 7, 0, 0, 0, TimeSpan.Zero),
        [new(OfferTerm.None, 0), new(OfferTerm.Discount, 10), new(OfferTerm.ExtraCoins, 20), new(OfferTerm.ExtraCoins, 30), new(OfferTerm.Discount, 20), new(OfferTerm.ExtraCoins, 50)]);
    /// <summary>How long a purchase token fixes the coins of the terms it was issued under.</summary>
    public TimeSpan PurchaseTokenLifetime { get; init; } = TimeSpan.FromMinutes(30);
    public TimeSpan RecurringBonusInterval { get; init; } = TimeSpan.FromHours(4);
    public int RecurringBonusPrize { get; init; } = 5000;

    // ---- rewarded videos ----
    public bool VideoAdsEnabled { get; init; } = true;
    /// <summary>Videos rewarded one after another before the interval has to pass.</summary>
    public int VideoAdsPlaysInARow { get; init; } = 3;
    public int VideoAdsPrize { get; init; } = 500;
    /// <summary>A video this long after the last one starts a new streak.</summary>
    public TimeSpan VideoAdsInterval { get; init; } = TimeSpan.FromMinutes(30);

    public int MinBet => Bets[MinBetIndex - 1];
    public int MissionMinBet => Bets[MissionMinBetIndex - 1];

    // ---- odds ----
    /// <summary>Chance that a bottom spin showing nothing offers nudges.</summary>
    public double NudgeOffer { get; init; } = 0.14;
    /// <summary>Nudges granted (1 to 4) by weight.</summary>
    public int[] NudgeCountWeights { get; init; } = [40, 30, 20, 10];
    /// <summary>Chance that a bottom spin showing a pair of figures offers holds on the pair.</summary>
    public double HoldOfferOnPair { get; init; } = 0.35;
    /// <summary>Chance that any other bottom spin showing nothing offers holds.</summary>
    public double HoldOfferOther { get; init; } = 0.03;
    /// <summary>Up-or-bonus, going up: the chance of the next rung is this times rung / next rung.</summary>
    public double UpReturn { get; init; } = 0.9;
    public double UpStars { get; init; } = 0.05;
    public double UpToDouble { get; init; } = 0.05;
    public double DoubleWins { get; init; } = 0.45;
    public double DoubleStars { get; init; } = 0.10;
    /// <summary>Plays of a lovebird series, and the chance of a lovebird wild on each (the last always has one).</summary>
    public int LovebirdSeries { get; init; } = 5;
    public double LovebirdWild { get; init; } = 0.1;
    /// <summary>Share of the grids showing a turtle or a lovebird that are kept (the others are drawn again),
    /// which sets how often the counters light and the series start.</summary>
    public double TurtleKept { get; init; } = 0.05;
    public double LovebirdKept { get; init; } = 0.04;
    /// <summary>Surf raffle: the symbol won (1-9 a figure on the ladder, 10 the drums, 11 stars) by weight.</summary>
    public (int symbol, int weight)[] SurfRaffle { get; init; } =
        [(9, 20), (8, 18), (7, 15), (6, 12), (5, 10), (4, 8), (3, 4), (2, 2), (1, 1), (Reels.Drums, 5), (Reels.Star, 5)];
    /// <summary>Turtle roulette: the top figure won (1-3 sevens into double-or-bonus, 4-6 mini-games) by weight.</summary>
    public (int symbol, int weight)[] TurtleRoulette { get; init; } = [(3, 30), (2, 10), (1, 2), (4, 20), (5, 20), (6, 18)];
    /// <summary>Mini-game prizes as multiples of the bet, by weight (mean about 19).</summary>
    public (int multiple, int weight)[] MinigamePrizes { get; init; } = [(5, 20), (10, 25), (15, 20), (20, 15), (30, 10), (50, 7), (100, 3)];

    public bool IsOnLadder(int bet) => Array.IndexOf(Bets, bet) >= MinBetIndex - 1;

    /// <summary>Stars a top play costs, in coin units.</summary>
    public long TopStarCost(int bet) => MinBet == 0 ? 0 : (long)(bet / MinBet) * MinBet;

    public int Weighted((int value, int weight)[] table, IRandom rng)
    {
        int total = table.Sum(t => t.weight);
        int pick = rng.Next(total);
        foreach (var (value, weight) in table)
        {
            if (pick < weight) return value;
            pick -= weight;
        }
        return table[^1].value;
    }
}

/// <summary>A coin pack: its server id, its price in euros and its coins.</summary>
public sealed record ShopPack(string Id, double Price, long Coins);

/// <summary>The terms of one pack during an offer: a discount off the price, extra coins, or none, in percent.</summary>
public sealed record OfferTerm(int Symbol, int Percent)
{
    public const int Discount = 0, ExtraCoins = 1, None = 2;
}

/// <summary>An offer: its id, its window (end excluded) and the terms of each pack, in tile order.</summary>
public sealed record OfferWindow(string Id, DateTimeOffset Start, DateTimeOffset End, OfferTerm[] Terms)
{
    public bool Runs(DateTimeOffset now) => now >= Start && now < End;
}
