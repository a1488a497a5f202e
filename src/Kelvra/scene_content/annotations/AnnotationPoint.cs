using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.AnnotationEditEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// One annotation pin: its number label, note and colour (an opaque and a transparent copy of the default
/// materials), the outline, and the switch between a circle pin and a line pin. Main thread only.
/// </summary>
public class AnnotationPoint : Behaviour
{
    public enum typeAnnotation
    {
        Circle = 0,
        Line = 1,
    }

    static readonly int colorProperty = Shader.PropertyToID("_Color");

    public TextMesh? AnnotationNumber;
    [SerializeField] string _number = "";
    public string Annotation = "";
    public MeshRenderer? Renderer;
    public Renderer? Outline;
    public Material? DefaultOpaqueMat;
    public Material? DefaultTransparentMat;
    [NonSerialized] public Material? instancedOpaqueMat;
    [NonSerialized] public Material? instancedTransparentMat;
    [NonSerialized] public bool materialInstanced;

    /// <summary>The pin colour; the template's value stays when a loaded record has none.</summary>
    public Color Color = AnnotationPalette.Of(AnnotationColor.Blue);

    public string ColorHex = "";
    public string TextColor = "";
    public typeAnnotation _typeAnnotation = typeAnnotation.Circle;

    /// <summary>[0] the circle parts, [1] the line parts.</summary>
    public GameObject?[] _typeAnnotationObject = [];

    public Image? bgLineAnnotation;
    public Image?[] linesAnnotation = [];
    public Image? iconAnnotation;
    public Text? lineAnnotationText;
    public Text? lineAnnotationDescText;

    /// <summary>The number text (label).</summary>
    public string Number => _number;

    /// <summary>The number text under its earlier name; writing it sets the label without an event.</summary>
    public string number { get => _number; set => SetNumber(value, false); }

    /// <summary>The palette colour (class operation); magenta outside the palette.</summary>
    public static Color ParseAnnotationColor(AnnotationColor color) => AnnotationPalette.Of(color);

    /// <summary>Makes the pin's own material copies once, the opaque one on the body, then colours them.</summary>
    public void InitializeDefaultMaterials(Color defaultColor, bool throwEvent)
    {
        if (materialInstanced || DefaultOpaqueMat == null || DefaultTransparentMat == null) return;
        instancedOpaqueMat = new Material(DefaultOpaqueMat) { name = DefaultOpaqueMat.name + " (Instance)" };
        instancedTransparentMat = new Material(DefaultTransparentMat) { name = DefaultTransparentMat.name + " (Instance)" };
        if (Renderer != null) Renderer.sharedMaterial = instancedOpaqueMat;
        materialInstanced = true;
        SetColor(IsNone(defaultColor) ? Color : defaultColor, throwEvent);
    }

    internal static bool IsNone(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f;

    public void SetColor(Color color, bool throwEvent)
    {
        Color = color;
        InitializeDefaultMaterials(color, true);
        instancedOpaqueMat?.SetColor(colorProperty, color);
        instancedTransparentMat?.SetColor(colorProperty, color);
        if (Renderer != null && Renderer.sharedMaterial is { } current && current.HasProperty(colorProperty)) current.SetColor(colorProperty, color);
        if (throwEvent) EventManager.Instance.Raise(new SetColorAnnotationEvent(color));
    }

    public void SetColor(AnnotationColor color, bool throwEvent) => SetColor(ParseAnnotationColor(color), throwEvent);

    public void SetAnnotation(string value, bool throwEvent)
    {
        Annotation = value ?? "";
        if (throwEvent) EventManager.Instance.Raise(new EditAnnotationEvent(Annotation));
    }

    public void SetNumber(string value, bool throwEvent)
    {
        _number = value ?? "";
        if (AnnotationNumber != null) AnnotationNumber.text = _number;
        if (throwEvent) EventManager.Instance.Raise(new EditNumberEvent(_number));
    }

    public void ShowTransparentMat() => ShowTransparentMat(Color);

    public void ShowTransparentMat(Color color)
    {
        if (Renderer == null || instancedTransparentMat == null) return;
        Renderer.sharedMaterial = instancedTransparentMat;
        instancedTransparentMat.SetColor(colorProperty, color);
    }

    public void ShowOpaqueMat() => ShowOpaqueMat(Color);

    public void ShowOpaqueMat(Color color)
    {
        if (Renderer != null && instancedOpaqueMat != null) Renderer.sharedMaterial = instancedOpaqueMat;
        InitializeDefaultMaterials(Color, false);
        instancedTransparentMat?.SetColor(colorProperty, color);
    }

    public void SwitchOutlineMaterial(Material? material)
    {
        if (Outline != null && material != null) Outline.sharedMaterial = material;
    }

    public void SwitchMaterial(Material? material)
    {
        if (Renderer != null && material != null) Renderer.sharedMaterial = material;
    }

    /// <summary>A "line" type (any case) makes a line pin: its collider off, the line parts shown and set up.</summary>
    public void SetTypeAnnotation(string type, string annotationText, string title, int direction, float lineLength)
    {
        bool line = string.Equals(type, "line", StringComparison.OrdinalIgnoreCase);
        if (line)
        {
            _typeAnnotation = typeAnnotation.Line;
            if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
        }
        int shown = line ? 1 : 0;
        for (int i = 0; i < _typeAnnotationObject.Length; i++)
        {
            if (_typeAnnotationObject[i] is { } part) part.SetActive(i == shown);
        }
        if (line) GetComponentInChildren<LineAnnotationController>(true)?.SetTypeAnnotation(annotationText ?? "", title ?? "", direction, lineLength);
    }

    /// <summary>Line and text colours (HTML colours that do not parse change nothing) and the line lengths.</summary>
    public void SetupLineAnnotation(string hexCode, string textColor, bool isTapable, float lineLength, string uid)
    {
        ColorHex = hexCode ?? "";
        TextColor = textColor ?? "";
        // Left open: a line colour that does not parse keeps the template's colour.
        bool lineParsed = ColorUtility.TryParseHtmlString(ColorHex, out var c);
        if (lineParsed && bgLineAnnotation != null)
        {
            bgLineAnnotation.color = c;
            bgLineAnnotation.material = AlwaysInFront(c);
        }
        foreach (var line in linesAnnotation)
        {
            if (line == null) continue;
            if (lineParsed) line.color = c;
            if (line.transform.childCount > 0 && line.transform.GetChild(0).childCount > 0
                && line.transform.GetChild(0).GetChild(0).GetComponent<Image>() is { } bar)
            {
                if (lineParsed) bar.color = c;
                var rt = bar.rectTransform;
                rt.sizeDelta = rt.sizeDelta with { X = rt.sizeDelta.X * lineLength };
            }
        }
        if (GetComponentInChildren<LineAnnotationController>(true) is { } controller)
        {
            controller.SetLengthLine(lineLength);
            controller.Uid = uid ?? "";
        }
        if (ColorUtility.TryParseHtmlString(TextColor, out var t))
        {
            if (lineAnnotationText != null) lineAnnotationText.color = t;
            if (lineAnnotationDescText != null) lineAnnotationDescText.color = t;
            if (iconAnnotation != null) iconAnnotation.material = AlwaysInFront(t);
        }
        if (!isTapable && iconAnnotation != null) iconAnnotation.gameObject.SetActive(false);
    }

    static Material AlwaysInFront(Color c) => new(AnnotationTemplates.AlwaysInFrontShader) { color = c };
}
