/*
 * Plays whole user journeys in the phone editor through simulated input, then checks the scene,
 * the top menu and the undo list. Click, Drag and Type write to the host's input source and step
 * frames, because input takes effect only as the host steps; PlaceText and PlaceImage chain them
 * into trips through the add menu. Buttons are clicked where their corners lie at that moment, so
 * a menu needs frames to settle first, which is what the Steps(30) calls between clicks give it.
 * The fixture belongs to one test, as xUnit builds the class anew for each and disposes it
 * afterwards.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The mobile editor driven as a user drives it: pointer presses, moves and releases at screen points, typed keys.</summary>
public sealed class MobileEditorRoadTests : IDisposable
{
    readonly SimpleBuildFixture f = new();

    /// <summary>
    /// Holds its position and button state until they are set again, so a press lasts over the
    /// frames stepped before its release.
    /// </summary>
    ManualInput Pointer => f.Host.InputSource;

    public void Dispose() => f.Dispose();

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so their mean is the middle: (100, 40) and (300,
    /// 100) give (200, 70). The result is used as a screen point without conversion.
    /// </summary>
    static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Goes through the main camera as it stands now, so a point worked out before the camera moves
    /// no longer lies on its object afterwards.
    /// </summary>
    Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // A press and release at one point, each held for a frame.
    void Click(Vector2 at)
    {
        // The pointer arrives a frame before the press, so the press does not also count as a
        // movement from its previous place.
        Pointer.SetMousePosition(at);
        f.Host.Step();
        Pointer.SetMouseButton(0, true);
        f.Host.Step();
        Pointer.SetMouseButton(0, false);
        Steps(3);
    }

    /// <summary>
    /// Fails by name on a missing button, before any input is sent.
    /// </summary>
    void Click(Button? button) => Click(Centre(button ?? throw new InvalidOperationException("No such button.")));

    /// <summary>
    /// Moves the held pointer in equal parts, one per frame: 135 pixels in the default 20 steps is
    /// 6.75 a frame. The last step has i equal to steps and so ends exactly on the target. The
    /// callback runs with the button still down, for checks that hold only during a drag.
    /// </summary>
    void Drag(Vector2 from, Vector2 to, int steps = 20, Action? beforeRelease = null)
    {
        Pointer.SetMousePosition(from);
        f.Host.Step();
        Pointer.SetMouseButton(0, true);
        f.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the fraction; integer division would give 0 until the last step and
            // turn the drag into one jump.
            Pointer.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            f.Host.Step();
        }
        beforeRelease?.Invoke();
        Pointer.SetMouseButton(0, false);
        Steps(3);
    }

    /// <summary>
    /// The characters carry no target: they go to whichever field has focus, so a caller clicks the
    /// field first unless focus is the thing under test.
    /// </summary>
    void Type(string text)
    {
        Pointer.Type(text);
        Steps(2);
    }

    /// <summary>
    /// Needs the toolbar on screen and a scene without texts. It adds a text at the middle of the
    /// screen, types the words into the text menu's field and closes the menu. With empty words the
    /// returned text may already be gone from the scene.
    /// </summary>
    TextBase PlaceText(string words)
    {
        var toolbar = f.Editor.Menu<SimpleBuildMenuController>();
        Click(toolbar.addButton);
        Steps(30);
        Click(f.Editor.Menu<ObjectMenuController>().textButton);
        Steps(30);
        Click(new Vector2(Screen.width / 2f, Screen.height / 2f));
        // Exactly one text may exist here, so a test can call this helper only while no other text
        // is listed.
        var text = Assert.Single(f.Editor.Texts.texts);
        var menu = f.Editor.Menu<TextMenuController>();
        Steps(30);
        Click(Centre(menu.textInput!));
        Type(words);
        Click(menu.hideButton);
        Steps(30);
        return text;
    }

    [Fact]
    public void Add_place_drag_undo_redo_and_share()
    {
        Steps(30);
        var text = PlaceText("Hi");
        Assert.Equal("Hi", text.GetRenderText());
        var start = text.transform.position;

        // Select it, then drag it across the ground.
        Click(ScreenOf(start));
        Assert.Equal(CreationState.Transform, f.Editor.Creation.CurrentState);
        var from = ScreenOf(start);
        // The offset is in pixels, and the result is later compared in pixels too, since the
        // distance in the world depends on the camera.
        var to = from + new Vector2(135f, 0f);
        var frame = EngineObject.FindFirstObjectByType<GizmoController>()!.QuadLineRenderer!.gameObject;
        // The frame is checked before the release, as the drag itself is what could hide it.
        Drag(from, to, beforeRelease: () => Assert.True(frame.activeInHierarchy, "the gizmo's frame went away during the drag"));
        var moved = text.transform.position;
        Assert.True(Vector2.Distance(ScreenOf(moved), to) < 12f, $"the text is at {ScreenOf(moved)}, the pointer at {to}");

        var toolbar = f.Editor.Menu<SimpleBuildMenuController>();
        Click(toolbar.undoButton);
        // One click on undo must take back the full drag, although the text moved over many
        // frames.
        Assert.True(Vector3.Distance(start, text.transform.position) < 1e-3f, $"undo left it at {text.transform.position}, not {start}");
        Click(toolbar.redoButton);
        Assert.True(Vector3.Distance(moved, text.transform.position) < 1e-3f, $"redo left it at {text.transform.position}, not {moved}");

        // A tap on empty ground gives the toolbar back; Share saves, then shows the project's share page.
        Click(new Vector2(200f, 250f));
        Assert.Equal(CreationState.Select, f.Editor.Creation.CurrentState);
        Steps(30);
        Click(toolbar.shareButton);
        // Waits for the menu itself and not for a set number of frames, because the page comes
        // only after the save.
        Assert.True(f.Host.StepUntilReal(() => f.Editor.Menus.GetTopMenu()?.MenuId == MenuIds.SimpleWebShareMenu));
    }

    [Fact]
    public void A_value_typed_into_the_move_panel_is_one_undo_step_and_an_unchanged_one_is_none()
    {
        Steps(30);
        var text = PlaceText("Hi");
        var start = text.transform.position;
        Click(ScreenOf(start));
        // A short drag shows the move panel; its numbers are where the text now stands.
        Drag(ScreenOf(start), ScreenOf(start) + new Vector2(40f, 0f), steps: 5);
        var panel = f.Editor.Menus.GetComponentInChildren<MoveMenuController>(true)!;
        Steps(30);
        var dragged = text.transform.position;
        // Counted after the placing and the drag, so that only edits made in the panel change it.
        int steps = f.Editor.Activity.UndoData.Count;

        Click(Centre(panel.xInput!));
        // A bare newline submits the field with its number as it was.
        Type("\n");
        Assert.Equal(steps, f.Editor.Activity.UndoData.Count);

        Click(Centre(panel.xInput!));
        // The position must become exactly 2, so the typed digit has to replace the old number;
        // added to a field showing 0.4 it would give 0.42.
        Type("2\n");
        Assert.Equal(2f, text.transform.position.X, 3);
        Assert.Equal(steps + 1, f.Editor.Activity.UndoData.Count);

        Click(f.Editor.Menu<SimpleBuildMenuController>().undoButton);
        // Undo returns to where the drag ended, not to where the text was first placed, which
        // shows that the typed move and the drag are separate steps.
        Assert.True(Vector3.Distance(dragged, text.transform.position) < 1e-3f, $"undo left it at {text.transform.position}, not {dragged}");
    }

    [Fact]
    public void A_drag_right_after_selecting_moves_the_text_from_anywhere_on_its_bounds()
    {
        Steps(30);
        var text = PlaceText("Hello");
        var b = text.GetComponent<BoxCollider>()!.bounds;
        // Above the "o", inside the text's box but off every glyph; the gizmo's plane is still growing.
        var from = ScreenOf(new Vector3(b.max.X - 0.2f, b.max.Y - 0.05f, b.min.Z));
        // Click itself steps five frames (one to arrive, one pressed, three after release), and
        // the drag follows with no further wait; a Steps(30) here would let the gizmo finish
        // growing and lose the case.
        Click(ScreenOf(text.transform.position));
        // A drag that misses the text can move the camera instead, so an unmoved camera shows that
        // the text took the drag.
        var camera = Camera.main!.transform.position;
        var start = text.transform.position;
        Drag(from, from + new Vector2(-100f, 0f), steps: 10);
        Assert.Equal(camera, Camera.main!.transform.position);
        Assert.True(start.X - text.transform.position.X > 0.5f, $"the text stayed at {text.transform.position}");
    }

    [Fact]
    public void Done_on_a_text_left_empty_leaves_no_item_and_no_undo_step()
    {
        Steps(30);
        // Taken before the text is added, so it covers both the placing and the removal.
        int steps = f.Editor.Activity.UndoData.Count;
        var text = PlaceText("");
        // IsAlive comes first so that gameObject is not read on a destroyed text; a destroyed text
        // and a deactivated one both pass.
        Assert.False(text.IsAlive() && text.gameObject.activeInHierarchy, "the empty text is still in the scene");
        Assert.Equal(0, f.Editor.Creation.ObjectCount());
        Assert.Equal(steps, f.Editor.Activity.UndoData.Count);
    }

    [Fact]
    public void A_new_text_takes_typing_at_once_and_an_existing_one_waits_for_a_click()
    {
        Steps(30);
        // These steps repeat the start of PlaceText by hand because that helper clicks the field,
        // and here the typing must work without that click.
        Click(f.Editor.Menu<SimpleBuildMenuController>().addButton);
        Steps(30);
        Click(f.Editor.Menu<ObjectMenuController>().textButton);
        Steps(30);
        Click(new Vector2(Screen.width / 2f, Screen.height / 2f));
        var text = Assert.Single(f.Editor.Texts.texts);
        var menu = f.Editor.Menu<TextMenuController>();
        Steps(30);
        // Read once the text is placed, so the later comparison shows that its first words add no
        // undo step of their own.
        int steps = f.Editor.Activity.UndoData.Count;
        Type("Hi");
        Assert.Equal("Hi", text.GetRenderText());
        Click(menu.hideButton);
        Steps(30);
        Assert.False(menu.textInput!.isFocused);
        Assert.Equal(steps, f.Editor.Activity.UndoData.Count);

        // Chosen again from the selection menu, the text keeps its words until its field is clicked.
        Click(new Vector2(200f, 250f));
        Steps(30);
        Click(ScreenOf(text.transform.position));
        Steps(30);
        Click(f.Editor.Menu<SelectionMenuController>().textButton);
        Steps(30);
        Assert.Equal(MenuIds.TextMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
        Assert.False(menu.textInput.isFocused);
        // With no field focused the key has nowhere to go, and the words stay "Hi".
        Type("X");
        Assert.Equal("Hi", text.GetRenderText());
    }

    [Fact]
    public void The_rectangle_selects_a_cube_a_picture_and_a_text_lying_inside_it()
    {
        Steps(30);
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The cube joins the holder of the editor's creations; at height 0.5 a unit cube rests on
        // the plane y = 0.
        cube.transform.SetParent(f.Editor.Creation.creationHolder);
        cube.transform.position = new Vector3(-1.2f, 0.5f, 0f);
        // Done gives the toolbar back with nothing selected: a text shows no mark, so a hidden anchor would be
        // toggled off by the rectangle.
        var text = PlaceText("Hi");
        Assert.Null(f.Editor.Creation.AnchorObject);
        var toolbar = f.Editor.Menu<SimpleBuildMenuController>();
        Click(toolbar.addButton);
        Steps(30);
        Click(f.Editor.Menu<ObjectMenuController>().imageButton);
        Steps(30);
        // Set off from the middle, where the text stands, so that this tap does not land on it.
        Click(new Vector2(Screen.width / 2f + 150f, Screen.height / 2f - 60f));
        var picture = Assert.Single(f.Editor.Images.imageHolder!.GetComponentsInChildren<ImageObjectLoader>(true)).gameObject;
        Steps(30);
        Click(f.Editor.Menu<ImageMenuController>().hideButton);
        Steps(30);

        Click(toolbar.multiSelectButton);
        Steps(30);
        Assert.Equal(CreationState.RectangleSelect, f.Editor.Creation.CurrentState);
        // Spans x from 300 to 1000 and y from 150 to 560, which has to enclose all three objects
        // on screen.
        Drag(new Vector2(300f, 560f), new Vector2(1000f, 150f));
        Steps(10);
        // The anchor is kept apart from the manager's list, so both are joined. Comparing as sets
        // ignores the order of selection, while a missing anchor would put a null in the set and
        // fail the check.
        GameObject?[] selected = [f.Editor.Creation.AnchorObject, .. f.Editor.Creation.MSelectManager.GetSelectedObjects()];
        Assert.Equal(new HashSet<GameObject?> { cube, text.gameObject, picture }, selected.ToHashSet());
        Assert.Equal(MenuIds.SelectionMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
    }

    // The device gallery's picker, held open until the test answers it, as a picker window stays up while the
    // editor's window still takes clicks.
    sealed class HeldGallery : IGallery
    {
        /// <summary>
        /// Null until a picture is asked for; the test then calls it with a path to play the user's
        /// choice.
        /// </summary>
        public Action<string?>? Waiting;
        public string Folder => Path.GetTempPath();
        /// <summary>
        /// Saving is no part of this road, so a call to either save method stops the test.
        /// </summary>
        public void SaveImage(byte[] data, string fileName, Action<MediaSaveResult>? onDone = null) => throw new NotSupportedException();
        public void SaveFile(string sourcePath, string fileName, Action<MediaSaveResult>? onDone = null) => throw new NotSupportedException();
        public void PickImage(string title, Action<string?> onPicked) => Waiting = onPicked;
    }

    /// <summary>
    /// Finds the new image by comparing the holder's loaders before and after, inactive ones
    /// included, so it also works when images already exist. It leaves the image menu open for the
    /// caller.
    /// </summary>
    ImageObjectLoader PlaceImage(Vector2 at)
    {
        var holder = f.Editor.Images.imageHolder!;
        var before = holder.GetComponentsInChildren<ImageObjectLoader>(true);
        Click(f.Editor.Menu<SimpleBuildMenuController>().addButton);
        Steps(30);
        Click(f.Editor.Menu<ObjectMenuController>().imageButton);
        Steps(30);
        Click(at);
        Steps(30);
        return Assert.Single(holder.GetComponentsInChildren<ImageObjectLoader>(true).Except(before));
    }

    [Fact]
    public void A_ground_tap_leaves_a_new_images_menu_up_and_a_held_gallery_answer_reaches_the_image_it_was_asked_for()
    {
        Steps(30);
        var gallery = new HeldGallery();
        NativeServices.Gallery = gallery;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // The two images stand 250 pixels either side of the middle, far enough apart to be tapped
        // one at a time.
        var first = PlaceImage(centre + new Vector2(-250f, 0f));
        var menu = f.Editor.Menu<ImageMenuController>();

        // The image menu stays with its new image: a tap on the ground is not a choice of picture.
        Click(new Vector2(200f, 300f));
        Steps(30);
        Assert.Equal(MenuIds.ImageMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
        Assert.Equal(CreationState.Image, f.Editor.Creation.CurrentState);
        Click(menu.hideButton);
        Steps(30);
        Assert.Equal(MenuIds.SimpleBuildMenu, f.Editor.Menus.GetTopMenu()?.MenuId);

        var second = PlaceImage(centre + new Vector2(250f, 0f));
        Click(menu.galleryBtn);
        Steps(30);
        Assert.NotNull(gallery.Waiting);
        // While the picker is up the user taps the first image, then the ground.
        Click(ScreenOf(first.transform.position));
        Steps(10);
        // The selection has now left the image that asked, so an answer sent to the current
        // selection would go to the wrong one.
        Assert.Same(first.gameObject, f.Editor.Creation.AnchorObject);
        Click(new Vector2(200f, 300f));
        Steps(10);

        var file = Path.Combine(Application.persistentDataPath, "picked.png");
        var picture = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        // Sixteen colours fill the 4 by 4 texture, one for each pixel.
        picture.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 40, 255), 16).ToArray());
        picture.Apply();
        File.WriteAllBytes(file, picture.EncodeToPNG());
        gallery.Waiting!(file);
        Assert.True(f.Host.StepUntilReal(() => second.GetImageHash().Length > 0), "the picked picture did not reach the image it was picked for");
        Assert.Equal("", first.GetImageHash());
    }

    [Fact]
    public void Reset_camera_brings_back_the_view_the_editor_opened_with()
    {
        Steps(30);
        var camera = Camera.main!.transform;
        var (position, rotation) = (camera.position, camera.rotation);
        Drag(new Vector2(300f, 250f), new Vector2(600f, 300f));
        Steps(30);
        // Without a view that really moved, the checks after the reset would pass even if the
        // button did nothing.
        Assert.NotEqual(position, camera.position);

        Click(f.Editor.Menu<SimpleBuildMenuController>().backMenuButton);
        Steps(30);
        Click(f.Editor.Menu<ProjectMenuController>().resetCameraButton);
        Assert.True(Vector3.Distance(position, camera.position) < 1e-3f, $"the camera is at {camera.position}");
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(rotation, camera.rotation) > 0.9999f, $"the camera turned to {camera.eulerAngles}");
    }
}
