using System.Globalization;
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Content;

/// <summary>
/// The classic editor's bar of favourite slots: its children are the slots, each holding one library object and,
/// for geometry, the material it is painted with. The selected slot's object and material are what the creation
/// manager places at the next tap; a pick in the drawer fills the selected slot (favoriteSlotManager.Filling.cs),
/// and every change is saved at once to the project's slot file (<see cref="SlotHistory"/>). Main thread only.
/// </summary>
public partial class favoriteSlotManager : Behaviour
{
    public const int MaxSlots = 8;
    public const string FallbackId = "01_basicgeometry_01_cube";
    public const string FallbackCategory = "basicgeometry";
    public const string NoMaterial = "null";
    public const string NameLabelName = "NameOfComponent";
    public const float PreviewDepth = -50f;

    /// <summary>Tells which properties bar fits the selected slot: "basic", "mechanical" or "customComponents".</summary>
    public static event Action<string>? componentCategory;

    public static void RaiseComponentCategory(string category) => componentCategory?.Invoke(category);

    /// <summary>Per slot: the id of its object. The scene's defaults until the project's file is read.</summary>
    public List<string> componentName = new();

    /// <summary>Per slot: the object's category.</summary>
    public List<string> categoryComponent = new();

    /// <summary>Per slot: the material of a geometry slot, "null" for the others.</summary>
    public List<string> materialName = new();

    [NonSerialized] public GameObject?[] favoriteComponent = new GameObject?[MaxSlots];
    [NonSerialized] public Material?[] favoriteMaterial = new Material?[MaxSlots];
    [NonSerialized] public int slotPosData;
    [NonSerialized] public string projectID = "";
    [NonSerialized] public bool loadingFavoriteSlot;

    public Material? defaultMaterial;
    public RectTransform? posSelected;
    public GameObject? loaderFavoriteSlot;
    public GameObject? blockPanelFavoriteSlot;
    public GameObject? panelDownload;
    public Image? progressDownload;
    public Text? nameOfComponent;

    /// <summary>How many times the bar was written since the scene opened.</summary>
    [NonSerialized] public int saveCount;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] CustomComponentController? customCompLoader;
    [NonSerialized] MaterialManager? materialManager;
    [NonSerialized] bool started;

    [Inject]
    public void Constructor(CreationManager? creationManager, CustomComponentController? customCompLoader)
    {
        this.creationManager = creationManager;
        this.customCompLoader = customCompLoader;
    }

    /// <summary>The number of slots: the bar's children, at most <see cref="MaxSlots"/>.</summary>
    public int SlotCount => Math.Min(transform.childCount, MaxSlots);

    public Transform Slot(int index) => transform.GetChild(index);

    protected override void Start()
    {
        started = true;
        creationManager ??= FindFirstObjectByType<CreationManager>();
        customCompLoader ??= FindFirstObjectByType<CustomComponentController>();
        if (creationManager != null) creationManager._favoriteSlotManager = this;
        slotPosData = 0;
        projectID = CurrentProjectId();
        TryCreateFolder(SlotHistory.Folder);
        MaterialInvoker.slotMaterialIsTriggered += UpdateMaterialFavoriteSlot;
        materialManager = FindFirstObjectByType<MaterialManager>();
        if (materialManager != null) materialManager.OnColorPicked += UpdateMaterialFavoriteSlot;
        EventManager.Instance.AddListener<BuildEvents.Create3DItemTemplate>(LoadPrefabOnTriggered);
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = Slot(i);
            slot.GetComponent<Button>()?.onClick.AddListener(() => UpdateSlotPosition(slot));
        }
        if (nameOfComponent == null && transform.parent?.Find(NameLabelName) is { } label) nameOfComponent = label.GetComponent<Text>();
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        MaterialInvoker.slotMaterialIsTriggered -= UpdateMaterialFavoriteSlot;
        if (materialManager != null) materialManager.OnColorPicked -= UpdateMaterialFavoriteSlot;
        EventManager.Instance.RemoveListener<BuildEvents.Create3DItemTemplate>(LoadPrefabOnTriggered);
    }

    static string CurrentProjectId() => Kelvra.Backend.Core.Backend.Instance._GameDataModule?.CurrentRoom?.ID ?? "";

    static string SaveRoot => Kelvra.Backend.Core.Backend.Instance.saveDataPath;

    static void TryCreateFolder(string folder)
    {
        if (string.IsNullOrEmpty(SaveRoot)) return;
        try
        {
            Directory.CreateDirectory(SaveRoot + folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Error: " + ex.Message);
        }
    }

    /// <summary>Selects <paramref name="btn"/>: its object and material go to the creation manager.</summary>
    public void UpdateSlotPosition(Transform btn)
    {
        slotPosData = btn.GetSiblingIndex();
        MoveMarker(btn);
        var item = slotPosData < MaxSlots ? favoriteComponent[slotPosData] : null;
        if (item.IsAlive()) HandObject(item!);
        var slotMaterial = slotPosData < MaxSlots ? favoriteMaterial[slotPosData] : null;
        if (item.IsAlive() && IsGeometryName(item!.name) && slotMaterial != null)
        {
            HandMaterial(slotMaterial);
            if (slotMaterial.name.Contains("colors_picked", StringComparison.Ordinal) && materialManager?.ColorPicker is { } picker)
                picker.SelectColor(slotMaterial.GetColor("_Color"));
        }
        RaiseComponentCategory(btn.childCount > 0 && IsGeometryName(btn.GetChild(0).name) ? "basic" : "customComponents");
        SetNameLabel(item.IsAlive() ? item!.name : ComponentNameAt(slotPosData));
    }

    /// <summary>Paints the selected geometry slot with <paramref name="mat"/> and saves the bar.</summary>
    public void UpdateMaterialFavoriteSlot(Material mat)
    {
        if (slotPosData >= SlotCount) return;
        var slot = Slot(slotPosData);
        if (favoriteComponent[slotPosData].IsAlive()) HandObject(favoriteComponent[slotPosData]!);
        if (slot.childCount > 0 && IsGeometryName(slot.GetChild(0).name))
        {
            Tint(slot.GetChild(0).gameObject, mat);
            SetAt(materialName, slotPosData, NameUtility.RemoveInstance(mat.name));
            favoriteMaterial[slotPosData] = mat;
            HandMaterial(mat);
            if (slot.childCount > 1) Destroy(slot.GetChild(1).gameObject);
        }
        UpdateFavoriteSlotData();
    }

    /// <summary>Sets the selected slot's material without repainting it; none names it "Null".</summary>
    public void UpdateMaterialSlotData(Material? mat)
    {
        if (slotPosData >= MaxSlots) return;
        favoriteMaterial[slotPosData] = mat;
        SetAt(materialName, slotPosData, mat != null ? NameUtility.RemoveInstance(mat.name) : "Null");
    }

    /// <summary>Tells the material panel which bar fits: 0 a basic item selected, 1 none or a non-basic one, 2 no basic item in the selection.</summary>
    public void updateMaterialList(int type)
    {
        var category = type switch
        {
            2 => "customComponents",
            1 => IsGeometryName(ComponentNameAt(slotPosData)) ? "basic" : "customComponents",
            _ => "basic",
        };
        RaiseComponentCategory(category);
    }

    /// <summary>Saves the bar and hides the loading indicator and the blocking panel.</summary>
    public void UpdateFavoriteSlotData()
    {
        var data = new FavoriteSlotData { materialName = [.. materialName], categoryComponent = [.. categoryComponent], componentName = [.. componentName] };
        if (SlotHistory.UpdateFavoriteSlotData(data, projectID)) saveCount++;
        loaderFavoriteSlot?.SetActive(false);
        blockPanelFavoriteSlot?.SetActive(false);
    }

    /// <summary>Leaves the editor through the loading scene.</summary>
    public void ReloadScene() => SceneManager.LoadScene("LoadingScene");

    /// <summary>A geometry id or name: it holds "_basic" or "_architectural" (the previews' names also without the underscore).</summary>
    public static bool IsGeometryName(string name) =>
        name.Contains("basic", StringComparison.Ordinal) || name.Contains("architectural", StringComparison.Ordinal);

    string ComponentNameAt(int index) => index < componentName.Count ? componentName[index] : "";

    static void SetAt(List<string> list, int index, string value)
    {
        while (list.Count <= index) list.Add(list.Count > 0 ? list[^1] : value);
        list[index] = value;
    }

    /// <summary>The template and its library address go to the creation manager.</summary>
    void HandObject(GameObject item)
    {
        if (creationManager == null) return;
        creationManager.component = item;
        creationManager.prefabAddress = "_" + Segment(item.name, 1).Replace("@", "", StringComparison.Ordinal) + "/" + item.name;
    }

    void HandMaterial(Material mat)
    {
        if (creationManager == null) return;
        creationManager.material = mat;
        creationManager.materialAddress = "_materials/" + Segment(mat.name, 1) + "/" + mat.name;
        creationManager.UpdateLastSelectedMatColor(mat.name);
    }

    /// <summary>Segment <paramref name="n"/> of a "_"-separated name; empty past its end.</summary>
    public static string Segment(string name, int n)
    {
        var parts = name.Split('_');
        return n < parts.Length ? parts[n] : "";
    }

    void MoveMarker(Transform slot)
    {
        // Only a real move: an unchanged position would still count as a change and keep the window redrawing.
        if (posSelected != null && Vector3.DistanceSquared(posSelected.position, slot.position) > 1e-6f) posSelected.position = slot.position;
    }

    // The marker sits beside the bar, not in it (the slots are the bar's children), so it follows the selected slot.
    protected override void LateUpdate()
    {
        if (slotPosData < SlotCount) MoveMarker(Slot(slotPosData));
    }

    void SetNameLabel(string name)
    {
        if (nameOfComponent == null) return;
        nameOfComponent.text = Segment(name, 3).Replace('-', ' ').ToUpper(CultureInfo.InvariantCulture);
    }

    /// <summary>A geometry preview wears the material's colour (and its picture when it has one).</summary>
    static void Tint(GameObject preview, Material? mat)
    {
        if (mat == null || preview.GetComponent<Image>() is not { } image) return;
        image.color = mat.color with { a = 1f };
    }
}
