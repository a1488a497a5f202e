using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>Draws a texture (or a plain rectangle without one) over its rectangle, showing <see cref="uvRect"/> of it. Main thread only.</summary>
public class RawImage : Graphic
{
    [field: SerializeField]
    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, bottom-left origin).</summary>
    [field: SerializeField]
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void SetNativeSize()
    {
        if (texture is not { } t) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * uvRect.width, t.height * uvRect.height);
    }

    protected internal override void PopulateGeometry(UiGeometry geometry, float pixelsPerUnit)
    {
        var r = rectTransform.rect;
        geometry.SetTexture(texture);
        var uv = uvRect;
        geometry.AddRect(r.min, r.max, uv.min, uv.max, drawColor);
    }
}
