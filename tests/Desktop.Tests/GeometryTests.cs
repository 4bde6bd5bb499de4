/*
 * Pins down the plain arithmetic behind the desktop drawing with worked numbers: fitting the
 * canvas into a window, turning world corners into screen rectangles, cutting fills and packing
 * pictures into an atlas page. No window is opened; each test calls a function with fixed input
 * and compares the result. Two systems of axes meet here: the model has y up, the screen has y
 * down, and the canvas is 1080 x 1920 reference units. Most expected values follow from that flip
 * and that size.
 */
using System.Numerics;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the rest is split into two
    /// equal bars. For 1080 x 960 that is min(1, 0.5) = 0.5, so the canvas is 540 wide and each bar
    /// is (1080 - 540) / 2 = 270.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]     // the default window: exact fit
    [InlineData(1080, 960, 0.5f, 270f, 0f)]  // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]  // tall window: bars top and bottom
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    public void The_canvas_fits_the_window_and_is_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        var (_, _, w, h) = box.Viewport;
        Assert.True(w <= width + 0.01f && h <= height + 0.01f);
        // Together with the check above this rules out a canvas that fits but is smaller than it
        // could be.
        Assert.True(MathF.Abs(w - width) < 0.01f || MathF.Abs(h - height) < 0.01f, "one side fills the window");
    }

    /// <summary>
    /// The bar is taken off, the rest is divided by the scale, and y is flipped. For (100, 480) x
    /// is (100 - 270) / 0.5 = -340 and y is 1920 - 480 / 0.5 = 960; a point on a bar is not clamped
    /// to the canvas.
    /// </summary>
    [Theory]
    [InlineData(540f, 480f, 540f, 960f)]   // window centre is the canvas centre
    [InlineData(270f, 0f, 0f, 1920f)]      // top-left of the canvas: model x 0, y at the top
    [InlineData(810f, 960f, 1080f, 0f)]    // bottom-right of the canvas
    [InlineData(100f, 480f, -340f, 960f)]  // on the left bar: outside the canvas
    public void A_mouse_point_becomes_a_model_pointer_in_reference_units_with_y_up(float sx, float sy, float mx, float my)
    {
        var box = Letterbox.Fit(1080, 960); // bars of 270 on each side, scale 0.5
        var pointer = DesktopHost.ToModelPointer(box, new Vector2(sx, sy));
        Assert.Equal(mx, pointer.X, 2);
        Assert.Equal(my, pointer.Y, 2);
    }

    [Fact]
    public void Screen_and_reference_points_convert_both_ways()
    {
        // An odd window size gives a scale of about 0.694 and a bar, so an error in either
        // conversion can't hide behind round numbers.
        var box = Letterbox.Fit(777, 1333);
        var p = new Vector2(123.5f, 1500.25f);
        var back = box.ToReference(box.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.False(box.Contains(new Vector2(-1, 10)));
        // The canvas includes its own corner at zero.
        Assert.True(box.Contains(new Vector2(0, 0)));
    }

    [Fact]
    public void A_minimised_window_of_no_size_gives_no_scale_and_points_off_the_canvas()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.Equal(0f, box.Scale);
        // With a scale of 0 the way back to reference units has nothing to divide by, and whatever
        // comes out must still count as off the canvas.
        Assert.False(box.Contains(box.ToReference(new Vector2(5, 5))));
    }
}

public sealed class QuadTests
{
    /// <summary>
    /// The corners go in the order lower left, upper left, upper right, lower right as the picture
    /// sees them, not as they lie in the world; turns and mirrors are read from that order. The
    /// 1920 is the canvas height used to flip y.
    /// </summary>
    private static ScreenQuad Quad(Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr) =>
        ScreenQuad.FromWorldCorners(new[] { ll, ul, ur, lr }, 1920f);

    [Fact]
    public void World_corners_become_a_top_down_rectangle()
    {
        // 200 x 100 at the lower left of the canvas (model y up).
        var q = Quad(new(0, 0), new(0, 100), new(200, 100), new(200, 0));
        // The model centre (100, 50) becomes y = 1920 - 50 = 1870, and the top edge is half the
        // height above it, 1820.
        Assert.Equal(new Vector2(100, 1870), q.Centre);
        Assert.Equal((200f, 100f, 0f, 1820f), (q.Width, q.Height, q.Left, q.Top));
        Assert.True(q.IsAxisAligned);
        Assert.False(q.Mirrored);
    }

    [Fact]
    public void A_quarter_turn_anticlockwise_in_the_model_is_a_quarter_turn_anticlockwise_on_screen()
    {
        // The right edge points up in the model: rotated +90 degrees (anticlockwise, y up).
        var q = Quad(new(100, 0), new(0, 0), new(0, 200), new(100, 200));
        // The bottom edge runs from (100, 0) to (100, 200), up in the model. Screen angles grow
        // clockwise because y points down, so up is -90. Width is still measured along that edge,
        // hence 200 and not 100.
        Assert.Equal(-90f, q.Degrees, 3);
        Assert.Equal((200f, 100f), (q.Width, q.Height));
        Assert.False(q.Mirrored);
    }

    [Fact]
    public void A_negative_x_scale_is_a_mirror_not_a_half_turn_and_a_negative_y_scale_a_mirrored_half_turn()
    {
        // The lower-left corner lies on the right at x = 200 while the upper corners stay on top.
        // Only the x axis is reversed, which no rotation can produce.
        var q = Quad(new(200, 0), new(200, 100), new(0, 100), new(0, 0));
        Assert.True(q.Mirrored);
        Assert.Equal(200f, q.Width);
        Assert.Equal(0f, q.Degrees, 3);

        var upsideDown = Quad(new(0, 100), new(0, 0), new(200, 0), new(200, 100));
        Assert.True(upsideDown.Mirrored);
        // Turning the picture upside down equals a left-right mirror plus a half turn. Abs is used
        // because 180 and -180 are the same turn.
        Assert.Equal(180f, MathF.Abs(upsideDown.Degrees), 3);
    }

    [Theory]
    [InlineData(2f, 200f, 100f)]    // wide picture in a square: full width
    [InlineData(0.5f, 50f, 100f)]   // tall picture: full height
    [InlineData(1f, 100f, 100f)]
    public void Preserve_aspect_fits_the_picture_inside_and_keeps_the_centre(float aspect, float w, float h)
    {
        // The box is 200 x 100. Aspect 2 fills it exactly, and aspect 0.5 is limited by the
        // height, so the width is 100 x 0.5 = 50.
        var box = new ScreenQuad(new Vector2(500, 500), 200, 100, 0, false);
        // Narrowed to a square here, so that aspect 1 fills the box on both sides.
        if (aspect == 1f) box = box with { Width = 100 };
        var fit = box.FitAspect(aspect);
        Assert.Equal((w, h), (fit.Width, fit.Height));
        Assert.Equal(box.Centre, fit.Centre);
    }

    [Fact]
    public void A_part_of_a_rotated_quad_moves_with_the_rotation()
    {
        // The part's centre is first found in the unturned box at (-50, 0) and then turned about
        // the quad's centre, while the part's own size stays unturned.
        var q = new ScreenQuad(new Vector2(0, 0), 200, 100, 90, false);
        var leftHalf = q.Part(0, 0, 0.5f, 1);
        // Unrotated the left half's centre is 50 units left; turned 90 degrees clockwise on screen it is 50 units up.
        Assert.Equal(0f, leftHalf.Centre.X, 3);
        Assert.Equal(-50f, leftHalf.Centre.Y, 3);
        Assert.Equal((100f, 100f), (leftHalf.Width, leftHalf.Height));
    }
}

public sealed class FillTests
{
    /// <summary>
    /// The results are fractions of the picture with y down. A vertical fill of 0.4 from origin 0
    /// keeps the lower part, so its top is 1 - 0.4 = 0.6; an amount of 1.7 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0.6f, 1f, 1f)]   // from the bottom (y down: the lower part)
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0f, 1f, 0.4f)]   // from the top
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)]   // clamped
    public void Linear_fills_show_the_part_next_to_their_origin(FillMethod method, int origin, float amount, float l, float t, float r, float b)
    {
        var part = FillGeometry.Linear(method, origin, amount);
        Assert.Equal((l, t, r, b), (part.Left, part.Top, part.Right, part.Bottom));
    }

    /// <summary>
    /// Angles run clockwise from the right: 90 is down, 180 left, 270 up. The sweep is the amount
    /// times the method's full angle, negative when anticlockwise: half of a Radial90 fill gives
    /// 0.5 x 90 = 45, so -45.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.5f, 0.5f, 90f, 90f)]     // from the bottom, a quarter clockwise
    [InlineData(FillMethod.Radial360, 2, true, 1f, 0.5f, 0.5f, 270f, 360f)]      // from the top, all of it
    [InlineData(FillMethod.Radial360, 2, false, 0.5f, 0.5f, 0.5f, 270f, -180f)]  // anticlockwise from the top
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, 1f, 180f, 90f)]       // bottom edge, from the left
    [InlineData(FillMethod.Radial90, 0, true, 1f, 0f, 1f, 270f, 90f)]            // bottom-left corner, up to right
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0f, 1f, 360f, -45f)]        // anticlockwise from the right
    public void Radial_fills_turn_about_their_origin(FillMethod method, int origin, bool clockwise, float amount, float cx, float cy, float start, float sweep)
    {
        var (centre, s, w) = FillGeometry.Radial(method, origin, clockwise, amount);
        Assert.Equal(new Vector2(cx, cy), centre);
        Assert.Equal(start, s, 3);
        Assert.Equal(sweep, w, 3);
    }

    /// <summary>
    /// The ray is followed until it meets the first side of the unit square. From (0.5, 1) at 200
    /// degrees the direction is about (-0.940, -0.342); it reaches x = 0 after 0.532, at y = 1 -
    /// 0.532 x 0.342 = 0.818. At 45 degrees from the centre it ends exactly in a corner.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 270f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 45f, 1f, 1f)]
    [InlineData(0f, 1f, 315f, 1f, 0f)]   // from the bottom-left corner towards the top right
    [InlineData(0.5f, 1f, 200f, 0f, 0.818f)]
    public void Fan_rays_end_on_the_edge_of_the_picture(float cx, float cy, float degrees, float ex, float ey)
    {
        var p = FanGeometry.EdgePoint(new Vector2(cx, cy), degrees);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }
}

public sealed class AtlasPackingTests
{
    [Fact]
    public void Pictures_are_packed_without_overlap_inside_the_page_lowest_first()
    {
        // The skyline lists the top of the filled area as segments of x, width and height. It
        // starts as one flat segment, and Place updates it, so one list must go through all the
        // calls.
        var skyline = new List<(int X, int Width, int Y)> { (0, 1000, 0) };
        // A fixed seed repeats the same sizes on each run, which the two thresholds below depend
        // on.
        var random = new Random(11);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 200; i++)
        {
            var w = 20 + random.Next(180);
            var h = 20 + random.Next(180);
            // A refused picture is skipped without ending the loop, as a smaller one may still
            // find room.
            if (!TextureAtlas.Place(skyline, 1000, w, h, out var x, out var y)) continue;
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 30, "only " + placed.Count + " fitted");
        foreach (var a in placed)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= 1000 && a.Y + a.H <= 1000, "outside the page: " + a);
            foreach (var b in placed)
            {
                if (a == b) continue;
                // The comparisons are strict, so pictures that share an edge do not count as
                // overlapping.
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, a + " overlaps " + b);
            }
        }
        var area = placed.Sum(p => p.W * p.H);
        // The page has 1,000,000 pixels, so at least 600,000 must be covered, and dividing the
        // area by 10,000 gives the percentage.
        Assert.True(area > 1000 * 1000 * 0.6, "the page is only " + area / 10000 + "% used");
    }

    [Fact]
    public void A_picture_goes_into_the_lowest_gap_and_one_too_large_is_refused()
    {
        var skyline = new List<(int X, int Width, int Y)> { (0, 100, 0) };
        Assert.True(TextureAtlas.Place(skyline, 100, 60, 50, out var x1, out var y1));
        Assert.True(TextureAtlas.Place(skyline, 100, 40, 10, out var x2, out var y2));
        Assert.True(TextureAtlas.Place(skyline, 100, 40, 10, out var x3, out var y3));
        Assert.Equal((0, 0), (x1, y1));
        Assert.Equal((60, 0), (x2, y2));
        Assert.Equal((60, 10), (x3, y3)); // beside the tall one, on top of the short one
        // The first is wider than the page. The next spans the full width and so has to rest on
        // the tallest column, at 50, where 50 + 80 = 130 passes the page height of 100.
        Assert.False(TextureAtlas.Place(skyline, 100, 101, 5, out _, out _));
        Assert.False(TextureAtlas.Place(skyline, 100, 100, 80, out _, out _));
    }
}
