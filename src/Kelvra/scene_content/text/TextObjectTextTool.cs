using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.TextEditEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// The mesh text: drives the text actor on the template's first child, extrudes the glyphs by scaling them along z
/// (depth 0.25 keeps equal scales), keeps its own material instance and, one frame after each change, fits its box
/// collider and the transparent pick cube "AdditionalMesh" around the glyphs. Fonts come from the manager's font
/// cache by name. Main thread only.
/// </summary>
public class TextObjectTextTool : TextBase
{
    public const string PickCubeResource = "TransparentCube";
    public const string PickCubeName = ObjectFader.AdditionalMeshName;
    const int MaxRefreshes = 2;

    public TextActor? textObj;
    public BoxCollider? boxCollider;
    public Material? defaultMaterial;
    public WorldTextManager? worldTextManager;

    [NonSerialized] public GameObject? additionalMesh;
    [NonSerialized] public Material? materialInstance;
    [NonSerialized] public float currentDepth = 0.25f;
    [NonSerialized] public Vector3 initialScale = Vector3.One;
    [NonSerialized] public MeshFont? currentFont;
    [NonSerialized] string requestedFont = TextFonts.DefaultFont;
    [NonSerialized] int _refreshTimes;
    [NonSerialized] bool _initialized;
    // A text being built is changed many times in one frame, and each change asks for a fit a frame later: one
    // waiting fit (and one waiting depth adjustment) serves them all, as it reads the text when it runs.
    [NonSerialized] Coroutine? pendingFit;
    [NonSerialized] Coroutine? pendingAdjust;

    public Material? MaterialInstance => materialInstance;

    /// <summary>True after the first collider fit.</summary>
    public bool Initialized => _initialized;

    // ---- life ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (defaultMaterial != null) materialInstance = new Material(defaultMaterial);
        if (!boxCollider.IsAlive()) boxCollider = GetComponent<BoxCollider>();
        if (!textObj.IsAlive()) textObj = transform.childCount > 0 ? transform.GetChild(0).GetComponent<TextActor>() : null;
        AddPickCube();
        if (!worldTextManager.IsAlive()) worldTextManager = FindFirstObjectByType<WorldTextManager>(true);
        ComputeInitialScale();
        InitMaterial();
        SetDepth(currentDepth, true);
    }

    protected override void Start()
    {
        ComputeInitialScale();
        SetAllMaterials(materialInstance);
        SetDepth(currentDepth, true);
        FinishAdjustingDepth();
        RecalculateSize();
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);
    }

    protected override void OnEnable()
    {
        if (_refreshTimes > MaxRefreshes - 1) return;
        _refreshTimes++;
        StartCoroutine(ReloadRoutine());
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);

    void OnARPlaceObject(AREvents.ARPlaceObjectEvent e)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(ReloadRoutine());
    }

    /// <summary>Reloads started since the text was made (at most two: the first two enablings).</summary>
    public int RefreshTimes => _refreshTimes;

    IEnumerator ReloadRoutine()
    {
        yield return new WaitForEndOfFrame();
        if (textObj.IsAlive()) textObj.Reload();
        yield return new WaitForEndOfFrame();
        ComputeInitialScale();
        SetAllMaterials(materialInstance);
        SetDepth(currentDepth, true);
        FinishAdjustingDepth();
        RecalculateSize();
    }

    void AddPickCube()
    {
        if (additionalMesh.IsAlive()) return;
        var template = Resources.Load<GameObject>(PickCubeResource);
        if (template == null) return;
        additionalMesh = Instantiate(template, transform);
        additionalMesh.name = PickCubeName;
        additionalMesh.transform.localPosition = Vector3.Zero;
        additionalMesh.transform.localScale = Vector3.One;
        additionalMesh.transform.localEulerAngles = Vector3.Zero;
    }

    void ComputeInitialScale()
    {
        var font = textObj?.font;
        if (!textObj.IsAlive() || font == null) return;
        float s = textObj.fontSize / (float)font.unitsPerEm / font.scaleFactor;
        initialScale = new Vector3(s, s, s);
    }

    // ---- the text operations -------------------------------------------------------------------------------

    public override void Rebuild(bool rebuildMesh) => GameStatic.Logger.Log("Rebuild text " + name + " = " + rebuildMesh);

    public override void InitPosition()
    {
    }

    public override void InitDefaultFont()
    {
        requestedFont = TextFonts.DefaultFont;
        RequestDefaultFont();
    }

    // The default font only fills the gap: arriving after the font a record asked for, it must not replace it.
    void RequestDefaultFont()
    {
        if (!worldTextManager.IsAlive()) return;
        worldTextManager.LoadFontsAsset(TextFonts.DefaultFont, font => currentFont ??= font, null);
    }

    public override void FinishAdjustingDepth()
    {
        if (!gameObject.activeInHierarchy || pendingAdjust is { isDone: false }) return;
        pendingAdjust = StartCoroutine(AfterAFrame(() =>
        {
            RecalculateSize();
            AdjustDepthPosition();
        }));
    }

    public override void SetRenderText(string renderText, bool throwEvent)
    {
        renderText ??= "";
        // Arabic script is joined and ordered for drawing, as the interface's texts are; the item keeps what was typed.
        textObj?.SetText(renderText, RightToLeftText.NeedsShaping(renderText) ? RightToLeftText.Shape(renderText) : null, true);
        SetAllMaterials(materialInstance);
        RecalculateSize();
        if (throwEvent) EventManager.Instance.Raise(new SetRenderTextEvent(renderText));
        OnRenderStringChanged?.Invoke(renderText);
    }

    public override string GetRenderText() => textObj.IsAlive() ? textObj.text : "";

    public override void SetFontName(string fontName, bool throwEvent)
    {
        var bare = BareFontName(fontName);
        requestedFont = bare;
        if (!worldTextManager.IsAlive())
        {
            GameStatic.Logger.LogWarning("No text manager to load the font " + bare);
            return;
        }
        worldTextManager.LoadFontsAsset(bare, font =>
        {
            if (!this.IsAlive()) return;
            textObj?.SetFont(font, true);
            currentFont = font;
            ComputeInitialScale();
            SetAllMaterials(materialInstance);
            SetDepth(currentDepth, throwEvent);
            FinishAdjustingDepth();
            OnFontNameChanged?.Invoke(bare);
        }, null);
    }

    /// <summary>A font name from a record or a menu, reduced to the catalogue key: no folder, no extension.</summary>
    public static string BareFontName(string? fontName)
    {
        var name = (fontName ?? "").Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        int dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    public override string GetFontName()
    {
        if (currentFont == null) RequestDefaultFont();
        // Before any font has arrived, the name asked for.
        return currentFont?.name ?? requestedFont;
    }

    public override void SetBevel(float bevel, bool throwEvent)
    {
    }

    public override float GetBevel() => 0f;

    public override void SetDepth(float depth, bool throwEvent)
    {
        var before = initialScale;
        if (textObj.IsAlive())
        {
            for (int i = 0; i < textObj.transform.childCount; i++)
                textObj.transform.GetChild(i).localScale = new Vector3(before.X, before.Y, before.Z * 4f * depth);
        }
        currentDepth = depth;
        ComputeInitialScale();
        FinishAdjustingDepth();
        if (throwEvent) EventManager.Instance.Raise(new SetDepthTextEvent(depth));
        OnDepthChanged?.Invoke(depth);
    }

    public override float GetDepth() => currentDepth;

    public override void SetAllMaterials(Material? material)
    {
        materialInstance = material;
        if (!textObj.IsAlive()) return;
        for (int i = 0; i < textObj.transform.childCount; i++)
        {
            var renderer = textObj.transform.GetChild(i).GetComponent<MeshRenderer>();
            if (renderer != null) renderer.sharedMaterial = material;
        }
    }

    public override void AdjustDepthPosition()
    {
        if (textObj.IsAlive()) textObj.transform.localPosition = new Vector3(0f, 0f, -currentDepth * 0.5f);
    }

    public override void RecalculateSize()
    {
        if (!gameObject.activeInHierarchy || pendingFit is { isDone: false }) return;
        pendingFit = StartCoroutine(AfterAFrame(FitCollider));
    }

    public override Material? GetDefaultMaterial() => defaultMaterial;

    public override void InitMaterial()
    {
        materialInstance ??= defaultMaterial != null ? new Material(defaultMaterial) : new Material();
        materialInstance.color = SelectedColor;
        SetAllMaterials(materialInstance);
    }

    public override void SetColor(Color color, bool throwEvent)
    {
        if (materialInstance == null)
        {
            InitMaterial();
            ComputeInitialScale();
            SetAllMaterials(materialInstance);
            SetDepth(currentDepth, true);
            FinishAdjustingDepth();
            RecalculateSize();
        }
        materialInstance!.name = ColorMaterialName(color);
        materialInstance.SetColor("_Color", color);
        SelectedColor = color;
        SetAllMaterials(materialInstance);
        FinishAdjustingDepth();
        RecalculateSize();
        InitPosition();
        AdjustDepthPosition();
        FinishAdjustingDepth();
        if (throwEvent) EventManager.Instance.Raise(new SetColorTextEvent(color));
        OnColorChanged?.Invoke(color);
    }

    /// <summary>The colour-swatch naming rule: "11_colors_picked_" + r + "_" + g + "_" + b.</summary>
    public static string ColorMaterialName(Color c) =>
        "11_colors_picked_" + c.r.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" +
        c.g.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + c.b.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- collider -----------------------------------------------------------------------------------------

    static IEnumerator AfterAFrame(Action then)
    {
        yield return null;
        then();
    }

    void FitCollider()
    {
        if (!this.IsAlive() || !textObj.IsAlive()) return;
        var (box, p) = GlyphBounds.Unturned<MeshRenderer>(textObj.transform);

        var s = transform.localScale;
        var c = box.center;
        var centre = new Vector3(s.X > 0 ? (c.X - p.X) / s.X : c.X - p.X, s.Y > 0 ? (c.Y - p.Y) / s.Y : c.Y - p.Y, 0f);
        if (boxCollider.IsAlive())
        {
            // A zero scale on an axis keeps the size there, so the collider never turns infinite.
            var old = boxCollider.size;
            var size = new Vector3(Divide(box.size.X, s.X, old.X), Divide(box.size.Y, s.Y, old.Y), Divide(box.size.Z, s.Z, old.Z));
            boxCollider.center = centre;
            boxCollider.size = size;
            if (additionalMesh.IsAlive())
            {
                additionalMesh.transform.localScale = size;
                additionalMesh.transform.localPosition = centre;
                additionalMesh.transform.SetAsLastSibling();
            }
        }
        EventManager.Instance.Raise(new TextObjectEvents.TextRecalculated());
        _initialized = true;
    }

    static float Divide(float size, float scale, float keep) => scale == 0 ? keep : size / scale;
}
