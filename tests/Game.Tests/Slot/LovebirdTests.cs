/*
 * Puts the lovebird on the top machine and its effects over the reel cells through scripted
 * situations, stepping a manual clock and recording sprites, positions, texts and sounds on the
 * way. Open fixes the random draws, loads Main and by default calls ShowTop, which waits until the
 * bird is back on its perch. SetSeries then places a series result in the status, and Run starts a
 * single step as a routine on the component that owns it. The last two tests go through Present
 * instead, so the same steps are reached from the result loop.
 */
using System.Collections;
using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The lovebird over the top machine and its cell effects, in "Main" with the scene's own HUD, on the manual
/// clock (0.01 s frames): the series counter, the idle cycle and the naps, the flight onto a cell, the series
/// start and the wild change, bad input, and the two lovebird branches of the result loop.
/// </summary>
public sealed class LovebirdTests : ResultLoopWorld
{
    /// <summary>
    /// Registers a silent clip of 441 samples at 44100 Hz, 0.01 s long, under every lovebird sound
    /// name, so that the tests can look for those names in Played.
    /// </summary>
    public LovebirdTests()
    {
        foreach (var name in LovebirdArt.Sounds()) SoundCatalog.Register(name, () => new AudioClip(name, new float[441], 1, 44100));
    }

    private AgapornisHUDManager Bird => Find<AgapornisHUDManager>();

    private AgapornisReelManager Effects => Find<AgapornisReelManager>();

    private Text Counter => Bird._agapornisText!;

    private double Now => Host.Clock.Elapsed;

    /// <summary>"Main" with the bet 100 selected, every random draw answering <paramref name="random"/>; on the top machine with the bird perched unless told.</summary>
    private void Open(bool top = true, float random = 0.9f)
    {
        // Scripted before loading, so that draws made while Main opens, such as the first idle
        // delay, already get this answer.
        ScriptRandom(random);
        LoadGame();
        LoadMain(recordingHud: false);
        // Set once Main is loaded. The time ranges in the tests leave room for a few frames of
        // this length, so a longer frame would push correct steps out of range.
        Host.FrameSeconds = 0.01f;
        Status.bonos = 50;
        Status.bank = 100_000;
        if (top) ShowTop();
    }

    /// <summary>The top machine comes into view and the bird comes back to its perch.</summary>
    private void ShowTop()
    {
        // The camera flag and the panel position are set by hand and together, standing in for the
        // scroll between the machines. They come before the bird is called back, because it stays
        // away while the bottom machine is in view.
        Status.cameraIsDown = false;
        Main.playerPanel!.Transform.LocalPosition = new Vector3(0f, Main.topJuego, 0f);
        Bird._tiradaTerminada = true;
        Bird.AgapornisVuelveAnim();
        Assert.True(Host.RunUntil(() => !Bird._agapornisIsAnimating, 2), "the bird came back");
    }

    /// <summary>Manual seconds when the idle delay last started.</summary>
    private double DelayStart => (Bird._agapornisDT - Host.Clock.UtcStart).TotalSeconds;

    private string PerchedSprite => Bird._agapornisImg!.Sprite!.Name;

    /// <summary>
    /// The Z picture, which is not the same as the flag _agapornisDuerme: the flag marks the nap
    /// itself, and the picture may come on or go off at a slightly different moment. Tests that
    /// wait for a full waking check both.
    /// </summary>
    private bool Asleep => Bird._agapornisZImg!.Enabled;

    /// <summary>A series map written as "bet:counter" pairs ("bet:-" a series that does not run there).</summary>
    private static Dictionary<int, AgapornisMode>? Map(string pairs)
    {
        // An empty string gives null, the result of a play that reports no series at all, and not
        // an empty map.
        if (pairs.Length == 0) return null;
        var map = new Dictionary<int, AgapornisMode>();
        foreach (var pair in pairs.Split(' '))
        {
            var (bet, counter) = (pair.Split(':')[0], pair.Split(':')[1]);
            // "20:3 100:-" gives an active series with counter 3 at the bet 20 and an inactive one
            // at the bet 100, whose counter is left at its default.
            map[int.Parse(bet)] = counter == "-" ? new AgapornisMode() : new AgapornisMode { isActive = true, counter = int.Parse(counter) };
        }
        return map;
    }

    /// <summary>
    /// Writes the result straight into the status without presenting it, so no result loop runs and
    /// the counter changes through the method under test alone. With seriesEnds the result also has
    /// a prized line whose agaporniMode is 4, on which SecureAgapornisCounter is expected to clear
    /// the counter.
    /// </summary>
    private void SetSeries(string pairs, bool seriesEnds = false)
    {
        var lines = seriesEnds ? new List<PrizedLine> { new() { lineNumber = 1, symbol = 5, sequence = new List<int> { 0, 4, 8 }, agaporniMode = 4 } } : null;
        Status.slotPlayResult = Result(TopGrid, new PlayResultStatus { agapornisMode = Map(pairs) }, lines);
    }

    /// <summary>
    /// A routine belongs to the component that starts it. The bird is the default owner, and steps
    /// of AgapornisReelManager pass Effects so that they run on their own component.
    /// </summary>
    private Routine Run(IEnumerator step, Component? on = null) => (on ?? Bird).StartRoutine(step);

    private void RunToEnd(Routine routine, double limit = 10) => Assert.True(Host.RunUntil(() => !routine.IsRunning, limit), "the step ended");

    // ---- the series counter ----

    public static TheoryData<string, string, int, string, string, float> CounterRules => new()
    {
        // The counter of the bet now selected.
        { "check", "100:5", 100, "", "5", 1f },
        { "check", "20:3 100:-", 100, "", "3", 0.5f },
        { "check", "100:4", 200, "4", "4", 0.5f },
        { "check", "", 100, "7", "7", 1f },
        { "check", "7:9", 100, "", "", 1f },
        { "check", "7:9 40:2", 100, "", "2", 0.5f },
        // A spin inside the series: one less, or another series dimmed, or nothing.
        { "advance", "100:5", 100, "5", "4", 1f },
        { "advance", "100:1 40:3", 100, "1", "3", 0.5f },
        { "advance", "100:1", 100, "1", "", 1f },
        { "advance", "100:1 7:6 200:2", 100, "1", "2", 0.5f },
        // After a series result: what the result reports, cleared at the end of the series.
        { "secure", "100:3", 100, "4", "3", 1f },
        { "secure", "end", 100, "1", "", 1f },
        { "secure", "100:-", 100, "1", "1", 1f },
    };

    /// <summary>
    /// In "check" with "20:3 100:-" at the bet 100, the selected bet has no running series, so the
    /// 3 of the bet 20 shows at half alpha. In "advance" with "100:1 40:3" the own series goes from
    /// 1 to 0 and the dimmed 3 of the bet 40 takes its place. A series at the bet 7 is passed over
    /// in both, and a null map leaves the old text standing.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterRules))]
    public void The_counter_follows_the_series_of_the_selected_bet(string operation, string map, int bet, string before, string after, float alpha)
    {
        Open();
        Status.bet = bet;
        SetSeries(map == "end" ? string.Empty : map, seriesEnds: map == "end");
        Counter.Content = before;
        // White starts the alpha at 1, so a reading of 0.5 can come from nothing but the operation
        // under test.
        Counter.Color = Lunaria.Platform.Rendering.Color.White;
        switch (operation)
        {
            case "check": Bird.CheckAgapornisCounter(); break;
            case "advance": Bird.AdvanceAgapornisCounter(); break;
            default: Bird.SecureAgapornisCounter(); break;
        }
        Assert.Equal(after, Counter.Content);
        Assert.Equal(alpha, Counter.Color.A, 3);
    }

    [Fact]
    public void A_play_on_the_top_machine_inside_the_series_shows_one_play_less_and_the_series_sound()
    {
        Open();
        SetSeries("100:5");
        Bird.CheckAgapornisCounter();
        Assert.Equal("5", Counter.Content);
        // PlayBtn needs the last play finished and the server free to take a request, so both are
        // set by hand. No step follows the press: the counter must drop from 5 to 4 within the
        // call itself, before any answer arrives.
        Main._tiradaTerminada = true;
        GM.apiManager.CanSendToServer = true;
        Main.PlayBtn();
        Assert.Equal("4", Counter.Content);
        Assert.Contains(Clip(21), Played);
    }

    // ---- idle cycle and naps ----

    [Theory]
    [InlineData(0.9f, null, null, 6.7, false)]
    [InlineData(0.9f, 3.0, null, 9.7, false)]
    [InlineData(0.9f, null, 10.0, 16.7, false)]
    [InlineData(0.5f, null, null, 5.5, true)]
    public void An_idle_action_comes_after_the_drawn_delay_from_the_last_play_and_never_on_the_bottom_machine(float random, double? playAt, double? topAt, double expected, bool nap)
    {
        // The scripted draw settles both the delay and the kind of action: 0.9 gives 6.7 s and the
        // idle frames, 0.5 gives 5.5 s and a nap; both delays fit 4 + 3 × draw. A play at 3 s
        // starts the delay afresh, so 3 + 6.7 = 9.7, and a top machine that arrives at 10 s gives
        // 16.7.
        Open(top: topAt is null, random: random);
        var start = DelayStart;
        double? action = null;
        var frames = new List<string>();
        while (action is null && Now - start < 20)
        {
            // The window of 0.011 s is a little wider than one 0.01 s frame, so stepping cannot
            // jump over it.
            if (playAt is { } play && Now - start >= play && Now - start < play + 0.011) Bird.ResetAgapornisWaitTime();
            // ShowTop clears cameraIsDown, so this condition holds for one pass of the loop and
            // the machine is brought up once.
            if (topAt is { } top && Now - start >= top && Status.cameraIsDown) ShowTop();
            Host.Step();
            if (Bird._agapornisDuerme || PerchedSprite.StartsWith("lovebird/idle-", StringComparison.Ordinal)) action = Now - start;
            if (Status.cameraIsDown) Assert.False(Bird._agapornisImg!.Enabled, "the bird is away from the bottom machine");
        }
        Assert.NotNull(action);
        Assert.InRange(action!.Value, expected, expected + 0.05);
        Assert.Equal(nap, Bird._agapornisDuerme);

        // The idle frames run 0.07 s each, then the bird rests; a nap ends 3 s after it began.
        var began = Now;
        while (Now - began < 4)
        {
            Host.Step();
            if (frames.LastOrDefault() != PerchedSprite) frames.Add(PerchedSprite);
            if (!nap && PerchedSprite == LovebirdArt.Rest) break;
            // At the start of a nap the Z picture may still be off and the resting sprite still
            // on, which looks just like the end. The extra second keeps the loop from stopping
            // there.
            if (nap && !Asleep && PerchedSprite == LovebirdArt.Rest && Now - began > 1) break;
        }
        if (nap)
        {
            Assert.InRange(Now - began, 3.0, 3.4);
            Assert.False(Bird._agapornisDuerme);
        }
        else
        {
            Assert.Equal(Enumerable.Range(0, LovebirdArt.IdleFrames).Select(LovebirdArt.Idle).Append(LovebirdArt.Rest), frames);
            // The lower bound forgives one picture already under way when the action was noticed.
            // The upper one allows each picture 0.08 s, its 0.07 s plus one frame of 0.01 s.
            Assert.InRange(Now - began, 0.07 * LovebirdArt.IdleFrames - 0.08, 0.08 * LovebirdArt.IdleFrames + 0.02);
        }
        Assert.False(Bird._agapornisIsAnimating);
        // And the next cycle begins.
        Assert.InRange(DelayStart, Now - 0.02, Now);
    }

    /// <summary>
    /// A play and the arrival of the bottom machine end the nap in different ways. After a play the
    /// bird must be awake and back on its resting sprite within 0.32 s; on the bottom machine it
    /// must be gone within 0.09 s, so its sprite does not matter there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nap_ends_at_a_play_on_the_top_machine_or_when_the_bottom_machine_comes(bool bottom)
    {
        Open(random: 0.5f);
        Assert.True(Host.RunUntil(() => Bird._agapornisDuerme, 8), "the bird dozed off");
        // One second is well inside the 3 s a nap lasts, so the waking measured below cannot come
        // from the nap's own timer.
        Host.RunFor(1);
        Assert.True(Asleep);
        var at = Now;
        if (bottom)
        {
            Status.cameraIsDown = true;
            Bird.AgapornisDesaparece();
        }
        else Bird.CheckIfAgapornisDuerme();
        Assert.True(Host.RunUntil(() => !Bird._agapornisDuerme && !Bird._agapornisIsAnimating && (bottom || (!Asleep && PerchedSprite == LovebirdArt.Rest)), 1));
        Assert.InRange(Now - at, 0, bottom ? 0.09 : 0.32);
        if (!bottom) return;
        // On the bottom machine nothing happens; back on top, the cycle goes on.
        Host.RunFor(10);
        Assert.False(Bird._agapornisImg!.Enabled || Asleep);
        ShowTop();
        Assert.True(Host.RunUntil(() => Bird._agapornisDuerme, 6));
    }

    /// <summary>
    /// The seconds part runs from 0 to 59 and must exceed 14, so sleep comes at 15 s. A play at 10
    /// s moves that to 25. With the jump, the elapsed time passes 60 s and its seconds part starts
    /// over from 0, so 15 is reached at 75 s.
    /// </summary>
    [Theory]
    [InlineData(null, false, 15)]
    [InlineData(10.0, false, 25)]
    [InlineData(null, true, 75)]
    public void Sleep_by_inactivity_comes_when_the_seconds_part_of_the_time_since_the_last_play_passes_14(double? playAt, bool clockJump, double expected)
    {
        Open();
        // The perched picture is put away so that only the inactivity chain acts.
        Bird._agapornisImg!.Enabled = false;
        var start = Now;
        Run(Bird.WaitToSleep());
        // One step lets the routine begin its wait before the clock jumps, so the jump falls
        // inside the measured time.
        Host.Step();
        // A jump of the wall clock past a whole minute leaves a seconds part of 0.
        if (clockJump) Host.Clock.Advance(60.5);
        while (!Asleep && Now - start < expected + 2)
        {
            if (playAt is { } play && Now - start >= play && Now - start < play + 0.011) Bird.CheckIfAgapornisDuerme();
            Host.Step();
        }
        Assert.True(Asleep);
        Assert.InRange(Now - start, expected, expected + 0.5);
    }

    /// <summary>
    /// Unlike the nap of the idle cycle, which ends after 3 s, this one must still hold after 10 s.
    /// The perched picture is switched off again to keep the idle cycle out of the way.
    /// </summary>
    [Fact]
    public void A_nap_by_inactivity_has_no_wake_timer_and_comes_again_15_s_after_the_play_that_ends_it()
    {
        Open();
        Bird._agapornisImg!.Enabled = false;
        Run(Bird.WaitToSleep());
        Assert.True(Host.RunUntil(() => Asleep, 16));
        Host.RunFor(10);
        Assert.True(Asleep && Bird._agapornisDuerme);
        Bird.CheckIfAgapornisDuerme();
        Assert.True(Host.RunUntil(() => !Asleep, 1));
        var woke = Now;
        // WaitToSleep is not started a second time here, so the waking itself must set the wait
        // going again.
        Assert.True(Host.RunUntil(() => Asleep, 17));
        Assert.InRange(Now - woke, 15, 15.5);
    }

    // ---- the flight ----

    [Theory]
    [InlineData(0, 0, 5, -241f, 220.5f, true)]
    [InlineData(1, 1, 1, -241f, -6f, true)]
    [InlineData(2, 2, 2, -241f, -232.5f, true)]
    [InlineData(3, 3, 3, 4f, 220.5f, true)]
    [InlineData(4, 4, 4, 4f, -6f, true)]
    [InlineData(5, 5, 6, 4f, -232.5f, true)]
    [InlineData(6, 6, 5, 249f, 220.5f, false)]
    [InlineData(7, 7, 1, 249f, -6f, false)]
    [InlineData(8, 8, 6, 249f, -232.5f, false)]
    [InlineData(4, 9, 3, 4f, -6f, false)]
    [InlineData(4, -1, 3, 4f, -6f, false)]
    public void The_flight_lands_on_its_cell_in_three_frames_and_leaves_the_line_s_figure(int cell, int reelNum, int figure, float landedX, float landedY, bool trail)
    {
        // Cells are numbered down each column: 0 to 2 share X -241, 3 to 5 share X 4, and 6 to 8
        // share X 249. The trail is chosen by reelNum, not by the picture: 0 to 5 have one, 6 to 8
        // do not. The last two rows keep cell 4 but pass 9 and -1, and must land there without a
        // trail.
        Open();
        var bird = Bird;
        var hud = bird.Transform.Parent!;
        var fly = bird._agapornisVueloImg!;
        var target = Reels.GetTopReelImg(cell);
        // Converted into the space of the bird's parent, the same one used for the landing
        // positions below, so the two can be subtracted.
        var cellCentre = hud.InverseTransformPoint(target.Transform.Position);
        var landings = new Dictionary<string, Vector3>();
        var hopY = float.NaN;
        bool trailShown = false, blinked = false, perchShownMidway = false;
        Vector3 trailAngles = default, trailPlace = default;
        Vector2 trailSize = default;
        var start = Now;
        var flight = Run(bird.AgapornisVuela(target, reelNum, figure));
        while (flight.IsRunning && Now - start < 5)
        {
            Host.Step();
            // The perch is filled again on the frame that ends the flight, so that frame is left
            // out of the checks made under way.
            if (!flight.IsRunning) break;
            if (fly.Enabled) perchShownMidway |= bird._agapornisImg!.Enabled;
            blinked |= bird._agapornisOjoImg!.Enabled;
            if (bird._agapornisEstelaImg!.Enabled && !trailShown)
            {
                trailShown = true;
                var t = bird._agapornisEstelaImg.Transform;
                (trailAngles, trailPlace, trailSize) = (t.LocalEulerAngles, t.LocalPosition, t.Size);
            }
            if (fly.Enabled && fly.Sprite!.Name.StartsWith("lovebird/land-", StringComparison.Ordinal))
            {
                // TryAdd keeps the first place seen for each landing picture, before any hop moves
                // it, while hopY is overwritten on each frame and ends as the height of the
                // hop-off.
                landings.TryAdd(fly.Sprite.Name, hud.InverseTransformPoint(fly.Transform.Position) - cellCentre);
                hopY = fly.Transform.LocalPosition.Y;
            }
        }
        Assert.False(flight.IsRunning);
        Assert.InRange(Now - start, 2.835, 3.0);

        for (var i = 0; i < 3; i++)
        {
            var offset = AgapornisHUDManager.LandingOffsets[i];
            Assert.Equal(offset.X, landings[LovebirdArt.Landing(i)].X, 2);
            Assert.Equal(offset.Y, landings[LovebirdArt.Landing(i)].Y, 2);
        }
        var landed = cellCentre + new Vector3(AgapornisHUDManager.LandingOffsets[2], 0f);
        Assert.Equal(landedX, landed.X, 1);
        Assert.Equal(landedY, landed.Y, 1);
        Assert.Equal(Normal(figure, bottom: false), target.Sprite!.Name);
        Assert.Equal(trail, trailShown);
        if (trail)
        {
            var (degrees, position, size) = AgapornisHUDManager.Trails[reelNum];
            // Euler angles are read back from 0 to 360, while the table may hold negative degrees:
            // 330 is turned into -30 before comparing.
            Assert.Equal(degrees, trailAngles.Z > 180 ? trailAngles.Z - 360 : trailAngles.Z, 2);
            Assert.Equal(new Vector3(position, 0f), trailPlace);
            Assert.Equal(size, trailSize);
        }
        Assert.True(blinked, "the landed bird blinks");
        Assert.Equal(AgapornisHUDManager.HopOffY, hopY, 1);
        Assert.False(perchShownMidway, "the perch is empty while the bird is away");
        Assert.Contains(LovebirdArt.FlightStart, Played);
        Assert.Contains(LovebirdArt.Blink, Played);
        // The bird comes back to its perch.
        Assert.False(fly.Enabled || bird._agapornisHumoImg!.Enabled);
        Assert.Equal(Vector3.One, fly.Transform.LocalScale);
        Assert.True(bird._agapornisImg!.Enabled);
        Assert.Equal(LovebirdArt.Return(0), PerchedSprite);
        Assert.True(Host.RunUntil(() => PerchedSprite == LovebirdArt.Rest && !bird._agapornisIsAnimating, 1));
    }

    // ---- the cell effects ----

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_series_start_plays_its_frames_over_the_cell_then_counts_the_counter_up(int cell)
    {
        // The map also holds a series at the bet 40, so the count must pick the 5 of the selected
        // bet 100 and not the 2.
        Open();
        SetSeries("100:5 40:2");
        var image = Reels.GetTopReelImg(cell);
        var sprite = image.Sprite;
        var overlay = Effects._agapornisReelFigureImg!;
        var frames = new List<string>();
        var counts = new List<string>();
        double? shownAgain = null;
        var start = Now;
        var effect = Run(Effects.AgapornisReelFigure(image), Effects);
        Assert.Equal(image.Transform.Position, overlay.Transform.Position);
        // Read before the first step, because the routine runs up to its first wait as soon as it
        // is started and already shows the first picture over the cell.
        frames.Add(overlay.Sprite!.Name);
        while (effect.IsRunning && Now - start < 5)
        {
            Host.Step();
            if (overlay.Enabled)
            {
                Assert.False(image.Enabled, "the overlay covers the cell");
                if (frames[^1] != overlay.Sprite!.Name) frames.Add(overlay.Sprite.Name);
            }
            else shownAgain ??= Now - start;
            if (counts.LastOrDefault() != Counter.Content) counts.Add(Counter.Content);
        }
        // Thirteen pictures from ten frames: after 4 the burst swings back through 3 and 4 before
        // it goes on to 5. A repeat counts as new here because each picture is compared with just
        // the one before it.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 3, 4, 3, 5, 6, 7, 8, 9 }.Select(LovebirdArt.Burst), frames);
        Assert.InRange(shownAgain!.Value, 1.355, 1.5);
        Assert.InRange(Now - start, 1.95, 2.25);
        Assert.True(image.Enabled);
        Assert.Same(sprite, image.Sprite);
        Assert.Contains(LovebirdArt.SeriesStart, Played);
        Assert.Equal("5", Counter.Content);
        Assert.Equal(1f, Counter.Color.A);
        Assert.Contains("0", counts);
        // Comparing the numbers with their sorted copy shows that the counter never steps back on
        // its way from 0 to 5. Empty texts are dropped first, since they cannot be parsed.
        Assert.Equal(counts.Where(c => c.Length > 0).Select(int.Parse).Order(), counts.Where(c => c.Length > 0).Select(int.Parse));
    }

    [Fact]
    public void A_wild_change_takes_the_bird_off_its_perch_spins_over_the_cell_and_drops_the_line_s_figure_into_it()
    {
        Open();
        var bird = Bird;
        var image = Reels.GetTopReelImg(4);
        var overlay = Effects._agapornisReelImg!;
        var figure = Effects._newFigureImg!;
        var frames = new List<(string Name, double At)>();
        var drops = new List<float>();
        double? perchGone = null;
        var start = Now;
        var effect = Run(Effects.AgapornisRandomReel(image, 5), Effects);
        while (effect.IsRunning && Now - start < 5)
        {
            Host.Step();
            // The bird is put back on its perch as the routine ends, so the last frame would break
            // the rule below that an emptied perch stays empty.
            if (!effect.IsRunning) break;
            if (!bird._agapornisImg!.Enabled) perchGone ??= Now - start;
            else Assert.Null(perchGone);
            if (overlay.Enabled && (frames.Count == 0 || frames[^1].Name != overlay.Sprite!.Name))
            {
                frames.Add((overlay.Sprite!.Name, Now - start));
                Assert.Equal(image.Transform.Position, Effects._agapornisReelObject!.Transform.Position);
                Assert.NotNull(perchGone);
                // The cell's own picture stays visible under the first three change pictures and
                // is hidden from the fourth on, until the new figure is in place.
                Assert.Equal(frames.Count <= 3, image.Enabled);
            }
            if (figure.Enabled && drops.LastOrDefault() != figure.Transform.LocalPosition.Y) drops.Add(figure.Transform.LocalPosition.Y);
        }
        Assert.Equal(Enumerable.Range(0, LovebirdArt.ChangeFrames).Select(LovebirdArt.Change), frames.Select(f => f.Name));
        // The eighth picture, index 7, is held for about one second while the others pass quickly.
        Assert.InRange(frames[8].At - frames[7].At, 0.995, 1.02);
        Assert.InRange(perchGone!.Value, 0.145, 0.2);
        Assert.InRange(Now - start - perchGone.Value, 1.585, 1.75);
        Assert.Equal(new[] { LovebirdScene.NewFigureStartY, AgapornisReelManager.NewFigureDropY1, AgapornisReelManager.NewFigureDropY2 }, drops);
        Assert.Equal(Normal(5, bottom: false), image.Sprite!.Name);
        Assert.True(image.Enabled);
        Assert.False(overlay.Enabled || figure.Enabled);
        // The falling figure is put back at its start height, so that a later change drops it from
        // the same place.
        Assert.Equal(LovebirdScene.NewFigureStartY, figure.Transform.LocalPosition.Y);
        Assert.Contains(LovebirdArt.WildChange, Played);
        // The bird comes back only after the change.
        Assert.True(bird._agapornisImg!.Enabled);
        Assert.Equal(LovebirdArt.Return(0), PerchedSprite);
    }

    // ---- bad input ----

    [Theory]
    [InlineData(nameof(AgapornisHUDManager._agapornisVueloSprites))]
    [InlineData(nameof(AgapornisHUDManager._agapornisChocaSprites))]
    [InlineData(nameof(AgapornisHUDManager._agapornisIdleSprites))]
    [InlineData(nameof(AgapornisReelManager._agapornisRandomSprites))]
    [InlineData(nameof(AgapornisReelManager._agapornisReelFigureSprites))]
    public void A_frame_list_too_short_for_its_step_is_named_once_and_the_step_ends_leaving_the_cell_as_it_was(string list)
    {
        // The row holds the name of a list as text, because attribute arguments must be constants;
        // the first switch turns it into the list, the second into the step that uses it. The
        // flight serves two rows, as it needs both the flying and the landing pictures.
        Open();
        var bird = Bird;
        var effects = Effects;
        var frames = list switch
        {
            nameof(AgapornisHUDManager._agapornisVueloSprites) => bird._agapornisVueloSprites,
            nameof(AgapornisHUDManager._agapornisChocaSprites) => bird._agapornisChocaSprites,
            nameof(AgapornisHUDManager._agapornisIdleSprites) => bird._agapornisIdleSprites,
            nameof(AgapornisReelManager._agapornisRandomSprites) => effects._agapornisRandomSprites,
            _ => effects._agapornisReelFigureSprites,
        };
        // Shortens the component's own list in place to two pictures, so the step that follows
        // sees the short list.
        frames.RemoveRange(2, frames.Count - 2);
        var image = Reels.GetTopReelImg(4);
        var sprite = image.Sprite;
        // Messages logged while loading are counted first and skipped later, so Assert.Single
        // covers this step alone and a second report of the same list would fail it.
        var earlier = Errors.Count();
        var step = list switch
        {
            nameof(AgapornisHUDManager._agapornisVueloSprites) or nameof(AgapornisHUDManager._agapornisChocaSprites) => Run(bird.AgapornisVuela(image, 4, 5)),
            nameof(AgapornisHUDManager._agapornisIdleSprites) => Run(bird.AgapornisIdle()),
            nameof(AgapornisReelManager._agapornisRandomSprites) => Run(effects.AgapornisRandomReel(image, 5), effects),
            _ => Run(effects.AgapornisReelFigure(image), effects),
        };
        RunToEnd(step, 1);
        Assert.Single(Errors.Skip(earlier), e => e.Contains(list));
        Assert.False(bird._agapornisIsAnimating);
        Assert.True(image.Enabled && bird._agapornisImg!.Enabled);
        Assert.Same(sprite, image.Sprite);
    }

    /// <summary>
    /// Figure 7 has no picture on the top machine. Both ways of putting a figure into a cell must
    /// log that, run to their end and leave the sprite that was there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unknown_top_figure_leaves_the_cell_s_picture_and_shows_no_new_figure(bool flight)
    {
        Open();
        var image = Reels.GetTopReelImg(2);
        var sprite = image.Sprite;
        var earlier = Errors.Count();
        var shown = false;
        var step = flight ? Run(Bird.AgapornisVuela(image, 2, 7)) : Run(Effects.AgapornisRandomReel(image, 7), Effects);
        while (step.IsRunning)
        {
            Host.Step();
            shown |= Effects._newFigureImg!.Enabled;
        }
        Assert.Contains(Errors.Skip(earlier), e => e.Contains("no figure 7"));
        Assert.False(shown);
        Assert.Same(sprite, image.Sprite);
        Assert.True(image.Enabled);
    }

    /// <summary>
    /// The bet is 100 and the series runs at 40. CheckAgapornisCounter would show such a series
    /// dimmed, but SumaAgapornis counts up for the selected bet alone, so it logs the gap and
    /// leaves the "2".
    /// </summary>
    [Fact]
    public void A_series_start_without_a_series_at_the_bet_is_logged_and_leaves_the_counter()
    {
        Open();
        SetSeries("40:3");
        Counter.Content = "2";
        var earlier = Errors.Count();
        RunToEnd(Run(Bird.SumaAgapornis()), 1);
        Assert.Contains(Errors.Skip(earlier), e => e.Contains("no lovebird series at the bet 100"));
        Assert.Equal("2", Counter.Content);
    }

    // ---- through the result loop ----

    [Fact]
    public void A_series_start_result_bursts_the_lovebird_out_of_its_cell_and_counts_the_series_up()
    {
        // No series is set up beforehand: the 5 can come from nowhere but the map in the presented
        // result, on a line of symbol 12 that sets off the series start.
        Open();
        var lines = new List<PrizedLine> { new() { lineNumber = 1, symbol = 12, sequence = new List<int> { 7, 4, 1 } } };
        Present(StatusType.NORMAL, Result(TopGrid, new PlayResultStatus { agapornisMode = Map("100:5") }, lines));
        Assert.Equal("5", Counter.Content);
        Assert.Contains(LovebirdArt.SeriesStart, Played);
        Assert.True(PlayFinished);
    }

    [Fact]
    public void The_last_play_of_a_series_clears_the_counter_and_the_bird_flies_onto_the_wild_s_cell()
    {
        Open();
        // Puts a 1 on the counter first, so that the empty text at the end is a real change. The
        // result presented next has no series map, and its line has agaporniMode 4 and a wild at
        // position 3, so the bird lands on cell 3 and leaves the line's symbol 6 there.
        SetSeries("100:1");
        Bird.CheckAgapornisCounter();
        Assert.Equal("1", Counter.Content);
        var lines = new List<PrizedLine>
        {
            new() { lineNumber = 1, symbol = 6, sequence = new List<int> { 0, 3, 6 }, wild = new List<Wild> { new() { position = 3 } }, agaporniMode = 4 },
        };
        Present(StatusType.NORMAL, Result(TopGrid, lines: lines));
        Assert.Equal(string.Empty, Counter.Content);
        Assert.Contains(LovebirdArt.FlightStart, Played);
        Assert.Equal(Normal(6, bottom: false), Reels.GetTopReelImg(3).Sprite!.Name);
        Assert.True(PlayFinished);
    }
}
