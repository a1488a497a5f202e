using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;
using ComponentImportModel = Kelvra.ModelImport.ModelSceneDataHolder.ComponentImportModel;

namespace Kelvra.UI;

/// <summary>
/// The step after the slot choice ("OpenFileMenu"): the chosen slot, a model file picked and imported for a first
/// look, its icon and its triangles and size against the slot's limits; a model that fits goes on to the import
/// scene. Also holds the model-file pick the slot menus share. Main thread.
/// </summary>
public class OpenFileMenuController : MenuController
{
    public const string ImportSceneName = "ImportModelScene";
    public const int IconSize = 100;
    /// <summary>The larger extent, in units, a model is scaled to before its icon is taken.</summary>
    public const float IconExtent = 3f;
    static readonly FileFilter ModelFiles = new("3D object Files", "fbx");

    public Text? SelectedSlotLabel;
    public Button? openFileButton;
    public Button? backButton;
    public Button? nextButton;
    public GameObject? previewArea;
    public Image? previewIcon;
    public Text? trisCountText;
    public Text? sizeCountText;
    public Text? slotErrorInfo;

    [NonSerialized] IKelvraAPI? kelvraAPI;
    [NonSerialized] KorvDataState? dataState;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] RenderTexture? tmpRenderTexture;
    [NonSerialized] Texture2D? previewTexture;
    [NonSerialized] Sprite? previewSprite;
    [NonSerialized] GameObject? tmpCameraObj;
    [NonSerialized] public int currentTrisCount;
    [NonSerialized] public double currentSizeCount;
    [NonSerialized] bool wired;

    public OpenFileMenuController() => MenuId = MenuIds.OpenFileMenu;

    public IKelvraAPI? KelvraAPI => kelvraAPI;

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI, KorvDataState dataState, ModelSceneDataHolder modelSceneDataHolder)
    {
        this.kelvraAPI = kelvraAPI;
        this.dataState = dataState;
        this.modelSceneDataHolder = modelSceneDataHolder;
    }

    protected override void Start() => Wire();

    void Wire()
    {
        if (wired) return;
        wired = true;
        openFileButton?.onClick.AddListener(OpenFileButton_OnClick);
        backButton?.onClick.AddListener(BackButton_OnClick);
        nextButton?.onClick.AddListener(NextButton_OnClick);
    }

    protected override void OnDestroy()
    {
        if (tmpCameraObj.IsAlive()) Destroy(tmpCameraObj!);
        if (previewSprite.IsAlive()) Destroy(previewSprite!);
        if (previewTexture.IsAlive()) Destroy(previewTexture!);
        if (tmpRenderTexture.IsAlive()) Destroy(tmpRenderTexture!);
    }

    // ---- the shared model-file pick ------------------------------------------------------------------------------

    /// <summary>
    /// Asks for one model file and imports it into the holder. A cancelled or empty choice changes nothing; otherwise
    /// the path goes to <see cref="KorvDataState.currentOpenedComponentFile"/> and exactly one of the callbacks runs.
    /// </summary>
    public static void PickModelFile(KorvDataState? state, ModelSceneDataHolder? holder, string forcedComponentName,
        Action<ComponentImportModel> onFinish, Action<string>? onError)
    {
        NativeServices.Dialogs.OpenFile("Open File", "", [ModelFiles], false, result =>
        {
            if (result.Error != null)
            {
                GameStatic.Logger.LogError("The file panel failed: " + result.Error);
                return;
            }
            if (result.Path is not { Length: > 0 } path) return;
            if (state != null) state.currentOpenedComponentFile = path;
            if (holder == null)
            {
                onError?.Invoke("There is no model holder to import into.");
                return;
            }
            holder.Import3DModel(forcedComponentName, path, Vector3.Zero, onFinish, "OK", onError);
        });
    }

    /// <summary>
    /// Makes a first-look import the holder's selected model, so the open-file menu previews it at once. The previous
    /// first look, which the import flow never took, goes; the new one stays hidden but for its icon.
    /// </summary>
    public static void KeepFirstLook(ModelSceneDataHolder? holder, ComponentImportModel model)
    {
        if (holder == null) return;
        var previous = holder.SelectedImportModel;
        if (previous != null && previous != model && !holder.ImportedModels.Contains(previous) && previous.Parent.IsAlive())
            Destroy(previous.Parent!);
        model.Parent?.SetActive(false);
        holder.SelectedImportModel = model;
    }

    public static void DropFirstLook(ModelSceneDataHolder? holder)
    {
        if (holder?.SelectedImportModel is not { } model || holder.ImportedModels.Contains(model)) return;
        if (model.Parent.IsAlive()) Destroy(model.Parent!);
        holder.SelectedImportModel = null;
    }

    // ---- the menu ------------------------------------------------------------------------------------------------

    public override void OnOpen(bool isImmediate)
    {
        Wire();
        gameObject.SetActive(true);
        if (SelectedSlotLabel != null) SelectedSlotLabel.text = dataState?.currentSlotProperty?.displayName ?? "";
        previewArea?.SetActive(false);
        nextButton?.gameObject.SetActive(false);
        if (previewIcon != null) previewIcon.sprite = null;
        if (trisCountText != null) trisCountText.text = "0";
        if (sizeCountText != null) sizeCountText.text = "0";
        slotErrorInfo?.gameObject.SetActive(false);
        if (modelSceneDataHolder?.SelectedImportModel is { ImportedObject: not null } model && model.ImportedObject.IsAlive()) ProcessPreview(model);
    }

    public override void OnClose(bool isImmediate) => gameObject.SetActive(false);

    public override void OnBackPressed() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false));

    public void BackButton_OnClick() => Manager?.Back();

    public void OpenFileButton_OnClick() => PickModelFile(dataState, modelSceneDataHolder, "", model =>
    {
        GameStatic.Logger.Log("Imported");
        KeepFirstLook(modelSceneDataHolder, model);
        ProcessPreview(model);
    }, text => WidgetProxy.Root.ShowPopup(text, [new PopupButton("OK")]));

    public void NextButton_OnClick()
    {
        if (dataState != null)
        {
            // The new-component road: flags of an earlier road (batch, re-upload, the editor's) must not linger.
            dataState.isNewComponent = true;
            dataState.isReuploading = false;
            dataState.isBatchUpload = false;
            dataState.isImportFromEditor = false;
        }
        // The first look goes: the import scene imports the file again, and must not see this copy as its model.
        DropFirstLook(modelSceneDataHolder);
        SceneManager.LoadScene(ImportSceneName);
    }

    public void ProcessPreview(ComponentImportModel model)
    {
        currentTrisCount = modelSceneDataHolder?.GetCurrentTrisCount(model) ?? 0;
        currentSizeCount = modelSceneDataHolder?.GetCurrentByteSize(model) ?? 0;
        CheckSlotType();
        if (model.ImportedObject.IsAlive()) CaptureIcon(model.ImportedObject!);
        previewArea?.SetActive(true);
    }

    /// <summary>The figures against the chosen slot's limits; returns whether the model fits (a limit reached exactly fits).</summary>
    public bool CheckSlotType()
    {
        var slot = dataState?.currentSlotProperty;
        double maxSize = slot?.maxSizeNumber ?? 0, maxTris = slot?.maxTrisNumber ?? 0;
        var slotSize = Figure(maxSize / 1_000_000d) + " MB";
        var slotTris = Figure(maxTris / 1_000d) + " K";
        var modelSize = Figure(currentSizeCount / 1_000_000d) + " MB";
        var modelTris = Figure(currentTrisCount / 1_000d) + " K";
        var fits = true;
        if (currentTrisCount > maxTris)
        {
            fits = false;
            SetText(trisCountText, "<color=red>" + modelTris + "</color> of " + slotTris);
        }
        else SetText(trisCountText, modelTris + " of " + slotTris);
        if (currentSizeCount > maxSize)
        {
            fits = false;
            SetText(sizeCountText, " <color=red> " + modelSize + "</color> of " + slotSize);
        }
        else SetText(sizeCountText, modelSize + " of " + slotSize);
        nextButton?.gameObject.SetActive(fits);
        slotErrorInfo?.gameObject.SetActive(!fits);
        return fits;
    }

    static string Figure(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>
    /// The factor that brings the larger of <paramref name="width"/> and <paramref name="height"/> to three units, or
    /// 1 when no change is asked (the larger is exactly three) or none can be computed (both are 0).
    /// </summary>
    public static float IconScaleFactor(float width, float height)
    {
        var larger = Math.Max(width, height);
        if (larger <= 0f || float.IsNaN(larger)) return 1f;
        return width < IconExtent && height < IconExtent || width > IconExtent || height > IconExtent ? IconExtent / larger : 1f;
    }

    public void CaptureIcon(GameObject target)
    {
        if (tmpCameraObj.IsAlive()) Destroy(tmpCameraObj!);
        tmpCameraObj = new GameObject("IconCamera");
        var camera = tmpCameraObj.AddComponent<Camera>();
        camera.backgroundColor = new Color(1f, 1f, 1f, 1f);
        camera.clearFlags = CameraClearFlags.SolidColor;

        // A first look is kept hidden; it shows for the one render.
        var hidden = new List<GameObject>();
        for (var t = target.transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelf) hidden.Add(t.gameObject);
        foreach (var item in hidden) item.SetActive(true);
        try
        {
            var bounds = MeshBoundaryFinder.CalculateBoundaries(target);
            if (bounds != null)
            {
                var factor = IconScaleFactor(bounds.right.X - bounds.left.X, bounds.top.Y - bounds.bottom.Y);
                if (factor != 1f) target.transform.localScale *= factor;
                bounds = MeshBoundaryFinder.CalculateBoundaries(target) ?? bounds;
                tmpCameraObj.transform.position = new Vector3(
                    bounds.left.X + Math.Abs(bounds.right.X - bounds.left.X) * 0.5f,
                    bounds.bottom.Y + Math.Abs(bounds.top.Y - bounds.bottom.Y) * 0.5f,
                    bounds.front.Z - 4f);
            }
            if (tmpRenderTexture.IsAlive()) Destroy(tmpRenderTexture!);
            tmpRenderTexture = new RenderTexture(IconSize, IconSize, 0);
            camera.targetTexture = tmpRenderTexture;
            camera.Render();
        }
        finally
        {
            foreach (var item in hidden) item.SetActive(false);
        }
        // Drawn once: a camera with a target would otherwise draw it again every frame.
        camera.enabled = false;

        if (previewTexture.IsAlive()) Destroy(previewTexture!);
        previewTexture = new Texture2D(IconSize, IconSize, TextureFormat.RGBA32, false);
        RenderTexture.active = tmpRenderTexture;
        previewTexture.ReadPixels(new Rect(0, 0, IconSize, IconSize), 0, 0);
        previewTexture.Apply();
        RenderTexture.active = null;
        if (previewSprite.IsAlive()) Destroy(previewSprite!);
        previewSprite = Sprite.Create(previewTexture, new Rect(0, 0, IconSize, IconSize), Vector2.Zero);
        if (previewIcon != null)
        {
            previewIcon.sprite = previewSprite;
            previewIcon.color = Color.white;
        }
    }
}
