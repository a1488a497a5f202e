using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// A bottom sheet of mutually exclusive choices built at run time from a hidden template. A choice becomes the only
/// active one, the sheet hides, then the caller's action runs.
/// </summary>
public class DynamicPullUp : Behaviour
{
    public UIPanel? uiPanel;
    public PullUpButton? buttonTemplate;
    [NonSerialized] public List<PullUpButton> buttons = new();
    public Button? exitArea;

    protected override void Awake()
    {
        if (!uiPanel.IsAlive()) uiPanel = GetComponent<UIPanel>();
        exitArea?.onClick.AddListener(() => uiPanel?.Hide(false));
    }

    protected override void Start() => buttonTemplate?.gameObject.SetActive(false);

    public PullUpButton CreateButton(string label, Action<PullUpButton>? onClick)
    {
        if (buttonTemplate == null) throw new InvalidOperationException($"{name}: the pull-up has no button template.");
        var clone = Instantiate(buttonTemplate.gameObject, buttonTemplate.transform.parent).GetComponent<PullUpButton>()!;
        clone.gameObject.SetActive(true);
        clone.SetLabel(label);
        clone.OnClick = b =>
        {
            SelectActiveButton(b);
            uiPanel?.Hide(false);
            onClick?.Invoke(b);
        };
        buttons.Add(clone);
        return clone;
    }

    public void SelectActiveButton(PullUpButton target)
    {
        foreach (var b in buttons) b.SetActive(ReferenceEquals(b, target));
    }

    public void Clear()
    {
        foreach (var b in buttons)
        {
            if (b.IsAlive()) Destroy(b.gameObject);
        }
        buttons.Clear();
    }
}
