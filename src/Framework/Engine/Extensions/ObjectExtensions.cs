using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Velmora.SDK.Engine.Diagnostics;

namespace Velmora.SDK.Engine.Behaviour.Extensions;

/// <summary>Unloading, destroying and naming loaded objects, with their lines on <see cref="EngineLogger.TrackDestroys"/>.</summary>
public static class ObjectExtensions
{
    /// <summary>
    /// Unloads a data asset from memory (it loads again when next searched for); scene objects and components are
    /// not unloaded. False for an object that is not alive or is not a data asset.
    /// </summary>
    public static bool Unload(this EngineObject? obj)
    {
        if (!EngineObject.Exists(obj)) return false;
        try
        {
            if (obj is not DataAsset asset) return false;
            EngineLogger.TrackDestroys.Debug(obj)("Unload Obj {0} [{1}]", obj.GetDisplayName(), obj.GetType().FullName);
            return DataAssets.Unload(asset);
        }
        catch (Exception e)
        {
            EngineLogger.TrackDestroys.Fatal(e, obj)("Failed to unload obj");
            return false;
        }
    }

    /// <summary>Destroys the object after <paramref name="time"/> scaled seconds (at the end of the frame for 0); false for an object that is not alive.</summary>
    public static bool Destroy(this EngineObject? obj, float time = 0f)
    {
        if (!EngineObject.Exists(obj)) return false;
        try
        {
            EngineLogger.TrackDestroys.Debug(obj)("Destroy Obj {0} [{1}]", obj.GetDisplayName(), obj.GetType().FullName);
            SceneObject.Destroy(obj, time);
            return true;
        }
        catch (Exception e)
        {
            EngineLogger.TrackDestroys.Fatal(e, obj)("Failed to destroy obj");
            return false;
        }
    }

    /// <summary>"null" for an object that is not alive; a scene object's path; an audio source's path and clip; else the name.</summary>
    public static string GetDisplayName(this EngineObject? obj)
    {
        if (!EngineObject.Exists(obj)) return "null";
        return obj switch
        {
            SceneObject sceneObject => sceneObject.GetSceneObjectPath(),
            AudioSource source => source.SceneObject.GetSceneObjectPath() + ":" + (source.Clip is { } clip ? clip.Name : "No clip"),
            _ => obj.Name,
        };
    }
}
