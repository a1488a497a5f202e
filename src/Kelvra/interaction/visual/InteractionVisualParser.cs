using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The studio's model of the visual triggers of each script file, and the bridge between it and the fenced Lua text
/// of the files: reading, writing, and keeping an item's own script in step when the item leaves a scene or is
/// deleted. The script texts are the stored form; the models only live with the component. Main thread only.
/// A pattern that runs out of time leaves the file's text (or model) as it was and logs an error naming the file.
/// </summary>
public partial class InteractionVisualParser : Behaviour
{
    /// <summary>At most one model per file id in normal use; lookups take the first.</summary>
    [NonSerialized] public List<ScriptModel> scriptModels = [];

    public SceneProjectDataManager? dataManager;

    // The own scripts of deleted items, by file id, with the project they were taken from: an undo that brings the
    // item back brings its triggers with it.
    [NonSerialized] readonly Dictionary<string, (object project, KvxsLoader.ScriptFile file)> deletedScripts = [];
    [NonSerialized] readonly Dictionary<string, string> textBeforeLeaving = [];

    [Inject]
    public void Constructor(SceneProjectDataManager dataManager) => this.dataManager = dataManager;

    protected override void Start()
    {
        EventManager.Instance.AddListener<ObjectMarkedDeletedEvent>(OnObjectMarkedDeleted);
        EventManager.Instance.AddListener<DeleteObjectEvent>(OnDeleteObject);
        EventManager.Instance.AddListener<BuildEvents.AddCreationToSceneEvent>(OnAddCreationToScene);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<ObjectMarkedDeletedEvent>(OnObjectMarkedDeleted);
        EventManager.Instance.RemoveListener<DeleteObjectEvent>(OnDeleteObject);
        EventManager.Instance.RemoveListener<BuildEvents.AddCreationToSceneEvent>(OnAddCreationToScene);
    }

    /// <summary>Appends the fenced triggers of a script file to its model (made when missing); callers clear it first.</summary>
    public void ParseScriptToTriggers(KvxsLoader.ScriptFile sourceScript)
    {
        var model = FindModel(sourceScript.fileId);
        if (model is null)
        {
            model = new ScriptModel { FileId = sourceScript.fileId };
            scriptModels.Add(model);
        }
        var moduleName = SceneModuleParser.GetModuleName(sourceScript.fileId);
        if (!VisualPatterns.IsModuleName(moduleName))
        {
            GameStatic.Logger.LogWarning($"The script {sourceScript.fileId} has no usable module name; its triggers are not read.");
            return;
        }
        var text = LuaLiteral.NormaliseLineBreaks(sourceScript.script);
        var read = new List<InteractionTrigger>();
        try
        {
            SetParsersModuleName(moduleName);
            foreach (var parser in IMConfig.TriggerParsers) parser.ToTriggers(text, read);
        }
        catch (RegexMatchTimeoutException)
        {
            GameStatic.Logger.LogError($"Reading the triggers of {sourceScript.fileId} took too long; none were read.");
            return;
        }
        model.Triggers.AddRange(read);
    }

    /// <summary>Writes the model of a script file into its text, kind by kind; without a model the text stays.</summary>
    public void ParseTriggersToScript(string moduleName, KvxsLoader.ScriptFile targetScript)
    {
        var model = FindModel(targetScript.fileId);
        if (model is null)
        {
            GameStatic.Logger.LogError("Can't find ScriptModel with id " + targetScript.fileId);
            return;
        }
        if (!string.IsNullOrEmpty(moduleName) && !VisualPatterns.IsModuleName(moduleName))
        {
            GameStatic.Logger.LogWarning($"The script {targetScript.fileId} has no usable module name; its triggers are not written.");
            return;
        }
        var work = new KvxsLoader.ScriptFile { fileId = targetScript.fileId, script = LuaLiteral.NormaliseLineBreaks(targetScript.script) };
        try
        {
            SetParsersModuleName(moduleName ?? "");
            foreach (var kind in Enum.GetValues<TriggerType>())
                WriteKind(kind, work, model.Triggers.FindAll(t => t.Trigger == kind));
        }
        catch (RegexMatchTimeoutException)
        {
            GameStatic.Logger.LogError($"Writing the triggers of {targetScript.fileId} took too long; the script is unchanged.");
            return;
        }
        targetScript.script = work.script;
    }

    /// <summary>Writes the triggers of one kind into the script; kinds without a parser do nothing.</summary>
    public void ParseTriggersToScript(TriggerType triggerType, KvxsLoader.ScriptFile targetScript, List<InteractionTrigger> interactionTriggers)
    {
        var work = new KvxsLoader.ScriptFile { fileId = targetScript.fileId, script = LuaLiteral.NormaliseLineBreaks(targetScript.script) };
        try
        {
            WriteKind(triggerType, work, interactionTriggers);
        }
        catch (RegexMatchTimeoutException)
        {
            GameStatic.Logger.LogError($"Writing the triggers of {targetScript.fileId} took too long; the script is unchanged.");
            return;
        }
        targetScript.script = work.script;
    }

    static void WriteKind(TriggerType triggerType, KvxsLoader.ScriptFile targetScript, List<InteractionTrigger> interactionTriggers)
    {
        foreach (var parser in IMConfig.TriggerParsers)
        {
            if (parser.GetTriggerType() != triggerType) continue;
            parser.ParseTriggersToFunction(targetScript, interactionTriggers);
            return;
        }
    }

    public void SetParsersModuleName(string moduleName) => IMConfig.SetTriggersModuleName(moduleName);

    /// <summary>Appends triggers to the model of a file; nothing when the file has no model.</summary>
    public void AddTriggers(List<InteractionTrigger> interactionTriggers, string fileId) => FindModel(fileId)?.Triggers.AddRange(interactionTriggers);

    /// <summary>Empties the trigger list of a file's model; the model stays.</summary>
    public void Clear(string fileId) => FindModel(fileId)?.Triggers.Clear();

    public int GetTriggersCount(string fileId) => FindModel(fileId)?.Triggers.Count ?? 0;

    /// <summary>The trigger at that position, or none when there is no model or the index is out of range.</summary>
    public InteractionTrigger? GetTriggerAt(int index, string fileId)
    {
        var model = FindModel(fileId);
        return model is null || index < 0 || index >= model.Triggers.Count ? null : model.Triggers[index];
    }

    /// <summary>The file name of an item's own script.</summary>
    public static string GetScriptName(string objectUid) => "__S_" + SceneModuleParser.GetModuleName(objectUid) + ".lua";

    ScriptModel? FindModel(string fileId) => scriptModels.Find(m => m.FileId == fileId);

    // An item left a scene: its own script loses the item's triggers made in that scene.
    void OnObjectMarkedDeleted(ObjectMarkedDeletedEvent e)
    {
        var identity = e.Target.IsAlive() ? e.Target.GetComponentMetaData() : null;
        if (identity is null) return;
        var uid = identity.metaData.uid.Value;
        var fileId = GetScriptName(uid);
        var model = FindModel(fileId);
        if (model is null) return;
        for (int i = model.Triggers.Count - 1; i >= 0; i--)
        {
            var trigger = model.Triggers[i];
            if (trigger.TriggeringSceneId == e.SceneFileId && trigger.TriggeringObjectId == uid) model.Triggers.RemoveAt(i);
        }
        var file = dataManager?.GetProjectScene("")?.Scripts.Find(s => string.Equals(s.fileId, fileId, StringComparison.OrdinalIgnoreCase));
        if (file is null) return;
        textBeforeLeaving[fileId] = file.script;
        ParseTriggersToScript(SceneModuleParser.GetModuleName(fileId), file);
    }

    // An item was deleted: its own script and model go, the script kept aside for an undo.
    void OnDeleteObject(DeleteObjectEvent e)
    {
        var identity = e.Target.IsAlive() ? e.Target.GetComponentMetaData() : null;
        if (identity is null) return;
        var fileId = GetScriptName(identity.metaData.uid.Value);
        scriptModels.RemoveAll(m => m.FileId == fileId);
        if (dataManager?.GetProjectScene("") is not { } project) return;
        // The text as it was before the item left its last scene, which took that scene's triggers out of it.
        foreach (var file in project.Scripts.Where(s => s.fileId == fileId))
            deletedScripts[fileId] = (project, new KvxsLoader.ScriptFile { fileId = file.fileId, script = textBeforeLeaving.GetValueOrDefault(fileId, file.script) });
        textBeforeLeaving.Remove(fileId);
        project.Scripts.RemoveAll(s => s.fileId == fileId);
    }

    // An item joins a scene: when it is one deleted from this project (an undo of the delete, or of the placing,
    // then its redo) and its script is not there, the kept script goes back.
    void OnAddCreationToScene(BuildEvents.AddCreationToSceneEvent e)
    {
        if (deletedScripts.Count == 0 || !e.Creation.IsAlive() || e.Creation.GetUID() is not { Length: > 0 } uid) return;
        var fileId = GetScriptName(uid);
        if (!deletedScripts.Remove(fileId, out var kept) || dataManager?.GetProjectScene("") is not { } project) return;
        if (!ReferenceEquals(kept.project, project) || project.Scripts.Any(s => s.fileId == fileId)) return;
        project.Scripts.Add(kept.file);
    }
}
