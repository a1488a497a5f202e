/*
 * Makes one button per switched part by cloning a template, and separately lists parts in a
 * dropdown. Both take their label from DisplayName, which relies on DisplayObject to choose the
 * object whose name counts. Buttons are tracked in Switches and cleared by RemoveAll, which leaves
 * the dropdown list untouched.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneContent;

/// <summary>Builds the on-screen switch buttons of mechanical parts and keeps the list of parts for the dropdown.</summary>
public class SwitchManager : Behaviour
{
    public Dropdown? MechanicalSelection;
    public GameObject? SwitchUIContainer;
    public GameObject? switchButtonTemplate;

    [NonSerialized] public List<ToggleSwitch> Switches = [];
    /// <summary>
    /// Runs parallel to the options added to the dropdown: the same index must mean the same part
    /// in both.
    /// </summary>
    [NonSerialized] public List<GameObject> Mechanicals = [];

    public ToggleSwitch? AddSwitch(BaseMechanical mechanical)
    {
        // Without a template or container no button is made, and the caller gets null.
        if (switchButtonTemplate == null || SwitchUIContainer == null) return null;
        var clone = Instantiate(switchButtonTemplate, transform.position, transform.rotation, SwitchUIContainer.transform);
        // A clone takes over the template's inactive state, so it is switched on explicitly.
        clone.SetActive(true);
        var toggle = clone.GetComponent<ToggleSwitch>() ?? clone.AddComponent<ToggleSwitch>();
        toggle.AddMechanical(mechanical);
        if (clone.GetComponent<ToggleSwitchUI>() is { } ui)
        {
            ui.toggleSwitch = toggle;
            if (ui.SwitchName != null) ui.SwitchName.text = DisplayName(mechanical);
        }
        Switches.Add(toggle);
        if (!SwitchUIContainer.activeSelf) SwitchUIContainer.SetActive(true);
        return toggle;
    }

    public void AddMechanicalOption(BaseMechanical mechanical)
    {
        Mechanicals.Add(DisplayObject(mechanical));
        MechanicalSelection?.AddOptions(new List<string> { DisplayName(mechanical) });
    }

    public void RemoveMechanicalOption(BaseMechanical mechanical)
    {
        string wanted = DisplayObject(mechanical).name;
        // Compares names, not references, so among parts with equal names the first entry is
        // removed.
        int index = Mechanicals.FindIndex(o => o != null && o.name == wanted);
        if (index < 0) return;
        Mechanicals.RemoveAt(index);
        // The dropdown is optional and may hold fewer options than the list, so the index is
        // checked again.
        if (MechanicalSelection != null && index < MechanicalSelection.options.Count)
        {
            MechanicalSelection.options.RemoveAt(index);
            // Editing the options list directly does not update the caption, so it is refreshed
            // here.
            MechanicalSelection.RefreshShownValue();
        }
    }

    public void RemoveAll()
    {
        foreach (var toggle in Switches)
            if (toggle != null && toggle.IsAlive()) Destroy(toggle.gameObject);
        Switches.Clear();
    }

    /// <summary>The part's own object when its name says "mechanical", else its parent (the library block).</summary>
    public static GameObject DisplayObject(BaseMechanical mechanical)
    {
        var obj = mechanical.gameObject;
        // The test is case-sensitive, and an object without a parent stands for itself.
        if (!obj.name.Contains("mechanical") && obj.transform.parent != null) obj = obj.transform.parent.gameObject;
        return obj;
    }

    /// <summary>The fourth "_" segment of a library id; the whole name when it has fewer segments.</summary>
    public static string DisplayName(BaseMechanical mechanical)
    {
        string name = DisplayObject(mechanical).name;
        var parts = name.Split('_');
        // "a_b_c_motor_2" gives "motor", while "a_b_c" has three segments and is returned whole.
        return parts.Length >= 4 ? parts[3] : name;
    }
}
