using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class EventSystemTests : UiTestBase
{
    sealed class ClickLog : UIBehaviour, IPointerClickHandler, IPointerDownHandler
    {
        public List<string>? log;
        public string label = "";

        public void OnPointerClick(PointerEventData eventData) => log?.Add(label + ":click");

        public void OnPointerDown(PointerEventData eventData) => log?.Add(label + ":down");
    }

    sealed class HoverLog : UIBehaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string>? log;

        public void OnPointerEnter(PointerEventData eventData) => log?.Add(name + ":enter");

        public void OnPointerExit(PointerEventData eventData) => log?.Add(name + ":exit");
    }

    [Fact]
    public void A_click_goes_to_every_handler_on_the_nearest_handling_ancestor()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var outer = Box(canvas.transform, "Outer", 0, 0, 300, 300);
        var outerLog = With<ClickLog>(outer);
        outerLog.log = log;
        outerLog.label = "outer";
        var middle = Box(outer, "Middle", 0, 0, 200, 200);
        foreach (var label in new[] { "m1", "m2" })
        {
            var h = With<ClickLog>(middle);
            h.log = log;
            h.label = label;
        }
        var leaf = Box(middle, "Leaf", 0, 0, 100, 100);
        With<Image>(leaf);

        Click(50, 50);

        Assert.Equal(new[] { "m1:down", "m2:down", "m1:click", "m2:click" }, log);
    }

    [Fact]
    public void Enter_and_exit_run_from_the_target_up_to_the_shared_parent()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var panel = Box(canvas.transform, "Panel", 0, 0, 300, 100);
        var a = Box(panel, "A", 0, 0, 100, 100);
        var b = Box(panel, "B", 200, 0, 100, 100);
        With<Image>(a);
        With<Image>(b);
        foreach (var rt in new[] { panel, a, b }) With<HoverLog>(rt).log = log;

        MoveMouse(50, 50);
        Host.Step();
        MoveMouse(250, 50);
        Host.Step();
        MoveMouse(700, 500);
        Host.Step();

        Assert.Equal(new[] { "A:enter", "Panel:enter", "A:exit", "B:enter", "B:exit", "Panel:exit" }, log);
    }

    [Fact]
    public void A_button_in_a_scroll_view_clicks_without_a_drag_and_not_after_one()
    {
        var canvas = NewCanvas();
        var view = DefaultControls.CreateScrollView(canvas.transform);
        var viewRect = (RectTransform)view.transform;
        viewRect.anchorMin = viewRect.anchorMax = viewRect.pivot = Vector2.Zero;
        viewRect.anchoredPosition = Vector2.zero;
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.inertia = false;
        var content = scroll.content!;
        var buttonObject = DefaultControls.CreateButton(content, "Row");
        buttonObject.AddComponent<LayoutElement>().preferredHeight = 400;
        int clicks = 0;
        buttonObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        Host.Step();

        Click(100, 100);
        Assert.Equal(1, clicks);

        // Moving 9 pixels is still a click; 12 pixels is a drag the scroll view takes.
        Press(100, 100);
        MoveMouse(100, 109);
        Host.Step();
        Release();
        Assert.Equal(2, clicks);

        var before = content.anchoredPosition;
        Press(100, 100);
        MoveMouse(100, 112);
        Host.Step();
        MoveMouse(100, 140);
        Host.Step();
        // The drag moves the content from where it began (12 pixels up), not from the press.
        Assert.Equal(before.Y + 28, content.anchoredPosition.Y, 2);
        Release();
        Assert.Equal(2, clicks);
    }

    sealed class DragRelay : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public ScrollRect? target;

        public void OnBeginDrag(PointerEventData eventData) => target!.OnBeginDrag(eventData);

        public void OnDrag(PointerEventData eventData) => target!.OnDrag(eventData);

        public void OnEndDrag(PointerEventData eventData) => target!.OnEndDrag(eventData);
    }

    [Fact]
    public void A_child_can_hand_its_drag_to_a_scroll_view_and_an_event_trigger_hears_it()
    {
        var canvas = NewCanvas();
        var view = DefaultControls.CreateScrollView(canvas.transform);
        var viewRect = (RectTransform)view.transform;
        viewRect.anchorMin = viewRect.anchorMax = viewRect.pivot = Vector2.Zero;
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.inertia = false;
        var row = DefaultControls.CreateImage(scroll.content);
        row.AddComponent<LayoutElement>().preferredHeight = 400;
        row.AddComponent<DragRelay>().target = scroll;
        var other = DefaultControls.CreateImage(canvas.transform);
        other.transform.position = new Vector3(500, 500, 0);
        var trigger = other.AddComponent<EventTrigger>();
        var heard = new List<EventTriggerType>();
        foreach (var type in new[] { EventTriggerType.PointerDown, EventTriggerType.BeginDrag, EventTriggerType.EndDrag })
        {
            var entry = new EventTrigger.Entry { eventID = type };
            entry.callback.AddListener(_ => heard.Add(type));
            trigger.triggers.Add(entry);
        }
        Host.Step();

        var before = scroll.content!.anchoredPosition.Y;
        Press(100, 50);
        MoveMouse(100, 80);
        Host.Step();
        MoveMouse(100, 110);
        Host.Step();
        Release();
        Assert.Equal(before + 30, scroll.content.anchoredPosition.Y, 2);

        Press(500, 500);
        MoveMouse(520, 500);
        Host.Step();
        Release();
        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.BeginDrag, EventTriggerType.EndDrag }, heard);
    }

    [Fact]
    public void Pressing_elsewhere_deselects_and_the_selected_object_gets_submit()
    {
        var canvas = NewCanvas();
        var buttonObject = DefaultControls.CreateButton(canvas.transform);
        buttonObject.transform.position = new Vector3(100, 100, 0);
        int clicks = 0;
        buttonObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        Host.Step();

        Click(100, 100);
        Assert.Same(buttonObject, EventSystem.current.currentSelectedGameObject);
        Key(KeyCode.Return);
        Assert.Equal(2, clicks);

        Click(600, 500);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void A_touch_taps_a_button_and_tells_the_gestures_what_lies_under_it()
    {
        var canvas = NewCanvas();
        var buttonObject = DefaultControls.CreateButton(canvas.transform);
        buttonObject.transform.position = new Vector3(100, 100, 0);
        int clicks = 0;
        buttonObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        Host.Step();

        Host.InputSource.Touch(3, new Vector2(100, 100));
        Host.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject(3));
        Host.InputSource.ReleaseTouch(3);
        Host.Step();
        Assert.Equal(1, clicks);
        Host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject(3));

        Assert.Same(buttonObject, Gestures.ObjectUnderPoint!(new Vector2(100, 100)));
    }

    sealed class StartThenDown : UIBehaviour, IPointerDownHandler
    {
        public readonly List<string> log = new();

        protected internal override void Start() => log.Add("start");

        public void OnPointerDown(PointerEventData eventData) => log.Add("down");
    }

    [Fact]
    public void A_handler_made_between_frames_gets_its_Start_before_its_first_event()
    {
        var canvas = NewCanvas();
        var box = Box(canvas.transform, "Box", 0, 0, 100, 100);
        With<Image>(box);
        Host.Step();

        var handler = With<StartThenDown>(box);
        Press(50, 50);

        Assert.Equal(new[] { "start", "down" }, handler.log);
    }

    [Fact]
    public void A_handler_waiting_to_be_destroyed_gets_no_more_events()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var box = Box(canvas.transform, "Box", 0, 0, 100, 100);
        With<Image>(box);
        var handler = With<ClickLog>(box);
        handler.log = log;
        handler.label = "box";
        Host.Step();

        EngineObject.Destroy(handler);
        Click(50, 50);

        Assert.Empty(log);
        Assert.False(handler.IsAlive());
    }

    sealed class SelfDragger : UIBehaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler
    {
        public int clicks;
        public int drags;

        public void OnPointerClick(PointerEventData eventData) => clicks++;

        public void OnBeginDrag(PointerEventData eventData) { }

        public void OnDrag(PointerEventData eventData) => drags++;
    }

    [Fact]
    public void An_object_that_takes_its_own_drag_still_gets_its_click_on_release_over_it()
    {
        var canvas = NewCanvas();
        var box = Box(canvas.transform, "Knob", 0, 0, 200, 200);
        With<Image>(box);
        var knob = With<SelfDragger>(box);
        Host.Step();

        Press(50, 50);
        MoveMouse(50, 90);
        Host.Step();
        Release();
        Assert.True(knob.drags > 0);
        Assert.Equal(1, knob.clicks);

        // Released outside, it is no click.
        Press(50, 50);
        MoveMouse(400, 400);
        Host.Step();
        Release();
        Assert.Equal(1, knob.clicks);
    }
}
