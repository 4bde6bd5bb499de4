namespace Lunaria.Platform.Physics;

/// <summary>The names of the 32 layers an object can be on: layer 0 is "Default"; the others are unnamed until named.</summary>
public static class LayerMask
{
    public const int LayerCount = 32;

    public const string DefaultLayerName = "Default";

    private static readonly string[] Names = new string[LayerCount];

    static LayerMask() => Reset();

    /// <summary>The layer of that name, or -1 when no layer carries it.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (Names) return Array.IndexOf(Names, layerName);
    }

    /// <summary>The name of the layer; empty for an unnamed layer or a number outside 0 to 31.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return string.Empty;
        lock (Names) return Names[layer];
    }

    /// <summary>Names a layer (an empty name leaves it unnamed). Layer 0 keeps its name.</summary>
    public static void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        if (layer == 0) throw new ArgumentException("Layer 0 is always \"" + DefaultLayerName + "\".", nameof(layer));
        lock (Names) Names[layer] = name ?? string.Empty;
    }

    /// <summary>The mask with the bit of each named layer set; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Only layer 0 named again (tests).</summary>
    public static void Reset()
    {
        lock (Names)
        {
            Array.Fill(Names, string.Empty);
            Names[0] = DefaultLayerName;
        }
    }

    internal static void CheckLayer(int layer, string? paramName = "layer")
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(paramName, layer, "A layer is a number from 0 to 31.");
    }
}

/// <summary>The physics settings the layers share: which pairs of layers ignore each other's collisions (none at first).</summary>
public static class Physics2D
{
    // Row a holds bit b when layers a and b ignore each other; kept symmetric.
    private static readonly uint[] Ignored = new uint[LayerMask.LayerCount];

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        LayerMask.CheckLayer(layer1, nameof(layer1));
        LayerMask.CheckLayer(layer2, nameof(layer2));
        lock (Ignored)
        {
            if (ignore)
            {
                Ignored[layer1] |= 1u << layer2;
                Ignored[layer2] |= 1u << layer1;
            }
            else
            {
                Ignored[layer1] &= ~(1u << layer2);
                Ignored[layer2] &= ~(1u << layer1);
            }
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerMask.CheckLayer(layer1, nameof(layer1));
        LayerMask.CheckLayer(layer2, nameof(layer2));
        lock (Ignored) return (Ignored[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Every pair of layers collides again (tests).</summary>
    public static void Reset()
    {
        lock (Ignored) Array.Clear(Ignored);
    }
}
