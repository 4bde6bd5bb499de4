/*
 * Checks hit testing, button presses, typing, images, text, picture lookup and a particle burst in
 * a test world. MakeCanvas and Box build the object trees, with Box placing its object by a point
 * on the reference canvas. The hit tests ask World.UI.Raycast what lies on top at a point, change
 * one property and ask again, so the difference comes from that property. The input tests go
 * through Host, by object path or by canvas point, and count the listener calls that follow.
 */
using System.Numerics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.UI;

public sealed class UITests : TestWorld
{
    /// <summary>
    /// Turns a canvas point into a local position by taking off half the reference resolution, so
    /// (540, 960) becomes the parent's origin. That holds for a parent centred on the canvas; under
    /// one placed elsewhere the local position has to be set again afterwards. The Image is what
    /// makes the box something a raycast can hit.
    /// </summary>
    private static SceneObject Box(string name, Transform parent, Vector2 centre, Vector2 size, bool button = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SizeDelta = size;
        obj.Transform.LocalPosition = new Vector3(centre - Canvas.ReferenceResolution / 2f, 0);
        obj.AddComponent<Image>();
        if (button) obj.AddComponent<Button>();
        return obj;
    }

    private static Canvas MakeCanvas(string name, int order = 0)
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    [Fact]
    public void The_later_sibling_and_the_higher_canvas_are_hit_first()
    {
        var low = MakeCanvas("Low", 0);
        var under = Box("Under", low.Transform, new Vector2(540, 960), new Vector2(400, 400));
        var over = Box("Over", low.Transform, new Vector2(540, 960), new Vector2(200, 200));
        Assert.Same(over, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
        // Over reaches from 440 to 640 across and Under from 340 to 740, so x 690 is on Under
        // alone.
        Assert.Same(under, World.UI.Raycast(new Vector2(540 + 150, 960))!.SceneObject);
        // No box lies here, and a canvas without a graphic at the point is no hit in itself.
        Assert.Null(World.UI.Raycast(new Vector2(10, 10)));

        var high = MakeCanvas("High", 10);
        var top = Box("Top", high.Transform, new Vector2(540, 960), new Vector2(50, 50));
        Assert.Same(top, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
        high.SceneObject.SetActive(false);
        Assert.Same(over, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
    }

    [Fact]
    public void Pressing_a_button_by_its_path_clicks_it_and_a_locked_button_or_group_does_not()
    {
        var canvas = MakeCanvas("Canvas");
        var panel = new SceneObject("Panel", canvas.Transform);
        panel.Transform.Stretch();
        var button = Box("Play", panel.Transform, new Vector2(540, 300), new Vector2(300, 120), button: true).GetComponent<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.True(Host.Press("Canvas/Panel/Play"));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // The result is ignored on purpose of the count: what matters is that a locked button
        // raises no click.
        Host.Press("Canvas/Panel/Play");
        Assert.Equal(1, clicks);
        // Unlocked again, so that the group is the one thing left that can stop the next press.
        button.Interactable = true;

        var group = panel.AddComponent<FadeGroup>();
        group.Interactable = false;
        Host.Press("Canvas/Panel/Play");
        Assert.Equal(1, clicks);
        group.Interactable = true;
        // With BlocksPointer off the pointer passes through the whole group, so Press finds
        // nothing to press at that path and returns false.
        group.BlocksPointer = false;
        Assert.False(Host.Press("Canvas/Panel/Play"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_is_held_with_its_identity_and_a_release_elsewhere_is_no_click()
    {
        var canvas = MakeCanvas("Canvas");
        var button = Box("Hold", canvas.Transform, new Vector2(540, 960), new Vector2(200, 200), button: true).GetComponent<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Host.PointerDown(new Vector2(540, 960));
        // Several frames pass without a release, which shows that the press is a held state and
        // not an event of one frame.
        Step(3);
        Assert.True(button.IsPressed);
        Assert.Equal(World.Input.PointerId, button.PressPointerId);
        Assert.True(World.Input.PointerHeld);

        // The button covers 440 to 640 across and 860 to 1060 up. A release at (20, 20) ends the
        // press but is off the button, so OnClick is not raised.
        Host.PointerUp(new Vector2(20, 20));
        Step();
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_mask_clips_hits_outside_its_rectangle()
    {
        var canvas = MakeCanvas("Canvas");
        var window = Box("Window", canvas.Transform, new Vector2(540, 960), new Vector2(100, 100));
        // Taken out of hit testing so that Strip is the one object a raycast can return here.
        window.GetComponent<Image>()!.RaycastTarget = false;
        window.AddComponent<RectMask>();
        var strip = new SceneObject("Strip", window.Transform);
        // Centred in the window, the strip spans 460 to 1460 up, while the mask lets through 910
        // to 1010. The point at 1200 is therefore on the strip but cut off by its parent.
        strip.Transform.SizeDelta = new Vector2(100, 1000);
        strip.AddComponent<Image>();
        Assert.Same(strip, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
        Assert.Null(World.UI.Raycast(new Vector2(540, 1200)));
    }

    [Fact]
    public void A_sorting_order_changed_on_an_enabled_canvas_re_sorts_drawing_and_hits()
    {
        var low = MakeCanvas("Low", 0);
        var lowBox = Box("LowBox", low.Transform, new Vector2(540, 960), new Vector2(400, 400));
        var high = MakeCanvas("High", 10);
        var highBox = Box("HighBox", high.Transform, new Vector2(540, 960), new Vector2(400, 400));
        Assert.Same(highBox, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);

        low.SortingOrder = 20;
        // Canvases runs from the lowest to the topmost, so Low, now 20, comes after High at 10,
        // and hits follow the list from its end.
        Assert.Equal(new[] { high, low }, World.UI.Canvases);
        Assert.Same(lowBox, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);

        // Changed while disabled, the order holds once the canvas is enabled again.
        low.Enabled = false;
        // Set while the canvas is disabled and below High's 10, so the canvas must take its new
        // place when it is enabled.
        low.SortingOrder = 5;
        low.Enabled = true;
        Assert.Equal(new[] { low, high }, World.UI.Canvases);
        Assert.Same(highBox, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
    }

    [Fact]
    public void A_nested_canvas_given_its_own_sorting_after_it_was_added_is_hit_in_its_turn_and_with_its_parent_once_it_gives_it_up()
    {
        var low = MakeCanvas("Low", 0);
        var holder = new SceneObject("Badge", low.Transform);
        var nested = holder.AddComponent<Canvas>();
        var badge = Box("Face", holder.Transform, new Vector2(540, 960), new Vector2(100, 100));
        var high = MakeCanvas("High", 10);
        var cover = Box("Cover", high.Transform, new Vector2(540, 960), new Vector2(400, 400));
        // Without its own sorting the nested canvas counts as part of Low, so its badge lies under
        // everything on High.
        Assert.Same(cover, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);

        nested.SortingOrder = 20;
        nested.OverrideSorting = true;
        // Overriding makes the nested canvas an entry of its own in the list, placed by its order
        // of 20 and no longer by its parent's 0.
        Assert.Equal(new[] { low, high, nested }, World.UI.Canvases);
        Assert.Same(badge, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);

        nested.OverrideSorting = false;
        // The order of 20 is still set but no longer counts: the nested canvas leaves the list and
        // falls back under High.
        Assert.Equal(new[] { low, high }, World.UI.Canvases);
        Assert.Same(cover, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
        high.SceneObject.SetActive(false);
        Assert.Same(badge, World.UI.Raycast(new Vector2(540, 960))!.SceneObject); // hit with its parent again
    }

    /// <summary>
    /// A canvas with its own sorting is drawn apart from its parent, but fade groups and masks
    /// above it in the tree still decide whether the pointer reaches it. Both cases start from the
    /// same hit and add one component to the panel.
    /// </summary>
    [Theory]
    [InlineData("fade group that lets the pointer through")]
    [InlineData("mask away from the point")]
    public void A_nested_sorting_canvas_is_not_hit_where_its_ancestors_stop_the_pointer(string ancestor)
    {
        var root = MakeCanvas("Root", 0);
        // Fills the whole canvas, so that once the sheet is passed over the ray lands on a known
        // object instead of on nothing.
        var under = Box("Under", root.Transform, new Vector2(540, 960), new Vector2(1080, 1920));
        var panel = new SceneObject("Panel", root.Transform);
        panel.Transform.SizeDelta = new Vector2(200, 200);
        // Puts the panel's centre at canvas point (240, 360), where it covers 140 to 340 across
        // and 260 to 460 up, far from the point tested.
        panel.Transform.LocalPosition = new Vector3(-300, -600, 0);
        var holder = new SceneObject("Popup", panel.Transform);
        // Kept inactive while the canvas is set up, so it is first enabled with its sorting
        // already in place.
        holder.SetActive(false);
        var nested = holder.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        holder.SetActive(true);
        var sheet = Box("Sheet", holder.Transform, new Vector2(540, 960), new Vector2(100, 100));
        // Replaces the position Box gave, which was relative to the panel: (300, 600) cancels the
        // panel's offset of (-300, -600).
        sheet.Transform.LocalPosition = new Vector3(300, 600, 0); // at the canvas centre, away from the panel
        // The sheet is hit although it lies outside the panel's rectangle: without a mask, a
        // parent does not clip its children.
        Assert.Same(sheet, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);

        switch (ancestor)
        {
            case "fade group that lets the pointer through":
                panel.AddComponent<FadeGroup>().BlocksPointer = false;
                break;
            case "mask away from the point":
                panel.AddComponent<RectMask>();
                break;
        }
        Assert.Same(under, World.UI.Raycast(new Vector2(540, 960))!.SceneObject);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_with_its_content_rules()
    {
        var canvas = MakeCanvas("Canvas");
        var obj = Box("Bet", canvas.Transform, new Vector2(540, 960), new Vector2(300, 80));
        var field = obj.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // The integer rule drops the letter, which leaves 12345, and the limit of four characters
        // then drops the 5.
        Host.Type("Canvas/Bet", "12a345");
        Assert.Equal("1234", field.Text);
        // The field is still focused from the typing above. Two backspaces take 1234 to 12, the 9
        // makes 129, and the line break ends the edit without entering the text.
        World.Input.FeedText("\b\b9\n");
        Step();
        Assert.Equal("129", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "129" }, ended);
    }

    [Fact]
    public void Images_fill_and_size_to_their_sprite_and_text_strips_markup()
    {
        // The picture has to be registered before Get, since an unknown name gives a placeholder.
        PictureCatalog.Register("loading-bar", 640, 48);
        var image = new SceneObject("Bar").AddComponent<Image>();
        image.Sprite = PictureCatalog.Get("loading-bar");
        image.SetNativeSize();
        Assert.Equal(new Vector2(640, 48), image.Transform.Size);
        // Values above 1 are clamped, so the bar reads as full.
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);

        var text = new SceneObject("T").AddComponent<Text>();
        // Tags are removed but square brackets are kept, and so is the last <, which no > closes.
        text.Content = "<b><color=red>[12:00]</color></b> <i>hola</i> a<b";
        Assert.Equal("[12:00] hola a<b", text.PlainText);
    }

    [Fact]
    public void An_unknown_picture_gives_a_placeholder_and_one_error()
    {
        var a = PictureCatalog.Get("no-such-picture");
        var b = PictureCatalog.Get("no-such-picture");
        Assert.True(a.IsPlaceholder);
        // The second lookup returns the same placeholder and reports nothing more, so a picture
        // asked for repeatedly does not flood the error log.
        Assert.Same(a, b);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_particle_burst_flies_and_ends_without_growing()
    {
        var burst = new SceneObject("Coins").AddComponent<ParticleBurst>();
        burst.Capacity = 16;
        // More than the capacity: Play emits at once, fills the 16 places and drops the other 24
        // instead of growing the store.
        burst.BurstCount = 40;
        burst.StartLifetime = 0.5f;
        burst.LifetimeVariation = 0f;
        burst.Play();
        Assert.Equal(16, burst.ParticleCount);
        Step();
        Assert.True(burst.IsEmitting);
        Assert.NotEqual(Vector2.Zero, burst.Particles[0].Position);
        // Longer than the lifetime of 0.5, which has no variation here, so the particles have all
        // expired and, with no emission rate set, the burst is over.
        Host.RunFor(0.6);
        Assert.False(burst.IsEmitting);
    }
}
