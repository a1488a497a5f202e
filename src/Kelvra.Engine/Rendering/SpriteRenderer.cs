using System.Numerics;

namespace Kelvra.Engine;

/// <summary>Draws a sprite as a quad in its object's XY plane, tinted by <see cref="color"/>. Main thread only.</summary>
public sealed class SpriteRenderer : Renderer
{
    [field: SerializeField]
    public Sprite? sprite { get; set; }

    [field: SerializeField]
    public Color color { get; set; } = Color.white;

    [field: SerializeField]
    public bool flipX { get; set; }

    [field: SerializeField]
    public bool flipY { get; set; }

    protected override Bounds DrawnBounds() => sprite.IsAlive() ? sprite.bounds : new Bounds(Vector3.Zero, Vector3.Zero);
}
