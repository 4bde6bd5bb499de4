/*
 * Builds a small lobby of badge widgets, hands it to the BulletManager singleton and checks how
 * counts and toasts appear, change and go away. A test calls the manager, lets simulated time pass
 * with Host.RunFor, and then reads the widgets' active flags, scale and text. Showing is delayed
 * and animated by coroutines, so an assertion made without running the host first sees the state
 * before the change. All the widgets hang under one screen object, which the tests switch off or
 * destroy to hold back or end pending shows.
 */
using System.Collections;
using System.Numerics;
using KLVCore.Services;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Services.Tests;

/// <summary>The lobby badges on fixture widgets: coloured images with texts on a lobby screen that can be switched off.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BulletTests : LiveOpsTest
{
    private readonly SceneObject _screen;
    private readonly Bullets _b;

    public BulletTests()
    {
        var canvas = new SceneObject("Lobby");
        canvas.AddComponent<Canvas>();
        _screen = new SceneObject("Screen", canvas.Transform);
        // The arguments are matched by position, and the four circles share a type, so swapping
        // two of them would compile and make the tests read the wrong badge.
        _b = new Bullets(Circle("Progress"), Modal("ProgressToast"), Circle("Shop"), Modal("ShopToast"), Circle("Menu"), Circle("Collection"));
        BulletManager.instance.Initialize(_b);
    }

    private static BulletManager M => BulletManager.instance;

    private CircleBullet Circle(string name)
    {
        var obj = new SceneObject(name, _screen.Transform);
        obj.AddComponent<Image>().Color = Color.Red;
        var circle = obj.AddComponent<CircleBullet>();
        // The fields that a scene would normally supply are wired by hand here, and likewise in
        // Modal.
        circle._text = new SceneObject("Count", obj.Transform).AddComponent<Text>();
        return circle;
    }

    private ModalBullet Modal(string name)
    {
        var obj = new SceneObject(name, _screen.Transform);
        obj.AddComponent<Image>().Color = Color.Blue;
        var modal = obj.AddComponent<ModalBullet>();
        modal._icon = new SceneObject("Icon", obj.Transform).AddComponent<Image>();
        // The icon and its rect belong to the same object, so the scale read from _iconRect is
        // that of the visible icon.
        modal._iconRect = modal._icon.Transform;
        modal._text = new SceneObject("Text", obj.Transform).AddComponent<Text>();
        return modal;
    }

    /// <summary>
    /// A circle grows into view, so being active is not enough: its scale must have reached 1, give
    /// or take a small float error.
    /// </summary>
    private static bool Shown(CircleBullet c) => c.IsActive && c.SceneObject.ActiveSelf && Math.Abs(c.Transform.LocalScale.X - 1f) < 1e-4f;

    /// <summary>
    /// ActiveSelf is the object's own switch, so a widget under a switched-off screen does not
    /// count as gone.
    /// </summary>
    private static bool Gone(Component c) => !c.SceneObject.ActiveSelf;

    /// <summary>
    /// Toasts unfold vertically: 0 is folded away and 1 fully open.
    /// </summary>
    private static float Unfolded(ModalBullet m) => m.Transform.LocalScale.Y;

    [Fact]
    public void New_cards_count_on_the_collection_circle_with_a_dot_on_the_menu_until_the_collection_is_reset()
    {
        M.NewCardAdded();
        M.NewCardAdded();
        Host.RunFor(0.1);
        // Arrives 0.1 s in, while the first show is still waiting, and must be added to the same
        // count: the circle later reads 3.
        M.NewCardAdded();
        Assert.Equal(0f, _b.collectionMenuCircle.Transform.LocalScale.X); // waiting for its 0.25 s
        Host.RunFor(1);

        Assert.True(Shown(_b.collectionMenuCircle));
        Assert.Equal("3", _b.collectionMenuCircle._text!.Content);
        Assert.True(Shown(_b.menuCircle));
        Assert.Equal("", _b.menuCircle._text!.Content);
        Assert.True(Gone(_b.shopMenuCircle) && Gone(_b.progressMenuCircle));

        M.ResetCollectionBullet();
        Host.RunFor(0.5);
        Assert.Equal(0, BulletManager.cardsNum);
        // The menu dot has no count of its own. It goes here because the collection was the only
        // badge that was lit.
        Assert.True(Gone(_b.collectionMenuCircle) && Gone(_b.menuCircle));
        Assert.False(_b.collectionMenuCircle.IsActive || _b.menuCircle.IsActive);
        Assert.Equal("", _b.collectionMenuCircle._text!.Content);
    }

    [Theory]
    [InlineData(150, "99")]
    [InlineData(100, "99")]
    [InlineData(99, "99")]
    [InlineData(1, "1")]
    [InlineData(0, "")]
    [InlineData(-5, "7")] // a negative count leaves the number shown
    public void A_circle_reads_its_count_up_to_99(int count, string text)
    {
        var circle = _b.shopMenuCircle;
        // Starts from a visible 7 so that the negative row can show that the old number was kept.
        // The circle is called directly, without the manager: a count of 0 only empties its text
        // and leaves it visible, whereas a reward count of 0 given to the manager hides it.
        circle.SetNotification(7);
        Host.RunFor(1);
        circle.SetNotification(count);
        Host.RunFor(1);
        Assert.Equal(text, circle._text!.Content);
        Assert.True(Shown(circle));
    }

    [Fact]
    public void The_shop_toast_comes_in_once_a_minute_however_often_it_is_raised_and_at_once_after_the_bonus_is_reset()
    {
        void Raised(bool expected, string when)
        {
            // Despite its name, ResetModal is the call that raises the toast. The 1.2 s after it
            // cover the wait and the unfolding.
            M.ResetModal();
            Host.RunFor(1.2);
            Assert.True(expected == _b.shopModal._isShowing, "the shop toast " + (expected ? "did not come in " : "came in ") + when);
            if (expected) Assert.Equal(1f, Unfolded(_b.shopModal));
            M.HideModals();
            Host.RunFor(0.5);
            Assert.True(Gone(_b.shopModal));
        }

        // Each Raised call takes 1.7 s, so the raises start at about 0, 31.7, 33.4, 65.1 and 96.8
        // s. The third succeeds only because of the reset and starts a new minute; the fourth is
        // 31.7 s into that minute and fails; the last is 63.4 s into it and succeeds.
        Raised(true, "at first");
        Host.RunFor(30);
        Raised(false, "within the minute");
        M.ResetRecurringBullet();
        Raised(true, "after the bonus was reset");
        Host.RunFor(30); // past the first raise's minute, within the second's
        Raised(false, "within the minute of the second raise");
        Host.RunFor(30);
        Raised(true, "a minute after the second raise");
    }

    [Fact]
    public void A_reward_count_of_zero_hides_the_progress_circle_and_toast()
    {
        M.RewardAvailable(null, 2, null);
        Host.RunFor(1.5);
        Assert.True(Shown(_b.progressMenuCircle) && Shown(_b.menuCircle));
        Assert.Equal("2", _b.progressMenuCircle._text!.Content);
        Assert.Equal(1f, Unfolded(_b.progressModal));

        M.RewardAvailable(null, 0, null);
        Host.RunFor(0.5);
        Assert.True(Gone(_b.progressMenuCircle) && Gone(_b.progressModal) && Gone(_b.menuCircle));
        // With mustShow cleared, no show that is still waiting can bring the toast back later.
        Assert.False(_b.progressModal.mustShow || _b.progressModal.IsActive);
    }

    /// <summary>
    /// Stands in for the marquee's routine: it ends once the condition holds, and the toast must
    /// wait for that end.
    /// </summary>
    private static IEnumerator Until(Func<bool> condition)
    {
        yield return new WaitUntil(condition);
    }

    [Fact]
    public void A_toast_waits_for_the_marquee_and_its_screen_then_unfolds_after_0_75_s_in_0_2_s_and_folds_5_s_later()
    {
        var toast = _b.progressModal;
        var marqueeIn = false;
        // Both obstacles are in place before the reward arrives and are removed one at a time, so
        // the toast is seen to wait for the screen even after the marquee has finished.
        _screen.SetActive(false);
        M.RewardAvailable(null, 1, Until(() => marqueeIn));
        Host.RunFor(2);
        marqueeIn = true;
        Host.RunFor(2);
        Assert.True(toast._isWaiting && toast.mustShow);
        Assert.Equal(0f, Unfolded(toast));

        _screen.SetActive(true);
        var shown = Host.World.ScaledTime;
        // Runs to a moment measured from when the screen came on, not for a length of time, so
        // rounding to whole frames does not add up. The moments must therefore ascend. The toast
        // waits until 0.75 s, is open at 0.95 s, starts folding at 5.95 s and is closed by 6.15 s;
        // the checks fall just before, during and after these points.
        void At(double seconds) => Host.RunFor(shown + seconds - Host.World.ScaledTime);
        At(0.7);
        Assert.Equal(0f, Unfolded(toast));
        At(0.85);
        Assert.InRange(Unfolded(toast), 0.3f, 0.95f);
        At(1.0);
        Assert.Equal(1f, Unfolded(toast));
        Assert.InRange(toast._iconRect!.LocalScale.X, 1.5f, 1.7f); // the icon bounces
        At(1.2);
        Assert.Equal(new Vector3(1.5f), toast._iconRect.LocalScale);
        At(5.9);
        Assert.Equal(1f, Unfolded(toast));
        At(6.05);
        Assert.InRange(Unfolded(toast), 0.05f, 0.95f);
        At(6.2);
        Assert.Equal(0f, Unfolded(toast));
        Assert.True(Gone(toast));
        Assert.False(toast._isShowing || toast._isWaiting || toast.IsActive);
    }

    [Fact]
    public void Waiting_shows_end_when_the_lobby_is_destroyed()
    {
        _screen.SetActive(false);
        M.RewardAvailable(null, 3, null);
        M.NewCardAdded();
        // Copied to an array so that the routines can still be examined if the controller drops
        // them once they end. The next line proves that one was running, without which the final
        // check could pass on nothing.
        var routines = CoroutineController.instance.routines.Values.ToArray();
        Assert.Contains(routines, r => r.IsRunning);

        SceneObject.DestroyImmediate(_screen);
        Host.RunFor(1);
        Assert.All(routines, r => Assert.False(r.IsRunning));
        // These last two calls have no assertion: the test passes if they do not throw on
        // destroyed widgets.
        M.RewardAvailable(null, 1, null); // widgets that are gone are skipped
        M.HideModals();
    }
}
