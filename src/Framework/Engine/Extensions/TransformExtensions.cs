using System.Numerics;
using Lunaria.Platform;

namespace Velmora.SDK.Engine.Behaviour.Extensions;

public static class TransformExtensions
{
    /// <summary>
    /// Turns the transform about the z axis only, by the angle from its local position to the target plus 180 degrees
    /// (its local position, not its world position, is the starting point).
    /// </summary>
    public static void LookAt2D(this Transform transform, Vector3 target)
    {
        var local = transform.LocalPosition;
        var degrees = MathF.Atan2(target.Y - local.Y, target.X - local.X) * (180f / MathF.PI) + 180f;
        transform.Rotation = Transform.FromEuler(new Vector3(0f, 0f, degrees));
    }
}
