/*
 * Refreshes three labels whenever an UpdateInfoDataPanel event arrives with a model. The figures
 * come from the injected ModelSceneDataHolder, the limits from the slot held in KorvDataState at
 * that moment. The slot therefore has to be set before the event is raised for the colours to
 * reflect it. Going over a limit only colours and logs here; nothing is blocked.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.ModelImport;

/// <summary>
/// The selected model's vertex and triangle counts and its size in megabytes; the triangle and size figures turn red
/// past the chosen upload slot's limits (the only limits the import scene checks).
/// </summary>
public class InfoDataPanel : Behaviour
{
    const string White = "#ffffff", Red = "#ff0000";

    public Text? vertCountText;
    public Text? trisCountText;
    public Text? byteCountText;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] KorvDataState? korvDataState;

    [Inject]
    public void Constructor(ModelSceneDataHolder modelSceneDataHolder, KorvDataState korvDataState)
    {
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.korvDataState = korvDataState;
    }

    protected override void Start() => EventManager.Instance.AddListener<StudioEvents.UpdateInfoDataPanel>(UpdateInfoDataPanel);

    /// <summary>
    /// Must name the same method as Start, or the shared EventManager would go on calling a
    /// destroyed panel.
    /// </summary>
    protected override void OnDestroy() => EventManager.Instance.RemoveListener<StudioEvents.UpdateInfoDataPanel>(UpdateInfoDataPanel);

    public void UpdateInfoDataPanel(StudioEvents.UpdateInfoDataPanel e)
    {
        UpdateVertexCount(e.ComponentImportModel);
        UpdateSizeCount(e.ComponentImportModel);
    }

    public void UpdateVertexCount(ModelSceneDataHolder.ComponentImportModel? componentImportModel)
    {
        var vertices = modelSceneDataHolder?.GetCurrentVertexCount(componentImportModel) ?? 0;
        if (vertCountText != null) vertCountText.text = vertices.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tris = modelSceneDataHolder?.GetCurrentTrisCount(componentImportModel) ?? 0;
        var colour = White;
        // Only a count above the limit turns red: with a limit of 10000, 10000 stays white and
        // 10001 is red. Without a slot the figure stays white.
        if (korvDataState?.currentSlotProperty is { } slot && tris > slot.maxTrisNumber)
        {
            GameStatic.Logger.Log(tris + ">" + slot.maxTris);
            colour = Red;
        }
        if (trisCountText != null) trisCountText.text = "<b> <color=" + colour + ">" + tris + " </color></b> <color=#ffffff99>Tris</color>";
    }

    public void UpdateSizeCount(ModelSceneDataHolder.ComponentImportModel? componentImportModel)
    {
        var bytes = modelSceneDataHolder?.GetCurrentByteSize(componentImportModel) ?? 0;
        // Decimal megabytes, not units of 1024 × 1024: 2,621,440 bytes shows as 2.621.
        var megabytes = bytes / 1_000_000d;
        var colour = White;
        // Compares raw bytes rather than the rounded figure, so 5,000,001 bytes against a limit of
        // 5,000,000 reads 5.000 yet is red.
        if (korvDataState?.currentSlotProperty is { } slot && bytes > slot.maxSizeNumber)
        {
            GameStatic.Logger.Log(bytes + ">" + slot.maxSize);
            colour = Red;
        }
        if (byteCountText != null)
            byteCountText.text = "<b> <color=" + colour + ">" + megabytes.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
                + " </color></b> <color=#ffffff99>MegaBytes</color>";
    }
}
