using System.Collections;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// A turtle that plays the roulette's hand-over with its nominal frame times and records the flag's changes:
/// it hides (0.2 s, four hiding frames of 0.07 s, the closed shell 0.7 s), spins up (three frames of 0.07 s),
/// raises the flag and spins fast (0.04 s frames) while it stays up, raises it again and spins slowly (0.1 s
/// frames), then raises it, closes (three frames and the hiding frames backwards at 0.04 s) and clears it.
/// </summary>
public sealed class RecordingTurtle : Component, ITortugasManager
{
    public const int HidingFrames = 4;
    public const float HideSeconds = 0.2f + HidingFrames * 0.07f + 0.7f;

    private bool _spinning;

    /// <summary>With it the turtle closes in one frame, so the roulette's own wait shows.</summary>
    public bool QuickClose { get; set; }

    /// <summary>Each change of the flag: when, to what, and whether the reels (not the turtle) made it.</summary>
    public List<(float Time, bool Value, bool ByReels)> Flags { get; } = new();

    public List<(Image Image, bool GoToSpin)> Hides { get; } = new();

    /// <summary>The turtle has closed its shell and gone after the roulette.</summary>
    public bool Gone { get; private set; }

    public bool _tortugaSpinning
    {
        get => _spinning;
        set => Set(value, byReels: true);
    }

    public bool tortugaInProgress { get; set; }

    public int tortugasActivadas { get; set; }

    public Image? _reelsManagerTortuga { get; set; }

    /// <summary>The times at which the reels cleared the flag.</summary>
    public float[] Clears => Flags.Where(f => f.ByReels && !f.Value).Select(f => f.Time).ToArray();

    private void Set(bool value, bool byReels)
    {
        _spinning = value;
        Flags.Add((GameTime.Time, value, byReels));
    }

    public void ActivarTortugaIni() { }

    public IEnumerator ActivarTortuga(int numTortugas)
    {
        yield break;
    }

    public IEnumerator ParpadeoTortugas()
    {
        yield break;
    }

    public void DesactivarTortugas() { }

    public IEnumerator TortugaReelHide(Image reelFigureImg, bool goToSpin)
    {
        Hides.Add((reelFigureImg, goToSpin));
        reelFigureImg.Enabled = false;
        yield return new WaitForSeconds(0.2f);
        for (var i = 0; i < HidingFrames; i++) yield return new WaitForSeconds(0.07f);
        yield return new WaitForSeconds(0.7f);
        if (!goToSpin)
        {
            reelFigureImg.Enabled = true;
            yield break;
        }
        StartRoutine(Spin());
    }

    private IEnumerator Spin()
    {
        for (var i = 0; i < 3; i++) yield return new WaitForSeconds(0.07f);
        Set(true, byReels: false);
        while (_spinning) yield return new WaitForSeconds(0.04f);
        Set(true, byReels: false);
        while (_spinning) yield return new WaitForSeconds(0.1f);
        Set(true, byReels: false);
        if (QuickClose) yield return null;
        else for (var i = 0; i < 3 + HidingFrames; i++) yield return new WaitForSeconds(0.04f);
        Set(false, byReels: false);
        yield return new WaitUntil(() => _reelsManagerTortuga is null || _reelsManagerTortuga.Enabled);
        Gone = true;
    }
}

/// <summary>The raffles' shared driving: a routine on the reels stepped frame by frame with a look at each frame.</summary>
public abstract class RaffleWorld : SlotWorld
{
    protected HUDManager RealHud => Find<HUDManager>();

    protected static float Now => GameTime.Time;

    /// <summary>Reel sounds by the time they were played.</summary>
    protected List<(float Time, string Name)> TimedSounds { get; } = new();

    private int _heard;

    /// <summary>One frame, noting the sounds it played.</summary>
    protected void Frame()
    {
        Host.Step();
        for (; _heard < Sounds.Played.Count; _heard++) TimedSounds.Add((Now, Sounds.Played[_heard].Name));
    }

    protected void FrameUntil(Func<bool> done, double seconds = 15, Action? each = null)
    {
        var end = Now + seconds;
        while (!done())
        {
            Assert.True(Now < end, "the raffle did not get there in " + seconds + " s");
            Frame();
            each?.Invoke();
        }
    }

    protected float FirstSound(string name, float after = 0f) => TimedSounds.First(s => s.Name == name && s.Time >= after).Time;

    protected static bool Pulsing(Image? image) => image is not null && image.Transform.LocalScale.X > 1.05f;

    /// <summary>The clip playing in a loop on the raffle's channel, or null.</summary>
    protected string? Loop()
    {
        if (Reels._audioChannel < 0 || !AudioManager.HasInstance) return null;
        var source = AudioManager.instance._audioSources[Reels._audioChannel];
        return source.IsPlaying && source.Loop ? source.Clip?.Name : null;
    }
}

public sealed class TurtleRouletteTests : RaffleWorld
{
    private const int Filler = 8;
    private static readonly int[] ResultGrid = { 1, 2, 3, 2, 3, 1, 3, 1, 2 };

    private RecordingTurtle Turtle { get; set; } = null!;

    private void Open()
    {
        LoadGame();
        LoadMain(recordingHud: false);
        Status.cameraIsDown = false;
        Turtle = new SceneObject("RecordingTurtle").AddComponent<RecordingTurtle>();
        Reels.tortugasManager = Turtle;
    }

    /// <summary>The 15 figures around the turtle: stars everywhere, the turtle on the middle reel, the won symbol where asked.</summary>
    private void SetRoulette(int turtleCell, int won, params int[] wonEntries)
    {
        var around = Enumerable.Repeat(Filler, 15).ToArray();
        around[6 + turtleCell - 3] = ReelsManager.TurtleSymbol;
        foreach (var e in wonEntries) around[e] = won;
        SetResult(ResultGrid, new PlayResultStatus { progressive = new Progressive { total = 0, won = 1, grid = around, wonSymbol = won } });
        Reels.SetFigures(around, false);
        Reels._numTortugaGrid = turtleCell;
    }

    /// <summary>The 15-grid entry of a visible top cell.</summary>
    private static int Entry(int cell) => 5 * (cell / 3) + cell % 3 + 1;

    /// <summary>The one unshaded ring cell, or -1.</summary>
    private int Lit()
    {
        var lit = ReelsManager.RouletteRing.Where(c => !Reels._topReelShadow[c].Enabled).ToArray();
        return lit.Length == 1 ? lit[0] : -1;
    }

    private float MiddleY => Reels._topReelLine[1].Transform.LocalPosition.Y;

    private Routine Start() => Reels.StartRoutine(Reels.RuletaTortugaReel());

    [Theory]
    [InlineData(4, 7)]
    [InlineData(3, 3)]
    public void The_turtle_comes_to_the_centre_and_the_light_stops_on_the_won_symbol_then_the_reels_land_on_the_result(int turtleCell, int wonCell)
    {
        Open();
        var rest = MiddleY;
        // With the turtle on cell 3 the middle strip comes down a row: cell 3 then shows the figure hidden above it.
        SetRoulette(turtleCell, 3, turtleCell == 3 ? 5 : Entry(wonCell));
        var sprites = Reels._topReelImgs.Concat(Reels._topReelFakeImgs).Select(i => i.Sprite).ToArray();
        var r = Start();
        FrameUntil(() => Reels.reelsAreRandom);

        Assert.Equal(turtleCell == 3 ? rest - MainScene.TopRowHeight : rest, MiddleY, 2);
        Assert.Equal((Reels._topReelImgs[turtleCell], true), Turtle.Hides.Single());
        Assert.Same(Reels._topReelImgs[turtleCell], Turtle._reelsManagerTortuga);
        Assert.True(RealHud.playButton!.isActive, "the play button stops the light");
        Assert.Equal("reels/roulette-loop", Loop());
        Assert.False(Reels._topReelShadow[ReelsManager.RouletteCentre].Enabled);

        for (var i = 0; i < 5; i++) Frame();
        Reels.reelsAreRandom = false;
        FrameUntil(() => Reels._topReelImgs[turtleCell].Enabled);
        Assert.Equal(wonCell, Lit());
        Assert.DoesNotContain(Errors, e => e.Contains("won symbol"));
        Assert.Equal(sprites, Reels._topReelImgs.Concat(Reels._topReelFakeImgs).Select(i => i.Sprite));

        var winner = turtleCell == 3 ? Reels._topReelFakeImgs[2] : Reels._topReelImgs[wonCell];
        var pulsed = new HashSet<Image>();
        FrameUntil(() => Reels.reelsAreMoving, each: () => pulsed.UnionWith(Reels._topReelImgs.Concat(Reels._topReelFakeImgs).Where(Pulsing)));
        Assert.Equal(new[] { winner }, pulsed);
        Assert.Null(Loop());
        Assert.Contains(TimedSounds, s => s.Name == "reels/roulette-win");

        FrameUntil(() => !r.IsRunning);
        Assert.Equal(ResultGrid.Select(s => Normal(s, bottom: false)), Slots(bottom: false));
        Assert.All(Reels._topReelLine, strip => Assert.Equal(rest, strip.Transform.LocalPosition.Y, 2));
        Assert.False(Reels.reelsAreMoving);
        Assert.True(Turtle.Gone);
        Assert.Equal(new[] { "reels/top-respin", "reels/stop-top-0", "reels/stop-top-1", "reels/stop-top-2" },
            TimedSounds.Select(s => s.Name).SkipWhile(n => n != "reels/top-respin"));
    }

    /// <summary>
    /// Pressed before the light has moved, the light catches up one cell each 0.05 s until the won symbol is ten
    /// steps ahead, then slows onto it; without the symbol on the ring it gives up after one round.
    /// </summary>
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 8)]
    public void An_early_press_catches_up_at_a_step_each_frame_before_slowing(bool wonOnRing, int catchUpSteps)
    {
        Open();
        // Ring cell 0 is ring index 0: from no light, seven steps bring it ten steps ahead.
        SetRoulette(4, 3, wonOnRing ? new[] { Entry(0) } : Array.Empty<int>());
        var r = Start();
        FrameUntil(() => Reels.reelsAreRandom);
        Assert.Equal(-1, Lit());
        Reels.reelsAreRandom = false;
        FrameUntil(() => Turtle._tortugaSpinning);
        var raised = Now;
        // At most one step a frame: the ring distance between frames counts them.
        var ring = ReelsManager.RouletteRing;
        var steps = 0;
        var last = -1;
        void Count()
        {
            var now = Array.IndexOf(ring, Lit());
            if (now >= 0 && now != last) steps += last < 0 ? now + 1 : (now - last + ring.Length) % ring.Length;
            if (now >= 0) last = now;
        }
        Count();
        FrameUntil(() => Turtle.Clears.Length > 0, each: Count);
        Assert.Equal(catchUpSteps, steps);
        Assert.InRange(Turtle.Clears[0] - raised, (catchUpSteps - 1) * 0.05 - 0.01, (catchUpSteps - 1) * 0.05 + 0.06);
        Assert.Equal(!wonOnRing, Errors.Any(e => e.Contains("won symbol")));

        FrameUntil(() => Reels._topReelImgs[4].Enabled);
        if (wonOnRing) Assert.Equal(0, Lit());
        FrameUntil(() => !r.IsRunning);
    }

    /// <summary>The slowing: 0.1 s, ten steps waiting 0.1 s three times, 0.2 s three times, 0.4 s twice and 0.8 s, then 0.2 s: 2.8 s.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_slowing_takes_ten_ever_slower_steps_adding_up_to_two_point_eight_seconds(bool quickClose)
    {
        Open();
        Turtle.QuickClose = quickClose;
        SetRoulette(4, 3, Entry(6));
        var r = Start();
        FrameUntil(() => Reels.reelsAreRandom);
        for (var i = 0; i < 5; i++) Frame();
        Reels.reelsAreRandom = false;
        FrameUntil(() => Reels._topReelImgs[4].Enabled);

        var slowing = Turtle.Clears[0];
        var steps = TimedSounds.Where(s => s.Name == "reels/roulette-step").Select(s => s.Time - slowing).ToArray();
        var expected = new[] { 0.1, 0.2, 0.3, 0.4, 0.6, 0.8, 1.0, 1.4, 1.8, 2.6 };
        Assert.Equal(expected.Length, steps.Length);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(steps[i], expected[i] - 0.01, expected[i] + 0.06);
        Assert.InRange(Turtle.Clears[1] - slowing, 2.59, 2.66);

        // The winner shows once the 0.2 s have passed and the turtle has closed its shell.
        var closed = Turtle.Flags.Last(f => !f.ByReels && !f.Value).Time;
        var win = FirstSound("reels/roulette-win");
        Assert.InRange(win - Math.Max(slowing + 2.8f, closed), -0.01, 0.06);
        if (quickClose) Assert.InRange(win - slowing, 2.79, 2.86);
        FrameUntil(() => !r.IsRunning);
    }

    [Fact]
    public void The_stand_in_turtle_without_pictures_hands_over_too_so_the_roulette_ends()
    {
        Open();
        Reels.tortugasManager = new QuietTurtles();
        SetRoulette(5, 3, Entry(8));
        var r = Start();
        FrameUntil(() => Reels.reelsAreRandom);
        Reels.reelsAreRandom = false;
        FrameUntil(() => !r.IsRunning);
        Assert.All(Reels._topReelShadow, shade => Assert.False(shade.Enabled));
        Assert.Contains(TimedSounds, s => s.Name == "reels/roulette-win");
        Assert.Equal(Reels._topReelLine[0].Transform.LocalPosition.Y, MiddleY, 2);
    }

    [Fact]
    public void The_turtle_hides_on_its_cell_with_the_others_shaded_a_completed_set_naming_its_place_among_fifteen()
    {
        Open();
        var start = Now;
        var r = Reels.StartRoutine(Reels.TortugaEnReelAnim(7, 0));
        Frame();
        Assert.Equal(4, Reels._numTortugaGrid);
        Assert.Equal(Enumerable.Range(0, 9).Select(c => c != 4), Reels._topReelShadow.Select(s => s.Enabled));
        Assert.Equal((Reels._topReelImgs[4], false), Turtle.Hides.Single());
        FrameUntil(() => !r.IsRunning);
        Assert.All(Reels._topReelShadow, s => Assert.False(s.Enabled));
        Assert.True(Reels._topReelImgs[4].Enabled);
        Assert.InRange(Now - start, RecordingTurtle.HideSeconds, RecordingTurtle.HideSeconds + 0.2);
    }

    [Theory]
    [InlineData(12, 2, 15)]
    [InlineData(2, 0, 15)]
    [InlineData(7, 0, 9)]
    public void A_turtle_off_the_grid_or_a_roulette_grid_of_the_wrong_length_is_logged_and_skipped(int numGrid, int total, int gridLength)
    {
        Open();
        SetResult(ResultGrid, new PlayResultStatus { progressive = new Progressive { total = 0, won = 1, grid = new int[gridLength], wonSymbol = 3 } });
        var hide = Reels.StartRoutine(Reels.TortugaEnReelAnim(numGrid, total));
        var roulette = Reels.StartRoutine(Reels.RuletaTortugaReel());
        Frame();
        Assert.False(roulette.IsRunning);
        Assert.False(Reels.reelsAreRandom);
        Assert.NotEmpty(Errors);
        if (Reels._numTortugaGrid is < 0 or > 8) Assert.False(hide.IsRunning);
        Assert.DoesNotContain(Turtle.Hides, h => h.GoToSpin);
    }
}

public sealed class SurfRaffleTests : RaffleWorld
{
    private static readonly int[] ResultGrid = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3 };
    private const int Won = 7;

    private void Open(params int[] wonEntries)
    {
        LoadGame();
        LoadMain(recordingHud: false);
        Status.cameraIsDown = true;
        var raffle = Enumerable.Repeat(9, 12).ToArray();
        foreach (var e in wonEntries) raffle[e] = Won;
        SetResult(ResultGrid, new PlayResultStatus { mainProgressive = new Progressive { total = 0, won = 1, raffleGrid = raffle, wonSymbol = Won, grid = new int[24] } });
    }

    private Image Pool(int p) => Reels._bottomReelImgs[ReelsManager.SurfPool[p]];

    /// <summary>The lit pool position as the shades show it: the reel whose window shade is on, its row by the window's height.</summary>
    private int Lighted()
    {
        var reels = Enumerable.Range(0, 3).Where(r => Reels._surfearShadow[r].Enabled).ToArray();
        if (reels.Length != 1) return -1;
        var reel = reels[0];
        Assert.False(Reels._surfearShadow[reel + 3].Enabled);
        var row = 1 - (int)MathF.Round(Reels._surfearShadow[reel].Transform.LocalPosition.Y / MainScene.BottomRowHeight);
        return 3 * reel + row;
    }

    [Theory]
    [InlineData(new[] { 1, 6 }, 4)]
    [InlineData(new[] { 11 }, 8)]
    [InlineData(new int[0], 0)]
    public void The_raffle_stops_on_the_last_pool_cell_holding_the_won_symbol(int[] wonEntries, int winner)
    {
        Open(wonEntries);
        // The reels spin while the surf music plays.
        var music = AudioManager.instance.PlayClip(new Lunaria.Platform.Audio.AudioClip("surf-music", new float[44100 / 2], 1, 44100));
        var r = Reels.StartRoutine(Reels.SurfistasReelsAnim(music));
        Frame();
        Assert.All(Reels._bottomBlurLine, b => Assert.True(b.ActiveSelf));
        FrameUntil(() => !music.IsPlaying);
        Frame();
        Assert.All(Reels._bottomBlurLine, b => Assert.False(b.ActiveSelf));
        Assert.Equal(wonEntries.Length == 0, Errors.Any(e => e.Contains("won symbol")));
        FrameUntil(() => Reels.reelsAreRandom);
        Assert.All(Reels._bottomReelLine, s => Assert.Equal(MainScene.BottomStripRestY, s.Transform.LocalPosition.Y, 1));
        Assert.True(RealHud.playButton!.isActive, "the play button stops the raffle");
        Assert.Equal("reels/surf-loop", Loop());

        Reels.reelsAreRandom = false;
        FrameUntil(() => Reels.reelsAreMoving);
        var pulsed = new HashSet<int>();
        FrameUntil(() => !r.IsRunning, each: () =>
        {
            if (r.IsRunning) Assert.Equal(winner, Lighted());
            pulsed.UnionWith(Enumerable.Range(0, 9).Where(p => Pulsing(Pool(p))));
        });
        Assert.Equal(winner, Reels.randomFigureShine);
        Assert.Equal(new[] { winner }, pulsed);
        Assert.Null(Loop());
        Assert.Contains(TimedSounds, s => s.Name == "reels/surf-win");
        Assert.All(Reels._surfearShadow, s => Assert.False(s.Enabled));
        Assert.Equal(Normal(wonEntries.Length == 0 ? 9 : Won), Pool(winner).Sprite!.Name);

        var back = Reels.StartRoutine(Reels.SurfistasReelsAnim2());
        FrameUntil(() => !back.IsRunning);
        Assert.Equal(new[] { 2, 6, 10 }.Select(i => Normal(ResultGrid[i])), new[] { 6, 14, 22 }.Select(s => Slots()[s]));
        Assert.All(Reels._bottomReelShadow, s => Assert.True(s.Enabled));
        Assert.False(Reels.reelsAreMoving);
    }

    [Fact]
    public void The_random_phase_may_light_the_same_cell_twice_running()
    {
        Open(1);
        // Cells 4, 4, then 0, drawn only once the random phase runs; then 0, 1, 2... (any draw after the third
        // is a cell other than 4).
        var draws = new Queue<float>(new[] { 0.5f, 0.5f, 0.05f });
        var after = 0;
        ScreenRandom.Source = () => !Reels.reelsAreRandom ? 0.3f : draws.Count > 0 ? draws.Dequeue() : (after++ % 4 + 0.5f) / 9f;
        var r = Reels.StartRoutine(Reels.SurfistasReelsAnim(null));
        FrameUntil(() => Reels.reelsAreRandom);
        var start = Now;
        var seen = new List<(float Time, int Cell)>();
        FrameUntil(() => Now - start > 0.32, each: () => seen.Add((Now - start, Lighted())));
        Assert.All(seen.Where(s => s.Time < 0.19), s => Assert.Equal(4, s.Cell));
        Assert.All(seen.Where(s => s.Time > 0.21), s => Assert.Equal(0, s.Cell));
        Assert.True(Pulsing(Pool(0)));
        Assert.False(Pulsing(Pool(4)));
        Reels.reelsAreRandom = false;
        FrameUntil(() => !r.IsRunning);
    }

    [Fact]
    public void A_raffle_grid_of_the_wrong_length_is_logged_and_skipped()
    {
        Open();
        Status.slotPlayResult!.gameStatus!.mainProgressive!.raffleGrid = new int[9];
        var r = Reels.StartRoutine(Reels.SurfistasReelsAnim(null));
        Frame();
        Assert.False(r.IsRunning);
        Assert.False(Reels.reelsAreRandom);
        Assert.False(Reels.reelsAreMoving);
        Assert.Contains(Errors, e => e.Contains("surf raffle"));
    }
}
