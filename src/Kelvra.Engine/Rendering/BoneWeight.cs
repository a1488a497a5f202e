/*
 * Keeps one vertex's bone influences in flat fields, read by slot through Influence and compared
 * slot by slot; weights stay as assigned, neither sorted nor normalised here.
 */
namespace Kelvra.Engine;

/// <summary>Up to four bones moving one vertex, with weights summing to 1 (heaviest first by convention).</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    /// <summary>
    /// Slots run 0 to 3; any other index falls through to the last slot instead of throwing.
    /// </summary>
    internal readonly (int bone, float weight) Influence(int i) => i switch
    {
        0 => (boneIndex0, weight0),
        1 => (boneIndex1, weight1),
        2 => (boneIndex2, weight2),
        _ => (boneIndex3, weight3),
    };

    public readonly bool Equals(BoneWeight o) =>
        boneIndex0 == o.boneIndex0 && boneIndex1 == o.boneIndex1 && boneIndex2 == o.boneIndex2 && boneIndex3 == o.boneIndex3 &&
        weight0 == o.weight0 && weight1 == o.weight1 && weight2 == o.weight2 && weight3 == o.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight o && Equals(o);

    /// <summary>
    /// Hashes only the first two slots: equal values still hash alike, and those differing only in
    /// later slots collide until Equals separates them.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, weight0, weight1);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
