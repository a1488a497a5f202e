using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Extruded 3D text: font, font size (world units per em) and text. Regenerating makes one direct child per visible
/// glyph (a mesh filter with the font's shared glyph mesh and a mesh renderer), laid out by the font
/// (<see cref="MeshFont.Layout"/>). Children are reused: a regenerated glyph keeps the turn and the depth stretch
/// of the glyphs before it and their material, so a text edit keeps the look. Main thread only.
/// </summary>
public sealed class TextActor : Component
{
    [SerializeField] MeshFont? sourceFont;
    [SerializeField] string inputText = "";
    [SerializeField] string? drawnText;

    /// <summary>World size of one em (the glyph scale is this over the font's units per em and scale factor).</summary>
    [field: SerializeField]
    public int fontSize { get; set; } = 1;

    public MeshFont? font => sourceFont;

    public string text => inputText;

    /// <summary>What the glyphs show: <see cref="text"/>, or the form given with it (right-to-left text shaped for drawing).</summary>
    public string shownText => drawnText ?? inputText;

    /// <summary>Scale that turns the font's units into world units at <see cref="fontSize"/>.</summary>
    public float glyphScale => sourceFont == null ? 0f : fontSize / (float)sourceFont.unitsPerEm / sourceFont.scaleFactor;

    public void SetText(string value, bool regenerate) => SetText(value, null, regenerate);

    /// <summary>Sets the text and, when <paramref name="drawn"/> is given, the form its glyphs show instead. Main thread.</summary>
    public void SetText(string value, string? drawn, bool regenerate)
    {
        inputText = value ?? "";
        drawnText = drawn;
        if (regenerate) Regenerate();
    }

    public void SetFont(MeshFont? value, bool regenerate)
    {
        sourceFont = value;
        if (regenerate) Regenerate();
    }

    /// <summary>Regenerates the glyph children from the current text and font.</summary>
    public void Reload() => Regenerate();

    void Regenerate()
    {
        var glyphs = new List<Transform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GetComponent<MeshFilter>() != null) glyphs.Add(child);
        }
        var placements = sourceFont.IsAlive() ? sourceFont.Layout(shownText) : [];
        var model = glyphs.Count > 0 ? glyphs[0] : null;
        float s = glyphScale;
        float stretch = model != null && model.localScale.X != 0 ? model.localScale.Z / model.localScale.X : 1f;
        var rotation = model?.localRotation ?? Quaternion.Identity;
        var material = model?.GetComponent<MeshRenderer>()?.sharedMaterial;

        for (int i = 0; i < placements.Count; i++)
        {
            var place = placements[i];
            Transform glyph;
            if (i < glyphs.Count) glyph = glyphs[i];
            else
            {
                glyph = new GameObject("", typeof(MeshFilter), typeof(MeshRenderer)).transform;
                glyph.SetParent(transform, false);
                glyph.localRotation = rotation;
                glyph.gameObject.layer = gameObject.layer;
                if (material != null) glyph.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            }
            glyph.gameObject.name = char.ConvertFromUtf32(place.codepoint);
            glyph.GetComponent<MeshFilter>()!.sharedMesh = sourceFont!.GetGlyphMesh(place.glyph);
            glyph.localPosition = new Vector3(place.position * s, 0);
            glyph.localScale = new Vector3(s, s, s * stretch);
        }
        // Surplus glyphs go at once, so the children are the new text's glyphs from this call on.
        for (int i = placements.Count; i < glyphs.Count; i++) DestroyImmediate(glyphs[i].gameObject);
    }
}
