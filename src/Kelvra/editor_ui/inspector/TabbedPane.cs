using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Inspector;

/// <summary>One tab of a <see cref="TabbedPane"/>, coloured by whether it is the active one.</summary>
public class TabButton : Behaviour
{
    public Graphic? Background;
    public Button? Button;
    public Text? Text;
    public Color ActiveColor = Color.white;
    public Color InactiveColor = Color.grey;

    public void SetActive(bool active)
    {
        if (Background != null) Background.color = active ? ActiveColor : InactiveColor;
    }
}

/// <summary>A row of tabs cloned from a template hidden at start; the builder switches the content on each tab's click.</summary>
public class TabbedPane : BaseUI
{
    public TabButton? template;
    [NonSerialized] public List<TabButton> tabs = new();

    protected override void Start() => template?.gameObject.SetActive(false);

    public TabButton? AddTab(string label)
    {
        if (template == null) return null;
        var clone = Instantiate(template.gameObject, template.transform.parent);
        clone.transform.SetAsLastSibling();
        clone.SetActive(true);
        var tab = clone.GetComponent<TabButton>()!;
        if (tab.Text != null) tab.Text.text = label;
        tabs.Add(tab);
        tab.Button?.onClick.AddListener(() => SelectActiveButton(tab));
        return tab;
    }

    public void SelectActiveButton(TabButton tab)
    {
        foreach (var t in tabs) t.SetActive(ReferenceEquals(t, tab));
    }

    /// <summary>Colours the tabs and runs the tab's click listeners, the builder's included, as a click would.</summary>
    public void InvokeActiveButton(TabButton tab)
    {
        SelectActiveButton(tab);
        tab.Button?.onClick.Invoke();
    }

    public void Clear()
    {
        foreach (var t in tabs)
            if (t.IsAlive()) Destroy(t.gameObject);
        tabs.Clear();
    }
}
