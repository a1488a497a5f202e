using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A region of a texture drawn by the UI: its rectangle in texture pixels (bottom-left origin), its pivot in pixels
/// from the rectangle's corner, the border that nine-slicing keeps unscaled (left, bottom, right, top, in pixels) and
/// its pixels per unit. A plain asset; main thread only.
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>, with <paramref name="pivot"/> as a fraction
    /// of the rectangle.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0f || rect.height <= 0f || rect.xMin < 0f || rect.yMin < 0f || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The sprite rectangle must lie inside the {texture.width} x {texture.height} texture.");
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f)
            throw new ArgumentOutOfRangeException(nameof(border), border, "Sprite borders cannot be negative.");
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit, border);
    }

    public Texture2D texture { get; }

    /// <summary>The region in texture pixels, bottom-left origin.</summary>
    public Rect rect { get; }

    /// <summary>The same as <see cref="rect"/> (sprites are never packed tighter).</summary>
    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    /// <summary>Left, bottom, right, top borders in pixels.</summary>
    public Vector4 border { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Texture coordinates of the region (0..1, bottom-left origin): min in x/y, max in z/w.</summary>
    internal Vector4 uv => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);
}
