using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.Tests.WebShell;

public sealed class ViewModeMenuTests : AppTestBase
{
    [Fact]
    public void The_capture_panel_slides_the_view_mode_content_away_and_back_and_other_ids_change_nothing()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(canvas.transform, false);
        var group = content.AddComponent<CanvasGroup>();
        var rt = (RectTransform)content.transform;
        rt.anchoredPosition = new Vector2(0f, -40f);
        new GameObject("ViewModeMenu").AddComponent<ViewModeMenuController>().content = content;
        Host.Step();

        EventManager.Instance.Raise(new UIEvents.ShowHideMenuPanel(false, "RecordCaptureMenu"));
        Host.StepSeconds(0.5f);
        Assert.Equal((new Vector2(0f, -40f), 1f), (rt.anchoredPosition, group.alpha));

        EventManager.Instance.Raise(new UIEvents.ShowHideMenuPanel(false, ViewModeMenuController.MenuId));
        Host.StepSeconds(0.5f);
        Assert.Equal((new Vector2(0f, 160f), 0f), (rt.anchoredPosition, group.alpha));

        EventManager.Instance.Raise(new UIEvents.ShowHideMenuPanel(true, ViewModeMenuController.MenuId));
        Host.StepSeconds(1.1f);
        Assert.Equal((new Vector2(0f, -40f), 1f), (rt.anchoredPosition, group.alpha));
    }
}
