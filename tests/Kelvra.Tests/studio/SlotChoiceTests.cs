/*
 * Tests how a component slot is chosen, at two levels. The first class calls the menu controllers
 * directly on hand-built objects: the grouping of slots, a model's figures against a slot's
 * limits, and the icon's scale and capture. The second starts the offline build and clicks its way
 * from the editor's import button through the slot menu into the import scene and back. That walk
 * is order-dependent: a visit without an upload comes first, and `heard` is cleared before the
 * upload's return so that the list then holds what that return raised.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.UI;
using Kelvra.UI.Popups;
using Kelvra.UI.Studio;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.Studio;

/// <summary>The slot menu's grouping, the open-file step's figures against a slot and its icon capture.</summary>
public sealed class SlotChoiceTests : AppTestBase
{
    // Slots as "type/name/maxTris" joined by ";"; the expected list as headers and names in order.
    [Theory]
    [InlineData("private /a/1K;other/b/1K;public/c/1K", "PUBLIC c PRIVATE  a OTHER b")]
    [InlineData("other/b/1K;private /a/1K;public/c/1K", "PUBLIC c PRIVATE  a OTHER b")]
    [InlineData("other/x/1K;private/a/1K;public/b/1K", "PUBLIC b OTHER x PRIVATE a")]
    [InlineData("g/big/1MB;g/mid/200K;g/small/50K", "G small mid big")]
    [InlineData("g/first/50K;g/second/50K;g/odd/100M", "G odd first second")]
    [InlineData("", "")]
    public void Slots_are_grouped_public_then_private_then_by_first_appearance_and_sorted_by_triangle_limit(string slots, string expected)
    {
        // Empty entries are dropped because splitting "" would otherwise give one empty part, and
        // reading p[1] from it would throw. The empty row therefore tests a list without real
        // slots.
        var answer = slots.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split('/'))
            .Select(p => new SlotProperty { slotType = p[0], displayName = p[1], maxTris = p[2] }).ToList<SlotProperty?>();
        // The null goes into every case and leaves no trace in the expected text, so Grouped has
        // to pass over missing entries.
        answer.Add(null);
        // Second rank goes to the type "private " with its trailing blank. In the third row plain
        // "private" takes its place by first appearance, behind "other". Within a group 50K, 200K
        // and 1MB rise in that order, equal limits keep their input order, and "100M" sorts ahead
        // of 50K.
        var groups = SlotTypeMenuController.Grouped(answer);
        // The type is upper-cased but not trimmed, so "private " followed by the joining blank
        // gives the two blanks in "PRIVATE  a".
        var shown = string.Join(" ", groups.SelectMany(g => g.slots.Select(s => s.displayName!).Prepend(g.type.ToUpperInvariant())));
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Builds the controller with just the state and the widgets that the figure and icon tests
    /// touch. The other two dependencies are null, so a test that reaches code using them needs a
    /// fuller setup.
    /// </summary>
    static OpenFileMenuController FigureMenu(KorvDataState state)
    {
        var menu = new GameObject("OpenFile").AddComponent<OpenFileMenuController>();
        menu.Construct(null!, state, null!);
        menu.trisCountText = new GameObject("Tris").AddComponent<Text>();
        menu.sizeCountText = new GameObject("Size").AddComponent<Text>();
        menu.nextButton = new GameObject("Next").AddComponent<Button>();
        menu.slotErrorInfo = new GameObject("Error").AddComponent<Text>();
        return menu;
    }

    /// <summary>
    /// The limits are decimal and inclusive: 150K is 150,000 triangles and 50MB is 50,000,000
    /// bytes. One triangle more still prints as 150.00 K, so the red tag is what shows the excess.
    /// "100M" counts as a limit of zero, which makes a single triangle too many, while a model of
    /// zero fits a slot of zero.
    /// </summary>
    [Theory]
    [InlineData(150_000, 50_000_000d, "150K", "50MB", "150.00 K of 150.00 K", "50.00 MB of 50.00 MB", true)]
    [InlineData(150_001, 1d, "150K", "50MB", "<color=red>150.00 K</color> of 150.00 K", "0.00 MB of 50.00 MB", false)]
    [InlineData(10, 50_000_001d, "150K", "50MB", "0.01 K of 150.00 K", " <color=red> 50.00 MB</color> of 50.00 MB", false)]
    [InlineData(1, 1d, "100M", "50MB", "<color=red>0.00 K</color> of 0.00 K", "0.00 MB of 50.00 MB", false)]
    [InlineData(1_234, 2_500_000d, "150K", "50MB", "1.23 K of 150.00 K", "2.50 MB of 50.00 MB", true)]
    [InlineData(0, 0d, "0K", "0MB", "0.00 K of 0.00 K", "0.00 MB of 0.00 MB", true)]
    public void A_model_fits_a_slot_up_to_its_limits_inclusive_and_its_figures_read_in_thousands_and_millions(
        int tris, double bytes, string maxTris, string maxSize, string trisText, string sizeText, bool fits)
    {
        var state = new KorvDataState { currentSlotProperty = new SlotProperty { maxTris = maxTris, maxSize = maxSize } };
        var menu = FigureMenu(state);
        menu.currentTrisCount = tris;
        menu.currentSizeCount = bytes;

        // This call has to come first: besides returning the verdict it writes both labels and
        // switches the next button and the error text, which the lines below read.
        Assert.Equal(fits, menu.CheckSlotType());
        Assert.Equal(trisText, menu.trisCountText!.text);
        Assert.Equal(sizeText, menu.sizeCountText!.text);
        Assert.Equal(fits, menu.nextButton!.gameObject.activeSelf);
        Assert.Equal(!fits, menu.slotErrorInfo!.gameObject.activeSelf);
    }

    /// <summary>
    /// The factor is 3 divided by the larger extent: 4 by 2 gives 0.75, 2 by 6 gives 0.5, and 1 by
    /// 2 is enlarged by 1.5. A model without extent keeps 1 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 0.75f)]
    [InlineData(2f, 6f, 0.5f)]
    [InlineData(1f, 2f, 1.5f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void The_icon_brings_the_larger_extent_to_three_units(float width, float height, float factor) =>
        Assert.Equal(factor, OpenFileMenuController.IconScaleFactor(width, height), 5);

    [Fact]
    public void The_icon_of_a_tall_model_is_taken_once_from_in_front_of_its_middle_and_the_model_stays_hidden()
    {
        var parent = new GameObject("currentParent");
        var model = new GameObject("Tall");
        model.transform.SetParent(parent.transform, false);
        // The triangle is 2 wide and 6 tall, so the factor is 3 / 6 = 0.5. The middle at (1, 3)
        // then lands at (0.5, 1.5), which is where the camera is expected in x and y.
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 6, 1)], triangles = [0, 1, 2] };
        model.AddComponent<MeshFilter>().sharedMesh = mesh;
        model.AddComponent<MeshRenderer>();
        // The parent is hidden before the capture, so the later check on activeSelf shows that
        // taking the icon does not leave the model visible in the scene.
        parent.SetActive(false);
        var menu = FigureMenu(new KorvDataState());
        menu.previewIcon = new GameObject("Icon").AddComponent<Image>();

        menu.CaptureIcon(model);

        Assert.Equal(new Vector3(0.5f), model.transform.localScale);
        Assert.False(parent.activeSelf);
        // The search includes inactive objects, and Single fails on a second camera of that name
        // as well as on none.
        var camera = EngineObject.FindObjectsByType<Camera>(true).Single(c => c.name == "IconCamera");
        Assert.Equal(new Vector3(0.5f, 1.5f, -4f), camera.transform.position);
        Assert.False(camera.enabled);
        var icon = menu.previewIcon.sprite!.texture!;
        Assert.Equal((OpenFileMenuController.IconSize, OpenFileMenuController.IconSize), (icon.width, icon.height));
        Assert.Equal(Color.white, icon.GetPixel(50, 50));

        // A second capture replaces the camera instead of adding one.
        menu.CaptureIcon(model);
        // The count is taken a frame later, so that a camera whose removal waits for the end of
        // the frame is gone by then.
        Host.StepFrames(1);
        Assert.Single(EngineObject.FindObjectsByType<Camera>(true), c => c.name == "IconCamera");
    }
}

/// <summary>The build editor's slot choice, walked from the default start in the shipped offline build.</summary>
public sealed class EditorSlotRoadTests : IDisposable
{
    readonly LibraryFixture f = new();
    readonly ScriptedFileDialogs dialogs = new();
    /// <summary>
    /// Both handlers append here in the order the events are raised. Comparing the whole list
    /// therefore catches a second placing as well as a wrong order.
    /// </summary>
    readonly List<string> heard = [];

    public EditorSlotRoadTests()
    {
        EventManager.Instance.AddListener<ObjectLibrarySelectedEvent>(OnSelected);
        EventManager.Instance.AddListener<ChangeCreationTypeEvent>(OnType);
    }

    void OnSelected(ObjectLibrarySelectedEvent e) => heard.Add("selected " + e.SelectedObject.name);
    void OnType(ChangeCreationTypeEvent e) => heard.Add("type " + e.Type);

    /// <summary>
    /// The listeners sit on the shared EventManager, so without their removal this instance would
    /// go on hearing events of later tests. They are named methods because RemoveListener is given
    /// the same handler that was added. The fixture goes last, after nothing here listens any more.
    /// </summary>
    public void Dispose()
    {
        EventManager.Instance.RemoveListener<ObjectLibrarySelectedEvent>(OnSelected);
        EventManager.Instance.RemoveListener<ChangeCreationTypeEvent>(OnType);
        f.Dispose();
    }

    /// <summary>
    /// Inactive popups are searched too and then filtered by activeInHierarchy, so a popup under a
    /// hidden parent does not count. The result is null when none is showing.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsByType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    static KorvDataState State => Injection.App.Resolve<KorvDataState>()!;

    /// <summary>
    /// Writes a file with a single triangle to the temporary folder and gives its path to the
    /// scripted dialogs. Call it before the click that opens the file dialog, because the answer
    /// must be ready by then. The name "lamp" is also what CloseImportScene waits for as the
    /// imported component's name.
    /// </summary>
    void ChooseModel()
    {
        var path = Path.Combine(Application.temporaryCachePath, "lamp.glb");
        var scene = new ModelScene { Name = "lamp", Root = new ModelNode { Name = "lamp" } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Root.Children.Add(new ModelNode { Name = "Shade", Mesh = 0 });
        File.WriteAllBytes(path, GlbModelWriter.Write(scene));
        dialogs.Answer(FileDialogResult.Chosen(path));
    }

    // The import scene's end after an upload, as the upload menu ends it: the component on the device, the flag.
    void CloseImportScene(bool afterUpload, string id = "1_u1_1_kvxf-Lamp")
    {
        // The scene's own import of the file ends first: until then its loading popups cover the app (no one can
        // close the scene), and its end would replace the model an upload sets below.
        var holder = Injection.App.Resolve<ModelSceneDataHolder>()!;
        static bool Covered() => EngineObject.FindObjectsByType<PopupLoading>(false).Any(p => p.gameObject.activeInHierarchy)
            || EngineObject.FindObjectsByType<PopupProgress>(false).Any(p => p.gameObject.activeInHierarchy);
        Assert.True(f.Host.StepUntilReal(() => holder.SelectedImportModel?.ComponentName == "lamp" && !Covered()), "the scene's import never ended");
        if (afterUpload)
        {
            // The component file, the selected model and the flag are all in place before the
            // scene is unloaded, because the editor acts on them when it returns. The same id
            // names the saved file and the model, and it comes back in the "selected" event.
            ModelSceneDataHolder.SaveDataToLocal(Kelvra.Tests.ModelImport.EditorImportModelMenuTests.KvxBytes(id), id);
            Injection.App.Resolve<ModelSceneDataHolder>()!.SelectedImportModel = new ModelSceneDataHolder.ComponentImportModel { DesiredCloudComponentName = id };
            State.isComponentUploaded = true;
        }
        SceneManager.UnloadSceneAsync(ImportModelScene.Name);
        Assert.True(f.StepUntil(() => !SceneManager.IsSceneLoaded(ImportModelScene.Name)));
        // After an upload the selection event marks the end of the placing. Without one there is
        // no event to wait for, so the fixed frames below are the time in which a wrong placing
        // could show itself.
        if (afterUpload) Assert.True(f.Host.StepUntilReal(() => heard.Contains("selected " + id), TimeSpan.FromSeconds(30)));
        f.Step(5);
        // Cleared so that the upload mark does not carry over into a later return from the import
        // scene.
        State.isComponentUploaded = false;
    }

    [Fact]
    public void The_editors_slot_choice_opens_the_import_scene_over_the_editor_and_places_the_upload_once_on_its_return()
    {
        var editor = f.StartBlankProject("Slot road");
        var user = new Kelvra.Tests.EditorUI.Studio.UserPointer(f.Host);
        // Past the toolbar's slide-in.
        user.Step(40);
        // The scripted dialogs replace the service once the editor is running and before the first
        // click that would open a file dialog.
        NativeServices.Dialogs = dialogs;
        var left = editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true);
        var list = LibraryFixture.Find<EditorImportModelMenuController>();

        // First the component list's own import, closed without an upload: its return must not place the next one.
        user.Click(left.First(b => b.name == "ImportButton"));
        ChooseModel();
        user.Click(list.openImportSceneButton!);
        Assert.True(f.Host.StepUntilReal(() => SceneManager.IsSceneLoaded(ImportModelScene.Name), TimeSpan.FromSeconds(60)));
        f.Step(3);
        CloseImportScene(afterUpload: false);

        user.Click(left.First(b => b.name == "ImportButton"));
        user.Click(LibraryFixture.ButtonNamed(EditorImportModelMenuLayout.ChooseSlotButtonName));
        var slots = LibraryFixture.Find<EditorChooseSlotMenuController>();
        // The slots arrive some frames after the menu opens, so the test waits for the one slot of
        // the offline build before it clicks anything.
        Assert.True(f.StepUntil(() => slots.slotProperties.Count == 1));
        f.Step(2);
        Assert.Same(slots, editor.Menus.GetTopMenu());
        Assert.True(slots.nextButton!.interactable is false);
        // Without a slot the editor's form says so (its next button is never disabled for good).
        slots.nextButton.interactable = true;
        user.Click(slots.nextButton);
        Assert.Equal(EditorChooseSlotMenuController.ChooseSlotText, ShownPopup()!.messageText!.text);
        // Closes the message, so that it no longer lies over the menu when the slot is clicked
        // next.
        user.Click(ShownPopup()!.buttons[0]);

        user.Click(slots.slotProperties[0].GetComponent<SlotTypeButton>()!);
        // The slot is picked first and the file is prepared next, because this time the next
        // button opens the file dialog instead of the message.
        ChooseModel();
        user.Click(slots.nextButton);
        Assert.True(f.Host.StepUntilReal(() => SceneManager.IsSceneLoaded(ImportModelScene.Name), TimeSpan.FromSeconds(60)));
        f.Step(3);
        // The editor scene stays loaded beneath the import scene and is merely hidden. Cameras and
        // worlds are deactivated, while canvases stay active with alpha 0 and no raycasts, so they
        // neither show nor take clicks.
        Assert.True(SceneManager.IsSceneLoaded(Kelvra.EditorUI.Studio.StudioSimpleBuildModeScene.Name));
        Assert.True(State.isImportFromEditor && State.isNewComponent);
        Assert.False(slots.gameObject.activeSelf);
        Assert.All(slots.sceneCameras, c => Assert.False(c.gameObject.activeSelf));
        Assert.All(slots.editorWorlds, w => Assert.False(w.activeSelf));
        Assert.All(slots.editorCanvases, g => Assert.True(g.alpha == 0f && !g.blocksRaycasts));
        // The first look's copy went; only the import scene's own import may be there.
        Assert.True(EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.name == ModelSceneDataHolder.CurrentParentName) <= 1);

        // Drops what was heard on the way here, so the exact comparison below covers the return
        // alone: one selection, then one change of type.
        heard.Clear();
        CloseImportScene(afterUpload: true);
        Assert.Equal(["selected 1_u1_1_kvxf-Lamp", "type Object"], heard);
        // The return has to undo each of the three ways of hiding checked above, including the
        // raycasts, or the editor would be visible but deaf to clicks.
        Assert.All(slots.sceneCameras, c => Assert.True(c.gameObject.activeSelf));
        Assert.All(slots.editorWorlds, w => Assert.True(w.activeSelf));
        Assert.All(slots.editorCanvases, g => Assert.True(g.alpha == 1f && g.blocksRaycasts));
    }
}
