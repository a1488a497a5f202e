namespace Kelvra.Engine;

/// <summary>Darkening of creases and contact points, within <see cref="radius"/> world units.</summary>
public sealed class AmbientOcclusion : PostEffect
{
    [field: SerializeField]
    public float radius { get; set; } = 0.25f;

    [field: SerializeField]
    public Color color { get; set; } = Color.black;
}
