using System.Numerics;
using Kelvra.EditorUI;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.UI.Widgets;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// A row naming one scene item for an action: fields holding its uid with its name beside them, a drop-down of the
/// current scene's items, and a pick button with which the item is clicked in the scene. However the item is chosen,
/// every field gets its uid and name and the row reports it. Picking spans the press (the target is taken from the
/// tap) and the release (selection is allowed again), tested once per frame. Main thread only.
/// </summary>
public class MultiInputBarObjectPicker : BaseUI
{
    public delegate void OnUniformInputToggled(bool value);
    public delegate void OnRaycasterChoosed(ComponentMetaData metaData);
    public delegate void OnObjectListChanged(string uid, string aliasName);

    public RectTransform? rectTransform;
    public EngineDropdown? objectListDropdown;
    public Text? label;
    public InputItem? template;
    public Button? lockButton;
    public Image? lockImageTarget;
    public Sprite? lockImage;
    public Sprite? unlockImage;
    public Button? selectObjectButton;
    public Graphic? selectObjectButtonBackground;
    public Color normalColor = Color.white;
    public Color selectingColor = new(1f, 0.8f, 0.3f, 1f);
    [NonSerialized] bool isUniformInput;
    [NonSerialized] public List<ObjectPickerInputItem> inputItems = [];
    [NonSerialized] public InputItem? defaultUniformInput;
    [NonSerialized] public OnUniformInputToggled? onUniformInputToggled;
    [NonSerialized] public OnRaycasterChoosed? onIMRaycasterChoosed;
    [NonSerialized] public OnObjectListChanged? onObjectListChanged;
    [NonSerialized] public bool selectingNextTarget;
    [NonSerialized] public bool targetSelected;
    [NonSerialized] public List<string> uidList = [];
    [NonSerialized] bool listening;

    public bool IsUniformInput => isUniformInput;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        template?.gameObject.SetActive(false);
        SetUniformable(false);
    }

    protected override void Start() => StartUp();

    /// <summary>The start-up step: wires the lock, the pick button and the drop-down and hears taps. Subclasses may replace it.</summary>
    protected virtual void StartUp()
    {
        lockButton?.onClick.AddListener(LockClicked);
        selectObjectButton?.onClick.AddListener(StartPicking);
        objectListDropdown?.onValueChanged.AddListener(OnDropdownChanged);
        EventManager.Instance.AddListener<IMRaycasterEvents.TapEvent>(OnTap);
        listening = true;
    }

    protected override void Update()
    {
        if (!selectingNextTarget || !targetSelected || !Input.GetMouseButtonUp(0)) return;
        selectingNextTarget = false;
        if (selectObjectButtonBackground != null) selectObjectButtonBackground.color = normalColor;
        EventManager.Instance.Raise(new BuildModeEvents.AllowSelectionEvent(true));
        CursorManager.Instance.SetCursor(CursorManager.CursorType.NotAiming);
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<IMRaycasterEvents.TapEvent>(OnTap);
        if (selectingNextTarget) EventManager.Instance.Raise(new BuildModeEvents.AllowSelectionEvent(true));
    }

    public void StartPicking()
    {
        selectingNextTarget = true;
        targetSelected = false;
        if (selectObjectButtonBackground != null) selectObjectButtonBackground.color = selectingColor;
        CursorManager.Instance.SetCursor(CursorManager.CursorType.Aiming);
        EventManager.Instance.Raise(new BuildModeEvents.AllowSelectionEvent(false));
    }

    void OnTap(IMRaycasterEvents.TapEvent e)
    {
        if (!selectingNextTarget || !e.Hit.IsAlive()) return;
        var meta = e.Hit.GetComponent<ComponentMetaData>();
        if (meta is null) return;
        Fill(meta.metaData.uid.Value, meta.metaData.aliasName.Value);
        targetSelected = true;
        onIMRaycasterChoosed?.Invoke(meta);
    }

    void LockClicked()
    {
        SetUniformInput(!isUniformInput);
        onUniformInputToggled?.Invoke(isUniformInput);
        DefaultValueChanged(defaultUniformInput?.GetInputValue() ?? "");
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void SetUniformable(bool isUniformable) => lockButton?.gameObject.SetActive(isUniformable);

    /// <summary>Uniform: every field but the default one turns read-only; otherwise all become editable.</summary>
    public void SetUniformInput(bool value)
    {
        isUniformInput = value;
        if (lockImageTarget != null) lockImageTarget.sprite = value ? lockImage : unlockImage;
        foreach (var item in inputItems)
            if (!ReferenceEquals(item, defaultUniformInput)) item.SetEditable(!value);
    }

    public void SetUniformInput(InputItem inputItem)
    {
        defaultUniformInput?.RemoveOnValueChangedListener(DefaultValueChanged);
        defaultUniformInput = inputItem;
        inputItem.AddOnValueChangedListener(DefaultValueChanged);
    }

    /// <summary>A new field after the others holding <paramref name="text"/>; none when the template has no picker field.</summary>
    public ObjectPickerInputItem? CreateInputItem(string? text)
    {
        if (template == null) return null;
        var clone = Instantiate(template.gameObject, template.transform.parent);
        clone.transform.SetAsLastSibling();
        clone.SetActive(true);
        var item = clone.GetComponent<ObjectPickerInputItem>();
        if (item is null) return null;
        item.SetInputValue(text ?? "");
        inputItems.Add(item);
        if (defaultUniformInput is null) SetUniformInput(item);
        return item;
    }

    public int GetInputCount() => inputItems.Count;

    public ObjectPickerInputItem GetInputItem(int index) => inputItems[index];

    public void SetHeight(float height)
    {
        if (rectTransform != null) rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, height);
    }

    /// <summary>Lists the scene's items by name; a scene of exactly one item chooses it at once.</summary>
    public void UpdateObjectList(SceneInfoData? currentScene)
    {
        uidList.Clear();
        if (objectListDropdown == null) return;
        objectListDropdown.ClearOptions();
        var records = currentScene?.SceneData?.GetAllInstantiables() ?? [];
        foreach (var record in records)
        {
            uidList.Add(record.uid ?? "");
            objectListDropdown.options.Add(new EngineDropdown.OptionData(record.aliasName ?? ""));
        }
        objectListDropdown.RefreshShownValue();
        if (records.Count == 1) OnDropdownChanged(0);
    }

    /// <summary>Chooses the first option with exactly this name; an unknown name leaves the choice.</summary>
    public void SetSelectedItem(string itemName)
    {
        if (objectListDropdown == null) return;
        int index = objectListDropdown.options.FindIndex(o => string.Equals(o.text, itemName, StringComparison.Ordinal));
        if (index < 0) return;
        objectListDropdown.SetValueWithoutNotify(index);
        objectListDropdown.RefreshShownValue();
    }

    void OnDropdownChanged(int value)
    {
        if (objectListDropdown == null || value < 0 || value >= uidList.Count || value >= objectListDropdown.options.Count) return;
        var alias = objectListDropdown.options[value].text ?? "";
        var uid = uidList[value];
        Fill(uid, alias);
        onObjectListChanged?.Invoke(uid, alias);
    }

    void Fill(string uid, string alias)
    {
        foreach (var item in inputItems)
        {
            item.SetInputValue(uid);
            item.SetInputAliasValue(alias);
        }
    }

    void DefaultValueChanged(string value)
    {
        if (!isUniformInput) return;
        foreach (var item in inputItems)
            if (!ReferenceEquals(item, defaultUniformInput)) item.SetInputValue(value);
    }
}
