using System.Numerics;
using Kelvra.EditorUI.Chrome;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The viewer's interface controller: when the scene starts it closes every menu of its <see cref="MenuManager"/>
/// and opens the main bar; it hides the whole interface from the start to the end of every photo and recording,
/// leaving the button that brings it back and the record-only menu, and the recording's mark moves to a parent that
/// stays on screen. Main thread only.
/// </summary>
public class ViewModeUIController : EditorInterfaceController
{
    [NonSerialized] bool listening;

    protected override string FirstMenuId => MenuIds.ViewModeMenu;

    protected override void Start()
    {
        base.Start();
        HideInterfaceCloseButton?.GetComponent<Button>()?.onClick.AddListener(ShowInterface);
        EventManager.Instance.AddListener<UIEvents.ScreenCaptureStartEvent>(OnCaptureStart);
        EventManager.Instance.AddListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinish);
        listening = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!listening) return;
        listening = false;
        EventManager.Instance.RemoveListener<UIEvents.ScreenCaptureStartEvent>(OnCaptureStart);
        EventManager.Instance.RemoveListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinish);
    }

    void OnCaptureStart(UIEvents.ScreenCaptureStartEvent e) => HideInterface();

    void OnCaptureFinish(UIEvents.ScreenCaptureFinishEvent e) => ShowInterface();

    protected override void HideForCapture() => HideInterface();

    protected override void PlaceCaptureMark(RectTransform mark)
    {
        mark.localPosition = Vector3.Zero;
        mark.anchoredPosition = Vector2.Zero;
    }
}
