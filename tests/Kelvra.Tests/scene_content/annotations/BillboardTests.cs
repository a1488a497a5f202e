/*
 * Exercises a billboard against the fixture's camera: its facing, its distance-based scale, its
 * update interval and its response to camera events. Board creates a parent and a child billboard
 * and steps once, so tests start from a placed board. They then move the camera or raise events on
 * the shared EventManager and read localScale and the billboard's public state.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Annotations;

public class BillboardTests : AnnotationFixture
{
    (Transform parent, Billboard billboard) Board(Vector3 at)
    {
        var parent = new GameObject("Parent").transform;
        parent.position = at;
        var board = new GameObject("Board").AddComponent<Billboard>();
        // Passing false keeps the board's local pose, so it ends up at the parent's position.
        board.transform.SetParent(parent, false);
        Host.Step();
        return (parent, board);
    }

    [Fact]
    public void It_faces_the_way_the_camera_looks_and_keeps_its_screen_size_when_the_parent_scale_doubles()
    {
        Camera.transform.rotation = Quaternion.Euler(10f, 20f, 0f);
        var (parent, board) = Board(new Vector3(0, 0, 18));
        float distance = Vector3.Distance(Camera.transform.position, board.transform.position);
        // Scale is camera distance over a divisor, which holds the apparent size constant as the
        // board gets nearer or farther.
        Assert.Equal(distance / Billboard.DefaultSizeModifier, board.transform.localScale.X, 4);
        Assert.True(Vector3.Dot(board.transform.forward, Camera.transform.forward) > 0.9999f);
        Assert.True(Vector3.Dot(board.transform.up, Camera.transform.up) > 0.9999f);

        board.is3DMode = false;
        // An interval of 1 lets the single step below perform the update. Doubling the parent must
        // halve the local scale, so that their product, the world size, is unchanged.
        board.framerateDevice = 1;
        float before = board.transform.localScale.X;
        parent.localScale = new Vector3(2f);
        Host.Step();
        Assert.Equal(before / 2f, board.transform.localScale.X, 4);
    }

    [Fact]
    public void Outside_3D_it_updates_on_every_framerateDevice_th_step_from_the_first()
    {
        // A fixed seed makes the randomly drawn interval repeatable; the assertion accepts 15 to
        // 24.
        Random.InitState(7);
        var (_, board) = Board(new Vector3(0, 0, 10));
        Assert.InRange(board.framerateDevice, 15, 24);
        EventManager.Instance.Raise(new CameraEvents.ChangeViewModeEvent(0));
        Assert.False(board.is3DMode);
        board.framerateDevice = 20;
        // Zeroing the counter along with the interval makes step 0 the first update.
        board.framerate = 0;
        // A quarter second is exact in binary: one physics step per frame.
        Time.fixedDeltaTime = 0.25f;
        var updated = new List<int>();
        for (int step = 0; step < 45; step++)
        {
            // Moving the camera one unit farther on each step means an update must change the
            // scale, so a changed scale marks the steps that updated: 0, 20 and 40 of the 45.
            Camera.transform.position = new Vector3(0, 0, -11 - step);
            float scale = board.transform.localScale.X;
            Host.Step(0.25f);
            if (board.transform.localScale.X != scale) updated.Add(step);
        }
        Assert.Equal([0, 20, 40], updated);
    }

    [Fact]
    public void A_view_camera_change_takes_its_camera_and_size_divisor_at_once()
    {
        var (_, board) = Board(new Vector3(0, 0, 10));
        var other = new GameObject("AR Camera").AddComponent<Camera>();
        other.transform.position = new Vector3(0, 0, 6);
        EventManager.Instance.Raise(new CameraEvents.ChangeViewCameraEvent(other, 2f));
        Assert.Same(other, board.activeCamera);
        // The new camera stands at z 6 and the board at z 10: distance 4 over the event's divisor
        // 2 gives 2. No step runs in between, so the event handler itself must rescale.
        Assert.Equal(2f, board.transform.localScale.X, 4);
    }

    [Fact]
    public void A_view_mode_change_waits_for_the_next_placement_to_take_the_parent_scale_again()
    {
        var (parent, board) = Board(new Vector3(0, 0, 10));
        EventManager.Instance.Raise(new CameraEvents.ChangeViewModeEvent(1));
        Assert.True(board.is3DMode);
        Assert.True(board.changeMode);
        // The parent is rescaled after the mode event, so a stored size of 4 shows that the value
        // is read at placement, which also clears the pending flag.
        parent.localScale = new Vector3(4f);
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(parent, Vector3.Zero));
        Assert.Equal(4f, board.dafaultSize);
        Assert.False(board.changeMode);
    }
}
