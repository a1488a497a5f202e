/*
 * Builds, orders, marks and hides the scene buttons as the data manager reports changes. The
 * manager arrives through Constructor, which may run before or after Awake; both call Subscribe,
 * and the first call with a manager hooks the callbacks. These keep sceneButtons in step with the
 * scenes, while clicks go back to the manager. CurrentSceneSetEvent moves the mark, locks input
 * briefly and sets the sky. With IsOnlyViewer, the scene count and the navigation mode decide
 * which parts are seen.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.AREvents;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;
using static Kelvra.Frame.Events.WidgetEvents;

namespace Kelvra.ProjectSceneSystem;

/// <summary>
/// The row of scene buttons of a multi-scene project. It holds no scene data: it mirrors the data manager's
/// scene list through the manager's change callbacks and hands every user action back to the manager. In the
/// viewer it also applies the project's navigation mode.
/// </summary>
public class SceneScrollRect : Behaviour
{
    public const float SwitchLockSeconds = 0.5f;
    public const float SmallIPhoneLockSeconds = 1f;
    /// <summary>
    /// An upper bound, included: an iPhone reporting 2999 MB gets the longer lock, one reporting
    /// 3000 the shorter.
    /// </summary>
    public const int SmallIPhoneMemoryMB = 2999;
    public static readonly Vector2 TabletReference = new(1024f, 2350f);
    public const float TabletMatch = 0.5f;
    public const float ContainerFadeSeconds = 0.2f;

    public delegate void _OnSceneButtonCreated(SceneButton sceneButton);

    public sealed class SceneButtonEvent : UiEvent<Transform>;

    public bool IsOnlyViewer;
    public RectTransform? sceneInspectorContainer;
    public CanvasGroup? sceneInfoContainer;
    public CanvasGroup? scrollView;
    public RectTransform? content;
    public SceneButton? sceneButtonTemplate;
    public SceneContextMenu? sceneContextMenu;
    public CanvasGroup? canvasGroup;
    public Button? prevButton, nextButton, addSceneButton, saveSceneButton;
    public SceneInfoPopup? infoPopup;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public CreationManager? creationManager;
    /// <summary>
    /// Kept in the row's order. OnDataMoved uses positions in it as sibling indexes under content,
    /// so list and children must be changed together.
    /// </summary>
    [NonSerialized] public List<SceneButton> sceneButtons = [];
    public HorizontalLayoutGroup? childrenLayoutGroup;
    public ContentSizeFitter? contentSizeFitter;
    public SceneButtonEvent OnCurrentButtonSelected = new();
    [NonSerialized] public _OnSceneButtonCreated? OnSceneButtonCreated;
    /// <summary>
    /// The last non-empty project id. Passing "" to SetCurrentProjectId leaves it, so later counts
    /// and navigation still refer to that project.
    /// </summary>
    [NonSerialized] public string CurrentProjectId = "";
    /// <summary>
    /// Two flags because the hooks are made in two places, Subscribe and Start. OnDestroy removes
    /// only the group that was added.
    /// </summary>
    [NonSerialized] private bool subscribed, started;

    [Inject]
    public void Constructor(CreationManager? creationManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.dataManager = dataManager;
        Subscribe();
    }

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (sceneButtonTemplate.IsAlive())
        {
            // Taken out of the strip so that the template is no sibling among the scene buttons.
            // It is also inactive, which is why AddButton activates each copy.
            sceneButtonTemplate!.transform.SetParent(transform.parent, false);
            sceneButtonTemplate.gameObject.SetActive(false);
        }
        Subscribe();
        if (TabletDetector.TabletDevice() && GetComponentInParent<CanvasScaler>(true) is { } scaler)
        {
            scaler.referenceResolution = TabletReference;
            scaler.matchWidthOrHeight = TabletMatch;
        }
    }

    /// <summary>Hooks the data manager's callbacks once a manager is known; a second call does nothing.</summary>
    private void Subscribe()
    {
        if (subscribed || !dataManager.IsAlive()) return;
        subscribed = true;
        dataManager!.OnDataClear += OnDataClear;
        dataManager.OnDataAdd += OnDataAdd;
        dataManager.OnDataRemove += OnDataRemove;
        dataManager.onProjectDataInsert += OnDataInsert;
        dataManager.OnDataMoved += OnDataMoved;
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    protected override void Start()
    {
        started = true;
        addSceneButton?.onClick.AddListener(AddScene);
        saveSceneButton?.onClick.AddListener(SaveScene);
        prevButton?.onClick.AddListener(PreviousScene);
        nextButton?.onClick.AddListener(NextScene);
        EventManager.Instance.AddListener<ARStartScanEvent>(OnARStartScan);
        EventManager.Instance.AddListener<ARGestureTutorialEvent>(OnARGestureTutorial);
        EventManager.Instance.AddListener<ARFinishScanEvent>(OnARFinishScan);
    }

    protected override void OnDestroy()
    {
        if (subscribed && dataManager != null)
        {
            dataManager.OnDataClear -= OnDataClear;
            dataManager.OnDataAdd -= OnDataAdd;
            dataManager.OnDataRemove -= OnDataRemove;
            dataManager.onProjectDataInsert -= OnDataInsert;
            dataManager.OnDataMoved -= OnDataMoved;
            EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
        }
        // An object destroyed before its Start has none of these listeners.
        if (!started) return;
        EventManager.Instance.RemoveListener<ARStartScanEvent>(OnARStartScan);
        EventManager.Instance.RemoveListener<ARGestureTutorialEvent>(OnARGestureTutorial);
        EventManager.Instance.RemoveListener<ARFinishScanEvent>(OnARFinishScan);
    }

    // ---- strip buttons ----------------------------------------------------------------------------------------

    public void AddScene()
    {
        var room = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom;
        dataManager?.AddNewScene(room?.ID ?? "", true);
        UpdateSceneContainerVisibility("");
    }

    /// <summary>Writes every item of the current scene into the scene's record.</summary>
    public void SaveScene()
    {
        var scene = dataManager?.GetProjectScene("")?._currentSceneInstance;
        if (scene is null) return;
        foreach (var item in EngineObject.FindObjectsByType<CreationInstance>(false)) item.UpdateSceneData(scene);
    }

    public void PreviousScene()
    {
        // While creations still tween, a step is dropped, not queued; the user has to click again.
        // The same test guards a click on a scene button.
        if (!AreObjectsTweening()) dataManager?.PreviousScene(CurrentProjectId);
    }

    public void NextScene()
    {
        if (!AreObjectsTweening()) dataManager?.NextScene(CurrentProjectId);
    }

    /// <summary>
    /// A missing manager counts as not tweening: the pattern fails on null and gives false.
    /// </summary>
    public bool AreObjectsTweening() => dataManager is { TweeningCreations.Count: > 0 };

    public List<SceneButton> GetSceneButtons() => sceneButtons;

    // ---- data-manager callbacks -------------------------------------------------------------------------------

    private void OnDataClear()
    {
        foreach (var button in sceneButtons)
            if (button.IsAlive()) EngineObject.Destroy(button.gameObject);
        sceneButtons.Clear();
        UpdateSceneContainerVisibility("");
    }

    /// <summary>
    /// AddButton takes a negative position as append, so -1 puts the scene last. Its result tells
    /// Changed whether the row needs laying out.
    /// </summary>
    private void OnDataAdd(string projectId, SceneInfoData scene, bool isImmediate) => Changed(projectId, AddButton(projectId, scene, -1));

    private void OnDataInsert(string projectId, int index, SceneInfoData scene) => Changed(projectId, AddButton(projectId, scene, index));

    private void OnDataRemove(string projectId, SceneInfoData scene, bool isImmediate)
    {
        // Found by reference. A scene without a button, such as one whose thumbnail is not
        // visible, gives null, and only layout and visibility are refreshed.
        var button = sceneButtons.Find(b => ReferenceEquals(b.SceneInfoData, scene));
        if (button is not null)
        {
            sceneButtons.Remove(button);
            // Out of the layout now, gone at the end of the frame.
            button.gameObject.SetActive(false);
            EngineObject.Destroy(button.gameObject);
        }
        Changed(projectId, true);
    }

    private void Changed(string projectId, bool relayout)
    {
        // A coroutine needs an active object, so an inactive strip skips the relayout; visibility
        // is updated in either case.
        if (relayout && isActiveAndEnabled) StartCoroutine(RelayoutAtEndOfFrame());
        UpdateSceneContainerVisibility(projectId);
    }

    private IEnumerator RelayoutAtEndOfFrame()
    {
        // Waiting lets the frame's other additions and removals finish first. The content may be
        // destroyed meanwhile, hence the test that follows.
        yield return new WaitForEndOfFrame();
        if (!content.IsAlive()) yield break;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content!);
        contentSizeFitter?.SetLayoutHorizontal();
    }

    private void OnDataMoved(int previousIndex, int newIndex)
    {
        // Positions outside the list are ignored, as the manager may hold scenes that have no
        // button here.
        if (previousIndex < 0 || newIndex < 0 || previousIndex >= sceneButtons.Count || newIndex >= sceneButtons.Count) return;
        (sceneButtons[previousIndex], sceneButtons[newIndex]) = (sceneButtons[newIndex], sceneButtons[previousIndex]);
        // After the swap each button gets its list position as sibling index. Moving 1 to 2 in A B
        // C makes the list A C B, so C goes to child 1 and B to child 2.
        sceneButtons[previousIndex].transform.SetSiblingIndex(previousIndex);
        sceneButtons[newIndex].transform.SetSiblingIndex(newIndex);
    }

    /// <summary>Makes the button of a scene; true when one was made.</summary>
    private bool AddButton(string projectId, SceneInfoData scene, int position)
    {
        var info = scene.SceneInfo;
        if (info is null || !sceneButtonTemplate.IsAlive() || !content.IsAlive()) return false;
        // The callbacks come before the scenes are renumbered, so a new scene's index is not yet its own: the
        // same scene is recognised by its file id.
        if (sceneButtons.Any(b => b.ProjectId == projectId && (ReferenceEquals(b.SceneInfoData, scene) || b.SceneInfoData?.SceneInfo?.fileId == info.fileId))) return false;
        // Such a scene stays with the manager but gets no button; false tells the callback that no
        // relayout is needed.
        if (!info.thumbnailVisibility) return false;

        var button = EngineObject.Instantiate(sceneButtonTemplate!, content!);
        button.name = "Scene " + info.fileId;
        button.gameObject.SetActive(true);
        button.ProjectId = projectId;
        // Called here because SceneButton does not subscribe on its own.
        button.InitializeListeners();
        if (button.GetComponentInChildren<SceneButtonEditSigns>(true) is { } signs && creationManager.IsAlive()) signs.Construct(creationManager!);
        // Handlers get the button before its scene data, picture and click callbacks are set, so a
        // callback they assign to one of the fields used below is overwritten.
        OnSceneButtonCreated?.Invoke(button);

        var thumbnails = dataManager?.ThumbnailManager;
        // No hash gives null, which the button shows as NoThumbnail.
        button.SetThumbnailTexture(string.IsNullOrEmpty(info.imageThumbnail) ? null : thumbnails?.GetTextureData(info.imageThumbnail));
        if (!string.IsNullOrEmpty(info.imageThumbnail)) thumbnails?.SetImageTextureOwner(info.fileId, info.imageThumbnail);
        button.SceneInfoData = scene;
        button.parentLayoutGroup = childrenLayoutGroup;
        button.parentSizeFitter = contentSizeFitter;
        if (position < 0) sceneButtons.Add(button);
        else
        {
            // A position past the end is cut to the end: 9 with 3 buttons gives 3. List and
            // sibling index get the same value; an appended button needs none, being the last
            // child already.
            var index = Math.Min(position, sceneButtons.Count);
            button.transform.SetSiblingIndex(index);
            sceneButtons.Insert(index, button);
        }

        button.OnClick = () =>
        {
            if (!AreObjectsTweening()) dataManager?.SetCurrentScene(scene, false);
        };
        // The menu opens at the context control, or at the scene button itself if it has none.
        button.OnContextClick = s => ShowContextMenu(s, button.contextButton.IsAlive() ? button.contextButton!.transform.position : button.transform.position);
        button.OnDeleteClick = RemoveScene;
        button.OnDuplicateRightClick = s => Duplicate(s, SceneProjectDataManager.DuplicateDirection.Right);
        button.OnDuplicateSceneClick = s => Duplicate(s, SceneProjectDataManager.DuplicateDirection.Right);
        button.OnDuplicateLeftClick = s => Duplicate(s, SceneProjectDataManager.DuplicateDirection.Left);
        button.OnDuplicateObjectHereClick = DuplicateObjectHere;
        return true;
    }

    private void RemoveScene(SceneInfoData scene) => dataManager?.RemoveScene(scene, true, false);

    private void Duplicate(SceneInfoData scene, SceneProjectDataManager.DuplicateDirection direction)
    {
        if (scene.SceneInfo is { } info) dataManager?.Duplicate(info.fileId, direction, "", true);
    }

    private void DuplicateObjectHere(SceneInfoData scene)
    {
        var anchor = creationManager?.AnchorObject;
        var current = dataManager?.GetProjectScene("")?._currentSceneInstance?.SceneInfo?.fileId;
        var target = scene.SceneInfo?.fileId;
        // All three are needed: the selected anchor, the current scene as source and the clicked
        // scene as target. A non-null current also proves that dataManager exists, so the next
        // line may use it.
        if (!anchor.IsAlive() || current is null || target is null) return;
        dataManager!.DuplicateCreationsToScene(current, target, true, anchor);
    }

    // ---- visibility and navigation ----------------------------------------------------------------------------

    public void UpdateSceneContainerVisibility(string projectId)
    {
        // Set first, because the count below uses CurrentProjectId and not the argument, which may
        // be empty.
        SetCurrentProjectId(projectId);
        if (!IsOnlyViewer)
        {
            sceneInspectorContainer?.gameObject.SetActive(true);
            return;
        }
        // One scene needs no strip in the viewer: with a count of 0 or 1 the container and the
        // scene info are hidden, from 2 on the container is shown. The editor shows it at any
        // count.
        var count = dataManager?.GetSceneCount(CurrentProjectId) ?? 0;
        if (count > 1)
        {
            sceneInspectorContainer?.gameObject.SetActive(true);
            UpdateSceneInfoContainerVisibility(CurrentProjectId);
        }
        else
        {
            sceneInspectorContainer?.gameObject.SetActive(false);
            SetSceneInfoContainerVisible(false);
        }
    }

    public void SetCurrentProjectId(string projectId)
    {
        // An empty id lifts the project filter: every button is shown, whatever its project.
        if (string.IsNullOrEmpty(projectId))
        {
            foreach (var button in sceneButtons) button.gameObject.SetActive(true);
            return;
        }
        CurrentProjectId = projectId;
        foreach (var button in sceneButtons) button.gameObject.SetActive(button.ProjectId == projectId);
        if (dataManager?.GetProjectScene(projectId) is { } project) SetNavigationMode(project.SceneSettings.navMode);
    }

    public void UpdateSceneInfoContainerVisibility(string projectId)
    {
        var project = dataManager?.GetProjectScene(projectId);
        // One scene with an alias or a description is enough. If the project is missing or no
        // scene has either, the info panel is hidden.
        var described = project?.SceneInfoList.Any(s => !string.IsNullOrEmpty(s.SceneInfo?.sceneAlias) || !string.IsNullOrEmpty(s.SceneInfo?.sceneDescription)) ?? false;
        if (!described)
        {
            SetSceneInfoContainerVisible(false);
            return;
        }
        if (project!._currentSceneInstance is { } current)
        {
            dataManager!.SetCurrentScene(current, false);
            infoPopup?.ShowDetail(current);
        }
        SetSceneInfoContainerVisible(true);
    }

    public void SetNavigationMode(KvxsLoader.SceneNavMode navmode)
    {
        // Only the viewer follows the mode; the editor keeps its controls. A mode not listed below
        // leaves the present ones.
        if (!IsOnlyViewer) return;
        switch (navmode)
        {
            case KvxsLoader.SceneNavMode.Thumbnail:
                ApplyNavigation(thumbnails: true, prevNext: false, info: true);
                break;
            case KvxsLoader.SceneNavMode.PrevNext:
                ApplyNavigation(thumbnails: false, prevNext: true, info: true);
                break;
            case KvxsLoader.SceneNavMode.None:
                ApplyNavigation(thumbnails: false, prevNext: false, info: false);
                break;
        }
    }

    private void ApplyNavigation(bool thumbnails, bool prevNext, bool info)
    {
        SetThumbnailsVisible(thumbnails);
        prevButton?.gameObject.SetActive(prevNext);
        nextButton?.gameObject.SetActive(prevNext);
        // This activates the info container, while SetSceneInfoContainerVisible sets its alpha and
        // input; the info is seen only if both allow it.
        sceneInfoContainer?.gameObject.SetActive(info);
    }

    public void RefreshCurrentNavigation()
    {
        if (dataManager?.GetProjectScene(CurrentProjectId) is { } project) SetNavigationMode(project.SceneSettings.navMode);
    }

    public void SetThumbnailsVisible(bool value) => SetGroup(scrollView, value);

    public void SetSceneInfoContainerVisible(bool value) => SetGroup(sceneInfoContainer, value);

    private static void SetGroup(CanvasGroup? group, bool value)
    {
        if (!group.IsAlive()) return;
        // The object stays active, so input has to be turned off separately: an alpha of 0 alone
        // would leave a hidden group clickable.
        group!.alpha = value ? 1f : 0f;
        group.interactable = value;
        group.blocksRaycasts = value;
    }

    public void ShowHideSceneInspectorContainer(bool show)
    {
        var group = sceneInspectorContainer.IsAlive() ? sceneInspectorContainer!.GetComponent<CanvasGroup>() : null;
        if (!group.IsAlive()) return;
        // Input switches at once while the alpha takes 0.2 s, so a container fading out takes no
        // clicks.
        group!.TweenFade(show ? 1f : 0f, ContainerFadeSeconds);
        group.interactable = show;
        group.blocksRaycasts = show;
    }

    // ---- current scene ----------------------------------------------------------------------------------------

    private void OnCurrentSceneSet(CurrentSceneSetEvent e)
    {
        LockBriefly();
        foreach (var button in sceneButtons)
        {
            // Scenes are matched by reference. An event without a scene unmarks every button.
            var current = e.SceneInfoData is not null && ReferenceEquals(button.SceneInfoData, e.SceneInfoData);
            button.SetCurrentEditMark(current);
            if (current) OnCurrentButtonSelected.Invoke(button.transform);
        }
        ApplySky(e);
    }

    private void LockBriefly()
    {
        // A second event during the lock returns here, so the lock is not extended: with changes
        // at 0 s and 0.3 s it still ends at 0.5 s. The active test matters because without the
        // coroutine nothing would unlock.
        if (!canvasGroup.IsAlive() || !canvasGroup!.interactable || !isActiveAndEnabled) return;
        canvasGroup.interactable = false;
        var smallIPhone = Application.platform == RuntimePlatform.IPhonePlayer && SystemInfo.systemMemorySize <= SmallIPhoneMemoryMB;
        StartCoroutine(Unlock(smallIPhone ? SmallIPhoneLockSeconds : SwitchLockSeconds));
    }

    private IEnumerator Unlock(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (canvasGroup.IsAlive()) canvasGroup!.interactable = true;
    }

    private void ApplySky(CurrentSceneSetEvent e)
    {
        var project = dataManager?.GetProjectScene(e.ProjectId ?? "") ?? dataManager?.GetProjectScene("");
        var projectColour = project?.SceneSettings.cameraBackgroudColor ?? default;
        // The project's colour decides the kind of sky: if it is zero the gradient is used, even
        // when the scene has a colour of its own. Otherwise a scene colour overrides the
        // project's.
        if (IsZero(projectColour))
        {
            EventManager.Instance.Raise(new SetSkyGradientEvent());
            return;
        }
        var sceneColour = e.SceneInfoData?.SceneData?.cameraBackgroudColor ?? default;
        EventManager.Instance.Raise(new SetSkyPlainEvent(IsZero(sceneColour) ? projectColour : sceneColour));
    }

    /// <summary>
    /// Tests the sum of squares of all four channels, alpha included. Opaque black (0, 0, 0, 1)
    /// gives 1 and counts as a colour; values near zero throughout, such as default, count as
    /// unset.
    /// </summary>
    private static bool IsZero(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f;

    // ---- context menu -----------------------------------------------------------------------------------------

    public void ShowContextMenu(SceneInfoData sceneInfoData, Vector3 position)
    {
        if (!sceneContextMenu.IsAlive()) return;
        var menu = sceneContextMenu!;
        // Hide also destroys the entries of the last showing; without it the new ones would be
        // added after them.
        menu.Hide();
        var index = sceneInfoData.SceneInfo?.index ?? 0;
        var count = dataManager?.GetSceneCount(sceneInfoData.ProjectId) ?? 0;
        menu.CreateButton("Rename", true, () =>
        {
            // The name field shows the current scene's name, so another scene's Rename makes that scene current first.
            var current = dataManager?.GetProjectScene(sceneInfoData.ProjectId)?._currentSceneInstance;
            if (current != sceneInfoData)
            {
                // The scene is not switched while creations tween, so the rename is given up as a
                // whole rather than aimed at the wrong scene.
                if (AreObjectsTweening()) return;
                dataManager?.SetCurrentScene(sceneInfoData, false);
            }
            creationManager?.DeselectAllObject();
            EventManager.Instance.Raise(new NotifyWidgetEvent("SceneAliasName", 1f));
        });
        menu.CreateButton("Recapture Thumbnail", true, () =>
        {
            if (sceneInfoData.SceneInfo is { } info) dataManager?.CaptureSceneThumbnail(info.fileId);
        });
        // The index counts from 0. Of 3 scenes, index 2 cannot go right, as 2 < 2 fails, and index
        // 0 cannot go left.
        menu.CreateButton("Move Right", index < count - 1, () => dataManager?.Move(sceneInfoData, SceneProjectDataManager.SceneMoveDirection.Right, true));
        menu.CreateButton("Move Left", index > 0, () => dataManager?.Move(sceneInfoData, SceneProjectDataManager.SceneMoveDirection.Left, true));
        // The entry's click only opens the popup; the scene is removed from the Yes button's
        // action, and No does nothing.
        menu.CreateButton("Remove Scene", true, () => WidgetProxy.Root.ShowPopup("Delete scene " + sceneInfoData.SceneInfo?.sceneAlias + " ?",
        [
            new PopupButton("Yes", () => RemoveScene(sceneInfoData)),
            new PopupButton("No", () => { }),
        ]));
        menu.Show(position);
    }

    // ---- AR -----------------------------------------------------------------------------------------------------

    private void OnARStartScan(ARStartScanEvent e) => SetAlpha(0f);

    private void OnARGestureTutorial(ARGestureTutorialEvent e) => SetAlpha(e.ShowTutorial ? 0f : 1f);

    private void OnARFinishScan(ARFinishScanEvent e) => SetAlpha(1f);

    private void SetAlpha(float alpha)
    {
        // Writes alpha alone; interactable on the same group belongs to LockBriefly and Unlock.
        if (canvasGroup.IsAlive()) canvasGroup!.alpha = alpha;
    }
}
