using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio;

/// <summary>A toggle of the publish dialog marked with the kind of destination it stands for.</summary>
public class CategoryToggle : Behaviour
{
    public enum CategoryTypes
    {
        NonEdu = 0,
        Edu = 1,
        Classroom = 2,
    }

    public CategoryTypes CategoryType;
    public Toggle? toggle;

    /// <summary>The toggle it controls; when none was set, the toggle of its own object, kept from then on.</summary>
    public Toggle? GetToggle()
    {
        if (!toggle.IsAlive()) toggle = GetComponent<Toggle>();
        return toggle;
    }

    public void SetToggle(Toggle? value) => toggle = value;

    public void SetActive(bool value)
    {
        if (GetToggle() is { } t) t.isOn = value;
    }
}
