/*
 * Plays the fishing mini-game frame by frame on the manual clock and checks how the fish turn and
 * are steered, how the prizes are laid out, and how a dive leads to the catch, the photo and the
 * return to "Main". Most tests go through OpenToPlay, which loads the scene and waits until a dive
 * is accepted; Place then puts a fish in an exact state, and the test steps the host and reads the
 * scene's own fields. Tests about the signs, the title or a bad record load the scene themselves,
 * because what they check comes before play opens. Language, audio pool and held result are
 * reached through statics, so Dispose has to undo what a test sets.
 */
using System.Numerics;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using static Lunaria.Game.Minigames.MinigameArt;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with others of the same
/// collection, which matters because the game's managers are process-wide singletons.
/// </summary>
[Collection("Global state")]
public sealed class PescaTests : MinigameWorld
{
    /// <summary>
    /// The base constructor reads this while it registers the silent clips. It works because C#
    /// runs a derived class's property initializers before the base constructor; filled in a
    /// constructor body, the table would come too late. The dive needs its real length, since the
    /// photo is timed by the end of that sound.
    /// </summary>
    protected override IReadOnlyDictionary<string, float> ClipLengths { get; } = new Dictionary<string, float>
    {
        [PescaArt.Dive] = PescaArt.DiveSeconds,
        [PescaArt.VoiceSpanish] = 1.2f,
        [PescaArt.VoiceEnglish] = 1.1f,
    };

    /// <summary>
    /// An explicit null array is kept as null in leftFishes, while leaving the argument out gives
    /// an empty array; the misfit test relies on both forms.
    /// </summary>
    private static MiniGamePlayResult Play(int selected, params int[]? left) => new() { selectedFish = selected, leftFishes = left };

    /// <summary>
    /// Searches the loaded scenes on each use and throws when there is no manager, so tests that
    /// outlive the scene keep the result in a local.
    /// </summary>
    private static PescaGameManager Manager => Find<PescaGameManager>();

    /// <summary>Loads the scene on 800 among (50, 2000) unless told otherwise and runs until the dive button is open.</summary>
    private PescaGameManager OpenToPlay(MiniGamePlayResult? play = null)
    {
        // The default prizes sort to 50, 800, 2000, which puts the winner at index 1, between two
        // fish that are not the prize.
        LoadMinigame(MinigameScenes.Pesca, play ?? Play(800, 50, 2000));
        var manager = Manager;
        Assert.True(Host.RunUntil(() => manager._canEnd, 20), "the dive button never opened");
        // Twelve more frames after _canEnd, so that the control has time to open and take a
        // pointer press.
        Host.RunFor(0.6);
        return manager;
    }

    /// <summary>Puts a fish at a local x in its lane, facing its way, with the cause of its last turn.</summary>
    private static void Place(FishMovementScript fish, float x, bool goingLeft, int lastChange = FishMovementScript.NoTurn)
    {
        // Only x is moved; y stays because it is the fish's lane.
        fish.Transform.LocalPosition = new Vector3(x, fish.Transform.LocalPosition.Y, 0f);
        // ChangeSide flips the facing, so it is called only when the fish looks the other way. The
        // cause is written after it, so the test's value is the one that stands.
        if (fish.isGoingLeft != goingLeft) fish.ChangeSide();
        fish._lastChange = lastChange;
    }

    private static float X(FishMovementScript fish) => fish.Transform.LocalPosition.X;

    /// <summary>
    /// Looks through the channels of the audio pool by clip name; a channel that still holds the
    /// clip but has stopped does not count.
    /// </summary>
    private bool Playing(string clip) => AudioManager.instance._audioSources.Any(s => s.IsPlaying && s.Clip?.Name == clip);

    // ---- the fish ----

    [Theory]
    [InlineData(-470f, true, FishMovementScript.NoTurn, true)]
    [InlineData(-470f, true, FishMovementScript.LeftEdgeTurn, false)]
    [InlineData(-470f, true, FishMovementScript.GirlTurn, true)]
    [InlineData(470f, false, FishMovementScript.NoTurn, true)]
    [InlineData(470f, false, FishMovementScript.RightEdgeTurn, false)]
    [InlineData(470f, false, FishMovementScript.LeftEdgeTurn, true)]
    public void A_fish_turns_at_an_edge_once_until_it_has_turned_for_another_cause(float x, bool goingLeft, int lastChange, bool turns)
    {
        var fish = OpenToPlay().fishesObjects[0];
        Place(fish, x, goingLeft, lastChange);
        // One frame is enough for the turn. At -470 going left with no earlier turn, the fish ends
        // facing right with LeftEdgeTurn noted; with LeftEdgeTurn already noted it keeps going
        // left, which stops it from flipping each frame while it is still beyond the edge.
        Host.Step();

        Assert.Equal(turns ? !goingLeft : goingLeft, fish.isGoingLeft);
        // The picture is mirrored by the sign of the x scale: positive faces left, negative faces
        // right. The y scale must stay positive or the fish would be upside down.
        Assert.Equal(fish.isGoingLeft ? FishMovementScript.FacingScale : -FishMovementScript.FacingScale, fish.Transform.LocalScale.X);
        Assert.Equal(turns ? (x < 0 ? FishMovementScript.LeftEdgeTurn : FishMovementScript.RightEdgeTurn) : lastChange, fish._lastChange);
        Assert.Equal(FishMovementScript.FacingScale, fish.Transform.LocalScale.Y);
    }

    /// <summary>
    /// With the default prizes, indices 0 and 2 are the 50 and the 2000, and index 1 is the 800
    /// that was won.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Fish_that_are_not_the_prize_turn_away_from_the_girl_and_the_prize_swims_through_her(int n, bool turns)
    {
        var manager = OpenToPlay();
        Assert.Equal(1, manager.winningFish);
        var fish = manager.fishesObjects[n];
        // Starting at 0 and facing right, the fish heads for the girl, and no earlier turn is
        // noted that could hold back the new one.
        Place(fish, 0f, goingLeft: false);
        Host.RunFor(1);

        Assert.Equal(turns, fish.isGoingLeft);
        Assert.Equal(turns ? FishMovementScript.GirlTurn : FishMovementScript.NoTurn, fish._lastChange);
        // The start was 0, so a negative x after a second shows that the fish really swam back and
        // did not merely flip its picture.
        if (turns) Assert.True(X(fish) < 0f, "it swam back from the pile");
        else Assert.True(X(fish) > FishMovementScript.GrabX + 100f, "it swam on past the pile");
    }

    /// <summary>With play open, the winner's speed and its path once the grab has begun there: (seconds since, local x, going left) each frame.</summary>
    private (float Speed, List<(float T, float X, bool Left)> Path) SteerFrom(float x, bool goingLeft, float seconds)
    {
        // Starts the grab by hand instead of through DiveButton, so that the fish's place in the
        // very frame the grab begins is known exactly.
        var manager = OpenToPlay();
        var fish = manager.fishesObjects[manager.winningFish];
        Place(fish, x, goingLeft);
        fish._gameFinish = true;
        manager._fishGrabTrigger!.StartAnim();
        var start = GameTime.Time;
        var path = new List<(float, float, bool)>();
        while (GameTime.Time - start < seconds)
        {
            // The frame runs before the sample is taken, so path[0] is the state one frame (0.05
            // s) after the start, not the starting place itself.
            Host.Step();
            path.Add((GameTime.Time - start, X(fish), fish.isGoingLeft));
        }
        return (fish.speed, path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_prize_from_far_left_is_brought_within_reach_in_the_time_and_then_swims_on(bool goingLeft)
    {
        var (speed, path) = SteerFrom(-400f, goingLeft, 1f);

        // Holds from the first sample even when the fish was placed facing left, so the steer
        // turns it within one frame.
        Assert.All(path, p => Assert.False(p.Left));
        var reached = path.First(p => p.X >= FishMovementScript.GrabX - FishMovementScript.SteerReach);
        // From -400 the steer closes 520 units in 0.65 s: -60 lies 340 along, at 0.425 s.
        Assert.InRange(reached.T, 0.4f, 0.5f);
        Assert.True(path.Where(p => p.T < reached.T).All(p => p.X < -60f), "it did not overshoot while steered");
        // Leaves out the frame that came within reach, because that step was still made at the
        // steer's speed.
        var after = path.Where(p => p.T > reached.T).ToList();
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(after);
        // Once within reach the fish is back to its own speed, so each frame adds exactly speed
        // times 0.05.
        for (var i = 1; i < after.Count; i++) Assert.Equal(speed * Frame, after[i].X - after[i - 1].X, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_prize_from_the_right_swims_left_towards_the_girl_and_carries_on_once_within_reach(bool goingLeft)
    {
        var (speed, path) = SteerFrom(400f, goingLeft, 1.4f);

        Assert.All(path, p => Assert.True(p.Left));
        // A frame moves the fish first and turns it afterwards: placed facing right it still goes
        // one step right, to 400 + speed * 0.05, although the sample already reads as going left.
        Assert.Equal(400f + (goingLeft ? -speed : speed) * Frame, path[0].X, 0.01f);
        // From the second sample on it keeps its own speed, so from this side the fish is turned
        // but not hurried.
        for (var i = 1; i < path.Count; i++) Assert.Equal(-speed * Frame, path[i].X - path[i - 1].X, 0.01f);
        Assert.Contains(path, p => p.X < FishMovementScript.GrabX);
    }

    // ---- the prizes ----

    [Theory]
    [InlineData(800, new[] { 50, 2000 }, new[] { "50", "800", "2K" }, 1)]
    [InlineData(2000, new[] { 800, 50 }, new[] { "50", "800", "2K" }, 2)]
    [InlineData(50, new[] { 50, 2000 }, new[] { "50", "50", "2K" }, 0)]
    [InlineData(2500, new[] { 50, 800 }, new[] { "50", "800", "2,5K" }, 2)]
    public void The_signs_read_the_sorted_prizes_and_the_winner_is_the_first_place_of_the_award(int selected, int[] left, string[] signs, int winner)
    {
        // Selected and left prizes are merged and sorted upwards: 2500 with 50 and 800 reads "50",
        // "800", "2,5K", winner at 2. When the award equals a left prize, as 50 with 50 and 2000,
        // the first of the equal places wins, index 0.
        LoadMinigame(MinigameScenes.Pesca, Play(selected, left));
        Host.Step();
        var manager = Manager;

        Assert.Equal(signs, manager.panelFishes.Select(p => p._fishPanelText!.Content));
        Assert.Equal(winner, manager.winningFish);
        Assert.Equal(signs[winner], manager._photo!._moneyText!.Content);
        Assert.Equal(PescaArt.PhotoFish(winner), manager._photo._photoFish!.Sprite!.Name);
        // The catch, the grab trigger and the photo must all point at the same winner; a mismatch
        // would catch one fish and show another.
        Assert.Same(manager.fishesObjects[winner], manager._fishCaughtSettings!._fishMove);
        Assert.Equal(winner, manager._fishCaughtSettings._winFish);
        Assert.Same(manager.panelFishes[winner], manager._fishGrabTrigger!._winPanelFish);
        Assert.Same(manager.fishesObjects[winner], manager._fishGrabTrigger._winFishMove);

        // The selected flags are compared only once play is open, and just the winner may carry
        // one.
        Assert.True(Host.RunUntil(() => manager._canEnd, 20));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == winner), manager.fishesObjects.Select(f => f.selected));
    }

    // ---- the dive ----

    [Theory]
    [InlineData(-300f, true, 1)]
    [InlineData(420f, false, 0)]
    public void The_dive_catches_the_prize_at_her_hands_and_the_photo_shows_when_the_dive_sound_ends(float x, bool goingLeft, int facingRight)
    {
        var manager = OpenToPlay();
        var winner = manager.fishesObjects[manager.winningFish];
        Place(winner, x, goingLeft);
        Assert.True(Host.Press(MinigameKit.ControlPath), "the dive button took no press");
        var pressed = GameTime.Time;
        var caught = manager._fishCaughtSettings!;
        // The fish's object is switched off when it is caught, so the loop notes x before each
        // step; what remains is its place just before the catch.
        var lastX = X(winner);
        var prizeSounded = false;
        while (!caught.SceneObject.ActiveSelf && GameTime.Time - pressed < PescaArt.DiveSeconds)
        {
            lastX = X(winner);
            Host.Step();
            // Gathered frame by frame, so the prize sound counts whenever it started during the
            // loop.
            prizeSounded |= Playing(PescaArt.Prize);
        }

        Assert.True(caught.SceneObject.ActiveSelf, "nothing was caught before the dive sound ended");
        Assert.True(prizeSounded);
        Assert.False(winner.SceneObject.ActiveSelf);
        Assert.InRange(lastX, FishMovementScript.GrabX - 50f, FishMovementScript.GrabX + 50f);
        // Each fish has two caught pictures, left-facing then right-facing. With the winner at 1,
        // the fish from -300 is steered right and gives 2 * 1 + 1 = 3; the one from 420 comes in
        // leftwards and gives 2.
        Assert.Equal(PescaArt.Caught(2 * manager.winningFish + facingRight), caught.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(manager.panelFishes[manager.winningFish].GetComponent<AnimationScript>()!.Enabled);
        Assert.All(manager.panelFishes.Where((_, i) => i != manager.winningFish), p => Assert.False(p.GetComponent<AnimationScript>()!.Enabled));

        var photo = manager._photo!.SceneObject;
        // Runs up to 0.15 s before the dive sound ends, less the time already spent on the catch,
        // to show that the photo waits for the sound and not for the catch.
        Host.RunFor(PescaArt.DiveSeconds - 0.15f - (GameTime.Time - pressed));
        Assert.False(photo.ActiveSelf);
        Assert.True(Playing(PescaArt.MusicLoop) && Playing(PescaArt.WaterLoop));
        Assert.True(Host.RunUntil(() => photo.ActiveSelf, 0.3));
        Assert.InRange(GameTime.Time - pressed, PescaArt.DiveSeconds - 0.05f, PescaArt.DiveSeconds + 0.15f);
        Assert.False(Playing(PescaArt.MusicLoop) || Playing(PescaArt.WaterLoop));
        Assert.True(Playing(PescaArt.PhotoSound));
        RunUntilBack(MinigameScenes.Pesca);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_dive_before_the_button_opens_or_a_second_one_does_nothing()
    {
        LoadMinigame(MinigameScenes.Pesca, Play(800, 50, 2000));
        var manager = Manager;
        // The title is on screen before _canEnd is set, which gives a moment when the scene runs
        // but a dive must be refused.
        Assert.True(Host.RunUntil(() => manager._title!.Enabled, 10));
        Host.Press(MinigameKit.ControlPath);
        // Called directly as well, so the manager's own guard is tested and not only whether the
        // button can be reached.
        manager.DiveButton();
        Assert.False(manager._gameFinished);
        Assert.False(manager.girlAnim!.Enabled);
        Assert.All(manager.fishesObjects, f => Assert.False(f._gameFinish));
        Assert.False(Playing(PescaArt.Dive));

        Assert.True(Host.RunUntil(() => manager._canEnd, 20));
        Host.RunFor(0.6);
        manager.DiveButton();
        manager.DiveButton();
        // Three frames in, the shell is partway through closing, so a restart would show as its
        // time falling back.
        Host.RunFor(0.15);
        var shell = manager._playButtonAnimator!;
        var closing = shell.NormalizedTime;
        manager.DiveButton();
        Host.Press(MinigameKit.ControlPath);

        Assert.True(manager.girlAnim.Enabled);
        Assert.All(manager.fishesObjects, f => Assert.True(f._gameFinish));
        // Counts channels, since a second accepted dive would start the same clip on another one.
        Assert.Equal(1, AudioManager.instance._audioSources.Count(s => s.IsPlaying && s.Clip?.Name == PescaArt.Dive));
        Assert.Equal(MinigameFrame.CloseShell, shell.CurrentStateName);
        Assert.True(shell.NormalizedTime > closing, "the shell closed again");
        var loads = MainLoads;
        RunUntilBack(MinigameScenes.Pesca);
        // Ignored presses must not queue another return, so "Main" is loaded exactly once more.
        Assert.Equal(loads + 1, MainLoads);
    }

    // ---- languages ----

    [Theory]
    [InlineData(LanguageManager.Languages.ES, PescaArt.TitleSpanish, WonSpanish, PescaArt.VoiceSpanish)]
    [InlineData(LanguageManager.Languages.EN, PescaArt.TitleEnglish, WonEnglish, PescaArt.VoiceEnglish)]
    public void The_title_the_won_banner_and_the_voice_follow_the_language(LanguageManager.Languages language, string title, string banner, string voice)
    {
        // Set before loading, because the scene picks its pictures and voice from the language as
        // it comes up.
        LanguageManager.userLang = language;
        LoadMinigame(MinigameScenes.Pesca, Play(800, 50, 2000));
        var manager = Manager;
        Assert.True(Host.RunUntil(() => manager._title!.Enabled, 10));

        Assert.Equal(title, manager._title!.Sprite!.Name);
        Assert.Equal(banner, manager._wonTitle!.Sprite!.Name);
        Assert.Equal(voice, manager._aSource!.Clip!.Name);
        Assert.True(manager._aSource.IsPlaying);
    }

    // ---- misfits and the way back ----

    [Theory]
    [InlineData(new[] { 50 }, "leftFishes holds 1 prize, 2 are needed")]
    [InlineData(new int[0], "leftFishes holds 0 prizes, 2 are needed")]
    [InlineData(null, "leftFishes holds 0 prizes, 2 are needed")]
    [InlineData(new[] { 50, 60, 70 }, "leftFishes holds 3 prizes, 2 are needed")]
    public void A_record_that_does_not_fit_is_an_error_and_goes_back_to_main_without_play(int[]? left, string misfit)
    {
        LoadMinigame(MinigameScenes.Pesca, Play(800, left));
        var manager = Manager;
        var titled = false;
        // Checks on every frame whether the title showed. The IsAlive test comes first because the
        // manager goes away with its scene while this local still refers to it.
        Assert.True(Host.RunUntil(() => { titled |= manager.IsAlive && manager._title!.Enabled; return BackAtMain(MinigameScenes.Pesca); }, 20));

        Assert.Contains(Errors, e => e.Contains("Pesca") && e.Contains(misfit));
        Assert.False(titled);
        Assert.False(Playing(PescaArt.MusicLoop));
    }

    [Fact]
    public void The_scene_stays_until_mains_hud_registers_and_leaves_the_result_held()
    {
        var manager = OpenToPlay();
        var held = GM.gameStatus.slotPlayResult;
        HoldHud = true;
        var loads = 0;
        Host.World.Scenes.Register(GameScenes.Main, _ =>
        {
            loads++;
            new SceneObject("HUD").AddComponent<HudAfterHold>().Held = () => HoldHud;
        });
        manager.DiveButton();
        Assert.True(Host.RunUntil(() => loads == 1, 10));
        // Both scenes have to stay loaded for the whole hold: the mini-game covers the screen
        // until the new HUD is there.
        Host.RunFor(3);
        Assert.NotNull(SceneManager.GetSceneByName(MinigameScenes.Pesca));
        Assert.NotNull(SceneManager.GetSceneByName(GameScenes.Main));

        HoldHud = false;
        RunUntilBack(MinigameScenes.Pesca);
        // Going back only leaves the scene. The same result object stays held, unfinished and with
        // the channel still busy, for "Main" to deal with.
        Assert.Same(held, GM.gameStatus.slotPlayResult);
        Assert.Equal(800, held!.minigame!.play!.selectedFish);
        Assert.Equal(new[] { 50, 2000 }, held.minigame.play.leftFishes);
        Assert.False(held.minigame.minigameFinished);
        Assert.Equal(GameStatus.StatusType.MINIGAME, GM.gameStatus.status);
        Assert.False(GM.apiManager.CanSendToServer);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// A stand-in HUD that registers only once the hold is let go (the world's own stand-in registers its recording
    /// HUD as soon as that starts, hold or not).
    /// </summary>
    private sealed class HudAfterHold : Component
    {
        public Func<bool>? Held;

        protected override void Update()
        {
            // Anything but a clear false keeps waiting, so an unset Held counts as held. The
            // component check makes the HUD be added once, though Update runs each frame.
            if (Held?.Invoke() != false || GetComponent<RecordingHud>() is not null) return;
            SceneObject.AddComponent<RecordingHud>();
        }
    }

    public override void Dispose()
    {
        // The language is static and one test changes it; without the reset it would carry over
        // into the next test.
        LanguageManager.ResetLanguage();
        base.Dispose();
    }
}
