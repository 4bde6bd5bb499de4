/*
 * Plays the big-win celebration on a hand-driven clock and checks it at fixed moments: title,
 * crabs, counted amount, dimmed background and closing. BigWinWorld holds the shared steps: Open
 * loads the scene, Celebrate notes the clock and starts the routine, At runs on to a moment
 * measured from that start, and RunToEnd waits for the finish. Open must come before Celebrate,
 * and the times given to At must rise, because the clock does not run back. The derived classes
 * cover the timeline, the crabs, repeated runs and amounts, and the call from the main controller.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Slot;

/// <summary>"Main" with its big-win celebration, played on the manual clock from the moment it starts.</summary>
public abstract class BigWinWorld : SlotWorld
{
    /// <summary>World positions are stage positions plus the screen's centre.</summary>
    protected static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// Clock reading at the latest Celebrate. A second celebration replaces it, and At then counts
    /// from the new start.
    /// </summary>
    private double _started;
    private Routine? _run;

    protected BigWinManager BigWin => Find<BigWinManager>();

    protected SceneObject Title => BigWin._bigWinTitle!;

    /// <summary>
    /// The parent of the amount's text, because the whole block slides and is switched on and off,
    /// not the text alone.
    /// </summary>
    protected Transform Reward => BigWin._rewardText!.Transform.Parent!;

    protected string Amount => BigWin._rewardText!.Content;

    /// <summary>
    /// Also false before the first celebration, since the pattern does not match a null routine.
    /// </summary>
    protected bool Running => _run is { IsRunning: true };

    protected void Open(Languages language = Languages.ES)
    {
        // Language, scene registration and game data come before LoadMain, so that they are in
        // place when the scene starts.
        Recorded.UserLang = language;
        GameScenes.Register(Host.World.Scenes);
        LoadGame();
        LoadMain();
    }

    protected void Celebrate(long amount)
    {
        _started = Host.Clock.Elapsed;
        _run = BigWin.StartRoutine(BigWin.StartBigWinAnimation(amount));
    }

    /// <summary>Runs until <paramref name="seconds"/> after the celebration started.</summary>
    protected void At(double seconds)
    {
        // Runs just the time still missing: after At(0.45), At(0.6) runs 0.15 s. A moment already
        // reached runs nothing, and the 1e-6 absorbs rounding in the subtraction.
        var left = _started + seconds - Host.Clock.Elapsed;
        if (left > 1e-6) Host.RunFor(left);
    }

    protected void RunToEnd()
    {
        // The celebration takes about 9.6 s, so twelve leave some room, and a routine that hangs
        // fails here with a message.
        Assert.True(Host.RunUntil(() => !Running, 12), "the celebration ended");
    }

    protected static float Alpha(Image image) => image.Color.A;
}

/// <summary>
/// Follows one celebration from start to end in a single test, since each stage starts from the
/// state the stage before it left behind.
/// </summary>
public sealed class BigWinTimelineTests : BigWinWorld
{
    [Fact]
    public void The_celebration_darkens_brings_in_the_title_and_crabs_counts_the_amount_pushes_it_off_and_clears()
    {
        Open();
        var bigWin = BigWin;
        Assert.False(bigWin._bigWinCanvas!.Enabled);
        Celebrate(123_456);

        At(0.45);
        Assert.True(bigWin._bigWinCanvas.Enabled);
        Assert.True(bigWin._isAnimating);
        Assert.True(bigWin._background!.Enabled);
        Assert.False(bigWin._bigWinAnimator!.Enabled);
        // The title is parked on the right, at PushedX or beyond, while its animator is off. By
        // 0.6 the animator is on and has placed it left of -1000, from where it comes in.
        Assert.True(Title.Transform.LocalPosition.X >= BigWinManager.PushedX, "the title waits off the screen");
        Assert.All(bigWin._customCrabs, c => Assert.False(c.ActiveSelf));
        Assert.False(Reward.SceneObject.ActiveSelf);

        At(0.6);
        Assert.Equal(0.6f, Alpha(bigWin._background), 3);
        Assert.True(bigWin._bigWinAnimator.IsInState(BigWinManager.TitleState));
        Assert.True(bigWin._bigWinShadowAnimator!.Enabled && bigWin._bigWinShadowAnimator.IsInState(BigWinManager.ShadowState));
        Assert.True(Title.Transform.LocalPosition.X < -1000f, "the title comes in from the left");
        Assert.All(bigWin._customCrabs, c => Assert.True(c.ActiveSelf));

        At(3.85);
        Assert.True(bigWin._bigWinAnimator.Enabled);
        Assert.Equal(new Vector3(0f, BigWinClips.TitleRestY, 0f), Title.Transform.LocalPosition);
        Assert.False(Reward.SceneObject.ActiveSelf);
        Assert.All(bigWin._customCrabs, c => Assert.False(c.ActiveSelf));

        At(4.0);
        // The title's animator is off from here on, while the title sinks from TitleRestY to
        // TitleSettledY, where it must be by 6.3.
        Assert.False(bigWin._bigWinAnimator.Enabled);
        Assert.True(Reward.SceneObject.ActiveSelf);
        Assert.True(bigWin._rewardAnimator!.IsInState(BigWinManager.RewardState));
        Assert.True(Title.Transform.LocalPosition.Y < BigWinClips.TitleRestY, "the title settles");
        Assert.True(bigWin._rewardAnimator.SceneObject.GetComponent<BigWinRewardBurst>()!._coins!.IsEmitting, "the coins burst out");

        At(5.0);
        // The dots group the digits and must go before parsing. One second after the amount
        // appears, the count should be between about a third and three quarters of 123456.
        var counting = long.Parse(Amount.Replace(".", ""));
        Assert.InRange(counting, 40_000, 90_000);

        At(6.3);
        Assert.Equal("123.456", Amount);
        Assert.True(bigWin._rewardAnimator.Enabled);
        Assert.Equal(new Vector3(0f, BigWinManager.TitleSettledY, 0f), Title.Transform.LocalPosition);
        Assert.False(bigWin._lastCrabReward!.ActiveSelf);

        At(6.6);
        // The amount's animator is off before the push, and the block stands exactly at
        // RewardStart, the place it slides away from.
        Assert.False(bigWin._rewardAnimator.Enabled);
        Assert.True(bigWin._lastCrabReward.ActiveSelf);
        Assert.All(bigWin._lastCrabsTitle, c => Assert.True(c.ActiveSelf));
        Assert.Equal(BigWinManager.RewardStart, Reward.LocalPosition);

        At(8.3);
        Assert.Equal(BigWinManager.PushedX, Reward.LocalPosition.X, 3);
        // The pushes are staggered: the amount has already arrived at PushedX while the title is
        // still on its way, and the background keeps its full dim of 0.6 meanwhile.
        Assert.InRange(Title.Transform.LocalPosition.X, 300f, BigWinManager.PushedX - 100f);
        Assert.True(bigWin._bigWinShadowAnimator.Enabled);
        Assert.Equal(0.6f, Alpha(bigWin._background), 3);

        At(8.6);
        Assert.False(bigWin._bigWinShadowAnimator.Enabled);
        Assert.InRange(Alpha(bigWin._background), 0.05f, 0.55f);

        At(9.3);
        // The background is gone and the title has arrived, yet the routine and _isAnimating last
        // a little longer. Code waiting on either is released only when the canvas is off too, by
        // 9.6.
        Assert.True(Running);
        Assert.True(bigWin._isAnimating);
        Assert.False(bigWin._background.Enabled);
        Assert.Equal(BigWinManager.PushedX, Title.Transform.LocalPosition.X, 3);

        At(9.6);
        Assert.False(Running);
        Assert.False(bigWin._isAnimating);
        Assert.False(bigWin._bigWinCanvas.Enabled);
        Assert.Equal("123.456", Amount);
    }
}

/// <summary>
/// Checks the crabs' starting places, sizes, speeds and drawing order. Starts are read from
/// _iniPosition, because the crabs have already walked on by the first check.
/// </summary>
public sealed class BigWinCrabTests : BigWinWorld
{
    // Crab, its grid point's world position, scale and speed (reference units per second).
    [Theory]
    [InlineData(0, -1570.5f, 702.5f, 0.9833f, 1333.33f)]
    [InlineData(1, -1570.5f, 847.5f, 0.75f, 1000f)]
    [InlineData(5, -1419.25f, 630f, 1.1f, 1500f)]
    [InlineData(7, -1389f, 593.75f, 1.1583f, 1583.33f)]
    [InlineData(11, -1268f, 412.5f, 1.45f, 2000f)]
    [InlineData(12, -1298.25f, 630f, 1.1f, 1500f)]
    [InlineData(17, -1207.5f, 557.5f, 1.2167f, 1666.67f)]
    public void Each_grid_crab_starts_on_its_grid_point_left_of_the_screen_scaled_and_sped_by_its_row(int k, float x, float y, float scale, float speed)
    {
        Open();
        Celebrate(1000);
        At(0.55);
        var crab = BigWin._customCrabs[k];
        var walker = crab.GetComponent<CustomSpawnedCrab>()!;
        Assert.Equal("BigWinCrab_" + k, crab.Name);
        Assert.True(crab.ActiveSelf);
        Assert.Equal(x, walker._iniPosition.X, 1);
        Assert.Equal(y, walker._iniPosition.Y, 1);
        // Scale and speed grow in step as the start gets lower: from 0.75 and 1000 at y 847.5 to
        // 1.45 and 2000 at y 412.5. Halfway, at y 630, they are 1.1 and 1500.
        Assert.Equal(scale, crab.Transform.LocalScale.Y, 3);
        // The sign of the X scale is left out, so a mirrored crab passes as long as its size is
        // right.
        Assert.Equal(scale, Math.Abs(crab.Transform.LocalScale.X), 3);
        Assert.Equal(speed, walker._moveSpeed, 1);
        Assert.True(crab.Transform.Position.X > x, "it walks right");
    }

    [Fact]
    public void The_grid_crabs_stand_back_to_front_by_height_with_the_title_ninth_and_the_late_crabs_and_amount_in_front()
    {
        Open();
        Celebrate(1000);
        At(0.55);
        var stage = Title.Transform.Parent!;
        var grid = BigWin._customCrabs.OrderBy(c => c.Transform.SiblingIndex).ToList();
        // Later siblings are drawn in front. Eight crabs take places 0 to 7, the title takes 8,
        // and ten more take 9 to 18, so the title stands in the middle of the crowd.
        Assert.Equal(Enumerable.Range(0, 8), grid.Take(8).Select(c => c.Transform.SiblingIndex));
        // Equal heights are allowed, as several crabs may share one height.
        for (var i = 1; i < grid.Count; i++) Assert.True(grid[i - 1].Transform.Position.Y >= grid[i].Transform.Position.Y, "crab " + grid[i].Name + " is not above the one before it");
        Assert.Equal(8, Title.Transform.SiblingIndex);
        Assert.Equal(Enumerable.Range(9, 10), grid.Skip(8).Select(c => c.Transform.SiblingIndex));

        At(6.6);
        Assert.Same(Reward, stage.GetChild(stage.ChildCount - 1));
        Assert.Same(BigWin._lastCrabReward!.Transform, stage.GetChild(stage.ChildCount - 2));
    }

    // Late crab (-1 the amount's, else the title's by index), world position, scale and speed.
    [Theory]
    [InlineData(-1, -1389f, 630f, 1.225f, 1500f)]
    [InlineData(0, -1510f, 883.75f, 1f, 1100f)]
    [InlineData(1, -1540.25f, 956.25f, 0.925f, 1000f)]
    [InlineData(2, -1464.625f, 901.875f, 0.9625f, 1050f)]
    public void The_late_crabs_set_off_from_their_grid_points_when_the_pushes_start(int index, float x, float y, float scale, float speed)
    {
        // These crabs do not share the grid crabs' scale rule: at y 630 a grid crab has scale 1.1,
        // while the amount's crab has 1.225 at the same speed of 1500.
        Open();
        Celebrate(1000);
        At(6.6);
        var crab = index < 0 ? BigWin._lastCrabReward! : BigWin._lastCrabsTitle[index];
        var walker = crab.GetComponent<CustomSpawnedCrab>()!;
        Assert.True(crab.ActiveSelf);
        Assert.Equal(x, walker._iniPosition.X, 1);
        Assert.Equal(y, walker._iniPosition.Y, 1);
        Assert.Equal(scale, crab.Transform.LocalScale.Y, 3);
        Assert.Equal(speed, walker._moveSpeed, 1);
    }

    [Fact]
    public void The_late_crabs_catch_up_with_the_amount_and_the_title_as_each_starts_to_slide()
    {
        Open();
        Celebrate(1000);
        At(6.6);
        var amountCrab = BigWin._lastCrabReward!;
        var titleCrab = BigWin._lastCrabsTitle[0];
        // The amount slides once it has left x 0; the crab is then within a step of its own width behind it.
        Assert.True(Host.RunUntil(() => Reward.LocalPosition.X > 0f, 2));
        // With the amount still about x 0, the screen's centre serves as its world position, and
        // the difference is how far the crab is behind it.
        Assert.InRange(Centre.X - amountCrab.Transform.Position.X, 200f, 480f);
        Assert.True(Host.RunUntil(() => Title.Transform.LocalPosition.X > 0f, 2));
        Assert.InRange(Centre.X - titleCrab.Transform.Position.X, 480f, 700f);
        // The title's crab keeps up with it while it slides.
        At(8.3);
        // The title has left the centre by now, so the gap is measured from its own position, with
        // the same limits as at the start of its slide.
        Assert.InRange(Title.Transform.Position.X - titleCrab.Transform.Position.X, 480f, 700f);
    }
}

public sealed class BigWinRunTests : BigWinWorld
{
    /// <summary>
    /// Plays one celebration to its end and returns what was visible at eight moments, so that two
    /// runs can be compared moment by moment. The times must rise, as At cannot go back.
    /// </summary>
    private (Vector3 Title, Vector3 Reward, string Amount, float Dim, Vector3[] Crabs)[] Record(long amount)
    {
        Celebrate(amount);
        var snapshots = new List<(Vector3, Vector3, string, float, Vector3[])>();
        foreach (var t in new[] { 0.3, 1.2, 2.0, 4.2, 5.0, 7.0, 7.9, 8.6 })
        {
            At(t);
            // A hidden crab is stored as NaN: its leftover position does not matter, but whether
            // it is hidden does.
            var crabs = BigWin._customCrabs.Concat(BigWin._lastCrabsTitle).Append(BigWin._lastCrabReward!).Select(c => c.ActiveSelf ? c.Transform.Position : new Vector3(float.NaN)).ToArray();
            // The text keeps the last amount after a celebration, so while the block is hidden a
            // fixed word is stored; otherwise the second run would differ from the first before
            // its count begins.
            var amountShown = Reward.SceneObject.ActiveInHierarchy ? Amount : "(hidden)";
            snapshots.Add((Title.Transform.LocalPosition, Reward.LocalPosition, amountShown, BigWin._background!.Color.A, crabs));
        }
        RunToEnd();
        return snapshots.ToArray();
    }

    [Fact]
    public void Two_big_wins_in_a_row_look_the_same()
    {
        Open();
        var first = Record(250_000);
        // The first run leaves the title and the amount pushed off to the right. The second must
        // put them back by itself, as nothing here resets them.
        Host.Step(7);
        var second = Record(250_000);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Amount, second[i].Amount);
            Assert.True(Vector3.Distance(first[i].Title, second[i].Title) < 0.01f, "title at checkpoint " + i);
            Assert.True(Vector3.Distance(first[i].Reward, second[i].Reward) < 0.01f, "amount at checkpoint " + i);
            Assert.Equal(first[i].Dim, second[i].Dim, 4);
            for (var k = 0; k < first[i].Crabs.Length; k++)
            {
                var (a, b) = (first[i].Crabs[k], second[i].Crabs[k]);
                // If the crab was hidden in the first run it must be hidden in the second. If it
                // is hidden in the second only, the distance is NaN, which is not under 0.01, so
                // the check fails.
                Assert.True(float.IsNaN(a.X) ? float.IsNaN(b.X) : Vector3.Distance(a, b) < 0.01f, "crab " + k + " at checkpoint " + i);
            }
        }
    }

    /// <summary>
    /// The last amount is above the int limit of 2,147,483,647, so it fails if the count passes
    /// through an int anywhere.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(1_234_567L, "1.234.567")]
    [InlineData(5_000_000_000L, "5.000.000.000")]
    public void The_amount_counts_up_from_zero_in_grouped_digits_and_the_timeline_holds_for_any_amount(long amount, string shown)
    {
        Open();
        Celebrate(amount);
        At(4.0);
        Assert.True(Reward.SceneObject.ActiveSelf);
        var seen = new List<string>();
        // Every text from the count's first frames until the pushes start.
        while (!BigWin._lastCrabReward!.ActiveSelf && seen.Count < 200)
        {
            // One text per frame is kept until the amount's crab appears, which marks the start of
            // the pushes; the limit of 200 stops the loop if it never does.
            seen.Add(Amount);
            Host.Step();
        }
        Assert.All(seen, s => Assert.Matches(new Regex(@"^\d{1,3}(\.\d{3})*$"), s));
        var values = seen.Select(s => long.Parse(s.Replace(".", ""))).ToList();
        // Comparing the list with its sorted self proves that the count never goes down; repeated
        // values are fine.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(shown, seen[^1]);
        // The first text must be at most a tenth of the amount. Integer division makes that
        // exactly 0 for the amount 7, and 123456 for 1234567.
        Assert.InRange(values[0], 0L, amount / 10);
        RunToEnd();
        // Reads the whole clock instead of a difference, so it relies on Open using next to no
        // clock time.
        Assert.InRange(Host.Clock.Elapsed, 9.4, 9.8);
    }
}

public sealed class BigWinSceneTests : BigWinWorld
{
    [Theory]
    [InlineData(Languages.ES, BigWinArt.TitleSpanish)]
    [InlineData(Languages.EN, BigWinArt.TitleEnglish)]
    public void The_title_follows_the_language(Languages language, string picture)
    {
        Open(language);
        Assert.Equal(picture, BigWin._titleImage!.Sprite!.Name);
    }

    [Fact]
    public void A_jackpot_plays_the_fanfare_and_the_controller_waits_for_the_celebration()
    {
        Open();
        Assert.Same(BigWin, Main._bigWinManager);
        Status.slotPlayResult = new SlotPlayResult { grid = new int[12], gameStatus = new PlayResultStatus(), jackpot = true };
        GM.lastDoblaMultiplier = 500;
        Main._lastUpOrBonusMultiplier = 500;
        // Cleared so that the first sound recorded after CheckJackpot starts must be the fanfare;
        // others may follow it.
        Sounds.Played.Clear();
        var started = Host.Clock.Elapsed;
        var run = Main.StartRoutine(Main.CheckJackpot(250_000));
        Host.Step();
        Assert.Equal(BigWinArt.Fanfare, Sounds.Played[0].Name);
        Assert.True(BigWin._bigWinCanvas!.Enabled);
        Assert.True(Host.RunUntil(() => !run.IsRunning, 12));
        // CheckJackpot lasting as long as a whole celebration shows that it waits for the end
        // instead of just starting it.
        Assert.InRange(Host.Clock.Elapsed - started, 9.4, 9.8);
        Assert.Equal("250.000", BigWin._rewardText!.Content);
    }
}
