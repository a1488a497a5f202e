using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.UI;

/// <summary>
/// The studio library's slot menu ("SlotTypeMenu"): the service's upload slots grouped by type ("public", then
/// "private ", then the rest as they first appear), each group by ascending triangle limit. The chosen slot goes
/// to the shared studio state; "Next" picks a model file and moves on to the open-file menu. Main thread.
/// </summary>
public class SlotTypeMenuController : MenuController
{
    /// <summary>The group order; the second type ends in a space, and a type spelled without it is not matched.</summary>
    public static readonly IReadOnlyList<string> AccountSlotTypeOrder = ["public", "private "];
    public readonly List<string> accountSlotTypeOrder = [.. AccountSlotTypeOrder];
    public ScrollRect? SlotTypeScrollRect;
    /// <summary>Cloned under its own parent for each slot; kept inactive.</summary>
    public GameObject? slotTypeTemplate;
    /// <summary>Cloned under its own parent for each group; kept inactive.</summary>
    public GameObject? slotSpaceTemplate;
    public GameObject? SelectSlotArea;
    public Button? nextButton;
    public Button? backButton;
    public ToggleGroup? toggleGroup;

    [NonSerialized] protected IKelvraAPI? kelvraAPI;
    [NonSerialized] protected KorvDataState? dataState;
    [NonSerialized] protected ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] public readonly List<GameObject> slotProperties = [];
    [NonSerialized] public readonly List<GameObject> slotSpaces = [];
    // Which opening is current: an answer for an earlier one would fill the list twice.
    [NonSerialized] int fillRun;
    [NonSerialized] bool setUp;

    public SlotTypeMenuController() => MenuId = MenuIds.SlotTypeMenu;

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI, KorvDataState dataState, ModelSceneDataHolder modelSceneDataHolder)
    {
        this.kelvraAPI = kelvraAPI;
        this.dataState = dataState;
        this.modelSceneDataHolder = modelSceneDataHolder;
    }

    protected override void Start() => SetUp();

    protected virtual void SetUp()
    {
        if (setUp) return;
        setUp = true;
        backButton?.onClick.AddListener(BackButton_OnClick);
        nextButton?.onClick.AddListener(NextButton_OnClick);
        toggleGroup ??= GetComponent<ToggleGroup>();
    }

    public override void OnOpen(bool isImmediate)
    {
        if (dataState is not null) dataState.currentSlotProperty = null;
        if (nextButton != null) nextButton.interactable = false;
        ClearSlotTypes();
        var run = ++fillRun;
        gameObject.SetActive(true);
        kelvraAPI?.GetSlotProperties(answer =>
        {
            if (run != fillRun || !this.IsAlive()) return;
            Fill(answer?.slotProperties ?? []);
        }, () => GameStatic.Logger.Log("Error"));
    }

    public override void OnClose(bool isImmediate)
    {
        ++fillRun;
        gameObject.SetActive(false);
    }

    public override void OnBackPressed() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false));

    public void BackButton_OnClick() => Manager?.Back();

    /// <summary>The groups in their order, each with its slots by ascending triangle limit (ties keep the service's order).</summary>
    public static List<(string type, List<SlotProperty> slots)> Grouped(IReadOnlyList<SlotProperty?> answer, IReadOnlyList<string>? typeOrder = null)
    {
        var slots = answer.Where(s => s is not null).Select(s => s!).ToList();
        var types = slots.Select(s => s.slotType ?? "").Distinct(StringComparer.Ordinal).ToList();
        var ordered = (typeOrder ?? AccountSlotTypeOrder).Where(t => types.Contains(t, StringComparer.Ordinal)).ToList();
        ordered.AddRange(types.Where(t => !ordered.Contains(t, StringComparer.Ordinal)));
        // OrderBy is stable, so equal limits keep the service's order.
        return [.. ordered.Select(t => (t, slots.Where(s => (s.slotType ?? "") == t).OrderBy(s => KelvraUtility.ConvertBaseUnit(s.maxTris)).ToList()))];
    }

    void Fill(IReadOnlyList<SlotProperty?> answer)
    {
        foreach (var (type, slots) in Grouped(answer, accountSlotTypeOrder))
        {
            AddSlotSpace(type);
            foreach (var slot in slots) AddSlotType(slot);
        }
    }

    void AddSlotSpace(string type)
    {
        if (slotSpaceTemplate == null) return;
        var header = Instantiate(slotSpaceTemplate, slotSpaceTemplate.transform.parent);
        slotSpaces.Add(header);
        header.SetActive(true);
        if (header.GetComponentInChildren<Text>(true) is { } text) text.text = type.ToUpperInvariant();
    }

    void AddSlotType(SlotProperty slot)
    {
        if (slotTypeTemplate == null) return;
        var entry = Instantiate(slotTypeTemplate, slotTypeTemplate.transform.parent);
        slotProperties.Add(entry);
        entry.SetActive(true);
        if (entry.GetComponent<SlotTypeButton>() is not { } button) return;
        button.SetToggleGroup(toggleGroup);
        button.SetData(slot);
        button.OnClick += OnSlotTypeChoosed;
    }

    public void ClearSlotTypes()
    {
        foreach (var item in slotProperties.Concat(slotSpaces))
            if (item.IsAlive()) Destroy(item);
        slotProperties.Clear();
        slotSpaces.Clear();
    }

    public void OnSlotTypeChoosed(SlotProperty slot)
    {
        if (dataState is not null) dataState.currentSlotProperty = slot;
        if (nextButton != null) nextButton.interactable = true;
    }

    public virtual void NextButton_OnClick()
    {
        if (dataState?.currentSlotProperty is null) return;
        OpenFileMenuController.PickModelFile(dataState, modelSceneDataHolder, "", model =>
        {
            GameStatic.Logger.Log("Imported");
            OpenFileMenuController.KeepFirstLook(modelSceneDataHolder, model);
            EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.OpenFileMenu, false));
        }, null);
    }
}
