using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// A UI text: a font asset, size, style, alignment, wrapping and overflow, with rich text tags (see
/// <see cref="supportRichText"/>). It is a layout element whose preferred width is the unwrapped width and whose
/// preferred height is the height at the current width. Measuring uses the same managed metrics as drawing. Main
/// thread only.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] string textValue = "";
    [SerializeField] FontAsset? fontValue;
    [SerializeField] float fontSizeValue = 14f;
    [SerializeField] float lineSpacingValue = 1f;

    [NonSerialized] TextLayoutResult? cachedLayout;
    [NonSerialized] TextSettings cachedLayoutSettings;
    [NonSerialized] string? cachedLayoutText;
    [NonSerialized] TextLayoutResult? cachedNatural;
    [NonSerialized] TextSettings cachedNaturalSettings;
    [NonSerialized] string? cachedNaturalText;
    [NonSerialized] Vector2 cachedWrappedSize;
    [NonSerialized] TextSettings cachedWrappedSettings;
    [NonSerialized] string? cachedWrappedText;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>The text shown; null reads as empty.</summary>
    public virtual string text
    {
        get => textValue;
        set => UiChanges.Set(ref textValue, value ?? "");
    }

    /// <summary>The font asset; the default one ("DejaVuSans") until set.</summary>
    public FontAsset font
    {
        get => fontValue ?? FontAssets.Default;
        set => UiChanges.Set(ref fontValue, value);
    }

    /// <summary>Size in canvas units (the em size).</summary>
    public float fontSize
    {
        get => fontSizeValue;
        set => UiChanges.Set(ref fontSizeValue, Math.Clamp(value, 1f, FontFace.MaxPixelSize));
    }

    [field: SerializeField]
    public FontStyles fontStyle { get; set => UiChanges.Set(ref field, value); } = FontStyles.Normal;

    [field: SerializeField]
    public TextAnchor alignment { get; set => UiChanges.Set(ref field, value); } = TextAnchor.UpperLeft;

    [field: SerializeField]
    public HorizontalWrapMode horizontalOverflow { get; set => UiChanges.Set(ref field, value); } = HorizontalWrapMode.Wrap;

    [field: SerializeField]
    public VerticalWrapMode verticalOverflow { get; set => UiChanges.Set(ref field, value); } = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => UiChanges.Set(ref lineSpacingValue, Math.Max(0.01f, value));
    }

    /// <summary>Reads rich text tags; when false the text is shown as written.</summary>
    [field: SerializeField]
    public bool supportRichText { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>The same as <see cref="supportRichText"/>.</summary>
    public bool richText { get => supportRichText; set => supportRichText = value; }

    /// <summary>
    /// Colours for stretches of the text, read only while rich text is off (a code field's colours); none draws the
    /// whole text in <see cref="Graphic.color"/>. Display only: layout and the text itself are unchanged.
    /// </summary>
    [field: NonSerialized]
    public TextColorRuns? colorRuns { get; set => UiChanges.Set(ref field, value); }

    TextSettings Settings(Vector2 extents, bool wrap, bool truncate) => new(font, fontSizeValue, fontStyle, color, supportRichText,
        wrap, truncate, lineSpacingValue, alignment, extents, supportRichText ? null : colorRuns);

    /// <summary>The layout in the current rectangle (cached until the text, settings or size change).</summary>
    public TextLayoutResult GetLayout()
    {
        var size = rectTransform.rect.size;
        var settings = Settings(size, horizontalOverflow == HorizontalWrapMode.Wrap, verticalOverflow == VerticalWrapMode.Truncate);
        if (cachedLayout != null && cachedLayoutText == textValue && cachedLayoutSettings == settings) return cachedLayout;
        cachedLayout = TextGenerator.Generate(textValue, settings);
        cachedLayoutText = textValue;
        cachedLayoutSettings = settings;
        return cachedLayout;
    }

    /// <summary>The size <paramref name="value"/> would need in this text's settings, unwrapped.</summary>
    public Vector2 GetPreferredValues(string value) => GetPreferredValues(value, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>The size <paramref name="value"/> would need within <paramref name="width"/> (wrapping when this text wraps).</summary>
    public Vector2 GetPreferredValues(string value, float width, float height)
    {
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap && float.IsFinite(width);
        var settings = Settings(new Vector2(float.IsFinite(width) ? width : 0f, 0f), wrap, truncate: false) with { alignment = TextAnchor.UpperLeft };
        return TextGenerator.Generate(value ?? "", settings).size;
    }

    Vector2 NaturalSize()
    {
        var settings = Settings(Vector2.Zero, wrap: false, truncate: false) with { alignment = TextAnchor.UpperLeft };
        if (cachedNatural == null || cachedNaturalText != textValue || cachedNaturalSettings != settings)
        {
            cachedNatural = TextGenerator.Generate(textValue, settings);
            cachedNaturalText = textValue;
            cachedNaturalSettings = settings;
        }
        return cachedNatural.size;
    }

    // ---- layout -----------------------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    /// <summary>The width of the text without wrapping.</summary>
    public virtual float preferredWidth => NaturalSize().X;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    /// <summary>The height of the text wrapped at the current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            if (horizontalOverflow == HorizontalWrapMode.Overflow) return NaturalSize().Y;
            float width = rectTransform.rect.width;
            var settings = Settings(new Vector2(width, 0f), wrap: true, truncate: false) with { alignment = TextAnchor.UpperLeft };
            if (cachedWrappedText != textValue || cachedWrappedSettings != settings)
            {
                cachedWrappedSize = TextGenerator.Generate(textValue, settings).size;
                cachedWrappedText = textValue;
                cachedWrappedSettings = settings;
            }
            return cachedWrappedSize.Y;
        }
    }

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    // ---- geometry ---------------------------------------------------------------------------------------------

    protected internal override void PopulateGeometry(UiGeometry geometry, float pixelsPerUnit)
    {
        if (textValue.Length == 0) return;
        var layout = GetLayout();
        var r = rectTransform.rect;
        var origin = new Vector2(r.xMin, r.yMax);
        var t = tint;
        // Rasterise first: the atlas may grow, which changes nothing already placed (glyph rectangles never move).
        foreach (var g in layout.glyphs)
        {
            var atlas = g.face.GetAtlas(PixelSize(g.size, pixelsPerUnit));
            var entry = atlas.GetGlyph(g.glyphIndex);
            if (entry.isEmpty) continue;
            float k = atlas.pixelSize / g.size;
            float x0 = g.x + entry.offsetX / k, x1 = x0 + entry.width / k;
            float y0 = g.baseline + entry.offsetY / k, y1 = y0 + entry.height / k;
            float slant = g.italic ? ItalicSlant : 0f;
            var c = g.color * t;
            geometry.SetTexture(atlas);
            // Glyph atlas coordinates are atlas pixels from the top-left.
            geometry.AddQuad(
                new UiVertex(origin + new Vector2(x0 + (g.baseline - y1) * slant, -y1), new Vector2(entry.x, entry.y + entry.height), c),
                new UiVertex(origin + new Vector2(x0 + (g.baseline - y0) * slant, -y0), new Vector2(entry.x, entry.y), c),
                new UiVertex(origin + new Vector2(x1 + (g.baseline - y0) * slant, -y0), new Vector2(entry.x + entry.width, entry.y), c),
                new UiVertex(origin + new Vector2(x1 + (g.baseline - y1) * slant, -y1), new Vector2(entry.x + entry.width, entry.y + entry.height), c));
        }
        geometry.SetTexture(null);
        foreach (var u in layout.underlines)
            geometry.AddRect(origin + new Vector2(u.x0, -u.y - u.thickness), origin + new Vector2(u.x1, -u.y), Vector2.Zero, Vector2.One, u.color * t);
        foreach (var s in layout.sprites)
        {
            geometry.SetTexture(s.sprite.texture);
            var uv = SpriteUv.Bounds(s.sprite);
            geometry.AddRect(origin + new Vector2(s.box.xMin, -s.box.yMax), origin + new Vector2(s.box.xMax, -s.box.yMin),
                new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), s.color * t);
        }
    }

    const float ItalicSlant = 0.2f;

    static int PixelSize(float size, float pixelsPerUnit) => Math.Clamp((int)MathF.Round(size * pixelsPerUnit), 1, FontFace.MaxPixelSize);
}
