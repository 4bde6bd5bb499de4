using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.UI;

/// <summary>
/// A button: while interactable, a press and release on it is a click. It knows whether it is held down and
/// by which press, and can swap its image's sprite or tint for the pressed and disabled states.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            RefreshLook();
        }
    }

    public UIEvent OnClick { get; } = new();

    public UIEvent<PointerEvent> OnDown { get; } = new();

    public UIEvent<PointerEvent> OnUp { get; } = new();

    /// <summary>True while a press that went down on this button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The press holding the button, or -1.</summary>
    public int PressPointerId { get; private set; } = -1;

    /// <summary>The image whose look follows the state (the object's own image unless set).</summary>
    public Image? TargetGraphic { get; set; }

    public Sprite? NormalSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>Tints multiplied into the target's colour by the host, per state.</summary>
    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Interactable, and no fade group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(SceneObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
        if (NormalSprite is null && TargetGraphic?.Sprite is { } s) NormalSprite = s;
        RefreshLook();
    }

    protected internal override void OnDisable() => ReleasePress();

    /// <summary>Forgets a held press (for example when the window loses focus).</summary>
    public void ReleasePress()
    {
        if (!IsPressed) return;
        IsPressed = false;
        PressPointerId = -1;
        RefreshLook();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        PressPointerId = e.PointerId;
        RefreshLook();
        OnDown.Invoke(e);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (PressPointerId != e.PointerId && PressPointerId != -1) return;
        var wasPressed = IsPressed;
        IsPressed = false;
        PressPointerId = -1;
        RefreshLook();
        if (wasPressed) OnUp.Invoke(e);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, as a press and release would (only when interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    private void RefreshLook()
    {
        if (!IsAlive || TargetGraphic is null || NormalSprite is null) return;
        var s = !IsInteractableSafe() ? DisabledSprite ?? NormalSprite : IsPressed ? PressedSprite ?? NormalSprite : NormalSprite;
        TargetGraphic.Sprite = s;
    }

    private bool IsInteractableSafe() => _interactable && (!IsAlive || FadeGroup.AllowsInteraction(SceneObject));
}
