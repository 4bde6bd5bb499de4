/*
 * Checks the scene's real HUDManager: stars banners, play-button shell, switch button, language
 * captions and reel highlight. Ready loads the game state, lets the test change it, then opens
 * Main with the real HUD and steps the host twice. After that a test calls HUD methods or starts
 * their routines, moves the manual clock through Host, and reads sprites, texts and flags.
 */
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>The slot screen's own HUD on "Main", driven as the controller drives it.</summary>
public sealed class HudTests : SlotWorld
{
    private HUDManager Real => Find<HUDManager>();

    private readonly RecordingBranches _branches = new();

    /// <summary>
    /// The callback runs between the two loads, so a status or language set there is in place
    /// before the HUD first shows itself. The recording branches go in before Main starts.
    /// </summary>
    private void Ready(Action? before = null)
    {
        LoadGame();
        before?.Invoke();
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(2);
    }

    private double Now => Host.Clock.Elapsed;

    /// <summary>
    /// Covers both directions: the count set before loading gives the first state, then 1 - stars
    /// turns 0 into 1 or 1 into 0, and UpdateBonosHUD must bring the button into line.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_switch_button_needs_a_star(int stars, bool interactable)
    {
        Ready(() => Status.bonos = stars);
        var hud = Real;
        Assert.Equal(interactable, hud._changeGameBtn!.Interactable);
        Assert.Equal(stars.ToString(), hud._bonosText!.Content);

        Status.bonos = 1 - stars;
        hud.UpdateBonosHUD();
        Assert.Equal(!interactable, hud._changeGameBtn.Interactable);
    }

    /// <summary>
    /// The win is five times the first bet, so the count must end on 5. The expected course is
    /// about 0.7 s of counting, 1 s with 5 standing still, then 1 s with the text empty, about 2.7
    /// s in all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stars_banner_of_the_machine_on_screen_counts_for_07_s_waits_1_s_flies_for_1_s_and_hides(bool bottom)
    {
        Ready();
        Status.cameraIsDown = bottom;
        SetResult(new int[12], new PlayResultStatus { bonus = new Bonus { won = 5 * Bets[0] } });
        var hud = Real;
        var (banner, text) = bottom ? (hud._bonosHUDBot!, hud._bonosHUDBotTxt!) : (hud._bonosHUDTop!, hud._bonosHUDTopTxt!);
        var other = bottom ? hud._bonosHUDTop! : hud._bonosHUDBot!;

        var start = Now;
        var routine = hud.StartRoutine(hud.ActivaBonosHUD());
        Assert.True(hud.bonosIsActive && banner.ActiveSelf && hud._sumandoBonos);
        double? counted = null, emptied = null;
        var shown = new List<string>();
        while (routine.IsRunning && Now - start < 5)
        {
            Host.Step();
            Assert.False(other.ActiveSelf);
            if (routine.IsRunning) Assert.True(hud.bonosIsActive && banner.ActiveSelf);
            if (hud._sumandoBonos) shown.Add(text.Content);
            // Keeps the first moment at which _sumandoBonos is seen off; from then until the text
            // empties, it must read 5.
            counted ??= hud._sumandoBonos ? null : Now - start;
            if (counted is not null && emptied is null)
            {
                if (text.Content == string.Empty) emptied = Now - start;
                else Assert.Equal("5", text.Content);
            }
        }
        var ended = Now - start;

        Assert.InRange(counted!.Value, 0.7, 0.85);
        Assert.All(shown, s => Assert.InRange(int.Parse(s), 0, 5));
        Assert.InRange(emptied!.Value - counted.Value, 1.0, 1.06);
        Assert.InRange(ended - emptied.Value, 1.0, 1.11);
        Assert.False(banner.ActiveSelf);
        Assert.False(hud.bonosIsActive);
    }

    /// <summary>
    /// At 1.5 s the count is over and the text not yet emptied, so a restarted count would show in
    /// it. The refused routine ends within one step, and the first still finishes near 2.7 s,
    /// neither cut short nor prolonged.
    /// </summary>
    [Fact]
    public void A_second_banner_while_one_shows_is_ignored()
    {
        Ready();
        SetResult(new int[12], new PlayResultStatus { bonus = new Bonus { won = 3 * Bets[0] } });
        var hud = Real;
        var start = Now;
        var first = hud.StartRoutine(hud.ActivaBonosHUD());
        Host.RunUntil(() => Now - start >= 1.5, 2);
        var second = hud.StartRoutine(hud.ActivaBonosHUD());
        Host.Step();
        Assert.False(second.IsRunning);
        Assert.True(hud.bonosIsActive);
        Assert.Equal("3", hud._bonosHUDBotTxt!.Content);
        Assert.True(Host.RunUntil(() => !first.IsRunning, 3));
        Assert.InRange(Now - start, 2.7, 2.95);
        Assert.False(hud.bonosIsActive);
    }

    /// <summary>
    /// The play button is switched off before the closing starts, because an active button lets the
    /// shell open again. While it is off, the animator ends disabled on the closed sprite;
    /// switching it on starts the opening within one step.
    /// </summary>
    [Theory]
    [InlineData(false, HUDManager.CloseShellState, HUDManager.OpenShellState)]
    [InlineData(true, HUDManager.CloseShellStopState, HUDManager.OpenShellStopState)]
    public void The_shell_closes_rests_closed_until_the_play_button_is_back_then_opens_in_its_variant(bool stop, string closing, string opening)
    {
        Ready();
        var hud = Real;
        var animator = hud._playButtonAnimator!;
        hud.lunariaStopSprite = stop;
        hud.playButton!.SetButtonActive(false);
        hud.CloseShellAnimStart();
        Assert.True(animator.Enabled && animator.IsInState(closing));

        Host.Step(20);
        Assert.False(animator.Enabled);
        Assert.Same(hud._playCloseShell, hud._playButtonImg!.Sprite);

        hud.playButton.SetButtonActive(true);
        Host.Step();
        Assert.True(animator.IsInState(opening));
        Host.Step(20);
        Assert.False(animator.Enabled);
        Assert.Equal(stop ? HudArt.ShellOpenStop : HudArt.ShellOpen, hud._playButtonImg.Sprite!.Name);
    }

    /// <summary>
    /// The argument of CloseShellAnimEnd forces the opening: with false these statuses keep the
    /// shell closed, with true the same status no longer holds it back.
    /// </summary>
    [Theory]
    [InlineData(StatusType.UP_OR_BONUS)]
    [InlineData(StatusType.DOUBLE_OR_BONUS)]
    [InlineData(StatusType.MINIGAME)]
    public void During_a_gamble_or_a_mini_game_the_closed_shell_stays_closed_until_forced_open(StatusType status)
    {
        Ready();
        var hud = Real;
        Status.status = status;
        hud.CloseShellAnimEnd(false);
        Host.Step(20);
        Assert.False(hud._playButtonAnimator!.Enabled);
        Assert.Same(hud._playCloseShell, hud._playButtonImg!.Sprite);

        hud.CloseShellAnimEnd(true);
        Host.Step();
        Assert.True(hud._playButtonAnimator.IsInState(HUDManager.OpenShellState));
    }

    /// <summary>
    /// Either side can close the shell: a gamble or mini-game status now, or MINIGAME as the old
    /// status with NORMAL now.
    /// </summary>
    [Theory]
    [InlineData(StatusType.UP_OR_BONUS, StatusType.NORMAL, true)]
    [InlineData(StatusType.DOUBLE_OR_BONUS, StatusType.NORMAL, true)]
    [InlineData(StatusType.MINIGAME, StatusType.NORMAL, true)]
    [InlineData(StatusType.NORMAL, StatusType.MINIGAME, true)]
    [InlineData(StatusType.NORMAL, StatusType.NORMAL, false)]
    public void Main_opening_in_a_gamble_or_after_a_mini_game_shows_the_closed_shell(StatusType status, StatusType oldStatus, bool closed)
    {
        Ready(() => (Status.status, Status.oldStatus) = (status, oldStatus));
        Assert.Equal(closed ? HudArt.ShellClosed : HudArt.ShellOpen, Real._playButtonImg!.Sprite!.Name);
    }

    [Theory]
    [InlineData(Languages.ES, false)]
    [InlineData(Languages.EN, true)]
    public void The_flower_and_the_english_star_captions_show_only_in_english(Languages language, bool english)
    {
        Ready(() => Recorded.UserLang = language);
        var hud = Real;
        Assert.Equal(english, hud.flowerImg!.Enabled);
        Assert.All(hud._bonosHUDCopy, caption => Assert.Equal(english ? HudArt.StarsCaptionEnglish : HudArt.StarsCaptionSpanish, caption!.Sprite!.Name));
    }

    [Fact]
    public void A_destroyed_hud_leaves_the_top_bars_slot_empty_unless_another_hud_took_it()
    {
        Ready();
        var marquee = MarqueeManager.instance;
        Assert.Same(Real, marquee.hudManager);
        SceneObject.Destroy(Real.SceneObject);
        Host.Step();
        Assert.Null(marquee.hudManager);

        // Main is loaded again without Ready, so LoadGame does not run a second time and the
        // marquee taken above stays in use.
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        // Held in a local before the second HUD exists, so the later Destroy hits the scene's own
        // HUD, which must not clear a slot that now holds another.
        var hud = Real;
        var other = new SceneObject("OtherHud").AddComponent<RecordingHud>();
        Host.Step();
        Assert.Same(other, marquee.hudManager);
        SceneObject.Destroy(hud.SceneObject);
        Host.Step();
        Assert.Same(other, marquee.hudManager);
    }

    /// <summary>
    /// A second blinking loop would add flips between those of the first, so even gaps of 0.1 s
    /// show that one routine is at work.
    /// </summary>
    [Fact]
    public void Two_highlight_starts_in_a_row_blink_once_every_01_s_and_a_stop_hides_it_at_once()
    {
        Ready();
        var hud = Real;
        var image = hud._reelBlinkImg!;
        var first = hud.StartRoutine(hud.StartBlinkingIvyIE());
        var second = hud.StartRoutine(hud.StartBlinkingIvyIE());
        Assert.False(second.IsRunning);
        Assert.True(first.IsRunning);

        var flips = new List<double>();
        var shown = image.Enabled;
        var start = Now;
        while (Now - start < 1.05)
        {
            Host.Step();
            if (image.Enabled == shown) continue;
            shown = image.Enabled;
            flips.Add(Now);
        }
        // About ten flips fit in 1.05 s; asking for more than five keeps the gap check below from
        // passing on an empty list.
        Assert.True(flips.Count > 5);
        for (var i = 1; i < flips.Count; i++) Assert.Equal(0.1, flips[i] - flips[i - 1], 3);

        // The image goes dark inside the call, while the routine ends at its next wake, up to 0.1
        // s later, hence the 0.15 s limit.
        hud.StopBlinkingIvy();
        Assert.False(image.Enabled);
        Assert.True(Host.RunUntil(() => !first.IsRunning, 0.15));
        Assert.True(hud._finishedBlinking);
        Assert.False(image.Enabled);
    }
}
