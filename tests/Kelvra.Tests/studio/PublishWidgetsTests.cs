/*
 * Builds the class picker and the category toggle out of bare objects, with no scene or prefab,
 * and checks how they choose and report. For the picker, a recording API is first made the
 * backend's own and given its class lists. Picker then puts together a panel with a prototype row,
 * and a few host steps let the panel fetch the classes and fill its options. The tests compare the
 * panel's names and ids with what its callback reported.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Studio;
using Kelvra.Tests.EditorUI.Classic;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

/// <summary>The publish forms' small widgets: the category toggle and the class picker.</summary>
public sealed class PublishWidgetsTests : AppTestBase
{
    void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    [Fact]
    public void A_category_toggle_without_its_toggle_takes_the_one_of_its_own_object_and_keeps_it()
    {
        var go = new GameObject("art");
        var own = go.AddComponent<Toggle>();
        var category = go.AddComponent<CategoryToggle>();
        // No toggle was handed over, so the first call finds the one beside it on the object; the
        // second must give the same one.
        Assert.Same(own, category.GetToggle());
        Assert.Same(own, category.GetToggle());
        category.SetActive(true);
        Assert.True(own.isOn);

        var other = new GameObject("other").AddComponent<Toggle>();
        category.SetToggle(other);
        Assert.Same(other, category.GetToggle());
    }

    sealed class Picker
    {
        public readonly ClassroomOptionPanel Panel;
        /// <summary>
        /// One entry per callback, so a report of no classes (an empty entry) can be told from no
        /// report at all.
        /// </summary>
        public readonly List<List<string>> Reports = [];

        public Picker(RecordingKelvraApi service)
        {
            var go = new GameObject("Picker", typeof(RectTransform));
            var row = new GameObject("Row", typeof(RectTransform));
            row.transform.SetParent(go.transform, false);
            var option = row.AddComponent<ClassroomOption>();
            option.classToggle = row.AddComponent<Toggle>();
            option.label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
            option.label.transform.SetParent(row.transform, false);
            option.selectedIndicator = new GameObject("Selected", typeof(RectTransform));
            option.selectedIndicator.transform.SetParent(row.transform, false);
            // Off from the start, so an active indicator later proves that it was switched on.
            option.selectedIndicator.SetActive(false);
            row.SetActive(false);
            Panel = go.AddComponent<ClassroomOptionPanel>();
            Panel.optionPrototype = option;
            // The names are copied, so that a list changed after the call cannot rewrite an
            // earlier report.
            Panel.OnOptionSelected = names => Reports.Add([.. names]);
        }
    }

    [Fact]
    public void A_class_the_project_is_published_to_starts_chosen_and_is_reported_and_clearing_reports_none()
    {
        var (api, service) = RecordingKelvraApi.Create();
        Server.Instance._KelvraAPI = api;
        // The chosen class is the second one, so a picker that merely took the first row would
        // fail.
        service.ProjectClasses = ["c2"];
        service.Classes = new() { ["c1"] = "Class A", ["c2"] = "Class B" };
        var picker = new Picker(service);
        Step(3);

        var panel = picker.Panel;
        Assert.Equal(["Class A", "Class B"], panel.options.Select(o => o.Label));
        Assert.Equal(["Class B"], picker.Reports.Single());
        Assert.Equal(["c2"], panel.lastSelectedClassId);
        Assert.True(panel.options[1].classToggle!.isOn);
        Assert.True(panel.options[1].selectedIndicator!.activeSelf);

        // A row already chosen that reports chosen again is not added twice.
        panel.SelectOption(panel.options[1], true);
        // Switching the toggle itself selects the row. The lists keep the order of choosing, not
        // of the rows: c2 first, then c1.
        panel.options[0].classToggle!.isOn = true;
        Assert.Equal(["Class B", "Class A"], panel.selectedClass);
        Assert.Equal(["c2", "c1"], panel.selectedClassId);

        panel.CLearSelection();
        Assert.Empty(picker.Reports[^1]);
        Assert.Empty(panel.selectedClassId);
        Assert.All(panel.options, o => Assert.False(o.selectedIndicator!.activeSelf));
    }

    [Fact]
    public void Without_the_projects_classes_the_picker_still_lists_the_users_and_without_those_it_stays_empty_and_silent()
    {
        var (api, service) = RecordingKelvraApi.Create();
        Server.Instance._KelvraAPI = api;
        service.Classes = new() { ["c1"] = "Class A" };
        var listed = new Picker(service);
        Step(3);
        Assert.Single(listed.Panel.options);
        // With no project classes set, one report still comes, and it names none.
        Assert.Equal([[]], listed.Reports);

        service.Classes = null;
        var empty = new Picker(service);
        Step(3);
        Assert.Empty(empty.Panel.options);
        Assert.Empty(empty.Reports);
    }
}
