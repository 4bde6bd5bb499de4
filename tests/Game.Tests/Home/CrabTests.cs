/*
 * Checks the crabs of the home screen, both the pool that walks across it and the formation used
 * by its intro. Each test goes through OpenHome, which fixes the random draws, loads the scene and
 * takes the first step; from then on simulated time moves only when the test steps or runs the
 * host. With the draws fixed, spawn times, heights, sizes and crab types can be worked out
 * beforehand and compared with the script's own fields. The tests about the intro also use the
 * manager kept in _gm, whose start-up counter fills the loading bar.
 */
using Lunaria.Game.State;
using Lunaria.Platform;

namespace Lunaria.Game.Tests.Home;

public sealed class CrabTests : ScreenWorld
{
    private GameManager _gm = null!;

    /// <summary>Opens the home screen with a pool of <paramref name="maxCrabs"/> and every random draw at <paramref name="random"/>.</summary>
    private HomeScript OpenHome(int maxCrabs, float random)
    {
        // The draw is fixed before the scene loads, so no crab can be set up with another value.
        ScreenRandom.Source = () => random;
        _gm = CreateManager();
        Host.World.Scenes.LoadNow(GameScenes.Home);
        var home = Find<HomeScript>();
        // These two fields are set between the load and the first step, because the script uses
        // them when it starts; a change after that step would come too late for the pool size.
        home._maxCrabsInScreen = maxCrabs;
        home._spawnTimeBetweenCrabs = 1.1f;
        Host.Step(); // the script starts: the pool is built and the spawner begins its first wait
        return home;
    }

    private static float X0 => GameScenes.CrabsBottomPoint.X;
    private static float Y0 => GameScenes.CrabsBottomPoint.Y;
    private static float YTop => GameScenes.CrabsTopPoint.Y;

    [Fact]
    public void The_spawner_waits_two_seconds_then_sends_a_crab_per_pause_and_waits_two_seconds_when_all_are_out()
    {
        var home = OpenHome(maxCrabs: 3, random: 0.5f);
        var start = GameTime.Time;
        // Takes a moment counted from start and runs just the time still missing. Rounding to
        // whole frames in one call is therefore made up by the next and does not add up along the
        // timeline.
        void RunTo(double t) => Host.RunFor(t - (GameTime.Time - start));

        // The first wait is 2 s and the pause 1.1 s, so crabs leave at about 2.0, 3.1 and 4.2.
        // Each of those moments is checked shortly after it, and the first two also shortly
        // before.
        RunTo(1.95);
        Assert.Equal(3, home._crabsPool.Count);
        Assert.Equal(0, home.GetActiveCrabs());
        RunTo(2.05);
        Assert.Equal(1, home.GetActiveCrabs());
        var first = home._crabsPool[0];
        Assert.Equal("SpawnedCrab_0", first.Name);
        Assert.Equal(X0, first.GetComponent<HomeSpawnedCrab>()!._iniPosition.X, 1);
        RunTo(3.05);
        Assert.Equal(1, home.GetActiveCrabs());
        RunTo(3.15);
        Assert.Equal(2, home.GetActiveCrabs());
        RunTo(4.25);
        Assert.Equal(3, home.GetActiveCrabs());
        // At 5.3 all three are out, so the spawner waits 2 s even though the first crab leaves at 5.5 (1120 at 320 a second).
        RunTo(5.6);
        Assert.False(first.ActiveSelf);
        // The 2 s wait begun at 5.3 ends at 7.3. By 7.25 the second crab has gone too (3.1 + 3.5 =
        // 6.6) and the third walks until 7.7, hence one active crab, and two once the spawner has
        // sent another.
        RunTo(7.25);
        Assert.Equal(1, home.GetActiveCrabs());
        RunTo(7.4);
        Assert.Equal(2, home.GetActiveCrabs());
    }

    [Theory]
    [InlineData(0f, 1.25f)]
    [InlineData(0.5f, 1.125f)]
    [InlineData(1f, 1f)]
    public void A_crab_spawns_at_a_height_and_size_between_the_bottom_and_the_top_point(float r, float scale)
    {
        var home = OpenHome(maxCrabs: 1, random: r);
        Host.RunFor(2.05);
        var crab = home._crabsPool[0];
        Assert.True(crab.ActiveSelf);
        // Height rises with the draw while size falls from 1.25 to 1: a draw of 0.5 gives the
        // middle height and 1.25 - 0.5 * 0.25 = 1.125.
        Assert.Equal(Y0 + r * (YTop - Y0), crab.Transform.Position.Y, 1);
        // The sign of the X scale holds the direction a crab faces, so the size is its absolute
        // value.
        Assert.Equal(scale, MathF.Abs(crab.Transform.LocalScale.X), 4);
        Assert.Equal(scale, crab.Transform.LocalScale.Y, 4);
        Assert.Equal(X0, crab.GetComponent<HomeSpawnedCrab>()!._iniPosition.X, 1);
    }

    [Fact]
    public void A_pool_crab_walks_the_same_distance_on_every_walk()
    {
        var home = OpenHome(maxCrabs: 1, random: 0.5f);
        var crab = home._crabsPool[0];
        var walker = crab.GetComponent<HomeSpawnedCrab>()!;
        var ends = new List<float>();
        var wasActive = false;
        // The limit of 840 frames makes a crab that stops spawning or never leaves fail the count
        // below instead of hanging the test.
        for (var i = 0; i < 60 * 14 && ends.Count < 2; i++)
        {
            Host.Step();
            // A walk ends on the frame where the crab goes from active to inactive. The distance
            // is read at once, before the pool sends the same crab out again from its start.
            if (wasActive && !crab.ActiveSelf) ends.Add(crab.Transform.Position.X - walker._iniPosition.X);
            wasActive = crab.ActiveSelf;
        }
        Assert.Equal(2, ends.Count);
        // The limit is noticed after a move, so a crab may overshoot it by up to one fixed step of
        // its speed, but no more.
        Assert.All(ends, d => Assert.InRange(d, walker._maxDistanceFromSpawnPoint, walker._maxDistanceFromSpawnPoint + walker._moveSpeed * GameTime.FixedDeltaTime));
        Assert.Equal(ends[0], ends[1], 1);
    }

    [Fact]
    public void A_red_crab_turns_round_once_and_comes_back_facing_forward_when_disabled_while_turned()
    {
        // Draws of 0: a red crab, the slowest speed, and the shortest times (a third under each mean).
        var home = OpenHome(maxCrabs: 1, random: 0f);
        Host.RunFor(2.05);
        var crab = home._crabsPool[0];
        var walker = crab.GetComponent<HomeSpawnedCrab>()!;
        Assert.Equal(0, walker._crabTypeIndex);
        Assert.Equal(CrabBase.RedWalking, crab.GetComponent<Lunaria.Platform.Animation.Animator>()!.CurrentStateName);
        // A draw of 0 gives two thirds of the mean time to the turn.
        var toFlip = walker._timeToFlip * 2f / 3f;
        // The crab set out at about 2.0 s and the clock stands at 2.05, so the two checks fall
        // roughly 0.05 s before the turn and 0.1 s after it.
        Host.RunFor(toFlip - 0.1);
        Assert.False(walker.IsFlipped);
        Host.RunFor(0.15);
        Assert.True(walker.IsFlipped);
        // Turning negates the X scale and keeps the size, which is 1.25 for a draw of 0.
        Assert.Equal(-1.25f, crab.Transform.LocalScale.X, 4);
        var x = crab.Transform.Position.X;
        Host.RunFor(0.1);
        Assert.True(crab.Transform.Position.X > x, "a turned crab keeps walking forward");
        // Disabling must undo the turn, since the same object goes back to the pool and would
        // otherwise start its next walk facing the wrong way.
        crab.SetActive(false);
        Assert.Equal(1.25f, crab.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(0.5f, 2, CrabBase.BlueWalking)]
    [InlineData(0.9f, 3, CrabBase.GreenWalking)]
    public void Blue_and_green_crabs_never_turn(float r, int type, string state)
    {
        var home = OpenHome(maxCrabs: 1, random: r);
        Host.RunFor(2.05);
        var crab = home._crabsPool[0];
        var walker = crab.GetComponent<HomeSpawnedCrab>()!;
        Assert.Equal(type, walker._crabTypeIndex);
        Assert.Equal(state, crab.GetComponent<Lunaria.Platform.Animation.Animator>()!.CurrentStateName);
        // Follows the crab frame by frame to the end of its walk, so that even a turn lasting a
        // single frame is caught.
        while (crab.ActiveSelf)
        {
            Host.Step();
            Assert.False(walker.IsFlipped);
        }
    }

    [Fact]
    public void The_formation_places_sixteen_crabs_by_column_and_row_smaller_and_slower_further_up()
    {
        // A pool of zero leaves the formation untouched: its sixteen crabs are built from their
        // own template and stay inactive until the intro.
        var home = OpenHome(maxCrabs: 0, random: 0.5f);
        Host.Step();
        Assert.Equal(16, home._introCrabs.Count);
        Assert.All(home._introCrabs, c => Assert.False(c.ActiveSelf));
        Assert.Same(home._homeTitle.Transform.Parent, home._homeTitleContainer);
        Assert.All(home._introCrabs, c => Assert.Same(home._homeTitleContainer, c.Transform.Parent));

        var xMax = GameScenes.CrabsMaxXPoint.X;
        var template = home._crabIntroTemplate!;
        // Row 0 has full size and a speed of 430, and each row above takes one fixed step off
        // both.
        void Check(int index, float x, float y, float row)
        {
            var crab = home._introCrabs[index];
            Assert.Equal("CustomSpawnedCrab_" + index, crab.Name);
            Assert.Equal(x, crab.Transform.Position.X, 1);
            Assert.Equal(y, crab.Transform.Position.Y, 1);
            Assert.Equal(1f - row * HomeScript.ScaleStepPerRow, crab.Transform.LocalScale.X, 4);
            Assert.Equal(430f - row * HomeScript.SpeedStepPerRow, crab.GetComponent<CustomSpawnedCrab>()!._moveSpeed, 3);
        }
        // Rows divide the height in six and columns the width in seven. A third of the way up is
        // therefore row 2, halfway is row 3 and the top is row 6, while a half column such as 2.5
        // is allowed.
        Check(15, xMax, Y0 + (YTop - Y0) / 3f, 2);
        Check(1, X0, YTop, 6);
        Check(10, X0 + (xMax - X0) * 5f / 7f, Y0, 0);
        Check(5, X0 + (xMax - X0) * 2.5f / 7f, Y0 + (YTop - Y0) / 2f, 3);
    }

    [Fact]
    public void The_intro_waits_until_every_walking_crab_has_left_and_the_spawning_stops_once_the_bar_is_full()
    {
        var home = OpenHome(maxCrabs: 2, random: 0.5f);
        // With crabs leaving at 2.0 and 3.1, both are out at 3.3.
        Host.RunFor(3.3);
        Assert.Equal(2, home.GetActiveCrabs());
        _gm.apiIniCounter = 4;
        Host.Step(2);
        Assert.True(home._gameLoaded);
        // After this half second both crabs are still on their 3.5 s walks, so a full bar alone
        // must not have started the intro.
        Host.RunFor(0.5);
        Assert.False(home.isAnimating);
        Assert.True(Host.RunUntil(home.AreAllCrabsDisabled, 5), home.GetActiveCrabs() + " crabs still walking");
        Host.Step(3);
        Assert.True(home.isAnimating);
        // Four seconds is longer than the spawner's 2 s wait, so a spawner still at work would
        // have sent a crab by now.
        Host.RunFor(4);
        Assert.Equal(0, home.GetActiveCrabs());
    }

    [Fact]
    public void With_no_pool_the_spawner_only_waits_and_the_intro_does_not_wait_for_crabs()
    {
        var home = OpenHome(maxCrabs: 0, random: 0.5f);
        // Long enough for several of the spawner's 2 s waits to pass over an empty pool.
        Host.RunFor(8);
        Assert.Empty(home._crabsPool);
        Assert.True(home.AreAllCrabsDisabled());
        _gm.apiIniCounter = 4;
        Assert.True(Host.RunUntil(() => home.isAnimating, 0.1));
    }

    [Fact]
    public void Higher_crabs_are_drawn_behind_lower_ones()
    {
        var draws = new Queue<float>(new[] { 0.2f, 0.9f, 0.5f });
        var home = OpenHome(maxCrabs: 3, random: 0f);
        Host.RunFor(1.9); // before the first spawn: the crabs are placed by hand at 0.2, 0.9 and 0.5 of the way up
        var pool = home._crabsPool;
        for (var i = 0; i < 3; i++)
        {
            pool[i].Transform.Position = new System.Numerics.Vector3(X0, Y0 + draws.Dequeue() * (YTop - Y0), 0);
            pool[i].SetActive(true);
        }
        home.SortCrabSpriteOrder();
        // Children are drawn in order, so the highest crab must come first: 0.9, 0.5 and 0.2
        // belong to crabs 1, 2 and 0.
        Assert.Equal(new[] { "SpawnedCrab_1", "SpawnedCrab_2", "SpawnedCrab_0" }, home._crabsContainer.Children.Select(c => c.SceneObject.Name).ToArray());
    }
}
