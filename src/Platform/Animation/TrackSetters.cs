using System.Numerics;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Animation;

/// <summary>The properties a float track most often drives, for clips built in code.</summary>
public static class TrackSetters
{
    public static void SetLocalX(SceneObject o, float x)
    {
        var p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalY(SceneObject o, float y)
    {
        var p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static void SetUniformScale(SceneObject o, float v) => o.Transform.LocalScale = new Vector3(v, v, 1f);

    /// <summary>Turns the object about the screen's axis, in degrees.</summary>
    public static void SetRoll(SceneObject o, float degrees) => o.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);

    /// <summary>The alpha of the object's image (nothing without one).</summary>
    public static void SetAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<Image>() is { } image) image.Alpha = a;
    }
}
