using System.Collections;
using System.Globalization;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's manager of 3D texts: creates, selects, commits, forgets and registers copies of texts, loads a
/// scene's text records, and keeps the font cache (font assets by name from the addressable catalogue, loaded once
/// and shared by every text). Main thread only.
/// </summary>
public class WorldTextManager : CreationComponentManager
{
    /// <summary>The text template: a <see cref="TextBase"/>, a box collider and the text actor as first child.</summary>
    public GameObject? textTemplate;

    /// <summary>Parent of the texts.</summary>
    public Transform? textParent;

    public WorldTextMenuController? menuController;

    public TextPresets? Presets;

    /// <summary>The fallback font when a requested one cannot be had.</summary>
    public MeshFont? defaultFont;

    [NonSerialized] public List<TextBase> texts = [];
    [NonSerialized] public TextBase? SelectedText;
    [NonSerialized] public bool isCatalogUpdated;
    [NonSerialized] public List<MeshFont> fontdata = [];
    [NonSerialized] public List<AsyncOperationHandle<MeshFont>> _fontExternalAssets = [];
    [NonSerialized] bool catalogueStarted;

    protected override void Awake()
    {
        if (textTemplate == null) textTemplate = Resources.Load<GameObject>(WorldTextTemplates.TextTemplate);
        Presets ??= TextPresets.Packaged();
    }

    protected override void Start() => StartCatalogUpdate();

    protected override void OnDestroy()
    {
        foreach (var handle in _fontExternalAssets)
        {
            GameStatic.Logger.Log("release font " + (handle.Result?.name ?? "(none)"));
            Addressables.Release(handle);
        }
        _fontExternalAssets.Clear();
    }

    /// <summary>The catalogue is built in code at start-up (fonts are registered factories), so the update finishes on the next frame.</summary>
    void StartCatalogUpdate()
    {
        if (catalogueStarted) return;
        catalogueStarted = true;
        StartCoroutine(CatalogUpdate());
    }

    IEnumerator CatalogUpdate()
    {
        yield return null;
        isCatalogUpdated = true;
    }

    // ---- texts ----------------------------------------------------------------------------------------------

    public Transform? GetWorldTextParent() => textParent;

    public List<TextBase> GetData() => texts;

    public void SetMenuController(WorldTextMenuController? controller) => menuController = controller;

    /// <summary>Makes, registers, selects and places a new text in the settings' scene.</summary>
    public virtual TextBase? Create(ImportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!HasTemplate(textTemplate, "No text template to create a text from")) return null;
        var clone = Instantiate(textTemplate, settings.Position, textTemplate.transform.localRotation, textParent);
        clone.SetActive(true);
        var text = clone.GetComponent<TextBase>()!;
        text.InitMaterial();

        texts.Add(text);
        SelectedText = text;
        if (menuController.IsAlive()) menuController.ShowTextOptions();

        if (settings.CalculateColliderBoundaries && clone.GetComponent<Collider>() is { } collider)
        {
            var bounds = collider.bounds;
            clone.transform.position = settings.Position with { Y = settings.Position.Y + MathF.Abs(bounds.max.Y - bounds.min.Y) * 0.5f };
        }
        else clone.transform.position = settings.Position;

        GiveNewIdentity(clone, settings.MetaData);

        // Without a scene model (the classic editor) a text is a plain object: an item owned by no scene would remove itself.
        if (dataManager.IsAlive())
        {
            var scene = settings.SceneFileId != null ? dataManager.GetSceneByFileId(settings.SceneFileId) : null;
            var item = clone.AddCreationToScene<CreationInstanceText>(scene, dataManager);
            if (scene != null) item.UpdateTargetScene(scene);
        }

        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(clone));
        return text;
    }

    public void EditText(TextBase obj)
    {
        SelectedText = obj;
        if (menuController.IsAlive()) menuController.ShowTextOptions();
    }

    public void SaveText(string text)
    {
        if (!SelectedText.IsAlive()) return;
        SelectedText.SetRenderText(text, true);
        SelectedText.RecalculateSize();
        SelectedText = null;
    }

    public void DeleteText(TextBase obj) => texts.Remove(obj);

    public void DuplicateText(TextBase textObject) => texts.Add(textObject);

    /// <summary>
    /// Builds the texts of one scene's records under the holder (or the text parent). During a project load records
    /// are placed within the frame budget and the routine to wait on is returned; otherwise (or on an inactive
    /// manager) all at once.
    /// </summary>
    public virtual Coroutine? LoadData(List<WorldTextData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? _textHolder)
    {
        ArgumentNullException.ThrowIfNull(data);
        var routine = LoadDataRoutine(data, loadUniqueData, sceneInfoData, _textHolder);
        if (gameObject.activeInHierarchy) return StartCoroutine(routine);
        LoadBudget.RunToEnd(routine);
        return null;
    }

    IEnumerator LoadDataRoutine(List<WorldTextData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? _textHolder)
    {
        var parent = _textHolder ?? textParent;
        var records = data.ToArray();
        for (int i = 0; i < records.Length; i++)
        {
            while (LoadBudget.Spent) yield return null;
            var record = records[i];
            if (!TryLoaded(loadUniqueData, record.uid, out var item) && textTemplate != null) item = LoadOne(record, i, parent, loadUniqueData);
            if (item == null) continue;

            if (sceneInfoData != null) item.AddCreationToScene<CreationInstanceText>(sceneInfoData, dataManager);
            EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(item));
            EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished((float)i / records.Length * 0.8f));
        }
    }

    GameObject LoadOne(WorldTextData record, int i, Transform? parent, bool loadUniqueData)
    {
        var clone = Instantiate(textTemplate!, parent);
        KelvraUtility.SetLayerRecursively(clone, LayerMask.NameToLayer(CreationInstance.TempLayerName));
        clone.name = "Text_" + ((parent?.childCount ?? 1) - 1).ToString("000", CultureInfo.InvariantCulture);
        GameStatic.Logger.Log(clone.name + "  = " + i);
        clone.SetActive(true);
        var text = clone.GetComponent<TextBase>()!;
        text.SetRenderText(record.text ?? "", true);
        text.SetFontName(record.font ?? "", true);
        text.SetBevel(record.bevel, true);
        text.SetDepth(record.extrude, true);

        clone.transform.localPosition = KelvraUtility.RemoveNanValue(record.position.ToVector3());
        clone.transform.localEulerAngles = KelvraUtility.RemoveNanValue(record.rotation.ToVector3());
        clone.transform.localScale = KelvraUtility.RemoveNanValue(record.scale.ToVector3());
        if (ColorUtility.TryParseHtmlString("#" + record.color, out var colour)) text.SetColor(colour, true);

        GiveStoredIdentity(clone, record, loadUniqueData);
        if (record.version == 2)
        {
            var first = clone.transform.childCount > 0 ? clone.transform.GetChild(0).name : "";
            GameStatic.Logger.Log("version text = " + record.version + " = " + first);
            for (int c = 0; c < clone.transform.childCount; c++) clone.transform.GetChild(c).localEulerAngles = new System.Numerics.Vector3(0f, 180f, 0f);
        }
        texts.Add(text);
        return clone;
    }

    // ---- font cache -----------------------------------------------------------------------------------------

    /// <summary>
    /// Requests a font by name: a cached one reaches <paramref name="FontLoaded"/> before this returns (when the
    /// catalogue is ready), else it is loaded by address; one that cannot be had gives the default font.
    /// <paramref name="OnErrorLoaded"/> is never called.
    /// </summary>
    public void LoadFontsAsset(string fontName, Action<MeshFont>? FontLoaded, Action? OnErrorLoaded)
    {
        fontName ??= "";
        if (gameObject.activeInHierarchy)
        {
            StartCatalogUpdate();
            StartCoroutine(FontRequest(fontName, FontLoaded));
            return;
        }
        // An inactive manager cannot wait for a load: a cached font, else the default.
        var font = fontdata.FirstOrDefault(f => f.name == fontName) ?? DefaultFont();
        if (font != null) FontLoaded?.Invoke(font);
    }

    IEnumerator FontRequest(string fontName, Action<MeshFont>? FontLoaded)
    {
        while (!isCatalogUpdated) yield return null;
        bool handed = false;
        foreach (var font in fontdata.ToArray())
        {
            if (font.name != fontName) continue;
            FontLoaded?.Invoke(font);
            handed = true;
        }
        if (handed) yield break;

        yield return new WaitForEndOfFrame();
        GameStatic.Logger.Log("fontName " + fontName);
        var handle = Addressables.LoadAssetAsync<MeshFont>(fontName);
        _fontExternalAssets.Add(handle);
        while (!handle.IsDone) yield return null;
        if (handle.Result is { } loaded)
        {
            GameStatic.Logger.Log("success load fontdata => " + loaded.name);
            if (!fontdata.Contains(loaded)) fontdata.Add(loaded);
            GameStatic.Logger.Log("success load fontdata => " + fontdata[0].name);
            FontLoaded?.Invoke(loaded);
        }
        else
        {
            var fallback = DefaultFont();
            if (fallback != null) FontLoaded?.Invoke(fallback);
        }
    }

    // The packaged fallback: the default address's font, made at once from the registered faces when unset.
    MeshFont? DefaultFont()
    {
        if (defaultFont == null)
        {
            defaultFont = fontdata.FirstOrDefault(f => f.name == TextFonts.DefaultFont) ?? TextFonts.MakeDefault();
            if (defaultFont != null && !fontdata.Contains(defaultFont)) fontdata.Add(defaultFont);
        }
        return defaultFont;
    }
}
