using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Content.Drawer;

/// <summary>
/// Filters the drawer's grid by label: the cells on show when the field is selected are captured, and each change
/// of the text shows those whose lower-case label holds it. Cells hidden at selection are left alone.
/// </summary>
public class ObjectLibrarySearchBar : Behaviour
{
    public InputField? textInput;
    public Transform? componentsHolder;

    [NonSerialized] public readonly List<ObjectButton> objectButtons = new();

    protected override void Start()
    {
        textInput?.onSelect.AddListener(TextInput_OnSelect);
        textInput?.onValueChanged.AddListener(TextInput_OnValueChanged);
    }

    public void TextInput_OnSelect(string text)
    {
        objectButtons.Clear();
        if (componentsHolder == null) return;
        for (int i = 0; i < componentsHolder.childCount; i++)
            if (componentsHolder.GetChild(i).gameObject is { activeSelf: true } child && child.GetComponent<ObjectButton>() is { } cell)
                objectButtons.Add(cell);
    }

    public void TextInput_OnValueChanged(string searchText)
    {
        var wanted = (searchText ?? "").ToLower(CultureInfo.InvariantCulture);
        foreach (var cell in objectButtons)
            if (cell.IsAlive())
                cell.gameObject.SetActive(wanted.Length == 0 || (cell.TextInfo?.text ?? "").ToLower(CultureInfo.InvariantCulture).Contains(wanted, StringComparison.Ordinal));
    }
}
