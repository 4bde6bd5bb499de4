using System.Numerics;
using Lunaria.Platform.Input;

namespace Lunaria.Platform.UI;

/// <summary>
/// A vertical scrolling view on the object's rectangle (the view): its content, a direct child of the view,
/// moves up and down under a drag that went down on the view or on anything in it, and under the mouse wheel
/// while the pointer is over the view. The content stays inside its range: its top never comes below the view's
/// top and its bottom never above the view's bottom; content shorter than the view stays at the top.
/// </summary>
/// <remarks>
/// The view is hit through a graphic of its own or of what lies in it (a transparent image on the view makes
/// all of it draggable); add a <see cref="RectMask"/> to keep the content's drawing inside the view. A button in
/// the content takes its own presses, so a drag that starts on it does not scroll.
/// </remarks>
public sealed class ScrollRect : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _dragging;
    private int _pressId = -1;
    private float _lastPointerY;

    /// <summary>The moving child of the view.</summary>
    public Transform? Content { get; set; }

    /// <summary>Reference units the content moves for one notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Raised with <see cref="VerticalNormalizedPosition"/> whenever the content has moved.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>True while a press that went down on the view is held.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The content's vertical positions at the top of its range and at the bottom (equal when it fits).</summary>
    public (float Top, float Bottom) Range
    {
        get
        {
            if (Content is null) return (0f, 0f);
            var (_, viewBottom, _, viewHeight) = Transform.LocalRect;
            var viewTop = viewBottom + viewHeight;
            var (_, contentBottom, _, contentHeight) = Content.LocalRect;
            var scale = Content.LocalScale.Y;
            // Content position p puts the content's top at p + (bottom + height) * scale and its bottom at p + bottom * scale.
            var top = viewTop - (contentBottom + contentHeight) * scale;
            var bottom = viewBottom - contentBottom * scale;
            return (top, Math.Max(top, bottom));
        }
    }

    /// <summary>Where the content stands in its range: 1 at the top, 0 at the bottom (1 when it fits in the view).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 1f;
            var (top, bottom) = Range;
            if (bottom - top < 1e-3f) return 1f;
            return 1f - Math.Clamp((Content.LocalPosition.Y - top) / (bottom - top), 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var (top, bottom) = Range;
            SetContentY(top + (1f - Math.Clamp(value, 0f, 1f)) * (bottom - top));
        }
    }

    /// <summary>Moves the content by a distance in the view's units (positive up), kept inside its range.</summary>
    public void ScrollBy(float distance)
    {
        if (Content is null) return;
        SetContentY(Content.LocalPosition.Y + distance);
    }

    /// <summary>Puts the content at the top of its range.</summary>
    public void ScrollToTop() => VerticalNormalizedPosition = 1f;

    public void OnPointerDown(PointerEvent e)
    {
        if (Content is null) return;
        _dragging = true;
        _pressId = e.PointerId;
        _lastPointerY = ViewPoint(e.Position).Y;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == _pressId) EndDrag();
    }

    protected internal override void OnDisable() => EndDrag();

    protected internal override void Update()
    {
        if (Content is null) return;
        var input = World.Current.Input;
        if (_dragging)
        {
            if (!input.PointerHeld || input.PointerId != _pressId)
            {
                EndDrag();
            }
            else
            {
                var y = ViewPoint(input.PointerPosition).Y;
                var moved = y - _lastPointerY;
                _lastPointerY = y;
                if (moved != 0f) ScrollBy(moved);
            }
        }
        // Turning the wheel towards the player shows what lies further down: the content moves up.
        if (input.ScrollDelta != 0f && IsOverView(input.PointerPosition)) ScrollBy(-input.ScrollDelta * ScrollSensitivity);
    }

    private void EndDrag()
    {
        _dragging = false;
        _pressId = -1;
    }

    /// <summary>A point of the canvas (reference units) in the view's own units.</summary>
    private Vector2 ViewPoint(Vector2 canvasPoint)
    {
        var p = Transform.InverseTransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The pointer is over the view and nothing above it takes the point.</summary>
    private bool IsOverView(Vector2 point)
    {
        if (!Transform.ContainsWorldPoint(point)) return false;
        var hit = World.Current.UI.Raycast(point);
        return hit is not null && hit.Transform.IsChildOf(Transform);
    }

    private void SetContentY(float y)
    {
        var content = Content!;
        var (top, bottom) = Range;
        var clamped = Math.Clamp(y, top, bottom);
        var p = content.LocalPosition;
        if (Math.Abs(p.Y - clamped) < 1e-4f) return;
        content.LocalPosition = p with { Y = clamped };
        OnValueChanged.Invoke(VerticalNormalizedPosition);
    }
}
