namespace Kelvra.Engine;

/// <summary>Glow around bright pixels: those above <see cref="threshold"/> bleed by <see cref="PostEffect.intensity"/>.</summary>
public sealed class Bloom : PostEffect
{
    [field: SerializeField]
    public float threshold { get; set; } = 1f;

    [field: SerializeField]
    public Color tint { get; set; } = Color.white;
}
