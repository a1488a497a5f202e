using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using MoonSharp.Interpreter;
using static Kelvra.Frame.Events.PhysicsEvents;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;
using Coroutine = Kelvra.Engine.Coroutine;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The scene's host of the projects' Lua programs: one <see cref="LuaRunner"/> per project id, loaded from the
/// project's script files and the library modules, started with a fresh sandboxed interpreter, fed with the
/// trigger calls of taps, scene changes, collisions, web-view messages and variable changes, and stopped. Main
/// thread only; every entry into Lua is guarded (<see cref="LuaInterpreter"/>).
/// </summary>
public partial class InteractionMachine : Behaviour
{
    public delegate void _OnProgramLoaded();

    /// <summary>The library modules, in the order they join the script map.</summary>
    public static readonly IReadOnlyList<string> LibraryModules =
        ["Update", "Wait", "Tween", "Variable", "Scene", "Coroutine", "Stitcher", "Audio", "Web", "WebView", "SceneRaw", "Physics", "App", "Kelvra", "Video"];

    /// <summary>The packaged folder of the library module texts.</summary>
    public const string LibraryFolder = "LuaLibrary";

    // The log field keeps its last characters only: a program printing every frame must not grow it without end.
    private const int LogFieldLimit = 100_000;

    /// <summary>The longest program line (a print, an error) the app log takes whole.</summary>
    public const int LogLineLimit = 4000;

    private static readonly WaitForSeconds TriggerPause = new(0.1f);

    // How long a start waits in its frame for the compile thread before it lets frames go on.

    /// <summary>Optional field that receives the program's printed lines and its error lines.</summary>
    public InputField? logInputField;
    [NonSerialized] private readonly LogFieldColors logColors = new();

    /// <summary>The log field's vertical scroll bar, moved to its end after each line; optional.</summary>
    public Scrollbar? logScrollbar;

    [NonSerialized] public Dictionary<string, LuaRunner> luaRunners = new(StringComparer.Ordinal);

    /// <summary>The start routine in progress, or none.</summary>
    [NonSerialized] public Coroutine? StartProgramRoutine;

    [NonSerialized] private SceneProjectDataManager? projectDataManager;
    [NonSerialized] private CreationManager? creationManager;

    /// <summary>Invoked at the end of every <see cref="LoadProgram"/>.</summary>
    [NonSerialized] public _OnProgramLoaded? OnProgramLoaded;

    /// <summary>The guard's limits; the packaged settings unless set before the first start.</summary>
    [NonSerialized] public LuaSettings? Settings;

    [Inject]
    public void Construct(SceneProjectDataManager projectDataManager, CreationManager? creationManager)
    {
        this.projectDataManager = projectDataManager;
        this.creationManager = creationManager;
    }

    protected override void Start()
    {
        projectDataManager ??= FindFirstObjectByType<SceneProjectDataManager>();
        LuaInterpreter.StartWarmUp();
        InteractionConfig.Clear();
        InteractionConfig.RegisterAllCollection(luaRunners);
        InteractionConfig.RegisterAllMachine(this);
        if (projectDataManager is not null) InteractionConfig.RegisterAllDataManager(projectDataManager);
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
        EventManager.Instance.AddListener<ObjectOnCollisionEnter>(OnObjectOnCollisionEnter);
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        foreach (var runner in luaRunners.Values)
        {
            foreach (var routine in runner.routines) routine.Release();
        }
        EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
        EventManager.Instance.RemoveListener<ObjectOnCollisionEnter>(OnObjectOnCollisionEnter);
    }

    public bool IsMachineRunning() => luaRunners.Count > 0;

    // ---- loading ------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills the project's script map from its script files and the library modules (the empty id means the first
    /// open project). A file whose key repeats another or names a library module is skipped with an error line and
    /// a popup naming it, so a project save that reloads the program goes on; the rest loads.
    /// </summary>
    public void LoadProgram(string projectID)
    {
        if (string.IsNullOrEmpty(projectID))
        {
            var first = projectDataManager?.ProjectSceneList.FirstOrDefault();
            if (first is null) return;
            projectID = first.ProjectId;
        }
        if (luaRunners.TryGetValue(projectID, out var runner)) runner.scriptMap.Clear();
        else luaRunners[projectID] = runner = new LuaRunner();

        var rejected = new List<string>();
        foreach (var file in projectDataManager?.GetProjectScene(projectID)?.Scripts ?? [])
        {
            var key = ScriptKey(file.fileId);
            if (LibraryModules.Contains(key) || !runner.scriptMap.TryAdd(key, file.script)) rejected.Add(file.fileId);
        }
        foreach (var name in LibraryModules)
        {
            var text = Resources.Load<TextAsset>(LibraryFolder + "/" + name)?.text;
            if (text is null) GameStatic.Logger.LogError($"The Lua library module \"{name}\" is missing from the app.");
            else runner.scriptMap[name] = text;
        }
        foreach (var file in rejected)
        {
            GameStatic.Logger.LogError($"The script \"{file}\" was not loaded: its name is already used by another script or a library module.");
            WidgetProxy.Root.ShowPopup(I18n.Instance.__("Info_ScriptNotLoaded", file), [new PopupButton(I18n.Instance.__("Button_Ok"))]);
        }
        OnProgramLoaded?.Invoke();
    }

    /// <summary>A script file's module name: after the last directory separator, up to the last ".".</summary>
    public static string ScriptKey(string fileId)
    {
        var name = fileId[(fileId.LastIndexOfAny(['/', '\\']) + 1)..];
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    // ---- starting and stopping ----------------------------------------------------------------------------

    /// <summary>
    /// (Re)starts the project's program: the interpreter is built at the end of this frame, "Start" and "Loop" run
    /// at the end of the next one. A start still pending from an earlier call is dropped.
    /// </summary>
    public void StartProgram(string projectId)
    {
        if (StartProgramRoutine is not null) StopCoroutine(StartProgramRoutine);
        StartProgramRoutine = StartCoroutine(StartRoutine(projectId));
    }

    private IEnumerator StartRoutine(string projectId)
    {
        ClearLog();
        if (creationManager.IsAlive()) creationManager.DeselectAllObject();
        StopProgram(projectId, false);
        yield return new WaitForEndOfFrame();

        if (!luaRunners.TryGetValue(projectId, out var runner))
        {
            StartProgramRoutine = null;
            yield break;
        }
        var interpreter = LuaInterpreter.Create(projectId, runner.scriptMap, Print, Settings ??= LuaSettings.Load());
        // Compiled off the main thread; a small program is ready within the wait and starts in this frame as before.
        var compiling = interpreter.CompileProgramAsync();
        if (!compiling.Wait(Settings.CompileWaitMilliseconds))
        {
            while (!compiling.IsCompleted) yield return null;
        }
        runner.scriptHolder = interpreter;
        interpreter.Globals.Set("_ProjectId", DynValue.NewString(projectId));
        interpreter.Globals.Set("_ScreenWidth", DynValue.NewNumber(Screen.width));
        interpreter.Globals.Set("_ScreenHeight", DynValue.NewNumber(Screen.height));
        InteractionConfig.RegisterAllInteractions(runner);

        if (!runner.scriptMap.ContainsKey("Main"))
        {
            StartProgramRoutine = null;
            EventManager.Instance.Raise(new IMEvents.MachineStartEvent(projectId));
            yield break;
        }
        RunMain(projectId, interpreter);
        yield return new WaitForEndOfFrame();

        StartProgramRoutine = null;
        RunRoutine(projectId, "Start", []);
        RunRoutine(projectId, "Loop", []);
        EventManager.Instance.Raise(new IMEvents.MachineStartEvent(projectId));
    }

    private void RunMain(string projectId, LuaInterpreter interpreter)
    {
        DynValue chunk;
        try
        {
            chunk = interpreter.Chunk("Main");
        }
        catch (InterpreterException ex)
        {
            ReportError(ex.DecoratedMessage ?? ex.Message);
            return;
        }
        Report(projectId, "Main", interpreter.Call(chunk), redLine: true);
    }

    /// <summary>Stops everything the program runs and made; with <paramref name="removeRunner"/> the runner goes too.</summary>
    public void StopProgram(string projectId, bool removeRunner)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner)) return;
        foreach (var routine in runner.routines.ToArray())
        {
            if (routine.Routine is not null) StopCoroutine(routine.Routine);
            routine.Release();
        }
        runner.routines.Clear();
        runner.routineAddresses.Clear();
        foreach (var routine in runner.engineRoutines.ToArray()) StopCoroutine(routine);
        runner.engineRoutines.Clear();
        foreach (var tween in runner.tweens.ToArray()) tween.Kill(complete: false);
        runner.tweens.Clear();
        DestroyInstantiatedObjects(projectId);
        runner.objectNames.Clear();
        var webViews = FindFirstObjectByType<InteractiveWebViewManager>();
        if (webViews.IsAlive()) webViews.CloseWebView(projectId);
        if (removeRunner) luaRunners.Remove(projectId);
    }

    /// <summary>Destroys the scene object of every live item the program made and empties the list.</summary>
    public void DestroyInstantiatedObjects(string projectId)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner)) return;
        foreach (var item in runner.instantiatedObjects)
        {
            if (item.IsAlive()) Destroy(item.gameObject);
        }
        runner.instantiatedObjects.Clear();
    }

    /// <summary>The MD5 digest of the text's ASCII bytes as 32 uppercase hexadecimal digits.</summary>
    public static string CreateMD5(string input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));

    // ---- trigger entry points -----------------------------------------------------------------------------

    /// <summary>A tapped item: "OnTap" with its alias, then "OnTapUID" with its uid, in its project.</summary>
    public void OnTap(GameObject targetObject)
    {
        if (!targetObject.IsAlive()) return;
        var identity = targetObject.GetComponent<ComponentMetaData>();
        var item = targetObject.GetComponent<CreationInstance>();
        if (!identity.IsAlive() || !item.IsAlive()) return;
        RunRoutine(item.ProjectId, "OnTap", identity.metaData.aliasName.Value);
        RunRoutine(item.ProjectId, "OnTapUID", identity.metaData.uid.Value);
    }

    public void OnSceneEnter(string projectId, string sceneName) => RunRoutine(projectId, "OnSceneEnter", sceneName);

    public void OnSceneExit(string projectId, string sceneName) => RunRoutine(projectId, "OnSceneExit", sceneName);

    /// <summary>A message from the project's web view: "OnWebViewMessage" with the query arguments as a table.</summary>
    public void OnWebViewMessage(string projectId, IReadOnlyDictionary<string, string> messages)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner) || runner.scriptHolder is null) return;
        var table = new Table(runner.scriptHolder.Script);
        foreach (var (name, value) in messages) table.Set(name, DynValue.NewString(value));
        RunRoutine(projectId, "OnWebViewMessage", [DynValue.NewTable(table)]);
    }

    private void OnCurrentSceneSet(CurrentSceneSetEvent e)
    {
        if (e.SceneInfoData is { } scene) OnSceneEnter(scene.ProjectId, scene.SceneInfo?.sceneAlias ?? "");
        if (e.PreviousSceneInfoData is { } previous) OnSceneExit(previous.ProjectId, previous.SceneInfo?.sceneAlias ?? "");
    }

    private void OnObjectOnCollisionEnter(ObjectOnCollisionEnter e) =>
        RunRoutine(e.ProjectId, "OnCollisionEnter", [DynValue.NewString(e.ObjectA), DynValue.NewString(e.ObjectB)]);

    // ---- log ----------------------------------------------------------------------------------------------

    private void Print(string text)
    {
        AppendLog(text + "\n");
        GameStatic.Logger.Log(ForLog(text));
    }

    /// <summary>An error of the program for its author: a red line in the log field and the error log.</summary>
    private void ReportError(string message)
    {
        AppendLog(message + "\n", error: true);
        GameStatic.Logger.LogError(ForLog(message));
    }

    /// <summary>
    /// A program's line as the app log keeps it: cut after <see cref="LogLineLimit"/> characters with its length, as
    /// a program can print or raise megabytes at every pass and the log keeps thousands of lines.
    /// </summary>
    internal static string ForLog(string text) =>
        text.Length <= LogLineLimit ? text : string.Concat(text.AsSpan(0, LogLineLimit), $"... ({text.Length} characters)");

    private void ReportBudget(string function, string projectId, string reason) =>
        ReportError("Script exceeded its budget: " + function + " (" + projectId + "): " + reason);

    // The outcome of a pass that shows its errors: Main, function routines and host callbacks.
    private void Report(string projectId, string function, LuaResult result, bool redLine)
    {
        if (result.Outcome == LuaOutcome.BudgetSpent) ReportBudget(function, projectId, result.Error);
        else if (result.Outcome == LuaOutcome.Failed && redLine) ReportError(result.Error);
    }

    private void ClearLog()
    {
        logColors.Clear();
        if (logInputField.IsAlive()) logInputField.text = "";
    }

    // The field shows plain text (no tags); error lines are coloured through the field's colour source.
    private void AppendLog(string line, bool error = false)
    {
        if (!logInputField.IsAlive()) return;
        if (!ReferenceEquals(logInputField!.colorSource, logColors)) logInputField.colorSource = logColors;
        var text = logInputField.text + line;
        if (error) logColors.AddError(text.Length - line.Length, line.Length);
        if (text.Length > LogFieldLimit)
        {
            logColors.Trim(text.Length - LogFieldLimit);
            text = text[^LogFieldLimit..];
        }
        logInputField.text = text;
        logInputField.RefreshColors();
        Canvas.ForceUpdateCanvases();
        if (logScrollbar.IsAlive()) logScrollbar.value = 1f;
        Canvas.ForceUpdateCanvases();
    }
}
