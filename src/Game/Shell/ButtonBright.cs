using System.Collections;
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The pointer-event relay of an object: entries that run on every pointer press of the object, whether the
/// button accepts the press or not. It takes no events itself; the widget on the object passes them on.
/// </summary>
public sealed class PointerEventRelay : Component
{
    private ButtonBase? _hooked;

    public UIEvent<PointerEvent> pointerDown { get; } = new();

    internal void HookTo(ButtonBase widget)
    {
        if (ReferenceEquals(_hooked, widget)) return;
        _hooked = widget;
        widget.PointerDownRelay.AddListener(e => pointerDown.Invoke(e));
    }
}

/// <summary>A one-press button with a moving shine and a pulse; every pointer press also raises <see cref="_buttonAction"/>.</summary>
public class ButtonBrightOnePress : ButtonOnePressWaitAction
{
    public Transform? _brightTrans;
    public float _frequency = 2f;
    public float _brightSpeed = 0.2f;
    public bool AnimateButton = true;
    public Vector2 _scalingSize = new(1.08f, 1.08f);
    public float _scalingSpeed = 0.6f;
    public float _animationWaitTime = 1f;
    public UIEvent _buttonAction = new();
    public float _initialXPos;
    public float _finalXPos;

    private Routine? _brightRoutine;
    private Routine? _scalingRoutine;

    protected override void Start()
    {
        base.Start();
        var relay = GetComponent<PointerEventRelay>() ?? SceneObject.AddComponent<PointerEventRelay>();
        relay.HookTo(this);
        relay.pointerDown.AddListener(OnPointerDownDelegate);
        PlaceShine();
        StartAnimations();
    }

    /// <summary>Starts the shine and the pulse, each unless it runs already (both end at once while <see cref="AnimateButton"/> is off).</summary>
    public void StartAnimations()
    {
        if (_brightRoutine is not { IsRunning: true }) _brightRoutine = StartRoutine(ApplyBright());
        if (_scalingRoutine is not { IsRunning: true }) _scalingRoutine = StartRoutine(ScaleButtonAnim());
    }

    /// <summary>Raises <see cref="_buttonAction"/>.</summary>
    public void OnPointerDownDelegate(PointerEvent e) => _buttonAction.Invoke();

    private void PlaceShine()
    {
        if (_brightTrans is null) return;
        var x = Transform.Size.X / 2f + _brightTrans.Size.X / 2f;
        _initialXPos = -x;
        _finalXPos = x;
        _brightTrans.LocalPosition = new Vector3(x, 0f, 0f);
    }

    /// <summary>The shine sweep: across the button in <see cref="_brightSpeed"/>, then again every <see cref="_frequency"/> seconds.</summary>
    public IEnumerator ApplyBright()
    {
        while (AnimateButton && _brightTrans is not null && _brightTrans.IsAlive)
        {
            _brightTrans.LocalMoveX(_finalXPos, _brightSpeed);
            yield return new WaitForSeconds(_frequency);
            Tweens.Kill(_brightTrans);
            _brightTrans.LocalPosition = new Vector3(_initialXPos, 0f, 0f);
        }
    }

    /// <summary>The pulse: up to <see cref="_scalingSize"/> and back in <see cref="_scalingSpeed"/>, then a pause.</summary>
    public IEnumerator ScaleButtonAnim()
    {
        while (AnimateButton)
        {
            var half = _scalingSpeed / 2f;
            yield return Transform.ScaleTo(Flat(_scalingSize.X, _scalingSize.Y), half);
            yield return Transform.ScaleTo(Flat(1f, 1f), half);
            yield return new WaitForSeconds(_animationWaitTime);
        }
    }
}
