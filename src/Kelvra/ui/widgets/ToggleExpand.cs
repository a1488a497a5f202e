using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// A toggle that grows or shrinks a panel by the size of its items: a panel grows before its items appear and loses
/// its items before it shrinks. <see cref="ToggleType.Hide"/> turns the meaning round (on removes the items). At
/// most one size tween runs; a new change replaces it, so the show step of a replaced tween never runs.
/// Main thread only.
/// </summary>
public class ToggleExpand : Behaviour
{
    const float ResizeSeconds = 0.25f;

    public enum ExpandType
    {
        Width = 0,
        Height = 1,
    }

    public enum ToggleType
    {
        Expand = 0,
        Hide = 1,
    }

    public RectTransform? rectTransform;
    public Toggle? toggle;
    public RectTransform[] objectsToEnable = [];
    public ExpandType expandType = ExpandType.Height;
    [NonSerialized] public Vector2 targetSize;
    [NonSerialized] public Vector2 initialSize;
    [NonSerialized] public Tween? thisTween;
    [NonSerialized] public ReactiveUI? reactiveUI;
    public ToggleType toggleType = ToggleType.Expand;
    [NonSerialized] bool listening;

    protected override void Start()
    {
        Initialization();
        if (toggle != null)
        {
            ActivateObjects(toggle.isOn);
            toggle.onValueChanged.AddListener(OnToggleValueChanged);
        }
        reactiveUI = rectTransform != null ? rectTransform.GetComponent<ReactiveUI>() : null;
        DeviceOrientationNotifier.orientationChanged += OnDeviceOrientationChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) DeviceOrientationNotifier.orientationChanged -= OnDeviceOrientationChanged;
    }

    /// <summary>Measures the collapsed size (the reactive layout's current reference when there is one) and the size with the items.</summary>
    public void Initialization()
    {
        var measured = reactiveUI != null && reactiveUI.currentTransform != null ? reactiveUI.currentTransform : rectTransform;
        if (measured == null) return;
        initialSize = measured.rect.size;
        float sum = 0f;
        foreach (var item in objectsToEnable)
        {
            if (item == null) continue;
            float extent = expandType == ExpandType.Height ? item.rect.height : item.rect.width;
            sum += toggleType == ToggleType.Hide ? -extent : extent;
        }
        targetSize = expandType == ExpandType.Height
            ? new Vector2(initialSize.X, initialSize.Y + sum)
            : new Vector2(initialSize.X + sum, initialSize.Y);
    }

    public void OnToggleValueChanged(bool value)
    {
        thisTween?.Kill();
        bool expand = toggleType == ToggleType.Expand;
        if (value)
        {
            if (!expand) ActivateObjects(false);
            thisTween = Resize(targetSize);
            if (expand) thisTween?.OnComplete(() => ActivateObjects(true));
        }
        else
        {
            if (expand) ActivateObjects(false);
            thisTween = Resize(initialSize);
            if (!expand) thisTween?.OnComplete(() => ActivateObjects(true));
        }
    }

    public void ActivateObjects(bool value)
    {
        foreach (var item in objectsToEnable) item?.gameObject.SetActive(value);
    }

    /// <summary>Puts the panel back to its collapsed size, then measures again once the frame's layout is done.</summary>
    public void OnDeviceOrientationChanged(DeviceOrientation orientation)
    {
        if (isActiveAndEnabled) StartCoroutine(WaitAndReInitialization());
    }

    IEnumerator WaitAndReInitialization()
    {
        SetSize(initialSize);
        yield return new WaitForEndOfFrame();
        Initialization();
    }

    Tween? Resize(Vector2 size)
    {
        if (rectTransform == null) return null;
        var rt = rectTransform;
        return Tweens.To(() => rt.rect.size, SetSize, size, ResizeSeconds).SetTarget(rt).SetEase(Ease.OutQuad);
    }

    void SetSize(Vector2 size)
    {
        if (rectTransform == null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
    }
}
