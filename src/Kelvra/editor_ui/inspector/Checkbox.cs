using Kelvra.Engine;
using Kelvra.Engine.UI;
using R3;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// A check box over a reactive <see cref="IsOn"/>: <see cref="OnValueChanged"/> hears every change (and the current
/// value once at start), <see cref="OnClick"/> only the user's clicks. Wired at start.
/// </summary>
public class Checkbox : BaseUI
{
    public delegate void _OnChange(bool value);

    public Text? Label;
    public GameObject? ActiveRect;
    public GameObject? InactiveRect;
    public Button? ToggleButton;
    [NonSerialized] public ReactiveProperty<bool> IsOn = new(false);
    [NonSerialized] public _OnChange? OnClick;
    [NonSerialized] public _OnChange? OnValueChanged;

    protected override void Start()
    {
        ToggleButton?.onClick.AddListener(Click);
        IsOn.Subscribe(value =>
        {
            OnValueChanged?.Invoke(value);
            ShowState(value);
        }).AddTo(this);
        ShowState(IsOn.Value);
    }

    protected override void OnDestroy() => IsOn.Dispose();

    public void SetLabel(string text)
    {
        if (Label != null) Label.text = text;
    }

    void Click()
    {
        IsOn.Value = !IsOn.Value;
        OnClick?.Invoke(IsOn.Value);
    }

    void ShowState(bool value)
    {
        ActiveRect?.SetActive(value);
        InactiveRect?.SetActive(!value);
    }
}

/// <summary>A labelled group of check boxes cloned from an inactive template.</summary>
public class MultiCheckbox : BaseUI
{
    public Text? label;
    public Checkbox? template;
    [NonSerialized] public List<Checkbox> checkboxes = new();

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void SetLabelVisible(bool visible) => label?.gameObject.SetActive(visible);

    public Checkbox? CreateCheckbox(string? text)
    {
        if (template == null) return null;
        var clone = Instantiate(template.gameObject, template.transform.parent);
        clone.transform.SetAsLastSibling();
        clone.SetActive(true);
        var box = clone.GetComponent<Checkbox>()!;
        box.SetLabel(text ?? "");
        checkboxes.Add(box);
        return box;
    }

    public Checkbox GetCheckbox(int index) => checkboxes[index];
}
