/*
 * Checks a confirmation panel that slides in over a dimming overlay and reports a yes or no
 * answer. Panel builds a canvas by hand with the sliding part, the overlay and the text already
 * wired, and each test then drives the component directly. Sliding needs simulated time, so that
 * test advances the host clock, while answers and button switches are checked at once. The answer
 * event is static, so the test that subscribes to it must also unsubscribe.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class ConfirmationTests : AppTestBase
{
    static Confirmation Panel(string name)
    {
        var canvas = new GameObject(name, typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var confirmation = canvas.AddComponent<Confirmation>();
        var panel = (RectTransform)new GameObject("Panel", typeof(RectTransform)).transform;
        panel.SetParent(canvas.transform, false);
        // This off-screen start is also the place HidePanel is expected to return the panel to.
        panel.anchoredPosition = new Vector2(0f, -1000f);
        var overlay = DefaultControls.CreateButton(canvas.transform, "");
        overlay.GetComponent<Button>()!.interactable = false;
        overlay.SetActive(false);
        confirmation.Panel = panel;
        confirmation.Overlay = overlay.GetComponent<Image>();
        confirmation.ConfirmationText = DefaultControls.CreateText(panel).GetComponent<Text>();
        return confirmation;
    }

    [Fact]
    public void The_panel_slides_in_then_the_overlay_takes_clicks_and_slides_out_again()
    {
        var panel = Panel("Delete");
        panel.ShowPanel("Delete this scene?");
        Assert.True(panel.Overlay!.gameObject.activeSelf);
        Assert.False(panel.Overlay.GetComponent<Button>()!.interactable);
        // The slide must be over within 0.6 seconds; until then the overlay is active but its
        // button does not take clicks.
        Host.StepSeconds(0.6f);
        Assert.Equal(Vector2.Zero, panel.Panel!.anchoredPosition);
        Assert.Equal(0.5f, panel.Overlay.color.a, 3);
        Assert.True(panel.Overlay.GetComponent<Button>()!.interactable);

        panel.HidePanel();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(0f, -1000f), panel.Panel.anchoredPosition);
        Assert.False(panel.Overlay.gameObject.activeSelf);
        Assert.False(panel.Overlay.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void An_answer_reaches_only_its_own_prompts_callback_once_and_every_listener_of_the_shared_event()
    {
        var delete = Panel("Delete");
        var publish = Panel("Publish");
        var answers = new List<string>();
        ConfirmEvent shared = status => answers.Add("shared " + status);
        // A static event outlives the test, so the finally block removes the listener even when an
        // assertion fails.
        Confirmation.OnConfirmEvent += shared;
        try
        {
            delete.ShowPanel("Delete?", yes => answers.Add("delete " + yes));
            publish.ShowPanel("Publish?", yes => answers.Add("publish " + yes));

            publish.Confirm(true);
            // The first answer used up the callback, so this second one reaches the shared
            // listener only.
            publish.Confirm(false);
            delete.Confirm(false);

            // Three answers give five entries: each prompt's own callback runs once and before the
            // shared event, and answering one prompt leaves the other's callback waiting.
            Assert.Equal(new[] { "publish True", "shared True", "shared False", "delete False", "shared False" }, answers);
        }
        finally
        {
            Confirmation.OnConfirmEvent -= shared;
        }
    }

    [Fact]
    public void The_answer_buttons_are_switched_together()
    {
        var panel = Panel("Prompt");
        var yes = DefaultControls.CreateButton(panel.Panel, "Yes").GetComponent<Button>()!;
        var no = DefaultControls.CreateButton(panel.Panel, "No").GetComponent<Button>()!;
        panel.Buttons = [yes, no];
        panel.SetButtonInteractable(false);
        Assert.False(yes.interactable || no.interactable);
        panel.SetButton(false);
        Assert.False(yes.gameObject.activeSelf || no.gameObject.activeSelf);
    }
}
