using System.Collections;
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace KLVCore.Services;

/// <summary>
/// A slide-down toast with an icon and a text: marked due, it waits for its screen, unfolds vertically, bounces its
/// icon, and folds back after <see cref="_showTime"/> seconds. Its show routine runs on the routine controller; the
/// hide timer runs on the toast, so it stops with the toast's screen.
/// </summary>
public sealed class ModalBullet : Component
{
    public Transform? _rect;
    public Transform? _iconRect;
    public Text? _text;
    public Image? _icon;

    /// <summary>The vertical scale when folded, and the icon's scale while folded (from the lobby's widget).</summary>
    public float _hideScale;

    public float _showScale = 1f;
    public float _iconScale = 1.5f;
    public float _notifScale = 1.7f;
    public float _deployTime = 0.2f;
    public float _showTime = 5f;

    /// <summary>The pause between the toast becoming visible and its unfolding.</summary>
    public float _showDelay = 0.75f;

    public bool _isShowing;
    public bool _isWaiting;

    /// <summary>The toast is due: a waiting show will still unfold it.</summary>
    public bool mustShow;

    private Routine? _hideTimer;

    public bool IsActive { get; private set; }

    private Transform Rect => _rect ?? Transform;

    /// <summary>Not showing, not waiting, not wanted, folded, text empty, switched off.</summary>
    public void Initialize()
    {
        StopHideTimer();
        _isShowing = false;
        _isWaiting = false;
        IsActive = false;
        Tweens.Kill(Rect);
        Fold();
        IconScale(_hideScale);
        SetText(string.Empty);
        SceneObject.SetActive(false);
    }

    /// <summary>Marks the toast due: folded and switched on, it waits for its show routine (<see cref="ShowModalIE"/>).</summary>
    public void ShowModal()
    {
        IsActive = true;
        if (_isShowing)
        {
            _isWaiting = false;
            return;
        }
        if (!_isWaiting)
        {
            Fold();
            SceneObject.SetActive(true);
            _isWaiting = true;
        }
        // Due again even when a wait was already under way (it may have been called off meanwhile).
        mustShow = true;
    }

    /// <summary>
    /// Waits for <paramref name="waitMarquee"/> (none: no wait), then until the toast is visible, then 0.75 s, and
    /// unfolds it when it is still due.
    /// </summary>
    public IEnumerator ShowModalIE(IEnumerator? waitMarquee)
    {
        if (waitMarquee is not null) yield return waitMarquee;
        yield return new WaitUntil(() => !IsAlive || SceneObject.ActiveInHierarchy);
        yield return new WaitForSeconds(_showDelay);
        if (!IsAlive) yield break;
        _isWaiting = false;
        if (!mustShow)
        {
            IsActive = false;
            yield break;
        }
        if (_isShowing) yield break;
        _isShowing = true;
        IconScale(_hideScale);
        Tweens.Kill(Rect);
        Fold();
        Rect.ScaleY(_showScale, _deployTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            BounceAnimation();
            if (SceneObject.ActiveInHierarchy) _hideTimer = StartRoutine(HideLater());
        });
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(_showTime);
        _hideTimer = null;
        if (_isShowing) Hide();
    }

    /// <summary>Folds a shown toast away and switches it off; due again meanwhile, it stays for the waiting show.</summary>
    public void Hide()
    {
        if (!_isShowing) return;
        IsActive = false;
        StopHideTimer();
        Tweens.Kill(Rect);
        Rect.LocalScale = new Vector3(1f, 1f, Rect.LocalScale.Z);
        Rect.ScaleY(_hideScale, _deployTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            _isShowing = false;
            IconScale(_hideScale);
            if (IsActive) return;
            _isWaiting = false;
            SceneObject.SetActive(false);
        });
    }

    public void SetText(string text)
    {
        if (_text is not null) _text.Content = text ?? string.Empty;
    }

    /// <summary>Shows the sprite at its native size.</summary>
    public void SetIcon(Sprite? sprite)
    {
        if (_icon is null) return;
        _icon.Sprite = sprite;
        if (sprite is not null) _icon.SetNativeSize();
    }

    /// <summary>The icon jumps to 1.7 and bounces back to 1.5.</summary>
    public void BounceAnimation()
    {
        if (_iconRect is null) return;
        Tweens.Kill(_iconRect);
        _iconRect.LocalScale = new Vector3(_notifScale);
        _iconRect.ScaleTo(_iconScale, _deployTime).SetEase(Ease.OutBounce);
    }

    private void Fold() => Rect.LocalScale = new Vector3(1f, _hideScale, Rect.LocalScale.Z);

    private void IconScale(float scale)
    {
        if (_iconRect is null) return;
        Tweens.Kill(_iconRect);
        _iconRect.LocalScale = new Vector3(scale);
    }

    private void StopHideTimer()
    {
        if (_hideTimer is { IsRunning: true }) StopRoutine(_hideTimer);
        _hideTimer = null;
    }
}
