using Lunaria.Platform.Routines;
using Velmora.SDK.Core.Containers;

namespace Velmora.SDK.Engine.Behaviour.Routines;

/// <summary>The shared wait objects: one end-of-frame wait, one fixed-step wait and one scaled-seconds wait per duration.</summary>
public static class Yielders
{
    private static readonly Dictionary<float, WaitForSeconds> timeInterval = new(100, new FloatComparer());

    public static WaitForEndOfFrame EndOfFrame { get; } = WaitForEndOfFrame.Instance;

    public static WaitForFixedStep FixedStep { get; } = WaitForFixedStep.Instance;

    /// <summary>The scaled-seconds wait of exactly that length, made on first use and kept for the process.</summary>
    public static WaitForSeconds Get(float seconds)
    {
        if (!timeInterval.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            timeInterval[seconds] = wait;
        }
        return wait;
    }
}
