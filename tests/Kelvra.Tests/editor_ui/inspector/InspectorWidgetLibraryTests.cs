/*
 * Checks how `InspectorWidgetLibrary` turns the widget children of its panel into hidden
 * prototypes, makes widgets from them and delivers notifications by id. `NewLibrary` builds the
 * panel, `Raise` sends a notification over the event bus, and the `Chooser` types record the
 * durations they receive. A notification with no matching widget waits in `notifications` until
 * one is created with its id. Most tests step the host once first, so that the library is awake
 * before it is used.
 */
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.EditorUI.Inspector;

public class InspectorWidgetLibraryTests : AppTestBase
{
    /// <summary>
    /// Records each duration before passing it on, so a test can see which notifications arrived
    /// and in what order.
    /// </summary>
    public class Chooser : BaseUI
    {
        public List<float> punches = new();
        public override void Notify(float duration)
        {
            punches.Add(duration);
            base.Notify(duration);
        }
    }

    public class LongChooser : Chooser;

    public class Named : Chooser;

    public class Other : BaseUI;

    // A panel whose children are: a plain box, the long chooser, the chooser (id preset), a plain widget.
    static InspectorWidgetLibrary NewLibrary(bool wake = true)
    {
        var canvas = UiFixture.NewCanvas();
        var panel = UiFixture.Rect(canvas.transform, "Panel", 300f, 600f);
        // The panel is switched off before the library is added, which holds back the library's
        // waking until a test activates it.
        if (!wake) panel.gameObject.SetActive(false);
        UiFixture.Rect(panel, "Decoration");
        UiFixture.Rect(panel, "Long").gameObject.AddComponent<LongChooser>();
        UiFixture.Rect(panel, "Short").gameObject.AddComponent<Named>().ID = "preset";
        UiFixture.Rect(panel, "Other").gameObject.AddComponent<Other>();
        return panel.gameObject.AddComponent<InspectorWidgetLibrary>();
    }

    static void Raise(string id, float duration) => EventManager.Instance.Raise(new WidgetEvents.NotifyWidgetEvent(id, duration));

    [Fact]
    public void Prototypes_are_the_widget_children_hidden_and_a_base_request_takes_the_first_derived_one()
    {
        var library = NewLibrary();
        Host.Step();
        // "Decoration" has no widget component, so it is not a prototype and, as checked below,
        // stays visible.
        Assert.Equal(["Long", "Short", "Other"], library.widgetModels.Select(m => m.name));
        Assert.All(library.widgetModels, m => Assert.False(m.gameObject.activeSelf));
        Assert.True(library.transform.GetChild(0).gameObject.activeSelf);

        // `LongChooser` and `Named` both derive from `Chooser`; the first in child order wins. The
        // copy is switched on and placed last under the panel, while its prototype stays hidden.
        var chooser = library.CreateWidget<Chooser>("image");
        Assert.IsType<LongChooser>(chooser);
        Assert.True(chooser!.gameObject.activeSelf);
        Assert.Same(library.transform, chooser.transform.parent);
        Assert.Equal(library.transform.childCount - 1, chooser.transform.GetSiblingIndex());
        Assert.Equal("image", chooser.ID);
    }

    [Fact]
    public void No_prototype_of_the_type_makes_nothing()
    {
        var library = NewLibrary();
        Host.Step();
        int children = library.transform.childCount;
        // No child of the panel has this type. The result is null, and neither the children nor
        // the registry may change.
        Assert.Null(library.CreateWidget<NoSuchWidget>("x"));
        Assert.Equal(children, library.transform.childCount);
        Assert.Empty(library.instantiatedWidgets);
    }

    public class NoSuchWidget : BaseUI;

    [Fact]
    public void A_waiting_notification_reaches_the_first_widget_with_its_id_at_creation_once_oldest_first()
    {
        var library = NewLibrary();
        Host.Step();
        // No live widget has these ids yet, so all three notifications wait.
        Raise("SceneAliasName", 1f);
        Raise("SceneAliasName", 2f);
        Raise("preset", 3f);
        Assert.Equal(3, library.notifications.Count);

        // Each creation takes at most one waiting notification, the oldest for its id: this widget
        // gets 1, `second` gets 2 and `third` finds none left. `byPrototype` gets 3 through the id
        // "preset" carried by its prototype.
        var byArgument = library.CreateWidget<Chooser>("SceneAliasName")!;
        var byPrototype = library.CreateWidget<Named>("")!;
        var second = library.CreateWidget<Chooser>("SceneAliasName")!;
        var third = library.CreateWidget<Chooser>("SceneAliasName")!;
        Assert.Equal([1f], byArgument.punches);
        Assert.Equal([3f], byPrototype.punches);
        Assert.Equal([2f], second.punches);
        Assert.Empty(third.punches);
        Assert.Empty(library.notifications);

        // Live widgets: only the first made with an id answers.
        Raise("SceneAliasName", 4f);
        Assert.Equal([1f, 4f], byArgument.punches);
        Assert.Empty(second.punches.Skip(1));
    }

    [Fact]
    public void A_widget_given_its_id_after_creation_hears_only_later_notifications()
    {
        var library = NewLibrary();
        Host.Step();
        Raise("name", 1f);
        var widget = library.CreateWidget<Chooser>("")!;
        // Waiting notifications are matched only during creation, so setting the id now does not
        // fetch the old one. Later ones are matched against the current id, and the first still
        // waits at the end.
        widget.ID = "name";
        Assert.Empty(widget.punches);
        Raise("name", 2f);
        Assert.Equal([2f], widget.punches);
        Assert.Single(library.notifications);
    }

    [Fact]
    public void Clearing_keeps_waiting_notifications_and_destroying_a_new_widget_leaves_the_registry_as_it_was()
    {
        var library = NewLibrary();
        Host.Step();
        var kept = library.CreateWidget<Other>("kept")!;
        Raise("later", 1f);
        // A second widget with an id already in use. Destroying it must remove only its own entry
        // and leave the lookup on `kept`.
        var doomed = library.CreateWidget<Other>("kept")!;
        EngineObject.Destroy(doomed.gameObject);
        Host.Step();
        Assert.Equal([kept], library.instantiatedWidgets);
        Assert.Same(kept, library.GetWidget("kept"));

        var twin = library.CreateWidget<Other>("kept")!;
        // Now the first holder of the id goes, and the lookup must move on to the remaining
        // `twin`.
        EngineObject.Destroy(kept.gameObject);
        Host.Step();
        Assert.Same(twin, library.GetWidget("kept"));

        // Clearing destroys the made widgets but keeps the waiting notification and the three
        // prototypes, so the library can be filled again.
        library.ClearWidgets();
        Host.Step();
        Assert.Empty(library.instantiatedWidgets);
        Assert.False(twin.IsAlive());
        Assert.Equal([new InspectorWidgetLibrary.UINotification("later", 1f)], library.notifications);
        Assert.Equal(3, library.widgetModels.Count);
    }

    [Fact]
    public void Widgets_can_be_made_before_the_library_wakes_and_a_punch_settles_at_rest_scale()
    {
        var library = NewLibrary(wake: false);
        // Creation has to collect the prototypes itself here, because the library has not woken.
        // Waking later must neither collect them twice nor count the new widget as a fourth.
        var widget = library.CreateWidget<Other>("w");
        Assert.NotNull(widget);
        Assert.Equal(3, library.widgetModels.Count);
        library.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal(3, library.widgetModels.Count);

        EventManager.Instance.Raise(new WidgetEvents.NotifyWidgetEvent("w", 1f));
        // Follows the largest scale over thirty frames, since the punch swells and returns. The
        // peak must lie between 1.05 and about 1.2, and a second later the scale must be exactly
        // one.
        float widest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step();
            widest = Math.Max(widest, widget!.transform.localScale.X);
        }
        Assert.InRange(widest, 1.05f, 1.2001f);
        Host.StepSeconds(1f);
        Assert.Equal(Vector3.One, widget!.transform.localScale);
    }
}
