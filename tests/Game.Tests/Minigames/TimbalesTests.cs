/*
 * Plays the drum mini-game on the manual clock and checks its random pulses, how prizes are placed
 * and written, the STOP press with its blinks and photo, and the return to "Main". TimbalesWorld
 * builds the prize records and scripts the random source; Open must set that source before the
 * scene loads, because the winner's place is the first number drawn. UntilPlaying then waits for
 * the STOP control, and PressStop or ClickStop ends the round. TimbalesTests holds the rules of
 * play, while the language checks sit in an abstract class that runs once for each concrete
 * language class.
 */
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using Art = Lunaria.Game.Minigames.MinigameArt.TimbalesArt;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>The "Timbales" scene on the manual clock, with its record and the random draws (winner's place, then the pulses) set by each test.</summary>
public abstract class TimbalesWorld : MinigameWorld
{
    protected TimbalesWorld(SystemLanguage language = SystemLanguage.Spanish) : base(language) { }

    /// <summary>
    /// Type 0 is a coin prize, written as a short amount.
    /// </summary>
    protected static TimbalType Coins(int value) => new() { value = value, type = 0 };

    /// <summary>
    /// The scene treats any type other than 0 as stars; one test uses 7 to show it.
    /// </summary>
    protected static TimbalType Stars(int value) => new() { value = value, type = 1 };

    /// <summary>
    /// A lone null for the left-overs makes leftDrums itself null, whereas a null among other
    /// prizes becomes an empty entry. The misfit test needs both.
    /// </summary>
    protected static MiniGamePlayResult Record(TimbalType? selected, params TimbalType[]? left) => new() { selectedDrum = selected, leftDrums = left };

    /// <summary>Five coin prizes: the winner's 9K and four left-overs of 1K to 4K.</summary>
    protected static MiniGamePlayResult AllCoins() => Record(Coins(9000), Coins(1000), Coins(2000), Coins(3000), Coins(4000));

    /// <summary>Sets the minimum bet (the first bet of the ladder).</summary>
    protected void MinimumBet(int bet) => GM.settings = new Settings
    {
        mobile = new Mobile { bets = [bet, 2000, 5000] },
        games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
    };

    /// <summary>
    /// Loads the scene with the record. When <paramref name="winner"/> is given, it is the first random draw (the
    /// winner's place) and the pulses' draws come round from <paramref name="pulses"/> (or keep to the winner's).
    /// </summary>
    protected TimbalesScript Open(MiniGamePlayResult play, float? winner = null, params float[] pulses)
    {
        // Without a winner the random source is left alone, for tests where the place does not
        // matter.
        if (winner is { } first)
        {
            var draws = pulses.Length > 0 ? pulses : [first];
            var next = -1;
            // The counter starts at -1, so the first call gives the winner's draw and later ones
            // walk through the pulses from index 0 and wrap. Open(play, 0.5f, 0.05f, 0.25f) yields
            // 0.5, 0.05, 0.25, 0.05, 0.25 and so on.
            ScreenRandom.Source = () => next++ < 0 ? first : draws[(next - 1) % draws.Length];
        }
        LoadMinigame(MinigameScenes.Timbales, play);
        return Find<TimbalesScript>();
    }

    /// <summary>Runs until the STOP control is open and pressable.</summary>
    protected void UntilPlaying(TimbalesScript drums)
    {
        Assert.True(Host.RunUntil(() => drums._canEnd, 10), "the stop button never opened");
        // _canEnd is set before the control's shell has finished opening, so this waits out that
        // animation plus four frames before a pointer press is tried.
        Host.RunFor(MinigameKit.ShellOpenSeconds + 0.2f);
    }

    /// <summary>
    /// Goes through the pointer, so it fails the test if the control cannot be reached; ClickStop
    /// skips that check.
    /// </summary>
    protected void PressStop() => Assert.True(Host.Press(MinigameKit.ControlPath), "the stop button took the press");

    /// <summary>The stop button's bound click, wherever the pointer could reach it.</summary>
    protected static void ClickStop() => At(MinigameKit.ControlPath).GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>How many channels are playing the sound.</summary>
    protected static int Playing(string sound) => AudioManager.instance._audioSources.Count(s => s.IsPlaying && s.Clip?.Name == sound);

    protected static bool PhotoShown(TimbalesScript drums) => drums.photo!.SceneObject.ActiveSelf;
}

/// <summary>
/// Shares the collection with the other tests on global state, since ScreenRandom.Source and the
/// managers are static and parallel tests would overwrite each other's.
/// </summary>
[Collection("Global state")]
public sealed class TimbalesTests : TimbalesWorld
{
    /// <summary>
    /// A draw picks one of five equal bands: 0.05 is drum 0, 0.25 drum 1, 0.45 drum 2, 0.7 drum 3,
    /// 0.85 drum 4. In the first case 0.05 is refused, 0.85 gives 4, the next 0.85 is refused, 0.45
    /// gives 2, the next 0.45 is refused and 0.25 gives 1; the list then wraps, where 0.05 is now
    /// allowed and gives 0.
    /// </summary>
    [Theory]
    // Draws that land on the drum that has just pulsed (drum 0 before the first pulse) are drawn again.
    [InlineData(new[] { 0.05f, 0.85f, 0.85f, 0.45f, 0.45f, 0.25f }, new[] { 4, 2, 1, 0, 4, 2 })]
    // A source stuck on drum 0: the first pulse cannot be drum 0, so the ring moves on to drum 1, and back.
    [InlineData(new[] { 0f }, new[] { 1, 0, 1, 0 })]
    // Stuck on drum 3: it pulses first, then never twice in a row.
    [InlineData(new[] { 0.7f }, new[] { 3, 4, 3, 4 })]
    public void The_first_pulse_is_never_drum_0_and_no_drum_pulses_twice_in_a_row(float[] draws, int[] pulses)
    {
        var drums = Open(AllCoins(), 0.5f, draws);
        Assert.True(Host.RunUntil(() => drums._canEnd, 10));
        // Remembers each drum's light from the frame before, so a pulse is noted once, when the
        // light comes on, and not on each frame it stays on.
        var lit = new bool[Art.Drums];
        var seen = new List<int>();
        Assert.True(Host.RunUntil(() =>
        {
            for (var i = 0; i < Art.Drums; i++)
            {
                if (drums._timbales[i].IsLit && !lit[i]) seen.Add(i);
                lit[i] = drums._timbales[i].IsLit;
            }
            return seen.Count >= pulses.Length;
        }, 10));
        Assert.Equal(pulses, seen.Take(pulses.Length));
        Assert.True(lit.Count(l => l) <= 1, "one drum lit at a time");
    }

    /// <summary>
    /// Stars are the value divided by the minimum bet and cut, not rounded: 2999 over 1000 reads
    /// "2". A minimum bet of 0 reads "0" instead of dividing by zero. Coins ignore the bet.
    /// </summary>
    [Theory]
    [InlineData(1, 2500, 1000, "2")]
    [InlineData(1, 2999, 1000, "2")]
    [InlineData(7, 2500, 0, "0")]
    [InlineData(0, 2500, 1000, "2,5K")]
    [InlineData(0, 900, 1000, "900")]
    public void A_prize_reads_in_whole_stars_over_the_minimum_bet_or_in_short_coins(int type, int value, int minBet, string reads)
    {
        MinimumBet(minBet);
        var prize = new TimbalType { value = value, type = type };
        // The same prize stands in all five places, so the check holds wherever the winner lands
        // and no draw has to be set.
        var drums = Open(Record(prize, prize, prize, prize, prize));
        UntilPlaying(drums);
        var stars = type != 0;
        foreach (var drum in drums._timbales)
        {
            Assert.Equal(reads, stars ? drum._starsText!.Content : drum._moneyText!.Content);
            Assert.Equal(stars, drum._starsGO!.ActiveSelf);
            Assert.Equal(!stars, drum._moneyText!.Enabled);
        }
        var photo = drums.photo!;
        Assert.Equal(reads, stars ? photo._starsText!.Content : photo._moneyText!.Content);
        Assert.Equal(stars, photo._starsImg!.Enabled && photo._starsText!.Enabled);
        Assert.Equal(!stars, photo._moneyText!.Enabled);
    }

    /// <summary>
    /// The winner's place is the draw times five, cut to a whole number: 0.5 gives 2, 0 gives 0 and
    /// 0.99 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, "1K,2K,9K,3K,4K")]
    [InlineData(0f, 0, "9K,1K,2K,3K,4K")]
    [InlineData(0.99f, 4, "1K,2K,3K,4K,9K")]
    public void The_winner_takes_the_awarded_prize_and_the_others_the_first_four_left_overs_in_order(float draw, int winner, string reads)
    {
        var play = AllCoins();
        // A fifth left-over is one more than the scene needs; 5K appears in none of the expected
        // rows, so the surplus is ignored and not an error.
        play.leftDrums = [.. play.leftDrums!, Coins(5000)];
        var drums = Open(play, draw);
        Assert.Equal(winner, drums._winnerTimbal);
        Assert.Equal(reads, string.Join(",", drums._timbales.Select(t => t._moneyText!.Content)));
        Assert.Same(play.selectedDrum, drums._timbales[winner]._timbalType);
    }

    [Theory]
    [InlineData(0.25f, 1)] // a coin drum
    [InlineData(0.65f, 3)] // a star drum
    [InlineData(0.5f, 2)] // the winner itself
    public void A_stop_in_the_middle_of_a_pulse_leaves_that_prize_at_rest_and_only_the_winner_lit(float draw, int pulsed)
    {
        // Has to be set before the scene opens, because the star prizes are worked out from it:
        // 3000 and 4000 become 3 and 4 stars.
        MinimumBet(1000);
        // Winner at 2; the pulses alternate between the chosen drum and the next one round the ring.
        var drums = Open(Record(Coins(9000), Stars(3000), Coins(2000), Stars(4000), Coins(5000)), 0.5f, draw);
        UntilPlaying(drums);
        var drum = drums._timbales[pulsed];
        // Waits until the prize has grown beyond 1.1 times its size, so the stop falls inside the
        // pulse and not between two.
        Assert.True(Host.RunUntil(() => drum.IsLit && drum.Prize!.LocalScale.X > 1.1f, 5), "the drum never pulsed");
        PressStop();
        Assert.True(drums._gameFinished);
        // The press ends the game at once, but the pulse under way is still unfinished; it has to
        // be brought to rest before the photo.
        Assert.False(drum._animIsOver);
        Assert.True(Host.RunUntil(() => PhotoShown(drums), 3));
        Assert.True(drum._animIsOver);
        // A pulse that was simply cut off would leave its prize enlarged, so every scale must be
        // back at 1.
        Assert.All(drums._timbales, t => Assert.InRange(t.Prize!.LocalScale.X, 0.9999f, 1.0001f));
        Assert.Equal(new[] { 2 }, drums._timbales.Select((t, i) => (t, i)).Where(x => x.t.IsLit).Select(x => x.i));
    }

    [Fact]
    public void The_stop_ends_the_loops_blinks_the_winner_four_times_then_shows_the_photo_with_the_win_fire_and_goes_back()
    {
        // Winner at 2; the pulses go between drums 1 and 0, so the winner's light changes only by its blink.
        var drums = Open(AllCoins(), 0.5f, 0.05f, 0.25f);
        UntilPlaying(drums);
        Assert.Equal(1, Playing(Art.FireSound));
        Assert.Equal(1, Playing(Art.LoopSound));
        Assert.True(drums.bonfire!.IsPlaying);
        PressStop();
        var stopped = Host.Clock.Elapsed;
        // Both loops are silent right after the press, without waiting for the blinks.
        Assert.Equal(0, Playing(Art.FireSound) + Playing(Art.LoopSound));
        Assert.Equal(1, Playing(Art.SelectSound));
        var winner = drums._timbales[2];
        var offs = 0;
        // Starts from the light as it is now, so a winner that is dark at the press is not counted
        // as having blinked.
        var wasLit = winner.IsLit;
        Assert.True(Host.RunUntil(() =>
        {
            if (!winner.IsLit && wasLit) offs++;
            wasLit = winner.IsLit;
            return PhotoShown(drums);
        }, 3));
        // Counts changes from lit to dark only, which makes one blink one count; the pulses cannot
        // add any, as they stay on drums 0 and 1.
        Assert.Equal(TimbalGO.WinBlinks, offs);
        Assert.InRange(Host.Clock.Elapsed - stopped, 0.75, 0.9);
        Assert.True(winner.IsLit);
        Assert.False(drums.bonfire.SceneObject.ActiveSelf);
        Assert.True(drums.winBonfire!.SceneObject.ActiveSelf && drums.winBonfire.IsPlaying);
        Assert.Equal(1, Playing(Art.PhotoSound));
        Assert.True(drums.photo!._moneyText!.Enabled);
        RunUntilBack(MinigameScenes.Timbales, 5);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// TwiceInAFrame means two clicks with no host step between them, so the second must be refused
    /// by state set in the first and not by a later update.
    /// </summary>
    public enum Moment
    {
        DuringTheTitle,
        TwiceInAFrame,
        AfterTheEnd,
    }

    [Theory]
    [InlineData(Moment.DuringTheTitle, 0)]
    [InlineData(Moment.TwiceInAFrame, 1)]
    [InlineData(Moment.AfterTheEnd, 0)]
    public void A_press_before_play_opens_a_second_press_or_one_after_the_end_does_nothing(Moment moment, int stops)
    {
        var drums = Open(AllCoins(), 0.5f, 0.05f, 0.25f);
        if (moment == Moment.DuringTheTitle) Assert.True(Host.RunUntil(() => drums.title!.Enabled, 5));
        else UntilPlaying(drums);
        if (moment == Moment.AfterTheEnd)
        {
            PressStop();
            Assert.True(Host.RunUntil(() => PhotoShown(drums), 3));
        }
        // The select sound lasts 1 s here and the photo comes within 0.9 s of the stop, so the
        // first one may still be playing after the end; only the increase over this count tells
        // whether the click did anything.
        var before = Playing(Art.SelectSound);
        // Invokes the click directly, because a pointer press could be stopped by a closed control
        // and would not reach the guard being tested.
        ClickStop();
        if (moment == Moment.TwiceInAFrame) ClickStop();
        Assert.Equal(before + stops, Playing(Art.SelectSound));
        Assert.Equal(moment != Moment.DuringTheTitle, drums._gameFinished);
        if (moment != Moment.DuringTheTitle) return;
        // The game still opens and plays.
        UntilPlaying(drums);
        // The early click must not be remembered and end the round as soon as play opens.
        Assert.False(drums._gameFinished);
        Assert.Equal(1, Playing(Art.LoopSound));
    }

    /// <summary>
    /// Entries are counted from zero: in the last case the null is the third left-over, reported as
    /// entry 2.
    /// </summary>
    [Theory]
    [InlineData("no play", "minigame.play is missing")]
    [InlineData("no winner", "selectedDrum is missing")]
    [InlineData("no left-overs", "leftDrums holds 0 prizes, 4 are needed")]
    [InlineData("three left-overs", "leftDrums holds 3 prizes, 4 are needed")]
    [InlineData("an empty left-over", "leftDrums entry 2 is empty")]
    public void A_record_that_does_not_fit_is_an_error_and_goes_back_without_play(string misfit, string field)
    {
        var play = misfit switch
        {
            "no play" => null!,
            "no winner" => Record(null, Coins(1000), Coins(2000), Coins(3000), Coins(4000)),
            "no left-overs" => Record(Coins(9000), null),
            "three left-overs" => Record(Coins(9000), Coins(1000), Coins(2000), Coins(3000)),
            _ => Record(Coins(9000), Coins(1000), Coins(2000), null!, Coins(4000)),
        };
        var drums = Open(play);
        var played = false;
        // Watches the whole way back for the title, an open control or the loop sound, since
        // looking only at the end would miss play that started and stopped.
        RunUntilBackWatching(() => played |= drums.title!.Enabled || drums._canEnd || Playing(Art.LoopSound) > 0);
        Assert.False(played);
        Assert.Contains(Errors, e => e.Contains(MinigameScenes.Timbales) && e.Contains(field));
    }

    /// <summary>
    /// The watch runs before the check for "Main", so the frame that ends the run is looked at too.
    /// </summary>
    private void RunUntilBackWatching(Action watch) =>
        Assert.True(Host.RunUntil(() => { watch(); return BackAtMain(MinigameScenes.Timbales); }, 20), "never went back to Main");

    [Fact]
    public void The_scene_stays_until_the_new_main_has_registered_its_hud_and_leaves_the_held_result_as_it_was()
    {
        var drums = Open(AllCoins(), 0.5f, 0.05f, 0.25f);
        var held = GM.gameStatus.slotPlayResult;
        UntilPlaying(drums);
        // The next "Main" comes with its HUD switched off, so it registers only when the test lets it.
        SceneObject? hud = null;
        Host.World.Scenes.Register(GameScenes.Main, _ =>
        {
            hud = new SceneObject("HUD");
            // Switched off before the HUD component is added, so that it cannot start, and
            // therefore cannot register, until the test turns the object on.
            hud.SetActive(false);
            hud.AddComponent<RecordingHud>();
        });
        PressStop();
        // Waits for the scene to be fully loaded and not only built, so the hold below starts when
        // nothing but the HUD is missing.
        Assert.True(Host.RunUntil(() => hud is not null && SceneManager.GetSceneByName(GameScenes.Main) is { IsLoaded: true }, 10));
        Host.RunFor(3);
        Assert.NotNull(SceneManager.GetSceneByName(MinigameScenes.Timbales));
        hud!.SetActive(true);
        RunUntilBack(MinigameScenes.Timbales, 5);
        // The old "Main" must not linger next to the new one.
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == GameScenes.Main);
        // The result is handed back as it was held: same object, mini-game not marked finished,
        // status still MINIGAME and the channel still busy.
        Assert.Same(held, GM.gameStatus.slotPlayResult);
        Assert.False(held!.minigame!.minigameFinished);
        Assert.Equal(GameStatus.StatusType.MINIGAME, GM.gameStatus.status);
        Assert.False(GM.apiManager.CanSendToServer);
    }
}

/// <summary>The language's pictures, voice and number format, in each language.</summary>
public abstract class TimbalesLanguageTests(SystemLanguage language, string title, string photoTitle, string won, string voice, string coins) : TimbalesWorld(language)
{
    /// <summary>
    /// Inherited by both language classes, so it runs once in each; the language goes in through
    /// the world's constructor and is therefore set before any scene loads.
    /// </summary>
    [Fact]
    public void The_title_the_photo_title_the_won_banner_the_voice_and_the_amounts_follow_the_language()
    {
        // The draw of 0.5 puts the winner at drum 2, where its 2500 shows the decimal sign of the
        // language.
        var drums = Open(Record(Coins(2500), Coins(1000), Coins(2000), Coins(3000), Coins(4000)), 0.5f);
        Assert.Equal(photoTitle, drums.photo!.titlePrize!.Sprite!.Name);
        Assert.Equal(won, drums.wonBanner!.Sprite!.Name);
        Assert.Equal(coins, drums.photo._moneyText!.Content);
        Assert.Equal(coins, drums._timbales[2]._moneyText!.Content);
        // The photo, the banner and the amounts above are ready right after loading; the title
        // picture and the voice are read only once the title shows.
        Assert.True(Host.RunUntil(() => drums.title!.Enabled, 5));
        Assert.Equal(title, drums.title!.Sprite!.Name);
        Assert.Equal(voice, drums._aSource!.Clip!.Name);
        Assert.Equal(1, Playing(voice));
    }
}

/// <summary>
/// Spanish writes 2500 with a decimal comma.
/// </summary>
[Collection("Global state")]
public sealed class TimbalesSpanishTests() : TimbalesLanguageTests(SystemLanguage.Spanish, Art.TitleSpanish, Art.PhotoTitleSpanish, MinigameArt.WonSpanish, Art.VoiceSpanish, "2,5K");

/// <summary>
/// English writes the same amount with a point, so the two classes together show that the format
/// follows the language.
/// </summary>
[Collection("Global state")]
public sealed class TimbalesEnglishTests() : TimbalesLanguageTests(SystemLanguage.English, Art.TitleEnglish, Art.PhotoTitleEnglish, MinigameArt.WonEnglish, Art.VoiceEnglish, "2.5K");
