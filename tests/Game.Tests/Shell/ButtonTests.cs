/*
 * Checks the button widgets by driving the pointer over a headless canvas and reading back
 * picture, scale, events and active state. Make builds a widget on an inactive object, fills in
 * its fields and then activates it, so start-up sees the finished settings; Down and Up each send
 * one pointer event and run a frame. The plain button comes first, followed by the variants:
 * pressed, toggle, one-press, shine and notification. Timed effects are checked by running the
 * host just short of and just past the moment of change.
 */
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Shell;

public sealed class ButtonTests : ShellWorld
{
    /// <summary>
    /// The pictures are compared by reference with Assert.Same, so these shared instances must be
    /// the very ones given to the widget.
    /// </summary>
    private static readonly Sprite Normal = new("btn", 200, 100);
    private static readonly Sprite Blink = new("btn-blink", 200, 100);
    private static readonly Sprite Press = new("btn-press", 200, 100);
    private static readonly Sprite Disabled = new("btn-disabled", 200, 100);
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// 440 to the left of Centre, so a release here is off the button, which reaches 100 to each
    /// side of its middle.
    /// </summary>
    private static readonly Vector2 Away = new(100, 100);

    /// <summary>
    /// Parent of the widgets in a test; the constructor makes a new one for each test.
    /// </summary>
    private Transform _canvas = null!;

    public ButtonTests()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<Canvas>();
        _canvas = obj.Transform;
    }

    /// <summary>A widget on an image at the canvas centre, set up while inactive, as a template would.</summary>
    private T Make<T>(Action<T>? setup = null, bool scaling = false) where T : ButtonBase, new()
    {
        var obj = new SceneObject("Button", _canvas);
        // Inactive while it is being built, so the widget's start-up can't run before its pictures
        // and sizes are set.
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        image.Sprite = Normal;
        image.SetNativeSize();
        var widget = ButtonWidgets.Add<T>(obj);
        widget.blink = Blink;
        widget.press = Press;
        widget.disabled = Disabled;
        widget.scaleOnclick = scaling;
        widget.enabledScaleSize = 1f;
        widget.disabledScaleSize = 0.8f;
        // Runs after the defaults above, so a test can override them, and before activation, so
        // children added here are in place at start-up.
        setup?.Invoke(widget);
        obj.SetActive(true);
        // One frame lets start-up finish before the test touches the widget.
        Host.Step();
        return widget;
    }

    /// <summary>
    /// The frame after the event lets the widget react before the test reads its state. Without an
    /// argument the press lands on the centre, where Make puts the button.
    /// </summary>
    private void Down(Vector2? at = null)
    {
        Host.PointerDown(at ?? Centre);
        Host.Step();
    }

    private void Up(Vector2? at = null)
    {
        Host.PointerUp(at ?? Centre);
        Host.Step();
    }

    private static Sprite? Shown(ButtonBase b) => b.GetComponent<Image>()!.Sprite;

    [Fact]
    public void A_picture_button_shows_its_pressed_picture_while_held_and_is_inactive_until_release()
    {
        var b = Make<ButtonBase>();
        Down();
        Assert.Same(Press, Shown(b));
        Assert.False(b.isActive);
        // With no child on top, the object under the pointer is the button itself.
        Assert.Equal(b.SceneObject.InstanceId, b.gameObjectDownId);
        Up();
        Assert.Same(Normal, Shown(b));
        Assert.True(b.isActive);
    }

    [Fact]
    public void The_press_remembers_the_object_under_the_pointer_and_the_release_counts_anywhere()
    {
        var b = Make<ButtonPressed>();
        // A child image in the middle of the button lies under the pointer first, so the press is
        // recorded with the label's id although the button handles it.
        var label = new SceneObject("Label", b.Transform);
        label.Transform.SetSize(new Vector2(60, 40));
        label.AddComponent<Image>();
        var released = 0;
        b.onReleased.AddListener(() => released++);

        Down();
        Assert.Equal(label.InstanceId, b.gameObjectDownId);
        // The release happens off the button and must still end the press, or the button would
        // stay inactive with its pressed picture.
        Up(Away);
        Assert.Equal(1, released);
        Assert.True(b.isActive);
        Assert.Same(Normal, Shown(b));
    }

    /// <summary>
    /// The events and IsPressed follow the pointer even while the button is inactive; the picture,
    /// the active state and the remembered object do not.
    /// </summary>
    [Fact]
    public void A_press_on_an_inactive_pressed_button_raises_both_events_but_changes_nothing()
    {
        var b = Make<ButtonPressed>();
        var pressed = 0;
        var released = 0;
        b.onPressed.AddListener(() => pressed++);
        b.onReleased.AddListener(() => released++);
        b.SetButtonActive(false);

        Down();
        Assert.Equal(1, pressed);
        // -1 means that no pressed object is recorded.
        Assert.Equal(-1, b.gameObjectDownId);
        Assert.True(b.IsPressed());
        Assert.Same(Normal, Shown(b));
        Up();
        Assert.Equal(1, released);
        Assert.False(b.IsPressed());
        Assert.False(b.isActive);
        Assert.Same(Normal, Shown(b));
    }

    [Fact]
    public void An_active_picture_button_blinks_every_blink_wait_and_a_scaling_one_never_does()
    {
        var b = Make<ButtonBase>(w => w.blinkWait = 0.5f);
        // The first change is due at 0.5 s: 0.45 s is just before it, 0.55 s just after, and
        // another 0.5 s brings the normal picture back.
        Host.RunFor(0.45);
        Assert.Same(Normal, Shown(b));
        Host.RunFor(0.1);
        Assert.Same(Blink, Shown(b));
        Host.RunFor(0.5);
        Assert.Same(Normal, Shown(b));

        // Deactivating must also stop the timer and restore the picture, or the button could stay
        // stuck on its blink picture.
        b.SetButtonActive(false);
        Host.RunFor(2);
        Assert.Equal(0f, b.timer);
        Assert.Same(Normal, Shown(b));

        var s = Make<ButtonBase>(scaling: true);
        Host.RunFor(2);
        Assert.Same(Normal, Shown(s));
    }

    [Fact]
    public void A_scaling_button_scales_down_while_held_and_back_at_release()
    {
        // The change to 0.8 takes 0.25 s, so the 0.3 s runs below cover it fully in both
        // directions.
        var b = Make<ButtonBase>(w => w.scaleSpeed = 0.25f, scaling: true);
        Assert.Equal(1f, b.Transform.LocalScale.X);
        Down();
        Host.RunFor(0.3);
        Assert.Equal(0.8f, b.Transform.LocalScale.X, 3);
        Up();
        Host.RunFor(0.3);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        Assert.Same(Normal, Shown(b));
    }

    [Fact]
    public void Deactivating_resets_the_scale_to_the_rest_size_even_before_start_up()
    {
        var b = Make<ButtonBase>(scaling: true);
        Down();
        Host.RunFor(0.3);
        // The button is still held and scaled down here. The scale jumps back at once, since no
        // frame runs before the check.
        b.SetButtonActive(false);
        Assert.Equal(1f, b.Transform.LocalScale.X);

        // No frame runs between adding this widget and deactivating it, so the rest size has to
        // come straight from enabledScaleSize and not from a value prepared at start-up.
        var fresh = new SceneObject("Fresh", _canvas).AddComponent<ButtonPressed>();
        fresh.enabledScaleSize = 1.2f;
        fresh.SetButtonActive(false);
        Assert.Equal(1.2f, fresh.Transform.LocalScale.X);
        Assert.False(fresh.isActive);
    }

    [Fact]
    public void Start_inactive_applies_once_and_the_first_activation_clears_it()
    {
        // Set during set-up, before activation, because it is start-up that applies it.
        var b = Make<ButtonPressed>(w => w.startInactive = true);
        Assert.False(b.isActive);
        b.SetButtonActive(true);
        // The flag is cleared, so it can't switch the button off again later.
        Assert.False(b.startInactive);
        Assert.True(b.isActive);
    }

    [Fact]
    public void A_toggle_flips_with_each_press_and_shows_its_lit_picture_while_on()
    {
        var t = Make<ButtonToggle>();
        var released = 0;
        t.onReleased.AddListener(() => released++);
        Down();
        Up();
        Assert.True(t.IsToggled());
        // A toggle that is on uses the blink picture as its lit look.
        Assert.Same(Blink, Shown(t));
        Assert.True(t.isActive);
        Assert.Equal(1, released);
        // Long enough for several blinks, to show that a lit toggle holds its picture instead of
        // alternating.
        Host.RunFor(2);
        Assert.Same(Blink, Shown(t));

        Down();
        Up();
        Assert.False(t.IsToggled());
        Assert.Same(Normal, Shown(t));
        Assert.Equal(2, released);
    }

    /// <summary>
    /// Differs from ButtonPressed, which raises its release while inactive: here the state flips
    /// silently, so listeners to onReleased don't hear of it.
    /// </summary>
    [Fact]
    public void A_press_on_an_inactive_toggle_flips_it_without_any_visual_change_and_raises_no_release()
    {
        var t = Make<ButtonToggle>();
        var released = 0;
        t.onReleased.AddListener(() => released++);
        t.SetButtonActive(false);
        Down();
        Up();
        Assert.True(t.IsToggled());
        Assert.Same(Normal, Shown(t));
        Assert.Equal(0, released);
        Assert.False(t.isActive);
    }

    [Fact]
    public void A_scaling_toggle_keeps_the_pressed_scale_while_on_and_the_setters_set_the_look()
    {
        var t = Make<ButtonToggle>(scaling: true);
        Down();
        Up();
        Host.RunFor(0.5);
        Assert.Equal(0.8f, t.Transform.LocalScale.X, 3);
        // The NoAnim setter reaches the scale at once, so it is compared exactly and without
        // running a frame. It sets the toggle state as well as the look.
        t.SetPressedNoAnim(false);
        Assert.Equal(1f, t.Transform.LocalScale.X);
        Assert.False(t.IsToggled());
        t.SetPressedNoAnim(true);
        Assert.Equal(0.8f, t.Transform.LocalScale.X);
        // The state changes immediately, but the scale needs time to return, hence the half second
        // before the next scale check.
        t.SetUnpressedAnim();
        Assert.False(t.IsToggled());
        Host.RunFor(0.5);
        Assert.Equal(1f, t.Transform.LocalScale.X, 3);

        var p = Make<ButtonToggle>();
        p.SetPressedNoAnim(true);
        Assert.Same(Blink, Shown(p));
        // Without scaling there is nothing to animate, so the picture changes at once even through
        // the Anim setter.
        p.SetUnpressedAnim();
        Assert.Same(Normal, Shown(p));
    }

    [Fact]
    public void A_one_press_button_stays_inactive_after_its_release_until_its_owner_reenables_it()
    {
        var b = Make<ButtonOnePressWaitAction>(scaling: true);
        var released = 0;
        b.onReleased.AddListener(() => released++);
        Down();
        Up();
        Host.RunFor(0.5);
        Assert.Equal(1, released);
        Assert.False(b.isActive);
        // The scale stays down as long as the button waits for its owner, so it still looks
        // pressed.
        Assert.Equal(0.8f, b.Transform.LocalScale.X, 3);

        // A second press during the wait must not raise another release, so the count stays at 1.
        Down();
        Up();
        Assert.Equal(1, released);

        // Enabling the button restores the full scale at once, without an animation, and makes it
        // accept presses again.
        b.SetButtonActive(true);
        Assert.True(b.isActive);
        Assert.Equal(1f, b.Transform.LocalScale.X);
        Down();
        Up();
        Assert.Equal(2, released);
    }

    [Fact]
    public void The_shine_button_raises_its_action_on_every_press_and_runs_its_shine_and_pulse()
    {
        Transform? shine = null;
        var b = Make<ButtonBrightOnePress>(w =>
        {
            var s = new SceneObject("Shine", w.Transform);
            s.Transform.SetSize(new Vector2(40, 100));
            // Keeps the shine out of pointer hits, so a press lands on the button and not on the
            // strip moving over it.
            s.AddComponent<Image>().RaycastTarget = false;
            shine = s.Transform;
            w._brightTrans = shine;
            w._frequency = 1f;
            w._brightSpeed = 0.2f;
            w._scalingSize = new Vector2(1.2f, 1.2f);
            w._scalingSpeed = 0.4f;
            w._animationWaitTime = 0.5f;
        });
        var actions = 0;
        b._buttonAction.AddListener(() => actions++);

        // The ends put the shine just outside the button: half of the 200 width plus half of the
        // shine's 40 is 120 to either side.
        Assert.Equal(-120f, b._initialXPos);
        Assert.Equal(120f, b._finalXPos);
        // The shine starts at the far end, goes back to the near end after the pause and sweeps across.
        Assert.Equal(120f, shine!.LocalPosition.X, 1);
        var least = float.MaxValue;
        // Watched frame by frame because the shine is at the near end only briefly before the 0.2
        // s sweep. The range up to -80 allows for a frame that falls a little after the start.
        for (var i = 0; i < 63; i++)
        {
            Host.Step();
            least = Math.Min(least, shine.LocalPosition.X);
        }
        Assert.InRange(least, -120f, -80f);
        // 0.25 s outlasts the 0.2 s sweep, so the shine is back at the far end.
        Host.RunFor(0.25);
        Assert.Equal(120f, shine.LocalPosition.X, 1);

        Down();
        Up();
        Assert.Equal(1, actions);
        Assert.False(b.isActive);
        // Pressed again while isActive is false: unlike the one-press button above, the action is
        // raised a second time.
        Down();
        Up();
        Assert.Equal(2, actions);

        // The pulse reaches its size half-way through and is back at 1 at the end.
        var max = 0f;
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            max = Math.Max(max, b.Transform.LocalScale.X);
        }
        // The peak may fall between two frames, so anything from 1.15 passes. The small excess
        // over 1.2 allows for float rounding.
        Assert.InRange(max, 1.15f, 1.2001f);
    }

    [Fact]
    public void A_count_on_the_badge_shows_it_grouped_and_switches_to_the_notification_pictures()
    {
        // Fixes the grouping sign to a point, so 1500 reads "1.500"; set before the widget formats
        // its first number.
        DeviceInfoSpanish();
        var n = MakeNotification();
        n.UpdateBtnNotifications(1500);
        Assert.True(n._notificationImg!.SceneObject.ActiveSelf);
        Assert.Equal("1.500", n._notificationValue!.Content);
        Assert.Same(NotificationBlink, Shown(n));
        Assert.Same(NotificationBlink, n.highlightedSprite);
        Assert.Same(NotificationPress, n.thisButton!.PressedSprite);
        Assert.True(n._hasNotifications);

        n.UpdateBtnNotifications(0);
        Assert.False(n._notificationImg.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, n._notificationValue.Content);
        // A count of zero shows the normal blink picture, not the Normal picture the widget
        // started with.
        Assert.Same(Blink, Shown(n));
        Assert.Same(Press, n.thisButton.PressedSprite);
        Assert.Same(Disabled, n.thisButton.DisabledSprite);
        Assert.False(n._hasNotifications);
    }

    /// <summary>
    /// The text overload fills the badge without switching pictures, and a count that follows it
    /// leaves them alone too, until zero resets the widget.
    /// </summary>
    [Fact]
    public void After_the_text_mark_a_count_keeps_the_normal_pictures_and_zero_restores_them()
    {
        var n = MakeNotification();
        n.UpdateBtnNotifications("!");
        Assert.Equal("!", n._notificationValue!.Content);
        Assert.True(n._notificationImg!.SceneObject.ActiveSelf);
        Assert.Same(Normal, Shown(n));

        n.UpdateBtnNotifications(3);
        Assert.Equal("3", n._notificationValue.Content);
        Assert.Same(Normal, Shown(n));
        // Still null because neither the mark nor the count has assigned the button's pictures so
        // far; the zero below does.
        Assert.Null(n.thisButton!.PressedSprite);

        n.UpdateBtnNotifications(0);
        Assert.Same(Blink, Shown(n));
        Assert.Same(Press, n.thisButton.PressedSprite);
    }

    [Fact]
    public void The_badge_starts_hidden_and_empty()
    {
        var n = MakeNotification();
        Assert.False(n._notificationImg!.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, n._notificationValue!.Content);
        // One flag for each of the three bullet images that MakeNotification adds.
        Assert.Equal(3, n.bulletInLoop.Length);
        // -1 stands for no bullet showing; otherwise this is an index into _bulletImgList.
        Assert.Equal(-1, n._bulletShowing);
    }

    [Fact]
    public void A_bullet_marked_twice_counts_once_and_unmarking_the_last_hides_all_within_a_fifth_of_the_wait()
    {
        var n = MakeNotification();
        n.ShowBulletSprite(true, 1);
        // The flag for bullet 1 is already set, so the count must not rise to 2. Otherwise a
        // single unmark would leave one bullet counted that no longer exists.
        n.ShowBulletSprite(true, 1);
        Assert.Equal(1, n._bulletCount);
        Assert.Equal(1, n._bulletShowing);
        Assert.Equal(1f, n._bulletImgList[1].Color.A);
        Assert.Equal(0f, n._bulletImgList[0].Color.A);

        // Stops in the middle of the 1 s pause, so the unmarking has to cut the wait short. A
        // fifth of that wait is 0.2 s, and 0.21 s is just past it.
        Host.RunFor(0.5);
        n.ShowBulletSprite(false, 1);
        Host.RunFor(0.21);
        Assert.Equal(-1, n._bulletShowing);
        Assert.All(n._bulletImgList, i => Assert.Equal(0f, i.Color.A));
        Assert.DoesNotContain(true, n.bulletInLoop);
    }

    [Fact]
    public void Two_marked_bullets_alternate_every_one_point_two_seconds()
    {
        var n = MakeNotification();
        n.ShowBulletSprite(true, 0);
        n.ShowBulletSprite(true, 1);
        Assert.Equal(0, n._bulletShowing);

        // 1 s pause, then the 0.2 s fade to bullet 1, then 1 s pause, then the fade back to 0.
        Host.RunFor(1.1);
        // At 1.1 s the fade is half done and the index still names the old bullet; it changes when
        // the fade ends at 1.2 s.
        Assert.Equal(0, n._bulletShowing);
        // Now at 1.25 s. The next run of 1.2 s ends at 2.45 s, just after the second change at 2.4
        // s.
        Host.RunFor(0.15);
        Assert.Equal(1, n._bulletShowing);
        Assert.Equal(0f, n._bulletImgList[0].Color.A);
        Assert.Equal(1f, n._bulletImgList[1].Color.A);
        Host.RunFor(1.2);
        Assert.Equal(0, n._bulletShowing);
        Assert.Equal(1f, n._bulletImgList[0].Color.A);
    }

    private static readonly Sprite NotificationBlink = new("btn-n-blink", 200, 100);
    private static readonly Sprite NotificationPress = new("btn-n-press", 200, 100);
    private static readonly Sprite NotificationDisabled = new("btn-n-disabled", 200, 100);

    private static void DeviceInfoSpanish() => Lunaria.Platform.Device.DeviceInfo.SystemLanguage = Lunaria.Platform.Device.SystemLanguage.Spanish;

    /// <summary>
    /// The badge, its label and the bullets are created in the set-up step, while the widget is
    /// inactive, so start-up finds them and can hide them.
    /// </summary>
    private ButtonNotification MakeNotification() => Make<ButtonNotification>(w =>
    {
        var badge = new SceneObject("Badge", w.Transform);
        badge.Transform.SetSize(new Vector2(50, 50));
        w._notificationImg = badge.AddComponent<Image>();
        var label = new SceneObject("Count", badge.Transform);
        w._notificationValue = label.AddComponent<Text>();
        for (var i = 0; i < 3; i++)
        {
            var bullet = new SceneObject("Bullet" + i, w.Transform);
            bullet.Transform.SetSize(new Vector2(30, 30));
            // The order of adding sets the number by which ShowBulletSprite addresses a bullet.
            w._bulletImgList.Add(bullet.AddComponent<Image>());
        }
        w.notificationBlink = NotificationBlink;
        w.notificationPress = NotificationPress;
        w.notificationDisabled = NotificationDisabled;
    });
}
