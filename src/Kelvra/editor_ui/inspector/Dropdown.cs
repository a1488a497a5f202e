using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.EditorUI.Inspector;

/// <summary>A labelled drop-down; listeners go on the inner drop-down's own value-changed event.</summary>
public class Dropdown : BaseUI
{
    public Text? label;
    public EngineDropdown? dropdown;

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void ClearOptions() => dropdown?.options.Clear();

    public void AddOption(EngineDropdown.OptionData optionData) => dropdown?.options.Add(optionData);

    /// <summary>The selected option's text; empty without options or past the last one.</summary>
    public string GetValue()
    {
        if (dropdown == null) return "";
        var options = dropdown.options;
        int index = dropdown.value;
        return index >= 0 && index < options.Count ? options[index].text ?? "" : "";
    }

    /// <summary>Selects the first option whose text matches, ignoring case; no match keeps the selection.</summary>
    public void SetValue(string text)
    {
        if (dropdown == null) return;
        var culture = CultureInfo.CurrentCulture;
        int index = dropdown.options.FindIndex(o => string.Equals((o.text ?? "").ToLower(culture), (text ?? "").ToLower(culture), StringComparison.Ordinal));
        if (index >= 0) dropdown.value = index;
    }
}
