using System.Collections;
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using R3;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.Interaction.Visual.ScriptToggle;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The studio's interaction panel (menu "InteractionMenu"): the visual triggers of the current scope's script file
/// as a column of trigger widgets, written back into that file on every save of a widget, and the one place that
/// rebuilds "Main.lua" and hands the project's program to the runner. Loading spreads over frames: one action button
/// per frame, trigger types and size refits at the end of the frame a widget was made. Main thread only.
/// </summary>
public class InteractionMenuController : MenuController
{
    public const string GlobalFileId = "__S_Global.lua";
    public const string SelectedItemHeader = "interaction on <sprite=\"kelvraAtlas7\" name=\"box\" color=#a3acc9> <b>{0}</b>";
    public const string GlobalHeader = "interaction on <b>Global</b>";
    public const string SceneHeader = "interaction on scene ";
    public const float LayoutNudge = 5f;

    public UIPanel? panel;
    public RectTransform? content;
    public InspectorWidgetLibrary? inspectorWidgetLibrary;
    public RectTransform? emptyInfoContainer;
    public RectTransform? loadingContainer;
    [NonSerialized] public List<TriggerWidget> triggerInspectors = [];
    public InteractionVisualParser? interVisualParser;
    public InteractionMachine? interMachine;
    public SceneProjectDataManager? dataManager;
    public ScriptToggleGroup? scriptToggleGroup;
    public CreationManager? creationManager;
    public ComponentTracker? componentTracker;
    public InteractionDuplicator? interactionDuplicator;
    /// <summary>The editor's project manager, whose opens replace the scope files; none in a scene without one.</summary>
    public ProjectManager? projectManager;
    [NonSerialized] bool subscribed;
    [NonSerialized] bool opening;

    [Inject]
    public void Constructor(InteractionVisualParser interVisualParser, InteractionMachine interMachine, SceneProjectDataManager dataManager,
        ScriptToggleGroup scriptToggleGroup, CreationManager creationManager, ComponentTracker componentTracker, InteractionDuplicator interactionDuplicator)
    {
        this.interVisualParser = interVisualParser;
        this.interMachine = interMachine;
        this.dataManager = dataManager;
        this.scriptToggleGroup = scriptToggleGroup;
        this.creationManager = creationManager;
        this.componentTracker = componentTracker;
        this.interactionDuplicator = interactionDuplicator;
    }

    protected override void Awake()
    {
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    // While a project opens the panel takes no clicks: a trigger made now would go into a scope file the opened
    // one replaces. The scene set at the open's end shows the opened triggers.
    protected override void Update()
    {
        var now = projectManager.IsAlive() && projectManager!.IsOpening;
        if (!now && !opening) return;
        opening = now;
        // Held every frame of the open: the panel's group may be made only when it is first shown.
        var group = panel.IsAlive() ? panel!.GetComponent<CanvasGroup>() : GetComponent<CanvasGroup>();
        if (group.IsAlive()) group!.interactable = !now;
    }

    // Collaborators arrive after waking (from the scene's bindings), so the panel subscribes to them when it starts.
    protected override void Start()
    {
        loadingContainer?.gameObject.SetActive(false);
        if (subscribed) return;
        subscribed = true;
        if (creationManager != null) creationManager.OnAnchorChanged += OnAnchorChanged;
        if (scriptToggleGroup != null)
        {
            scriptToggleGroup.OnScriptNotExist += OnScriptNotExist;
            scriptToggleGroup.OnScriptExist += OnScriptExist;
        }
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
        if (!subscribed) return;
        if (creationManager != null) creationManager.OnAnchorChanged -= OnAnchorChanged;
        if (scriptToggleGroup != null)
        {
            scriptToggleGroup.OnScriptNotExist -= OnScriptNotExist;
            scriptToggleGroup.OnScriptExist -= OnScriptExist;
        }
    }

    public override void OnOpen(bool isImmediate)
    {
        panel?.Show(isImmediate);
        // The project may have loaded, or the scope's file changed, while the panel was closed.
        ShowCurrentScope();
    }

    // The preview switches the panel off with the editing aids; the selection or scene it changed meanwhile shows
    // when the panel comes back.
    protected override void OnEnable()
    {
        if (subscribed) ShowCurrentScope();
    }

    void ShowCurrentScope()
    {
        foreach (var scope in GetComponentsInChildren<ScriptToggle>(true))
            if (scope.GetComponent<Toggle>() is { isOn: true }) scope.OnToggled(true);
    }

    public override void OnClose(bool isImmediate) => panel?.Hide(isImmediate);

    /// <summary>The back key does not close this panel.</summary>
    public override void OnBackPressed() { }

    // A switched-off panel is filled when it comes back (OnEnable): its widgets' routines cannot start while it is off.
    void OnCurrentSceneSet(SimpleBuildModeEvents.CurrentSceneSetEvent e)
    {
        if (!gameObject.activeInHierarchy) return;
        if (scriptToggleGroup != null && scriptToggleGroup.CurrentTargetFileScope == TargetFileScope.SceneScript) scriptToggleGroup.ShowSelectedSceneScript();
    }

    void OnAnchorChanged(GameObject? anchor)
    {
        if (!gameObject.activeInHierarchy) return;
        if (scriptToggleGroup != null && scriptToggleGroup.CurrentTargetFileScope == TargetFileScope.SelectedObjectScript) scriptToggleGroup.ShowSelectedObjectScript();
    }

    void OnScriptNotExist()
    {
        loadingContainer?.gameObject.SetActive(false);
        emptyInfoContainer?.gameObject.SetActive(true);
    }

    void OnScriptExist() => emptyInfoContainer?.gameObject.SetActive(false);

    ProjectScene? Project => dataManager != null ? dataManager.GetProjectScene("") : null;

    string CurrentSceneId => Project?._currentSceneInstance?.SceneInfo?.fileId ?? "";

    static KvxsLoader.ScriptFile? Find(ProjectScene project, string fileId) =>
        project.Scripts.Find(s => string.Equals(s.fileId, fileId, StringComparison.OrdinalIgnoreCase));

    static string WithoutExtension(string fileName)
    {
        int dot = fileName.LastIndexOf('.');
        return dot >= 0 ? fileName[..dot] : fileName;
    }

    // ---- compiling -----------------------------------------------------------------------------------------

    /// <summary>Compiles the scripts, then loads the project's program into the runner.</summary>
    public void ParseAndLoadTriggers(string projectId)
    {
        CompileInitialScripts();
        LoadProgram(projectId);
    }

    public void LoadProgram(string projectId)
    {
        if (interMachine != null) interMachine.LoadProgram(projectId);
    }

    /// <summary>Makes sure the global script exists and rebuilds "Main.lua" from every scope file.</summary>
    public virtual void CompileInitialScripts()
    {
        var project = Project;
        if (project is null) return;
        CreateGlobalScript(project);
        var modules = project.Scripts.FindAll(s => s.fileId.StartsWith("__S_", StringComparison.Ordinal));
        var main = project.Scripts.Find(s => s.fileId.ToLowerInvariant() == "main.lua");
        if (main is null)
        {
            main = project.Scripts.Find(s => s.fileId.ToLowerInvariant() == "main");
            if (main is not null) main.fileId = MainScriptParser.FileId;
        }
        if (main is null)
        {
            main = new KvxsLoader.ScriptFile { fileId = MainScriptParser.FileId, script = "" };
            project.Scripts.Add(main);
        }
        var text = main.script ?? "";
        MainScriptParser.Create(ref text, modules);
        main.script = text;
    }

    public void CreateGlobalScript(ProjectScene dataProjectScene)
    {
        if (Find(dataProjectScene, GlobalFileId) is not null) return;
        if (Find(dataProjectScene, WithoutExtension(GlobalFileId)) is { } bare)
        {
            bare.fileId = GlobalFileId;
            return;
        }
        var file = new KvxsLoader.ScriptFile { fileId = GlobalFileId, script = "" };
        dataProjectScene.Scripts.Add(file);
        if (interVisualParser != null)
        {
            Model(GlobalFileId).Triggers.Clear();
            interVisualParser.ParseTriggersToScript(SceneModuleParser.GetModuleName(WithoutExtension(GlobalFileId)), file);
        }
        var text = file.script;
        SceneModuleParser.AddWrapper(ref text, GlobalFileId, true, null);
        file.script = text;
    }

    ScriptModel Model(string fileId)
    {
        var model = interVisualParser!.scriptModels.Find(m => m.FileId == fileId);
        if (model is null)
        {
            model = new ScriptModel { FileId = fileId };
            interVisualParser.scriptModels.Add(model);
        }
        return model;
    }

    /// <summary>Writes the triggers of every widget (hidden ones included) into the script file.</summary>
    public virtual void ParseTriggersToScript(ProjectScene dataProjectScene, string fileName, bool isGlobal, bool createIfNotFound, string? targetSceneId)
    {
        var bare = WithoutExtension(fileName);
        var file = Find(dataProjectScene, fileName);
        if (file is null && Find(dataProjectScene, bare) is { } found)
        {
            found.fileId = fileName;
            file = found;
        }
        var moduleName = SceneModuleParser.GetModuleName(bare);
        if (file is null)
        {
            if (!createIfNotFound) return;
            file = new KvxsLoader.ScriptFile { fileId = bare + ".lua", script = "" };
            dataProjectScene.Scripts.Add(file);
            if (interVisualParser != null)
            {
                interVisualParser.scriptModels.Add(new ScriptModel { FileId = file.fileId });
                interVisualParser.ParseTriggersToScript(moduleName, file);
            }
            var wrapped = file.script;
            SceneModuleParser.AddWrapper(ref wrapped, fileName, isGlobal, targetSceneId);
            file.script = wrapped;
        }
        if (interVisualParser == null) return;
        Model(file.fileId).Triggers.Clear();
        interVisualParser.AddTriggers(GetTriggerInspectors(), file.fileId);
        var text = file.script;
        SceneModuleParser.RemoveWrapper(ref text, fileName);
        file.script = text;
        interVisualParser.ParseTriggersToScript(moduleName, file);
        text = file.script;
        SceneModuleParser.AddWrapper(ref text, fileName, isGlobal, targetSceneId);
        file.script = text;
    }

    /// <summary>One trigger per widget, in list order, with the actions of its active buttons.</summary>
    public List<InteractionTrigger> GetTriggerInspectors()
    {
        var triggers = new List<InteractionTrigger>();
        foreach (var widget in triggerInspectors)
        {
            if (!widget.IsAlive()) continue;
            triggers.Add(new InteractionTrigger
            {
                Trigger = widget.GetTriggerType(),
                TriggeringObjectId = widget.TriggeringObjectId != null ? widget.TriggeringObjectId.text : "",
                TriggeringSceneId = widget.TriggeringSceneId,
                Actions = ActiveActions(widget),
            });
        }
        return triggers;
    }

    /// <summary>The active actions of every widget of that trigger type, widget after widget.</summary>
    public List<InteractionAction> GetInteractionActions(TriggerType triggerType)
    {
        var actions = new List<InteractionAction>();
        foreach (var widget in triggerInspectors)
            if (widget.IsAlive() && widget.GetTriggerType() == triggerType) actions.AddRange(ActiveActions(widget));
        return actions;
    }

    static List<InteractionAction> ActiveActions(TriggerWidget widget)
    {
        var actions = new List<InteractionAction>();
        foreach (var button in widget.GetActionButtons())
            if (button.IsActive && button.GetInteractionAction() is { } action) actions.Add(action);
        return actions;
    }

    // ---- loading a scope -----------------------------------------------------------------------------------

    /// <summary>Replaces the widgets by the triggers of that file; true when the file existed.</summary>
    public virtual bool TryLoadScriptAndLoadToTriggers(string scriptFileName, string targetSceneId, ComponentMetaData? triggeringObjectMetadata, TargetFileScope fileScope)
    {
        DestroyTriggerInspectors();
        inspectorWidgetLibrary?.ClearWidgets();
        var header = fileScope switch
        {
            TargetFileScope.SelectedObjectScript => string.Format(SelectedItemHeader, triggeringObjectMetadata?.metaData.aliasName.Value ?? ""),
            TargetFileScope.GlobalScript => GlobalHeader,
            _ => SceneHeader + targetSceneId,
        };
        inspectorWidgetLibrary?.CreateWidget<Label>("")?.SetText(header);
        var project = Project;
        var file = project is null ? null : Find(project, scriptFileName);
        if (project is null || file is null)
        {
            if (project is not null) CreateNewScriptWidget(scriptFileName, fileScope, project, targetSceneId, triggeringObjectMetadata);
            return false;
        }
        ScriptModel? model = null;
        if (interVisualParser != null)
        {
            interVisualParser.Clear(file.fileId);
            interVisualParser.ParseScriptToTriggers(file);
            model = interVisualParser.scriptModels.Find(m => m.FileId == file.fileId);
        }
        var currentScene = CurrentSceneId;
        foreach (var (type, _) in DropdownLabelHelper.TriggerViewLabels)
        {
            int shown = 0;
            foreach (var trigger in model?.Triggers.FindAll(t => t.Trigger == type) ?? [])
            {
                var widget = CreateTriggerWidgetInspector();
                if (widget is null) continue;
                bool visible = trigger.TriggeringSceneId == currentScene;
                if (visible) shown++;
                else widget.SetVisible(false);
                if (fileScope == TargetFileScope.SelectedObjectScript) widget.SetTriggerTargetContainerVisible(false);
                if (widget.TriggeringObjectId != null) widget.TriggeringObjectId.text = trigger.TriggeringObjectId;
                widget.TriggeringSceneId = trigger.TriggeringSceneId;
                var kind = trigger.Trigger;
                StartCoroutine(WaitAndDo(() => widget.SetTriggerType(kind)));
                StartCoroutine(IECreateActions(trigger.Actions, widget, null));
                StartCoroutine(WaitAndDo(widget.UpdateSize));
            }
            if (shown == 0) AddEmptyWidget(type, fileScope, targetSceneId, triggeringObjectMetadata);
        }
        StartCoroutine(IEUpdateRectTransform());
        return true;
    }

    /// <summary>One empty widget per listed trigger type, for a scope file that does not exist yet.</summary>
    public void CreateNewScriptWidget(string scriptFileName, TargetFileScope fileScope, ProjectScene dataProjectScene, string targetSceneId,
        ComponentMetaData? triggeringObjectMetadata)
    {
        if (fileScope is not (TargetFileScope.GlobalScript or TargetFileScope.SceneScript or TargetFileScope.SelectedObjectScript))
            throw new ArgumentOutOfRangeException(nameof(fileScope), fileScope, "A scope is global (0), scene (1) or selected item (2).");
        foreach (var (type, _) in DropdownLabelHelper.TriggerViewLabels) AddEmptyWidget(type, fileScope, targetSceneId, triggeringObjectMetadata);
    }

    void AddEmptyWidget(TriggerType type, TargetFileScope fileScope, string targetSceneId, ComponentMetaData? meta)
    {
        var widget = CreateTriggerWidgetInspector();
        if (widget is null) return;
        StartCoroutine(WaitAndDo(() => widget.SetTriggerType(type)));
        if (fileScope == TargetFileScope.SelectedObjectScript) widget.SetTriggerTargetContainerVisible(false);
        if (widget.TriggeringObjectId != null) widget.TriggeringObjectId.text = meta != null ? meta.metaData.uid.Value : "";
        widget.TriggeringSceneId = targetSceneId;
        StartCoroutine(WaitAndDo(widget.UpdateSize));
    }

    /// <summary>A new widget from the library, wired to save, copy and paste, and forgotten when destroyed.</summary>
    public TriggerWidget? CreateTriggerWidgetInspector()
    {
        var widget = inspectorWidgetLibrary != null ? inspectorWidgetLibrary.CreateWidget<TriggerWidget>("") : null;
        if (widget is null) return null;
        widget.Initialize(componentTracker, dataManager);
        widget.triggersContainerLayoutGroup = content;
        widget.OnSave += SaveScope;
        widget.OnCopy += () =>
        {
            if (interactionDuplicator != null) interactionDuplicator.CopiedInteractions = GetInteractionActions(widget.GetTriggerType());
        };
        widget.OnPaste += () =>
        {
            var copied = interactionDuplicator != null ? interactionDuplicator.CopiedInteractions : [];
            StartCoroutine(IECreateActions(copied.ToList(), widget, () =>
            {
                scriptToggleGroup?.Save();
                widget.UpdateSize();
            }));
        };
        widget.SetTriggerType(TriggerType.OnTap);
        triggerInspectors.Add(widget);
        Disposable.Create(() =>
        {
            if (!this.IsAlive()) return;
            // A widget can go while the preview has the panel off; the panel lays itself out when it comes back.
            if (gameObject.activeInHierarchy) StartCoroutine(IEUpdateRectTransform());
            triggerInspectors.Remove(widget);
            CompileInitialScripts();
        }).AddTo(widget.gameObject);
        StartCoroutine(IEUpdateRectTransform());
        return widget;
    }

    void SaveScope()
    {
        scriptToggleGroup?.Save();
        CompileInitialScripts();
    }

    /// <summary>Destroys every trigger widget and empties the list; a destroyed widget writes nothing back.</summary>
    public void DestroyTriggerInspectors()
    {
        foreach (var widget in triggerInspectors.ToArray())
            if (widget.IsAlive()) Destroy(widget.gameObject);
        triggerInspectors.Clear();
    }

    /// <summary>Destroys every trigger widget, then every widget of the library (the header too).</summary>
    public virtual void Clear()
    {
        DestroyTriggerInspectors();
        inspectorWidgetLibrary?.ClearWidgets();
    }

    public void OnCreateTriggerButton_Clicked()
    {
        bool itemScope = scriptToggleGroup != null && scriptToggleGroup.CurrentTargetFileScope == TargetFileScope.SelectedObjectScript;
        ComponentMetaData? meta = null;
        if (itemScope && creationManager != null)
        {
            var anchor = creationManager.AnchorObject;
            int selected = creationManager.MSelectManager?.SelectedObjects.Count ?? 0;
            if (anchor.IsAlive() && selected < 1) meta = anchor!.GetComponent<ComponentMetaData>();
        }
        // The item scope without one selected item shows its notice: a trigger there would belong to no item.
        if (itemScope && meta is null) return;
        var widget = CreateTriggerWidgetInspector();
        if (widget is null) return;
        widget.TriggeringSceneId = CurrentSceneId;
        if (meta is not null && widget.TriggeringObjectId != null) widget.TriggeringObjectId.text = meta.metaData.uid.Value;
    }

    /// <summary>Makes one action button per frame; ends early, without <paramref name="onComplete"/>, once the widget is gone.</summary>
    public IEnumerator IECreateActions(List<InteractionAction> actions, TriggerWidget widget, Action? onComplete)
    {
        loadingContainer?.gameObject.SetActive(true);
        foreach (var action in actions)
        {
            if (!widget.IsAlive()) yield break;
            var button = widget.CreateAction(null, dataManager, action.Action, componentTracker);
            if (button is null) yield break;
            button.ActionView?.SetData(action);
            button.SetCollapsed(true);
            yield return null;
        }
        if (!widget.IsAlive()) yield break;
        loadingContainer?.gameObject.SetActive(false);
        onComplete?.Invoke();
    }

    public static IEnumerator WaitAndDo(Action job)
    {
        yield return new WaitForEndOfFrame();
        job();
    }

    /// <summary>Grows the content by a few units for a frame and back, so nested layouts settle.</summary>
    public IEnumerator IEUpdateRectTransform()
    {
        if (content == null) yield break;
        var height = content.sizeDelta.Y;
        yield return null;
        if (!content.IsAlive()) yield break;
        content.sizeDelta = content.sizeDelta with { Y = height + LayoutNudge };
        Canvas.ForceUpdateCanvases();
        yield return null;
        if (content.IsAlive()) content.sizeDelta = content.sizeDelta with { Y = height };
    }

    public void UpdateRectTransform()
    {
        if (content == null) return;
        var height = content.sizeDelta.Y;
        content.sizeDelta = content.sizeDelta with { Y = height + LayoutNudge };
        Canvas.ForceUpdateCanvases();
        content.sizeDelta = content.sizeDelta with { Y = height };
    }
}
