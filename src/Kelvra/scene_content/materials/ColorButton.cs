using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI;
using R3;

namespace Kelvra.SceneContent;

/// <summary>
/// A colour swatch button: applies its colour material on tap, is marked for deletion by a long press in a
/// saved-colours picker, punches when its colour is announced again and shows whether its colour is in use.
/// Made by its factory from the installer's template.
/// </summary>
public class ColorButton : Behaviour, ISwatchButton, IPointerDownHandler, IPointerUpHandler
{
    public sealed class Factory : Factory<ColorButton>;

    /// <summary>Seconds a press is held before the swatch is marked.</summary>
    public const float timeToSelect = 0.5f;

    const float MarkTweenTime = 0.25f;

    public ColorSwatch? colorSwatch;
    public RectTransform? CurrentlyWearingMark;
    public RectTransform? ChoosedMark;

    [NonSerialized] public bool Clicked;
    [NonSerialized] public MaterialInvoker? matInvoker;
    [NonSerialized] public bool isMarked;
    [NonSerialized] public float offset;
    [NonSerialized] public float holdTime;
    [NonSerialized] public Vector2 startPos;
    [NonSerialized] public ColorSwatchPicker? colorPicker;
    [NonSerialized] public IDisposable? colorMarked, colorIsMarking, colorIsWearing;

    /// <summary>The button's material was applied: the button and the material.</summary>
    [NonSerialized] public Action<ColorButton, Material>? OnMaterialInvoked;

    [NonSerialized] public Vector3 colorButtonInitScale = Vector3.One;
    [NonSerialized] public ClassicEditor.CreationManager? creationManager;
    [NonSerialized] public MaterialManager? materialManager;
    [NonSerialized] public ClassicEditor.TransformObject? transformObject;

    [NonSerialized] PointerEventData? press;

    [Inject]
    public void Construct(ClassicEditor.CreationManager? creationManager, MaterialManager? materialManager, ClassicEditor.TransformObject? transformObject)
    {
        this.creationManager = creationManager;
        this.materialManager = materialManager;
        this.transformObject = transformObject;
    }

    /// <summary>The swatch's colour.</summary>
    public Color CurrentColor => colorSwatch != null ? colorSwatch.CurrentColor : Color.white;

    protected override void Awake()
    {
        if (colorSwatch != null)
        {
            colorSwatch.OnDestroySelf += DestroyButton;
            colorSwatch.OnNotify += PunchScale;
            colorSwatch.OnSetMaterial += OnSwatchMaterial;
        }
        colorButtonInitScale = transform.localScale;
    }

    protected override void Start()
    {
        creationManager ??= FindFirstObjectByType<ClassicEditor.CreationManager>();
        if (creationManager != null)
            colorIsWearing = creationManager.LastSelectedColor.Subscribe(c => SetCurrentlyWearingMark(ColorSwatch.SameColour(c, CurrentColor)));
    }

    protected override void OnDestroy()
    {
        colorMarked?.Dispose();
        colorIsMarking?.Dispose();
        colorIsWearing?.Dispose();
        if (colorSwatch != null)
        {
            colorSwatch.OnDestroySelf -= DestroyButton;
            colorSwatch.OnNotify -= PunchScale;
            colorSwatch.OnSetMaterial -= OnSwatchMaterial;
        }
    }

    void DestroyButton()
    {
        if (this.IsAlive()) Destroy(gameObject);
    }

    void OnSwatchMaterial(Material material)
    {
        InitInvoker(material);
        gameObject.name = material.name;
    }

    public void SetColor(Color color) => colorSwatch?.SetImageColor(color);

    /// <summary>Adds the tap-to-paint invoker once; a later colour only changes what it paints with.</summary>
    public void InitInvoker(Material material)
    {
        if (matInvoker != null)
        {
            matInvoker.material = material;
            return;
        }
        matInvoker = gameObject.AddComponent<MaterialInvoker>();
        matInvoker.material = material;
        matInvoker.OnMaterialInvoked += m =>
        {
            OnMaterialInvoked?.Invoke(this, m);
            if (creationManager.IsAlive()) creationManager!.UpdateLastSelectedMatColor(m.name);
        };
    }

    /// <summary>Connects the button to a saved-colours picker: its marks follow the picker's marked list, and taps wait while it is marking.</summary>
    public void SetColorPicker(ColorSwatchPicker picker)
    {
        colorPicker = picker;
        colorMarked?.Dispose();
        colorIsMarking?.Dispose();
        colorMarked = picker.ObserveEveryValueChanged(p => colorSwatch != null && p.MarkedSwatches.Contains(colorSwatch))
            .Subscribe(SetMarked);
        colorIsMarking = picker.IsMarkingColorSwatch.Subscribe(marking =>
        {
            if (matInvoker != null) matInvoker.Interactable = !marking;
        });
    }

    public void SetMarked(bool active)
    {
        isMarked = active;
        Mark(ChoosedMark, active);
        if (matInvoker != null) matInvoker.enabled = !active;
    }

    public void SetCurrentlyWearingMark(bool active) => Mark(CurrentlyWearingMark, active);

    static void Mark(RectTransform? mark, bool shown)
    {
        if (mark == null) return;
        Tweens.Kill(mark.transform);
        mark.transform.TweenScale(shown ? Vector3.One : Vector3.Zero, MarkTweenTime).SetEase(Ease.OutQuart);
    }

    public void PunchScale()
    {
        Tweens.Kill(transform);
        transform.localScale = colorButtonInitScale;
        transform.TweenPunchScale(Vector3.One, 0.35f, 10, 1f).OnComplete(() => transform.localScale = colorButtonInitScale);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Clicked = true;
        press = eventData;
        startPos = eventData.position;
    }

    /// <summary>Ends a hold without marking, as a drag does.</summary>
    public void CancelHold()
    {
        Clicked = false;
        holdTime = 0f;
    }

    protected override void Update()
    {
        if (!Clicked) return;
        if (press is { dragging: true })
        {
            CancelHold();
            return;
        }
        if (colorPicker == null || colorPicker.IsMarkingColorSwatch.Value) return;
        holdTime += Time.deltaTime;
        if (holdTime >= timeToSelect)
        {
            holdTime = 0f;
            if (colorSwatch != null) colorPicker.MarkColorSwatch(colorSwatch);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.position);

    /// <summary>A release at <paramref name="position"/>: in marking mode, the release that ended the long press only arms the toggling; later ones toggle.</summary>
    public void Release(Vector2 position)
    {
        Clicked = false;
        holdTime = 0f;
        press = null;
        offset = Vector2.Distance(startPos, position);
        if (offset > MaterialInvoker.TapSlop || colorPicker == null || !colorPicker.IsMarkingColorSwatch.Value || colorSwatch == null) return;
        if (!colorPicker.IsFirstColorMarked)
        {
            colorPicker.IsFirstColorMarked = true;
            return;
        }
        if (colorPicker.MarkedSwatches.Contains(colorSwatch)) colorPicker.UnmarkColorSwatch(colorSwatch);
        else colorPicker.MarkColorSwatch(colorSwatch);
    }

    public string GetName() => gameObject.name;

    public GameObject GetGameObject() => gameObject;
}
