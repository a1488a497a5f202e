using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using R3;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// Makes a panel usable only while objects are selected (<see cref="ActivationGroup.OnObjectSelected"/>), or leaves
/// it alone (<see cref="ActivationGroup.AlwaysOn"/>). It follows the classic editor's selection from its start.
/// </summary>
public class MenuActivation : Behaviour
{
    public enum ActivationGroup
    {
        AlwaysOn = 0,
        OnObjectSelected = 1,
    }

    public delegate void _onDestroying(MenuActivation menuActivation);

    public ActivationGroup activationGroup;

    [NonSerialized] public TransformObject? transformObject;

    [NonSerialized] public CanvasGroup? canvasGroup;

    [NonSerialized] public _onDestroying? OnDestroying;

    [NonSerialized] IDisposable? selectionWatch;

    [Inject]
    public void Constructor(TransformObject transformObject) => this.transformObject = transformObject;

    protected override void Awake() => canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Start()
    {
        if (transformObject == null) return;
        // The count stream does not replay, so the current selection is read once here.
        selectionWatch = transformObject.SelectedList.ObserveCountChanged().Subscribe(OnSelectionCountChanged);
        if (activationGroup == ActivationGroup.OnObjectSelected) CheckIsSelecting(transformObject.SelectedList.Count);
    }

    protected override void OnDestroy()
    {
        selectionWatch?.Dispose();
        OnDestroying?.Invoke(this);
    }

    void OnSelectionCountChanged(int count)
    {
        if (activationGroup == ActivationGroup.OnObjectSelected) CheckIsSelecting(count);
    }

    public void CheckIsSelecting(int selectedCount) => SetInteractable(selectedCount > 0);

    public void SetInteractable(bool isInteractable)
    {
        if (canvasGroup.IsAlive()) canvasGroup!.interactable = isInteractable;
    }
}
