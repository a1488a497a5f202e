using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio;

/// <summary>One class row of the class picker: its id and name, its toggle and its selected look.</summary>
public class ClassroomOption : Behaviour
{
    public Text? label;
    public Text? selectedLabel;
    public GameObject? selectedIndicator;
    public Toggle? classToggle;
    [NonSerialized] public string Value = "";
    [NonSerialized] public string Label = "";

    public void SetValue(string value, string name)
    {
        if (label != null) label.text = name;
        if (selectedLabel != null) selectedLabel.text = name;
        Value = value;
        Label = name;
    }

    public void Select()
    {
        selectedIndicator?.SetActive(true);
        label?.gameObject.SetActive(false);
    }

    public void Deselect()
    {
        selectedIndicator?.SetActive(false);
        label?.gameObject.SetActive(true);
    }
}
