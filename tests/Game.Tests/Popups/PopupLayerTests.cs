/*
 * Tests the popup layer on its own: its creation, the slide and dimmer fade, overlapping requests,
 * template choice, canvas order and camera. A typical test takes Layer, starts a show or hide,
 * advances simulated time and reads _isAnimating, _popupDeployed and the popup's height. A show
 * brings the popup from height 3000 to 0 in half a second while the dimmer reaches an alpha of
 * 0.7, and a hide reverses that, destroys the popup and clears both flags. Requests that arrive at
 * the wrong moment are dropped, not queued, so tests must let one movement end before they ask for
 * the next.
 */
using System.Collections;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Popups;

public sealed class PopupLayerTests : PopupWorld
{
    [Fact]
    public void The_layer_is_created_once_from_its_template_kept_across_loads_and_is_the_game_states_popup_neighbour()
    {
        // The call goes through Neighbours before Layer is read, because reading Layer would
        // create the layer by itself and hide a failure of this route.
        Neighbours.Popups.ShowPopup(PopupType.EXIT);
        Assert.True(PopupManager.HasInstance);
        var layer = Layer;
        Assert.Same(layer, Neighbours.Popups);
        Assert.Equal("PopupManager", layer.SceneObject.Name);
        Assert.True(layer.SceneObject.IsPersistent);
        Assert.True(layer._popupDeployed);

        // The popup hangs under the layer's canvas, so it outlives the scene change together with
        // the persistent layer.
        LoadEmptyScene();
        Assert.Same(layer, Layer);
        Assert.True(layer._popup!.IsAlive);

        // A second copy of the template removes itself.
        var copy = ResourceTemplates.Load(PopupManager.TemplatePath)!.Instantiate();
        // The copy gets a frame to find the existing instance and remove itself.
        Host.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(layer, Layer);
    }

    [Fact]
    public void Reading_the_busy_flags_before_the_layer_exists_creates_nothing()
    {
        Assert.False(Neighbours.Popups.IsAnimating);
        Assert.False(Neighbours.Popups.PopupDeployed);
        // This check comes last to prove that the two reads above did not create the layer.
        Assert.False(PopupManager.HasInstance);
    }

    [Fact]
    public void A_show_slides_the_popup_down_over_the_dimmer_and_a_hide_slides_it_back_and_destroys_it()
    {
        var layer = Layer;
        layer.ShowPopup(PopupType.NO_BONUS);
        var popup = layer._popup!;
        // Both flags are up as soon as ShowPopup returns, before any frame has run. That is what
        // lets the layer refuse a second request in the same frame.
        Assert.True(layer._isAnimating);
        Assert.True(layer._popupDeployed);
        Assert.Equal(3000f, popup.Transform.LocalPosition.Y, 3);
        Assert.Same(layer._popupCanvas.Transform, popup.Transform.Parent);
        Assert.True(layer._popupBackground.SceneObject.ActiveSelf);

        // At half time an out-expo curve has 2^-5 of the way left, about 94 of 3000, which lies
        // inside the range checked below.
        Host.RunFor(0.25);
        Assert.InRange(popup.Transform.LocalPosition.Y, 1f, 200f); // out-expo: most of the way after half the time
        Assert.False(popup.GetComponent<PopupGO>()!.button1!.IsInteractable());
        Host.RunFor(0.3);
        Assert.False(layer._isAnimating);
        Assert.Equal(0f, popup.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.7f, layer._popupBackground.Color.A, 3);

        layer.HidePopup();
        Assert.True(layer._isAnimating);
        // An in-expo curve has covered just 1/32 of its way at this point, so the popup has hardly
        // left the centre.
        Host.RunFor(0.25);
        Assert.InRange(popup.Transform.LocalPosition.Y, 0f, 300f); // in-expo: still near the centre after half the time
        Host.RunFor(0.3);
        // The slide is over after 0.55 seconds; one more frame lets the destruction take effect
        // before IsAlive is read.
        Host.Step();
        Assert.False(popup.IsAlive);
        Assert.False(layer._popupDeployed);
        Assert.False(layer._isAnimating);
        Assert.False(layer._popupBackground.SceneObject.ActiveSelf);
        Assert.Equal(0f, layer._popupBackground.Color.A, 3);
        // The hide switches off the dimmer's object, while the canvas itself stays enabled for the
        // next popup.
        Assert.True(layer._popupCanvas.Enabled);
    }

    [Fact]
    public void A_second_request_in_the_same_frame_or_while_a_popup_is_shown_is_dropped_until_the_hide_ends()
    {
        var layer = Layer;
        layer.ShowPopup(PopupType.NO_BONUS);
        // No frame runs between the two calls, so the first one wins by having marked the layer as
        // deployed.
        layer.ShowPopup(PopupType.EXIT);
        Host.RunFor(Movement);
        Assert.Equal(PopupType.NO_BONUS, Window!.popupType);

        layer.ShowPopup(PopupType.EXIT);
        Host.RunFor(Movement);
        Assert.Equal(PopupType.NO_BONUS, Window!.popupType);
        // The type alone would not reveal a second window stacked on the canvas, so the windows
        // are counted as well.
        Assert.Single(layer._popupCanvas.GetComponentsInChildren<PopupGO>());

        layer.HidePopup();
        // The hide is 0.2 seconds into its half second. The request made now is lost, which is why
        // no window follows once the hide ends.
        Host.RunFor(0.2);
        layer.ShowPopup(PopupType.EXIT);
        RunHide();
        Assert.Null(Window);

        Show(PopupType.EXIT);
    }

    [Fact]
    public void A_hide_during_the_show_does_nothing_and_a_later_hide_works()
    {
        var layer = Layer;
        layer.ShowPopup(PopupType.PURCHASE_ERROR);
        // The popup is 0.2 seconds into its slide. The early hide neither stops it nor is
        // remembered: the popup still arrives at 0 and stays deployed until the second HidePopup.
        Host.RunFor(0.2);
        layer.HidePopup();
        Host.RunFor(Movement);
        Assert.True(layer._popupDeployed);
        Assert.Equal(0f, layer._popup!.Transform.LocalPosition.Y, 3);

        layer.HidePopup();
        RunHide();
    }

    [Fact]
    public void The_awaitable_show_ends_when_the_popup_has_arrived_and_the_awaitable_hide_when_it_is_gone()
    {
        var layer = Layer;
        var log = new List<string>();
        // Each log line is written when the yield before it has finished, so the text records the
        // layer's state at the moment the caller resumes.
        IEnumerator Caller()
        {
            yield return layer.ShowPopupIE(PopupType.OUT_OF_MISSIONS, -1);
            log.Add("shown " + layer._popup!.Transform.LocalPosition.Y.ToString("0"));
            yield return layer.HidePopupIE();
            log.Add("hidden " + layer._popupDeployed);
        }
        layer.StartRoutine(Caller());
        Host.RunFor(Movement);
        // The show has ended and the hide has begun but is not over, so the second line must still
        // be missing.
        Assert.Equal(new[] { "shown 0" }, log);
        Host.RunFor(Movement);
        Host.Step();
        Assert.Equal(new[] { "shown 0", "hidden False" }, log);
    }

    [Fact]
    public void A_caller_that_stops_waiting_for_the_hide_does_not_leave_the_layer_half_hidden()
    {
        var layer = Layer;
        Show(PopupType.NO_BONUS);
        // The waiting routine belongs to a separate object, so stopping it leaves the layer's own
        // routines alone. A hide that ran inside the caller's routine would freeze a fifth of the
        // way through.
        var holder = new SceneObject("Caller").AddComponent<Holder>();
        var waiting = holder.StartRoutine(layer.HidePopupIE());
        Host.RunFor(0.1);
        holder.StopRoutine(waiting);
        RunHide();
        Assert.Null(Window);
    }

    [Fact]
    public void A_hide_with_no_popup_on_screen_leaves_the_layer_usable()
    {
        var layer = Layer;
        layer.HidePopup();
        Host.Step();
        Assert.False(layer._isAnimating);
        Assert.False(layer._popupDeployed);
        // A flag left up by the empty hide would make the layer drop this request.
        Show(PopupType.EXIT);
    }

    [Theory]
    [InlineData(PopupType.SHOP_OFFER)]
    [InlineData((PopupType)42)]
    public void A_type_without_a_window_is_reported_and_the_layer_stays_idle(PopupType type)
    {
        var layer = Layer;
        layer.ShowPopup(type);
        Host.Step();
        Assert.False(layer._popupDeployed);
        Assert.False(layer._isAnimating);
        Assert.False(layer._popupBackground.SceneObject.ActiveSelf);
        Assert.Contains(Errors, e => e.Contains("no popup template of type " + type, StringComparison.Ordinal));
        // The failed request must not leave the layer marked as deployed, or this valid one would
        // be dropped.
        Show(PopupType.EXIT);
    }

    [Fact]
    public void Of_two_templates_of_one_type_the_first_registered_is_the_one_shown()
    {
        // The path lies in the popup folder, so the layer finds this template as a second
        // candidate for EXIT.
        ResourceTemplates.Register(PopupManager.PopupFolder + "ZzExitCopy", parent =>
        {
            var obj = new SceneObject("ZzExitCopy", parent);
            var w = obj.AddComponent<PopupGO>();
            w.popupType = PopupType.EXIT;
            return obj;
        });
        var window = Show(PopupType.EXIT);
        // The template goes before the assertions, so a failing one does not leave it registered
        // for later tests.
        ResourceTemplates.Unregister(PopupManager.PopupFolder + "ZzExitCopy");
        Assert.Equal("ExitPopup", window.SceneObject.Name);
        Assert.Equal(PopupWindows.Paths[PopupType.EXIT], Layer.TemplateOf(PopupType.EXIT)!.Path);
        Assert.Contains(Lines, l => l.Message.Contains("ZzExitCopy", StringComparison.Ordinal) && l.Message.Contains("is ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_window_that_brings_the_top_bar_to_front_lowers_the_canvas_and_the_hide_restores_it()
    {
        var layer = Layer;
        Show(PopupType.NO_CREDITS);
        // The normal order is 100. The window lowers the canvas to 15, and the hide must undo that
        // or later windows would stay low too.
        Assert.Equal(15, layer._popupCanvas.SortingOrder);
        layer.HidePopup();
        RunHide();
        Assert.Equal(100, layer._popupCanvas.SortingOrder);
        Show(PopupType.EXIT);
        Assert.Equal(100, layer._popupCanvas.SortingOrder);
    }

    [Fact]
    public void A_window_that_brings_the_top_bar_to_front_draws_and_is_hit_below_it_and_later_windows_cover_it_again()
    {
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(false);
        var burger = bar._burgerBtn!;
        var presses = 0;
        burger.OnClick.AddListener(() => presses++);
        var layer = Layer;
        Host.Step();
        // This press proves that the button can be reached without a popup, so the refusal further
        // down can be put down to the popup. It also sets the count that must stay at 1.
        Assert.True(Host.Press(burger.SceneObject.Path));
        Assert.Equal(1, presses);
        // The press opened the menu, whose dimmer covers the bar until the menu has gone again.
        Host.RunFor(bar.deploymentTime + 0.1);
        bar.HideMenu();
        Host.RunFor(bar.deploymentTime + 0.1);

        // The loop runs twice, so the second lowering window also meets a canvas that was restored
        // and has seen a new scene canvas appear.
        foreach (var lowering in new[] { PopupType.NO_CREDITS, PopupType.PURCHASE_SUCCESS })
        {
            Show(lowering);
            Assert.True(DrawsBefore(layer._popupCanvas, bar._marqueeCanvas!), lowering + " is drawn over the top bar");
            Assert.True(Lands(burger), "the top bar's button is covered by " + lowering);
            // A canvas that appears while the popup canvas is lowered does not fix the order of the next windows.
            LoadEmptyScene(() => new SceneObject("SceneCanvas").AddComponent<Canvas>());
            layer.HidePopup();
            RunHide();
        }

        foreach (var covering in new[] { PopupType.EXIT, PopupType.CONNECTION_ERROR })
        {
            Show(covering);
            Assert.True(DrawsBefore(bar._marqueeCanvas!, layer._popupCanvas), covering + " is drawn under the top bar");
            // The ray at the button's centre meets the dimmer, not the popup window, so it is the
            // dimmer that takes the press away from the top bar.
            Assert.Same(layer._popupBackground, Host.World.UI.Raycast(HeadlessHost.CentreOf(burger.SceneObject)));
            Assert.False(Host.Press(burger.SceneObject.Path));
            Assert.Equal(1, presses);
            layer.HidePopup();
            RunHide();
        }
    }

    /// <summary>Whether the first canvas is drawn, and so hit, before (under) the second.</summary>
    private bool DrawsBefore(Canvas first, Canvas second)
    {
        var canvases = Host.World.UI.Canvases.ToList();
        // IndexOf gives -1 for a canvas that is not listed, which would make a missing first
        // canvas pass as drawn before the second. These two checks rule that out.
        Assert.Contains(first, canvases);
        Assert.Contains(second, canvases);
        return canvases.IndexOf(first) < canvases.IndexOf(second);
    }

    /// <summary>Whether a press at the button's centre lands on it.</summary>
    private bool Lands(Button button) =>
        Host.World.UI.Raycast(HeadlessHost.CentreOf(button.SceneObject))?.SceneObject is { } hit && hit.Transform.IsChildOf(button.SceneObject.Transform);

    [Fact]
    public void The_dimmer_blocks_presses_meant_for_what_lies_below()
    {
        var below = new SceneObject("Below");
        // Order 10 lies below the popup canvas at its usual 100, so the dimmer comes first when a
        // press is resolved.
        below.AddComponent<Canvas>().SortingOrder = 10;
        var target = new SceneObject("Target", below.Transform);
        target.Transform.SetSize(new System.Numerics.Vector2(1080, 300));
        target.Transform.LocalPosition = new System.Numerics.Vector3(0, -800, 0);
        target.AddComponent<Image>();
        var button = target.AddComponent<Button>();
        var presses = 0;
        button.OnClick.AddListener(() => presses++);
        Host.Step();
        // The button must work before the popup appears, otherwise the refused press below would
        // prove nothing.
        Assert.True(Host.Press(target.Path));
        Assert.Equal(1, presses);

        Show(PopupType.EXIT);
        Assert.False(Host.Press(target.Path));
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_layers_canvas_takes_the_main_camera_of_each_scene_that_loads()
    {
        var layer = Layer;
        // No scene with a main camera has loaded yet, so the canvas has none.
        Assert.Null(layer._popupCanvas.WorldCamera);
        Camera? first = null;
        LoadEmptyScene(() =>
        {
            // The tag marks the object as the main camera.
            var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            first = obj.AddComponent<Camera>();
        });
        Assert.Same(first, layer._popupCanvas.WorldCamera);

        Camera? second = null;
        LoadEmptyScene(() =>
        {
            var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            second = obj.AddComponent<Camera>();
        });
        Host.Step();
        // The first camera went with its scene. The persistent canvas would keep a dead reference
        // if it did not take the camera of the new scene.
        Assert.False(first!.IsAlive);
        Assert.Same(second, layer._popupCanvas.WorldCamera);
    }

    [Fact]
    public void The_dimmer_alone_fades_in_and_out_without_deploying_a_popup()
    {
        var layer = Layer;
        layer.StartRoutine(layer.ShowOnlyPopupBG());
        Assert.True(layer._isAnimating);
        Host.RunFor(Movement);
        Assert.Equal(0.7f, layer._popupBackground.Color.A, 3);
        // The dimmer shares _isAnimating with the popups but leaves _popupDeployed down, since
        // there is no popup to hide.
        Assert.False(layer._popupDeployed);
        layer.StartRoutine(layer.HideOnlyPopupBG());
        Host.RunFor(Movement);
        Host.Step();
        Assert.False(layer._isAnimating);
        Assert.False(layer._popupBackground.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Adds nothing to Component; it exists to run a routine on an object other than the layer.
    /// </summary>
    private sealed class Holder : Component
    {
    }
}
