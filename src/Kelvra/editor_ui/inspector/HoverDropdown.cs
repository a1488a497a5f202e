using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// A drop-down that reports the option under the pointer while its list is open (the tween views preview the
/// hovered easing), and when the list is cancelled or closes. Entries are ignored while the list fades in.
/// </summary>
public partial class HoverDropdown : Kelvra.Engine.UI.Dropdown
{
    public delegate void _OnEvent();
    public delegate void _OnHovered(string hoveredItem);

    [NonSerialized] public GameObject? dropdownList;
    [NonSerialized] public CanvasGroup? dropdownListCanvasGroup;
    [NonSerialized] public _OnEvent? OnBlockerCreated;
    [NonSerialized] public _OnHovered? OnHovered;
    [NonSerialized] public _OnEvent? OnCancelled;
    [NonSerialized] public _OnEvent? OnBlockedDestroyed;

    /// <summary>The entry naming the list gives its items: "Item {index}: {text}".</summary>
    [GeneratedRegex(@"Item \d*: (.*)", RegexOptions.Singleline)]
    public static partial Regex line();

    protected override GameObject CreateBlocker(Canvas rootCanvas)
    {
        // The list is made beside the template, which is usually the drop-down's own child.
        var listTransform = (template?.parent ?? transform).Find("Dropdown List");
        dropdownList = listTransform?.gameObject;
        dropdownListCanvasGroup = listTransform?.GetComponent<CanvasGroup>();
        var blocker = base.CreateBlocker(rootCanvas);
        OnBlockerCreated?.Invoke();
        return blocker;
    }

    protected override void OnItemPointerEnter(DropdownItem item) => ItemHovered(item.gameObject.name);

    /// <summary>Reports the option text of the entry named <paramref name="entryName"/>, unless the list is still fading in.</summary>
    public void ItemHovered(string entryName)
    {
        if (dropdownListCanvasGroup.IsAlive() && dropdownListCanvasGroup!.alpha < 1f) return;
        GameStatic.Logger.Log(entryName);
        var match = line().Match(entryName);
        OnHovered?.Invoke(match.Success ? match.Groups[1].Value : "");
    }

    public override void OnCancel(BaseEventData eventData)
    {
        base.OnCancel(eventData);
        OnCancelled?.Invoke();
    }

    protected override void DestroyBlocker(GameObject blockerObject)
    {
        OnBlockedDestroyed?.Invoke();
        base.DestroyBlocker(blockerObject);
    }
}
