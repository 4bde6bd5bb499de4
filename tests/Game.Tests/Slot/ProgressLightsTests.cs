/*
 * Drives the surfer and turtle light managers of the loaded scene frame by frame and checks what
 * they draw, play and log. A test first calls Ready, then starts a manager's routine and usually
 * hands it to Watch, which turns the state into a string each frame and returns the changes with
 * their times for At to compare. The turtle's spin runs against ScriptedRoulette, a routine on the
 * reels that shares the _tortugaSpinning flag with the turtle, so that each side waits for the
 * other to change it. The last tests take away cells, sprites or lights and expect one logged
 * error and routines that still end.
 */
using System.Collections;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The surfer lights of the bottom machine and the turtle lights of the top one as "Main" builds them, on a
/// manual clock of 0.01 s frames: the counts they light, the timing of each light and of the completions, the
/// turtle hiding on a cell, and its spin in step with a scripted roulette.
/// </summary>
public sealed class ProgressLightsTests : SlotWorld
{
    private const double Frame = 0.01;
    /// <summary>
    /// The same allowance At gives by default, one frame and a millisecond for rounding, for places
    /// that pick or bound changes by time without calling At.
    /// </summary>
    private const double Slack = Frame + 0.001;

    public ProgressLightsTests()
    {
        Host.FrameSeconds = (float)Frame;
        // Each light sound becomes a silent clip of 4410 samples at 44100 a second, 0.1 s long.
        // That is shorter than a surfer's one-second blink, so in the other timing tests the blink
        // and not the note sets the pace.
        foreach (var name in LightsArt.Sounds()) SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
    }

    /// <summary>
    /// Main holds its managers under a more general type, so the cast is needed to reach their
    /// fields, and it throws if the scene was built with another implementation. It is looked up at
    /// each use and therefore works only once Main is loaded.
    /// </summary>
    private SurfistasManager Surfers => (SurfistasManager)Main._surfistasManager;

    private TortugasManager Turtles => (TortugasManager)Main._tortugasManager;

    private double Now => Host.Clock.Elapsed;

    /// <summary>
    /// Opens the scene with the given numbers of lights already lit. The result has to be set
    /// before LoadMain, because the totals are read from it while the scene opens; the step then
    /// gives the scene its first frame before a test looks at it.
    /// </summary>
    private void Ready(int surfers = 0, int turtles = 0)
    {
        LoadGame();
        SetResult(new int[12], new PlayResultStatus { mainProgressive = new Progressive { total = surfers }, progressive = new Progressive { total = turtles } });
        LoadMain();
        Host.Step();
    }

    /// <summary>Each light as a letter: "-" off, "h" half, "o" on.</summary>
    private static string Lights(IEnumerable<Image?> lights) => string.Concat(lights.Select(l => l!.Color.A switch { 0f => '-', 1f => 'o', 0.5f => 'h', _ => '?' }));

    /// <summary>Runs frames until the routine ends (or the limit), writing down every change of the state with its time from the start.</summary>
    private List<(double At, string State)> Watch(Routine routine, Func<string> state, double limit = 10)
    {
        var start = Now;
        // Starting a routine runs it up to its first wait, so the entry at time 0 already holds
        // whatever the step does at once, not the state before it.
        var changes = new List<(double, string)> { (0, state()) };
        while (routine.IsRunning && Now - start < limit)
        {
            Host.Step();
            var s = state();
            // Only differences from the last entry are kept, so a state that lasts many frames
            // gives one entry, and two changes inside the same frame show as one.
            if (s != changes[^1].Item2) changes.Add((Now - start, s));
        }
        // The loop also ends at the limit, so this tells a finished routine from one that hangs,
        // for example in a wait for a flag that nobody sets.
        Assert.False(routine.IsRunning, "the step did not end within " + limit + " s");
        return changes;
    }

    /// <summary>A change at its time, give or take a frame (or the given number of frames, where waits follow one another).</summary>
    private static void At(double expected, double actual, string what, int frames = 1) =>
        Assert.True(Math.Abs(expected - actual) <= frames * Frame + 0.001, what + " at " + actual.ToString("0.00") + " s, not " + expected.ToString("0.00") + " s");

    // ---- counts ----

    [Theory]
    [InlineData(true, -2, "----", 0)]
    [InlineData(true, 0, "----", 0)]
    [InlineData(true, 2, "oo--", 2)]
    [InlineData(true, 4, "oooo", 4)]
    [InlineData(true, 7, "oooo", 4)]
    [InlineData(false, -1, "----", 0)]
    [InlineData(false, 0, "----", 0)]
    [InlineData(false, 3, "ooo-", 3)]
    [InlineData(false, 9, "oooo", 4)]
    public void At_scene_start_the_lights_show_the_last_results_count_at_once_and_never_more_than_four(bool surfers, int total, string lit, int count)
    {
        Ready();
        // The scene has opened with totals of 0, so the new total reaches the lights only through
        // the direct call below. Both progressives get the same total, which lets one set of rows
        // serve either machine.
        SetResult(new int[12], new PlayResultStatus { mainProgressive = new Progressive { total = total }, progressive = new Progressive { total = total } });
        if (surfers)
        {
            Surfers.ActivarSurfistasIni();
            Assert.Equal((lit, count), (Lights(Surfers._surfistas), Surfers.surfistasActivadas));
        }
        else
        {
            Turtles.ActivarTortugaIni();
            Assert.Equal((lit, count), (Lights(Turtles._tortugasImg), Turtles.tortugasActivadas));
        }
    }

    [Fact]
    public void The_controller_restores_both_counts_when_the_scene_opens()
    {
        // The two totals differ so that a mix-up of the surfers' and the turtles' counts would
        // show.
        Ready(surfers: 3, turtles: 1);
        Assert.Equal(("ooo-", 3), (Lights(Surfers._surfistas), Surfers.surfistasActivadas));
        Assert.Equal(("o---", 1), (Lights(Turtles._tortugasImg), Turtles.tortugasActivadas));
        Assert.Same(Turtles, Reels.tortugasManager);
    }

    [Theory]
    [InlineData(0, 2, "oo--", 2, new[] { 1, 2 })]
    [InlineData(3, 1, "oooo", 4, new[] { 4 })]
    [InlineData(2, 5, "oooo", 4, new[] { 3, 4 })]
    [InlineData(1, 0, "o---", 1, new int[0])]
    [InlineData(1, -3, "o---", 1, new int[0])]
    public void Surfers_added_light_one_by_one_with_their_own_notes_and_stop_at_four(int lit, int won, string after, int count, int[] notes)
    {
        Ready(surfers: lit);
        // Notes played while the scene opened are dropped, so that the list holds just those of
        // this step.
        Sounds.Played.Clear();
        Watch(Surfers.StartRoutine(Surfers.ActivarSurfista(won)), () => "");
        Assert.Equal((after, count), (Lights(Surfers._surfistas), Surfers.surfistasActivadas));
        // The notes in the rows count lights from 1 and SurferNote counts from 0. With 2 lit and 5
        // won, lights 3 and 4 come on, so the notes are SurferNote(2) and SurferNote(3), and the
        // other three won surfers play nothing.
        Assert.Equal(notes.Select(n => LightsArt.SurferNote(n - 1)), Sounds.Played.Select(c => c.Name));
        Assert.False(Surfers.animatingSurfistas);
        // The title stays up only with all four lit, where the completion goes on to use it; with
        // fewer it must be hidden when the step ends.
        Assert.Equal(count == 4, Surfers._surfistaCopy!.Enabled);
    }

    [Theory]
    [InlineData(0, 2, "oo--", 2)]
    [InlineData(3, 1, "oooo", 4)]
    [InlineData(2, 4, "oooo", 4)]
    [InlineData(1, -1, "o---", 1)]
    public void Turtles_added_light_one_by_one_and_stop_at_four(int lit, int won, string after, int count)
    {
        Ready(turtles: lit);
        Watch(Turtles.StartRoutine(Turtles.ActivarTortuga(won)), () => "");
        Assert.Equal((after, count), (Lights(Turtles._tortugasImg), Turtles.tortugasActivadas));
        Assert.False(Turtles.animatingTortugas);
    }

    // ---- surfer timings ----

    [Fact]
    public void A_surfer_blinks_for_a_second_after_the_title_pops_in_then_the_title_shrinks_away()
    {
        Ready(surfers: 2);
        var title = Surfers._surfistaCopy!;
        var changes = Watch(Surfers.StartRoutine(Surfers.ActivarSurfista(1)), () => Lights(Surfers._surfistas) + (title.Enabled ? " title" : ""));
        Assert.Equal("oo-- title", changes[0].State);

        // Light 2 comes on 0.2 s after the title, then half and on every 0.05 s for a second, and stays on.
        At(0.2, changes[1].At, "light 2 on");
        Assert.Equal("ooo- title", changes[1].State);
        var blinks = changes.Skip(1).TakeWhile(c => c.State.EndsWith(" title")).ToList();
        // The light coming on is entry 0 and is followed by 20 switches of 0.05 s, one second in
        // all. Odd entries are half and even ones on, so entry 20, at 1.2 s, leaves the light on,
        // and the title's 0.4 s shrink then ends at 1.6 s.
        Assert.Equal(21, blinks.Count);
        for (var i = 1; i < blinks.Count; i++)
        {
            Assert.Equal(i % 2 == 1 ? "ooh- title" : "ooo- title", blinks[i].State);
            At(0.2 + 0.05 * i, blinks[i].At, "blink step " + i);
        }
        // Three lit: the title shrinks away in 0.4 s and hides; the step ends with it.
        var last = changes[^1];
        Assert.Equal("ooo-", last.State);
        At(1.6, last.At, "the title hidden");
        Assert.False(Surfers.animatingSurfistas);
        Assert.Equal(3, Surfers.surfistasActivadas);
    }

    [Fact]
    public void A_surfers_note_longer_than_a_second_holds_the_next_light_until_it_ends()
    {
        Ready();
        // 1500 samples at 1000 a second last 1.5 s, half a second longer than the blink, so the
        // wait for the note decides when the next light comes.
        for (var i = 0; i < Surfers._surfistasClips.Count; i++) Surfers._surfistasClips[i] = new AudioClip("long-" + i, new float[1500], 1, 1000);
        // The light waits on the source that PlayClip returns, so this test needs a shell whose
        // sources really sound for the length of their clip.
        ScreenShell.Current = new PlayingShell(Sounds);
        var title = Surfers._surfistaCopy!;

        // Half counts as on here, which folds the blinking into one state and leaves only the
        // lights coming on and the title going.
        var changes = Watch(Surfers.StartRoutine(Surfers.ActivarSurfista(2)), () => Lights(Surfers._surfistas).Replace('h', 'o') + (title.Enabled ? " title" : ""));
        Assert.Equal(new[] { "---- title", "o--- title", "oo-- title", "oo--" }, changes.Select(c => c.State));
        At(0.2, changes[1].At, "light 0 on");
        At(0.2 + 1.5, changes[2].At, "light 1 on, once light 0's note has ended");
        At(0.2 + 1.5 + 1.5 + 0.4, changes[3].At, "the title gone after light 1's note and its shrink", frames: 2);
    }

    [Fact]
    public void The_surf_completion_blinks_all_lights_half_for_007_s_and_on_for_03_s_until_told_and_the_title_pulses()
    {
        Ready(surfers: 4);
        // The title is put up by hand because this test skips the step that lights the fourth
        // surfer and leaves it showing.
        Surfers._surfistaCopy!.Enabled = true;
        var routine = Surfers.StartRoutine(Surfers.VamosASurfear());
        Assert.True(Surfers.animatingSurfistas);
        var start = Now;
        var changes = new List<(double At, string State)> { (0, Lights(Surfers._surfistas)) };
        var scales = new List<(double At, float Scale)>();
        // The completion blinks until endSurfearBlink is set, so Watch, which runs a routine to
        // its end, cannot be used. 2.2 s cover three beats of the title and almost six blink
        // cycles.
        while (Now - start < 2.2)
        {
            Host.Step();
            var s = Lights(Surfers._surfistas);
            if (s != changes[^1].State) changes.Add((Now - start, s));
            scales.Add((Now - start, Surfers._surfistaCopy.Transform.LocalScale.X));
        }
        Assert.Equal("hhhh", changes[0].State);
        for (var i = 1; i < changes.Count; i++)
        {
            // A cycle is 0.07 s half and 0.3 s on, and i / 2 is an integer division that counts
            // the full cycles passed. Change 1 falls at 0.07 s, change 2 at 0.37 s and change 3 at
            // 0.44 s.
            var cycle = (i / 2) * 0.37 + (i % 2 == 1 ? 0.07 : 0);
            Assert.Equal(i % 2 == 1 ? "oooo" : "hhhh", changes[i].State);
            At(cycle, changes[i].At, "completion change " + i);
        }
        // The title's punch starts 0.5 s into each 0.7 s beat.
        Assert.All(scales.Where(s => s.At < 0.49 || s.At is > 0.71 and < 1.19), s => Assert.Equal(1f, s.Scale, 3));
        Assert.Contains(scales, s => s.At is > 0.5 and < 0.7 && s.Scale > 1.01f);
        Assert.Contains(scales, s => s.At is > 1.2 and < 1.4 && s.Scale > 1.01f);

        Surfers.endSurfearBlink = true;
        // 0.4 s is longer than a whole cycle of 0.37 s, so the routine gets to see the flag
        // wherever in its cycle it was set.
        Host.RunFor(0.4);
        Assert.False(routine.IsRunning);
        Assert.Equal("oooo", Lights(Surfers._surfistas));
        Assert.True(Surfers._surfistaCopy.Enabled, "the title stays up until the lights go off");
    }

    [Fact]
    public void After_the_completions_prize_the_title_goes_and_the_lights_go_off_from_the_last_every_01_s()
    {
        Ready(surfers: 4);
        // The count is already 0 while four lights are lit, so SurfistasOff has to put them off
        // without going by the count, and must leave it at 0.
        Surfers.surfistasActivadas = 0;
        var title = Surfers._surfistaCopy!;
        title.Enabled = true;
        var start = Now;
        Surfers.SurfistasOff();
        var lights = new List<(double At, string State)> { (0, Lights(Surfers._surfistas)) };
        double? titleGone = null;
        while (Now - start < 0.6)
        {
            Host.Step();
            var s = Lights(Surfers._surfistas);
            if (s != lights[^1].State) lights.Add((Now - start, s));
            // The ??= keeps the first frame in which the title is hidden; later frames do not move
            // the time.
            if (!title.Enabled) titleGone ??= Now - start;
        }
        Assert.Equal(new[] { "oooo", "ooo-", "oo--", "o---", "----" }, lights.Select(c => c.State));
        for (var i = 1; i <= 4; i++) At(0.1 * i, lights[i].At, "light " + (4 - i) + " off");
        At(0.4, titleGone!.Value, "the title gone");
        Assert.Equal(0, Surfers.surfistasActivadas);
    }

    [Theory]
    [InlineData(Languages.ES, LightsArt.SurfTitleSpanish)]
    [InlineData(Languages.EN, LightsArt.SurfTitleEnglish)]
    public void The_surf_title_is_in_the_players_language(Languages language, string picture)
    {
        // The language is set before the scene loads, so that it is in place when the title gets
        // its picture.
        Recorded.UserLang = language;
        Ready();
        Assert.Equal(picture, Surfers._surfistaCopy!.Sprite!.Name);
    }

    [Fact]
    public void A_second_surfer_step_while_one_runs_ends_at_once_and_lights_nothing_more()
    {
        Ready();
        var first = Surfers.StartRoutine(Surfers.ActivarSurfista(1));
        Host.Step();
        var second = Surfers.StartRoutine(Surfers.ActivarSurfista(3));
        // No frame has run since the second start, so it must have ended within StartRoutine
        // itself. Had its 3 surfers counted, the total at the end would be 4 and not 1.
        Assert.False(second.IsRunning);
        Watch(first, () => "");
        Assert.Equal(("o---", 1), (Lights(Surfers._surfistas), Surfers.surfistasActivadas));
    }

    // ---- turtle timings ----

    [Fact]
    public void A_turtle_light_blinks_four_times_in_04_s_with_its_sound_and_stays_on()
    {
        Ready(turtles: 1);
        Sounds.Played.Clear();
        var changes = Watch(Turtles.StartRoutine(Turtles.ActivarTortuga(1)), () => Lights(Turtles._tortugasImg));
        Assert.Equal(new[] { LightsArt.TurtleLightSound }, Sounds.Played.Select(c => c.Name));
        Assert.Equal("oo--", changes[0].State);
        // The light is on from the start and then switches 8 times at 0.05 s, which makes nine
        // states and 0.4 s; even entries are on, so the last one leaves it lit.
        Assert.Equal(9, changes.Count);
        for (var i = 1; i < changes.Count; i++)
        {
            Assert.Equal(i % 2 == 1 ? "o---" : "oo--", changes[i].State);
            At(0.05 * i, changes[i].At, "blink step " + i);
        }
        Assert.Equal("oo--", Lights(Turtles._tortugasImg));
        Assert.Equal(2, Turtles.tortugasActivadas);
    }

    [Fact]
    public void The_turtle_completion_blinks_all_lights_seven_times_in_14_s_and_a_step_meanwhile_is_ignored()
    {
        Ready(turtles: 4);
        Turtles.tortugasActivadas = 0;
        Sounds.Played.Clear();
        var start = Now;
        var routine = Turtles.StartRoutine(Turtles.ParpadeoTortugas());
        Assert.False(Turtles.StartRoutine(Turtles.ActivarTortuga(2)).IsRunning);
        var changes = Watch(routine, () => Lights(Turtles._tortugasImg));
        At(1.4, Now - start, "the blinking ends");
        Assert.Equal(new[] { LightsArt.TurtlesCompleteSound }, Sounds.Played.Select(c => c.Name));
        // Fourteen states of 0.1 s: the first stands from the start, the last change comes at 1.3
        // s with all lights on, and that state lasts until the routine ends at 1.4 s.
        Assert.Equal(14, changes.Count);
        for (var i = 1; i < changes.Count; i++)
        {
            Assert.Equal(i % 2 == 1 ? "oooo" : "----", changes[i].State);
            At(0.1 * i, changes[i].At, "completion change " + i);
        }
        Assert.False(Turtles.animatingTortugas);

        Turtles.DesactivarTortugas();
        Assert.Equal(("----", 0), (Lights(Turtles._tortugasImg), Turtles.tortugasActivadas));
        // DesactivarTortugas puts the lights off but leaves the count alone, which a count of 0
        // could not show; hence the second call with 3.
        Turtles.tortugasActivadas = 3;
        Turtles.DesactivarTortugas();
        Assert.Equal(3, Turtles.tortugasActivadas);
    }

    // ---- the turtle on a cell ----

    /// <summary>The turtle as drawn: its picture (or "-" hidden), the flag, the shadow and whether the cell shows its figure.</summary>
    private string TurtleState(Image cell)
    {
        var turtle = Turtles._tortugaReelImg!;
        var picture = turtle.Enabled ? turtle.Sprite!.Name.Replace("lights/turtle-", "") : "-";
        // The words keep a fixed order because tests compare whole strings, such as "spin-3
        // spinning shadow". The spin test also reads the frame number as the single character at
        // index 5, so frame numbers must stay one digit long.
        return picture + (Turtles._tortugaSpinning ? " spinning" : "") + (Turtles._tortugaShadowImg!.Enabled ? " shadow" : "") + (cell.Enabled ? " cell" : "");
    }

    [Fact]
    public void A_landed_turtle_covers_its_cell_hides_in_its_shell_frame_by_frame_and_gives_the_cell_back()
    {
        Ready();
        var cell = Reels.GetTopReelImg(7);
        Sounds.Played.Clear();
        var changes = Watch(Turtles.StartRoutine(Turtles.TortugaReelHide(cell, goToSpin: false)), () => TurtleState(cell));
        Assert.Equal(new[] { LightsArt.TurtleHideSound }, Sounds.Played.Select(c => c.Name));
        Assert.Equal(new[] { "hide-0", "hide-1", "hide-2", "hide-3", "shell", "- cell" }, changes.Select(c => c.State));
        // The first picture stays 0.2 + 0.07 s, the next three 0.07 s each and the closed shell
        // 0.7 s: 0.48 + 0.7 = 1.18 s, when the cell comes back.
        double[] times = { 0, 0.27, 0.34, 0.41, 0.48, 1.18 };
        for (var i = 0; i < times.Length; i++) At(times[i], changes[i].At, changes[i].State);
        Assert.True(System.Numerics.Vector3.Distance(cell.Transform.Position, Turtles.tortugaGO!.Transform.Position) < 0.01f, "the turtle stood on its cell");
    }

    /// <summary>The times the reels' roulette marks as it runs.</summary>
    private sealed class RouletteLog
    {
        /// <summary>
        /// Null means that the roulette has not got that far, so a set CellShown proves that it
        /// passed all its waits on the turtle.
        /// </summary>
        public double? FirstSignal, SecondSignal, CellShown;
    }

    /// <summary>
    /// The reels' roulette as the turtle relies on it: it gives the turtle its cell, waits for it to hide, runs
    /// its random phase, waits for the spin, catches up, clears the flag, takes ten slowing steps and clears it
    /// again with the last, waits for the turtle to close and finish, and shows the cell.
    /// </summary>
    private IEnumerator ScriptedRoulette(Image cell, double randomSeconds, RouletteLog log, bool giveCell = true)
    {
        var turtle = Turtles;
        if (giveCell) turtle._reelsManagerTortuga = cell;
        // This waits for the hiding only. The spin goes on beside the roulette, and from here the
        // two keep in step through _tortugaSpinning.
        yield return turtle.TortugaReelHide(cell, goToSpin: true);
        yield return new WaitForSeconds((float)randomSeconds);
        if (!turtle._tortugaSpinning) yield return new WaitUntil(() => turtle._tortugaSpinning);
        yield return new WaitForSeconds(0.25f);
        // Clearing the flag is the signal to slow down. The turtle answers by setting it again,
        // which makes the second clearing further down a new signal.
        turtle._tortugaSpinning = false;
        log.FirstSignal = Now;
        // Nine waits between ten steps, 2.5 s in all.
        float[] waits = { 0.1f, 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0.4f, 0.4f, 0.8f };
        foreach (var wait in waits) yield return new WaitForSeconds(wait);
        turtle._tortugaSpinning = false;
        log.SecondSignal = Now;
        // The flag was cleared just above, so waiting only for it to be false would end at once
        // and show the cell before the turtle had closed. The turtle must first raise it, then
        // clear it when its shell is shut.
        yield return new WaitUntil(() => turtle._tortugaSpinning);
        yield return new WaitWhile(() => turtle._tortugaSpinning);
        if (cell.IsAlive) cell.Enabled = true;
        log.CellShown = Now;
    }

    [Fact]
    public void The_turtle_spins_fast_until_the_roulettes_first_signal_slowly_until_its_second_then_closes_and_goes_once_the_cell_shows()
    {
        Ready();
        var cell = Reels.GetTopReelImg(4);
        var log = new RouletteLog();
        Sounds.Played.Clear();
        var start = Now;
        // The routine watched is the roulette's, so the changes run on until the cell is shown;
        // the log holds clock times, which are made relative to the same start below.
        var changes = Watch(Reels.StartRoutine(ScriptedRoulette(cell, 2.05, log)), () => TurtleState(cell));
        // On the way to a spin the turtle hides without the sound it plays when it only lands.
        Assert.Empty(Sounds.Played);
        var first = log.FirstSignal!.Value - start;
        var second = log.SecondSignal!.Value - start;
        var shown = log.CellShown!.Value - start;

        // The hide, then the start of the spin over the shadow.
        Assert.Equal(new[] { "hide-0", "hide-1", "hide-2", "hide-3", "shell", "spin-0 shadow", "spin-1 shadow", "spin-2 shadow", "spin-3 spinning shadow" }, changes.Take(9).Select(c => c.State));
        double[] times = { 0, 0.27, 0.34, 0.41, 0.48, 1.18, 1.25, 1.32, 1.39 };
        for (var i = 0; i < times.Length; i++) At(times[i], changes[i].At, changes[i].State);

        // Fast: frames 3, 4, 5 every 0.04 s for as long as the flag stays set, over two seconds of random phase.
        var fast = changes.Where(c => c.At >= 1.39 - Slack && c.At < first).ToList();
        // The hide ends at 1.18 s, and 2.05 s of random phase and 0.25 s of catching up put the
        // first signal near 3.48 s. From 1.39 s that leaves about 2.09 s, or some 52 frames of
        // 0.04 s.
        Assert.True(fast.Count > 50, "the turtle spins fast through the random phase");
        Assert.All(fast.Zip(fast.Skip(1)), p =>
        {
            At(p.First.At + 0.04, p.Second.At, p.Second.State);
            // The next frame runs round 3, 4, 5: after 3 comes 3 + 1 % 3 = 4, after 4 comes 3 + 2
            // % 3 = 5, and after 5 comes 3 + 3 % 3 = 3.
            Assert.Equal("spin-" + (3 + (int.Parse(p.First.State[5..6]) - 2) % 3) + " spinning shadow", p.Second.State);
        });

        // The first signal is taken at the end of the pass: frame 3 comes with the flag set again, then 0.1 s a frame.
        var slowStart = changes.First(c => c.At > first && c.State == "spin-3 spinning shadow");
        // A fast pass is three frames of 0.04 s, so the answer can take up to 0.12 s.
        Assert.True(slowStart.At - first <= 0.12 + Slack, "the turtle answers the first signal within a fast pass");
        Assert.DoesNotContain(changes, c => c.At > first && c.At < slowStart.At && c.State.Contains("spin-3"));
        var slow = changes.Where(c => c.At >= slowStart.At && c.At < second).ToList();
        // The slowing lasts 2.5 s and the turtle may join it 0.12 s late, which leaves room for
        // about 23 frames of 0.1 s.
        Assert.True(slow.Count >= 20, "the turtle spins slowly while the roulette slows");
        Assert.All(slow.Zip(slow.Skip(1)), p => At(p.First.At + 0.1, p.Second.At, p.Second.State));

        // The second signal: at the end of the slow pass the shadow goes, frames 6, 7, the shell and the hide backwards at 0.04 s.
        var close = changes.First(c => c.At > second && c.State.StartsWith("spin-6"));
        Assert.True(close.At - second <= 0.3 + Slack, "the turtle answers the second signal within a slow pass");
        Assert.All(changes.Where(c => c.At > second && c.At < close.At), c => Assert.Matches("^spin-[45] shadow$", c.State));
        // The cell can show in a frame in which the turtle is still drawn; that passing state is
        // left out, so the list holds with or without it.
        var closing = changes.Where(c => c.At >= close.At && c.State != "hide-0 cell").ToList();
        Assert.Equal(new[] { "spin-6 spinning", "spin-7 spinning", "shell spinning", "hide-3 spinning", "hide-2 spinning", "hide-1 spinning", "hide-0", "- cell" }, closing.Select(c => c.State));
        for (var i = 1; i < 7; i++) At(close.At + 0.04 * i, closing[i].At, closing[i].State);
        // The cell stays covered until the roulette shows it; the turtle goes with it.
        At(shown, closing[^1].At, "the turtle gone when the cell shows");
        Assert.False(Turtles._tortugaSpinning);
    }

    // ---- bad input ----

    [Fact]
    public void A_turtle_without_a_cell_or_frames_writes_one_error_naming_what_is_missing_and_keeps_the_roulette_going_unseen()
    {
        Ready();
        var cell = Reels.GetTopReelImg(4);

        // No cell to land on: the step ends at once.
        Assert.False(Turtles.StartRoutine(Turtles.TortugaReelHide(null!, goToSpin: false)).IsRunning);
        Assert.Single(Errors, e => e.Contains("no cell image"));

        // Too few spin frames, no cell from the roulette, no cell at all: the roulette still runs to its end.
        var spin = Turtles._tortugaSpinSprites;
        // Five frames are too few for a spin that uses frames up to 7. The full list is kept aside
        // and put back for the next case.
        Turtles._tortugaSpinSprites = spin.Take(5).ToList();
        var log = new RouletteLog();
        Watch(Reels.StartRoutine(ScriptedRoulette(cell, 0.5, log)), () => "", 12);
        Assert.Single(Errors, e => e.Contains("_tortugaSpinSprites") && e.Contains("5"));
        // Getting here means both flag waits ended, so a turtle that cannot draw its spin still
        // raises and clears the flag for the roulette.
        Assert.NotNull(log.CellShown);
        Assert.False(Turtles._tortugaReelImg!.Enabled, "the turtle never showed");
        Turtles._tortugaSpinSprites = spin;

        cell.Enabled = true;
        // The run before left its cell in this field, so it is emptied, and giveCell: false keeps
        // the script from filling it again.
        Turtles._reelsManagerTortuga = null;
        log = new RouletteLog();
        Watch(Reels.StartRoutine(ScriptedRoulette(cell, 0.5, log, giveCell: false)), () => "", 12);
        Assert.Single(Errors, e => e.Contains("_reelsManagerTortuga"));
        Assert.NotNull(log.CellShown);

        var hide = Turtles._tortugaHideSprites;
        Turtles._tortugaHideSprites = new List<Sprite?>();
        Assert.False(Turtles.StartRoutine(Turtles.TortugaReelHide(cell, goToSpin: false)).IsRunning);
        Assert.Single(Errors, e => e.Contains("_tortugaHideSprites"));
        Assert.True(cell.Enabled, "the cell keeps its figure");
        Turtles._tortugaHideSprites = hide;
        Assert.False(Turtles._tortugaSpinning);
    }

    [Fact]
    public void Lights_missing_from_their_lists_are_reported_once_and_the_counts_go_on_without_them()
    {
        LoadGame();
        // The lists are damaged before the managers start, so that they meet the gaps on starting.
        // One list is shorter by a light and the other keeps its length with a null inside; both
        // must be reported as 3 of 4.
        LoadMain(beforeStart: () =>
        {
            var surfers = Find<SurfistasManager>();
            surfers._surfistas.RemoveAt(3);
            var turtles = Find<TortugasManager>();
            turtles._tortugasImg[1] = null;
        });
        Host.Step();
        Assert.Single(Errors, e => e.Contains("_surfistas") && e.Contains("3 of their 4"));
        Assert.Single(Errors, e => e.Contains("_tortugasImg") && e.Contains("3 of their 4"));
        Watch(Surfers.StartRoutine(Surfers.ActivarSurfista(4)), () => "");
        Watch(Turtles.StartRoutine(Turtles.ActivarTortuga(4)), () => "");
        Assert.Equal((4, 4), (Surfers.surfistasActivadas, Turtles.tortugasActivadas));
        // Only the surfers' lights are read, since Lights takes the colour of each entry and would
        // throw on the null among the turtles'.
        Assert.Equal("ooo", Lights(Surfers._surfistas));
    }

    /// <summary>A shell whose clips really play: each gets a source that sounds for the clip's length on the manual clock.</summary>
    private sealed class PlayingShell(RecordingShell recorder) : IScreenShell
    {
        /// <summary>
        /// All members but PlayClip pass straight to the recorder, so a test reads and sets the
        /// same state through either of them.
        /// </summary>
        public bool AudioReady => recorder.AudioReady;

        public void StopAllSounds() => recorder.StopAllSounds();

        public AudioSource? PlayClip(AudioClip clip)
        {
            // The clip is recorded as well as played, so Sounds.Played stays complete with this
            // shell. Each clip gets a scene object and source of its own, so a new note does not
            // cut off one still sounding.
            recorder.PlayClip(clip);
            var source = new SceneObject("Voice " + clip.Name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            return source;
        }

        public bool MarqueeIsShowing => recorder.MarqueeIsShowing;

        public void HideMarquee() => recorder.HideMarquee();

        public void ShowMarquee(bool show) => recorder.ShowMarquee(show);

        public bool MarqueeButtonsInteractable => recorder.MarqueeButtonsInteractable;

        public bool MarqueeIsMoving => recorder.MarqueeIsMoving;

        public bool MenuIsShowing => recorder.MenuIsShowing;

        public bool HudRegistered => recorder.HudRegistered;

        public void HidePopup() => recorder.HidePopup();

        public bool CanShowMissions { get => recorder.CanShowMissions; set => recorder.CanShowMissions = value; }

        public bool CanShowNotifications => recorder.CanShowNotifications;
    }
}
