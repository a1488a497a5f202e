/*
 * Tests canvases that stand in the world: how they are hit along the camera ray, listed for
 * drawing and laid out. WorldCanvas places a scaled canvas and finds or creates the main camera.
 * The tests step the host to bring layout and draw lists up to date, then use that camera to turn
 * world points into screen positions for clicks and raycasts.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class WorldCanvasTests : UiTestBase
{
    // A 200 x 100 unit canvas at 0.01 units per canvas unit: 2 x 1 world units, 5 units in front of the camera.
    static (Canvas canvas, Camera camera) WorldCanvas(Vector3 at, int sortingOrder = 0, string name = "World")
    {
        // Canvases made in one test share this camera, so their hits lie on the same ray and can
        // be ordered by distance.
        var camera = Camera.main ?? MainCamera();
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        var rt = canvas.rectTransform;
        rt.sizeDelta = new Vector2(200, 100);
        rt.position = at;
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        return (canvas, camera);
    }

    /// <summary>
    /// The tag lets Camera.main find this camera on the next WorldCanvas call. It stands at the
    /// origin and looks along positive z, so a canvas with negative z is behind it.
    /// </summary>
    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        go.transform.position = Vector3.Zero;
        return camera;
    }

    [Fact]
    public void A_button_on_a_world_canvas_is_clicked_along_the_camera_ray_and_missed_beside_it()
    {
        var (canvas, camera) = WorldCanvas(new Vector3(0, 0, 5));
        var buttonObject = DefaultControls.CreateButton(canvas.transform);
        var button = (RectTransform)buttonObject.transform;
        // At scale 0.01 this is 1 x 0.5 world units, reaching 0.5 to either side of the centre.
        button.sizeDelta = new Vector2(100, 50);
        int clicks = 0;
        buttonObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        Host.Step();

        // The world canvas keeps its own rectangle: the screen does not size it.
        Assert.Equal(new Vector2(200, 100), canvas.rectTransform.rect.size);
        // World canvases are listed apart from screen canvases, so the screen list stays empty
        // here.
        Assert.Empty(CanvasUpdate.DrawList);
        Assert.NotEmpty(CanvasUpdate.WorldDrawList);

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        Click(centre.X, centre.Y);
        Assert.Equal(1, clicks);

        // 0.7 units right of centre: on the canvas, off the 1-unit-wide button.
        var beside = camera.WorldToScreenPoint(new Vector3(0.7f, 0, 5));
        Click(beside.X, beside.Y);
        Assert.Equal(1, clicks);

        // The canvas moved with its transform; the button follows without any layout change.
        canvas.transform.position = new Vector3(0.7f, 0, 5);
        Host.Step();
        // This is the same pixel that missed before; moving the canvas by 0.7 has put the button's
        // centre under it.
        Click(beside.X, beside.Y);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Overlays_are_hit_first_then_world_canvases_nearest_first_and_by_sorting_order_at_one_place()
    {
        var (far, camera) = WorldCanvas(new Vector3(0, 0, 8), name: "Far");
        var (near, _) = WorldCanvas(new Vector3(0, 0, 4), name: "Near");
        With<Image>(far.rectTransform);
        With<Image>(near.rectTransform);
        Host.Step();
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 4));
        var point = new Vector2(centre.X, centre.Y);
        // Both images cover the point. The one at distance 4 wins over the one at 8, although it
        // was created later.
        Assert.Equal("Near", EventSystem.current.RaycastTop(point)?.name);

        // At equal distance the higher sorting order decides, here 1 against 0.
        var (same, _) = WorldCanvas(new Vector3(0, 0, 4), sortingOrder: 1, name: "Same place");
        With<Image>(same.rectTransform);
        Host.Step();
        Assert.Equal("Same place", EventSystem.current.RaycastTop(point)?.name);

        // Behind the camera nothing is hit.
        near.transform.position = new Vector3(0, 0, -4);
        same.transform.position = new Vector3(0, 0, -4);
        // No step lies between the move and this call, so the raycast must read the transforms as
        // they are now.
        Assert.Equal("Far", EventSystem.current.RaycastTop(point)?.name);

        var overlay = NewCanvas();
        // Covers the whole screen, so the point lies on it wherever the camera put it.
        With<Image>(Box(overlay.transform, "Overlay", 0, 0, 800, 600));
        Host.Step();
        var all = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData(EventSystem.current) { position = point }, all);
        // The overlay comes first although it was created last, and the two canvases behind the
        // camera are missing from the full list too.
        Assert.Equal(["Overlay", "Far"], all.Select(r => r.gameObject!.name));
        // Rays start on the near plane.
        Assert.Equal(8f - camera.nearClipPlane, all[1].distance, 3);
    }

    [Fact]
    public void Layout_and_canvas_groups_work_on_a_world_canvas()
    {
        var (canvas, _) = WorldCanvas(new Vector3(0, 0, 5));
        var column = Box(canvas.transform, "Column", 0, 0, 200, 100);
        var layout = With<VerticalLayoutGroup>(column);
        layout.childControlHeight = layout.childControlWidth = true;
        layout.childForceExpandHeight = layout.childForceExpandWidth = true;
        // The 10 x 10 sizes are overwritten: the group stretches both children to the column's
        // width of 200 and splits its height of 100 into 50 each. These are canvas units, so the
        // 0.01 scale does not show in them.
        var a = Box(column, "A", 0, 0, 10, 10);
        var b = Box(column, "B", 0, 0, 10, 10);
        With<Image>(a);
        With<Image>(b);
        With<CanvasGroup>(column).alpha = 0.5f;
        Host.Step();
        Assert.Equal(new Vector2(200, 50), a.rect.size);
        Assert.Equal(new Vector2(200, 50), b.rect.size);
        // The column's group alpha must reach the draw items of its children, and each item names
        // the canvas it belongs to.
        Assert.All(CanvasUpdate.WorldDrawList, i => Assert.Equal(0.5f, i.alpha, 4));
        Assert.All(CanvasUpdate.WorldDrawList, i => Assert.Same(canvas, i.worldCanvas));
    }
}
