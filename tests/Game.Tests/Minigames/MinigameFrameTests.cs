using Lunaria.Tests.Shared;
using Lunaria.Game.Minigames;
using Lunaria.Game.State;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>What every mini-game does the same way, over the five scenes: played by mouse, it leaves "Main" as the slot screen expects.</summary>
[Collection("Global state")]
public sealed class MinigameFrameTests : MinigameWorld
{
    public static TheoryData<string> Scenes => new(MinigameScenes.Names);

    /// <summary>A record that fits each scene.</summary>
    internal static MiniGamePlayResult Record(string scene) => scene switch
    {
        MinigameScenes.Bikinis => new MiniGamePlayResult { selected = 5000, left = [200, 1000] },
        MinigameScenes.Cangrejos => new MiniGamePlayResult { selectedHermit = 300, leftHermits = [1000, 50] },
        MinigameScenes.Pesca => new MiniGamePlayResult { selectedFish = 800, leftFishes = [50, 2000] },
        MinigameScenes.Cocos => new MiniGamePlayResult { turns = Turns(5) },
        _ => new MiniGamePlayResult
        {
            selectedDrum = new TimbalType { value = 2500 },
            leftDrums = [new TimbalType { value = 500 }, new TimbalType { value = 2000, type = 1 }, new TimbalType { value = 1000 }, new TimbalType { value = 4000, type = 1 }],
        },
    };

    internal static Coconuts[] Turns(int count) =>
        [.. Enumerable.Range(0, count).Select(t => new Coconuts { coconuts = [.. Enumerable.Range(0, 4).Select(c => new CocoType { prize = 100 * (t + 1) + c, isBig = t == 1 && c == 2 })] })];

    private MinigameFrame Manager => Find<MinigameFrame>();

    /// <summary>
    /// Presses whatever the player could press until the scene begins its way back (in real time: the coconuts'
    /// request to this world's dead server address fails on another thread).
    /// </summary>
    private void PlayUntilReturning(double limit = 60)
    {
        Assert.True(Host.RunUntilReal(() =>
        {
            if (SceneManager.FindFirstObjectOfType<MinigameFrame>() is { Returning: true }) return true;
            MinigamePlayer.TryPress(Host);
            return false;
        }, TimeSpan.FromSeconds(limit)), "the mini-game never ended");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Played_by_mouse_it_stays_until_a_live_slot_screen_HUD_registers_then_leaves_Main_alone_with_the_result_untouched(string scene)
    {
        LoadMinigame(scene, Record(scene));
        var held = GM.gameStatus.slotPlayResult;
        HoldHud = true;
        PlayUntilReturning();
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(GameScenes.Main) is not null, 10), "Main is loaded beside the mini-game");
        // The old slot screen's HUD is still in the slot, destroyed: it does not count.
        Host.RunFor(3);
        Assert.NotNull(SceneManager.GetSceneByName(scene));
        HoldHud = false;
        RunUntilBack(scene);

        Assert.Same(held, GM.gameStatus.slotPlayResult);
        Assert.Equal(GameStatus.StatusType.MINIGAME, GM.gameStatus.status);
        Assert.False(held!.minigame!.minigameFinished);
        // The coconuts' stop goes to this world's dead address: the failed request frees the channel (its popup is the
        // way out); every other mini-game leaves the channel busy for the slot screen.
        Assert.Equal(scene == MinigameScenes.Cocos, GM.apiManager.CanSendToServer);
        Assert.False(Marquee.marqueeIsShowing, "the top bar stays hidden until the slot screen shows it");
        Assert.Equal(2, MainLoads);
        Assert.False(Cascada.sceneIsLoaded, "the scene took the waterfall's flag");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Presses_during_the_opening_do_nothing(string scene)
    {
        LoadMinigame(scene, Record(scene));
        // Everything the scene holds is clicked while the water still clears and the title shows.
        for (var i = 0; i < 3; i++)
        {
            foreach (var button in SceneManager.GetSceneByName(scene)!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Lunaria.Platform.UI.Button>(includeInactive: true)))
                button.OnClick.Invoke();
            Host.Step();
        }
        Assert.False(Manager.Returning);
        Assert.True(Host.RunUntil(() => MinigamePlayer.Pressable(SceneManager.GetSceneByName(scene)!).Any(), 30), "play opens");
        Assert.False(Manager.Returning);
        PlayUntilReturning();
        RunUntilBack(scene);
    }

    public static TheoryData<string, MiniGamePlayResult, string> Misfits => new()
    {
        { MinigameScenes.Bikinis, new MiniGamePlayResult { selected = 5000, left = [200] }, "left" },
        { MinigameScenes.Bikinis, new MiniGamePlayResult { selected = 5000 }, "left" },
        { MinigameScenes.Cangrejos, new MiniGamePlayResult { selectedHermit = 300, leftHermits = [1000, 50, 20] }, "leftHermits" },
        { MinigameScenes.Pesca, new MiniGamePlayResult { selectedFish = 800, leftFishes = [50] }, "leftFishes" },
        { MinigameScenes.Cocos, new MiniGamePlayResult { turns = Turns(3) }, "turns" },
        { MinigameScenes.Cocos, new MiniGamePlayResult { turns = [.. Turns(4).Select((t, i) => i == 2 ? new Coconuts { coconuts = t.coconuts![..3] } : t)] }, "coconuts" },
        { MinigameScenes.Timbales, new MiniGamePlayResult { selectedDrum = new TimbalType { value = 10 }, leftDrums = [new TimbalType(), new TimbalType(), new TimbalType()] }, "leftDrums" },
        { MinigameScenes.Timbales, new MiniGamePlayResult { leftDrums = [new TimbalType(), new TimbalType(), new TimbalType(), new TimbalType()] }, "selectedDrum" },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_record_that_does_not_fit_is_an_error_and_goes_back_to_Main_without_play(string scene, MiniGamePlayResult record, string field)
    {
        LoadMinigame(scene, record);
        RunUntilBack(scene, 20);
        var error = Assert.Single(Errors);
        Assert.Contains(scene, error);
        Assert.Contains(field, error);
        Assert.DoesNotContain(Lines, l => l.Message.Contains("Sending [", StringComparison.Ordinal));
        Assert.Equal(2, MainLoads);
        Assert.DoesNotContain(Lines, l => l.Kind == ConsoleKind.Exception);
    }
}
