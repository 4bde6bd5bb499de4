namespace Velmora.SDK.Core.Containers;

/// <summary>Exact float equality: not-a-number equals nothing, and the two zeros are equal with equal hashes.</summary>
public sealed class FloatComparer : IEqualityComparer<float>
{
    private static readonly int InfinityBits = BitConverter.SingleToInt32Bits(float.PositiveInfinity);

    public bool Equals(float x, float y) => x == y;

    public int GetHashCode(float v)
    {
        if (v == 0f) return 0;
        if (float.IsNaN(v)) return InfinityBits;
        return BitConverter.SingleToInt32Bits(v);
    }
}
