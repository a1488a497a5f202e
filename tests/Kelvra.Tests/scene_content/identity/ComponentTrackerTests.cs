/*
 * Checks the tracker's list of created objects, its lookup by uid and the layer changes it makes
 * when objects are ready to show. The tests drive the tracker through bus events, after the
 * constructor has stepped the host once to let it start. Item gives each object a uid and a dummy
 * creation instance, which the delete event carries.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.SceneContent;

public class ComponentTrackerTests : AppTestBase
{
    private readonly ComponentTracker tracker;

    public ComponentTrackerTests()
    {
        tracker = new GameObject("tracker").AddComponent<ComponentTracker>();
        Host.Step();
    }

    private static GameObject Item(string name, string uid)
    {
        var item = new GameObject(name);
        item.AddComponent<ComponentMetaData>().metaData.uid.Value = uid;
        item.AddComponent<CreationInstanceDummy>();
        return item;
    }

    [Fact]
    public void An_object_announced_twice_is_listed_twice_and_registered_once_and_one_delete_removes_one_entry()
    {
        var created = new List<string>();
        var deleted = new List<string>();
        tracker.OnCreate = o => created.Add(o.name);
        tracker.OnDelete = o => deleted.Add(o.name);
        var first = Item("first", "u1");
        var twin = Item("twin", "u1");

        EventManager.Instance.Raise(new CreateObjectEvent(first));
        EventManager.Instance.Raise(new CreateObjectEvent(first));
        EventManager.Instance.Raise(new CreateObjectEvent(twin));

        // The list keeps each announcement, while OnCreate ran once for first. The twin is
        // reported despite its taken uid, but the lookup still gives the earlier object, and it
        // minds upper and lower case.
        Assert.Equal([first, first, twin], tracker.CreatedComponents);
        Assert.Equal(["first", "twin"], created);
        Assert.Same(first, tracker.GetObjectByUID("u1"));
        Assert.Null(tracker.GetObjectByUID("U1"));

        // One of the two entries for first goes, and the lookup then gives twin although first is
        // still listed.
        EventManager.Instance.Raise(new DeleteObjectEvent(first.GetComponent<CreationInstance>()!));
        Assert.Equal([first, twin], tracker.CreatedComponents);
        Assert.Same(twin, tracker.GetObjectByUID("u1"));
        Assert.Equal(["first"], deleted);
    }

    [Fact]
    public void Ready_to_show_moves_parked_items_to_their_layer_and_leaves_hidden_and_destroyed_ones()
    {
        var plain = Item("01_basic_01_cube_id001", "a");
        var child = new GameObject("child");
        child.transform.SetParent(plain.transform);
        var pin = Item("AnnotationPointPrefab(Clone)", "b");
        var hidden = Item("hidden one", "c");
        hidden.tag = "hidden";
        var gone = Item("gone", "d");
        var elsewhere = Item("elsewhere", "e");
        // Layer 28 is where items are parked; elsewhere sits on 9 to show that other layers are
        // left alone.
        foreach (var o in new[] { plain, child, pin, hidden, gone }) o.layer = 28;
        elsewhere.layer = 9;
        foreach (var o in new[] { plain, pin, hidden, gone, elsewhere }) EventManager.Instance.Raise(new CreateObjectEvent(o));
        // Destroyed after it was announced, so the event must get past a dead object.
        EngineObject.DestroyImmediate(gone);

        EventManager.Instance.Raise(new ObjectReadyToShow());

        // The child follows its parent to 0, the item named AnnotationPointPrefab(Clone) goes to
        // 16, and the hidden tag keeps its item on 28.
        Assert.Equal((0, 0, 16, 28, 9), (plain.layer, child.layer, pin.layer, hidden.layer, elsewhere.layer));
    }
}
