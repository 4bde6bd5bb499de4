using Lunaria.Platform;
using Velmora.SDK.Core.Caching;

namespace Velmora.SDK.Engine.Behaviour.Extensions;

public static partial class SceneObjectExtensions
{
    /// <summary>The names from the root down to the object, joined by "/".</summary>
    public static string GetSceneObjectPath(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var sb = StringPool.Request();
        try
        {
            sb.Append(sceneObject.Name);
            var current = sceneObject.Transform;
            while (current.Parent is { } parent)
            {
                sb.Insert(0, '/').Insert(0, parent.SceneObject.Name);
                current = parent;
            }
            return sb.ToString();
        }
        finally
        {
            StringPool.Return(sb);
        }
    }

    public static bool IsRoot(this SceneObject sceneObject) => sceneObject.Transform.Parent is null;

    /// <summary>A root object is kept across scene loads; an object with a parent stays as it is.</summary>
    public static void MakePersistent(this SceneObject sceneObject)
    {
        if (sceneObject.IsRoot()) sceneObject.MakePersistent();
    }
}

public static partial class ComponentExtensions
{
    public static string GetSceneObjectPath(this Component component) => component.SceneObject.GetSceneObjectPath();

    public static bool IsRoot(this Component component) => component.SceneObject.IsRoot();

    public static void MakePersistent(this Component component) => component.SceneObject.MakePersistent();
}
