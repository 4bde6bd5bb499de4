using Lunaria.Game.Minigames;
using Lunaria.Game.State;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The waterfall from the slot screen into a mini-game in the real window: a second in, the water covers the whole
/// screen between the jungle leaves; once the transition ends, the overlay has gone and the mini-game's scene shows.
/// The shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CascadaScreenshotTests : MinigameWindowWorld
{
    public CascadaScreenshotTests(WindowFixture window) : base(window, "cascada") { }

    /// <summary>Blue, cyan or white: the water, its streaks and its glints.</summary>
    private static bool Water((int R, int G, int B) c) => c.B > 120 && c.B >= c.R;

    [Fact]
    public void The_water_covers_the_screen_a_second_in_and_leaves_the_mini_game_showing_when_it_has_gone()
    {
        HoldMinigame(MinigameScenes.Timbales, Languages.ES, new MiniGamePlayResult
        {
            selectedDrum = new TimbalType { value = 2500 },
            leftDrums = [new TimbalType { value = 500 }, new TimbalType { value = 1000 }, new TimbalType { value = 2000 }, new TimbalType { value = 4000 }],
        });
        // The water's pictures are drawn ahead, so the first frames of the fall do not stall the clock.
        PicturePreparation.Request(MinigameArt.Pictures());
        RunUntil(() => PicturePreparation.Count == 0, 10);
        var slot = Shot("slot");

        Cascada.LoadMinigame();
        RunFor(1.0f);
        var covered = Shot("covered");
        Assert.True(Share(covered, 0, 0, 1080, 1920, Water) > 0.7, "the water covers the screen");
        Assert.True(Difference(slot, covered, 0, 0, 1080, 1920) > 0.7, "nothing of the slot screen shows through");
        // The leaves frame the fall at both sides and keep out of its middle.
        static bool Leaf((int R, int G, int B) c) => c.G > c.B + 20 && c.G > c.R;
        Assert.True(Share(covered, 0, 200, 120, 1500, Leaf) > 0.3, "leaves at the left");
        Assert.True(Share(covered, 960, 200, 120, 1500, Leaf) > 0.3, "leaves at the right");
        Assert.Equal(0, Share(covered, 300, 0, 480, 1920, Leaf));

        // The scene takes the waterfall's last flag as soon as it rises: the overlay going off is the end to see.
        Assert.True(RunUntil(() => Cascada.cascadaFading && !Cascada._cascadaCanvas!.Enabled, 10), "the waterfall did not end");
        RunFor(0.1f);
        var after = Shot("after");
        Assert.NotNull(SceneManager.GetSceneByName(MinigameScenes.Timbales));
        Assert.Null(SceneManager.GetSceneByName(GameScenes.Main));
        // The water has gone: the scene shows where it was.
        Assert.True(Share(after, 0, 0, 1080, 1920, Water) < 0.5, "the water has cleared");
        Assert.True(Difference(covered, after, 0, 0, 1080, 1920) > 0.5, "the scene shows where the water was");
    }
}
