/*
 * Turns a rectangle, the active sprite and the draw colour into textured quads, and reports layout
 * sizes from the same sprite. Graphic.BuildGeometry clears the geometry and calls
 * PopulateGeometry, which sends bordered sliced images to AddSliced and filled ones to AddFilled,
 * and draws one quad for the rest. AddFilled crops straight fills itself and passes radial ones to
 * RadialFill. Sprite pixels become canvas units by dividing by pixelsPerUnit, in layout, native
 * size and slice borders alike.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain coloured rectangle without one) stretched, nine-sliced or partly filled. It is a layout
/// element whose preferred size is the sprite's size. Main thread only.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>
    /// Value 2 is unassigned; a number cast to it would reach the default case in PopulateGeometry
    /// and draw one plain quad.
    /// </summary>
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Filled = 3,
    }

    /// <summary>
    /// Horizontal and Vertical crop a single quad in AddFilled; the radial values are passed on to
    /// RadialFill.
    /// </summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    [SerializeField] float fillAmountValue = 1f;

    [field: SerializeField]
    public Sprite? sprite { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Drawn instead of <see cref="sprite"/> while set.</summary>
    [field: SerializeField]
    public Sprite? overrideSprite { get; set => UiChanges.Set(ref field, value); }

    /// <summary>
    /// Layout, native size and geometry all read this, so an override changes the measured size as
    /// well as the picture.
    /// </summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    [field: SerializeField]
    public Type type { get; set => UiChanges.Set(ref field, value); } = Type.Simple;

    [field: SerializeField]
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: 0 bottom-left, 1 top-left,
    /// 2 top-right, 3 bottom-right. Radial180: 0 bottom, 1 left, 2 top, 3 right. Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    [field: SerializeField]
    public int fillOrigin { get; set; }

    /// <summary>How much is drawn in <see cref="Type.Filled"/> mode, 0 to 1.</summary>
    public float fillAmount { get => fillAmountValue; set => fillAmountValue = Mathf.Clamp01(value); }

    [field: SerializeField]
    public bool fillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    [field: SerializeField]
    public bool preserveAspect { get; set => UiChanges.Set(ref field, value); }

    [field: SerializeField]
    public bool fillCenter { get; set; } = true;

    /// <summary>Scales the slice borders: above 1 makes them thinner on screen.</summary>
    [field: SerializeField]
    public float pixelsPerUnitMultiplier { get; set => UiChanges.Set(ref field, value); } = 1f;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // Both sides fall back to 100, giving a ratio of 1 without a sprite or canvas. A
            // sprite at 200 on a canvas at 100 gives 2, so 64 sprite pixels measure 32 units.
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>
    /// False without a sprite. A sliced image with no border is then drawn as one stretched quad.
    /// </summary>
    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        var size = s.rect.size / pixelsPerUnit;
        var rt = rectTransform;
        // The anchors must coincide before the size is written, because sizeDelta is relative to
        // the span between them and equals the full size only when that span is zero.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
    }

    // ---- layout -----------------------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth => PreferredSize(0);

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight => PreferredSize(1);

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    /// <summary>
    /// Axis 0 is width and 1 is height; without a sprite the result is 0.
    /// </summary>
    float PreferredSize(int axis)
    {
        if (activeSprite is not { } s) return 0f;
        if (type == Type.Sliced)
        {
            // A sliced image asks only for its two borders, since its centre can stretch from
            // nothing. Borders of 10 and 10 pixels at a pixelsPerUnit of 2 give 10 units.
            var b = s.border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / pixelsPerUnit;
        }
        return (axis == 0 ? s.rect.width : s.rect.height) / pixelsPerUnit;
    }

    // ---- geometry ---------------------------------------------------------------------------------------------

    protected internal override void PopulateGeometry(UiGeometry geometry, float pixelsPerUnitOnScreen)
    {
        var r = rectTransform.rect;
        var c = drawColor;
        var s = activeSprite;
        geometry.SetTexture(s?.texture);
        // Packed as left, bottom, right, top. Without a sprite the quad spans the whole 0 to 1
        // range.
        var uv = s != null ? SpriteUv.Bounds(s) : new Vector4(0f, 0f, 1f, 1f);
        switch (type)
        {
            // A sliced image lacking a sprite or border falls through to the default case, where
            // preserveAspect takes effect through Fit; AddSliced gets the unfitted rectangle.
            case Type.Sliced when s != null && hasBorder:
                AddSliced(geometry, r, s, c);
                break;
            case Type.Filled:
                AddFilled(geometry, Fit(r, s), uv, c);
                break;
            default:
                var fit = Fit(r, s);
                geometry.AddRect(fit.min, fit.max, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), c);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side to match the sprite's ratio and uses the pivot to place the result in the
    /// spare room. A 200 by 100 sprite in a 100 by 100 rectangle becomes 100 by 50, raised by 25
    /// when pivot.Y is 0.5. Empty rectangles are returned unchanged, which also avoids dividing by
    /// a zero height.
    /// </summary>
    Rect Fit(Rect r, Sprite? s)
    {
        if (!preserveAspect || s == null || r.width <= 0f || r.height <= 0f) return r;
        float spriteRatio = s.rect.width / s.rect.height;
        float rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>
    /// Cuts the rectangle and the sprite at their borders into a 3 by 3 grid, so corners keep their
    /// size while edges and centre stretch.
    /// </summary>
    void AddSliced(UiGeometry geometry, Rect r, Sprite s, Color c)
    {
        var uv = SpriteUv.Bounds(s);
        var b = s.border;
        // The floor keeps a zero or negative multiplier from dividing by zero or turning the
        // borders inside out.
        float ppu = pixelsPerUnit * Math.Max(pixelsPerUnitMultiplier, 0.0001f);
        // Border sizes in canvas units, shrunk together when the rectangle is smaller than both borders.
        var border = b / ppu;
        // Borders of 30 and 30 in a width of 40 scale by 40/60 to 20 each, leaving no middle
        // column. The second test prevents division by a zero sum when the width is negative.
        float sx = border.X + border.Z > r.width && border.X + border.Z > 0f ? r.width / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > r.height && border.Y + border.W > 0f ? r.height / (border.Y + border.W) : 1f;
        border = new Vector4(border.X * sx, border.Y * sy, border.Z * sx, border.W * sy);

        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax };
        // Texture cuts use the unshrunk pixel borders, so a border squeezed on screen still shows
        // all of its art.
        Span<float> us = stackalloc float[] { uv.X, uv.X + b.X / tw, uv.Z - b.Z / tw, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + b.Y / th, uv.W - b.W / th, uv.W };
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                // Skips cells with no area, such as the left column when the left border is 0.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                geometry.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
        }
    }

    /// <summary>
    /// Emits the visible part of an already fitted rectangle; an amount of 0 emits nothing.
    /// </summary>
    void AddFilled(UiGeometry geometry, Rect r, Vector4 uv, Color c)
    {
        float amount = fillAmountValue;
        if (amount <= 0f) return;
        if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var min = r.min;
            var max = r.max;
            var uvMin = new Vector2(uv.X, uv.Y);
            var uvMax = new Vector2(uv.Z, uv.W);
            int axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
            // Only 1 starts at the right or top; any other origin counts as left or bottom for
            // straight fills.
            bool fromEnd = fillOrigin == 1;
            float size = axis == 0 ? r.width : r.height;
            float uvSize = axis == 0 ? uv.Z - uv.X : uv.W - uv.Y;
            if (axis == 0)
            {
                // Position and texture are cut by the same fraction, so the sprite is revealed
                // rather than squashed. With width 200, amount 0.25 and origin 1, the last 50
                // units show the last quarter of the texture.
                if (fromEnd) { min.X = max.X - size * amount; uvMin.X = uvMax.X - uvSize * amount; }
                else { max.X = min.X + size * amount; uvMax.X = uvMin.X + uvSize * amount; }
            }
            else
            {
                if (fromEnd) { min.Y = max.Y - size * amount; uvMin.Y = uvMax.Y - uvSize * amount; }
                else { max.Y = min.Y + size * amount; uvMax.Y = uvMin.Y + uvSize * amount; }
            }
            geometry.AddRect(min, max, uvMin, uvMax, c);
            return;
        }
        RadialFill.Add(geometry, r, uv, c, fillMethod, fillOrigin, amount, fillClockwise);
    }
}
