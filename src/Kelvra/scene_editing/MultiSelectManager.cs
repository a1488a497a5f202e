using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The editor's multi-selection: the items selected beside the anchor (none when only the anchor is selected).</summary>
public class MultiSelectManager : Behaviour
{
    [NonSerialized] public ReactiveCollection<SelectedObjectModel> SelectedObjects = [];

    public bool Contains(GameObject item)
    {
        foreach (var selected in SelectedObjects)
            if (selected.TargetObject == item) return true;
        return false;
    }
}

/// <summary>One multi-selected item.</summary>
public class SelectedObjectModel
{
    public GameObject? TargetObject;
}
