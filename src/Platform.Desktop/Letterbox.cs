using System.Numerics;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// How the reference canvas fits a window: scaled uniformly to the largest size that fits, centred, with
/// bars on the two sides that are left over. Screen and reference points both count from the top left, y down.
/// A canvas grown taller than the reference (matched on the width, on a narrower window) is drawn at the same
/// scale about the same centre, so it covers the bars above and below, and its points beyond 0 and the reference
/// height map to the window the same way.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float ReferenceWidth, float ReferenceHeight)
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    public static Letterbox Fit(float windowWidth, float windowHeight, float referenceWidth = DefaultReferenceWidth, float referenceHeight = DefaultReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0f, 0f, 0f, referenceWidth, referenceHeight);
        var scale = MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight);
        return new Letterbox(scale, (windowWidth - referenceWidth * scale) / 2f, (windowHeight - referenceHeight * scale) / 2f, referenceWidth, referenceHeight);
    }

    /// <summary>The canvas as it sits in the window, in screen pixels.</summary>
    public (float X, float Y, float Width, float Height) Viewport => (OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToScreen(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);

    /// <summary>A rectangle of reference units (left, top, width, height) in screen pixels.</summary>
    public (float X, float Y, float Width, float Height) ToScreen((float Left, float Top, float Width, float Height) reference) =>
        (OffsetX + reference.Left * Scale, OffsetY + reference.Top * Scale, reference.Width * Scale, reference.Height * Scale);

    /// <summary>The reference canvas itself, in reference units.</summary>
    public (float Left, float Top, float Width, float Height) Frame => (0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>A screen point in reference units; points on the bars fall outside 0..width and 0..height.</summary>
    public Vector2 ToReference(Vector2 screen) => Scale <= 0 ? new Vector2(-1, -1) : new Vector2((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);

    public bool Contains(Vector2 reference) => reference.X >= 0 && reference.Y >= 0 && reference.X < ReferenceWidth && reference.Y < ReferenceHeight;
}
