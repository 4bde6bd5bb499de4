using System.Numerics;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// A rectangle of the UI model as the painter draws it: centre in reference units (top-left origin, y down),
/// size, rotation in screen degrees (clockwise) and whether it is mirrored.
/// </summary>
public readonly record struct ScreenQuad(Vector2 Centre, float Width, float Height, float Degrees, bool Mirrored)
{
    public float Left => Centre.X - Width / 2f;

    public float Top => Centre.Y - Height / 2f;

    public bool IsAxisAligned => MathF.Abs(Degrees % 360f) < 0.01f;

    /// <summary>
    /// From the model's world corners (lower-left, upper-left, upper-right, lower-right; y up) on a canvas of
    /// <paramref name="canvasHeight"/> units.
    /// </summary>
    public static ScreenQuad FromWorldCorners(ReadOnlySpan<Vector2> corners, float canvasHeight)
    {
        var right = corners[3] - corners[0];
        var up = corners[1] - corners[0];
        var centre = (corners[0] + corners[2]) / 2f;
        var mirrored = right.X * up.Y - right.Y * up.X < 0;
        // A mirrored quad is drawn flipped left to right, so its angle is that of its reversed right edge:
        // a negative x scale then reads as a mirror, not as a half turn.
        var edge = mirrored ? -right : right;
        var degrees = -MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI;
        return new ScreenQuad(new Vector2(centre.X, canvasHeight - centre.Y), right.Length(), up.Length(), MathF.Abs(degrees) < 1e-3f ? 0f : degrees, mirrored);
    }

    /// <summary>The largest rectangle of the given aspect (width / height) that fits, centred.</summary>
    public ScreenQuad FitAspect(float aspect)
    {
        if (aspect <= 0 || Width <= 0 || Height <= 0) return this;
        var w = Width;
        var h = w / aspect;
        if (h > Height)
        {
            h = Height;
            w = h * aspect;
        }
        return this with { Width = w, Height = h };
    }

    /// <summary>
    /// The part of the quad that a local sub-rectangle covers (0..1 of its width from the left and of its
    /// height from the top), keeping the rotation.
    /// </summary>
    public ScreenQuad Part(float left, float top, float right, float bottom)
    {
        var localCentre = new Vector2(((left + right) / 2f - 0.5f) * Width, ((top + bottom) / 2f - 0.5f) * Height);
        if (Mirrored) localCentre.X = -localCentre.X;
        var a = Degrees * MathF.PI / 180f;
        var rotated = new Vector2(localCentre.X * MathF.Cos(a) - localCentre.Y * MathF.Sin(a), localCentre.X * MathF.Sin(a) + localCentre.Y * MathF.Cos(a));
        return this with { Centre = Centre + rotated, Width = (right - left) * Width, Height = (bottom - top) * Height };
    }
}

/// <summary>The parts of a filled image, as fractions of the picture (left, top, right, bottom; y down).</summary>
public static class FillGeometry
{
    /// <summary>The visible part of a horizontal or vertical fill.</summary>
    public static (float Left, float Top, float Right, float Bottom) Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal when origin == 1 => (1f - amount, 0f, 1f, 1f),
            FillMethod.Horizontal => (0f, 0f, amount, 1f),
            FillMethod.Vertical when origin == 1 => (0f, 0f, 1f, amount),
            FillMethod.Vertical => (0f, 1f - amount, 1f, 1f),
            _ => (0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// The fan of a radial fill: centre (0..1, y down), start direction in screen degrees (0 right, 90 down)
    /// and the sweep (positive clockwise on screen).
    /// </summary>
    public static (Vector2 Centre, float Start, float Sweep) Radial(FillMethod method, int origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var (centre, cwStart, full) = (method, origin & 3) switch
        {
            (FillMethod.Radial90, 0) => (new Vector2(0, 1), 270f, 90f),      // bottom-left corner: from up to right
            (FillMethod.Radial90, 1) => (new Vector2(0, 0), 0f, 90f),        // top-left: from right to down
            (FillMethod.Radial90, 2) => (new Vector2(1, 0), 90f, 90f),       // top-right: from down to left
            (FillMethod.Radial90, 3) => (new Vector2(1, 1), 180f, 90f),      // bottom-right: from left to up
            (FillMethod.Radial180, 0) => (new Vector2(0.5f, 1), 180f, 180f), // bottom edge: from left over the top
            (FillMethod.Radial180, 1) => (new Vector2(0, 0.5f), 270f, 180f), // left edge: from up round the right
            (FillMethod.Radial180, 2) => (new Vector2(0.5f, 0), 0f, 180f),   // top edge: from right under the bottom
            (FillMethod.Radial180, 3) => (new Vector2(1, 0.5f), 90f, 180f),  // right edge: from down round the left
            (_, 0) => (new Vector2(0.5f, 0.5f), 90f, 360f),                  // full turn from the bottom
            (_, 1) => (new Vector2(0.5f, 0.5f), 0f, 360f),                   // from the right
            (_, 2) => (new Vector2(0.5f, 0.5f), 270f, 360f),                 // from the top
            _ => (new Vector2(0.5f, 0.5f), 180f, 360f),                      // from the left
        };
        if (clockwise) return (centre, cwStart, full * amount);
        // Anticlockwise fills start where the clockwise fill of the same origin would end.
        var ccwStart = method == FillMethod.Radial360 ? cwStart : cwStart + full;
        return (centre, ccwStart, -full * amount);
    }
}

/// <summary>Points on the edge of the unit square, for fans.</summary>
public static class FanGeometry
{
    /// <summary>Where a ray from <paramref name="centre"/> in the direction <paramref name="degrees"/> (y down) leaves the unit square.</summary>
    public static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - centre.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        if (t == float.MaxValue) t = 0;
        var p = centre + d * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
