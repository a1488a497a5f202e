/*
 * Builds two self-contained demo scenes in code, without a saved scene or project. Register hands
 * the scene manager two builders that share Build and differ in whether the code panel is added.
 * Build makes the camera, light and demo items, wires the parser and machine by hand, puts a
 * generated global script into the project, and then lays out the panel over them. DemoInstaller
 * exposes those same instances to the dependency container, and OpenCodePanel drives the script
 * editor demo over its first frames.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneEditing;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// Developer scenes of the interaction panel over a two-scene project with two items: "InteractionDemo" shows the
/// project scope with its two tap triggers; "ScriptEditorDemo" opens the code panel on the coloured "Main.lua".
/// </summary>
public static class InteractionDeveloperScenes
{
    public const string PanelScene = "InteractionDemo";
    public const string ScriptEditorScene = "ScriptEditorDemo";
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register()
    {
        SceneManager.RegisterScene(PanelScene, _ => Build(withCode: false));
        SceneManager.RegisterScene(ScriptEditorScene, _ => Build(withCode: true));
    }

    static void Build(bool withCode)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.2f, 0.23f, 0.3f);
        cameraObject.transform.position = new Vector3(-1.5f, 1.5f, -7f);
        new GameObject("Light").AddComponent<Light>().type = LightType.Directional;

        // GlobalScript refers to the ids "cube-1" and "door-1", so they must stay the same in both
        // places.
        var (data, tracker) = DemoProject.Build("demo", ("Red Cube", "cube-1"), ("Door", "door-1"));
        var x = 0f;
        var colours = new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.55f, 0.38f, 0.22f) };
        for (int i = 0; i < tracker.componentMetaDataList.Count; i++)
        {
            var item = tracker.componentMetaDataList[i];
            item.transform.position = new Vector3(x, 0.5f, 0f);
            // The index wraps round, so a third item would take the first colour again instead of
            // running past the array.
            item.GetComponent<MeshRenderer>()!.material.color = colours[i % colours.Length];
            x += 2f;
        }
        var editor = new GameObject("Interaction Editor");
        var parser = editor.AddComponent<InteractionVisualParser>();
        // The parser and the machine get their dependencies by direct calls here, since the layout
        // below already receives them as parts.
        parser.Constructor(data);
        var machine = editor.AddComponent<InteractionMachine>();
        machine.Construct(data, null);
        var creation = editor.AddComponent<CreationManager>();
        var duplicator = editor.AddComponent<InteractionDuplicator>();
        // Added before the panel is built, so that loading the global scope finds these triggers;
        // with the file missing, the panel would show an empty widget instead.
        data.GetProjectScene("")!.Scripts.Add(GlobalScript());

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Interaction Demo", Reference).transform;
        var panel = InteractionPanelLayout.Build(canvas, new InteractionPanelParts(parser, machine, data, creation, tracker, duplicator));
        // The installer's fields must be filled before InstallBindings runs, because it reads them
        // at that moment.
        var installer = editor.AddComponent<DemoInstaller>();
        (installer.data, installer.parser, installer.machine, installer.creation) = (data, parser, machine, creation);
        (installer.tracker, installer.duplicator, installer.panel, installer.group) = (tracker, duplicator, panel, panel.scriptToggleGroup);
        TriggerEditorLayout.BuildTweenPreview(canvas, new Vector2(InteractionPanelLayout.Width + 30f, -300f));
        // The panel demo is complete at this point; what follows belongs to the script editor
        // demo.
        if (!withCode) return;
        var code = ScriptEditorLayout.Build(canvas, data, machine, panel);
        var opener = editor.AddComponent<OpenCodePanel>();
        (opener.entry, opener.editor) = (code.Entry, code.Editor);
    }

    /// <summary>The demos' bindings: the objects the scene made, handed to the components that ask for them.</summary>
    sealed class DemoInstaller : KelvraSceneInstaller
    {
        public SceneProjectDataManager? data;
        public InteractionVisualParser? parser;
        public InteractionMachine? machine;
        public CreationManager? creation;
        public ComponentTracker? tracker;
        public InteractionDuplicator? duplicator;
        public InteractionMenuController? panel;
        public ScriptToggleGroup? group;

        /// <summary>
        /// Binds the very objects Build wired by hand, so injected components share one project,
        /// parser and machine with the panel.
        /// </summary>
        public override void InstallBindings(DependencyContainer container)
        {
            Instance(container, data);
            Instance(container, parser);
            Instance(container, machine);
            Instance(container, creation);
            Instance(container, tracker);
            Instance(container, duplicator);
            Instance(container, panel);
            Instance(container, group);
        }
    }

    // Two tap triggers of the first scene in the project scope, written as the panel writes them.
    static KvxsLoader.ScriptFile GlobalScript()
    {
        // The panel looks the global scope up by this id, so the file must carry it.
        const string fileId = InteractionMenuController.GlobalFileId;
        // A throwaway parser on its own object: the model built here stays out of the scene
        // parser's list, and just the generated text is kept.
        var writer = new GameObject("Script Writer").AddComponent<InteractionVisualParser>();
        // The change is relative, so the parameters (0, 1, 0) shift the cube by 1 along y from
        // where it stands instead of sending it to that point.
        var move = new InteractionAction { Action = ActionType.MoveByUID, TargetObject = "cube-1", Duration = 1f, Delay = 0.5f, Easing = (int)Ease.OutQuad, ChangeBy = InteractionAction.Change.Relative };
        move.AddParameter("x", "0");
        move.AddParameter("y", "1");
        move.AddParameter("z", "0");
        var change = new InteractionAction { Action = ActionType.SwitchScene, Delay = 1f };
        change.AddParameter("sceneName", "Finale");
        // The panel hides the widget of a trigger whose scene id differs from the current scene's,
        // so "scene-1" decides when these two are visible.
        writer.scriptModels.Add(new ScriptModel
        {
            FileId = fileId,
            Triggers =
            [
                new InteractionTrigger { Trigger = TriggerType.OnTapUID, TriggeringObjectId = "cube-1", TriggeringSceneId = "scene-1", Actions = [move] },
                new InteractionTrigger { Trigger = TriggerType.OnTapUID, TriggeringObjectId = "door-1", TriggeringSceneId = "scene-1", Actions = [change] },
            ],
        });
        var file = new KvxsLoader.ScriptFile { fileId = fileId, script = "" };
        // The trigger code is written first and the module wrapper put round it afterwards, the
        // same order InteractionMenuController uses when it saves a scope.
        writer.ParseTriggersToScript(SceneModuleParser.GetModuleName(fileId), file);
        SceneModuleParser.AddWrapper(ref file.script, fileId, true, null);
        // Removed at once, so the helper object does not remain in the demo scene.
        EngineObject.DestroyImmediate(writer.gameObject);
        return file;
    }

    sealed class OpenCodePanel : Behaviour
    {
        [NonSerialized] public CodeEditorEasterEgg? entry;
        [NonSerialized] public InteractionCodeEditor? editor;
        /// <summary>
        /// Counts updates from 1; each step below tests for equality and so runs a single time.
        /// </summary>
        [NonSerialized] int frame;

        // Opens the panel, then shows "Main.lua" as a click on its file button would.
        protected override void Update()
        {
            // The three frames between opening and clicking leave time for the editor to start and
            // create its file buttons. The label is "Main" because the list drops the extension.
            // If the button is not there on frame 6, nothing is clicked and the file the editor
            // selected by itself stays shown.
            if (++frame == 3) entry?.ShowCodeEditor_OnClick();
            if (frame == 6 && editor?.fileButtons.Find(b => b.GetComponentInChildren<Text>()?.text == "Main") is { } main) main.onClick.Invoke();
        }
    }
}
