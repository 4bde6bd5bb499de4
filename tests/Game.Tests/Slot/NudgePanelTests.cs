/*
 * Runs the real HUD in a loaded "Main" scene on a stepped clock and checks where its nudge
 * counters stand, which voices start when, and which flags and objects change. A test normally
 * calls Ready to set up an offer, starts the opening routine with Open or OpenToEnd, then steps
 * the host and reads the HUD's fields. Spend plays the part of the reels and needs an opened
 * panel, since it sends back a counter the opening has placed. The HUD, the tests and the reels
 * share the game status, and advanceAnimEnd tells them that a counter has arrived.
 */
using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Routines;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The HUD's nudge panel on "Main", driven as the controller and the reels drive it. Voices play on the sound
/// pool for their own length (announcement 0.8 s, counts 0.6 s), so the waits on them show on the clock.
/// </summary>
public sealed class NudgePanelTests : SlotWorld
{
    /// <summary>
    /// The registered clips and the timing assertions both use these seconds, so changing one value
    /// moves the sound and its expected window together.
    /// </summary>
    private const float Announcement = 0.8f, CountVoice = 0.6f;

    private const string Panel = "Canvas/HUD/AdvancesHUD";
    private const string Switch = "Canvas/HUD/AutoAdvances/AutoAdvancesSwitch/AutoAdvancesCartel";

    /// <summary>
    /// Put in place of Main's result branches before Main starts, at each load of the scene.
    /// </summary>
    private readonly RecordingBranches _branches = new();

    /// <summary>
    /// Registers the clips and installs the shell before a test loads the scene, in both languages,
    /// so each voice has a known length.
    /// </summary>
    public NudgePanelTests()
    {
        Clip(NudgeArt.AnnounceSpanish, Announcement);
        Clip(NudgeArt.AnnounceEnglish, Announcement);
        for (var n = 1; n <= 4; n++)
        {
            Clip(NudgeArt.Count(n, false), CountVoice);
            Clip(NudgeArt.Count(n, true), CountVoice);
        }
        // The tests check this clip by name and by its looping flag; its length enters no expected
        // time.
        Clip(NudgeArt.Loop, 0.5f);
        ScreenShell.Current = new SoundingShell(Sounds);
    }

    /// <summary>
    /// The length comes from the sample count: 0.8 s gives 35280 silent samples in one channel at
    /// 44100 per second.
    /// </summary>
    private static void Clip(string name, float seconds) =>
        SoundCatalog.Register(name, () => new AudioClip(name, new float[(int)(seconds * 44100)], 1, 44100));

    /// <summary>
    /// Host time, which moves only as the host is stepped, so tests compare differences from a
    /// start they noted.
    /// </summary>
    private double Now => Host.Clock.Elapsed;

    /// <summary>
    /// Searches again at each use, so after a second LoadMain it gives the new scene's HUD; a HUD
    /// kept in a local does not follow.
    /// </summary>
    private HUDManager RealHud => Find<HUDManager>();

    /// <summary>"Main" with its own HUD, the last result offering <paramref name="k"/> nudges.</summary>
    private HUDManager Ready(int k, Languages language = Languages.ES, bool auto = false)
    {
        // The order matters: the game state must exist before it is changed, and the language and
        // switch are set before the scene loads because a new HUD takes its switch position from
        // the status.
        LoadGame();
        Recorded.UserLang = language;
        Status.autoAdvancesIsToggled = auto;
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(2);
        Status.status = StatusType.ADVANCES;
        // The whole offer sits in the first entry of the sequence, so k = 2 gives { 2, 0, 0 } and
        // the entries add up to totalAdvances.
        SetResult(new int[12], new PlayResultStatus { advances = new Advances { playId = "n", totalAdvances = k, reelsAutomaticSequence = new[] { k, 0, 0 } } });
        return RealHud;
    }

    /// <summary>
    /// The routine runs up to its first wait within this call, so tests may check the panel and the
    /// first voice before any step.
    /// </summary>
    private Routine Open(HUDManager hud) => hud.StartRoutine(hud.ActivaAdvancesHUD());

    private void OpenToEnd(HUDManager hud)
    {
        var routine = Open(hud);
        // Six seconds leaves ample room: the longest opening takes about 0.8 + 4 × 0.6 = 3.2 s.
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 6), "the panel did not finish opening");
    }

    /// <summary>Counts a nudge as the reels do and sends its counter back.</summary>
    private void Spend(HUDManager hud, int used)
    {
        // The count must be set first, because the counter sent back is the offer minus this
        // number: with 4 offered, the first nudge returns index 3. The flag is cleared before the
        // call since an offer outside one to four raises it again within the call.
        Status.usedAdvances = used;
        hud.advanceAnimEnd = false;
        hud.DesactivaAdvanceNum();
    }

    private static Vector2 At(HUDManager hud, int counter) => new(hud._advanceImgs[counter]!.Transform.LocalPosition.X, hud._advanceImgs[counter]!.Transform.LocalPosition.Y);

    private static float Tilt(HUDManager hud, int counter)
    {
        // Brings the angle into -180 to 180 so it compares with signed tilts: 350 becomes -10 and
        // -350 becomes 10. The remainder keeps its sign in C#, hence both corrections.
        var z = hud._advanceImgs[counter]!.Transform.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    /// <summary>
    /// The index counts from zero while the messages count from one. Place and tilt each allow
    /// 0.01, and the tilt difference does not wrap around at 180.
    /// </summary>
    private static void AssertCounter(HUDManager hud, int counter, Vector2 place, float degrees, string when)
    {
        Assert.True(Vector2.Distance(At(hud, counter), place) < 0.01f, "counter " + (counter + 1) + " " + when + ": at " + At(hud, counter) + ", not " + place);
        Assert.True(Math.Abs(Tilt(hud, counter) - degrees) < 0.01f, "counter " + (counter + 1) + " " + when + ": tilted " + Tilt(hud, counter) + ", not " + degrees);
    }

    private static AudioSource LoopChannel(HUDManager hud) => AudioManager.instance._audioSources[hud._audioChannel];

    /// <summary>
    /// The channel test comes first because a negative channel would fail as an index. The clip
    /// name is checked too, so another looping sound on that channel does not count.
    /// </summary>
    private bool LoopPlays(HUDManager hud) =>
        hud._audioChannel >= 0 && LoopChannel(hud) is { IsPlaying: true, Loop: true } s && s.Clip?.Name == NudgeArt.Loop;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_counters_rest_take_their_start_places_and_tilts_land_tilted_and_go_back_last_first(int k)
    {
        var hud = Ready(k);
        var places = HUDManager.PlacesFor(k)!;
        var routine = Open(hud);
        Assert.True(hud._advancesHUD!.ActiveSelf && !hud._playHUD!.ActiveSelf, "the panel takes the play button's place");
        Assert.False(hud.advanceAnimEnd);
        for (var i = 0; i < 4; i++) AssertCounter(hud, i, HUDManager.CounterRest[i], 0f, "while the panel opens");

        // Half a second is still inside the 0.8 s announcement, so the counters in use are placed
        // and tilted but none has flown yet.
        Host.RunFor(0.5);
        for (var i = 0; i < 4; i++)
        {
            if (i < k) AssertCounter(hud, i, places[i].Start, places[i].Degrees, "before it flies");
            else AssertCounter(hud, i, HUDManager.CounterRest[i], 0f, "not in use");
        }

        Assert.True(Host.RunUntil(() => !routine.IsRunning, 6));
        for (var i = 0; i < k; i++) AssertCounter(hud, i, places[i].End, places[i].Degrees, "landed");

        // With k = 4, nudges 1 to 4 return indexes 3, 2, 1, 0; after each, the counters below the
        // returned one must still be at their landing places.
        for (var used = 1; used <= k; used++)
        {
            Spend(hud, used);
            Assert.True(Host.RunUntil(() => hud.advanceAnimEnd, 1), "the counter of nudge " + used + " did not arrive");
            var back = k - used;
            AssertCounter(hud, back, places[back].Start, places[back].Degrees, "spent by nudge " + used);
            for (var i = 0; i < back; i++) AssertCounter(hud, i, places[i].End, places[i].Degrees, "not spent yet");
        }
    }

    [Fact]
    public void A_spent_counter_returns_in_half_a_second_overshooting_and_the_last_one_hides_the_caption_and_stops_the_highlight()
    {
        var hud = Ready(2);
        var places = HUDManager.PlacesFor(2)!;
        OpenToEnd(hud);
        Assert.True(hud._copyAdvancesGO!.ActiveSelf && hud._terminarAvancesGO!.ActiveSelf, "caption and end-nudges button wait for the player");
        Assert.True(hud._continueToReelBlink && !hud._finishedBlinking, "the reel highlight blinks");

        foreach (var used in new[] { 1, 2 })
        {
            var counter = 2 - used;
            var target = places[counter].Start.Y;
            var start = Now;
            Spend(hud, used);
            // The overshoot shows only in mid-flight, so the lowest height is gathered frame by
            // frame; the end position alone could not reveal it.
            var lowest = float.MaxValue;
            double? arrived = null;
            while (arrived is null && Now - start < 1)
            {
                Host.Step();
                lowest = Math.Min(lowest, At(hud, counter).Y);
                if (hud.advanceAnimEnd) arrived = Now - start;
                else if (used == 2) Assert.True(hud._copyAdvancesGO.ActiveSelf && hud._continueToReelBlink, "the caption and the highlight stay until the last counter arrives");
            }
            // The extra 0.05 s allows for whole frames. If the flag never rises, the loop gives up
            // after a second and reading the empty value fails the test.
            Assert.InRange(arrived!.Value, 0.5, 0.55);
            Assert.True(lowest < target - 2, "the return eases out past its place and back (lowest " + lowest + ", place " + target + ")");
            Assert.Equal(used == 1, hud._copyAdvancesGO.ActiveSelf);
            Assert.Equal(used == 1, hud._continueToReelBlink);
        }
        // Clearing _continueToReelBlink only asks the highlight to stop; the routine sees it at
        // its next check, hence the short wait before the image is tested.
        Assert.True(Host.RunUntil(() => hud._finishedBlinking, 0.15), "the highlight routine ends at its next check");
        Assert.False(hud._reelBlinkImg!.Enabled);
    }

    [Theory]
    [InlineData(1, Languages.ES)]
    [InlineData(4, Languages.EN)]
    public void The_announcement_and_each_count_are_voiced_in_turn_and_the_loop_follows_the_last_voice(int k, Languages language)
    {
        var english = language == Languages.EN;
        var hud = Ready(k, language);
        var start = Now;
        var routine = Open(hud);
        var heard = new List<(string Name, double At)>();
        double? landed = null, looped = null;
        var played = 0;
        while (routine.IsRunning && Now - start < 6)
        {
            // Notes new clips before the next step, so each gets the time of the frame that
            // started it, and the first voice gets zero.
            for (; played < Sounds.Played.Count; played++) heard.Add((Sounds.Played[played].Name, Now - start));
            Host.Step();
            // Keeps only the first time the flag is seen; later frames leave it alone.
            if (hud.advanceAnimEnd) landed ??= Now - start;
            if (LoopPlays(hud)) looped ??= Now - start;
        }

        var expected = new[] { english ? NudgeArt.AnnounceEnglish : NudgeArt.AnnounceSpanish }
            .Concat(Enumerable.Range(1, k).Select(n => NudgeArt.Count(n, english))).ToArray();
        Assert.Equal(expected, heard.Select(h => h.Name).ToArray());
        Assert.Equal(0, heard[0].At, 3);
        // Each count starts once the voice before it has ended (a frame or two of polling later); its counter
        // lands within it. The last counter's landing raises the flag; the loop waits for the last voice.
        for (var n = 1; n <= k; n++) Assert.InRange(heard[n].At - heard[n - 1].At, n == 1 ? Announcement : CountVoice, (n == 1 ? Announcement : CountVoice) + 0.11);
        // For k = 1 the count starts near 0.8 s, its counter lands near 1.3 s and the loop begins
        // near 1.4 s.
        Assert.InRange(landed!.Value - heard[k].At, 0.45, 0.56);
        Assert.InRange(looped!.Value - heard[k].At, CountVoice, CountVoice + 0.11);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_switch_off_the_caption_bobs_and_the_end_button_and_highlight_come_with_the_loop_with_it_on_only_the_loop(bool auto)
    {
        var hud = Ready(2, auto: auto);
        OpenToEnd(hud);
        Assert.True(LoopPlays(hud), "the nudge loop plays");
        Assert.Equal(!auto, hud._copyAdvancesGO!.ActiveSelf);
        Assert.Equal(!auto, hud._terminarAvancesGO!.ActiveSelf);
        Assert.Equal(!auto, !hud._finishedBlinking);

        // The bob is measured from the height the HUD stored, up over one period and back over the
        // next. With the switch on, the caption must stay at that height throughout.
        var rest = hud._originalAdvancesLocalY;
        Host.RunFor(HUDManager.CaptionBobSeconds);
        Assert.Equal(auto ? rest : rest + HUDManager.CaptionBob, hud._copyAdvancesGO.Transform.LocalPosition.Y, 1);
        Host.RunFor(HUDManager.CaptionBobSeconds);
        Assert.Equal(rest, hud._copyAdvancesGO.Transform.LocalPosition.Y, 1);

        // Hides the button and the caption together; with the switch on both are already hidden
        // and must stay so.
        hud.DisableEndAdvancesButton();
        Assert.False(hud._terminarAvancesGO.ActiveSelf || hud._copyAdvancesGO.ActiveSelf);
    }

    [Fact]
    public void A_second_opening_while_the_panel_is_open_does_nothing()
    {
        var hud = Ready(2);
        var first = Open(hud);
        // One second in, the first count is being voiced (0.8 to 1.4 s), so the second opening
        // meets a panel still at work; the third meets one that has finished.
        Host.RunFor(1.0);
        var second = Open(hud);
        Assert.False(second.IsRunning);
        Assert.True(Host.RunUntil(() => !first.IsRunning, 6));
        var places = HUDManager.PlacesFor(2)!;

        var third = Open(hud);
        Host.RunFor(1.0);
        Assert.False(third.IsRunning);
        // A refused opening must not clear the flag, which anything waiting on a landed counter
        // reads.
        Assert.True(hud.advanceAnimEnd);
        for (var i = 0; i < 2; i++) AssertCounter(hud, i, places[i].End, places[i].Degrees, "after the later openings");
        // A restarted opening would voice these clips again, so a single play of each shows that
        // the later calls were turned away.
        Assert.Single(Sounds.Played, c => c.Name == NudgeArt.AnnounceSpanish);
        Assert.Single(Sounds.Played, c => c.Name == NudgeArt.Count(2, false));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(2, 0)]
    [InlineData(2, 3)]
    public void An_offer_outside_one_to_four_moves_no_counter_and_lets_each_nudge_through_a_spent_count_outside_the_offer_moves_nothing(int k, int used)
    {
        // Offers 0 and 5 lie just outside the range. With 2 offered, used counts of 0 and 3 point
        // to indexes 2 and -1, neither of them a counter in use.
        var hud = Ready(k);
        var start = Now;
        var routine = Open(hud);
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 6));
        var outside = k is < 1 or > 4;
        if (outside)
        {
            // With no counter to fly, the opening lasts just the announcement, plus a few frames
            // of polling.
            Assert.InRange(Now - start, Announcement, Announcement + 0.11);
            Assert.DoesNotContain(Sounds.Played, c => c.Name.StartsWith("nudges/count-", StringComparison.Ordinal));
            for (var i = 0; i < 4; i++) AssertCounter(hud, i, HUDManager.CounterRest[i], 0f, "with an offer of " + k);
        }
        Assert.True(hud.advanceAnimEnd);
        Assert.True(LoopPlays(hud));
        var before = Enumerable.Range(0, 4).Select(i => At(hud, i)).ToArray();

        Spend(hud, used);
        // Outside the range the flag is back up within the call, so the reels need not wait. For a
        // bad used count it stays down, even after 0.6 s, longer than a return flight.
        Assert.Equal(outside, hud.advanceAnimEnd);
        Host.RunFor(0.6);
        Assert.Equal(outside, hud.advanceAnimEnd);
        Assert.Equal(before, Enumerable.Range(0, 4).Select(i => At(hud, i)).ToArray());
    }

    [Fact]
    public void The_switch_slides_its_strip_on_and_off_keeps_the_choice_in_the_status_and_a_new_hud_starts_on()
    {
        var hud = Ready(2);
        var strip = hud._autoAdvancesTiraImg!.Transform;
        Assert.False(hud.autoAdvancesIsToggled);
        Assert.Equal(HUDManager.AutoStripOff, strip.LocalPosition);

        foreach (var (on, place, from) in new[] { (true, HUDManager.AutoStripOn, HUDManager.AutoStripOff), (false, HUDManager.AutoStripOff, HUDManager.AutoStripOn) })
        {
            hud.ToggleAutoAdvance();
            Assert.Equal(on, hud.autoAdvancesIsToggled);
            Assert.Equal(on, Status.autoAdvancesIsToggled);
            Host.RunFor(0.1);
            // The share of the way covered. OutQuint at a fifth gives 1 - 0.8^5, about 0.67, while
            // an even slide would give 0.2 and fail.
            var share = Vector3.Distance(strip.LocalPosition, from) / Vector3.Distance(place, from);
            Assert.InRange(share, 0.5, 0.95); // OutQuint: most of the way in the first fifth
            // Brings the total to 0.55 s, just past the half-second slide.
            Host.RunFor(0.45);
            Assert.True(Vector3.Distance(strip.LocalPosition, place) < 0.01f, "the strip at " + strip.LocalPosition + ", not " + place);
        }

        // A press on the sign goes through the controller, which plays its switch sound and flips the switch.
        Assert.True(Host.Press(Switch), "the sign took the press");
        Assert.True(hud.autoAdvancesIsToggled && Status.autoAdvancesIsToggled);
        Assert.Contains(Sounds.Played, c => c.Name == HudArt.MainClip(1));
        Host.RunFor(0.55);
        Assert.True(Vector3.Distance(strip.LocalPosition, HUDManager.AutoStripOn) < 0.01f);

        // Loads the scene again without LoadGame, so the status keeps the choice. The new strip
        // must already be at its on place after two steps, too soon for a slide.
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(2);
        Assert.True(RealHud.autoAdvancesIsToggled);
        Assert.Equal(HUDManager.AutoStripOn, RealHud._autoAdvancesTiraImg!.Transform.LocalPosition);
    }

    [Fact]
    public void A_tap_on_a_reel_spends_a_nudge_on_it_and_the_end_button_ends_the_nudges()
    {
        var hud = Ready(3);
        // Starts with no nudge on any of the three reels, so the tap's effect can be read as exact
        // counts.
        Status.selectedAdvances = new int[3];
        Status.usedAdvances = 0;
        OpenToEnd(hud);
        var places = HUDManager.PlacesFor(3)!;

        Assert.True(Host.Press(Panel + "/ReelTap2"), "the tap landed on reel 2's target");
        Assert.Equal(1, Status.usedAdvances);
        Assert.Equal(new[] { 0, 0, 1 }, Status.selectedAdvances);
        // Waits for the counter and the reels both, so the end button is pressed with nothing
        // moving. One nudge of three returns index 2.
        Assert.True(Host.RunUntil(() => hud.advanceAnimEnd && !Reels.reelsAreMoving, 1));
        AssertCounter(hud, 2, places[2].Start, places[2].Degrees, "after the tap");

        Assert.True(Host.Press(Panel + "/TerminarAvances"), "the end-nudges button took the press");
        // The play button takes its place back and the loop stops within the press itself; no step
        // comes between.
        Assert.False(hud._advancesHUD!.ActiveSelf);
        Assert.True(hud._playHUD!.ActiveSelf);
        Assert.False(LoopPlays(hud));
        Assert.Empty(Errors);
    }

    /// <summary>The recording shell, except that a clip really plays on the sound pool for its length.</summary>
    private sealed class SoundingShell(RecordingShell inner) : IScreenShell
    {
        public bool AudioReady => inner.AudioReady;
        public bool MarqueeIsShowing => inner.MarqueeIsShowing;
        public bool MarqueeButtonsInteractable => inner.MarqueeButtonsInteractable;
        public bool MarqueeIsMoving => inner.MarqueeIsMoving;
        public bool MenuIsShowing => inner.MenuIsShowing;
        public bool HudRegistered => inner.HudRegistered;
        public bool CanShowNotifications => inner.CanShowNotifications;

        public bool CanShowMissions
        {
            get => inner.CanShowMissions;
            set => inner.CanShowMissions = value;
        }

        public void StopAllSounds() => inner.StopAllSounds();

        public AudioSource? PlayClip(AudioClip clip)
        {
            // Records the clip for the tests' lists, then hands back the pool's source rather than
            // the recorder's result, so that callers can wait for the voice to end.
            inner.PlayClip(clip);
            return AudioManager.instance.PlayClip(clip);
        }

        public void HideMarquee() => inner.HideMarquee();

        public void ShowMarquee(bool show) => inner.ShowMarquee(show);

        public void HidePopup() => inner.HidePopup();
    }
}
