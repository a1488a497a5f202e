using Kelvra.Engine;

namespace Kelvra.Studio;

/// <summary>
/// The class chooser of the education publish form. This version holds the chosen and the last published class
/// ids and raises <see cref="OnOptionSelected"/> when <see cref="Select"/> is called; its list comes with the studio
/// publish dialog.
/// </summary>
public class ClassroomOptionPanel : Behaviour
{
    [NonSerialized] public List<string> selectedClassId = new();
    [NonSerialized] public List<string> lastSelectedClassId = new();

    /// <summary>The names of the classes chosen, after every change of the choice.</summary>
    [NonSerialized] public Action<List<string>>? OnOptionSelected;

    /// <summary>Chooses classes by id and name.</summary>
    public void Select(IReadOnlyList<(string Id, string Name)> classes)
    {
        selectedClassId = classes.Select(c => c.Id).ToList();
        OnOptionSelected?.Invoke(classes.Select(c => c.Name).ToList());
    }
}
