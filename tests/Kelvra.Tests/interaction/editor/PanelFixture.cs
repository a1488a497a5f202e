using Kelvra.Engine;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.Interaction.Editor;

/// <summary>The trigger editor fixture with a whole interaction panel over it, a runner and the editor's selection.</summary>
public abstract class PanelFixture : TriggerEditorFixture
{
    protected readonly InteractionMenuController Panel;
    protected readonly InteractionVisualParser Parser;
    protected readonly InteractionMachine Machine;
    protected readonly CreationManager Creation;
    protected readonly ProjectScene Project;
    protected readonly List<string> Errors = [];
    readonly GameObject root;

    protected PanelFixture()
    {
        Debug.logMessageReceived += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception) Errors.Add(message);
        };
        root = new GameObject("Panel Scene");
        Parser = root.AddComponent<InteractionVisualParser>();
        Parser.Constructor(Data);
        Machine = root.AddComponent<InteractionMachine>();
        Machine.Construct(Data, null);
        // A compile past the start's wait would start the program frames later than the tests step; here it never is.
        Machine.Settings = new LuaSettings { TimeBudgetMilliseconds = 0, FrameTimeBudgetMilliseconds = 0, CompileWaitMilliseconds = 60_000 };
        Creation = root.AddComponent<CreationManager>();
        var duplicator = root.AddComponent<InteractionDuplicator>();
        var canvas = UiFixture.NewCanvas("Panel Canvas");
        Panel = InteractionPanelLayout.Build((Kelvra.Engine.UI.RectTransform)canvas.transform, new InteractionPanelParts(Parser, Machine, Data, Creation, Tracker, duplicator));
        Project = Data.GetProjectScene("")!;
        // The scope toggles start (the project scope loads) before a test picks its own scope.
        Host.StepFrames(2);
    }

    protected ScriptToggleGroup Group => Panel.scriptToggleGroup!;

    protected KvxsLoader.ScriptFile? Script(string fileId) => Project.Scripts.Find(s => s.fileId == fileId);

    /// <summary>Loads a scope and lets its widgets and action buttons be made.</summary>
    protected bool Load(string file, ScriptToggle.TargetFileScope scope, ComponentMetaData? item = null, int frames = 10)
    {
        Group.CurrentTargetFileScope = scope;
        Group.CurrentEditingScriptFileName = file;
        bool existed = Panel.TryLoadScriptAndLoadToTriggers(file, "scene-1", item, scope);
        Host.StepFrames(frames);
        return existed;
    }

    protected List<TriggerWidget> Shown => Panel.triggerInspectors.Where(w => w.gameObject.activeSelf).ToList();

    public override void Dispose()
    {
        foreach (var widget in Panel.triggerInspectors.ToArray()) EngineObject.DestroyImmediate(widget.gameObject);
        EngineObject.DestroyImmediate(Panel.transform.root.gameObject);
        EngineObject.DestroyImmediate(root);
        base.Dispose();
    }
}
