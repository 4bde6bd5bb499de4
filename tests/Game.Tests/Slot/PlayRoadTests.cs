using System.Collections;
using System.Globalization;
using System.Text.Json;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Microsoft.Data.Sqlite;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The slot screen with its own HUD on the manual clock and no server: the game server's address refuses at
/// once, so a play that goes shows as its request line ("Sending: ...") and the bet taken locally.
/// </summary>
public abstract class PlayRoadWorld : SlotWorld
{
    /// <summary>
    /// Open gives this code to the user, and it comes back in the request paths and in the
    /// no_credits event.
    /// </summary>
    protected const string Code = "U1ROAD";

    protected PlayRoadWorld()
    {
        // The reset hands back the analytics service in use from here on; it is kept so that a
        // test can read the events sent during its press.
        Vendor = PlatformServices.Reset();
        // Must be in place before Open loads the game. The game name set here is the one that the
        // expected paths contain.
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
    }

    protected LocalAnalyticsService Vendor { get; }

    protected APIManager Channel => GM.apiManager;

    /// <summary>The game and "Main" with the scene's own HUD; the player has a code.</summary>
    protected void Open(int betIndex = 2)
    {
        // The game is loaded first because GM.user is set on it, and the code is set before "Main"
        // so that the scene never runs without a player.
        LoadGame(betIndex);
        GM.user = new User { code = Code };
        LoadMain(recordingHud: false);
    }

    protected Lunaria.Game.Presentation.HUDManager RealHud => Main.Hud!;

    /// <summary>
    /// Goes through the host as a click at the button's centre instead of calling the game's
    /// method.
    /// </summary>
    protected void PressPlay() => Host.Click(HeadlessHost.CentreOf(RealHud.playButton!.SceneObject));

    /// <summary>The paths (after the game server's address) of the requests sent so far.</summary>
    protected List<string> SentPaths()
    {
        const string marker = "Sending: http://127.0.0.1:9/api/";
        // Keeps only what follows the address, so a play on the bottom machine reads
        // "games/lunariagold/U1ROAD/play". The lines that log a request's body have a bracketed
        // name after "Sending" and so do not match the marker.
        return Lines.Select(l => l.Message).Where(m => m.Contains(marker)).Select(m => m[(m.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..]).ToList();
    }

    /// <summary>Holds on offer at <paramref name="heldBet"/> with reel 1 held, as the result loop leaves them.</summary>
    protected void OfferHolds(bool realMaths, int heldBet)
    {
        // The grid is twelve zeros because only the hold offer matters here. Reels count from 0,
        // so { 0, 1, 0 } suggests the middle one, and the same array is set as the player's
        // selection below.
        SetResult(new int[12], new PlayResultStatus { retentions = new Retentions { playId = "hold-1", sugestedRetentions = new[] { 0, 1, 0 } }, ui = new Ui { betsPerLine = heldBet } }, realMaths);
        Status.status = StatusType.RETENTIONS;
        Status.selectedRetentions = new[] { 0, 1, 0 };
        Holds.ActivaRetentionsHUD();
        Main._retentionsAreReady = true;
        if (!realMaths)
        {
            // Holds without real maths keep the play open with the channel closed.
            Main._tiradaTerminada = false;
            // Either of these two flags alone refuses an ordinary press, as the PlayNotFinished
            // and ChannelBusy cases show; a hold press has to get through with both of them set.
            Channel.CanSendToServer = false;
        }
    }

    public override void Dispose()
    {
        // The world is taken down while its own platform services are still there; the reset comes
        // last so that the next test does not inherit them.
        base.Dispose();
        PlatformServices.Reset();
    }
}

/// <summary>What a press on the play shell does with the coins, the stars, the play state and the channel.</summary>
public sealed class PlayCheckTests : PlayRoadWorld
{
    /// <summary>
    /// Only the bottom machine's ordinary play goes without "bar" in its path; top plays and hold
    /// plays have it.
    /// </summary>
    private const string Bottom = "games/lunariagold/" + Code + "/play";
    private const string Top = "games/bar/lunariagold/" + Code + "/playtop";
    private const string Hold = "games/bar/lunariagold/" + Code + "/playretentions";

    /// <summary>
    /// Every case starts from a bank equal to the bet and stars equal to the bet's price in stars.
    /// BankEqualToBet leaves that as it is, and the others change what their names say.
    /// </summary>
    public enum Case
    {
        BankEqualToBet,
        OneCoinShort,
        TopStarsEqualToBetInMinBets,
        TopOneStarShort,
        TopOneCoinShort,
        HoldsWithoutRealMathsNoCoins,
        HoldsWithRealMathsOneCoinShort,
        HoldsWithRealMathsOnTopOneStarShort,
        PlayNotFinished,
        CameraMoving,
        ChannelBusy,
        ReelsMoving,
    }

    /// <summary>
    /// After the case come the path expected (null for no request), the popup expected (null for
    /// none), whether the bet is taken, and whether the play button is active afterwards. For
    /// example, OneCoinShort sends nothing, shows NO_CREDITS, keeps the coins and gives the button
    /// back, while PlayNotFinished also sends nothing but leaves the button off because the play is
    /// still open.
    /// </summary>
    [Theory]
    [InlineData(Case.BankEqualToBet, Bottom, null, true, false)]
    [InlineData(Case.OneCoinShort, null, PopupType.NO_CREDITS, false, true)]
    [InlineData(Case.TopStarsEqualToBetInMinBets, Top, null, true, false)]
    [InlineData(Case.TopOneStarShort, null, PopupType.NO_BONUS, false, true)]
    [InlineData(Case.TopOneCoinShort, null, PopupType.NO_CREDITS, false, true)]
    [InlineData(Case.HoldsWithoutRealMathsNoCoins, Hold, null, false, false)]
    [InlineData(Case.HoldsWithRealMathsOneCoinShort, null, PopupType.NO_CREDITS, false, true)]
    // The stars are checked on a new top play only: real-maths holds on the top machine give way to one.
    [InlineData(Case.HoldsWithRealMathsOnTopOneStarShort, Top, null, true, false)]
    [InlineData(Case.PlayNotFinished, null, null, false, false)]
    [InlineData(Case.CameraMoving, null, null, false, true)]
    [InlineData(Case.ChannelBusy, null, null, false, true)]
    [InlineData(Case.ReelsMoving, null, null, false, true)]
    public void A_press_plays_only_when_it_may_and_the_play_button_comes_back_after_a_refusal_while_the_play_is_finished(
        Case which, string? sentPath, PopupType? popup, bool charged, bool buttonActive)
    {
        Open();
        var bet = Status.bet;
        // The price of a top play in stars is the bet counted in minimum bets, and this same
        // number is what a charged top play must take below.
        var stars = Status.DivideByMinBet(bet);
        // Exactly enough of both, so the unchanged case proves that equality is accepted and one
        // less is the first amount refused.
        Status.bank = bet;
        Status.bonos = stars;
        switch (which)
        {
            case Case.OneCoinShort:
                Status.bank = bet - 1;
                break;
            case Case.TopStarsEqualToBetInMinBets:
                // A lowered flag is enough to make the top machine the one on screen; no camera
                // movement is played.
                Status.cameraIsDown = false;
                break;
            case Case.TopOneStarShort:
                Status.cameraIsDown = false;
                Status.bonos = stars - 1;
                break;
            case Case.TopOneCoinShort:
                Status.cameraIsDown = false;
                Status.bank = bet - 1;
                break;
            case Case.HoldsWithoutRealMathsNoCoins:
                // Holds without real maths cost nothing, so an empty bank must not stop them.
                Status.bank = 0;
                OfferHolds(realMaths: false, heldBet: bet);
                break;
            case Case.HoldsWithRealMathsOneCoinShort:
                Status.bank = bet - 1;
                OfferHolds(realMaths: true, heldBet: bet);
                break;
            case Case.HoldsWithRealMathsOnTopOneStarShort:
                // The holds are offered before the machine changes, so the press finds holds from
                // the bottom machine while the top one is on screen.
                OfferHolds(realMaths: true, heldBet: bet);
                Status.cameraIsDown = false;
                Status.bonos = stars - 1;
                break;
            case Case.PlayNotFinished:
                Main._tiradaTerminada = false;
                break;
            case Case.CameraMoving:
                Status.cameraIsMoving = true;
                break;
            case Case.ChannelBusy:
                Channel.CanSendToServer = false;
                break;
            case Case.ReelsMoving:
                Reels.reelsAreMoving = true;
                break;
        }
        // Read after the switch because several cases change the balances; the expected charge is
        // counted from these values.
        var bank = Status.bank;
        var bonos = Status.bonos;
        var button = RealHud.playButton!;
        // The button has to be active beforehand, or a case that expects it inactive would pass
        // without the press doing anything.
        Assert.True(button.isActive);

        PressPlay();

        // Compares the whole list, so a second request or one to another path fails as well as a
        // missing one.
        Assert.Equal(sentPath is null ? Array.Empty<string>() : new[] { sentPath }, SentPaths());
        // Only the two refusal popups are looked at, so any other popup recorded during the press
        // does not count here.
        Assert.Equal(popup is null ? Array.Empty<(PopupType, int)>() : new[] { (popup.Value, -1) }, Recorded.Popups.Where(p => p.Type is PopupType.NO_CREDITS or PopupType.NO_BONUS));
        // The bet is taken locally at the press, before any answer, so it shows even though the
        // address refuses the request.
        Assert.Equal(charged ? bank - bet : bank, Status.bank);
        Assert.Equal(charged && !Status.cameraIsDown ? bonos - stars : bonos, Status.bonos);
        Assert.Equal(buttonActive, button.isActive);
        // A play that went has both moving reels and an open play. Both are needed: in ReelsMoving
        // the reels move but the play is finished, and in PlayNotFinished the play is open but the
        // reels stand still.
        Assert.Equal(sentPath is not null, Reels.reelsAreMoving && !Main._tiradaTerminada);
        var noCredits = Vendor.Events.Where(e => e.Name == "no_credits").ToList();
        // The event belongs to missing coins only; a refusal for missing stars falls into the else
        // branch and must leave no event.
        if (popup == PopupType.NO_CREDITS)
        {
            var e = Assert.Single(noCredits);
            // Names, values and order must all match. The credits are always bet - 1 here because
            // each case that expects NO_CREDITS sets the bank one coin below the bet.
            Assert.Equal(new[]
            {
                new KeyValuePair<string, string>("user_id", Code),
                new KeyValuePair<string, string>("current_bet", bet.ToString(CultureInfo.InvariantCulture)),
                new KeyValuePair<string, string>("camera_is_down", Status.cameraIsDown ? "True" : "False"),
                new KeyValuePair<string, string>("current_credits", (bet - 1).ToString(CultureInfo.InvariantCulture)),
            }, e.Parameters);
        }
        else Assert.Empty(noCredits);
        // Giving way to a top play must also clear the holds, or the old selection would still be
        // there after the new play had gone.
        if (which == Case.HoldsWithRealMathsOnTopOneStarShort)
        {
            Assert.Equal(StatusType.NORMAL, Status.status);
            Assert.Equal(new[] { 0, 0, 0 }, Status.selectedRetentions);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_press_that_stops_a_raffle_sends_and_charges_nothing_and_ends_its_random_phase(bool surfers)
    {
        Open();
        // The surfers' raffle runs on the bottom machine, the turtles' on the top one. In the random phase the
        // play counts as finished so that the shell is the raffle's stop button.
        Status.cameraIsDown = surfers;
        // With no coins an ordinary press would be refused with a popup, so the empty popup list
        // below shows that the stop comes before the coin check.
        Status.bank = 0;
        Status.bonos = Status.DivideByMinBet(Status.bet);
        // Only one raffle is marked as running, the one that belongs to the machine chosen above.
        if (surfers) Main._surfistasManager.animatingSurfistas = true;
        else Main._tortugasManager.tortugaInProgress = true;
        Reels.reelsAreRandom = true;
        RealHud.lunariaStopSprite = true;
        var bonos = Status.bonos;

        // The same button as for a play; here the press must end the random phase and leave the
        // reels still, with no new play begun.
        PressPlay();

        Assert.Empty(SentPaths());
        Assert.Empty(Recorded.Popups);
        Assert.Empty(Vendor.Events);
        // Neither balance may move: the bank stays at 0 and the stars stay at the price of one top
        // play, which a mistaken top play would have taken.
        Assert.Equal((0L, bonos), (Status.bank, Status.bonos));
        Assert.False(Reels.reelsAreRandom);
        Assert.False(RealHud.lunariaStopSprite);
        Assert.False(Main._surfistasManager.animatingSurfistas);
        Assert.False(Reels.reelsAreMoving);
    }
}

/// <summary>The back key leaves the slot screen for "Home" only when nothing is under way.</summary>
public sealed class BackKeyTests : PlayRoadWorld
{
    /// <summary>
    /// Each case other than Nothing sets up a single situation on a freshly opened screen, so a
    /// failure points at the one condition that the back key overlooked.
    /// </summary>
    public enum Case
    {
        Nothing,
        PopupDeployed,
        TopBarButtonsLocked,
        MenuShown,
        TopBarMoving,
        PlayOpen,
        HoldsWithoutRealMaths,
        HoldsWithRealMaths,
        RaffleRandomPhase,
    }

    [Theory]
    [InlineData(Case.Nothing, true)]
    [InlineData(Case.PopupDeployed, false)]
    [InlineData(Case.TopBarButtonsLocked, false)]
    [InlineData(Case.MenuShown, false)]
    [InlineData(Case.TopBarMoving, false)]
    [InlineData(Case.PlayOpen, false)]
    [InlineData(Case.HoldsWithoutRealMaths, false)]
    [InlineData(Case.HoldsWithRealMaths, true)]
    [InlineData(Case.RaffleRandomPhase, false)]
    public void The_back_key_goes_home_only_when_nothing_is_under_way(Case which, bool goesHome)
    {
        // Gives the load something to build, so that "Home" can become the active scene; without
        // it the load only logs an error, which the next test makes use of.
        SceneManager.Register(GameScenes.Home, _ => new SceneObject("HomeStandIn"));
        Open();
        switch (which)
        {
            case Case.PopupDeployed:
                Recorded.Deployed = () => true;
                break;
            case Case.TopBarButtonsLocked:
                Sounds.MarqueeButtonsInteractable = false;
                break;
            case Case.MenuShown:
                Sounds.MenuIsShowing = true;
                break;
            case Case.TopBarMoving:
                Sounds.MarqueeIsMoving = true;
                break;
            case Case.PlayOpen:
                Main._tiradaTerminada = false;
                break;
            case Case.HoldsWithoutRealMaths:
                // These holds leave the play open and the channel closed, so leaving now would
                // drop a play that is still under way.
                OfferHolds(realMaths: false, heldBet: Status.bet);
                break;
            case Case.HoldsWithRealMaths:
                // With real maths OfferHolds leaves the play finished, so the offer alone does not
                // keep the player on the screen.
                OfferHolds(realMaths: true, heldBet: Status.bet);
                break;
            case Case.RaffleRandomPhase:
                // The play still counts as finished in this phase, so the key has to look at the
                // random flag itself.
                Reels.reelsAreRandom = true;
                break;
        }

        Host.PressBack();

        Assert.Equal(goesHome ? GameScenes.Home : GameScenes.Main, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Once_the_back_key_has_started_loading_home_a_second_press_does_nothing()
    {
        // "Home" is not built here, so "Main" stays as it does while the load has not come.
        Open();
        Host.PressBack();
        // The flag is what makes the second press do nothing while "Main" is still the active
        // scene.
        Assert.True(Main._goingHome);
        Host.PressBack();
        // Each attempt to load the unregistered scene would log its own error naming it, so a
        // single one proves that the second press started no load.
        Assert.Single(Errors, e => e.Contains("\"" + GameScenes.Home + "\"", StringComparison.Ordinal));
    }
}

/// <summary>
/// "Main" against the real stand-in server: the requests the client sent (its own request lines) and what the
/// server booked for them (its ledger of plays).
/// </summary>
public abstract class PlayRoadServerWorld : SlotServerWorld
{
    /// <summary>
    /// Comes from the loaded game's user, so it can be read only after Open.
    /// </summary>
    protected string Code => GM.user!.code!;

    protected APIManager Channel => GM.apiManager;

    /// <summary>The game and "Main"; the feature branches named stay open for the test's touches.</summary>
    protected void Open(params ResultBranch[] leftOpen)
    {
        LoadGame();
        LoadMain();
        // Set after LoadMain because it replaces the branches on the loaded "Main"; with no branch
        // named, those that LoadMain left in place stay.
        if (leftOpen.Length > 0) Main._resultBranches = new OpenBranches(leftOpen);
    }

    /// <summary>The play requests sent so far: their path after the game server's address and their body.</summary>
    protected List<(string Path, JsonElement Body)> Plays()
    {
        // The client logs the body first and the address on the very next line, and the loop below
        // pairs them by that order. A line logged between the two would break the pairing.
        const string bodyMarker = "Sending [GET_PLAY_RESULT]: ";
        const string urlMarker = "Sending: ";
        var lines = Lines.Select(l => l.Message).ToList();
        var plays = new List<(string, JsonElement)>();
        // Stops one short of the end, so a body line whose address line has not been logged yet is
        // left out and never read past the list.
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            var at = lines[i].IndexOf(bodyMarker, StringComparison.Ordinal);
            if (at < 0) continue;
            var url = lines[i + 1][(lines[i + 1].IndexOf(urlMarker, StringComparison.Ordinal) + urlMarker.Length)..];
            // Cutting off the server's address leaves a path that can be compared with PlayPath.
            // Clone detaches the element from its JsonDocument, so it can be kept in the list.
            plays.Add((url[Server.GameServerUrl.ToString().Length..], JsonDocument.Parse(lines[i][(at + bodyMarker.Length)..]).RootElement.Clone()));
        }
        return plays;
    }

    /// <summary>The server's ledger of this player's plays, oldest first.</summary>
    protected List<(string Kind, long Bet, long Prize, long StarsCost, long StarsWon)> Ledger()
    {
        // Opened read-only beside the running server, and without pooling so that disposing it
        // closes the file instead of keeping the connection for later.
        using var db = new SqliteConnection($"Data Source={Server.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT l.kind, l.bet, l.prize, l.stars_cost, l.stars_won FROM ledger l JOIN players p ON p.id = l.player_id WHERE p.code = $c ORDER BY l.id";
        query.Parameters.AddWithValue("$c", Code);
        using var row = query.ExecuteReader();
        // The columns are read by position, so the tuple must follow the order of the SELECT.
        var rows = new List<(string, long, long, long, long)>();
        while (row.Read()) rows.Add((row.GetString(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3), row.GetInt64(4)));
        return rows;
    }

    /// <summary>
    /// The action "play" gives "games/&lt;game&gt;/&lt;code&gt;/play", and any other one, such as
    /// "playtop", gives "games/bar/&lt;game&gt;/&lt;code&gt;/playtop".
    /// </summary>
    protected string PlayPath(string action) => (action == "play" ? "games/" : "games/bar/") + Server.Config.GameName + "/" + Code + "/" + action;

    /// <summary>Runs until the result loop has presented a result and waits again.</summary>
    protected void RunUntilPresented(Func<bool> settled, string what)
    {
        // The count is taken when the method is called, so call it right after the press. Waiting
        // for a higher count keeps a result that was already on screen from passing as the new
        // one.
        var passes = Main.PassesBegun;
        RunUntil(() => Main.PassesBegun > passes && !Reels.reelsAreMoving && settled(), 15, what);
    }

    /// <summary>Switches to the top machine with the switch button.</summary>
    protected void SwitchToTop()
    {
        Assert.True(Host.Press("Canvas/HUD/ChangeGame/ChangeGameBtn"), "the switch button took the press");
        // Waits for the finished play as well as the camera, because a press before that would be
        // refused.
        RunUntil(() => !Status.cameraIsDown && Main._tiradaTerminada, 10, "the switch to the top machine");
    }

    /// <summary>Leaves the named branches open (a gamble panel waiting for its choice, nudges waiting for touches).</summary>
    private sealed class OpenBranches(ResultBranch[] leftOpen) : IResultBranches
    {
        private readonly PlainResultBranches _plain = new();

        public IEnumerator Run(ResultBranch branch, MainScript main)
        {
            if (!leftOpen.Contains(branch)) return _plain.Run(branch, main);
            // The "or" belongs to the pattern, so this reads as (either gamble branch) and a HUD
            // being there. It opens the choice for touches without making it, unlike the plain
            // branch.
            if (branch is ResultBranch.UpOrBonus or ResultBranch.DoubleOrBonus && main.Hud is { } hud) hud.canPlayUpDouble = true;
            // An empty sequence ends at once without calling EndOfPlay, so the offer stays as the
            // result left it.
            return Enumerable.Empty<object>().GetEnumerator();
        }
    }
}

/// <summary>Which request each play state sends, and what the server books for it.</summary>
public sealed class PlayRoutingTests : PlayRoadServerWorld
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_play_goes_to_its_machine_with_its_lines_and_bet_and_the_top_machine_also_takes_stars(bool bottom)
    {
        Open();
        if (!bottom) SwitchToTop();
        await Script(Code, new { feature = "nothing" });
        var bet = Status.bet;
        // Taken after the switch and just before the press, so the sums below hold this play
        // alone.
        var (bank, bonos) = (Status.bank, Status.bonos);

        PressPlay();
        RunUntilFinished();

        var (path, body) = Assert.Single(Plays());
        Assert.Equal(PlayPath(bottom ? "play" : "playtop"), path);
        Assert.Equal(bottom ? 1 : 5, body.GetProperty("lines").GetInt32());
        // The top machine spreads the bet over its five lines: a bet of 50 goes as 5 lines of 10,
        // while the bottom machine sends 1 line of 50.
        Assert.Equal(bottom ? bet : bet / 5, body.GetProperty("betsPerLine").GetInt32());
        var starsCost = bottom ? 0 : Status.DivideByMinBet(bet);
        var booked = Assert.Single(Ledger());
        // The ledger keeps stars as coin amounts and the client as multiples of the minimum bet,
        // hence the multiplication here and the division of StarsWon below.
        Assert.Equal((bottom ? "spin" : "top", (long)bet, 0L, starsCost * Status.minBet), (booked.Kind, booked.Bet, booked.Prize, booked.StarsCost));
        Assert.Equal(bank - bet, Status.bank);
        // A quiet top grid may still fill its middle row with stars.
        Assert.Equal(bonos - starsCost + Status.DivideByMinBet(booked.StarsWon), Status.bonos);
    }

    [Fact]
    public async Task A_hold_play_without_real_maths_sends_the_held_reels_and_is_not_charged()
    {
        Open();
        // Drums on the reels let go keep the held pair from paying.
        await Script(Code, new { feature = "holds" }, new { line = new[] { 10, 10, 10 } });
        var bet = Status.bet;
        var bank = Status.bank;
        PressPlay();
        RunUntilPresented(() => Main._retReady, "the holds on offer");
        // Without real maths the holds keep the play open until the press that plays them.
        Assert.False(Main._tiradaTerminada);
        var offer = Status.slotPlayResult!.gameStatus!.retentions!;

        PressPlay();
        RunUntilFinished();

        // Index 0 is the spin that offered the holds, index 1 the hold play.
        var (path, body) = Plays()[1];
        Assert.Equal(PlayPath("playretentions"), path);
        // Lines and bet go as 0 because the play is free; the id and the held reels tell the
        // server which offer it belongs to.
        Assert.Equal(0, body.GetProperty("lines").GetInt32());
        Assert.Equal(0, body.GetProperty("betsPerLine").GetInt32());
        Assert.Equal(offer.playId, body.GetProperty("id").GetString());
        Assert.Equal(offer.sugestedRetentions, body.GetProperty("selectedRetentions").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(new[] { ("spin", (long)bet), ("retentions", 0L) }, Ledger().Select(r => (r.Kind, r.Bet)));
        // Only the spin that offered the holds took coins.
        Assert.Equal(bank - bet, Status.bank);
        Assert.Equal(StatusType.NORMAL, Status.status);
    }

    [Fact]
    public async Task The_nudges_the_player_touches_go_in_the_nudge_play()
    {
        Open(ResultBranch.Advances);
        await Script(Code, new { feature = "nudges", advances = 2 });
        PressPlay();
        RunUntilPresented(() => Status.status == StatusType.ADVANCES, "the nudges on offer");
        var offer = Status.slotPlayResult!.gameStatus!.advances!;

        Main.ReelClickAvance(2);
        // The first nudge must have finished moving before the second touch, and the request count
        // below shows that a nudge left over keeps the play from being sent.
        RunUntil(() => !Reels.reelsAreMoving && Hud.advanceAnimEnd, 5, "the first nudge");
        Assert.Single(Plays());
        Main.ReelClickAvance(2);
        // The last nudge ends the nudges by itself once it has moved.
        RunUntilFinished();

        var (path, body) = Plays()[1];
        Assert.Equal(PlayPath("playadvances"), path);
        Assert.Equal(offer.playId, body.GetProperty("id").GetString());
        // Two touches on reel 2, counted from 0, add up in its own place, giving { 0, 0, 2 } and 2
        // nudges used.
        Assert.Equal(new[] { 0, 0, 2 }, body.GetProperty("selectedAdvances").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(2, body.GetProperty("usedAdvances").GetInt32());
        Assert.Equal("advances", Ledger()[1].Kind);
        Assert.Equal(0, Status.usedAdvances);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public async Task A_gamble_choice_sends_collect_or_risk_once_and_a_second_touch_while_it_is_in_flight_is_ignored(bool bottom, bool keep)
    {
        Open(ResultBranch.UpOrBonus, ResultBranch.DoubleOrBonus);
        if (!bottom) SwitchToTop();
        // A bottom win offers up-or-bonus, a top win double-or-bonus; risking loses.
        await Script(Code, new { feature = "win", figure = bottom ? 9 : 3 }, new { gamble = "lost" });
        var action = bottom ? "playuporbonus" : "playdoubleorbonus";
        // The delayed answer keeps the gamble in flight long enough for the second touch to arrive
        // before it.
        await Fault(action, "delay", delayMs: 300);
        PressPlay();
        RunUntilPresented(() => Hud.canPlayUpDouble, "the gamble offer");
        var gamble = Status.slotPlayResult!.gameStatus!;
        var offerId = bottom ? gamble.upOrBonus!.playId : gamble.doubleOrBonus!.playId;
        // The bottom offer gives a multiplier, so 4 at a bet of 50 would be 200; the top offer
        // states its amount directly.
        var prize = bottom ? (long)gamble.upOrBonus!.multiplier * Status.bet : gamble.doubleOrBonus!.prizeToGamble;

        Main.PlayUpDoubleOrBonus(keep);
        Host.Step(3);
        // The closed channel proves that the first choice is under way, so the touch that follows
        // really comes during the request.
        Assert.False(Channel.CanSendToServer);
        // Makes the opposite choice, so if it were accepted it would show as a second request or
        // as a changed "keep".
        Main.PlayUpDoubleOrBonus(!keep);
        RunUntilPresented(() => Channel.CanSendToServer || Hud.canPlayUpDouble, "the gamble's answer");

        // Leaves out the spin that won; exactly one gamble request may remain.
        var sent = Plays().Skip(1).ToList();
        var (path, body) = Assert.Single(sent);
        Assert.Equal(PlayPath(action), path);
        Assert.Equal(offerId, body.GetProperty("id").GetString());
        Assert.Equal(keep, body.GetProperty("keep").GetBoolean());
        var booked = Ledger()[^1];
        // Collecting books the whole prize, and risking books 0 because the script makes the
        // gamble lose.
        Assert.Equal((bottom ? "uporbonus" : "doubleorbonus", keep ? prize : 0L), (booked.Kind, booked.Prize));
    }
}

/// <summary>Hold plays against a server with real maths: charged at the held bet, dropped for another bet or machine.</summary>
public sealed class RealMathsHoldRoutingTests : PlayRoadServerWorld
{
    protected override bool RealMathsServer => true;

    public enum Case { HeldBet, OtherBet, TopMachine }

    [Theory]
    [InlineData(Case.HeldBet, "playretentions", "retentions")]
    [InlineData(Case.OtherBet, "play", "spin")]
    [InlineData(Case.TopMachine, "playtop", "top")]
    public async Task A_press_on_real_maths_holds_plays_them_charged_at_the_held_bet_and_otherwise_drops_them_for_an_ordinary_play(Case which, string action, string kind)
    {
        Open();
        Assert.True(GM.realMaths);
        object next = which == Case.HeldBet ? new { line = new[] { 10, 10, 10 } } : new { feature = "nothing" };
        await Script(Code, new { feature = "holds" }, next);
        PressPlay();
        // With real maths the play is finished while the holds are on offer, the reverse of the
        // holds above, so both are waited for.
        RunUntilPresented(() => Main._retReady && Main._tiradaTerminada, "the holds on offer");
        var offer = Status.slotPlayResult!.gameStatus!.retentions!;
        switch (which)
        {
            case Case.OtherBet:
                // Index and bet are changed together so that they agree; the list must have a bet
                // after the current one.
                Status.betIndex++;
                Status.bet = GM.settings!.mobile!.bets![Status.betIndex];
                break;
            case Case.TopMachine:
                SwitchToTop();
                break;
        }
        // Read after the switch, since OtherBet has changed the bet and the charge must follow the
        // new one.
        var bet = Status.bet;
        var (bank, bonos) = (Status.bank, Status.bonos);

        PressPlay();
        RunUntilFinished();

        var (path, body) = Plays()[1];
        Assert.Equal(PlayPath(action), path);
        var bottom = which != Case.TopMachine;
        // A hold play with real maths carries a line and the full bet, where one without real
        // maths sends 0 for both.
        Assert.Equal(bottom ? 1 : 5, body.GetProperty("lines").GetInt32());
        Assert.Equal(bottom ? bet : bet / 5, body.GetProperty("betsPerLine").GetInt32());
        // Holds that are played name their offer; dropped holds must leave no held reels in the
        // ordinary play's body.
        if (which == Case.HeldBet) Assert.Equal(offer.playId, body.GetProperty("id").GetString());
        else Assert.False(body.TryGetProperty("selectedRetentions", out _));
        var booked = Ledger()[1];
        Assert.Equal((kind, (long)bet), (booked.Kind, booked.Bet));
        // The scripted line may pay in the held case, so the prize that the server booked is added
        // back after the bet is taken.
        Assert.Equal(bank - bet + booked.Prize, Status.bank);
        Assert.Equal(bonos - (bottom ? 0 : Status.DivideByMinBet(bet)) + Status.DivideByMinBet(booked.StarsWon), Status.bonos);
        Assert.Equal(StatusType.NORMAL, Status.status);
    }
}
