using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.EditorUI.Classic;

namespace Kelvra.Tests.Classic;

/// <summary>
/// Scene "Main" as the app opens it, over the packaged data: the developer scene copies the sample and opens it
/// from the packaged library without a network; the menus are injected, the UI hand-over is gone, a paint is undone
/// with the toolbar, and quitting leaves the editor.
/// </summary>
public sealed class MainSceneTests() : ClassicMainScene(pastPaintMenu: false)
{
    static new Transform[] Items => Editor.creationHolder!.Children().Skip(1).ToArray();

    [Fact]
    public void The_demo_opens_the_packaged_sample_from_the_packaged_library_with_the_menus_injected()
    {
        Assert.Equal(MainScene.Name, SceneManager.GetActiveScene().name);
        Assert.Equal("TheWorld", Editor.creationHolder!.GetChild(0).name);
        Assert.Equal(7, Items.Length);
        Assert.Equal("01_basicgeometry_01_cube_id001", Items[0].name);
        Assert.Equal("02_architectural_01_wall_id007", Items[6].name);
        Assert.DoesNotContain(Items, i => EditorManager.BlockRenderer(i.gameObject)?.sharedMaterial?.name == EditorManager.MissingObject);
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "AssetData", "linux", "basicgeometry", "basic.kelvra")));
        Assert.StartsWith("11_colors_picked_", Items[0].GetComponent<AssetData>()!.MaterialName, StringComparison.Ordinal);

        var toolbar = EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!;
        Assert.IsType<ComponentsManager>(toolbar.HeldManagers.Components);
        Assert.NotNull(toolbar.HeldManagers.Materials);
        Assert.Null(EngineObject.FindFirstObjectByType<UIManager>());
        Assert.NotNull(Editor.loadingFill);
        Assert.NotNull(Editor.loadingContent);
        Assert.NotNull(EngineObject.FindFirstObjectByType<MaterialManager>()!.ColorPicker);
        Assert.NotNull(Editor.switchManager!.switchButtonTemplate);
        // Every component of the scene was injected, the viewer loader too (it asks for managers the scene lacks).
        var viewerLoader = EngineObject.FindFirstObjectByType<Kelvra.WebShell.Viewer.ViewerProjectLoader>()!;
        Assert.NotNull(viewerLoader.annotationManager);
        Assert.Null(viewerLoader.object3DManager);
    }

    [Fact]
    public void A_paint_from_the_paint_menu_is_undone_by_the_toolbar()
    {
        var item = Items[0].gameObject;
        var before = EditorManager.BlockRenderer(item)!.sharedMaterial;
        var tools = EngineObject.FindFirstObjectByType<TransformObject>()!;
        tools.SelectedList.Add(item);
        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!.MaterialPanelButton);
        host.Step();
        var panel = EngineObject.FindFirstObjectByType<Kelvra.UI.MaterialPanel>()!;
        var picker = EngineObject.FindFirstObjectByType<Kelvra.UI.ColorSwatchPicker>()!;
        Assert.True(host.StepUntilReal(() => picker.ColorSwatches.Count > 0));
        var swatch = picker.ColorSwatches.First(s => s.material?.name != before!.name);
        var invoker = swatch.GetComponentInParent<MaterialInvoker>() ?? swatch.GetComponent<MaterialInvoker>()!;
        invoker.startPos = System.Numerics.Vector2.Zero;
        invoker.Release(System.Numerics.Vector2.Zero);
        Assert.NotSame(before, EditorManager.BlockRenderer(item)!.sharedMaterial);
        panel.ConfirmChanges();
        Assert.Equal(0, Editor.posUndoRedo.Value);

        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!.UndoButton);
        host.Step();
        Assert.Same(before, EditorManager.BlockRenderer(item)!.sharedMaterial);
        Assert.Equal(-1, Editor.posUndoRedo.Value);
    }

    [Fact]
    public void Quit_in_the_file_menu_ends_in_the_native_home()
    {
        GameStatic.AbleToSaveProject = false;
        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!.FileMenuButton);
        host.Step();
        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<FileMenuController>()!.QuitButton);
        // "WebInterface" passes straight on to the native home: the home pages or, signed out, the landing page.
        var home = Splashscreen.NativeHomeScene();
        Assert.True(host.StepUntilReal(() => SceneManager.GetActiveScene().name == home), "ended in " + SceneManager.GetActiveScene().name);
        Assert.Null(EditorManager.Instance);
    }
}
