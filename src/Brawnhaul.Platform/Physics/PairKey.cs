namespace Brawnhaul.Platform.Physics;

/// <summary>Shape ids of a pair, smaller first, the same order Jitter2 uses for its arbiters.</summary>
internal readonly record struct PairKey(ulong Lo, ulong Hi)
{
    public static PairKey Of(ulong a, ulong b) => a < b ? new PairKey(a, b) : new PairKey(b, a);
}
