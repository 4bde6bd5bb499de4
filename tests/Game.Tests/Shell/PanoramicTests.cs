/*
 * Checks that the tall-screen manager keeps itself only where width / height is below 0.56, and
 * that a kept manager switches canvases to matching the width. The first class builds small scenes
 * with a copy of the manager's template and a canvas of their own; the second loads the game's own
 * scenes. The manager decides once, when it is made, so a test that wants a tall screen sets the
 * size before loading its scene. The instance is static, so Dispose forgets it before the world
 * shuts down.
 */
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Shell;

/// <summary>The tall-screen manager on headless screens of given sizes.</summary>
public sealed class PanoramicTests : ShellWorld
{
    public PanoramicTests() => PanoramicManager.RegisterTemplate();

    public override void Dispose()
    {
        PanoramicManager.ForgetInstance();
        base.Dispose();
    }

    private void Screen(float width, float height) => Host.ScreenSize = new Vector2(width, height);

    /// <summary>Loads a scene with a copy of the manager's template and a canvas of the scene's own (match 0.5).</summary>
    private Canvas LoadSceneWithManager(string canvasName = "Canvas")
    {
        Canvas? canvas = null;
        LoadEmptyScene(() =>
        {
            ResourceTemplates.Load(PanoramicManager.TemplatePath)!.Instantiate();
            canvas = NewCanvas(canvasName);
        });
        Host.Step();
        return canvas!;
    }

    /// <summary>
    /// The nested canvas stretches over its parent and sorts on its own, which lets a test check
    /// that a child canvas follows the parent's size.
    /// </summary>
    private static Canvas NewCanvas(string name)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        panel.Transform.Stretch();
        panel.AddComponent<Canvas>().OverrideSorting = true;
        return canvas;
    }

    /// <summary>
    /// Matching the width keeps 1080 units across, and the height follows the screen's shape: 540
    /// by 1200 gives 1080 * 1200 / 540 = 2400. At height 1920 the size equals that of an untouched
    /// canvas, and only the match value, 0 against 0.5, tells them apart.
    /// </summary>
    private static void AssertWidthMatched(Canvas canvas, float height)
    {
        Assert.Equal(0f, canvas.MatchWidthOrHeight);
        Assert.Equal(PanoramicManager.Reference, canvas.ReferenceSize);
        Assert.Equal(new Vector2(1080f, height), canvas.Transform.Size);
    }

    private static void AssertUntouched(Canvas canvas)
    {
        Assert.Equal(0.5f, canvas.MatchWidthOrHeight);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.Transform.Size);
    }

    /// <summary>
    /// The bound is exclusive: 560 / 1000 is 0.56 and drops the manager, 559 / 1000 is 0.559 and
    /// keeps it.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, false)] // the reference's shape, 0.5625
    [InlineData(560f, 1000f, false)]  // exactly 0.56
    [InlineData(1280f, 1024f, false)] // wide
    [InlineData(559f, 1000f, true)]
    [InlineData(1080f, 2400f, true)]  // 0.45
    public void The_manager_stays_only_on_a_screen_narrower_than_0_56_of_its_height(float width, float height, bool stays)
    {
        Screen(width, height);
        LoadSceneWithManager();
        // IsInstanceNull and Find come before the instance accessor, which may make a copy of its
        // own and so disturb what they look at. The count at the end shows that a refused copy
        // leaves no object behind.
        Assert.Equal(!stays, PanoramicManager.IsInstanceNull());
        Assert.Equal(stays, SceneManager.Find("PanoramicManager") is not null);
        Assert.Equal(stays, PanoramicManager.instance is not null); // the accessor's own copy decides the same way
        Assert.Equal(stays ? 1 : 0, SceneManager.FindObjectsOfType<PanoramicManager>().Length);
    }

    [Fact]
    public void On_a_1080_by_1920_screen_the_manager_removes_itself_and_no_canvas_is_touched_even_after_a_resize()
    {
        Screen(1080f, 1920f);
        var canvas = LoadSceneWithManager();
        Assert.True(PanoramicManager.IsInstanceNull());
        AssertUntouched(canvas);

        // The decision was taken when the manager was made: a screen that turns tall later brings no manager back.
        Screen(1080f, 2400f);
        // First use makes the bar after the screen has turned tall, so its canvas too would show a
        // manager that had come back.
        var bar = MarqueeManager.instance._marqueeCanvas!;
        Host.Step(2);
        Assert.True(PanoramicManager.IsInstanceNull());
        AssertUntouched(canvas);
        AssertUntouched(bar);
    }

    [Fact]
    public void On_a_1080_by_2400_screen_every_canvas_matches_the_width_those_of_later_scenes_and_shell_canvases_too()
    {
        Screen(1080f, 2400f);
        var canvas = LoadSceneWithManager();
        var manager = PanoramicManager.instance!;
        Assert.True(manager.SceneObject.IsPersistent);
        AssertWidthMatched(canvas, 2400f);
        Assert.Contains(canvas, manager._canvasList);
        AssertWidthMatched(manager.panoramicCanvas!, 2400f);
        var nested = canvas.Transform.Find("Panel")!.SceneObject.GetComponent<Canvas>()!;
        Assert.Equal(new Vector2(1080f, 2400f), nested.Transform.Size); // it takes its parent's rectangle

        // A scene loaded additively later.
        Canvas? extra = null;
        SceneManager.Register("Extra", _ => extra = NewCanvas("ExtraCanvas"));
        Host.World.Scenes.LoadNow("Extra", LoadSceneMode.Additive);
        Host.Step();
        AssertWidthMatched(extra!, 2400f);

        // A shell canvas made between scene loads, on first use: the top bar hangs from the grown canvas's top.
        var bar = MarqueeManager.instance;
        AssertWidthMatched(bar._marqueeCanvas!, 2400f);
        // The taller canvas grows evenly about the reference's middle: (2400 - 1920) / 2 = 240
        // units at each end, so the top edge lies at 1920 + 240 = 2160.
        Assert.Equal(2160f, bar._marquee!.Transform.Parent!.Position.Y);
        bar.ShowMarquee(false);
        Host.Step();
        var burger = bar._burgerBtn!;
        var clicks = 0;
        burger.OnClick.AddListener(() => clicks++);
        Assert.Equal(2160f + ShellTemplates.BarInViewY + 14f, HeadlessHost.CentreOf(burger.SceneObject).Y, 2);
        Assert.True(Host.Press("MarqueeManager/TopEdge/Marquee/BurgerButton"), "the press did not land on the menu button");
        Assert.Equal(1, clicks);

        // A later resize re-fits the width-matched canvases without a new decision.
        Screen(1080f, 1920f);
        Host.Step();
        Assert.False(PanoramicManager.IsInstanceNull());
        AssertWidthMatched(canvas, 1920f);
        AssertWidthMatched(bar._marqueeCanvas!, 1920f);
        Assert.Equal(1920f, bar._marquee.Transform.Parent!.Position.Y);
        LoadEmptyScene(() => extra = NewCanvas("AfterResize"));
        Host.Step();
        AssertWidthMatched(extra!, 1920f);
        Assert.Same(manager, PanoramicManager.instance);
    }

    [Fact]
    public void A_second_copy_in_a_later_scene_destroys_itself()
    {
        Screen(1080f, 2400f);
        LoadSceneWithManager();
        var first = PanoramicManager.instance!;
        // Loading the second scene removes the first, but the manager is persistent, so the new
        // copy meets it and gives way.
        var canvas = LoadSceneWithManager("Second");
        Assert.Same(first, PanoramicManager.instance);
        Assert.Same(first, Assert.Single(SceneManager.FindObjectsOfType<PanoramicManager>()));
        AssertWidthMatched(canvas, 2400f); // the new scene's canvas is set by the kept manager
        Assert.Empty(Errors);
    }
}

/// <summary>The manager in the game's own scenes: "Splash" carries it.</summary>
public sealed class PanoramicSceneTests : Home.ScreenWorld
{
    public override void Dispose()
    {
        PanoramicManager.ForgetInstance();
        base.Dispose();
    }

    [Fact]
    public void On_a_tall_screen_the_splash_keeps_the_manager_and_the_screens_backgrounds_fill_the_taller_canvas()
    {
        // This is the 0.45 shape of 1080 by 2400 at half the pixels, so the canvas must again
        // measure 1080 by 2400 units.
        Host.ScreenSize = new Vector2(540f, 1200f);
        CreateManager();
        Host.World.Scenes.LoadNow(State.GameScenes.Splash);
        Host.Step();
        Assert.False(PanoramicManager.IsInstanceNull());
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var scene in new[] { State.GameScenes.Splash, State.GameScenes.Home })
        {
            // Splash is loaded already; loading Home after it checks that the manager taken from
            // Splash survives the change of scene.
            if (scene != State.GameScenes.Splash)
            {
                Host.World.Scenes.LoadNow(scene);
                Host.Step();
            }
            var canvas = SceneManager.Find("Canvas")!.GetComponent<Canvas>()!;
            Assert.Equal((0f, new Vector2(1080f, 2400f)), (canvas.MatchWidthOrHeight, canvas.Transform.Size));
            // Corner 0 is the lower left and corner 2 the upper right. The 480 extra units are
            // split into 240 below 0 and 240 above 1920.
            SceneManager.Find("Canvas/Background")!.Transform.GetWorldCorners(corners);
            Assert.Equal((new Vector2(0f, -240f), new Vector2(1080f, 2160f)), (corners[0], corners[2]));
        }
    }

    [Fact]
    public void On_a_screen_of_the_reference_shape_the_splash_leaves_no_manager()
    {
        CreateManager();
        Host.World.Scenes.LoadNow(State.GameScenes.Splash);
        Host.Step();
        Assert.True(PanoramicManager.IsInstanceNull());
        Assert.Equal(0.5f, SceneManager.Find("Canvas")!.GetComponent<Canvas>()!.MatchWidthOrHeight);
    }
}
