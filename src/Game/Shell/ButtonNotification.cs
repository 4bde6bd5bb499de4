/*
 * Keeps two displays on one button: a badge with its picture set, and icons that take turns on
 * view. The integer overload of UpdateBtnNotifications compares the new value with
 * _hasNotifications, so pictures change only when the count crosses zero. ShowBulletSprite records
 * marks and, for the first one, starts BulletRotation. That routine rereads the marks and their
 * count on each pass, fades between images, and ends itself once nothing is marked. Change marks
 * through ShowBulletSprite, which keeps the array and the count in step.
 */
using System.Collections;
using KLVLibrary;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// A button with a notification badge (a count or a text) and rotating bullet icons; while it has
/// notifications it uses its notification pictures.
/// </summary>
public class ButtonNotification : ButtonPressed
{
    public AudioClip? _notificationSound;
    public Image? _notificationImg;
    public List<Image> _bulletImgList = new();
    public Text? _notificationValue;
    public Sprite? notificationBlink;
    public Sprite? notificationPress;
    public Sprite? notificationDisabled;
    public int _notificationsValue;
    public bool _hasNotifications;
    /// <summary>
    /// Parallel to _bulletImgList: entry i marks image i, and _bulletCount holds the number of true
    /// entries.
    /// </summary>
    public bool[] bulletInLoop = Array.Empty<bool>();
    public int _bulletCount;
    public int _bulletShowing = -1;
    public float _bulletLoopWaitTime = 1f;

    private Routine? _bulletRotation;

    /// <summary>The button's highlighted picture of its current set (the platform's buttons have no hover state to show it).</summary>
    public Sprite? highlightedSprite { get; private set; }

    protected override void Awake()
    {
        ShowBadge(false);
        if (_notificationValue is not null) _notificationValue.Content = string.Empty;
        bulletInLoop = new bool[_bulletImgList.Count];
        highlightedSprite = blink;
    }

    /// <summary>Shows a count on the badge (none at 0 or less) and switches the picture set.</summary>
    public void UpdateBtnNotifications(int value)
    {
        _notificationsValue = value;
        if (value <= 0)
        {
            ShowBadge(false);
            if (_notificationValue is not null) _notificationValue.Content = string.Empty;
        }
        else
        {
            ShowBadge(true);
            if (_notificationValue is not null) _notificationValue.Content = KLV.IntToFormatString(value);
        }
        // Acts on the change only: counts of 0, 3, 5 swap the pictures at 3 and leave them at 5; a
        // following 0 restores the base set.
        if (value > 0 && !_hasNotifications)
        {
            UsePictures(notificationBlink, notificationPress, notificationDisabled);
            ShowPicture(notificationBlink);
            _hasNotifications = true;
        }
        else if (value <= 0 && _hasNotifications)
        {
            UsePictures(blink, press, disabled);
            ShowPicture(blink);
            _hasNotifications = false;
        }
    }

    /// <summary>Shows a text on the badge ("!") and marks the notification set in use, without changing the pictures.</summary>
    public void UpdateBtnNotifications(string value)
    {
        if (_notificationValue is not null) _notificationValue.Content = value ?? string.Empty;
        ShowBadge(true);
        _hasNotifications = true;
    }

    /// <summary>Marks or unmarks bullet <paramref name="numSprite"/>; the first marked bullet starts the rotation.</summary>
    public void ShowBulletSprite(bool show, int numSprite)
    {
        // The image list can be filled after Awake; resizing keeps the marks already set and gives
        // added images an unmarked entry.
        if (bulletInLoop.Length != _bulletImgList.Count) Array.Resize(ref bulletInLoop, _bulletImgList.Count);
        if (numSprite < 0 || numSprite >= bulletInLoop.Length) return;
        if (show)
        {
            if (bulletInLoop[numSprite]) return;
            bulletInLoop[numSprite] = true;
            _bulletCount++;
            // The running check matters when the count drops to 0 and returns to 1 during a wait:
            // the old routine carries on, and a second one would compete for the same images.
            if (_bulletCount == 1 && (_bulletRotation is null || !_bulletRotation.IsRunning) && SceneObject.ActiveInHierarchy)
                _bulletRotation = StartRoutine(BulletRotation());
        }
        else if (bulletInLoop[numSprite])
        {
            // The image stays as it is until the routine next reads the marks.
            bulletInLoop[numSprite] = false;
            _bulletCount--;
        }
    }

    private IEnumerator BulletRotation()
    {
        while (true)
        {
            if (_bulletCount <= 0)
            {
                for (var i = 0; i < _bulletImgList.Count; i++)
                {
                    SetAlpha(_bulletImgList[i], 0f);
                    bulletInLoop[i] = false;
                }
                _bulletCount = 0;
                _bulletShowing = -1;
                _bulletRotation = null;
                yield break;
            }
            if (_bulletCount == 1)
            {
                var only = Array.IndexOf(bulletInLoop, true);
                for (var i = 0; i < _bulletImgList.Count; i++) SetAlpha(_bulletImgList[i], i == only ? 1f : 0f);
                _bulletShowing = only;
            }
            else
            {
                // With marks on 0 and 2 and nothing shown yet, showing is 0 and next is 2: image 2
                // turns opaque beneath image 0, which then fades out to uncover it. An image
                // unmarked while on view still serves as the starting one.
                var showing = _bulletShowing >= 0 && _bulletShowing < _bulletImgList.Count ? _bulletShowing : Array.IndexOf(bulletInLoop, true);
                var next = NextMarked(showing);
                var onView = _bulletImgList[showing];
                onView.Transform.SetAsLastSibling();
                SetAlpha(_bulletImgList[next], 1f);
                SetAlpha(onView, 1f);
                if (next != showing) yield return onView.FadeTo(0f, 0.2f);
                _bulletShowing = next;
            }
            // Waiting in five parts lets an emptied list be noticed early: at the default 1
            // second, within about 0.2 seconds.
            var fifth = _bulletLoopWaitTime / 5f;
            var emptied = false;
            for (var step = 0; step < 5; step++)
            {
                yield return new WaitForSeconds(fifth);
                if (_bulletCount <= 0)
                {
                    emptied = true;
                    break;
                }
            }
            _ = emptied; // either way the rotation starts again: an empty list clears everything at once
        }
    }

    private int NextMarked(int from)
    {
        // Searches upward and wraps: from 2 of 3 entries it tries 0, then 1; the last k lands on
        // the start itself, which is skipped.
        for (var k = 1; k <= bulletInLoop.Length; k++)
        {
            var i = (from + k) % bulletInLoop.Length;
            if (i != from && bulletInLoop[i]) return i;
        }
        return from;
    }

    private static void SetAlpha(Image image, float alpha)
    {
        // A fade still running would overwrite the alpha set below, so it is killed first.
        Lunaria.Platform.Tweening.Tweens.Kill(image);
        image.Color = Color.White with { A = alpha };
    }

    private void ShowBadge(bool show)
    {
        if (_notificationImg is not null && _notificationImg.IsAlive) _notificationImg.SceneObject.SetActive(show);
    }

    private void UsePictures(Sprite? highlighted, Sprite? pressed, Sprite? disabledPicture)
    {
        highlightedSprite = highlighted;
        // A count can arrive before Start has taken the button, so it is looked up on demand.
        thisButton ??= GetComponent<Button>();
        if (thisButton is null) return;
        thisButton.PressedSprite = pressed;
        thisButton.DisabledSprite = disabledPicture;
    }
}
