/*
 * Follows interaction triggers around the whole loop: written into script text in the project,
 * loaded into panel widgets, edited there, saved, and read back from the text. A test seeds the
 * project first, through GlobalFile or by adding script files, then loads a scope and steps the
 * host, because widgets, action buttons and saves are spread over frames. Results are checked both
 * on the widgets and on the stored scripts, the latter through Reread. The last test also runs the
 * saved script in the machine and watches its item move. Parser and Project are shared by the
 * seeding and the panel, so seeding must leave no models behind.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.Tests.Interaction.Visual;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.Interaction.Visual.ScriptToggle;
using static Kelvra.Tests.Interaction.Visual.VisualFixtures;

namespace Kelvra.Tests.Interaction.Editor;

public class InteractionPanelTests : PanelFixture
{
    const string Global = InteractionMenuController.GlobalFileId;

    // A global file holding these triggers, written the way the panel writes it.
    void GlobalFile(params InteractionTrigger[] triggers)
    {
        // The text starts empty; the two calls further down put the trigger functions in it and
        // then the module wrapper around them.
        var file = new KvxsLoader.ScriptFile { fileId = Global, script = "" };
        Parser.scriptModels.Add(new ScriptModel { FileId = Global });
        Parser.AddTriggers([.. triggers], Global);
        Parser.ParseTriggersToScript(SceneModuleParser.GetModuleName(Global), file);
        // Comes after the triggers are written, since the wrapper has to enclose them: the module
        // table at the top and its return at the end. The string is passed by ref and replaced.
        SceneModuleParser.AddWrapper(ref file.script, Global, true, null);
        // The panel loads with this same parser, so the seeding model is dropped here and a later
        // load has to get its triggers from the script text.
        Parser.scriptModels.Clear();
        Project.Scripts.Add(file);
    }

    /// <summary>
    /// Uses a parser of its own, so the result depends on the stored text alone and not on what the
    /// panel's parser still holds. The file must exist, and Single fails unless it gives exactly
    /// one model.
    /// </summary>
    List<InteractionTrigger> Reread(string fileId)
    {
        var reader = new GameObject("Reader").AddComponent<InteractionVisualParser>();
        reader.ParseScriptToTriggers(Script(fileId)!);
        var triggers = reader.scriptModels.Single().Triggers;
        EngineObject.DestroyImmediate(reader.gameObject);
        return triggers;
    }

    [Fact]
    public void A_scope_shows_the_current_scenes_triggers_keeps_the_others_hidden_and_writes_all_back()
    {
        // Load opens the panel for scene-1, so the first two triggers belong to the current scene
        // and the third does not. Their action counts of 1, 2 and 1 tell them apart below.
        GlobalFile(
            Trigger(TriggerType.OnTapUID, "cube-1", "scene-1", MoveUp("cube-1")),
            Trigger(TriggerType.OnTapUID, "door-1", "scene-1", SceneChange("Finale"), MoveUp("door-1")),
            Trigger(TriggerType.OnTapUID, "cube-1", "scene-2", SceneChange("Intro")));
        Assert.True(Load(Global, TargetFileScope.GlobalScript));

        Assert.Equal(3, Panel.triggerInspectors.Count);
        Assert.Equal(["cube-1", "door-1"], Shown.Select(w => w.TriggeringObjectId!.text));
        // Counted over all three widgets: the hidden one must have its action button too, as the
        // save further down has to write that action back.
        Assert.Equal([1, 2, 1], Panel.triggerInspectors.Select(w => w.GetActionButtons().Count()));
        Assert.All(Panel.triggerInspectors.SelectMany(w => w.GetActionButtons()), b => Assert.False(b.bottomContainer!.gameObject.activeSelf));
        var header = Panel.inspectorWidgetLibrary!.instantiatedWidgets.OfType<Kelvra.EditorUI.Inspector.Label>().Single();
        Assert.Equal(InteractionMenuController.GlobalHeader, header.labelText!.text);

        // Done on one action of the second widget saves the whole scope, so the list read back
        // must still hold the scene-2 trigger that has no visible widget.
        Shown[1].GetActionButtons().First().doneButton!.onClick.Invoke();
        Assert.Equal(["cube-1|scene-1|1", "door-1|scene-1|2", "cube-1|scene-2|1"],
            Reread(Global).Select(t => $"{t.TriggeringObjectId}|{t.TriggeringSceneId}|{t.Actions.Count}"));
        Assert.Contains("\"__S_Global\"", Script(MainScriptParser.FileId)!.script);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_scope_with_only_other_scenes_triggers_adds_one_visible_empty_widget_and_a_missing_file_too()
    {
        // The only trigger is for scene-2, so its widget is hidden and the second widget counted
        // below is the empty one added for scene-1.
        GlobalFile(Trigger(TriggerType.OnTapUID, "cube-1", "scene-2", SceneChange("Intro")));
        Load(Global, TargetFileScope.GlobalScript);
        Assert.Equal(2, Panel.triggerInspectors.Count);
        var empty = Assert.Single(Shown);
        Assert.Empty(empty.GetActionButtons());
        Assert.Equal(TriggerType.OnTapUID, empty.GetTriggerType());

        var item = Item("door-1").GetComponent<ComponentMetaData>()!;
        // False because the project has no such script. The object id door-1 appears as door_1 in
        // the file name, with the hyphen replaced.
        Assert.False(Load("__S_door_1.lua", TargetFileScope.SelectedObjectScript, item));
        var fresh = Assert.Single(Panel.triggerInspectors);
        Assert.Equal("door-1", fresh.TriggeringObjectId!.text);
        Assert.False(fresh.triggerTargetContainer!.gameObject.activeSelf);
        // Showing an empty widget must not create its script file; that waits for a save.
        Assert.Null(Script("__S_door_1.lua"));
        // The value 3 is cast in to reach the branch for an unhandled scope; the check covers the
        // parameter name as well as the exception type.
        Assert.Throws<ArgumentOutOfRangeException>("fileScope", () => Panel.CreateNewScriptWidget("x.lua", (TargetFileScope)3, Project, "scene-1", null));
    }

    [Fact]
    public void The_first_compile_makes_the_global_script_and_renames_main_and_a_second_adds_nothing()
    {
        // The id differs from Main.lua in case and has no extension, yet it must be taken as the
        // main script and renamed in place, not joined by a second one.
        Project.Scripts.Add(new KvxsLoader.ScriptFile { fileId = "MAIN", script = "print('mine')\n" });
        Panel.CompileInitialScripts();
        var once = Script("Main.lua")!.script;
        Panel.CompileInitialScripts();
        Assert.Equal(["Main.lua", Global], Project.Scripts.Select(s => s.fileId));
        var main = Script("Main.lua")!.script;
        Assert.Equal(once, main);
        Assert.StartsWith(MainScriptParser.requiredModule, main);
        Assert.Contains("print('mine')", main);
        var global = Script(Global)!.script;
        Assert.StartsWith("local __S_Global = {}\n__S_Global.IsGlobal = true\n", global);
        Assert.EndsWith("return __S_Global", global);

        // The opposite case: the global script exists without an extension and the main script is
        // missing. The existing file keeps its place and text, and Main.lua is added after it.
        Project.Scripts.Clear();
        Project.Scripts.Add(new KvxsLoader.ScriptFile { fileId = "__S_Global", script = "kept" });
        Panel.CompileInitialScripts();
        Assert.Equal([Global, "Main.lua"], Project.Scripts.Select(s => s.fileId));
        Assert.Equal("kept", Script(Global)!.script);
    }

    [Fact]
    public void Copy_then_paste_appends_the_active_actions_of_every_widget_of_the_type_one_per_frame_then_saves()
    {
        GlobalFile(
            Trigger(TriggerType.OnTapUID, "cube-1", "scene-1", MoveUp("cube-1")),
            Trigger(TriggerType.OnTapUID, "door-1", "scene-1", SceneChange("Finale")));
        Load(Global, TargetFileScope.GlobalScript);
        var (first, second) = (Panel.triggerInspectors[0], Panel.triggerInspectors[1]);
        // A leftover entry shows that copying replaces the earlier list: it must be gone from the
        // two actions expected below.
        Panel.interactionDuplicator!.CopiedInteractions = [SceneChange("stale")];
        first.CopyButton_OnClick();
        // One from each widget, in widget order, although the button belongs to the first widget
        // only.
        Assert.Equal([ActionType.MoveByUID, ActionType.SwitchScene], Panel.interactionDuplicator.CopiedInteractions.Select(a => a.Action));

        // The first copy is made at once, the next one frame later, and the save follows the last.
        second.PasteButton_OnClick();
        // The widget had one action and two are pasted, so the count goes 1, 2 at once, then 3
        // after a step. The script still holds one action until the step after that.
        Assert.Equal(2, second.GetActionButtons().Count());
        Host.Step();
        Assert.Equal(3, second.GetActionButtons().Count());
        Assert.Single(Reread(Global)[1].Actions);
        Host.Step();
        Assert.Equal(3, Reread(Global)[1].Actions.Count);
        Assert.Equal([ActionType.SwitchScene, ActionType.MoveByUID, ActionType.SwitchScene], Reread(Global)[1].Actions.Select(a => a.Action));
        // Pasting does not use up the copied list, so the same two actions are added again: 3 + 2
        // = 5.
        second.PasteButton_OnClick();
        Host.StepFrames(4);
        Assert.Equal(5, Reread(Global)[1].Actions.Count);
    }

    [Fact]
    public void Switching_scope_while_actions_are_made_adds_none_to_the_gone_widgets_and_saves_nothing()
    {
        GlobalFile(Trigger(TriggerType.OnTapUID, "cube-1", "scene-1", MoveUp("cube-1"), MoveUp("door-1"), SceneChange("Finale")));
        var before = Script(Global)!.script;
        // Only one frame instead of the usual ten, so the scope is switched before the three
        // actions have had time to be made and saved.
        Load(Global, TargetFileScope.GlobalScript, frames: 1);
        var old = Panel.triggerInspectors.Single();
        Load("__S_scene_1.lua", TargetFileScope.SceneScript, frames: 6);
        Assert.False(old.IsAlive());
        Assert.Single(Panel.triggerInspectors);
        Assert.Empty(Panel.triggerInspectors[0].GetActionButtons());
        // Neither file may change: the old script keeps its text, and the new scope has no file
        // yet.
        Assert.Equal(before, Script(Global)!.script);
        Assert.Null(Script("__S_scene_1.lua"));

        Panel.OnBackPressed();
        Assert.True(Panel.panel!.IsShow);
    }

    [Fact]
    public void A_trigger_made_in_the_panel_is_written_read_back_equal_and_moves_its_item_after_a_tap()
    {
        var cube = Item("cube-1");
        Creation.SelectAnchorObject(cube);
        // The scope is set before the call, and the file name then follows from the selected cube:
        // cube-1 gives __S_cube_1.lua.
        Group.CurrentTargetFileScope = TargetFileScope.SelectedObjectScript;
        Group.ShowSelectedObjectScript();
        Host.StepFrames(3);
        Assert.Equal("__S_cube_1.lua", Group.CurrentEditingScriptFileName);
        Panel.OnCreateTriggerButton_Clicked();
        Host.StepFrames(2);
        var widget = Panel.triggerInspectors[^1];
        Assert.Equal("cube-1", widget.TriggeringObjectId!.text);

        // Pick the cube by a click in the scene, then add a move from the list of kinds.
        widget.TriggeringObjectId.text = "";
        // The id was just emptied, so the cube-1 expected below can only come from the pick.
        widget.selectTargetButton!.onClick.Invoke();
        Host.InputSource.SetMouseButton(0, true);
        Tap(cube);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
        Assert.Equal("cube-1", widget.TriggeringObjectId.text);
        widget.addActionButton!.onClick.Invoke();
        widget.addActionButtonsContainer!.Find("Move")!.GetComponent<Button>()!.onClick.Invoke();
        var button = widget.GetActionButtons().Last();
        var view = (BaseTweenUIDActionView)button.ActionView!;
        view.changeByDropdown!.SetValue("Move By");
        view.posXInput!.SetInputValue("0");
        view.posYInput!.SetInputValue("1");
        view.posZInput!.SetInputValue("0");
        view.easingDropdown!.SetValue("Out Quad");
        view.delayInput!.SetInputValue("0.5");
        view.durationInput!.SetInputValue("1");
        // Taken from the form before saving, then compared with the fixture's action and with the
        // action reloaded from the script.
        var entered = VisualFixtures.Describe(button.GetInteractionAction()!);
        button.doneButton!.onClick.Invoke();
        Host.Step();

        var file = Script("__S_cube_1.lua")!.script;
        Assert.Contains("function __S_cube_1.OnTapUID(", file);
        Assert.Contains("Tween.positionUID", file);
        Assert.Contains("\"__S_cube_1\"", Script("Main.lua")!.script);
        Assert.Equal(entered, Describe(MoveUp("cube-1")));

        Group.ShowSelectedObjectScript();
        Host.StepFrames(5);
        // Widgets without actions are passed over, and Single fails if more than one has any.
        var reloaded = Shown.Single(w => w.GetActionButtons().Any());
        Assert.Equal(entered, Describe(reloaded.GetActionButtons().Single().GetInteractionAction()!));

        // The saved scripts are handed to the runner before the program starts, so the tap runs
        // the text just written.
        Panel.ParseAndLoadTriggers("demo");
        Machine.StartProgram("demo");
        Host.StepFrames(2);
        var start = cube.transform.position;
        Machine.OnTap(cube);
        // After 1 s the 0.5 s delay is over and half of the movement is done: Out Quad gives 1 -
        // 0.5 * 0.5 = 0.75 of one unit, inside the range below.
        Host.StepSeconds(1.0f);
        // Half a second of delay, then one second of Out Quad: part way after 1 s, there after 1.8 s.
        Assert.InRange(cube.transform.position.Y - start.Y, 0.3f, 0.9f);
        // 1.8 s in total is past the end at 0.5 + 1 = 1.5 s, so the item must rest one unit above
        // its start.
        Host.StepSeconds(0.8f);
        Assert.Equal(start.Y + 1f, cube.transform.position.Y, 2);
        Assert.Empty(Errors);
    }
}
