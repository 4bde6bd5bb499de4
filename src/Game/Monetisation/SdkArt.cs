using Lunaria.Platform.Sdk;

namespace Lunaria.Game.Monetisation;

/// <summary>The pictures and the jingle of the desktop ad SDK's player (named by the player, drawn by the art library).</summary>
public static class SdkArt
{
    public static IEnumerable<string> Pictures() => AdOverlay.Pictures();

    public static IEnumerable<string> Sounds()
    {
        yield return AdOverlay.Jingle;
    }
}
