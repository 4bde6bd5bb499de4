using Lunaria.Game.Presentation;
using Lunaria.Game.Slot;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Storage;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The starfish on "Main" with the real HUD and controller, on a fine manual clock (5 ms frames) so that each
/// frame's time on screen can be read off: the sign after a finished play and what keeps it down, the reminder,
/// the change with a machine switch, the greeting, the blink draw, a start that cuts another off, English, and
/// frame lists too short for their step.
/// </summary>
public sealed class StarSignTests : SlotWorld
{
    private const double Frame = 0.005;

    public StarSignTests() => Host.FrameSeconds = (float)Frame;

    private StarManager Star => Find<StarManager>();

    private double Now => Host.Clock.Elapsed;

    private string Shown => Star._starImg!.Sprite!.Name;

    /// <summary>"Main" open on a machine with some stars; the reminder counts as shown unless the test wants it.</summary>
    private void Ready(bool bottom = true, long stars = 0, bool reminderShown = true, Action? before = null)
    {
        LoadGame();
        Status.bonos = stars;
        Status.cameraIsDown = bottom;
        if (reminderShown) Preferences.SetInt(MainScript.ReminderShownKey, 1);
        before?.Invoke();
        LoadMain(recordingHud: false);
        Host.Step(2);
        Assert.Same(Star, Find<HUDManager>().starManager);
    }

    /// <summary>
    /// Runs the clock until <paramref name="done"/> (or the limit) and gives every frame the starfish showed from
    /// now, with its time on screen (the last one's time is where the watch ended).
    /// </summary>
    private List<(string Name, double Seconds)> Watch(Func<bool> done, double limit = 6) => Watch(done, limit, mustEnd: true);

    /// <summary>Every frame the starfish shows over the next <paramref name="seconds"/>.</summary>
    private List<(string Name, double Seconds)> WatchFor(double seconds) => Watch(() => false, seconds, mustEnd: false);

    private List<(string Name, double Seconds)> Watch(Func<bool> done, double limit, bool mustEnd)
    {
        var changes = new List<(string Name, double At)> { (Shown, Now) };
        var start = Now;
        while (!done() && Now - start < limit)
        {
            Host.Step();
            if (Shown != changes[^1].Name) changes.Add((Shown, Now));
        }
        if (mustEnd) Assert.True(done(), "the starfish did not get there in " + limit + " s");
        return changes.Select((c, i) => (c.Name, (i + 1 < changes.Count ? changes[i + 1].At : Now) - c.At)).ToList();
    }

    private bool Settled() => !Star._starIsAnimating;

    /// <summary>Each frame shown for its time, within three frames of the clock (a time of NaN is not checked); the last is only named.</summary>
    private static void AssertFrames(IReadOnlyList<(string Name, double Seconds)> expected, List<(string Name, double Seconds)> shown)
    {
        Assert.Equal(expected.Select(e => e.Name), shown.Select(s => s.Name));
        for (var i = 0; i < expected.Count - 1; i++)
            Assert.True(double.IsNaN(expected[i].Seconds) || Math.Abs(shown[i].Seconds - expected[i].Seconds) <= 3 * Frame,
                $"frame {i} ({shown[i].Name}) showed {shown[i].Seconds:0.000} s, not {expected[i].Seconds} s");
    }

    private static (string, double)[] Seq(params (string, double)[] frames) => frames;

    private static string Sign(bool bottom, int item, bool english = false) => StarSignArt.Sign(bottom, item, english);

    private static string Rest(bool bottom) => bottom ? StarSignArt.RestBottom : StarSignArt.RestTop;

    private static (string, double)[] Rise(bool bottom) =>
        Seq((Sign(bottom, 0), 0.07), (Sign(bottom, 1), 0.07), (Sign(bottom, 2), 0.07), (Sign(bottom, 1), 0.07), (Sign(bottom, 3), 0.07), (Sign(bottom, 1), 0));

    private static (string, double)[] Lower(bool bottom) => Seq((Sign(bottom, 1), 0), (Sign(bottom, 2), 0.07), (Sign(bottom, 0), 0.07), (Rest(bottom), 0));

    // ---- the sign ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_finished_play_with_a_star_the_sign_of_the_machine_rises_and_the_next_play_lowers_it(bool bottom)
    {
        Ready(bottom, stars: 0);
        Assert.True(Main._tiradaTerminada);
        Host.Step(200);
        Assert.Equal(Rest(bottom), Shown);
        Assert.False(Star._showingCartel);

        Status.bonos = 1;
        var rise = Watch(() => Star._showingCartel && Settled());
        AssertFrames(Seq((Rest(bottom), 0)).Concat(Rise(bottom)).ToArray(), rise);
        Host.Step(200);
        Assert.Equal(Sign(bottom, 1), Shown);

        Main._tiradaTerminada = false;
        AssertFrames(Lower(bottom), Watch(() => !Star._showingCartel && Settled()));
        Host.Step(200);
        Assert.Equal(Rest(bottom), Shown);

        Main._tiradaTerminada = true;
        AssertFrames(Seq((Rest(bottom), 0)).Concat(Rise(bottom)).ToArray(), Watch(() => Star._showingCartel && Settled()));
        Assert.DoesNotContain(Errors, e => e.Contains("starfish"));
    }

    public enum Block { NoStars, PlayOpen, DoubleOrBonus, UpOrBonus, Minigame, Blocked }

    [Theory]
    [InlineData(Block.NoStars)]
    [InlineData(Block.PlayOpen)]
    [InlineData(Block.DoubleOrBonus)]
    [InlineData(Block.UpOrBonus)]
    [InlineData(Block.Minigame)]
    [InlineData(Block.Blocked)]
    public void The_sign_stays_down_while_something_keeps_it_and_rises_once_that_ends(Block block)
    {
        Ready(stars: 0);
        Main._tiradaTerminada = false;
        Status.bonos = block == Block.NoStars ? 0 : 2;
        switch (block)
        {
            case Block.DoubleOrBonus: Status.status = StatusType.DOUBLE_OR_BONUS; break;
            case Block.UpOrBonus: Status.status = StatusType.UP_OR_BONUS; break;
            case Block.Minigame: Status.status = StatusType.MINIGAME; break;
            case Block.Blocked: Star.cartelIsBlocked = true; break;
        }
        if (block != Block.PlayOpen) Main._tiradaTerminada = true;
        Host.Step(400);
        Assert.False(Star._showingCartel);
        Assert.Equal(StarSignArt.RestBottom, Shown);

        switch (block)
        {
            case Block.NoStars: Status.bonos = 1; break;
            case Block.PlayOpen: Main._tiradaTerminada = true; break;
            case Block.Blocked: Star.cartelIsBlocked = false; break;
            default: Status.status = StatusType.NORMAL; break;
        }
        Assert.True(Host.RunUntil(() => Star._showingCartel && Settled(), 1), "the sign did not rise");
        Assert.Equal(Sign(true, 1), Shown);
    }

    // ---- the reminder ----

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_first_stars_start_the_reminder_once_and_the_bottom_sign_flickers_until_it_is_cleared(bool bottom, bool alreadyShown)
    {
        Ready(bottom, stars: 0, reminderShown: alreadyShown);
        Status.bonos = 1;
        Assert.True(Host.RunUntil(() => Star._showingCartel, 1));
        // The key is stored the moment the reminder starts.
        Assert.True(Preferences.HasKey(MainScript.ReminderShownKey));
        Assert.Equal(!alreadyShown, Star.starReminder);

        var shown = WatchFor(5.3);
        var expected = Rise(bottom).Take(5).ToList();
        if (!bottom || alreadyShown)
        {
            // No flicker: the sign stands on its first text frame.
            AssertFrames(expected.Append((Sign(bottom, 1), 0)).ToList(), shown);
            return;
        }
        // 2 s after the sign was raised the flicker: items 1, 2, 1, 3 four times at 0.03 s, then item 1 for 2 s
        // until the next flicker (its first item 1 runs on from the standing one).
        var s1 = Sign(true, 1);
        expected.Add((s1, 2.0 - 5 * 0.07 + 0.03));
        foreach (var last in new[] { 2.0 + 0.03, 0 })
        {
            expected.AddRange(Seq((Sign(true, 2), 0.03), (s1, 0.03), (Sign(true, 3), 0.03)));
            for (var round = 1; round < 4; round++) expected.AddRange(Seq((s1, 0.03), (Sign(true, 2), 0.03), (s1, 0.03), (Sign(true, 3), 0.03)));
            expected.Add((s1, last));
        }
        AssertFrames(expected, shown);

        // Cleared in the middle of a flicker: no frame changes from then on, and the starfish is free once the
        // frame that was showing has had its 0.03 s.
        Assert.True(Host.RunUntil(() => Star._starIsAnimating, 3));
        Host.Step(8);
        Star.starReminder = false;
        var left = Shown;
        Host.Step(7);
        Assert.False(Star._starIsAnimating);
        Host.Step(1000);
        Assert.Equal(left, Shown);
    }

    // ---- the change ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_with_the_sign_up_plays_the_change_over_it_and_the_other_machines_sign_rises_once_the_change_ends(bool goingUp)
    {
        Ready(bottom: goingUp, stars: 3);
        Assert.True(Host.RunUntil(() => Star._showingCartel && Settled(), 1));

        Main.GameBtn(false);
        Assert.True(Star.cartelIsBlocked);
        var shown = Watch(() => Star._showingCartel && Settled() && Shown == Sign(!goingUp, 1) && Main._tiradaTerminada);

        // No lowering: the change's first frame replaces the sign, and the other machine's sign rises after the
        // change (which outlasts the slide) has ended and cleared the block.
        // The rest pose that ends the change holds until the switch itself has ended (the bet row folds in and out
        // around the slide), so its time is not checked.
        var change = (goingUp
            ? Enumerable.Range(0, StarSignArt.ChangeUpFrames).Select(i => (StarSignArt.ChangeUp(i), (double)StarManager.ChangeUpWait(i)))
            : Enumerable.Range(0, StarSignArt.ChangeDownFrames).Select(i => (StarSignArt.ChangeDown(i), 0.06))).ToList();
        var timed = change.Take(change.Count - 1).Append((change[^1].Item1, double.NaN));
        AssertFrames(timed.Concat(Rise(!goingUp)).ToList(), shown);
        Assert.Equal(goingUp ? StarSignArt.RestTop : StarSignArt.RestBottom, change.Last().Item1);
        Assert.True(change.Take(change.Count - 1).Sum(c => c.Item2) > Main.panelChangeSeconds);
        Assert.False(Star.cartelIsBlocked);
        Assert.Equal(!goingUp, Status.cameraIsDown);
    }

    // ---- greeting and blinks ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_greeting_of_the_machine_on_screen(bool bottom)
    {
        Ready(bottom, stars: 0);
        Star.SaludaStar();
        Assert.True(Star._starIsAnimating);
        var shown = Watch(Settled);
        if (bottom)
        {
            AssertFrames(Seq((StarSignArt.GreetBottom(0), 0.5), (StarSignArt.GreetBottom(1), 0.35), (StarSignArt.GreetBottom(2), 0.07), (StarSignArt.GreetBottom(3), 0)), shown);
            Assert.Equal(StarSignArt.RestBottom, StarSignArt.GreetBottom(3));
        }
        else
        {
            var order = new[] { 0, 1, 2, 3, 4 }.Concat(Enumerable.Range(0, 4).SelectMany(_ => new[] { 5, 6, 7, 8 })).Concat(new[] { 4, 3, 2, 1, 0 });
            AssertFrames(order.Select(i => (StarSignArt.GreetTop(i), 0.05)).ToList(), shown);
            Assert.Equal(StarSignArt.RestTop, StarSignArt.GreetTop(0));
        }
    }

    public static TheoryData<float, bool, string[]> BlinkDraws => new()
    {
        { 0f, true, Array.Empty<string>() },
        { 0.595f, true, Array.Empty<string>() },
        { 0.595f, false, Array.Empty<string>() },
        { 0.6f, true, new[] { "b0 0.07", "b1 0.5", "b2 0.07", "b1 0.15", "b2 0.07", "b1 0.15", "b2 0.07", "rest" } },
        { 0.999f, false, new[] { "t0 0.07", "t1 0.07", "t2 0.07", "t3 0.6", "t0 0.07", "t4" } },
    };

    [Theory]
    [MemberData(nameof(BlinkDraws))]
    public void A_blink_request_plays_the_eyes_of_the_machine_on_screen_40_times_in_100(float draw, bool bottom, string[] frames)
    {
        Ready(bottom, stars: 0);
        ScriptRandom(draw);
        Star.StarOjos();
        var shown = Watch(Settled);
        var expected = frames.Select(f =>
        {
            var parts = f.Split(' ');
            var name = parts[0] == "rest" ? StarSignArt.RestBottom
                : parts[0][0] == 'b' ? StarSignArt.EyesBottom(parts[0][1] - '0') : StarSignArt.EyesTop(parts[0][1] - '0');
            return (name, parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
        }).ToList();
        AssertFrames(expected.Count == 0 ? Seq((Rest(bottom), 0)) : expected, shown);
    }

    // ---- a start that cuts another off ----

    [Fact]
    public void A_blink_cuts_a_greeting_off_where_it_was_and_the_busy_flag_lasts_until_the_blink_ends()
    {
        Ready(bottom: false, stars: 0);
        Star.SaludaStar();
        Host.Step(44);
        var cutAt = Shown;
        ScriptRandom(0.9f);
        Star.StarOjos();
        var shown = Watch(Settled);
        Assert.Equal(StarSignArt.EyesTop(0), shown[0].Name);
        Assert.DoesNotContain(shown, s => s.Name.StartsWith("star/greet", StringComparison.Ordinal));
        Assert.StartsWith("star/greet-top-", cutAt);
        Assert.InRange(shown.Take(shown.Count - 1).Sum(s => s.Seconds), 0.88 - Frame, 0.88 + 7 * Frame);
        Assert.Equal(StarSignArt.RestTop, Shown);
    }

    [Fact]
    public void A_lowering_cut_off_by_a_blink_counts_as_lowered_so_the_next_finished_play_raises_the_sign_again()
    {
        Ready(stars: 2);
        Assert.True(Host.RunUntil(() => Star._showingCartel && Settled(), 1));
        Main._tiradaTerminada = false;
        Host.Step(2);
        Assert.Equal(Sign(true, 2), Shown);
        ScriptRandom(0.7f);
        Star.StarOjos();
        Assert.False(Star._showingCartel);
        Assert.True(Host.RunUntil(Settled, 2));
        Assert.Equal(StarSignArt.RestBottom, Shown);

        Main._tiradaTerminada = true;
        AssertFrames(Seq((StarSignArt.RestBottom, 0)).Concat(Rise(true)).ToArray(), Watch(() => Star._showingCartel && Settled()));
    }

    // ---- English ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_english_the_text_frames_of_both_signs_are_the_english_ones_and_frame_0_is_shared(bool english)
    {
        if (english) Recorded.UserLang = Languages.EN;
        Ready(stars: 1);
        foreach (var bottom in new[] { true, false })
        {
            var sign = bottom ? Star.cartelSubeSprites : Star.cartelBajaSprites;
            Assert.Equal(Enumerable.Range(0, 4).Select(i => Sign(bottom, i, english)), sign.Select(s => s.Name));
        }
        Assert.Equal(Sign(true, 0, true), Sign(true, 0, false));
        Assert.True(Host.RunUntil(() => Star._showingCartel && Settled(), 1));
        Assert.Equal(Sign(true, 1, english), Shown);
    }

    // ---- frame lists too short ----

    public static TheoryData<string, int, bool, string> ShortLists => new()
    {
        { nameof(StarManager.cartelSubeSprites), 3, true, nameof(StarManager.SaludaStar) },
        { nameof(StarManager.cambioSubeSprites), 0, true, nameof(StarManager.CambioStar) },
        { nameof(StarManager.cambioBajaSprites), 0, false, nameof(StarManager.CambioStar) },
        { nameof(StarManager.saludoSentadoSprites), 8, false, nameof(StarManager.SaludaStar) },
        { nameof(StarManager.saludoTumbadoSprites), 3, true, nameof(StarManager.StarOjos) },
        { nameof(StarManager.starBlinkOjosTop), 4, false, nameof(StarManager.StarOjos) },
        { nameof(StarManager.starBlinkOjosBot), 2, true, nameof(StarManager.StarOjos) },
    };

    [Theory]
    [MemberData(nameof(ShortLists))]
    public void A_frame_list_too_short_for_its_step_is_named_once_and_the_step_ends_with_the_starfish_free(string list, int keep, bool bottom, string call)
    {
        Ready(bottom, stars: 0);
        var frames = (List<Sprite>)typeof(StarManager).GetField(list)!.GetValue(Star)!;
        frames.RemoveRange(keep, frames.Count - keep);
        ScriptRandom(0.9f);
        switch (call)
        {
            case nameof(StarManager.CambioStar):
                Star.cartelIsBlocked = true;
                Star.CambioStar(bottom);
                break;
            case nameof(StarManager.SaludaStar) when list.StartsWith("cartel", StringComparison.Ordinal):
                // The sign's own step: stars arrive after a finished play.
                Status.bonos = 1;
                break;
            case nameof(StarManager.SaludaStar): Star.SaludaStar(); break;
            default: Star.StarOjos(); break;
        }
        Host.Step(300);

        var named = Errors.Where(e => e.Contains(list)).ToList();
        Assert.Single(named);
        Assert.False(Star._starIsAnimating);
        if (call == nameof(StarManager.CambioStar)) Assert.False(Star.cartelIsBlocked);

        // Free: a change whose list is whole runs to its end.
        Star.CambioStar(list != nameof(StarManager.cambioSubeSprites));
        Assert.True(Star._starIsAnimating);
        Assert.True(Host.RunUntil(Settled, 2));
        Assert.Single(Errors, e => e.Contains(list));
    }

    [Fact]
    public void An_english_list_too_short_is_named_and_its_sign_stays_spanish_while_the_other_turns_english()
    {
        Recorded.UserLang = Languages.EN;
        LoadGame();
        Preferences.SetInt(MainScript.ReminderShownKey, 1);
        LoadMain(recordingHud: false, beforeStart: () => Star.cartelBajaSpritesEng.RemoveAt(2));
        Host.Step(2);
        Assert.Single(Errors, e => e.Contains(nameof(StarManager.cartelBajaSpritesEng)));
        Assert.Equal(Sign(false, 1, false), Star.cartelBajaSprites[1].Name);
        Assert.Equal(Sign(true, 1, true), Star.cartelSubeSprites[1].Name);
    }
}
