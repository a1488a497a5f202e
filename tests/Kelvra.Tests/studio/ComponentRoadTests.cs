/*
 * Walks the studio's custom-component menus by simulated clicks in a headless app, with no service
 * to answer. Each test opens the library, dismisses the popup about the failed component list,
 * then takes either the slot and file steps or the batch button into the import scene. Clicks only
 * act as frames run, so a click is followed by stepping until a scene, menu or popup appears. The
 * menus leave what they picked in shared objects resolved from Injection.App, and the tests read
 * those to check what crossed from one scene to the next.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Studio;

/// <summary>The studio's custom-component road in the shipped offline build, walked by clicking from the default start.</summary>
public sealed class ComponentRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test gets its own app and
    /// temporary data folder.
    /// </summary>
    readonly LibraryFixture f = new();
    /// <summary>
    /// Answers must be queued before the click that opens a file dialog. Calls records the dialogs
    /// that were asked for.
    /// </summary>
    readonly ScriptedFileDialogs dialogs = new();

    public void Dispose() => f.Dispose();

    static bool Loaded(string scene) => SceneManager.IsSceneLoaded(scene);

    /// <summary>
    /// Gives null while no popup is visible, so it can serve as a StepUntil condition. The
    /// activeInHierarchy filter leaves out popups that exist but are hidden.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsByType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// Hidden buttons are skipped before labels are read. First throws when no visible button has
    /// the label, so wait for the popup before calling this.
    /// </summary>
    static Button PopupButton(PopupMessage popup, string label) =>
        popup.buttons.First(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == label);

    /// <summary>
    /// Writes a .glb holding a single triangle into the app's data folder and returns its path. The
    /// name is used for the scene, the root node and the file alike.
    /// </summary>
    string Model(string name)
    {
        var scene = new ModelScene { Name = name, Root = new ModelNode { Name = name } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = "Wood" });
        // Mesh and Materials are indexes into the scene's lists filled above, so 0 means "Tri" and
        // "Wood".
        scene.Root.Children.Add(new ModelNode { Name = "Seat", Mesh = 0, Materials = [0] });
        var path = Path.Combine(f.DataPath, name + ".glb");
        Directory.CreateDirectory(f.DataPath);
        File.WriteAllBytes(path, GlbModelWriter.Write(scene));
        return path;
    }

    [Fact]
    public void Offline_a_new_component_goes_from_the_library_through_the_import_scene_to_the_upload_dialogs_plain_end_and_back()
    {
        f.OpenLibrary();
        NativeServices.Dialogs = dialogs;

        f.Click(LibraryFixture.ButtonNamed(PersonalLibraryScene.ComponentsButtonName));
        var components = LibraryFixture.Find<CustomComponentListMenuController>();
        // The slot list comes from the device; the component list is the service's, so offline its answer is said plainly.
        Assert.True(f.StepUntil(() => ShownPopup() is not null));
        var popup = ShownPopup()!;
        Assert.Equal(CustomComponentMenuBase.ListFailedText + "\n" + OfflineKvxAPI.OfflineText, popup.messageText!.text);
        Assert.False(components.customComponentPaginationView!.LoadingEmptyRect!.activeSelf);
        f.Click(PopupButton(popup, "OK"));
        Assert.Null(ShownPopup());
        Assert.True(components.createNewButton!.gameObject.activeInHierarchy);
        // Page one of zero: the list is empty, which is why neither page button may be pressed
        // below.
        Assert.Equal("1/0", components.pageText!.text);
        Assert.False(components.nextPageButton!.interactable);
        Assert.False(components.prevPageButton!.interactable);

        // A new component starts with the slot choice: offline the device's one slot.
        f.Click(components.createNewButton);
        var slots = LibraryFixture.Find<SlotTypeMenuController>();
        Assert.True(f.StepUntil(() => slots.slotProperties.Count == 1));
        f.Step(2);
        Assert.Equal(["FREESLOT"], slots.slotSpaces.Select(h => h.GetComponentInChildren<Text>()!.text));
        var entry = slots.slotProperties[0].GetComponent<SlotTypeButton>()!;
        Assert.Equal("150K Tris max", entry.MaxTrisLabel!.text);
        Assert.False(slots.nextButton!.interactable);
        // A click on the disabled button must do nothing. The empty call list proves that no file
        // dialog was opened without a slot.
        f.Click(slots.nextButton);
        Assert.Empty(dialogs.Calls);
        f.Click(entry);
        Assert.True(entry.SelectedToggle!.isOn);
        // The pick has to reach the shared state, not just tick the toggle on screen.
        Assert.Equal(OfflineKvxAPI.DeviceSlotId, Injection.App.Resolve<KorvDataState>()!.currentSlotProperty!.id);

        // Queued before the click, because the next button opens the file dialog.
        dialogs.Answer(FileDialogResult.Chosen(Model("chair")));
        f.Click(slots.nextButton);
        var openFile = LibraryFixture.Find<OpenFileMenuController>();
        Assert.True(f.StepUntil(() => openFile.gameObject.activeInHierarchy && openFile.previewArea!.activeSelf));
        f.Step(2);
        Assert.Equal("Free", openFile.SelectedSlotLabel!.text);
        // The model has one triangle, which is 0.001 K and shows as 0.00 K. The limit is that of
        // the slot picked above.
        Assert.Equal("0.00 K of 150.00 K", openFile.trisCountText!.text);
        Assert.NotNull(openFile.previewIcon!.sprite);
        Assert.False(openFile.slotErrorInfo!.gameObject.activeSelf);
        f.Click(openFile.nextButton!);
        // Waiting for the library to unload as well keeps the later Find calls from meeting menus
        // of the old scene.
        Assert.True(f.StepUntil(() => Loaded(ImportModelScene.Name) && !Loaded(PersonalLibraryScene.Name)));
        var importMenu = LibraryFixture.Find<ImportModelMenuController>();
        var holder = Injection.App.Resolve<ModelSceneDataHolder>()!;
        // The scene being loaded is not enough: the model and the menu must both be there before
        // either is used.
        Assert.True(f.StepUntil(() => holder.SelectedImportModel is not null && importMenu.gameObject.activeInHierarchy));
        Assert.Equal("chair", holder.SelectedImportModel!.ComponentName);
        f.Step(5);

        f.Click(importMenu.uploadKvxButton!);
        var upload = LibraryFixture.Find<UploadMenuController>();
        // Offline the upload cannot finish, so the expected end is the problem view with the
        // general message group, not the one about objects.
        Assert.True(f.StepUntil(() => upload.currentState is ProblemState));
        var problem = upload.ProblemView!;
        Assert.True(problem.OtherProblemGroup!.activeInHierarchy);
        Assert.False(problem.ObjectProblemGroup!.activeSelf);
        Assert.EndsWith(OfflineKvxAPI.OfflineText, problem.otherProblemLabel!.text);
        Assert.False(upload.ContactServerView!.gameObject.activeSelf);

        f.Click(problem.CloseButton!);
        Assert.False(upload.gameObject.activeInHierarchy);
        f.Click(importMenu.mainMenuButton!);
        Assert.True(f.StepUntil(() => ShownPopup() is not null));
        // Takes the popup's first button by position, whatever its label, and expects it to lead
        // back to the library.
        f.Click(ShownPopup()!.buttons[0]);
        Assert.True(f.StepUntil(() => Loaded(PersonalLibraryScene.Name) && !Loaded(ImportModelScene.Name)));
    }

    [Fact]
    public void A_first_look_left_by_going_back_from_the_open_file_step_is_gone_when_another_road_enters_the_import_scene()
    {
        f.OpenLibrary();
        NativeServices.Dialogs = dialogs;
        f.Click(LibraryFixture.ButtonNamed(PersonalLibraryScene.ComponentsButtonName));
        Assert.True(f.StepUntil(() => ShownPopup() is not null));
        f.Click(PopupButton(ShownPopup()!, "OK"));
        var components = LibraryFixture.Find<CustomComponentListMenuController>();
        f.Click(components.createNewButton!);
        var slots = LibraryFixture.Find<SlotTypeMenuController>();
        Assert.True(f.StepUntil(() => slots.slotProperties.Count == 1));
        f.Step(2);
        f.Click(slots.slotProperties[0].GetComponent<SlotTypeButton>()!);
        dialogs.Answer(FileDialogResult.Chosen(Model("stool")));
        f.Click(slots.nextButton!);
        var openFile = LibraryFixture.Find<OpenFileMenuController>();
        Assert.True(f.StepUntil(() => openFile.gameObject.activeInHierarchy && openFile.previewArea!.activeSelf));
        var holder = Injection.App.Resolve<ModelSceneDataHolder>()!;
        // Kept so that the very same object can be looked at after another road has entered the
        // import scene.
        var firstLook = holder.SelectedImportModel!;
        // The preview model already exists here but is switched off, so leaving it behind would
        // not show on screen.
        Assert.False(firstLook.Parent!.activeSelf);

        f.Click(openFile.backButton!);
        f.Click(slots.backButton!);
        // Two steps back, file then slot, must land on the same component list that the road
        // started from.
        Assert.Same(components, components.Manager!.GetTopMenu());
        f.Click(LibraryFixture.ButtonNamed(PersonalLibraryScene.BatchButtonName));
        Assert.True(f.StepUntil(() => Loaded(ImportModelScene.Name) && !Loaded(PersonalLibraryScene.Name)));
        f.Step(2);
        Assert.NotSame(firstLook, holder.SelectedImportModel);
        // A new selection alone would not prove the clean-up; the old model's object must be
        // destroyed too.
        Assert.False(firstLook.Parent.IsAlive());
    }

    [Fact]
    public void The_batch_upload_button_opens_the_import_scene_with_the_batch_list()
    {
        f.OpenLibrary();
        f.Click(LibraryFixture.ButtonNamed(PersonalLibraryScene.ComponentsButtonName));
        Assert.True(f.StepUntil(() => ShownPopup() is not null));
        f.Click(PopupButton(ShownPopup()!, "OK"));

        f.Click(LibraryFixture.ButtonNamed(PersonalLibraryScene.BatchButtonName));
        Assert.True(f.StepUntil(() => Loaded(ImportModelScene.Name) && !Loaded(PersonalLibraryScene.Name)));
        var importMenu = LibraryFixture.Find<ImportModelMenuController>();
        Assert.True(f.StepUntil(() => importMenu.gameObject.activeInHierarchy && importMenu.batchScrollView!.gameObject.activeInHierarchy));
        f.Step(2);
        var state = Injection.App.Resolve<KorvDataState>()!;
        // The batch button skips the slot and file steps, so these flags are what tell the import
        // scene which road was taken.
        Assert.True(state.isBatchUpload && state.isNewComponent);
        Assert.False(importMenu.uploadKvxButton!.gameObject.activeInHierarchy);
        // No model has been added to the batch, so there is nothing to upload yet.
        Assert.False(importMenu.batchScrollView!.uploadAllButton!.interactable);
    }
}
