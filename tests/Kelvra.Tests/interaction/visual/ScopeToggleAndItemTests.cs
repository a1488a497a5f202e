/*
 * Covers how the scope toggles choose the script to edit, how the group saves it, and how the
 * visual parser drops the triggers of items that leave or are deleted. Switching a toggle on
 * stores its scope and file name in the group and asks the panel to load that file; Save later
 * hands the stored values back to the panel. The panel here only records its calls, so the toggle
 * and save tests compare those calls and the group's state. The constructor prepares project "P"
 * with "scene-1" as its current scene, from which the file names and arguments follow.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Interaction;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.Interaction.Visual.ScriptToggle;
using static Kelvra.Tests.Interaction.Visual.VisualFixtures;

namespace Kelvra.Tests.Interaction.Visual;

public class ScopeToggleAndItemTests : AppTestBase
{
    /// <summary>The panel with the toggles' three entry points only recorded, so each test sees exactly the calls made.</summary>
    public sealed class RecordingPanel : InteractionMenuController
    {
        /// <summary>
        /// Records compare an array member by reference, so two calls with the same arguments would
        /// not be equal. The tests therefore compare Member and Arguments separately.
        /// </summary>
        public sealed record Call(string Member, params object?[] Arguments);

        public readonly List<Call> Calls = [];

        /// <summary>
        /// Reports that nothing was loaded. The toggle still leaves its file name in the group, as
        /// the test of the three scopes shows.
        /// </summary>
        public override bool TryLoadScriptAndLoadToTriggers(string scriptFileName, string targetSceneId, ComponentMetaData? triggeringObjectMetadata,
            TargetFileScope fileScope)
        {
            Calls.Add(new Call(nameof(TryLoadScriptAndLoadToTriggers), scriptFileName, targetSceneId, triggeringObjectMetadata, fileScope));
            return false;
        }

        public override void Clear() => Calls.Add(new Call(nameof(Clear)));

        public override void ParseTriggersToScript(ProjectScene dataProjectScene, string fileName, bool isGlobal, bool createIfNotFound, string? targetSceneId) =>
            Calls.Add(new Call(nameof(ParseTriggersToScript), dataProjectScene, fileName, isGlobal, createIfNotFound, targetSceneId));
    }

    // Made in the constructor, under this test's host: field initialisers run before the base resets the engine.
    readonly SceneProjectDataManager data;
    readonly RecordingPanel panel;
    readonly CreationManager creation;
    readonly ScriptToggleGroup group;
    readonly ProjectScene project;

    public ScopeToggleAndItemTests()
    {
        data = new GameObject("Data").AddComponent<SceneProjectDataManager>();
        panel = new GameObject("Panel").AddComponent<RecordingPanel>();
        creation = new GameObject("Creation").AddComponent<CreationManager>();
        group = new GameObject("Group").AddComponent<ScriptToggleGroup>();
        // Toggles made later share this group and panel, so their calls and the group's state can
        // be checked together.
        group.Construct(panel, data, creation);
        project = data.GetOrCreateProjectScene("P");
        project.SceneInfoList.Add(SceneInfoData.NewScene("P", "scene-1", "One"));
        // The scene toggle's file name and the scene id passed on loading and saving come from
        // this value; in the file name its hyphen becomes an underscore, as in "__S_scene_1.lua".
        project.currentSceneFileId = "scene-1";
    }

    // The event bus outlives the engine: objects that listen are destroyed, so their listeners go with them.
    public override void Dispose()
    {
        foreach (var parser in EngineObject.FindObjectsOfType<InteractionVisualParser>()) EngineObject.DestroyImmediate(parser.gameObject);
        EngineObject.DestroyImmediate(data.gameObject);
        base.Dispose();
    }

    /// <summary>
    /// The uid decides the item's script name, and the instance component is what the delete events
    /// carry later.
    /// </summary>
    GameObject Item(string uid)
    {
        var item = new GameObject(uid);
        item.AddComponent<CreationInstanceDummy>();
        item.AddComponent<ComponentMetaData>().metaData.uid.Value = uid;
        return item;
    }

    /// <summary>
    /// Made without being switched on; the tests call OnToggled themselves, once the scope has been
    /// set.
    /// </summary>
    ScriptToggle Toggle(TargetFileScope scope)
    {
        var toggle = new GameObject("Toggle").AddComponent<ScriptToggle>();
        toggle.Construct(group, panel, data);
        toggle.fileScopeType = scope;
        return toggle;
    }

    [Fact]
    public void The_selected_item_toggle_with_two_items_selected_clears_the_panel_and_says_no_script()
    {
        creation.SelectAnchorObject(Item("u-1"));
        // With a second item selected there is no single item whose script could be shown, so the
        // panel is cleared and no load is requested.
        creation.MSelectManager.Add(Item("u-2"));
        int notExist = 0, exist = 0;
        group.OnScriptNotExist += () => notExist++;
        group.OnScriptExist += () => exist++;

        Toggle(TargetFileScope.SelectedObjectScript).OnToggled(true);

        Assert.Equal([nameof(InteractionMenuController.Clear)], panel.Calls.Select(c => c.Member));
        Assert.Equal((1, 0), (notExist, exist));
        // The scope is stored even though no file was loaded.
        Assert.Equal(TargetFileScope.SelectedObjectScript, group.CurrentTargetFileScope);
    }

    [Fact]
    public void Each_toggle_loads_its_scope_file()
    {
        var anchor = Item("a-b-c");
        creation.SelectAnchorObject(anchor);
        Toggle(TargetFileScope.SelectedObjectScript).OnToggled(true);
        Assert.Equal("__S_a_b_c.lua", group.CurrentEditingScriptFileName);
        Toggle(TargetFileScope.SceneScript).OnToggled(true);
        Assert.Equal("__S_scene_1.lua", group.CurrentEditingScriptFileName);
        // Switching a toggle off changes nothing: the file name stays that of the scene, and the
        // list below has no fourth call.
        Toggle(TargetFileScope.GlobalScript).OnToggled(false);
        Assert.Equal("__S_scene_1.lua", group.CurrentEditingScriptFileName);
        Toggle(TargetFileScope.GlobalScript).OnToggled(true);
        Assert.Equal("__S_Global.lua", group.CurrentEditingScriptFileName);

        // Only the item scope passes the selected object's metadata; the other two pass null. All
        // three pass the current scene id, even the global one.
        Assert.Equal(
        [
            ("__S_a_b_c.lua", "scene-1", anchor.GetComponent<ComponentMetaData>(), TargetFileScope.SelectedObjectScript),
            ("__S_scene_1.lua", "scene-1", null, TargetFileScope.SceneScript),
            ("__S_Global.lua", "scene-1", null, TargetFileScope.GlobalScript),
        ], panel.Calls.Select(c => ((string)c.Arguments[0]!, (string)c.Arguments[1]!, (ComponentMetaData?)c.Arguments[2], (TargetFileScope)c.Arguments[3]!)));
    }

    [Fact]
    public void Without_a_current_scene_the_toggles_do_nothing_but_the_item_view_clears()
    {
        // Without a scene id the global and scene toggles make no call at all, so the single Clear
        // comes from the item toggle.
        project.currentSceneFileId = null;
        Toggle(TargetFileScope.GlobalScript).OnToggled(true);
        Toggle(TargetFileScope.SceneScript).OnToggled(true);
        Toggle(TargetFileScope.SelectedObjectScript).OnToggled(true);
        Assert.Equal([nameof(InteractionMenuController.Clear)], panel.Calls.Select(c => c.Member));
    }

    /// <summary>
    /// Only the global scope sets the global flag, only the item scope lets the file be created
    /// when it is missing, and only the scene scope passes the current scene id.
    /// </summary>
    [Theory]
    [InlineData(TargetFileScope.GlobalScript, true, false, null)]
    [InlineData(TargetFileScope.SceneScript, false, false, "scene-1")]
    [InlineData(TargetFileScope.SelectedObjectScript, false, true, null)]
    public void Save_passes_the_scope_arguments(TargetFileScope scope, bool isGlobal, bool create, string? sceneId)
    {
        // Set directly and not through a toggle, so the test depends on Save alone.
        group.CurrentTargetFileScope = scope;
        group.CurrentEditingScriptFileName = "file.lua";
        group.Save();
        var call = Assert.Single(panel.Calls);
        Assert.Equal(nameof(InteractionMenuController.ParseTriggersToScript), call.Member);
        Assert.Equal([project, "file.lua", isGlobal, create, sceneId], call.Arguments);
    }

    [Fact]
    public void Save_writes_nothing_for_an_unknown_scope()
    {
        // An enum variable can hold a number without a named member, so Save must cope with a
        // scope it has no case for.
        group.CurrentTargetFileScope = (TargetFileScope)7;
        group.Save();
        Assert.Empty(panel.Calls);
    }

    [Fact]
    public void An_item_leaving_a_scene_loses_only_its_triggers_there_and_a_deleted_item_loses_its_script()
    {
        var parser = new GameObject("Parser").AddComponent<InteractionVisualParser>();
        parser.Constructor(data);
        Host.Step();
        var item = Item("u-1");
        var fileId = GetScriptName("u-1");
        var file = new KvxsLoader.ScriptFile { fileId = fileId, script = "" };
        project.Scripts.Add(new KvxsLoader.ScriptFile { fileId = "__S_Global.lua", script = "" });
        // The file has to be in the project's list and keep the id of the script model, because
        // the events below change both the model and this file.
        project.Scripts.Add(file);
        parser.scriptModels.Add(new ScriptModel { FileId = fileId });
        // The three triggers differ in one respect each from what the first event removes: the
        // first matches item and scene, the second only the item, the third only the scene.
        parser.AddTriggers(
        [
            Trigger(TriggerType.OnTapUID, "u-1", "S", MoveUp("u-1")),
            Trigger(TriggerType.OnTapUID, "u-1", "T", MoveUp("u-1")),
            Trigger(TriggerType.OnTapUID, "other", "S", MoveUp("other")),
        ], fileId);
        parser.ParseTriggersToScript(SceneModuleParser.GetModuleName(fileId), file);

        // Raised for scene "S", so only the trigger with both "u-1" and "S" goes. The script text
        // is written again as well, without a separate save call.
        EventManager.Instance.Raise(new BuildModeEvents.ObjectMarkedDeletedEvent(item.GetComponent<CreationInstance>()!, "S"));

        Assert.Equal(["u-1|T", "other|S"], parser.scriptModels[0].Triggers.Select(t => t.TriggeringObjectId + "|" + t.TriggeringSceneId));
        // The "S" block may stay for the other item, so the check looks for the block followed
        // directly by the condition on "u-1".
        Assert.DoesNotContain("ifscene:S\n        if objectUID == \"u-1\"", file.script);
        Assert.Contains("--@:ifscene:T", file.script);

        // Deleting the item outright removes its script model and its file from the project, even
        // though the file still held a trigger for another item; the global file stays.
        EventManager.Instance.Raise(new BuildModeEvents.DeleteObjectEvent(item.GetComponent<CreationInstance>()!));
        Assert.Empty(parser.scriptModels);
        Assert.Equal(["__S_Global.lua"], project.Scripts.Select(s => s.fileId));
    }
}
