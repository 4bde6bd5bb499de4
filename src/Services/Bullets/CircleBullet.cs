using System.Collections;
using System.Globalization;
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace KLVCore.Services;

/// <summary>
/// A round count badge on a lobby button: it grows in when asked for, bounces on every new count, and shrinks away.
/// A count of 0 shows a dot without a number; 100 or more reads "99". Its show waits run on the routine controller.
/// </summary>
public sealed class CircleBullet : Component
{
    /// <summary>The badge's rectangle (its own when none is set).</summary>
    public Transform? _rect;

    /// <summary>The count text; a badge without one shows and hides without a number.</summary>
    public Text? _text;

    public int _count;

    /// <summary>The scale when hidden (from the lobby's widget).</summary>
    public float _hideScale;

    public float _showScale = 1f;
    public float _notifScale = 1.3f;
    public float _deployTime = 0.2f;

    /// <summary>The pause between the badge becoming visible and its growing in.</summary>
    public float _showDelay = 0.25f;

    public bool _isShowing;
    public bool _isWaiting;

    private uint? _showId;

    /// <summary>The badge is wanted.</summary>
    public bool IsActive { get; private set; }

    private Transform Rect => _rect ?? Transform;

    /// <summary>Hidden, not waiting, not wanted, count 0, switched off.</summary>
    public void Initialize()
    {
        StopShow();
        _isShowing = false;
        _isWaiting = false;
        IsActive = false;
        _count = 0;
        Tweens.Kill(Rect);
        Rect.LocalScale = new Vector3(_hideScale);
        UpdateText();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the badge with a count: it grows in (or bounces when already shown) 0.25 s after it is visible.</summary>
    public void SetNotification(int count)
    {
        SceneObject.SetActive(true);
        _count = count;
        IsActive = true;
        // A show already waiting takes the new count.
        if (_isWaiting) return;
        _isWaiting = true;
        _showId = CoroutineController.instance.StartNewCoroutine(Show());
    }

    private IEnumerator Show()
    {
        yield return new WaitUntil(() => !IsAlive || SceneObject.ActiveInHierarchy);
        yield return new WaitForSeconds(_showDelay);
        _isWaiting = false;
        _showId = null;
        // Hidden again during the wait: nothing to show.
        if (!IsAlive || !IsActive) yield break;
        Tweens.Kill(Rect);
        if (_isShowing)
        {
            BounceAnimation();
            yield break;
        }
        Rect.LocalScale = new Vector3(_hideScale);
        Rect.ScaleTo(_showScale, _deployTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            _isShowing = true;
            BounceAnimation();
        });
    }

    /// <summary>Jumps to the notification scale with the new number and bounces back.</summary>
    public void BounceAnimation()
    {
        Rect.LocalScale = new Vector3(_notifScale);
        UpdateText();
        Rect.ScaleTo(_showScale, _deployTime).SetEase(Ease.OutBounce);
    }

    /// <summary>Shrinks the badge away and switches it off; asked for again meanwhile, it stays for the waiting show.</summary>
    public void Hide()
    {
        IsActive = false;
        Tweens.Kill(Rect);
        Rect.LocalScale = new Vector3(_showScale);
        Rect.ScaleTo(_hideScale, _deployTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            _isShowing = false;
            if (IsActive) return;
            StopShow();
            _isWaiting = false;
            _count = 0;
            UpdateText();
            SceneObject.SetActive(false);
        });
    }

    /// <summary>"99" from 100, the number from 1, empty at 0; a negative count leaves the text as it is.</summary>
    public void UpdateText()
    {
        if (_text is null) return;
        if (_count >= 100) _text.Content = "99";
        else if (_count > 0) _text.Content = _count.ToString(CultureInfo.InvariantCulture);
        else if (_count == 0) _text.Content = string.Empty;
    }

    private void StopShow()
    {
        if (_showId is not { } id) return;
        _showId = null;
        if (CoroutineController.instance.routines.ContainsKey(id)) CoroutineController.instance.StopCoroutineID(id);
    }
}
