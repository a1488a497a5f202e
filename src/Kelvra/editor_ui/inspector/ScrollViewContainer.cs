using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// The inspector's scrolling column: widgets added here become rows of its content, their text fields and dials
/// hand drags on to the scroll view, and the column fills the height its parent leaves below its siblings.
/// </summary>
public class ScrollViewContainer : BaseUI
{
    public RectTransform? container;
    public ScrollRect? scrollRect;
    public GameObject? disablePanel;
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public RectTransform? parentRectTransform;
    public bool FollowHeightToBottomParent = true;
    [NonSerialized] public List<BaseUI> children = new();

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        parentRectTransform = transform.parent as RectTransform;
    }

    protected override void Update()
    {
        if (FollowHeightToBottomParent) FollowHeight();
    }

    /// <summary>
    /// Height = parent's height minus the active siblings after this one; an active sibling that is not this column,
    /// met before it from the end, ends the walk (the column then takes the parent's full height).
    /// </summary>
    public void FollowHeight()
    {
        if (rectTransform == null || parentRectTransform == null) return;
        float sum = 0f;
        bool passed = false;
        var parent = parentRectTransform.transform;
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            bool self = ReferenceEquals(child, transform);
            bool active = child.gameObject.activeSelf;
            if (active && !self && !passed) break;
            if (self) passed = true;
            else if (passed && active && child is RectTransform rect) sum += rect.rect.height;
        }
        float height = parentRectTransform.rect.height - sum;
        if (rectTransform.sizeDelta.Y != height || rectTransform.rect.height != height) SetHeight(height);
    }

    public void AddUI(BaseUI ui)
    {
        if (container == null) return;
        ui.transform.SetParent(container, false);
        ui.transform.SetAsLastSibling();
        SetScrollFix(ui.transform);
        children.Add(ui);
    }

    public void Clear()
    {
        foreach (var child in children)
            if (child.IsAlive()) Destroy(child.gameObject);
        children.Clear();
    }

    public void SetHeight(float height)
    {
        if (rectTransform == null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    public void SetScrollable(bool value)
    {
        if (scrollRect != null) scrollRect.enabled = value;
    }

    public void SetDisable(bool value) => disablePanel?.SetActive(value);

    public void UpdateAllScrollFix()
    {
        if (container != null) SetScrollFix(container);
    }

    /// <summary>Every text field and dial drag area under <paramref name="target"/>, inactive ones too, hands drags on.</summary>
    public void SetScrollFix(Transform target)
    {
        AddScrollFixer(target.GetComponentsInChildren<InputField>(includeInactive: true));
        AddScrollFixer(target.GetComponentsInChildren<DialDragArea>(includeInactive: true));
    }

    public void AddScrollFixer<T>(IEnumerable<T> components) where T : Component
    {
        foreach (var component in components)
        {
            var fixer = component.GetComponent<InputFieldScrollFixer>() ?? component.gameObject.AddComponent<InputFieldScrollFixer>();
            fixer.SetScrollRect(scrollRect);
        }
    }
}

/// <summary>
/// On a text field or dial inside a scroll column: drags scroll the column until a tap makes the field editable;
/// then drags select text until the field is deselected. A dial's tap is forgotten at its next press or drag end.
/// </summary>
public class InputFieldScrollFixer : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] ScrollRect? _scrollRect;
    [NonSerialized] InputField? field;
    [NonSerialized] bool _isDragging;
    [NonSerialized] bool _preventScrollRectDrag;

    public bool PreventsScrollDrag => _preventScrollRectDrag;

    public void SetScrollRect(ScrollRect? scrollRect) => _scrollRect = scrollRect;

    protected override void Start()
    {
        field = GetComponent<InputField>();
        if (field == null) return;
        field.onDeselect.AddListener(_ => _preventScrollRectDrag = false);
        // A field shown and selected for typing in the same frame (a pencil's rename) starts here only now:
        // taking its focus away would end that edit before the user typed a letter.
        if (field.isFocused && EventSystem.current.currentSelectedGameObject == field.gameObject)
            _preventScrollRectDrag = true;
        else
            field.DeactivateInputField();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (field == null) _preventScrollRectDrag = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_preventScrollRectDrag) return;
        _scrollRect?.OnBeginDrag(eventData);
        _isDragging = true;
        field?.DeactivateInputField();
    }

    public void OnDrag(PointerEventData eventData) => _scrollRect?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        _scrollRect?.OnEndDrag(eventData);
        _isDragging = false;
        if (field == null) _preventScrollRectDrag = false;
    }

    public void OnScroll(PointerEventData eventData) => _scrollRect?.OnScroll(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_isDragging || eventData.dragging) return;
        field?.ActivateInputField();
        _preventScrollRectDrag = true;
    }
}
