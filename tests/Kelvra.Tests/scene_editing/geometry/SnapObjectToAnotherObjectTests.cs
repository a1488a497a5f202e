/*
 * Checks three scene components by stepping the host and reading the resulting transforms: the
 * flight of an item to the camera and back, a line drawn through face points, and a panel sized
 * from its canvas. The constructor sets up the flight, with the camera at the origin and an item
 * of scale 2 under a holder at z = 10. AddSnap then attaches the component, and the tests step
 * frames until a counter in Hooks shows that the flight has ended.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.SceneEditing.Geometry;

public class SnapObjectToAnotherObjectTests : AppTestBase
{
    /// <summary>
    /// Counts the two finish events. They are bound by target and method name, so the methods must
    /// stay public and keep matching the nameof arguments in AddSnap.
    /// </summary>
    public sealed class Hooks : Behaviour
    {
        public int snapped;
        public int back;

        public void Snapped() => snapped++;

        public void Back() => back++;
    }

    private readonly GameObject cameraObject;
    private readonly GameObject holder;
    private readonly GameObject item;
    private readonly Hooks hooks;

    public SnapObjectToAnotherObjectTests()
    {
        cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        holder = new GameObject("holder");
        holder.transform.position = new Vector3(0, 0, 10);
        item = new GameObject("item");
        // Passing false keeps the local position at zero, so the item sits exactly on the holder.
        // The return test relies on that when it expects a local position of zero again.
        item.transform.SetParent(holder.transform, false);
        item.transform.localScale = new Vector3(2, 2, 2);
        hooks = item.AddComponent<Hooks>();
    }

    private SnapObjectToAnotherObject AddSnap(bool onStart)
    {
        // The fields are filled in before the next frame is stepped, in time for snapOnStart to
        // take effect.
        var snap = item.AddComponent<SnapObjectToAnotherObject>();
        snap.snapOnStart = onStart;
        snap.speed = 10f;
        snap.distanceObjectToObject = 3f;
        snap.snapSide = SnapObjectToAnotherObject.SnapSide.front;
        snap.onSnapFinished.Add(hooks, nameof(Hooks.Snapped));
        snap.onSnapBackFinished.Add(hooks, nameof(Hooks.Back));
        return snap;
    }

    /// <summary>
    /// Looks an object up by name and gives null when there is none, which lets the tests watch the
    /// helper clones come and go.
    /// </summary>
    private static GameObject? Find(string name) => EngineObject.FindObjectsOfType<Transform>().FirstOrDefault(t => t.name == name)?.gameObject;

    [Fact]
    public void Snapping_on_start_flies_to_the_camera_stops_in_front_and_parents_to_it()
    {
        AddSnap(true);
        Host.StepFrames(2);
        Assert.NotNull(Find("targetClone"));
        // The limit of 600 makes a flight that never arrives fail the assertion instead of looping
        // for ever.
        Assert.True(Host.StepUntil(() => hooks.snapped == 1, 600));

        Assert.Same(cameraObject.transform, item.transform.parent);
        // The camera is at the origin and unrotated, so a distance of 3 on the front side means
        // (0, 0, 3).
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), item.transform.position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product. The half turn about Y makes the item face back towards the camera.
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Euler(0, 180, 0), item.transform.rotation)) > 0.99999f);
        // One more frame lets the removal of targetClone take effect. The originalClone stays for
        // as long as the item is snapped, and is gone after the return.
        Host.Step();
        Assert.Null(Find("targetClone"));
        Assert.NotNull(Find("originalClone"));
    }

    [Fact]
    public void Snapping_back_returns_to_the_former_parent_with_the_start_scale()
    {
        var snap = AddSnap(true);
        Assert.True(Host.StepUntil(() => hooks.snapped == 1, 600));
        // Changes the scale while the item is snapped, so the check for 2 proves that the starting
        // scale is restored and not merely left alone.
        item.transform.localScale = new Vector3(5, 5, 5);

        snap.SnapBack();
        Assert.True(Host.StepUntil(() => hooks.back == 1, 600));

        Assert.Same(holder.transform, item.transform.parent);
        Assert.True(item.transform.localPosition.Length() < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), item.transform.localScale);
        Host.Step();
        Assert.Null(Find("originalClone"));
    }

    [Fact]
    public void An_unknown_side_is_logged()
    {
        var logs = CaptureLog(LogType.Log);
        var snap = AddSnap(false);
        Host.Step();
        // The cast puts a value outside the enum into the component; snapping must then log a
        // message and not throw.
        snap.SetSnapSide((SnapObjectToAnotherObject.SnapSide)42);
        snap.SnapObject();
        Assert.Contains("There is no side found", logs);
    }

    [Fact]
    public void The_line_follows_the_face_points_face_by_face_and_the_height_is_the_vertical_gap()
    {
        var box = new GameObject("box");
        var line = box.AddComponent<LineRenderer>();
        var square = box.AddComponent<LineSquareRenderer>();
        Transform Point(float x, float y, float z)
        {
            var t = new GameObject("p").transform;
            t.position = new Vector3(x, y, z);
            return t;
        }
        // Two faces with two points and one point become a single line of three positions, in face
        // order and then point order.
        square.faceData.Add(new LineSquareRenderer.FaceData { facePoints = [Point(0, 0, 0), Point(1, 0, 0)] });
        square.faceData.Add(new LineSquareRenderer.FaceData { facePoints = [Point(1, 1, 0)] });
        square.MiddleAxis = Point(0, 0.5f, 0);
        square.YAxis = Point(0, 2f, 0);
        Host.Step();

        var points = new Vector3[line.positionCount];
        line.GetPositions(points);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)], points);
        // The height is YAxis minus MiddleAxis along Y: 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, square.GetHeight());
    }

    [Fact]
    public void A_panel_takes_its_canvas_size_times_the_modifier_after_the_first_frame()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var panel = new GameObject("panel", typeof(RectTransform));
        panel.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)panel.transform;
        rect.sizeDelta = new Vector2(10, 10);
        var adjust = panel.AddComponent<AdjustSizeFromCanvas>();
        adjust.sizeModifier = new Vector2(0.5f, 0.25f);

        // The size is adopted only after the first frame, so a single step would be too early to
        // check it.
        Host.Step();
        Host.Step();

        var size = ((RectTransform)canvas.transform).rect.size;
        // Rules out a canvas of zero width, for which the comparison below could hold without
        // proving the scaling.
        Assert.True(size.X > 0);
        Assert.Equal(new Vector2(size.X * 0.5f, size.Y * 0.25f), rect.rect.size);
    }
}
