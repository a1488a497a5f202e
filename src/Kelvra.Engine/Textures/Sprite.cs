using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A rectangle of a texture drawn as a picture: by UI images and sprite renderers. The rectangle is in texture
/// pixels (bottom-left origin), the pivot in pixels from the rectangle's corner, the border (left, bottom, right,
/// top) in pixels for nine-slicing. Main thread only.
/// </summary>
public class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/> with <paramref name="pivot"/> given as a
    /// fraction of the rectangle ((0, 0) bottom-left, (0.5, 0.5) centre).
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!texture.IsAlive()) throw new ArgumentException("The texture of a sprite has been destroyed.", nameof(texture));
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f)
            throw new ArgumentOutOfRangeException(nameof(rect), $"The sprite rectangle {rect} must lie inside the {texture.width} x {texture.height} texture.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"The border {border} does not fit the {rect.width} x {rect.height} rectangle.");
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border);
    }

    public Texture2D texture { get; }

    /// <summary>The region of the texture, in pixels.</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/>: sprites are never packed.</summary>
    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border widths in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>The sprite's extent in world units around its pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0f);
            var centre = new Vector3((rect.width * 0.5f - pivot.X) / pixelsPerUnit, (rect.height * 0.5f - pivot.Y) / pixelsPerUnit, 0f);
            return new Bounds(centre, size);
        }
    }

    /// <summary>Texture coordinates of the rectangle's corners: bottom-left, bottom-right, top-left, top-right.</summary>
    public Vector2[] uv
    {
        get
        {
            float u0 = rect.xMin / texture.width, u1 = rect.xMax / texture.width;
            float v0 = rect.yMin / texture.height, v1 = rect.yMax / texture.height;
            return [new(u0, v0), new(u1, v0), new(u0, v1), new(u1, v1)];
        }
    }
}
