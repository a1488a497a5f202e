using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>A sprite's texture rectangle as UI geometry wants it.</summary>
internal static class SpriteUv
{
    /// <summary>Texture coordinates of the sprite's rectangle (0..1, bottom-left origin): min in x/y, max in z/w.</summary>
    public static Vector4 Bounds(Sprite s)
    {
        var r = s.rect;
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(r.xMin / w, r.yMin / h, r.xMax / w, r.yMax / h);
    }
}
