using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A panel callback without arguments.</summary>
public delegate void OnUIPanel();

/// <summary>
/// The sliding panel of menus, toolbars and sheets: a shown and a hidden anchored position and opacity, reached at
/// once or by tweens. The state flips at the call of <see cref="Show"/> or <see cref="Hide"/>, so a second call in
/// the same direction does nothing; tweens already running are left to finish. Main thread only.
/// </summary>
public class UIPanel : Behaviour
{
    const float SamePositionEpsilon = 1e-10f;

    public PositionData showData = new();
    public PositionData hideData = new();
    public ColorData showColorData = new() { alpha = 1f };
    public ColorData hideColorData = new();
    public bool showAtStart;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    [NonSerialized] public OnUIPanel? OnPreShowDelegate;
    [NonSerialized] public OnUIPanel? OnPreHideDelegate;
    [NonSerialized] public OnUIPanel? OnShowDelegate;
    [NonSerialized] public OnUIPanel? OnHideDelegate;
    [NonSerialized] bool _isShow;
    [NonSerialized] bool shownOrHiddenByCall;

    public bool IsShow => _isShow;

    public PositionData ShowPositionData => showData;

    public PositionData HidePositionData { get => hideData; set => hideData = value ?? new PositionData(); }

    /// <summary>Takes the own rectangle and canvas group, adding a group when the object has none.</summary>
    public void Initialize()
    {
        if (!rectTransform.IsAlive()) rectTransform = (RectTransform)transform;
        if (!canvasGroup.IsAlive()) canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Places the panel shown or hidden as <see cref="showAtStart"/> says, without tweens; a panel already shown by a
    /// call made before it started keeps that state.
    /// </summary>
    protected override void Start()
    {
        Initialize();
        if (shownOrHiddenByCall) return;
        if (showAtStart)
        {
            OnPreShowDelegate?.Invoke();
            Place(showData.position, showColorData.alpha, shown: true);
        }
        else
        {
            OnPreHideDelegate?.Invoke();
            Place(hideData.position, hideColorData.alpha, shown: false);
        }
    }

    public virtual void Show(bool isImmediate)
    {
        if (_isShow) return;
        Initialize();
        OnPreShowDelegate?.Invoke();
        Move(showData, showColorData, isImmediate);
        canvasGroup!.blocksRaycasts = true;
        OnShow();
        OnShowDelegate?.Invoke();
        _isShow = true;
        shownOrHiddenByCall = true;
    }

    public virtual void Hide(bool isImmediate)
    {
        if (!_isShow) return;
        Initialize();
        OnPreHideDelegate?.Invoke();
        Move(hideData, hideColorData, isImmediate);
        canvasGroup!.blocksRaycasts = false;
        OnHide();
        OnHideDelegate?.Invoke();
        _isShow = false;
        shownOrHiddenByCall = true;
    }

    /// <summary>Stores the shown position; nothing moves.</summary>
    public virtual void SetShowPosition(Vector2 position) => showData.position = position;

    /// <summary>Stores the hidden position; nothing moves.</summary>
    public virtual void SetHidePosition(Vector2 position) => hideData.position = position;

    protected virtual void OnHide() { }

    protected virtual void OnShow() { }

    void Place(Vector2 position, float alpha, bool shown)
    {
        rectTransform!.anchoredPosition = position;
        canvasGroup!.alpha = alpha;
        canvasGroup.blocksRaycasts = shown;
        _isShow = shown;
    }

    void Move(PositionData position, ColorData color, bool isImmediate)
    {
        // Equal show and hide positions animate only the opacity.
        if (Vector2.DistanceSquared(showData.position, hideData.position) >= SamePositionEpsilon)
        {
            if (isImmediate) rectTransform!.anchoredPosition = position.position;
            else rectTransform!.TweenAnchoredPosition(position.position, position.time).SetEase(position.easing).SetDelay(position.delay);
        }
        if (isImmediate) canvasGroup!.alpha = color.alpha;
        else canvasGroup!.TweenFade(color.alpha, color.time).SetEase(color.easing).SetDelay(color.delay);
    }
}
