using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

/// <summary>A 1280 x 720 headless screen with the popup layer's templates, and the layer's events counted.</summary>
public abstract class PopupTestBase : AppTestBase
{
    protected readonly List<string> events = new();

    protected PopupTestBase()
    {
        Screen.SetSize(1280, 720);
        WidgetTemplates.Register();
        EventManager.Instance.AddListener<PopupEvents.PopupShow>(OnShow);
        EventManager.Instance.AddListener<PopupEvents.PopupHide>(OnHide);
    }

    void OnShow(PopupEvents.PopupShow e) => events.Add("show");

    void OnHide(PopupEvents.PopupHide e) => events.Add("hide");

    protected static WidgetRoot Root => WidgetProxy.Root;

    /// <summary>The layer made and its first frame run, so new popups go under "SafeArea".</summary>
    protected WidgetRoot StartedRoot()
    {
        var root = Root;
        Host.Step();
        return root;
    }

    protected static Vector2 Centre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>A left click at a screen point through the event system.</summary>
    protected void ClickAt(Vector2 point)
    {
        Host.InputSource.SetMousePosition(point);
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    public override void Dispose()
    {
        EventManager.Instance.RemoveListener<PopupEvents.PopupShow>(OnShow);
        EventManager.Instance.RemoveListener<PopupEvents.PopupHide>(OnHide);
        // Tests may replace a template; put the packaged ones back for the next test.
        WidgetTemplates.Register();
        base.Dispose();
    }
}
