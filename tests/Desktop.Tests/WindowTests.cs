/*
 * Draws small scenes in a raylib window and checks the captured pixels, along with picture
 * preparation, fonts, input, screenshots and per-frame allocation. A typical test hands Show a
 * callback that builds the scene and gets back an image, which it samples with At or Count;
 * changes made after Show are seen only by running another frame through the host. Positions use
 * two systems: Box places a centre relative to the middle of a 1080 x 1920 canvas with y up, while
 * At counts from the top-left with y down. A box at (x, y) is therefore sampled at (540 + x, 960 -
 * y). The fixture's window and host are shared, so a test that changes the window's size has to
 * put it back.
 */
using System.Numerics;
using Lunaria.Art.Recipes;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using PColor = Lunaria.Platform.Rendering.Color;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they drive
/// the same window and the same host.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    /// <summary>
    /// Handed in by xUnit through the constructor. A new WindowTests object is made for each test
    /// case, but the fixture behind this field outlives it.
    /// </summary>
    private readonly WindowFixture _window;

    public WindowTests(WindowFixture window) => _window = window;

    /// <summary>
    /// Compares channel by channel with an inclusive limit: with the default of 24, a red of 231
    /// still matches 255 and 230 does not. The slack absorbs rounding and blending, while the
    /// primary colours used in the scenes stay far apart.
    /// </summary>
    private static bool Near((int R, int G, int B) c, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    /// <summary>
    /// Puts the sampled place and both colours in the failure message, since a bare true/false from
    /// Near would not tell which sample of a test went wrong.
    /// </summary>
    private static void AssertColour((int R, int G, int B) actual, int r, int g, int b, string where, int tolerance = 24) =>
        Assert.True(Near(actual, r, g, b, tolerance), where + ": expected about (" + r + ", " + g + ", " + b + "), got " + actual);

    [Fact]
    public void Pictures_asked_for_ahead_get_their_textures_between_frames_before_anything_shows_them()
    {
        // These names belong to this test alone. The check below that no texture exists yet would
        // fail if another test on the shared host had already drawn them.
        var pictures = Enumerable.Range(1, 4).Select(i => "test/ahead-" + i).ToArray();
        foreach (var p in pictures) Lunaria.Art.Pictures.PictureRecipes.Add(p, 300, 300, c => c.Clear(SkiaSharp.SKColors.Coral));
        Assert.All(pictures, p => Assert.False(_window.Host.HasTexture(p), p + " was drawn before it was asked for"));
        PicturePreparation.Request(pictures);
        // The second, identical request must not add work that outlasts the frames allowed below.
        PicturePreparation.Request(pictures);
        // The scene shows only a plain black box and none of the four pictures, so any texture
        // found afterwards comes from the preparation and not from drawing.
        _window.Show(root => Box(root, PColor.Black, 0, 0, 10, 10));
        // Allows at most one frame per picture, four here, and stops early once the queue is
        // empty. A queue that needs more frames leaves Count above zero and fails the next check.
        for (var i = 0; i < pictures.Length && PicturePreparation.Count > 0; i++) _window.Host.RunFrame();
        Assert.Equal(0, PicturePreparation.Count);
        Assert.All(pictures, p => Assert.True(_window.Host.HasTexture(p), p + " has no texture yet"));
    }

    [Fact]
    public void The_window_shows_the_reference_canvas_at_half_size()
    {
        // The centre (-490, 910) with a size of 100 x 100 covers 0 to 100 on both axes from the
        // canvas's top-left corner. The sample at (50, 50) is its middle, and (150, 150) lies 50
        // units outside it.
        var image = _window.Show(root => Box(root, PColor.Red, -540 + 50, 960 - 50, 100, 100));
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertColour(At(image, 50, 50), 255, 0, 0, "the box at the canvas's top-left corner");
        AssertColour(At(image, 150, 150), 0, 0, 0, "just beside the box");
    }

    [Fact]
    public void A_resized_window_keeps_the_canvas_whole_and_centred_between_bars()
    {
        var host = _window.Host;
        try
        {
            // The 1080 x 1920 canvas must fit a 1080 x 960 window: the height limits the scale to
            // 960 / 1920 = 0.5, so the canvas is 540 pixels wide and (1080 - 540) / 2 = 270 pixels
            // remain on each side.
            Raylib_cs.Raylib.SetWindowSize(1080, 960);
            host.RunFrame(); // the window system applies the size between frames
            var image = _window.Show(root => Box(root, PColor.Red, 0, 0, 1080, 1920, "Canvas-filling"));
            Assert.Equal((1080, 960), (image.Width, image.Height));
            Assert.Equal((0.5f, 270f), (host.Window.Letterbox.Scale, host.Window.Letterbox.OffsetX));
            // Rgba is read here in window pixels, not canvas units, because the bars lie outside
            // the canvas. The canvas spans x 270 to 810, so 100 and 1000 fall in the bars and 540
            // in the middle.
            var bar = image.Rgba(100, 480);
            // Red sits in the top byte of the packed value, hence the shift by 24. Red alone tells
            // the box from the bars.
            Assert.Equal(host.Window.Settings.Bars.R, (byte)(bar >> 24));
            Assert.True(image.Rgba(540, 480) >> 24 > 240, "the canvas in the middle is red");
            Assert.True(image.Rgba(1000, 480) >> 24 < 40, "the right bar is dark");
        }
        finally
        {
            // Runs even when a check fails, because the following tests use the same window and
            // expect 540 x 960. The extra frame lets the new size take effect before the next
            // scene is shown.
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            host.RunFrame();
        }
    }

    [Fact]
    public void The_main_camera_colours_the_canvas_behind_the_scene()
    {
        var image = _window.Show(root =>
        {
            // The background object would cover the camera's colour, so it is switched off to
            // leave the centre pixel to the camera.
            root.SceneObject.Find("Background")!.SetActive(false);
            // The tag marks this camera as the main one, whose background colour the test expects
            // behind the canvas.
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>().BackgroundColor = new PColor(0, 1, 0);
        });
        AssertColour(At(image, 540, 960), 0, 255, 0, "the camera's background");
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_children_by_sibling_index()
    {
        // Kept outside the callback so that the sibling order can be changed after the first
        // picture is taken.
        Image? yellow = null;
        var image = _window.Show(root =>
        {
            // This canvas is made first but sorts above the scene's own (order 0).
            var front = new SceneObject("Front");
            front.AddComponent<Canvas>().SortingOrder = 10;
            var panel = Box(front.Transform, PColor.Blue, 0, 0, 600, 600, "Panel");
            Box(panel.Transform, PColor.Green, -100, 0, 300, 300, "Green");
            yellow = Box(panel.Transform, new PColor(1, 1, 0), 100, 0, 300, 300, "Yellow");
            Box(root, PColor.Red, 0, 0, 1080, 1920, "Cover"); // on the lower canvas: hidden under the panel
        });
        // The panel covers x 240 to 840 and y 660 to 1260. Green covers x 290 to 590 and yellow
        // 490 to 790, so they overlap at 540 while 360 is green only. At y 1200 both children have
        // ended (they stop at 1110) and the blue panel shows; (60, 60) is outside the panel.
        AssertColour(At(image, 540, 960), 255, 255, 0, "overlap: the later sibling is on top");
        AssertColour(At(image, 360, 960), 0, 255, 0, "green alone");
        AssertColour(At(image, 540, 1200), 0, 0, 255, "the parent below its children");
        AssertColour(At(image, 60, 60), 255, 0, 0, "the lower canvas around the panel");

        // Siblings draw in index order, so the first one ends up underneath. The scene is not
        // rebuilt: the next frame has to pick up the new order by itself.
        yellow!.Transform.SetAsFirstSibling();
        var again = _window.Host.RunFrameAndCapture()!;
        AssertColour(At(again, 540, 960), 0, 255, 0, "after moving yellow first, green is on top");
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_in_its_turn_and_keeps_the_fade_above_it()
    {
        // The popup leaves the tree's drawing order through its own sorting, yet must still take
        // the alpha of the group above it. White at alpha 0.5 over red keeps red at 255 and gives
        // 0.5 x 255, about 128, for green and blue. Without the fade the centre would be plain
        // white; without the sorting the later red box would cover it.
        var image = _window.Show(root =>
        {
            var group = new SceneObject("Faded", root);
            group.Transform.SetSize(new Vector2(1080, 1920));
            group.AddComponent<FadeGroup>().Alpha = 0.5f;
            var popup = new SceneObject("Popup", group.Transform);
            popup.Transform.SetSize(new Vector2(400, 400));
            var canvas = popup.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 5;
            Box(popup.Transform, PColor.White, 0, 0, 400, 400, "Sheet");
            Box(root, PColor.Red, 0, 0, 600, 600, "Later"); // later in the tree, but on the lower canvas
        });
        AssertColour(At(image, 540, 960), 255, 128, 128, "the popup canvas over the red box, at half alpha", 16);
        // The popup reaches 200 units from the centre and the red box 300, so 250 hits the red box
        // alone.
        AssertColour(At(image, 540 + 250, 960), 255, 0, 0, "the red box beside the popup");
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_is_clipped_by_the_mask_above_it()
    {
        // The same clipping as for an ordinary child is expected although the canvas draws in its
        // own turn. The mask covers x 440 to 640 and y 810 to 1110, and the 900-unit strip reaches
        // past all three sample points, so black at 700 across or at 760 down can only come from
        // clipping.
        var image = _window.Show(root =>
        {
            var window = new SceneObject("ReelWindow", root);
            window.Transform.SetSize(new Vector2(200, 300));
            window.AddComponent<RectMask>();
            var glow = new SceneObject("Glow", window.Transform);
            var canvas = glow.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 5;
            Box(glow.Transform, PColor.Red, 0, 0, 900, 900, "Strip");
        });
        AssertColour(At(image, 540, 960), 255, 0, 0, "inside the mask");
        AssertColour(At(image, 540 + 160, 960), 0, 0, 0, "right of the mask");
        AssertColour(At(image, 540, 960 - 200), 0, 0, 0, "above the mask");
    }

    [Fact]
    public void Fade_groups_multiply_alpha_down_the_tree_and_a_hidden_object_draws_nothing()
    {
        // The child sits 500 units below its parent, clear of the parent's 400-unit square, so its
        // sample shows only its own blend over black: 0.5 x 0.5 x 255, about 64. The parent and
        // the half-transparent colour both give about 128, which shows that group alpha and colour
        // alpha weigh the same.
        var image = _window.Show(root =>
        {
            var half = Box(root, PColor.White, -270, 0, 400, 400, "Half");
            half.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
            var quarter = Box(half.Transform, PColor.White, 0, -500, 200, 200, "Quarter");
            quarter.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
            var tinted = Box(root, new PColor(1, 1, 1, 0.5f), 270, 0, 400, 400, "Tinted");
            Box(root, PColor.White, 270, 600, 200, 200, "Hidden").SceneObject.SetActive(false);
            _ = tinted;
        });
        AssertColour(At(image, 270, 960), 128, 128, 128, "group alpha 0.5", 12);
        AssertColour(At(image, 270, 1460), 64, 64, 64, "two groups of 0.5", 12);
        AssertColour(At(image, 810, 960), 128, 128, 128, "colour alpha 0.5", 12);
        // The inactive box is centred at (270, 600) with y up, which is (810, 360) in sample
        // units.
        AssertColour(At(image, 810, 360), 0, 0, 0, "an inactive object");
    }

    [Fact]
    public void A_rect_mask_clips_its_subtree_to_its_rectangle()
    {
        var image = _window.Show(root =>
        {
            var window = new SceneObject("ReelWindow", root);
            window.Transform.SetSize(new Vector2(200, 300));
            window.AddComponent<RectMask>();
            Box(window.Transform, PColor.Red, 0, 0, 900, 900, "Strip");
        });
        AssertColour(At(image, 540, 960), 255, 0, 0, "inside the mask");
        // The mask's lower edge is at 960 + 150 = 1110, so this sample lies 30 units inside it and
        // catches a mask that clips too much.
        AssertColour(At(image, 540, 1080), 255, 0, 0, "near the mask's lower edge");
        AssertColour(At(image, 540 + 160, 960), 0, 0, 0, "right of the mask");
        AssertColour(At(image, 540, 960 - 200), 0, 0, 0, "above the mask");
    }

    /// <summary>
    /// Each row gives the fill settings, one part that must be white and one that must stay black.
    /// A horizontal fill starts at the left for origin 0 and at the right for origin 1. Radial360
    /// with origin 2 starts at the top, so a quarter clockwise fills the top right and the same
    /// quarter anticlockwise the top left. The last value is an optional turn in degrees, positive
    /// being anticlockwise, which must carry the filled part along with the image.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, "left", "right")]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, true, "right", "left")]
    [InlineData(FillMethod.Vertical, 0, 0.5f, true, "bottom", "top")]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, "topright", "topleft")]
    [InlineData(FillMethod.Radial360, 2, 0.25f, false, "topleft", "topright")]
    [InlineData(FillMethod.Radial180, 0, 0.5f, true, "topleft", "topright")]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, "topleft", "bottomright", 90f)]  // turned a quarter anticlockwise: its top-right quarter is on the upper left
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, "top", "bottom", -90f)]           // turned a quarter clockwise: the left is on top
    public void Filled_images_show_only_their_filled_part(FillMethod method, int origin, float amount, bool clockwise, string filled, string empty, float turn = 0f)
    {
        var image = _window.Show(root =>
        {
            var img = Box(root, PColor.White, 0, 0, 400, 400, "Bar");
            img.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
            img.Sprite = PictureCatalog.Get("test/white");
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillOrigin = origin;
            img.FillAmount = amount;
            img.FillClockwise = clockwise;
        });
        // Sample points 100 units from the centre, in the named part (top-down reference units).
        (float X, float Y) Point(string part) => part switch
        {
            "left" => (440, 960),
            "right" => (640, 960),
            "top" => (540, 860),
            "bottom" => (540, 1060),
            "topright" => (640, 860),
            "bottomright" => (640, 1060),
            _ => (440, 860),
        };
        var (fx, fy) = Point(filled);
        var (ex, ey) = Point(empty);
        AssertColour(At(image, fx, fy), 255, 255, 255, filled + " is filled");
        AssertColour(At(image, ex, ey), 0, 0, 0, empty + " is empty");
    }

    [Fact]
    public void Preserve_aspect_keeps_a_wide_picture_wide_inside_a_square()
    {
        // Fitting a 2:1 picture into a 400-unit square gives 400 x 200, from y 860 to 1060. The
        // sample at 810 is inside the square but above the picture, and the one at x 720 is 20
        // units short of the right edge at 740.
        var image = _window.Show(root =>
        {
            var img = Box(root, PColor.White, 0, 0, 400, 400, "Wide");
            img.Sprite = PictureCatalog.Get("test/wide");
            img.PreserveAspect = true;
        });
        AssertColour(At(image, 540, 960), 255, 255, 255, "centre");
        AssertColour(At(image, 540, 960 - 150), 0, 0, 0, "above the 400 x 200 picture");
        AssertColour(At(image, 540 + 180, 960), 255, 255, 255, "near the right edge");
    }

    [Fact]
    public void Text_draws_its_glyphs_with_markup_colours_and_an_outline()
    {
        var image = _window.Show(root =>
        {
            var obj = new SceneObject("Label", root);
            obj.Transform.SetSize(new Vector2(1000, 300));
            var text = obj.AddComponent<Text>();
            text.FontSize = 160;
            text.Bold = true;
            // Three accented letters outside the markup and three inside it, so that white falls
            // on the left and red on the right of a centred line. The accents also require glyphs
            // beyond plain ASCII.
            text.Content = "ÑÁÉ<color=#FF0000><i>ÍÓÚ</i></color>";
            text.OutlineWidth = 8;
            text.OutlineColor = PColor.Blue;
        });
        // The three ranges leave wide gaps between them, so a blended edge pixel such as (255,
        // 128, 128) counts as none of the colours.
        bool White((int R, int G, int B) c) => c.R > 220 && c.G > 220 && c.B > 220;
        bool Red((int R, int G, int B) c) => c.R > 200 && c.G < 60 && c.B < 60;
        bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 60 && c.G < 60;
        Assert.True(Count(image, 40, 810, 500, 300, White) > 100, "white glyphs on the left half");
        Assert.True(Count(image, 540, 810, 500, 300, Red) > 100, "red glyphs on the right half");
        // Starts 100 units right of the middle, since the third white letter may reach a little
        // past the centre. White found further right would mean that the colour markup was
        // ignored.
        Assert.Equal(0, Count(image, 640, 810, 400, 300, White));
        Assert.True(Count(image, 40, 810, 1000, 300, Blue) > 50, "an outline");
        // The label starts at y 810, so the top 700 units must stay dark; anything bright there
        // was drawn outside its place.
        Assert.Equal(0, Count(image, 0, 0, 1080, 700, c => c.R + c.G + c.B > 60));
    }

    [Fact]
    public void Typed_characters_reach_the_focused_input_field_and_are_drawn()
    {
        InputField? field = null;
        _window.Show(root =>
        {
            var box = new SceneObject("Name", root);
            box.Transform.SetSize(new Vector2(800, 160));
            field = box.AddComponent<InputField>();
            var label = new SceneObject("Text", box.Transform);
            label.Transform.SetSize(new Vector2(800, 160));
            var text = label.AddComponent<Text>();
            text.FontSize = 120;
            field.TextComponent = text;
        });
        // Focus comes before the text, because typed characters go to the focused field, and both
        // come before the frame that handles and draws them.
        field!.Focus();
        _window.Host.World.Input.FeedText("Ñandú¿");
        var image = _window.Host.RunFrameAndCapture()!;
        Assert.Equal("Ñandú¿", field.Text);
        // The counted area is the field's own rectangle: 800 x 160 around the centre starts at
        // (140, 880).
        Assert.True(Count(image, 140, 880, 800, 160, c => c.R > 220 && c.G > 220 && c.B > 220) > 150, "the typed text is not drawn");
    }

    [Fact]
    public void The_system_font_has_every_Spanish_letter()
    {
        var fonts = _window.Host.Fonts;
        Assert.Contains("Oblique", fonts.Face(bold: false, italic: true).Path);
        Assert.Contains("BoldOblique", fonts.Face(bold: true, italic: true).Path);
        // The four faces are checked separately, as a letter present in the regular face may be
        // missing from a bold or slanted one. The fallback check comes first so that a missing
        // font file is reported as such and not as a missing letter.
        foreach (var font in new[] { fonts.Regular, fonts.Bold, fonts.Face(false, true), fonts.Face(true, true) })
        {
            Assert.False(font.IsFallback, "no TrueType font was loaded");
            foreach (var ch in "áéíóúüñ¡¿ÁÉÍÓÚÜÑ") Assert.True(font.HasGlyph(ch), "no glyph for " + ch + " in " + font.Path);
        }
    }

    [Fact]
    public void An_unknown_picture_shows_the_placeholder_and_logs_one_error()
    {
        // Opened before the scene is shown, so that it catches the error raised during the first
        // frame.
        using var log = new ErrorLog();
        var image = _window.Show(root =>
        {
            // Three frames meet the same unknown name. A lookup that reported it on each frame
            // would log three errors and fail the Single check below.
            Box(root, PColor.White, 0, 0, 300, 300, "Missing").Sprite = PictureCatalog.Get("test/no-such-picture");
        }, frames: 3);
        bool Magenta((int R, int G, int B) c) => c.R > 200 && c.G < 60 && c.B > 200;
        // The picture covers 390 to 690 across and 810 to 1110 down, so the counted area stays 10
        // units inside it. Counting is used rather than one sample because a checker has squares
        // of another colour too.
        Assert.True(Count(image, 400, 820, 280, 280, Magenta) > 200, "a magenta checker where the picture should be");
        Assert.Single(log.Errors, e => e.Contains("test/no-such-picture"));
    }

    [Fact]
    public void A_particle_burst_draws_its_particles_where_they_are()
    {
        ParticleBurst? burst = null;
        _window.Show(root =>
        {
            var obj = new SceneObject("Burst", root);
            // Position (-300, 500) with y up is (240, 460) in sample units.
            obj.Transform.LocalPosition = new Vector3(-300, 500, 0);
            burst = obj.AddComponent<ParticleBurst>();
            burst.StartColor = PColor.Green;
            burst.FadeOut = false;
            // With no speed and no gravity the particles stay at the burst's own place. The long
            // lifetime and the disabled fade keep them present and fully green when the frame is
            // captured.
            burst.MinSpeed = 0;
            burst.MaxSpeed = 0;
            burst.Gravity = 0;
            burst.StartSize = 120;
            burst.StartLifetime = 60;
        });
        burst!.Play();
        var image = _window.Host.RunFrameAndCapture()!;
        AssertColour(At(image, 240, 460), 0, 255, 0, "the particles at the burst's place");
        AssertColour(At(image, 540, 960), 0, 0, 0, "nothing elsewhere");
    }

    /// <summary>
    /// Claims two frames so that the burst has a reason to read one, then throws on access. This
    /// puts a fault inside the drawing of a frame.
    /// </summary>
    private sealed class BrokenFrames : IReadOnlyList<Sprite>
    {
        public Sprite this[int index] => throw new InvalidOperationException("frame sheet lost");
        public int Count => 2;
        public IEnumerator<Sprite> GetEnumerator() => throw new InvalidOperationException("frame sheet lost");
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void A_fault_while_drawing_is_logged_once_and_the_frames_go_on()
    {
        using var log = new ErrorLog();
        ParticleBurst? burst = null;
        _window.Show(root =>
        {
            burst = new SceneObject("Broken", root).AddComponent<ParticleBurst>();
            burst.Frames = new BrokenFrames();
            // A lifetime of 60 keeps the particles alive over all five frames, so the fault is met
            // again and again while only one error may be logged.
            burst.StartLifetime = 60;
        });
        burst!.Play();
        // Read after Show, whose own frames would otherwise be counted with the five below.
        var before = _window.Host.FramesRun;
        for (var i = 0; i < 5; i++) Assert.NotNull(_window.Host.RunFrameAndCapture());
        Assert.Equal(before + 5, _window.Host.FramesRun);
        Assert.Single(log.Errors, e => e.Contains("frame sheet lost"));
    }

    [Fact]
    public void The_mouse_position_reaches_the_model_in_reference_units_with_y_up()
    {
        _window.Show(_ => { });
        // Given in window pixels from the top-left. At half scale 135 becomes 270 across, and 240
        // becomes 480 down, which is 1920 - 480 = 1440 with y up.
        Raylib_cs.Raylib.SetMousePosition(135, 240);
        _window.Host.RunFrame();
        _window.Host.RunFrame();
        var p = _window.Host.World.Input.PointerPosition;
        Assert.Equal(270f, p.X, 0);
        Assert.Equal(1440f, p.Y, 0);
    }

    [Fact]
    public void A_button_shows_its_pressed_picture_and_tint_while_held()
    {
        Button? button = null;
        var image = _window.Show(root =>
        {
            var img = Box(root, PColor.White, 0, 0, 620, 200, "Button");
            img.Sprite = PictureCatalog.Get(StartRecipes.Button);
            button = img.SceneObject.AddComponent<Button>();
            button.PressedTint = new PColor(0.5f, 0.5f, 0.5f);
        });
        var normal = At(image, 540, 930);
        // Calls the handler directly, without moving the mouse, and sends no release, so the
        // button is still held when the next frame is captured.
        button!.OnPointerDown(new PointerEvent());
        var pressed = At(_window.Host.RunFrameAndCapture()!, 540, 930);
        // Red and green must fall below 70 percent of their normal value. The 0.5 tint would halve
        // an unchanged picture, so the limit leaves room for the pressed picture to differ
        // somewhat in brightness.
        Assert.True(pressed.R < normal.R * 0.7 && pressed.G < normal.G * 0.7, "pressed " + pressed + " should be darker than " + normal);
    }

    [Fact]
    public void A_screenshot_to_a_path_that_cannot_be_written_is_reported_not_thrown()
    {
        using var log = new ErrorLog();
        _window.Show(_ => { });
        // On Linux, /proc is provided by the kernel and takes no new folders or files, so this
        // write fails whatever rights the test has.
        _window.Host.RequestScreenshot("/proc/no-such-folder/shot.png");
        _window.Host.RunFrame();
        Assert.False(_window.Host.ScreenshotSaved);
        Assert.Contains(log.Errors, e => e.Contains("/proc/no-such-folder/shot.png"));

        var good = Path.Combine(Path.GetTempPath(), "lunaria-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The second request goes to the same host, which shows that a failed write neither
            // blocks a later one nor leaves ScreenshotSaved stuck at false. The random name keeps
            // parallel runs from sharing a file.
            _window.Host.RequestScreenshot(good);
            _window.Host.RunFrame();
            Assert.True(_window.Host.ScreenshotSaved);
            var saved = Screenshot.DecodePng(good)!;
            // The saved picture has the window's size in pixels, not the canvas's 1080 x 1920.
            Assert.Equal((540, 960), (saved.Width, saved.Height));
        }
        finally
        {
            // File.Delete does not throw when the file is absent, so a failure before the save
            // keeps its own message.
            File.Delete(good);
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        // The scene mixes turned sprites, outlined text with and without gradient, a radial fill,
        // a mask with a fade and a nested canvas with its own sorting, so that one measurement
        // covers all these drawing paths. The 30 frames run first let caches and buffers fill
        // before counting starts.
        _window.Show(root =>
        {
            for (var i = 0; i < 40; i++)
            {
                var img = Box(root, PColor.White, -400 + i * 20, -600 + i * 30, 120, 120, "Coin" + i);
                img.Sprite = PictureCatalog.Get(StartRecipes.CoinFrame(i % StartRecipes.CoinFrames));
                img.Transform.LocalEulerAngles = new Vector3(0, 0, i * 9);
            }
            for (var i = 0; i < 10; i++)
            {
                var obj = new SceneObject("Text" + i, root);
                obj.Transform.SetSize(new Vector2(900, 80));
                obj.Transform.LocalPosition = new Vector3(0, 800 - i * 90, 0);
                var t = obj.AddComponent<Text>();
                t.Content = "Premio <color=#F6C431>" + (i * 1000) + "</color> ¡enhorabuena!";
                t.OutlineWidth = 3;
                t.Gradient = i % 2 == 0 ? (PColor.White, new PColor(1, 0.8f, 0.2f)) : null;
            }
            var fill = Box(root, PColor.White, 0, 0, 300, 300, "Radial");
            fill.Sprite = PictureCatalog.Get("test/white");
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0.6f;
            var mask = new SceneObject("Mask", root);
            mask.Transform.SetSize(new Vector2(300, 300));
            mask.AddComponent<RectMask>();
            mask.AddComponent<FadeGroup>().Alpha = 0.7f;
            Box(mask.Transform, PColor.Red, 0, 0, 500, 500, "Inside");
            var glow = new SceneObject("Glow", mask.Transform);
            var own = glow.AddComponent<Canvas>();
            own.OverrideSorting = true;
            own.SortingOrder = 3;
            Box(glow.Transform, PColor.Blue, 0, 0, 500, 500, "OwnSorting");
        }, frames: 30);
        var host = _window.Host;
        // A steady allocation shows in every batch; a one-off one (the runtime settling a method,
        // a window event answered once) shows in one batch only, so one clean batch of three passes.
        var batches = new long[3];
        for (var b = 0; b < batches.Length; b++)
        {
            // The counter covers the current thread only. Nothing but the frames may run between
            // the two readings: an assertion or a built string in the loop would be counted as the
            // frames' own allocation.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++) host.RunFrame();
            batches[b] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (batches[b] == 0) return;
        }
        Assert.Fail("every batch of 60 steady frames allocated: " + string.Join(", ", batches) + " bytes");
    }
}
