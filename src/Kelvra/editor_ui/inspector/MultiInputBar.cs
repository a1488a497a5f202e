using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// A row of inputs (x, y, z ...) with an optional lock: while locked, the default input's value is copied into the
/// others, which are read-only. The template and lock button are hidden when created; the lock is wired at start.
/// </summary>
public class MultiInputBar : BaseUI
{
    public delegate void OnUniformInputToggled(bool value);

    public RectTransform? rectTransform;
    public Text? label;
    public InputItem? template;
    public Button? lockButton;
    public Image? lockImageTarget;
    public Sprite? lockImage;
    public Sprite? unlockImage;
    [NonSerialized] bool isUniformInput;
    [NonSerialized] public List<InputItem> inputItems = new();
    [NonSerialized] public InputItem? defaultUniformInput;
    [NonSerialized] public OnUniformInputToggled? onUniformInputToggled;

    public bool IsUniformInput => isUniformInput;

    protected override void Awake()
    {
        template?.gameObject.SetActive(false);
        SetUniformable(false);
    }

    protected override void Start() => StartUp();

    /// <summary>The start-up step: wires the lock button. Subclasses may replace it.</summary>
    protected virtual void StartUp() => lockButton?.onClick.AddListener(LockClicked);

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

    public void SetHeight(float height)
    {
        if (rectTransform != null) rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, height);
    }

    /// <summary>A new input after the others; none when the template carries no input. The first is the default.</summary>
    public InputItem? CreateInputItem(string? text)
    {
        if (template == null) return null;
        var clone = Instantiate(template.gameObject, template.transform.parent);
        clone.transform.SetAsLastSibling();
        clone.SetActive(true);
        var item = clone.GetComponent<InputItem>();
        if (item is null) return null;
        item.SetLabelValue(text ?? "");
        inputItems.Add(item);
        if (defaultUniformInput is null) SetUniformInput(item);
        return item;
    }

    public void SetUniformable(bool flag) => lockButton?.gameObject.SetActive(flag);

    public void SetUniformInput(bool value)
    {
        isUniformInput = value;
        if (lockImageTarget != null) lockImageTarget.sprite = value ? lockImage : unlockImage;
        foreach (var item in inputItems)
            if (!ReferenceEquals(item, defaultUniformInput)) item.SetEditable(!value);
    }

    public void SetUniformInput(InputItem item)
    {
        defaultUniformInput?.RemoveOnValueChangedListener(DefaultValueChanged);
        defaultUniformInput = item;
        item.AddOnValueChangedListener(DefaultValueChanged);
    }

    public int GetInputCount() => inputItems.Count;

    public InputItem GetInputItem(int index) => inputItems[index];

    void DefaultValueChanged(string value)
    {
        if (!isUniformInput) return;
        foreach (var item in inputItems)
            if (!ReferenceEquals(item, defaultUniformInput)) item.SetInputValue(value);
    }
}
