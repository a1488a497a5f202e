/*
 * Keeps one scene's button in step with its SceneInfoData and passes clicks on to delegates that
 * its creator assigns. Awake wires the controls once; InitializeListeners has to be called from
 * outside, and after it thumbnail and alias events with this scene's file id update the picture
 * and label. SetCurrentEditMark switches between the current and the other look, animating the
 * sizes while the parent row is laid out again on each step.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Widgets;
using static Kelvra.Frame.Events.AnnotationEditEvents;
using static Kelvra.Frame.Events.SceneEditEvents;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;

namespace Kelvra.ProjectSceneSystem;

/// <summary>
/// One scene of the strip: its thumbnail and alias, the mark of the scene being edited, and the controls whose
/// clicks go out through the callbacks. Follows thumbnail and alias changes of its own scene.
/// </summary>
public class SceneButton : Behaviour
{
    public const float SwitchSeconds = 0.5f;
    public static readonly Color UnselectedTint = new(0.7f, 0.7f, 0.7f, 1f);
    public static readonly Vector2 CurrentImageSize = new(75f, 75f);
    public static readonly Vector2 OtherImageSize = new(80f, 80f);

    public delegate void SceneAction(SceneInfoData sceneInfoData);

    public string ProjectId = "";
    [NonSerialized] public SceneInfoData? _sceneInfoData;
    public Button? switchSceneButton, deleteButton, contextButton, duplicateRightButton, duplicateLeftButton, duplicateObjectHereButton, duplicateSceneButton;
    public Text? sceneAliasLabel;
    public RectTransform? selectedRect, unselectedRect, selectedRectContainer, imageRect;
    public RawImage? sceneImage;
    public GameObject? currentEditMark;
    public Text? sceneFileUIDLabel;
    [NonSerialized] public Action? OnClick;
    [NonSerialized] public SceneAction? OnDeleteClick, OnContextClick, OnDuplicateLeftClick, OnDuplicateRightClick, OnDuplicateObjectHereClick, OnDuplicateSceneClick;
    public RectTransform? containerRT, parentRT;
    [NonSerialized] public HorizontalLayoutGroup? parentLayoutGroup;
    [NonSerialized] public ContentSizeFitter? parentSizeFitter;
    /// <summary>
    /// Both the guard against a second subscription and OnDestroy's record of whether there is
    /// anything to remove.
    /// </summary>
    [NonSerialized] public bool initializeListeners;
    [NonSerialized] private bool wired;

    public SceneInfoData? SceneInfoData
    {
        get => _sceneInfoData;
        set
        {
            // Stored even when null, so later clicks and events see the missing scene. The labels
            // then keep their old text, as the alias label does when the alias is null; an empty
            // alias does clear it.
            _sceneInfoData = value;
            var info = value?.SceneInfo;
            if (info is null) return;
            if (sceneFileUIDLabel.IsAlive()) sceneFileUIDLabel!.text = info.fileId;
            if (info.sceneAlias is not null && sceneAliasLabel.IsAlive()) sceneAliasLabel!.text = info.sceneAlias;
        }
    }

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        switchSceneButton?.onClick.AddListener(Click);
        // The lambda reads OnDeleteClick at the time of the click. Handed over directly, the
        // delegate would be read here, before the strip has assigned it, and clicks would do
        // nothing.
        deleteButton?.onClick.AddListener(() => Raise(OnDeleteClick));
        contextButton?.onClick.AddListener(() => Raise(OnContextClick));
        duplicateRightButton?.onClick.AddListener(() => Raise(OnDuplicateRightClick));
        duplicateLeftButton?.onClick.AddListener(() => Raise(OnDuplicateLeftClick));
        duplicateObjectHereButton?.onClick.AddListener(() => Raise(OnDuplicateObjectHereClick));
        duplicateSceneButton?.onClick.AddListener(() => Raise(OnDuplicateSceneClick));
    }

    /// <summary>The switch control's click: annotation editing is reset first.</summary>
    public void Click()
    {
        EventManager.Instance.Raise(new ResetAnnotationStateEvent());
        OnClick?.Invoke();
    }

    private void Raise(SceneAction? action)
    {
        // Without scene data the action is dropped, so handlers can rely on a non-null argument.
        if (_sceneInfoData is not null) action?.Invoke(_sceneInfoData);
    }

    /// <summary>Subscribes to the thumbnail and alias changes; only the first call counts.</summary>
    public void InitializeListeners()
    {
        if (initializeListeners) return;
        initializeListeners = true;
        EventManager.Instance.AddListener<CaptureSceneThumbnailEvent>(OnThumbnailCaptured);
        EventManager.Instance.AddListener<EditSceneAliasEvent>(OnAliasEdited);
    }

    protected override void OnDestroy()
    {
        if (initializeListeners)
        {
            EventManager.Instance.RemoveListener<CaptureSceneThumbnailEvent>(OnThumbnailCaptured);
            EventManager.Instance.RemoveListener<EditSceneAliasEvent>(OnAliasEdited);
        }
    }

    private string? FileId => _sceneInfoData?.SceneInfo?.fileId;

    private void OnThumbnailCaptured(CaptureSceneThumbnailEvent e)
    {
        // The event reaches every subscribed button, so the file id picks the one it concerns.
        if (e.SceneFileId == FileId) SetThumbnailTexture(e.Texture);
    }

    private void OnAliasEdited(EditSceneAliasEvent e)
    {
        if (e.SceneFileId == FileId && sceneAliasLabel.IsAlive()) sceneAliasLabel!.text = e.SceneAlias;
    }

    /// <summary>Shows the picture; none (a scene never captured, a hash with no stored picture) shows <see cref="NoThumbnail"/>.</summary>
    public void SetThumbnailTexture(Texture2D? texture)
    {
        if (sceneImage.IsAlive()) sceneImage!.texture = texture.IsAlive() ? texture : NoThumbnail;
    }

    /// <summary>
    /// One texture shared by all buttons, painted at first use and again if it has been destroyed.
    /// A single button must not destroy or alter it.
    /// </summary>
    static Texture2D? noThumbnail;

    /// <summary>A scene's picture before it has one: a clapperboard on slate, rather than a blank white tile.</summary>
    public static Texture2D NoThumbnail =>
        noThumbnail.IsAlive() ? noThumbnail! : noThumbnail = CodeIcons.Paint("scene-no-thumbnail", Inset, new Color(0.62f, 0.66f, 0.74f, 1f), new Color(0.2f, 0.23f, 0.29f, 1f));

    // The clapperboard at half size in the middle, so the tile reads as empty rather than as an icon.
    static float Inset(float x, float y) => Kelvra.EditorUI.Inspector.InspectorIcons.SceneShape((x - 8f) * 2f, (y - 8f) * 2f);

    public void SetCurrentEditMark(bool isCurrentlyEdit)
    {
        if (sceneImage.IsAlive()) sceneImage!.color = isCurrentlyEdit ? Color.white : UnselectedTint;
        if (currentEditMark.IsAlive()) currentEditMark!.SetActive(isCurrentlyEdit);
        if (!selectedRect.IsAlive() || !unselectedRect.IsAlive()) return;
        // The two rects serve as size templates: the one for the new state is shown, and its
        // sizeDelta becomes the goal of the tweens below. Without both of them, only the tint and
        // the mark change.
        var target = isCurrentlyEdit ? selectedRect! : unselectedRect!;
        selectedRect!.gameObject.SetActive(isCurrentlyEdit);
        unselectedRect!.gameObject.SetActive(!isCurrentlyEdit);
        var size = target.sizeDelta;
        var own = (RectTransform)transform;
        // All the tweens below have this button as their target, so a quick second change replaces
        // the first instead of both pulling at the same sizes.
        Tweens.Kill(this);
        // Only the width follows the template; the button's own height is kept.
        own.TweenSizeDelta(new Vector2(size.X, own.sizeDelta.Y), SwitchSeconds).SetTarget(this);
        containerRT?.TweenSizeDelta(size, SwitchSeconds).SetTarget(this);
        imageRect?.TweenSizeDelta(isCurrentlyEdit ? CurrentImageSize : OtherImageSize, SwitchSeconds).SetTarget(this);
        if (!selectedRectContainer.IsAlive()) return;
        // The parent's fitter is off during the tween, so it does not resize the row on its own,
        // and RelayoutParent does the work on each update. Completion turns it on again.
        selectedRectContainer!.TweenSizeDelta(size, SwitchSeconds).SetTarget(this)
            .OnStart(() => { if (parentSizeFitter.IsAlive()) parentSizeFitter!.enabled = false; })
            .OnUpdate(() => RelayoutParent(!isCurrentlyEdit))
            .OnComplete(() => { if (parentSizeFitter.IsAlive()) parentSizeFitter!.enabled = true; });
    }

    private void RelayoutParent(bool fitWidth)
    {
        // The children are arranged first, so that the fitter then measures their new widths. Only
        // a button going to the unselected look asks for the width fit.
        if (parentLayoutGroup.IsAlive()) LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)parentLayoutGroup!.transform);
        if (fitWidth && parentSizeFitter.IsAlive()) parentSizeFitter!.SetLayoutHorizontal();
        Canvas.ForceUpdateCanvases();
    }
}
