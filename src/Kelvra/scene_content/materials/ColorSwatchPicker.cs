/*
 * Shows a project's saved colours as buttons and keeps them in step with a JSON file. Start reads
 * the project id and starts LoadColorSwatch, which builds a button per stored colour; AddColor and
 * DeleteSelectedColors change the list and then rewrite the whole file. ColorSwatches is the
 * source for each save, in the order of adding, while the buttons on screen run the other way.
 * Marking only edits MarkedSwatches; a watcher on its count switches the dimming, the delete bar
 * and the marking flag.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using R3;

namespace Kelvra.UI;

/// <summary>
/// The user's saved colours of the open project, kept in the project's swatch file: adding from the colour picker
/// (an equal colour is only announced), and a marking mode for deleting several at once.
/// </summary>
public class ColorSwatchPicker : Behaviour
{
    public const string SwatchFilePrefix = "savedColorSwatches";
    public const int NewSwatchSiblingIndex = 3;
    const float DimmedAlpha = 0.55f;

    // A swatch file is a few dozen bytes per colour; anything far larger is not one.
    internal const long MaxSwatchFileBytes = 1 << 20;

    [NonSerialized] public List<ColorSwatch> ColorSwatches = new();
    public Transform? ColorSwatchParent;
    public CanvasGroup? ColorPickerGroup;
    public CanvasGroup? ResultGroup;
    public UIPanel? DeleteBar;
    public Text? deleteSelectedText;

    /// <summary>Kept for the saved layout; every saved colour is loaded, so colours past it are never lost.</summary>
    public int MaximumColorSwatch = 10;

    [NonSerialized] public bool IsFirstColorMarked;
    [NonSerialized] public ReactiveProperty<bool> IsMarkingColorSwatch = new(false);
    [NonSerialized] public string projectID = "";
    [NonSerialized] public MaterialManager? materialManager;
    [NonSerialized] public List<ColorSwatch> MarkedSwatches = new();
    [NonSerialized] public ColorButton.Factory? colorButtonFactory;
    [NonSerialized] public Action<ColorButton>? OnColorButtonAdded;
    [NonSerialized] public Action<ColorButton>? OnColorButtonInvoked;

    /// <summary>The saved colours have been read (or there was nothing to read).</summary>
    [NonSerialized] public bool loaded;

    /// <summary>
    /// The factory has to arrive before the first button is made; without one MakeButton logs an
    /// error and returns null.
    /// </summary>
    [Inject]
    public void Init(ColorButton.Factory? colorButtonFactory) => this.colorButtonFactory = colorButtonFactory;

    protected override void Start()
    {
        materialManager = FindFirstObjectByType<MaterialManager>();
        projectID = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        StartCoroutine(LoadColorSwatch());
        // The mark methods only edit the list. Watching its count brings marking, unmarking,
        // deleting and cancelling all to OnMarkedCountChanged, and AddTo ends the watch with this
        // component.
        this.ObserveEveryValueChanged(p => p.MarkedSwatches.Count).Subscribe(OnMarkedCountChanged).AddTo(this);
    }

    protected override void OnDestroy() => IsMarkingColorSwatch.Dispose();

    /// <summary>The swatch file of <paramref name="projectId"/>; null (logged) when there is no project or the id is not one.</summary>
    public static string? SwatchFilePath(string? projectId)
    {
        // An empty id gives null without a log entry here; LoadColorSwatch writes that message
        // itself.
        if (string.IsNullOrEmpty(projectId)) return null;
        try
        {
            // An id X gives the file name savedColorSwatchesX.kelvra under the save folder. The id
            // must pass IsProjectId, and a refused one is logged and becomes null, which callers
            // treat as having no file.
            return SafePath.Under(Backend.Core.Backend.Instance.saveDataPath, SwatchFilePrefix + projectId + ".kelvra", _ => SafePath.IsProjectId(projectId), "project id");
        }
        catch (Exception ex) when (ex is UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("Saved colours refused: " + ex.Message);
            return null;
        }
    }

    IEnumerator LoadColorSwatch()
    {
        // Waits one frame before reading the file or making any button.
        yield return null;
        var path = SwatchFilePath(projectID);
        if (string.IsNullOrEmpty(projectID)) GameStatic.Logger.Log("No current project: saved colours stay in memory.");
        var data = path != null ? ReadFile(path) : null;
        if (data != null)
        {
            // A colour needs all three components, so the shortest list sets the count: lengths 5,
            // 4 and 5 give four colours and a warning.
            int count = Math.Min(data.r.Count, Math.Min(data.g.Count, data.b.Count));
            if (count != data.r.Count || count != data.g.Count || count != data.b.Count)
                GameStatic.Logger.LogWarning($"Saved colours: the lists differ in length ({data.r.Count}, {data.g.Count}, {data.b.Count}); {count} read.");
            for (int i = 0; i < count; i++)
            {
                if (!Component(data.r[i], out var r) || !Component(data.g[i], out var g) || !Component(data.b[i], out var b))
                {
                    GameStatic.Logger.LogWarning("Saved colour " + i + " is not a colour; skipped.");
                    continue;
                }
                var button = MakeButton(Vector3.One);
                // MakeButton fails for want of a factory or of a swatch in the template, which
                // would hold for the remaining colours too, so the loop stops instead of logging
                // the same error for each.
                if (button == null) break;
                // The file holds no alpha, so a loaded colour is opaque.
                button.colorSwatch!.SetImageColor(new Color(r, g, b, 1f));
                // Each button goes in at the same index and pushes the earlier ones back. Colours
                // A, B, C in the file therefore show as C, B, A, the same order that adding them
                // one by one gives.
                button.transform.SetSiblingIndex(NewSwatchSiblingIndex);
                ColorSwatches.Add(button.colorSwatch);
            }
        }
        // Set even when there was no file or it could not be read, so that code waiting for the
        // flag is not held up.
        loaded = true;
    }

    /// <summary>
    /// Parses with a point as the decimal sign whatever the user's language. Null, "abc" and "0,5"
    /// fail, and the finite check turns away "NaN", which does parse; values outside 0 to 1 are let
    /// through.
    /// </summary>
    static bool Component(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static ColorSwatchesData? ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // A project without saved colours has no file yet, which is normal and not logged.
            if (!info.Exists) return null;
            // The size is checked before the text is loaded; a file of exactly 1,048,576 bytes is
            // still read.
            if (info.Length > MaxSwatchFileBytes)
            {
                GameStatic.Logger.LogError("Saved colours: the file is too large; not read.");
                return null;
            }
            return RecordJson.FromJson<ColorSwatchesData>(File.ReadAllText(path, System.Text.Encoding.UTF8));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            GameStatic.Logger.LogError("Saved colours could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Makes a wired, visible button without a colour. The caller must still set the colour, place
    /// the button among its siblings and add its swatch to ColorSwatches; a non-null result is sure
    /// to have a swatch.
    /// </summary>
    ColorButton? MakeButton(Vector3 scale)
    {
        if (colorButtonFactory == null)
        {
            GameStatic.Logger.LogError("The saved-colours picker has no colour button factory.");
            return null;
        }
        var button = colorButtonFactory.Create(ColorSwatchParent);
        if (button.colorSwatch == null)
        {
            GameStatic.Logger.LogError("The colour button template has no swatch.");
            // The button already exists in the scene at this point, so it is removed rather than
            // left behind without a swatch.
            Destroy(button.gameObject);
            return null;
        }
        button.SetColorPicker(this);
        button.OnMaterialInvoked += (b, _) =>
        {
            GameStatic.Logger.Log("Material invoked from color swatch picker");
            OnColorButtonInvoked?.Invoke(b);
        };
        button.transform.localPosition = Vector3.Zero;
        button.transform.localScale = scale;
        button.gameObject.SetActive(true);
        return button;
    }

    /// <summary>The main colour picker's colour.</summary>
    public void AddColor()
    {
        if (materialManager != null && materialManager.ColorPicker != null) AddColor(materialManager.ColorPicker.Color);
    }

    /// <summary>Adds <paramref name="color"/> and saves; a colour already saved is only announced.</summary>
    public void AddColor(Color color)
    {
        // Alpha counts in this comparison, so the same RGB with a clearly different alpha is added
        // as a new colour.
        foreach (var swatch in ColorSwatches)
            if (swatch.IsAlive() && ColorSwatch.SameColour(swatch.CurrentColor, color))
            {
                swatch.Notify();
                return;
            }
        // Starts at scale zero so that the tween below can grow it to full size in a quarter of a
        // second.
        var button = MakeButton(Vector3.Zero);
        if (button == null) return;
        button.transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutQuart);
        // The button's own scale is still zero here, so its full size is handed over explicitly.
        button.colorButtonInitScale = Vector3.One;
        button.colorSwatch!.SetImageColor(color);
        button.transform.SetSiblingIndex(NewSwatchSiblingIndex);
        ColorSwatches.Add(button.colorSwatch);
        SaveColorSwatch();
        // Raised last, when the swatch has its material and is in the list, and the save has been
        // tried.
        OnColorButtonAdded?.Invoke(button);
    }

    /// <summary>Writes every saved colour, in list order, replacing the file.</summary>
    public void SaveColorSwatch()
    {
        var data = new ColorSwatchesData();
        foreach (var swatch in ColorSwatches)
        {
            if (!swatch.IsAlive()) continue;
            var c = swatch.CurrentColor;
            data.r.Add(Text(c.r));
            data.g.Add(Text(c.g));
            data.b.Add(Text(c.b));
        }
        var path = SwatchFilePath(projectID);
        // Without a usable project the colours stay on screen and in memory only.
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, RecordJson.ToJson(data));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Saved colours could not be written: " + ex.Message);
        }
    }

    /// <summary>
    /// Seven decimals keep a reloaded colour equal to the one added: rounding shifts a component by
    /// about 0.00000005 at most, far inside the tolerance of SameColour, so adding it again makes
    /// no duplicate.
    /// </summary>
    static string Text(float value) => value.ToString("0.0000000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs for each new count, not just on entering or leaving the marking mode, because the label
    /// shows the number: three marked swatches give "Delete Selected (3)".
    /// </summary>
    void OnMarkedCountChanged(int count)
    {
        if (count >= 1)
        {
            if (deleteSelectedText != null) deleteSelectedText.text = "Delete Selected (" + count + ")";
            Dim(ColorPickerGroup, true);
            Dim(ResultGroup, true);
            DeleteBar?.Show(false);
            IsMarkingColorSwatch.Value = true;
        }
        else
        {
            Dim(ColorPickerGroup, false);
            Dim(ResultGroup, false);
            DeleteBar?.Hide(false);
            IsFirstColorMarked = false;
            IsMarkingColorSwatch.Value = false;
        }
    }

    /// <summary>
    /// A dimmed group also stops taking input, so the picker cannot be used while swatches are
    /// marked.
    /// </summary>
    static void Dim(CanvasGroup? group, bool dimmed)
    {
        if (group == null) return;
        group.alpha = dimmed ? DimmedAlpha : 1f;
        group.interactable = !dimmed;
        group.blocksRaycasts = !dimmed;
    }

    /// <summary>
    /// Marking a swatch twice has no effect; a second entry would make the count on the delete
    /// label too high.
    /// </summary>
    public void MarkColorSwatch(ColorSwatch swatch)
    {
        if (!MarkedSwatches.Contains(swatch)) MarkedSwatches.Add(swatch);
    }

    public void UnmarkColorSwatch(ColorSwatch swatch) => MarkedSwatches.Remove(swatch);

    public void DeleteSelectedColors()
    {
        foreach (var swatch in MarkedSwatches)
        {
            // The swatch leaves the saved list as well as the scene, so the save below writes the
            // file without it.
            ColorSwatches.Remove(swatch);
            if (swatch.IsAlive()) swatch.DestroySelf();
        }
        // Emptying the list brings the count to zero, and that is what ends the marking mode; the
        // same holds for CancelSelectingColors.
        MarkedSwatches.Clear();
        SaveColorSwatch();
    }

    public void CancelSelectingColors() => MarkedSwatches.Clear();
}
