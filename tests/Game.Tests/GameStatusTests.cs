/*
 * These tests set up a GameManager by hand, with no server, and check how its gameStatus picks the
 * next play state, chooses and charges bets, builds play requests and answers feature questions.
 * The constructor installs the process-wide pieces the manager relies on, and Dispose takes them
 * down again, so each test starts clean. Most tests place a SlotPlayResult on the status, call one
 * method and read the status back. RecordingNeighbours counts the display refreshes that are asked
 * for.
 */
using Lunaria.Game.State;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Storage;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests;

/// <summary>Game status, bets and result predicates on a game manager with hand-made settings (no server).</summary>
public sealed class GameStatusTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test keeps saved preferences from leaking into the next one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lunaria-status-").FullName;
    private readonly GameManager _gm;
    private readonly RecordingNeighbours _recorded = new();

    public GameStatusTests()
    {
        // Storage, host, neighbours, configuration and template are all put in place before
        // GameManager.instance is first read, since that read brings the manager to life.
        PersistentData.Override(_dir);
        Preferences.Use(new PreferencesStore(Path.Combine(_dir, Preferences.FileName)));
        _ = new HeadlessHost();
        _recorded.Install();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" };
        GameManager.RegisterTemplate();
        _gm = GameManager.instance;
        // The ladder of four bets is the base for the numbers in the tests. The index settings
        // count from one, so minBetIndex 1 means 100, defaultBetIndex 3 means 500 and the
        // challenge minBet 4 means 1000.
        _gm.settings = new Settings
        {
            mobile = new Mobile { bets = new[] { 100, 200, 500, 1000 }, challengeSettings = new ChallengeSettings { minBet = 4, enable = true } },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1, defaultBetIndex = 3 } },
        };
    }

    public void Dispose()
    {
        // The world goes down before the manager instance is forgotten, and the folder is deleted
        // last, after preferences and data path have let go of it.
        Lunaria.Platform.World.Shutdown();
        GameManager.ForgetInstance();
        Neighbours.Reset();
        Preferences.Use(null);
        PersistentData.Override(null);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// An argument left out gives no section at all, while an empty string gives a section with an
    /// empty play id. The tests need both, because neither counts as an offer.
    /// </summary>
    private static PlayResultStatus Offer(string? advances = null, string? holds = null, string? doubles = null, string? ups = null) => new()
    {
        advances = advances is null ? null : new Advances { playId = advances },
        retentions = holds is null ? null : new Retentions { playId = holds },
        doubleOrBonus = doubles is null ? null : new DoubleOrBonus { playId = doubles },
        upOrBonus = ups is null ? null : new UpOrBonus { playId = ups },
    };

    /// <summary>
    /// Each row holds a label for the switch below, the status before the update and the status
    /// expected after it. A label with no case falls to the default branch, an empty result.
    /// </summary>
    public static TheoryData<string, StatusType, StatusType> States => new()
    {
        { "nothing", StatusType.NORMAL, StatusType.NORMAL },
        { "minigame", StatusType.NORMAL, StatusType.MINIGAME },
        { "finished minigame and holds", StatusType.NORMAL, StatusType.RETENTIONS },
        { "nudges and holds", StatusType.NORMAL, StatusType.ADVANCES },
        { "holds after nudges", StatusType.ADVANCES, StatusType.RET_FROM_ADV },
        { "holds", StatusType.UP_OR_BONUS, StatusType.RETENTIONS },
        { "double and holds", StatusType.NORMAL, StatusType.DOUBLE_OR_BONUS },
        { "up", StatusType.NORMAL, StatusType.UP_OR_BONUS },
        { "empty play ids", StatusType.ADVANCES, StatusType.NORMAL },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_next_play_state_follows_the_held_result(string result, StatusType before, StatusType expected)
    {
        var r = new SlotPlayResult();
        switch (result)
        {
            // Nudges are offered as well, to show that an open minigame takes precedence over
            // them.
            case "minigame": r.minigame = new MinigamePrize { minigameId = "lunariagoldDrumsMinigame" }; r.gameStatus = Offer(advances: "a"); break;
            // A finished minigame no longer counts, so the holds decide the state.
            case "finished minigame and holds": r.minigame = new MinigamePrize { minigameId = "x", minigameFinished = true }; r.gameStatus = Offer(holds: "h"); break;
            case "nudges and holds": r.gameStatus = Offer(advances: "a", holds: "h"); break;
            // The offer is the same as in the plain holds case. The earlier ADVANCES status alone
            // turns the answer into RET_FROM_ADV.
            case "holds after nudges": r.gameStatus = Offer(holds: "h"); break;
            case "holds": r.gameStatus = Offer(holds: "h"); break;
            case "double and holds": r.gameStatus = Offer(doubles: "d", holds: "h"); break;
            case "up": r.gameStatus = Offer(ups: "u"); break;
            // Sections are present but their ids are empty, so the state returns to NORMAL.
            case "empty play ids": r.gameStatus = Offer(advances: "", holds: "", doubles: "", ups: ""); r.minigame = new MinigamePrize { minigameId = "" }; break;
            default: r.gameStatus = new PlayResultStatus(); break;
        }
        _gm.gameStatus.slotPlayResult = r;
        _gm.gameStatus.status = before;
        _gm.gameStatus.UpdateStatus();
        Assert.Equal(expected, _gm.gameStatus.status);
        // The previous status is kept, since later steps such as the marquee update depend on it.
        Assert.Equal(before, _gm.gameStatus.oldStatus);
    }

    [Fact]
    public void Bets_come_from_the_one_based_ladder_indices_and_the_missions_bet_wins_while_missions_run()
    {
        var s = _gm.gameStatus;
        Assert.Equal(100, s.minBet);
        s.SetDefaultBetValues();
        Assert.Equal(500, s.bet);
        // betIndex counts from zero, unlike the settings: 500 is the third bet, so its index is 2.
        Assert.Equal(2, s.betIndex);
        // Star prices are each bet divided by the minimum bet: 100, 200, 500 and 1000 over 100.
        Assert.Equal(new[] { 1, 2, 5, 10 }, _gm.settings!.mobile!.bonos);

        // Once a mission is set, the challenge bet of 1000 replaces the default of 500.
        _gm.settings.mission = new Mission();
        s.SetDefaultBetValues();
        Assert.Equal(1000, s.bet);

        // The bet held in the last result wins over the missions bet, provided it is on the
        // ladder; 200 is, at index 1.
        s.slotPlayResult = new SlotPlayResult { gameStatus = new PlayResultStatus { ui = new Ui { betsPerLine = 200 } } };
        _gm.apiManager.SetDefaultBetValues();
        Assert.Equal(200, s.bet);
        Assert.Equal(1, s.betIndex);

        // 300 is not on the ladder, so the choice falls back to the missions bet.
        s.slotPlayResult.gameStatus.ui.betsPerLine = 300;
        _gm.apiManager.SetDefaultBetValues();
        Assert.Equal(1000, s.bet);
    }

    [Fact]
    public void A_top_play_charges_coins_and_stars_and_a_bottom_play_coins_only()
    {
        var s = _gm.gameStatus;
        // The balance is larger than an int can hold, which catches any narrowing on the way.
        s.bank = 10_000_000_000L;
        s.bonos = 20;
        s.bet = 500;
        // The camera position selects the machine: not down is the top one, which costs stars too.
        // A bet of 500 takes 500 / 100 = 5 stars, from 20 to 15.
        s.cameraIsDown = false;
        s.ChargeBetAfterPlay();
        Assert.Equal(10_000_000_000L - 500, s.bank);
        Assert.Equal(15, s.bonos);
        // The top machine plays five lines and splits the bet between them, 500 / 5 = 100 a line.
        Assert.Equal(new[] { 5, 100 }, new[] { s.SendPlay().lines, s.SendPlay().betsPerLine });
        s.bet = 12;
        // The split is a whole-number division: 12 / 5 gives 2 and the remainder is dropped.
        Assert.Equal(2, s.SendPlay().betsPerLine);

        s.cameraIsDown = true;
        s.bet = 500;
        s.ChargeBetAfterPlay();
        Assert.Equal(15, s.bonos);
        Assert.Equal(new[] { 1, 500 }, new[] { s.SendPlay().lines, s.SendPlay().betsPerLine });
        Assert.Equal(1, _recorded.StarRefreshes);
        // Both plays refresh the bank display, but just the top one refreshes the stars.
        Assert.Equal(2, _recorded.BankRefreshes);
    }

    [Fact]
    public void The_servers_balance_replaces_the_local_one_except_after_a_double_or_bonus_play()
    {
        var s = _gm.gameStatus;
        s.slotPlayResult = new SlotPlayResult { credits = 4_000_000_000L, gameStatus = new PlayResultStatus { bonus = new Bonus { total = 700 } } };
        s.oldStatus = StatusType.DOUBLE_OR_BONUS;
        s.bank = 5;
        s.UpdateMarqueeValues();
        // After a double or bonus play the local balance stays, so the server's credits are not
        // copied.
        Assert.Equal(5, s.bank);
        s.oldStatus = StatusType.NORMAL;
        s.UpdateMarqueeValues();
        Assert.Equal(4_000_000_000L, s.bank);
        // Stars are the bonus total divided by the minimum bet, 700 / 100.
        Assert.Equal(7, s.bonos);
    }

    [Fact]
    public void A_minimum_bet_of_zero_makes_star_amounts_zero()
    {
        // With the first bet at zero the minimum is zero, so the division must be guarded and
        // yields 0 instead of throwing.
        _gm.settings!.mobile!.bets = new[] { 0, 100 };
        Assert.Equal(0, _gm.gameStatus.minBet);
        Assert.Equal(0, _gm.gameStatus.DivideByMinBet(500));
        _gm.gameStatus.SetDefaultBetValues();
        Assert.Equal(new[] { 0, 0 }, _gm.settings.mobile.bonos);
    }

    [Fact]
    public void Holds_requests_carry_lines_and_bet_only_in_real_maths_and_base_fields_come_first()
    {
        var s = _gm.gameStatus;
        s.bet = 500;
        s.slotPlayResult = new SlotPlayResult { gameStatus = Offer(holds: "h-1") };
        s.selectedRetentions = new[] { 1, 0, 1 };
        // Comparing the whole text fixes the field order as well as the values: the shared lines
        // and betsPerLine come ahead of the holds fields.
        Assert.Equal("{\"lines\":0,\"betsPerLine\":0,\"id\":\"h-1\",\"selectedRetentions\":[1,0,1]}", WireJson.Write(s.SendPlayRetentions()));
        _gm._realMaths = true;
        Assert.Equal("{\"lines\":1,\"betsPerLine\":500,\"id\":\"h-1\",\"selectedRetentions\":[1,0,1]}", WireJson.Write(s.SendPlayRetentions()));
    }

    [Fact]
    public void Feature_predicates_need_a_play_id_and_lovebird_tests_read_lines_and_the_series_map()
    {
        var s = _gm.gameStatus;
        // The series map is keyed by bet. It has an active entry at 100 while the current bet is
        // 200, so a series exists but not for this bet.
        s.bet = 200;
        s.slotPlayResult = new SlotPlayResult
        {
            gameStatus = new PlayResultStatus
            {
                advances = new Advances { playId = "" },
                bonus = new Bonus { won = 99 },
                agapornisMode = new Dictionary<int, AgapornisMode> { [100] = new AgapornisMode { isActive = true } },
            },
            lines = new List<PrizedLine> { new() { agaporniMode = 4 }, new() { wild = new List<Wild> { new() } } },
        };
        Assert.False(_gm.HasAdvances());
        Assert.False(_gm.HasWonBonus());
        // The edge lies between 99 and 100: 99 is not yet a won bonus.
        s.slotPlayResult.gameStatus.bonus!.won = 100;
        Assert.True(_gm.HasWonBonus());
        Assert.True(_gm.HasAgapornisSerie());
        Assert.False(_gm.AgapornisSerieBetIsTrue());
        Assert.True(_gm.HasAgapornisSerieBetEnd());
        Assert.False(_gm.HasAgapornisSerieEnd());
        Assert.True(_gm.HasAgapornisReel());
        s.slotPlayResult.gameStatus.agapornisMode = null;
        // The series as a whole counts as ended once the map is gone; an entry for another bet
        // keeps it open.
        Assert.True(_gm.HasAgapornisSerieEnd());
    }

    [Fact]
    public void The_last_grid_is_saved_under_the_machine_on_screen_and_an_empty_grid_saves_nothing()
    {
        var s = _gm.gameStatus;
        s.slotPlayResult = new SlotPlayResult { grid = new[] { 3, 7, 12 } };
        // The status starts with the camera down, so the first save goes to the bottom machine's
        // key.
        _gm.SaveGridToPrefs();
        Assert.Equal("3,7,12", Preferences.GetString(GameManager.BottomGridKey));
        s.cameraIsDown = false;
        s.slotPlayResult.grid = Array.Empty<int>();
        _gm.SaveGridToPrefs();
        // An empty grid does not write an empty value, and the bottom machine's earlier grid stays
        // as it was.
        Assert.False(Preferences.HasKey(GameManager.TopGridKey));
        Assert.Equal("3,7,12", Preferences.GetString(GameManager.BottomGridKey));
    }
}
