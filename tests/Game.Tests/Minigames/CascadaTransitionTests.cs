/*
 * Runs the waterfall transition from Main to a mini-game on the host's clock and checks when its
 * flags turn. A test loads Main, holds a play result for LoadMinigame to route by, then steps the
 * host until the state it waits for. The order under test: the water ends and the target scene
 * loads, whichever is first; Main goes and cascadaFading is set; the overlay goes off once the
 * roar has ended; sceneIsLoaded follows a frame later. AllowSceneActivation on the pending load
 * lets a test hold the load back and so choose which side finishes last.
 */
using Lunaria.Game.Minigames;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>
/// SceneManager and CascadaTransition.instance are static, so these tests must not run beside
/// others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Global state")]
public sealed class CascadaTransitionTests : MinigameWorld
{
    // The roar outlasts the water's clearing (2.2 s) so the overlay goes off only once the water has gone.
    protected override IReadOnlyDictionary<string, float> ClipLengths { get; } = new Dictionary<string, float> { [MinigameArt.CascadaSound] = 2.6f };

    // The flag tests go to the home screen: its stand-in, unlike a mini-game, never takes the waterfall's flag.
    private const string ToHome = "lunariagoldNoSuchMinigame";

    /// <summary>
    /// Ids match by exact case: the all-lowercase bikinis id and the fishing id with a capital L
    /// both end at Home, as do an empty and an unknown one.
    /// </summary>
    [Theory]
    [InlineData("lunariagoldDrumsMinigame", "Timbales")]
    [InlineData("lunariagoldFishingMinigame", "Pesca")]
    [InlineData("lunariagoldHermitMinigame", "Cangrejos")]
    [InlineData("lunariagoldCoconutsMinigame", "Cocos")]
    [InlineData("lunariagoldBikinisMinigame", "Bikinis")]
    [InlineData("lunariagoldbikinisminigame", "Home")]
    [InlineData("LunariagoldFishingMinigame", "Home")]
    [InlineData("", "Home")]
    [InlineData("lunariagoldSlotsMinigame", "Home")]
    public void Each_id_routes_to_its_scene_and_any_other_to_the_home_screen(string id, string scene)
    {
        LoadMain();
        HoldResult(id, new MiniGamePlayResult());
        Cascada.LoadMinigame();
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(scene) is not null, 5));
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(GameScenes.Main) is null, 5));
        // Compares two truths, so it cuts both ways: a known id must raise no warning, and a Home
        // case must raise one that quotes the id.
        Assert.Equal(scene == GameScenes.Home, Lines.Any(l => l.Kind == ConsoleKind.Warning && l.Message.Contains("\"" + id + "\"")));
    }

    [Fact]
    public void A_missing_mini_game_is_an_error_and_goes_home()
    {
        LoadMain();
        // The id is a valid one and only the mini-game is taken away, so the way home comes from
        // the missing data, not from the routing.
        HoldResult(MinigameScenes.BikinisId, new MiniGamePlayResult()).minigame = null;
        Cascada.LoadMinigame();
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(GameScenes.Home) is not null && SceneManager.GetSceneByName(GameScenes.Main) is null, 5));
        Assert.Contains(Errors, e => e.Contains("without a mini-game"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Main_goes_only_once_both_the_load_and_the_water_are_done(bool loadFirst)
    {
        LoadMain();
        HoldResult(ToHome, new MiniGamePlayResult());
        Cascada.LoadMinigame();
        var load = Cascada._asyncOperation!;
        load.AllowSceneActivation = false;
        var fadingWhileMain = false;
        // Gathers with |=, so a single step with the fading flag up beside a live Main is
        // remembered until the assertion near the end.
        void Watch() => fadingWhileMain |= Cascada.cascadaFading && SceneManager.GetSceneByName(GameScenes.Main) is not null;

        if (loadFirst)
        {
            load.AllowSceneActivation = true;
            Assert.True(Host.RunUntil(() => load.IsDone, 1));
            // One step after the load is done gives the transition its chance to react; Main must
            // stay, because the water has not ended.
            Host.Step();
            Assert.False(Cascada._cascadaEnd);
            Assert.NotNull(SceneManager.GetSceneByName(GameScenes.Main));
            Assert.True(Host.RunUntil(() => { Watch(); return Cascada._cascadaEnd; }, 3));
        }
        else
        {
            Assert.True(Host.RunUntil(() => Cascada._cascadaEnd, 3));
            Host.RunFor(1);
            Assert.False(load.IsDone);
            Assert.NotNull(SceneManager.GetSceneByName(GameScenes.Main));
            Assert.False(Cascada.cascadaFading);
            load.AllowSceneActivation = true;
        }
        Assert.True(Host.RunUntil(() => { Watch(); return Cascada.cascadaFading; }, 3));
        Assert.Null(SceneManager.GetSceneByName(GameScenes.Main));
        Assert.False(fadingWhileMain);
        Assert.False(Cascada.sceneIsLoaded);
        Assert.True(Host.RunUntil(() => Cascada.sceneIsLoaded, 3));
        Assert.False(Cascada._cascadaCanvas!.Enabled);
    }

    [Fact]
    public void The_overlay_stays_until_the_roar_ends_and_the_scene_is_loaded_a_frame_after()
    {
        LoadMain();
        HoldResult(ToHome, new MiniGamePlayResult());
        var started = Host.Clock.Elapsed;
        Cascada.LoadMinigame();
        Assert.True(Host.RunUntil(() => Cascada.cascadaFading, 3));
        Assert.True(Cascada._cascadaCanvas!.Enabled);
        Assert.True(Host.RunUntil(() => !Cascada._cascadaCanvas.Enabled, 3));
        // The 2.6 s roar sets the moment; an overlay that went off with the water at 2.2 s would
        // fall below the range.
        Assert.InRange(Host.Clock.Elapsed - started, 2.55, 2.75);
        Assert.False(Cascada.sceneIsLoaded);
        Host.Step();
        Assert.True(Cascada.sceneIsLoaded);
    }

    [Fact]
    public void An_ended_roar_lets_the_overlay_go_at_once_when_main_is_unloaded()
    {
        LoadMain();
        HoldResult(ToHome, new MiniGamePlayResult());
        Cascada.LoadMinigame();
        var load = Cascada._asyncOperation!;
        load.AllowSceneActivation = false;
        // Three seconds outlast the 2.6 s roar while the load is held, so only Main's unloading is
        // left to wait for.
        Host.RunFor(3);
        Assert.False(Cascada.cascadaFading);
        load.AllowSceneActivation = true;
        Assert.True(Host.RunUntil(() => Cascada.cascadaFading, 1));
        Assert.False(Cascada._cascadaCanvas!.Enabled);
        Assert.False(Cascada.sceneIsLoaded);
        Host.Step();
        Assert.True(Cascada.sceneIsLoaded);
    }

    [Fact]
    public void The_top_bar_hides_and_one_listener_hears_throughout()
    {
        LoadMain();
        Marquee.ShowMarquee(false);
        HoldResult(MinigameScenes.BikinisId, MinigameFrameTests.Record(MinigameScenes.Bikinis));
        Cascada.LoadMinigame();
        // Extremes over the steps: both ending at 1 means that no check saw zero or two enabled
        // listeners while the scenes changed over.
        var most = 0;
        var least = int.MaxValue;
        Host.RunUntil(() =>
        {
            var live = SceneManager.FindObjectsOfType<AudioListener>().Count(l => l.Enabled);
            most = Math.Max(most, live);
            least = Math.Min(least, live);
            return Cascada.sceneIsLoaded;
        }, 5);
        Assert.False(Marquee.marqueeIsShowing);
        Assert.Equal(1, most);
        Assert.Equal(1, least);
    }

    [Fact]
    public void A_second_copy_of_the_template_leaves_the_instance()
    {
        var first = Cascada;
        var copy = ResourceTemplates.Load(CascadaTransition.TemplatePath)!.Instantiate();
        // One step is enough for the copy to be gone; the static instance must still be the first
        // object.
        Host.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(first, CascadaTransition.instance);
        Assert.True(first.IsAlive);
    }
}
