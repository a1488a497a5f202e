/*
 * Builds its rows through a chain of calls that begins in Start: the project's class ids are
 * fetched first, then the user's classes, whose callback clones a row per class and marks those
 * already listed by id. After that a row's toggle calls SelectOption, which updates the id list
 * and the name list and reports the names. Showing and hiding the panels is separate and loads
 * nothing.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI.Layout;

namespace Kelvra.Studio;

/// <summary>
/// The class picker of the education publish forms: one row per class of the user, the classes the project is
/// already published to chosen at the start, and the chosen names reported through <see cref="OnOptionSelected"/>
/// after every change. The classes load once, when the panel starts.
/// </summary>
public class ClassroomOptionPanel : Behaviour
{
    public delegate void OptionSelect(List<string> selectedClassNames);

    public UIPanel? panel, subPanel;
    public Button? closeButton;
    public Button? clearButton;
    public Transform? optionParent;
    public ClassroomOption? optionPrototype;
    [NonSerialized] public List<ClassroomOption> options = new();
    [NonSerialized] public List<string> selectedClassId = new();
    [NonSerialized] public List<string> selectedClass = new();
    [NonSerialized] public List<string> lastSelectedClassId = new();

    /// <summary>The names of the classes chosen, after every change of the choice.</summary>
    [NonSerialized] public OptionSelect? OnOptionSelected;

    static Backend.Core.Backend Server => Backend.Core.Backend.Instance;

    protected override void Start()
    {
        closeButton?.onClick.AddListener(HideClassroomOptions);
        clearButton?.onClick.AddListener(CLearSelection);
        GetProjectClass();
    }

    public void ShowClassroomOptions()
    {
        // Both panels are needed: with either one missing, neither is shown.
        if (panel == null || subPanel == null) return;
        panel.Show(false);
        subPanel.Show(false);
    }

    public void HideClassroomOptions()
    {
        if (panel == null || subPanel == null) return;
        panel.Hide(false);
        subPanel.Hide(false);
    }

    public void GetClassID(string projectID) =>
        Server._KelvraAPI?.GetProjectClassID(projectID, id => GameStatic.Logger.Log(id), null);

    void GetProjectClass()
    {
        if (Server._KelvraAPI is not { } api) return;
        // The ids have to arrive before the rows are built, because GetClassesDataCallback checks
        // them to decide which rows start selected. When the request fails the rows are still
        // built, from whatever selectedClassId holds, which is empty at first.
        api.GetEducationProjectClasses(ids =>
        {
            // Two separate copies, so that later choices change selectedClassId while
            // lastSelectedClassId keeps the ids as they were loaded.
            selectedClassId = [.. ids];
            lastSelectedClassId = [.. ids];
            PopulateOptions();
        }, _ => PopulateOptions());
    }

    void PopulateOptions() =>
        Server._KelvraAPI?.GetEducationClasses(GetClassesDataCallback, message => GameStatic.Logger.LogError(message));

    public void GetClassesDataCallback(Dictionary<string, string> classes)
    {
        options = new List<ClassroomOption>();
        foreach (var (id, name) in classes)
        {
            if (optionPrototype == null) break;
            var row = Instantiate(optionPrototype.gameObject, optionParent ?? optionPrototype.transform.parent).GetComponent<ClassroomOption>()!;
            row.gameObject.SetActive(true);
            if (selectedClassId.Contains(id))
            {
                // The toggle is switched on before its listener is attached below, so SelectOption
                // does not run for it; the name and the selected look are therefore set by hand
                // here.
                selectedClass.Add(name);
                if (row.classToggle != null) row.classToggle.isOn = true;
                row.Select();
            }
            row.SetValue(id, name);
            row.classToggle?.onValueChanged.AddListener(on => SelectOption(row, on));
            options.Add(row);
        }
        // Subscribers get the live list, which later choices edit in place, so one that needs a
        // fixed state must copy it.
        OnOptionSelected?.Invoke(selectedClass);
    }

    public void SelectOption(ClassroomOption option, bool selected)
    {
        if (selected)
        {
            // The Contains checks let a class that is already listed be switched on again without
            // a second entry.
            if (!selectedClass.Contains(option.Label)) selectedClass.Add(option.Label);
            if (!selectedClassId.Contains(option.Value)) selectedClassId.Add(option.Value);
            option.Select();
        }
        else
        {
            selectedClass.Remove(option.Label);
            selectedClassId.Remove(option.Value);
            option.Deselect();
        }
        OnOptionSelected?.Invoke(selectedClass);
    }

    public void CLearSelection()
    {
        selectedClass.Clear();
        selectedClassId.Clear();
        foreach (var option in options) option.Deselect();
        OnOptionSelected?.Invoke(selectedClass);
    }
}
