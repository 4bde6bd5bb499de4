/*
 * Checks how a ScrollRect moves its content under drags, the wheel, positions set from code and a
 * disabled view, read back as the content's local Y. MakeView builds the canvas, a scaled holder,
 * a view that can be hit and the content with its pages, then steps a frame before a test acts.
 * The tests send pointer and wheel input at canvas points through Host, stepping frames by hand
 * where a press is held. A content of 2000 units in the 800-unit view gives them a travel of 1200,
 * from 400 at the top to 1600 at the bottom.
 */
using System.Numerics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.UI;

/// <summary>
/// A 600 x 800 view in the middle of the canvas (canvas points 240..840 across, 560..1360 up) over a content
/// 600 units wide whose top starts at the view's top.
/// </summary>
public sealed class ScrollRectTests : TestWorld
{
    private static readonly Vector2 Centre = new(540, 960);

    private Transform _holder = null!;

    private ScrollRect MakeView(float contentHeight, float scale = 1f)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // The holder scales the view, as a panel scaled in a template would.
        _holder = new SceneObject("Holder", canvas.Transform).Transform;
        _holder.LocalScale = new Vector3(scale, scale, 1f);
        var view = new SceneObject("View", _holder);
        view.Transform.SetSize(new Vector2(600, 800));
        var hit = view.AddComponent<Image>();
        // Fully transparent, yet still a raycast target, so the gaps between the pages take
        // presses and the wheel too.
        hit.Color = Color.White with { A = 0f };
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform);
        // With the pivot on the top edge, the content's local Y is the height of its top; 400 is
        // half the view's 800, which puts that top at the view's top.
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SetSize(new Vector2(600, contentHeight));
        content.Transform.LocalPosition = new Vector3(0, 400, 0);
        // Pages are 200 high with gaps of 50, and a page that would not fit whole is left out:
        // 2000 units hold eight, the last from 1750 to 1950, and 500 units hold two.
        for (var y = 0f; y + 200 <= contentHeight; y += 250)
        {
            var page = new SceneObject("Page", content.Transform);
            page.Transform.SetSize(new Vector2(560, 200));
            page.Transform.LocalPosition = new Vector3(0, -y - 100, 0);
            page.AddComponent<Image>();
        }
        scroll.Content = content.Transform;
        Step();
        return scroll;
    }

    private static float ContentY(ScrollRect s) => s.Content!.LocalPosition.Y;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_drag_moves_the_content_with_the_pointer_and_stops_at_either_end(float scale)
    {
        var scroll = MakeView(2000, scale);
        // The upper end is the start plus what the view cannot show: 400 + (2000 - 800) = 1600.
        // The holder's scale does not enter, as the range is in the view's own units.
        Assert.Equal((400f, 1600f), scroll.Range);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        var reported = new List<float>();
        scroll.OnValueChanged.AddListener(reported.Add);

        // 150 canvas units up is 150 / scale units of the view.
        Host.Drag(Centre, Centre + new Vector2(0, 150), steps: 5);
        // At scale 0.5 the 150 canvas units become 300 of the view, so the content goes to 700 and
        // the reported position to 1 - 300 / 1200 = 0.75.
        Assert.Equal(400 + 150 / scale, ContentY(scroll), 2);
        Assert.False(scroll.IsDragging);
        Assert.Equal(1f - 150 / scale / 1200f, reported[^1], 3);

        // Far beyond the end the content's bottom rests on the view's bottom.
        for (var i = 0; i < 5; i++) Host.Drag(Centre + new Vector2(0, -190), Centre + new Vector2(0, 190), steps: 3);
        // Five drags of 380 canvas units make 1900, more than the 1200 of travel. They start 190
        // from the centre because the half-scale view reaches only 200 either way, and a press
        // outside it would not scroll.
        Assert.Equal(1600f, ContentY(scroll), 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // And dragged down far enough its top comes back to the view's top, no further.
        for (var i = 0; i < 5; i++) Host.Drag(Centre + new Vector2(0, 190), Centre + new Vector2(0, -190), steps: 3);
        Assert.Equal(400f, ContentY(scroll), 2);
        Assert.Equal(1f, reported[^1], 3);
    }

    [Fact]
    public void Only_a_press_on_the_view_drags_and_the_release_ends_it()
    {
        var scroll = MakeView(2000);
        // A press beside the view, moved over it: nothing scrolls.
        Host.Drag(new Vector2(100, 960), Centre + new Vector2(0, 200), steps: 4);
        Assert.Equal(400f, ContentY(scroll), 2);

        // After the release, moving the pointer scrolls nothing either.
        Host.Drag(Centre, Centre + new Vector2(0, 100), steps: 2);
        Assert.Equal(500f, ContentY(scroll), 2);
        Host.PointerMove(Centre + new Vector2(0, 300));
        Step(2);
        Assert.Equal(500f, ContentY(scroll), 2);

        // A drag held on the view follows the pointer frame by frame, even outside the view.
        Host.PointerDown(Centre);
        Step();
        Assert.True(scroll.IsDragging);
        // X 1000 is past the view's right edge at 840. Sideways movement has no effect here, so
        // the rise of 80 alone takes the content from 500 to 580.
        Host.PointerMove(new Vector2(1000, 960 + 80));
        Step();
        Assert.Equal(580f, ContentY(scroll), 2);
        Host.PointerUp(new Vector2(1000, 960 + 80));
        Step();
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_view_and_not_through_what_covers_it()
    {
        var scroll = MakeView(2000);
        // One wheel unit now moves 100: -2 takes the content from 400 to 600, +1 back to 500, and
        // +30 would overshoot by far but stops at 400.
        scroll.ScrollSensitivity = 100f;
        Host.Scroll(Centre, -2f);
        Assert.Equal(600f, ContentY(scroll), 2);
        Host.Scroll(Centre, 1f);
        Assert.Equal(500f, ContentY(scroll), 2);
        Host.Scroll(new Vector2(100, 960), -1f);
        Assert.Equal(500f, ContentY(scroll), 2);
        Host.Scroll(Centre, 30f);
        Assert.Equal(400f, ContentY(scroll), 2);

        var cover = new SceneObject("Cover").AddComponent<Canvas>();
        cover.SortingOrder = 5;
        var panel = new SceneObject("Panel", cover.Transform);
        // The panel covers 810 to 1110 up, so the wheel at the centre meets it first, while the
        // point 300 higher, at 1260, is clear of the panel and still over the view.
        panel.Transform.SetSize(new Vector2(300, 300));
        panel.AddComponent<Image>();
        Host.Scroll(Centre, -1f);
        Assert.Equal(400f, ContentY(scroll), 2);
        Host.Scroll(Centre + new Vector2(0, 300), -1f);
        Assert.Equal(500f, ContentY(scroll), 2);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        var scroll = MakeView(500);
        // With 500 units in a view of 800 nothing is left to scroll, so both ends fall together at
        // 400 and the position reads 1 even after 0 is assigned.
        Assert.Equal((400f, 400f), scroll.Range);
        Host.Drag(Centre, Centre + new Vector2(0, 200), steps: 2);
        Host.Scroll(Centre, -3f);
        Assert.Equal(400f, ContentY(scroll), 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, ContentY(scroll), 2);
    }

    [Fact]
    public void The_position_can_be_set_from_code_and_a_disabled_view_drops_its_drag()
    {
        var scroll = MakeView(2000);
        scroll.VerticalNormalizedPosition = 0.25f;
        // Position 1 is the top, so 0.25 lies three quarters of the way down: 400 + 900 = 1300.
        Assert.Equal(400 + 0.75f * 1200, ContentY(scroll), 2);
        scroll.ScrollToTop();
        Assert.Equal(400f, ContentY(scroll), 2);

        Host.PointerDown(Centre);
        Step();
        Assert.True(scroll.IsDragging);
        scroll.SceneObject.SetActive(false);
        // No frame is stepped in between: deactivating the view drops the drag at once.
        Assert.False(scroll.IsDragging);
        scroll.SceneObject.SetActive(true);
        // The pointer is still down when the view returns. Had the drag survived, this move would
        // bring the content to 600.
        Host.PointerMove(Centre + new Vector2(0, 200));
        Step();
        Assert.Equal(400f, ContentY(scroll), 2);
        Host.PointerUp(Centre);
        Step();
    }
}
