using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The base of the game's image buttons: press feedback by picture swap or by scaling, an idle
/// blink, and the active/inactive switch. A pressed button is inactive until its release.
/// </summary>
/// <remarks>
/// The platform hands a pointer event to the first handler on an object, so a widget must be added before the
/// object's <see cref="Button"/> (use <see cref="ButtonWidgets.Add{T}"/>): the widget then takes the press and
/// release, and the button still takes the click.
/// </remarks>
public class ButtonBase : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool startInactive;
    public Sprite? blink;
    public Sprite? press;
    public Sprite? disabled;
    public float blinkWait = 0.5f;
    public bool scaleOnclick;
    public float disabledScaleSize = 0.9f;
    public float enabledScaleSize = 1f;
    public float scaleSpeed = 0.25f;
    public Ease scaleAnimation = Ease.OutQuad;
    public Image? buttonImg;
    public Sprite? normal;
    public Button? thisButton;
    public Transform? buttonTrans;
    public int gameObjectDownId = -1;
    protected bool _isActive = true;
    protected bool _buttonInit;
    public float timer;

    /// <summary>Whether the button accepts a press.</summary>
    public bool isActive => _isActive;

    /// <summary>Pointer-down relays of this object (the shine button's pointer-down entry).</summary>
    internal UIEvent<PointerEvent> PointerDownRelay { get; } = new();

    // ---- the platform's pointer events ----

    public virtual void OnPointerDown(PointerEvent e)
    {
        OnPointerDownLogic(e);
        PointerDownRelay.Invoke(e);
    }

    public virtual void OnPointerUp(PointerEvent e) => OnPointerUpLogic(e.Hit);

    // ---- start-up ----

    protected override void Start()
    {
        if (startInactive) _isActive = false;
        if (!_buttonInit) InitBtn();
    }

    /// <summary>Takes the button's own components and its rest picture or scale.</summary>
    public void InitBtn()
    {
        _buttonInit = true;
        thisButton = GetComponent<Button>();
        buttonImg = GetComponent<Image>();
        buttonTrans = Transform;
        if (scaleOnclick) ScaleButton();
        else normal = buttonImg?.Sprite;
    }

    /// <summary>When scaling: the rest scale when active, the pressed scale when not.</summary>
    public void ScaleButton()
    {
        if (!scaleOnclick) return;
        var s = _isActive ? enabledScaleSize : disabledScaleSize;
        (buttonTrans ?? Transform).LocalScale = Flat(s, s);
    }

    /// <summary>Shows the rest picture (initialising first if it was never taken); nothing when scaling.</summary>
    public void HideBlink()
    {
        if (scaleOnclick) return;
        if (normal is null) InitBtn();
        ShowPicture(normal);
    }

    public virtual void SetButtonActive(bool pActive)
    {
        if (startInactive && pActive) startInactive = false;
        if (!pActive)
        {
            // A button whose start-up has not run yet takes its components first.
            if (!_buttonInit) InitBtn();
            Tweens.Kill(buttonTrans!);
            buttonTrans!.LocalScale = Flat(enabledScaleSize, enabledScaleSize);
        }
        _isActive = pActive;
    }

    public virtual void OnPointerDownLogic(PointerEvent e)
    {
        gameObjectDownId = -1;
        if (!_isActive) return;
        if (!_buttonInit) InitBtn();
        _isActive = false;
        if (scaleOnclick) ScaleTo(disabledScaleSize);
        else ShowPicture(press);
        gameObjectDownId = e.Hit?.InstanceId ?? SceneObject.InstanceId;
    }

    /// <summary>The release, with the object now under the pointer; it counts wherever the pointer is.</summary>
    public virtual void OnPointerUpLogic(SceneObject? underPointer)
    {
        if (gameObjectDownId == -1) return;
        if (scaleOnclick) ScaleTo(enabledScaleSize);
        else ShowPicture(normal);
        _isActive = true;
    }

    /// <summary>The idle blink: while active, swaps the rest and blink pictures every <see cref="blinkWait"/> seconds.</summary>
    protected override void Update()
    {
        if (!_isActive)
        {
            timer = 0f;
            return;
        }
        timer += GameTime.DeltaTime;
        if (timer < blinkWait) return;
        timer = 0f;
        if (scaleOnclick || buttonImg is null || blink is null) return;
        ShowPicture(ReferenceEquals(buttonImg.Sprite, normal) ? blink : normal);
    }

    // ---- helpers ----

    /// <summary>Shows a picture at its native size (nothing for a missing picture).</summary>
    protected void ShowPicture(Sprite? sprite)
    {
        if (sprite is null) return;
        buttonImg ??= GetComponent<Image>();
        if (buttonImg is null) return;
        buttonImg.Sprite = sprite;
        buttonImg.SetNativeSize();
        // The platform's button puts its rest picture back when it is unlocked: keep it the widget's current one.
        thisButton ??= GetComponent<Button>();
        if (thisButton is not null) thisButton.NormalSprite = sprite;
    }

    protected void ScaleTo(float size)
    {
        var t = buttonTrans ?? Transform;
        Tweens.Kill(t);
        t.ScaleTo(Flat(size, size), scaleSpeed).SetEase(scaleAnimation);
    }

    /// <summary>
    /// A flat scale. The depth stays 1: a depth of 0 would make the rectangle's matrix singular, and the
    /// pointer could no longer hit the button.
    /// </summary>
    protected static Vector3 Flat(float x, float y) => new(x, y, 1f);
}

/// <summary>A button with press and release events (listeners check <c>isActive</c> themselves where it matters).</summary>
public class ButtonPressed : ButtonBase
{
    public bool isPressed;
    public UIEvent onPressed = new();
    public UIEvent onReleased = new();

    public bool IsPressed() => isPressed;

    public override void OnPointerDownLogic(PointerEvent e)
    {
        isPressed = true;
        base.OnPointerDownLogic(e);
        onPressed.Invoke();
    }

    public override void OnPointerUpLogic(SceneObject? underPointer)
    {
        isPressed = false;
        base.OnPointerUpLogic(underPointer);
        onReleased.Invoke();
    }
}

/// <summary>A button that flips between off and on with each press.</summary>
public class ButtonToggle : ButtonPressed
{
    public bool _toggled;

    public bool IsToggled() => _toggled;

    public override void OnPointerDownLogic(PointerEvent e)
    {
        _toggled = !_toggled;
        base.OnPointerDownLogic(e);
    }

    public override void OnPointerUpLogic(SceneObject? underPointer)
    {
        if (gameObjectDownId == -1)
        {
            // A refused press: no look, no event; only the held flag is let go.
            isPressed = false;
            return;
        }
        if (!scaleOnclick) ShowPicture(_toggled ? blink : normal);
        else if (!_toggled) ScaleTo(enabledScaleSize);
        SetButtonActive(true);
        isPressed = false;
        onReleased.Invoke();
    }

    protected override void Update()
    {
        if (!_toggled) base.Update();
    }

    /// <summary>Sets the toggle state and its look at once.</summary>
    public void SetPressedNoAnim(bool wantPressed)
    {
        _toggled = wantPressed;
        if (!_buttonInit) InitBtn();
        if (scaleOnclick)
        {
            var s = wantPressed ? disabledScaleSize : enabledScaleSize;
            Tweens.Kill(buttonTrans!);
            buttonTrans!.LocalScale = Flat(s, s);
        }
        else ShowPicture(wantPressed ? blink : normal);
    }

    /// <summary>Clears the toggle state with its release animation.</summary>
    public void SetUnpressedAnim()
    {
        _toggled = false;
        if (!_buttonInit) InitBtn();
        if (scaleOnclick) ScaleTo(enabledScaleSize);
        else ShowPicture(normal);
    }
}

/// <summary>A button that stays inactive after a press until its owner calls <c>SetButtonActive(true)</c>.</summary>
public class ButtonOnePressWaitAction : ButtonPressed
{
    public override void SetButtonActive(bool pActive)
    {
        base.SetButtonActive(pActive);
        if (pActive && scaleOnclick) ScaleButton();
    }

    public override void OnPointerUpLogic(SceneObject? underPointer)
    {
        if (gameObjectDownId == -1)
        {
            isPressed = false;
            return;
        }
        if (!scaleOnclick) ShowPicture(normal);
        isPressed = false;
        onReleased.Invoke();
    }
}

/// <summary>Makes widgets on objects in the order the platform's event delivery needs.</summary>
public static class ButtonWidgets
{
    /// <summary>Adds the widget and then a <see cref="Button"/> (if the object has none) to an object with an image.</summary>
    public static T Add<T>(SceneObject obj) where T : ButtonBase, new()
    {
        if (obj.GetComponent<Button>() is not null)
            throw new InvalidOperationException("Add the widget to \"" + obj.Name + "\" before its button: the first pointer handler of an object takes the press.");
        var widget = obj.AddComponent<T>();
        var button = obj.AddComponent<Button>();
        // The widget swaps the pictures itself; the button keeps only its disabled tint.
        button.PressedTint = Color.White;
        return widget;
    }
}
