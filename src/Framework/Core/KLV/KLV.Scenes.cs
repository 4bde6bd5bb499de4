using Lunaria.Platform.Scenes;

namespace KLVLibrary;

public static partial class KLV
{
    /// <summary>
    /// Records the active scene as <see cref="previousScene"/> and starts loading the named scene in single mode;
    /// returns the load, or null when it could not start (no scene of that name).
    /// </summary>
    public static SceneOperation? LoadSceneAsync(string sceneName)
    {
        previousScene = SceneManager.ActiveScene.Name;
        return SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
    }

    /// <summary>Starts loading the recorded scene (the active one when none is recorded); two calls go back and forth.</summary>
    public static void LoadPreviousSceneAsync()
    {
        if (string.IsNullOrEmpty(previousScene)) previousScene = SceneManager.ActiveScene.Name;
        LoadSceneAsync(previousScene);
    }
}
