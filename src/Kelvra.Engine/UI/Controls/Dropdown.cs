using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/> (text and optional image). A click opens a list built from
/// <see cref="template"/> under a child "Dropdown List", one entry per option named "Item {i}: {text}", drawn over
/// everything with a full-screen blocker behind it; choosing an entry sets <see cref="value"/> (notifying only on a
/// change of index) and closes the list, as does a click on the blocker or cancel. Subclasses can hook the blocker's
/// creation and destruction, the list and entries, cancel and pointer-enter on entries. Main thread only.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The sorting order the opened list draws in; the blocker draws one below.</summary>
    public const int ListSortingOrder = 30000;

    [Serializable]
    public class OptionData
    {
        public OptionData() { }

        public OptionData(string? text) => this.text = text;

        public OptionData(Sprite? image) => this.image = image;

        public OptionData(string? text, Sprite? image)
        {
            this.text = text;
            this.image = image;
        }

        public string? text { get; set; }

        public Sprite? image { get; set; }
    }

    public class DropdownEvent : UiEvent<int>
    {
    }

    /// <summary>One entry of the opened list (on the template's item, so every entry has one).</summary>
    public class DropdownItem : UIBehaviour, IPointerEnterHandler, ICancelHandler
    {
        [field: SerializeField]
        public Text? text { get; set; }

        [field: SerializeField]
        public Image? image { get; set; }

        [field: SerializeField]
        public Toggle? toggle { get; set; }

        [NonSerialized] internal Dropdown? owner;

        public virtual void OnPointerEnter(PointerEventData eventData)
        {
            EventSystem.current.SetSelectedGameObject(gameObject);
            if (owner.IsAlive()) owner.OnItemPointerEnter(this);
        }

        public virtual void OnCancel(BaseEventData eventData)
        {
            if (owner.IsAlive()) owner.OnCancel(eventData);
        }
    }

    [SerializeField] List<OptionData> optionsValue = new();
    [SerializeField] int valueField;
    [SerializeField] DropdownEvent onValueChangedValue = new();
    [NonSerialized] GameObject? list;
    [NonSerialized] GameObject? blocker;
    [NonSerialized] readonly List<DropdownItem> items = new();

    /// <summary>The inactive object the list is cloned from; it holds an entry with a <see cref="Toggle"/>.</summary>
    [field: SerializeField]
    public RectTransform? template { get; set; }

    [field: SerializeField]
    public Text? captionText { get; set; }

    [field: SerializeField]
    public Image? captionImage { get; set; }

    /// <summary>The entry's text inside the template.</summary>
    [field: SerializeField]
    public Text? itemText { get; set; }

    [field: SerializeField]
    public Image? itemImage { get; set; }

    public List<OptionData> options
    {
        get => optionsValue;
        set
        {
            optionsValue = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    public DropdownEvent onValueChanged
    {
        get => onValueChangedValue;
        set => onValueChangedValue = value ?? new DropdownEvent();
    }

    /// <summary>The chosen index; setting it clamps to the options and notifies when the index changes.</summary>
    public int value
    {
        get => valueField;
        set => Set(value, sendCallback: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, sendCallback: false);

    public bool IsExpanded => list != null && list.IsAlive();

    void Set(int input, bool sendCallback)
    {
        int v = optionsValue.Count == 0 ? 0 : Math.Clamp(input, 0, optionsValue.Count - 1);
        if (v == valueField || optionsValue.Count == 0) return;
        valueField = v;
        RefreshShownValue();
        if (sendCallback) onValueChangedValue.Invoke(valueField);
    }

    /// <summary>Shows the chosen option's text and image in the caption.</summary>
    public void RefreshShownValue()
    {
        var data = optionsValue.Count > 0 ? optionsValue[Math.Clamp(valueField, 0, optionsValue.Count - 1)] : new OptionData();
        if (captionText != null && captionText.IsAlive()) captionText.text = data.text ?? "";
        if (captionImage != null && captionImage.IsAlive())
        {
            captionImage.sprite = data.image;
            captionImage.enabled = data.image != null;
        }
    }

    public void AddOptions(List<OptionData> newOptions)
    {
        ArgumentNullException.ThrowIfNull(newOptions);
        optionsValue.AddRange(newOptions);
        RefreshShownValue();
    }

    public void AddOptions(List<string> newOptions)
    {
        ArgumentNullException.ThrowIfNull(newOptions);
        foreach (var o in newOptions) optionsValue.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> newOptions)
    {
        ArgumentNullException.ThrowIfNull(newOptions);
        foreach (var o in newOptions) optionsValue.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        optionsValue.Clear();
        valueField = 0;
        RefreshShownValue();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        ImmediateDestroyList();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    /// <summary>Closes the list (Escape while it or an entry is selected).</summary>
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Called when the pointer enters an entry of the open list.</summary>
    protected virtual void OnItemPointerEnter(DropdownItem item) { }

    // ---- list ---------------------------------------------------------------------------------------------------

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        var root = Canvas.Of(transform)?.rootCanvas;
        if (root == null)
        {
            Debug.LogError($"Dropdown '{name}' is not under a canvas; its list cannot open.");
            return;
        }
        if (!SetUpTemplate()) return;

        template!.gameObject.SetActive(true);
        list = CreateDropdownList(template.gameObject);
        list.name = "Dropdown List";
        list.SetActive(true);
        var listRect = (RectTransform)list.transform;
        listRect.SetParent(template.parent, false);
        // The clone woke as a root canvas, which sized it to the screen; it takes the template's place at the field.
        listRect.SetAll(template.anchorMin, template.anchorMax, template.pivot, template.anchoredPosition3D, template.sizeDelta);

        var itemTemplate = list.GetComponentInChildren<DropdownItem>(includeInactive: true)!;
        var content = (RectTransform)itemTemplate.rectTransform.parent!;
        itemTemplate.gameObject.SetActive(true);
        items.Clear();
        for (int i = 0; i < optionsValue.Count; i++)
        {
            var item = AddItem(optionsValue[i], itemTemplate);
            if (item.toggle != null)
            {
                item.toggle.SetIsOnWithoutNotify(i == valueField);
                var toggle = item.toggle;
                toggle.onValueChanged.AddListener(_ => OnSelectItem(toggle));
            }
        }
        itemTemplate.gameObject.SetActive(false);
        PlaceItems(listRect, content, itemTemplate.rectTransform);
        FlipAboveWhenNoRoomBelow(listRect, (RectTransform)root.transform);
        template.gameObject.SetActive(false);
        blocker = CreateBlocker(root);
    }

    bool SetUpTemplate()
    {
        if (template == null || !template.IsAlive())
        {
            Debug.LogError($"Dropdown '{name}' has no template.");
            return false;
        }
        var toggle = template.gameObject.GetComponentInChildren<Toggle>(includeInactive: true);
        if (toggle == null || toggle.transform == template)
        {
            Debug.LogError($"The template of dropdown '{name}' needs an entry with a toggle below it.");
            return false;
        }
        var item = toggle.GetComponent<DropdownItem>() ?? toggle.gameObject.AddComponent<DropdownItem>();
        item.toggle = toggle;
        item.text ??= itemText;
        item.image ??= itemImage;
        var listCanvas = template.GetComponent<Canvas>() ?? template.gameObject.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;
        if (template.GetComponent<CanvasGroup>() == null) template.gameObject.AddComponent<CanvasGroup>();
        return true;
    }

    DropdownItem AddItem(OptionData data, DropdownItem itemTemplate)
    {
        var item = CreateItem(itemTemplate);
        item.rectTransform.SetParent(itemTemplate.rectTransform.parent, false);
        item.gameObject.SetActive(true);
        item.gameObject.name = $"Item {items.Count}" + (data.text != null ? ": " + data.text : "");
        item.owner = this;
        if (item.text != null) item.text.text = data.text ?? "";
        if (item.image != null)
        {
            item.image.sprite = data.image;
            item.image.enabled = data.image != null;
        }
        items.Add(item);
        return item;
    }

    // Entries stack down from the top of the content, each as tall as the template's entry, keeping the margins the
    // template's entry had inside the content.
    void PlaceItems(RectTransform listRect, RectTransform content, RectTransform itemTemplate)
    {
        var contentRect = content.rect;
        var itemRect = itemTemplate.rect;
        var itemLocal = new Vector2(itemTemplate.localPosition.X, itemTemplate.localPosition.Y);
        var offsetMin = itemRect.min - contentRect.min + itemLocal;
        var offsetMax = itemRect.max - contentRect.max + itemLocal;
        var itemSize = itemRect.size;
        var delta = content.sizeDelta;
        delta.Y = itemSize.Y * items.Count + offsetMin.Y - offsetMax.Y;
        content.sizeDelta = delta;
        float extra = listRect.rect.height - content.rect.height;
        if (extra > 0f) listRect.sizeDelta = new Vector2(listRect.sizeDelta.X, listRect.sizeDelta.Y - extra);
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].rectTransform;
            r.anchorMin = new Vector2(r.anchorMin.X, 0f);
            r.anchorMax = new Vector2(r.anchorMax.X, 0f);
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, offsetMin.Y + itemSize.Y * (items.Count - 1 - i) + itemSize.Y * r.pivot.Y);
            r.sizeDelta = new Vector2(r.sizeDelta.X, itemSize.Y);
        }
    }

    // A list that would run past the bottom of the screen opens above its field instead, where there is more room.
    void FlipAboveWhenNoRoomBelow(RectTransform listRect, RectTransform rootRect)
    {
        var list = new Vector3[4];
        var screen = new Vector3[4];
        listRect.GetWorldCorners(list);
        rootRect.GetWorldCorners(screen);
        if (list[0].Y >= screen[0].Y - 0.5f) return;
        var field = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(field);
        if (screen[1].Y - field[1].Y <= field[0].Y - screen[0].Y) return;
        listRect.anchorMin = new Vector2(listRect.anchorMin.X, 1f - listRect.anchorMin.Y);
        listRect.anchorMax = new Vector2(listRect.anchorMax.X, 1f - listRect.anchorMax.Y);
        listRect.pivot = new Vector2(listRect.pivot.X, 1f - listRect.pivot.Y);
        listRect.anchoredPosition = new Vector2(listRect.anchoredPosition.X, -listRect.anchoredPosition.Y);
    }

    void OnSelectItem(Toggle toggle)
    {
        if (!toggle.isOn) toggle.SetIsOnWithoutNotify(true);
        int index = items.FindIndex(i => i.toggle == toggle);
        if (index < 0) return;
        value = index;
        Hide();
    }

    /// <summary>Closes the list and selects the dropdown.</summary>
    public void Hide()
    {
        if (list != null)
        {
            foreach (var item in items) DestroyItem(item);
            items.Clear();
            if (list.IsAlive()) DestroyDropdownList(list);
            list = null;
        }
        if (blocker != null)
        {
            if (blocker.IsAlive()) DestroyBlocker(blocker);
            blocker = null;
        }
        if (IsActive()) Select();
    }

    void ImmediateDestroyList()
    {
        if (list.IsAlive()) DestroyImmediate(list);
        if (blocker.IsAlive()) DestroyImmediate(blocker);
        list = null;
        blocker = null;
        items.Clear();
    }

    /// <summary>Makes the full-screen object behind the list that closes it when clicked.</summary>
    protected virtual GameObject CreateBlocker(Canvas rootCanvas)
    {
        var go = new GameObject("Blocker", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(rootCanvas.transform, false);
        rt.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector3.Zero, Vector2.Zero);
        var blockerCanvas = go.AddComponent<Canvas>();
        blockerCanvas.overrideSorting = true;
        blockerCanvas.sortingOrder = (list?.GetComponent<Canvas>()?.sortingOrder ?? ListSortingOrder) - 1;
        go.AddComponent<Image>().color = Color.clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        return go;
    }

    protected virtual void DestroyBlocker(GameObject blockerObject) => Destroy(blockerObject);

    protected virtual GameObject CreateDropdownList(GameObject templateObject) => Instantiate(templateObject);

    protected virtual void DestroyDropdownList(GameObject dropdownList) => Destroy(dropdownList);

    protected virtual DropdownItem CreateItem(DropdownItem itemTemplate) => Instantiate(itemTemplate);

    protected virtual void DestroyItem(DropdownItem item) { }
}
