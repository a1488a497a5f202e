using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Testing;

namespace Kelvra.Tests.Classic;

/// <summary>
/// Where a tap in the classic create mode puts a copy of the template: a 1x1x1 box template over a 1x1x1 box item
/// at (0, 0.5, 0) and a ground plate, holder at the origin, seen straight from above.
/// </summary>
public sealed class ClassicPlacementTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly CreationManager creation;
    readonly Transform holder;
    readonly Camera camera;

    public ClassicPlacementTests()
    {
        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera = eye.AddComponent<Camera>();
        eye.transform.position = new Vector3(0f, 20f, 0f);
        eye.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        holder = new GameObject("CreationHolder").transform;
        var world = new GameObject("TheWorld") { tag = "theWorld" };
        world.transform.SetParent(holder, false);
        var plate = world.AddComponent<BoxCollider>();
        plate.size = new Vector3(30f, 0.02f, 30f);
        plate.center = new Vector3(0f, -0.01f, 0f);
        var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
        template.name = "01_basicgeometry_01_cube";
        template.SetActive(false);
        creation = new GameObject("Managers").AddComponent<CreationManager>();
        creation.creationHolder = holder;
        creation.kelvraWorld = world.transform;
        creation.component = template;
        host.Step();
    }

    GameObject Item(string name)
    {
        var item = GameObject.CreatePrimitive(PrimitiveType.Cube);
        item.name = name;
        item.transform.SetParent(holder, false);
        item.transform.position = new Vector3(0f, 0.5f, 0f);
        return item;
    }

    Vector3? TapAt(Vector3 world)
    {
        // Straight above the tap, so the ray meets the face at the tapped point itself.
        camera.transform.position = new Vector3(world.X, 20f, world.Z);
        host.Step();
        int before = holder.childCount;
        var p = camera.WorldToScreenPoint(world);
        creation.AddComponent(new Vector2(p.X, p.Y));
        return holder.childCount > before ? holder.GetChild(holder.childCount - 1).position : null;
    }

    public static TheoryData<string, bool, Vector3, Vector3?> Cases => new()
    {
        // Snapped onto an item: centred on its top face wherever the tap landed.
        { "01_basicgeometry_01_cube_id001", true, new Vector3(0.3f, 1f, 0.2f), new Vector3(0f, 1.5f, 0f) },
        // Not snapped: straight above the tapped point.
        { "01_basicgeometry_01_cube_id001", false, new Vector3(0.3f, 1f, 0.2f), new Vector3(0.3f, 1.5f, 0.2f) },
        // Snapped on the ground: the nearest whole units of the holder's space.
        { "", true, new Vector3(2.3f, 0f, -1.6f), new Vector3(2f, 0.5f, -2f) },
        { "", false, new Vector3(2.5f, 0f, -1.5f), new Vector3(2.5f, 0.5f, -1.5f) },
        // An item that takes nothing on top.
        { "lamp_post_id003", false, new Vector3(0.3f, 1f, 0.2f), null },
        // A single-object item does.
        { "02_@user_01_kvxf-red-chair", false, new Vector3(0.3f, 1f, 0.2f), new Vector3(0.3f, 1.5f, 0.2f) },
        // The simulator's ground plane never creates.
        { CreationManager.EmulatorGround, false, new Vector3(0.3f, 1f, 0.2f), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_places_the_copy_flush_on_the_tapped_face(string hitItem, bool snap, Vector3 tap, Vector3? expected)
    {
        if (hitItem.Length > 0) Item(hitItem);
        creation.snap = snap;
        var placed = TapAt(tap);
        if (expected is not { } want)
        {
            Assert.Null(placed);
            return;
        }
        Assert.NotNull(placed);
        Assert.True(Vector3.Distance(want, placed!.Value) < 1e-3f, $"placed at {placed}, expected {want}");
    }

    [Fact]
    public void A_copy_exactly_over_another_item_counts_as_a_duplicate()
    {
        var first = Item("01_basicgeometry_01_cube_id001");
        var second = Item("01_basicgeometry_01_cube_id002");
        host.Step();
        Assert.True(creation.checkduplicate(second));
        second.transform.position += new Vector3(0f, 0f, 0.01f);
        host.Step();
        Assert.False(creation.checkduplicate(second));
        Assert.NotNull(first);
    }

    [Fact]
    public void A_slanted_face_puts_the_copy_one_unit_along_its_normal()
    {
        var item = Item("01_basicgeometry_01_cube_id001");
        item.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        creation.snap = false;
        var top = item.transform.position + Vector3.Transform(new Vector3(0f, 0.5f, 0f), item.transform.rotation);
        var placed = TapAt(top);
        Assert.NotNull(placed);
        // The rotated item's top face is its own Top: the copy stands half a unit off it along the face normal.
        var normal = Vector3.Transform(Vector3.UnitY, item.transform.rotation);
        Assert.True(MathF.Abs(Vector3.Dot(placed!.Value - top, normal) - 0.5f) < 0.05f);
    }

    public void Dispose() => host.Dispose();
}
