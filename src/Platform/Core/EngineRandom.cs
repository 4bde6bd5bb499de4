namespace Lunaria.Platform;

/// <summary>The engine's random numbers: uniform values in [0, 1], both ends included. Safe from any thread.</summary>
public static class EngineRandom
{
    // Values lie on a grid of 2^24 steps, each exact in a float, so 0 and 1 are both reachable.
    private const int Steps = 1 << 24;

    private static readonly object Gate = new();
    private static Random _random = new();

    /// <summary>A uniform value between 0 and 1 inclusive.</summary>
    public static float Value
    {
        get
        {
            lock (Gate) return _random.Next(Steps + 1) / (float)Steps;
        }
    }

    /// <summary>Restarts the sequence from a seed: the same seed gives the same values.</summary>
    public static void InitState(int seed)
    {
        lock (Gate) _random = new Random(seed);
    }
}
