using Kelvra.Engine;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>
/// What the object list needs of the editor's creation manager: the anchor and multi-selection with their
/// changes, the selection operations, and hide, duplicate and delete. The editor's creation manager provides it;
/// the list never changes the selection any other way.
/// </summary>
public interface IObjectListEditor
{
    GameObject? AnchorObject { get; }

    MultiSelectManager? MSelectManager { get; }

    /// <summary>Raised after every change of the anchor, with the new anchor or none.</summary>
    event Action<GameObject?>? OnAnchorChanged;

    void SelectAnchorObject(GameObject item);

    void DeselectAnchorObject();

    void MultiSelectObject(GameObject item);

    void DeselectMultiSelectedObject(GameObject item);

    void DeselectAllObject();

    void ToggleHidden(GameObject item, bool recordActivity);

    void DuplicateObject();

    void DeleteObject();
}
