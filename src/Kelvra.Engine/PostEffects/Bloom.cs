namespace Kelvra.Engine;

/// <summary>Glow around bright pixels: those above <see cref="threshold"/> bleed by <see cref="PostEffect.intensity"/>.</summary>
public sealed class Bloom : PostEffect
{
    public float threshold { get; set; } = 1f;

    public Color tint { get; set; } = Color.white;
}
