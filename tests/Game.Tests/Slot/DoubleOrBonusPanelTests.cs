/*
 * Drives the real HUD's double-or-bonus panel on a stepped clock, with results and preferences
 * written by hand. A test loads the scenes with Ready, stores a server answer with Gamble and
 * opens the panel with ActivaDoubleOrBonusPopup; Offered then waits for the choices to blink. A
 * further Gamble stands for the next answer, after which the HUD's stop, collect, lose or end
 * routine runs and its texts, sounds and timing are checked. Status, the two preferences and the
 * HUD's fields carry state between these calls, so their order matters.
 */
using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>The double-or-bonus panel of the slot screen's own HUD, driven as the controller drives it.</summary>
public sealed class DoubleOrBonusPanelTests : SlotWorld
{
    private const string Accumulated = HUDManager.AccumulatedDoubleBonusKey;
    private const string Bank = HUDManager.BankDoubleBonusKey;

    private readonly RecordingBranches _branches = new();

    public DoubleOrBonusPanelTests()
    {
        foreach (var name in DoubleOrBonusArt.Sounds()) SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
    }

    private HUDManager H => Find<HUDManager>();

    private double Now => Host.Clock.Elapsed;

    private static string G(long value) => KLV.IntToFormatString(value);

    /// <summary>
    /// Reverses G: both separators are stripped, so "107.500" and "107,500" both read as 107500.
    /// Empty text throws.
    /// </summary>
    private static long Amount(string text) => long.Parse(text.Replace(".", "").Replace(",", ""), CultureInfo.InvariantCulture);

    private Text BankText => MarqueeManager.instance.bankText;

    private void Ready(Action? before = null)
    {
        LoadGame();
        // The callback runs after the game is loaded and before the main scene is, so preferences
        // and a result written there are already in place when the HUD and controller start, as
        // after a restart.
        before?.Invoke();
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(2);
    }

    /// <summary>The last result holds an open gamble: the prize still to play and the piece the server puts into play.</summary>
    private void Gamble(int remaining, int piece, long accumulated = 0, long credits = 0, int doubled = 0, Bonus? bonus = null)
    {
        Status.status = StatusType.DOUBLE_OR_BONUS;
        // The total and the bank are written into the stored result afterwards, so SetResult has
        // to come first. The piece is still part of remaining here: 3000 with a piece of 999
        // leaves 2001 once the panel has moved it.
        SetResult(new int[9], new PlayResultStatus
        {
            doubleOrBonus = new DoubleOrBonus { remaining = remaining, prizeToGamble = piece, doubledPrize = doubled, accumulated = (int)accumulated },
            bonus = bonus,
        });
        Status.slotPlayResult!.accumulated = accumulated;
        Status.slotPlayResult.credits = credits;
    }

    private void Offered()
    {
        Assert.True(Host.RunUntil(() => H.isDoubleBlinking, 5), "the choices did not start blinking");
        Assert.True(H.canPlayUpDouble);
    }

    private void RunToEnd(IEnumerator routine, double limit = 5)
    {
        var r = H.StartRoutine(routine);
        Assert.True(Host.RunUntil(() => !r.IsRunning, limit), "the routine did not end");
    }

    private bool StarsLit => ReferenceEquals(H._doubleHuecoStarsImg!.Sprite, H._doubleHuecoSprite1);

    private bool DoblaLit => ReferenceEquals(H._doubleHuecoDoblaImg!.Sprite, H._doubleHuecoSprite1);

    /// <summary>A choice shows its bright caption and value exactly when its slot is lit.</summary>
    private void AssertChoicesConsistent()
    {
        var h = H;
        // A lit slot whose bright caption or value is off fails, and so does an unlit one whose
        // dimmed text is missing.
        Assert.Equal(StarsLit, h._doubleHuecoStarsTitle!.Enabled && h._doubleBonusPrizeText!.Enabled);
        Assert.Equal(!StarsLit, h._doubleHuecoStarsTitleDisabled!.Enabled && h._doubleBonusPrizeTextDisabled!.Enabled);
        Assert.Equal(DoblaLit, h._doubleHuecoDoblaTitle!.Enabled && h._doubleCoinsPrizeText!.Enabled);
        Assert.Equal(!DoblaLit, h._doubleHuecoDoblaTitleDisabled!.Enabled && h._doubleCoinsPrizeTextDisabled!.Enabled);
    }

    /// <summary>
    /// Searches the sources of all channels, so a loop left running on a channel the HUD no longer
    /// uses is found too; null means that the clip is not looping.
    /// </summary>
    private static AudioSource? LoopPlaying(string clip) =>
        AudioManager.instance._audioSources.FirstOrDefault(s => s.IsPlaying && s.Loop && s.Clip?.Name == clip);

    /// <summary>
    /// The coins choice is twice the piece and the rest is the prize less the piece: 3000 with 999
    /// in play offers 1998 and leaves 2001. In the second row nothing is left and the kept total is
    /// 0, so both texts stay empty.
    /// </summary>
    [Theory]
    [InlineData(3000, 999, "0 / 1", 1998, 2001, null)]
    [InlineData(1000, 1000, "1", 2000, 0, "0")]
    [InlineData(3000, 1500, "1", 3000, 1500, "2500")]
    public void A_piece_moves_out_of_the_prize_into_play_and_its_two_choices_blink_over_the_loop(int remaining, int piece, string stars, int coins, int stillToPlay, string? kept)
    {
        Ready();
        var h = H;
        // Up-or-bonus turned into this gamble and left the ladder's loop on the HUD's channel.
        var ladder = new AudioClip("ladder-loop", new float[4410], 1, 44100);
        // The panel has to stop this loop and put its own on the same channel; the loop checks
        // further down cover both.
        h._audioChannel = AudioManager.instance.PlayClipInLoop(ladder);
        if (kept is not null) Preferences.SetString(Accumulated, kept);
        Status.bank = 123456;
        Gamble(remaining, piece);

        // The assertions before the next Step hold as soon as the call returns: the total is read
        // from the preference, the full prize is still shown and neither choice is lit. A missing
        // preference and "0" both count as no total.
        h.ActivaDoubleOrBonusPopup();
        var total = kept is null ? 0 : long.Parse(kept, CultureInfo.InvariantCulture);
        Assert.Equal(total, h._doubleAccumulatedPrizeValue);
        Assert.Equal(total > 0 ? G(total) : string.Empty, h._doubleAccumulatedPrizeText!.Content);
        Assert.Equal(G(remaining), h._doublePrizeText!.Content);
        Assert.False(StarsLit || DoblaLit);
        Host.Step();
        Assert.True(h._doubleOrBonusHUD!.ActiveSelf);
        Assert.Equal("123456", Preferences.GetString(Bank));

        Offered();
        Assert.Equal(stillToPlay > 0 ? G(stillToPlay) : string.Empty, h._doublePrizeText.Content);
        Assert.Equal(G(piece), h._doublePlayingPrizeText!.Content);
        Assert.Equal(new[] { stars, stars, G(coins), G(coins) },
            new[] { h._doubleBonusPrizeText!.Content, h._doubleBonusPrizeTextDisabled!.Content, h._doubleCoinsPrizeText!.Content, h._doubleCoinsPrizeTextDisabled!.Content });
        Assert.Contains("double/into-play", Sounds.Played.Select(c => c.Name));
        Assert.Null(LoopPlaying("ladder-loop"));
        Assert.Same(LoopPlaying("double/loop"), AudioManager.instance._audioSources[h._audioChannel]);

        // The choices take turns, one lit at a time, a change every 0.3 s.
        var changes = new List<double>();
        var wasStars = StarsLit;
        var start = Now;
        // A second holds about three changes, near 0.3, 0.6 and 0.9 s. The upper bound of 0.36
        // leaves room for the clock's steps, and the check on the last change catches blinking
        // that stops early.
        while (Now - start < 1.0)
        {
            Host.Step();
            Assert.NotEqual(StarsLit, DoblaLit);
            AssertChoicesConsistent();
            if (StarsLit != wasStars) changes.Add(Now);
            wasStars = StarsLit;
        }
        Assert.NotEmpty(changes);
        Assert.True(changes[0] - start < 0.36 && Now - changes[^1] < 0.36, "the choices did not keep blinking");
        Assert.All(changes.Zip(changes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.29, 0.36));
    }

    /// <summary>
    /// None of these pieces fits the prize, yet the offer must still open, with an error logged.
    /// For 1500 the rest would be 1000 - 1500 = -500, which must not reach a text.
    /// </summary>
    [Theory]
    [InlineData(1000, 0)]
    [InlineData(1000, 1500)]
    [InlineData(1000, -5)]
    public void A_piece_of_nothing_or_beyond_the_prize_is_logged_and_shows_no_negative_amount(int remaining, int piece)
    {
        Ready();
        Gamble(remaining, piece);
        H.ActivaDoubleOrBonusPopup();
        Offered();
        Assert.Contains(Errors, e => e.Contains("double-or-bonus piece", StringComparison.Ordinal));
        // Inactive texts are included, so a negative amount in a hidden caption counts as well.
        // The piece itself is shown with a floor of zero: -5 reads as 0, while 1500 stays 1500.
        var texts = H._doubleOrBonusHUD!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).ToList();
        Assert.DoesNotContain(texts, t => t.Contains('-'));
        Assert.Equal(G(Math.Max(0, piece)), H._doublePlayingPrizeText!.Content);
    }

    [Fact]
    public void Holding_collect_collects_each_arriving_piece_at_double_speed_without_an_offer()
    {
        Ready();
        var h = H;
        double? raised = null;
        h.fastDoubleEvent.AddListener(() => raised = Now);
        Gamble(3000, 1000);
        h.ActivaDoubleOrBonusPopup();
        Offered();
        Assert.Null(raised);

        // The player presses collect and keeps it down: the controller takes the choice.
        var collect = HeadlessHost.CentreOf(h._doubleOrBonusCobrarBtn!.SceneObject);
        // The pointer stays down until the end of the test, so the button still counts as pressed
        // when the panel opens again for the next piece.
        Host.PointerDown(collect);
        Host.Step();
        Assert.True(h._doubleOrBonusCobrarBtn.isPressed);
        Assert.False(h.canPlayUpDouble);
        Assert.True(Main._playerKeepsMoney);

        // The answer: the piece collected, then the next piece.
        Gamble(2000, 1000, accumulated: 1000);
        RunToEnd(h.StopDoubleBlinking());
        var start = Now;
        // Runs after the blinking has stopped. Collecting raises the panel's total and writes it
        // to the preference, from which a later opening reads it.
        RunToEnd(h.CobrarPremioDoubleOrBonus(false));
        Assert.InRange(Now - start, 0.5, 0.6);
        Assert.Equal(1000, h._doubleAccumulatedPrizeValue);
        Assert.Equal("1000", Preferences.GetString(Accumulated));

        // With the button held, opening the panel raises the event after about 0.5 s in place of
        // an offer; the eight further steps show that no blinking starts late.
        start = Now;
        h.ActivaDoubleOrBonusPopup();
        Assert.True(Host.RunUntil(() => raised is not null, 3), "the held collect raised no fast collect");
        Assert.InRange(raised!.Value - start, 0.5, 0.6);
        Assert.Equal(G(1000), h._doublePlayingPrizeText!.Content);
        Assert.False(h.canPlayUpDouble);
        Host.Step(8);
        Assert.False(h.isDoubleBlinking || StarsLit || DoblaLit, "a fast collect offers no choice");
        Assert.Equal(string.Empty, h._doubleCoinsPrizeText!.Content);
        // No blinking to stop: the stop step passes at once and leaves no flag behind.
        var stop = h.StartRoutine(h.StopDoubleBlinking());
        // StartRoutine runs a routine up to its first wait, so one with nothing to wait for has
        // ended before a Step is taken.
        Assert.False(stop.IsRunning);
        Assert.False(h.isDoubleBlinking);
        Host.PointerUp(collect);
        Host.Step();
    }

    [Fact]
    public void A_lost_piece_shows_0_for_07_s_and_the_next_gamble_blinks_again_and_flashes_the_granted_double()
    {
        Ready();
        var h = H;
        Gamble(3000, 1500);
        h.ActivaDoubleOrBonusPopup();
        Offered();

        // The lost answer has no prize and no piece. The stars value must turn to "0" within 0.15
        // s and then stay about 0.7 s, measured from the first step that shows it to the end of
        // the routine.
        Gamble(0, 0);
        var start = Now;
        var lost = h.StartRoutine(h.WinZeroBonusDouble());
        double? zero = null;
        while (lost.IsRunning && Now - start < 3)
        {
            Host.Step();
            if (zero is null && h._doubleBonusPrizeText!.Content == "0") zero = Now;
            if (zero is not null && lost.IsRunning)
            {
                Assert.Equal("0", h._doubleBonusPrizeTextDisabled!.Content);
                Assert.False(StarsLit || DoblaLit);
            }
        }
        Assert.NotNull(zero);
        Assert.InRange(zero!.Value - start, 0, 0.15);
        Assert.InRange(Now - zero.Value, 0.65, 0.75);
        Assert.False(h.isDoubleBlinking);
        Host.Step(10);
        Assert.False(StarsLit || DoblaLit, "the blinking ended with the lost piece");

        // The next gamble offers its choices again; a doubled answer flashes the double choice.
        Gamble(2000, 500);
        h.ActivaDoubleOrBonusPopup();
        Offered();
        // Seven steps let the blinking go on before the answer comes. That answer differs from the
        // offer in its doubled prize of 1000, while prize and piece are the same.
        Host.Step(7);
        Gamble(2000, 500, doubled: 1000);
        start = Now;
        var lit = new List<bool>();
        var stop = h.StartRoutine(h.StopDoubleBlinking());
        while (stop.IsRunning && Now - start < 3)
        {
            Host.Step();
            // One unlit sample among these and a lit slot at the end prove that the double choice
            // flashed and was not just switched on.
            lit.Add(DoblaLit);
            Assert.False(StarsLit);
        }
        Assert.False(stop.IsRunning);
        Assert.InRange(Now - start, 0.6, 0.8);
        Assert.True(DoblaLit);
        Assert.Contains(false, lit);
        Assert.False(h.isDoubleBlinking);
        var played = Sounds.Played.Select(c => c.Name).ToList();
        Assert.Contains("double/doubled-granted", played);
        Assert.Contains("double/voice-doubled-es", played);
        Assert.DoesNotContain("double/voice-doubled-en", played);
    }

    /// <summary>
    /// With 7000 collected the count goes from 100000 to at most 107000, then the bank jumps to the
    /// result's 107500. With nothing collected there is no count, and the routine leaves the bank
    /// at 100000 although the result says 107500.
    /// </summary>
    [Theory]
    [InlineData(7000)]
    [InlineData(0)]
    public void The_end_deletes_both_preferences_runs_the_total_into_the_bank_and_then_takes_the_results_bank(long collected)
    {
        Ready();
        var h = H;
        Status.bank = 100000;
        MarqueeManager.instance.UpdateBankMarquee(-1);
        Gamble(2000, 1000);
        h.ActivaDoubleOrBonusPopup();
        Offered();
        Assert.Equal("100000", Preferences.GetString(Bank));
        if (collected > 0) Preferences.SetString(Accumulated, collected.ToString(CultureInfo.InvariantCulture));
        h.ActivaDoubleOrBonusPopup();
        Assert.Equal(collected, h._doubleAccumulatedPrizeValue);

        // The last answer: the server's bank after the gamble.
        Gamble(0, 0, credits: 107500);
        RunToEnd(h.StopDoubleBlinking());
        var start = Now;
        var end = h.StartRoutine(h.FinDoubleOrBonus());
        // Both preferences are gone and the loop is silent before the first Step, so an exit
        // during the count leaves no kept total behind.
        Assert.False(Preferences.HasKey(Accumulated) || Preferences.HasKey(Bank));
        Assert.Null(LoopPlaying("double/loop"));
        var shown = new List<long>();
        while (end.IsRunning && Now - start < 4)
        {
            Host.Step();
            // The step in which the routine ends is left out, because the bank then shows 107500,
            // above the range of the count.
            if (end.IsRunning) shown.Add(Amount(BankText.Content));
        }
        Assert.False(end.IsRunning);
        if (collected == 0)
        {
            Assert.Equal(G(100000), BankText.Content);
            Assert.Equal(100000, Status.bank);
            return;
        }
        Assert.InRange(Now - start, 2.0, 2.15);
        Assert.All(shown, b => Assert.InRange(b, 100000, 100000 + collected));
        Assert.True(shown[^1] > 100000 + collected * 0.9, "the bank counted up to " + shown[^1]);
        Assert.Equal(string.Empty, h._doubleAccumulatedPrizeText!.Content);
        Assert.Equal(107500, Status.bank);
        Assert.Equal(G(107500), BankText.Content);
    }

    /// <summary>
    /// The stars are the result's bonus total over Status.minBet, so seven times that bet turns 4
    /// into 7. They are taken for a collected total of 0 too, where the bank is left alone.
    /// </summary>
    [Theory]
    [InlineData(3000)]
    [InlineData(0)]
    public void The_end_takes_the_results_stars_with_or_without_coins_collected(long collected)
    {
        Ready();
        var h = H;
        Status.bonos = 4;
        h.UpdateBonosHUD();
        if (collected > 0) Preferences.SetString(Accumulated, collected.ToString(CultureInfo.InvariantCulture));
        Gamble(2000, 1000);
        h.ActivaDoubleOrBonusPopup();
        Offered();

        // The server's stars after the gamble also count those the play that opened it won beside its line.
        Gamble(0, 0, credits: 100000, bonus: new Bonus { total = 7L * Status.minBet });
        RunToEnd(h.StopDoubleBlinking());
        RunToEnd(h.FinDoubleOrBonus());
        Assert.Equal(7, Status.bonos);
        Assert.Equal(G(7), h._bonosText!.Content);
    }

    [Fact]
    public void After_a_restart_with_5000_collected_the_panel_goes_on_from_the_total_and_the_bank_kept_before_the_gamble()
    {
        // Three banks are in play: 90000 kept from before the gamble, 93000 in Status and 96000 in
        // the result. The count adds the kept 5000 to 90000, reaching at most 95000, and the
        // result's bank replaces it at the end.
        Ready(() =>
        {
            Preferences.SetString(Accumulated, "5000");
            Preferences.SetString(Bank, "90000");
            Status.bank = 93000;
            Gamble(2000, 1000, credits: 96000);
        });
        var h = H;
        Assert.True(Host.RunUntil(() => BankText.Content == G(90000), 1), "the top bar shows the bank from before the gamble, not " + BankText.Content);

        h.ActivaDoubleOrBonusPopup();
        Assert.Equal(G(5000), h._doubleAccumulatedPrizeText!.Content);
        Offered();
        // Opening the panel must not overwrite the kept bank with the 93000 in Status.
        Assert.Equal("90000", Preferences.GetString(Bank));

        Gamble(0, 0, credits: 96000);
        RunToEnd(h.StopDoubleBlinking());
        var shown = new List<long>();
        var end = h.StartRoutine(h.FinDoubleOrBonus());
        while (end.IsRunning)
        {
            Host.Step();
            if (end.IsRunning) shown.Add(Amount(BankText.Content));
        }
        Assert.All(shown, b => Assert.InRange(b, 90000, 95000));
        Assert.True(shown[^1] > 94500, "the bank counted up to " + shown[^1]);
        Assert.Equal(96000, Status.bank);
        Assert.Equal(G(96000), BankText.Content);
    }

    [Fact]
    public void A_total_and_bank_left_from_a_gamble_that_is_no_longer_open_do_not_seed_the_next_one()
    {
        // No gamble is stored here, unlike in the restart above, so loading drops both
        // preferences. The next gamble then starts with an empty total and keeps the current bank,
        // 93000.
        Ready(() =>
        {
            Preferences.SetString(Accumulated, "5000");
            Preferences.SetString(Bank, "90000");
            Status.bank = 93000;
        });
        Assert.False(Preferences.HasKey(Accumulated) || Preferences.HasKey(Bank));

        Gamble(2000, 1000);
        H.ActivaDoubleOrBonusPopup();
        Assert.Equal(string.Empty, H._doubleAccumulatedPrizeText!.Content);
        Offered();
        Assert.Equal("93000", Preferences.GetString(Bank));
    }
}
