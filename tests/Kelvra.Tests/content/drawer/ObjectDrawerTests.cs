/*
 * Runs the editor's object drawer against the packaged library and small bundles that tests write
 * below saveDataPath. WriteButtonBundle supplies the pictures of a category, Show builds its cells
 * and waits for an exact count, and a click or a Create3DItemTemplate event asks for an object.
 * The hand-over is then read from raised, where the constructor's listeners log events as strings,
 * and from Library.recentObjects. Files must be in place before the category or object that needs
 * them is asked for.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Content.Drawer;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.EditorUI.SimpleBuild;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Content.Drawer;

/// <summary>The object drawer of the editor over the packaged library and small fixture bundles put on the device.</summary>
public sealed class ObjectDrawerTests : IDisposable
{
    const string Fixture = "fixture";
    const string Chair = "01_fixture_01_red-chair";
    const string Lamp = "01_fixture_02_lamp";
    const string Desk = "01_fixture_03_desk";
    readonly SimpleBuildFixture f;
    readonly List<string> raised = [];

    public ObjectDrawerTests()
    {
        f = new SimpleBuildFixture(streamingAssets: PackagedLibraryFolder.StreamingAssets);
        f.Host.StepFrames(3);
        EventManager.Instance.AddListener<BuildModeEvents.ObjectLibrarySelectedEvent>(e => raised.Add("selected " + e.SelectedObject.name));
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(e => raised.Add("open " + e.MenuId + " " + e.IsImmediate));
        EventManager.Instance.AddListener<MenuEvents.MenuCloseEvent>(e => raised.Add("close " + e.MenuId + " " + e.IsImmediate));
        EventManager.Instance.AddListener<BuildModeEvents.ChangeCreationTypeEvent>(e => raised.Add("type " + e.Type));
    }

    public void Dispose() => f.Dispose();

    ObjectLibrary Library => f.Editor.Menu<SimpleObjectDrawerMenuController>().library!;

    /// <summary>
    /// Plain concatenation, so a separator between the two has to come from pathPlatform.
    /// </summary>
    static string DeviceLibrary => Kelvra.Backend.Core.Backend.Instance.saveDataPath + Kelvra.Backend.Core.Backend.Instance.pathPlatform;

    /// <summary>
    /// Puts one 4x4 texture per id into the category's file in the button folder, and the drawer
    /// makes a cell named by the id from it. No object bundle is written, so these objects have a
    /// picture but no file of their own unless a test adds one.
    /// </summary>
    static void WriteButtonBundle(string category, params string[] ids)
    {
        var writer = new AssetBundleWriter(category);
        foreach (var id in ids)
        {
            var picture = new Texture2D(4, 4) { name = id };
            writer.AddTexture(id, picture);
        }
        Directory.CreateDirectory(Path.Combine(DeviceLibrary, "button"));
        writer.Write(Path.Combine(DeviceLibrary, "button", category + ".kelvra"));
    }

    /// <summary>
    /// The count takes in hidden cells, since loadedObjectButtons holds them too: three pictures
    /// mean waiting for 3 even if one cell is visible. Checking count and spinner together keeps a
    /// half-built grid from passing.
    /// </summary>
    void Show(string category, int cells)
    {
        Library.PopulatePredefinedObjectCategory(category);
        Assert.True(f.Host.StepUntilReal(() => Library.loadedObjectButtons.Count == cells && !Library.LoadingSpinner!.activeSelf), "cells: " + Library.loadedObjectButtons.Count);
    }

    static bool ProgressShown => WidgetProxy.Root.popupProgressObj is { activeSelf: true };

    static string ProgressBarText => WidgetProxy.Root.popupProgress!.barMessageText!.text;

    [Fact]
    public void The_row_holds_the_custom_category_first_then_the_configured_ones_with_the_indicator_drawn_last()
    {
        var row = Library.categoriesParent!;
        var names = Enumerable.Range(0, row.childCount).Select(i => row.GetChild(i).name).ToList();
        Assert.Equal(["CustomComponent", "basicgeometry", "architectural", "SelectedCategory"], names);
        // Each configured category shows the picture its list names from its own bundle.
        Assert.NotNull(row.Find("basicgeometry")!.Find("Icon")!.GetComponent<Image>()!.sprite);
        Assert.Equal(ObjectLibrary.RecentCategory, Library.currentCategory);
        Assert.Equal("Recent", Library.categoryLabel!.text);
    }

    [Fact]
    public void The_catalogue_hides_inactive_and_unknown_objects_and_a_missing_file_halves_the_alpha_only()
    {
        WriteButtonBundle(Fixture, Chair, Lamp, Desk);
        var catalogue = new ItemData();
        catalogue.AddItem(Chair, new ItemDataModule.ItemModel { Key = Chair, DisplayName = "Red Chair", Active = true });
        catalogue.AddItem(Lamp, new ItemDataModule.ItemModel { Key = Lamp, DisplayName = "Lamp", Active = false });
        // Set before Show, as the catalogue decides which cells are hidden: Chair is active, Lamp
        // is inactive and Desk has no entry, so three cells are made and one is visible.
        Library.itemData = catalogue;
        Show(Fixture, 3);

        var shown = Library.loadedObjectButtons.Values.Where(c => c.gameObject.activeSelf).ToList();
        var chair = Assert.Single(shown);
        Assert.Equal(Chair, chair.name);
        Assert.Equal("Red Chair", chair.TextInfo!.text);
        // No bundle for Chair lies in the device library, so alpha drops from 1 to 0.5 while red,
        // green and blue stay at 1.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), chair.Image!.color);
        Assert.Equal(3, Library.currentObservingObjectButton.Count);

        // The category on show chosen again builds nothing anew.
        Library.PopulatePredefinedObjectCategory(Fixture);
        f.Host.StepFrames(5);
        Assert.Same(chair, Library.loadedObjectButtons[Chair]);
    }

    [Fact]
    public void An_unreadable_button_bundle_logs_its_error_and_leaves_an_empty_grid_without_the_spinner()
    {
        Directory.CreateDirectory(Path.Combine(DeviceLibrary, "button"));
        // Four bytes that are no bundle make the load fail. The failure has to reach the log and
        // still stop the spinner, otherwise the drawer would look busy for good.
        File.WriteAllBytes(Path.Combine(DeviceLibrary, "button", "broken.kelvra"), [1, 2, 3, 4]);
        Library.PopulatePredefinedObjectCategory("broken");
        Assert.True(f.Host.StepUntilReal(() => f.Log.Any(l => l.Text.StartsWith("Error: ", StringComparison.Ordinal))), "no error logged");
        f.Host.StepFrames(2);
        Assert.Empty(Library.loadedObjectButtons);
        Assert.False(Library.LoadingSpinner!.activeSelf);
    }

    [Fact]
    public void An_up_to_date_cell_is_handed_over_in_order_without_a_popup()
    {
        Show("basicgeometry", 12);
        raised.Clear();
        Library.loadedObjectButtons["01_basicgeometry_01_cube"].Button!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => raised.Count >= 3), string.Join(", ", raised));
        Assert.Equal(["selected 01_basicgeometry_01_cube", "open CreationMenu False", "type Object"], raised.Take(3));
        Assert.False(ProgressShown);
        Assert.Equal(["01_basicgeometry_01_cube"], Library.recentObjects);
    }

    [Fact]
    public void A_stale_cell_shows_the_bar_with_its_label_while_the_download_runs_and_hides_it_on_the_hand_over()
    {
        var root = GameObject.CreatePrimitive(PrimitiveType.Cube);
        root.name = Chair;
        var fresh = new AssetBundleWriter(Chair).AddTemplate(Chair, root).ToBytes();
        EngineObject.DestroyImmediate(root);
        var objectFile = Path.Combine(DeviceLibrary, Fixture, Chair + ".kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(objectFile)!);
        // The device gets the same bytes the server will send, so what makes the cell stale is the
        // stamps below: 7 from the server against 3 on the device.
        File.WriteAllBytes(objectFile, fresh);
        var save = Kelvra.Backend.Core.Backend.Instance.saveDataPath;
        File.WriteAllText(Path.Combine(save, Object3DManager.ServerStampsFile), $"{{\"{Chair}\":7}}");
        File.WriteAllText(Path.Combine(save, Object3DManager.DeviceStampsFile), $"{{\"{Chair}\":3}}");
        using var store = new LoopbackHttpServer();
        var release = new TaskCompletionSource();
        store.FallbackResponder = _ => LoopbackResponse.Stream("application/octet-stream", async (body, token) =>
        {
            // Holds the answer back until the test completes release, which keeps the download
            // running while the bar is checked. A cancelled token ends the wait too.
            await release.Task.WaitAsync(token);
            await body.WriteAsync(fresh, token);
        });
        // Both values are static and outlive the test, so they are kept here and put back in the
        // finally block.
        var (dynamicBase, folder) = (GameStatic.dynamicStorageServerPath, GameStatic.assetbundleFolderName);
        GameStatic.dynamicStorageServerPath = store.BaseAddress.AbsoluteUri;
        GameStatic.assetbundleFolderName = "assets/";
        try
        {
            WriteButtonBundle(Fixture, Chair);
            Show(Fixture, 1);
            raised.Clear();
            Library.loadedObjectButtons[Chair].Button!.onClick.Invoke();
            Assert.True(f.Host.StepUntilReal(() => ProgressShown), "no bar");
            Assert.Equal("Downloading red chair", ProgressBarText);
            Assert.Empty(raised);
            release.SetResult();
            Assert.True(f.Host.StepUntilReal(() => raised.Count >= 3), string.Join(", ", raised));
            Assert.Equal(["selected " + Chair, "open CreationMenu False", "type Object"], raised.Take(3));
            Assert.False(ProgressShown);
        }
        finally
        {
            // Frees the responder when an assertion failed before the release, ahead of the
            // server's disposal at the end of the method. After a normal run the source is already
            // completed, where SetResult would throw and TrySetResult does not.
            release.TrySetResult();
            (GameStatic.dynamicStorageServerPath, GameStatic.assetbundleFolderName) = (dynamicBase, folder);
        }
    }

    /// <summary>
    /// The total picks the unit for both numbers: 1,000,000 still counts in kilobytes and 1,000,001
    /// in megabytes, so 500,000 received reads 500.0 KB or 0.5 MB. A total of 999,999 is 999.999 KB
    /// and rounds to 1000.0. Indonesian formatting uses a decimal comma, so the expected point
    /// shows that the current culture has no say.
    /// </summary>
    [Theory]
    [InlineData(500_000L, 999_999L, "Downloading Chair\n(500.0 KB/1000.0 KB)")]
    [InlineData(500_000L, 1_000_001L, "Downloading Chair\n(0.5 MB/1.0 MB)")]
    [InlineData(0L, 1_000_000L, "Downloading Chair\n(0.0 KB/1000.0 KB)")]
    public void Progress_texts_use_kilobytes_up_to_a_megabyte_in_any_culture(long received, long total, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { "en-US", "id-ID" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                Assert.Equal(expected, ObjectLibrary.ProgressText("Chair", received, total));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Ids end up in file paths, as Chair does in its own bundle's name. These are empty, hold a
    /// path separator, lack the number between category and name, or have two dots for a name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("01_basicgeometry_cube")]
    [InlineData("01_basicgeometry_01_..")]
    public void A_request_by_an_unusable_id_changes_nothing(string id)
    {
        raised.Clear();
        EventManager.Instance.Raise(new BuildEvents.Create3DItemTemplate(id));
        f.Host.StepFrames(10);
        Assert.Empty(raised);
        Assert.Empty(Library.recentObjects);
        Assert.False(ProgressShown);
    }

    /// <summary>
    /// This id has the usual four parts, so unlike the unusable ones it is accepted although the
    /// library holds no such object. The placeholder takes the id as its name, which the selected
    /// event then reports.
    /// </summary>
    [Fact]
    public void An_unknown_library_id_is_handed_over_as_the_placeholder_named_by_it_and_recorded()
    {
        const string unknown = "01_basicgeometry_99_no-such-thing";
        raised.Clear();
        EventManager.Instance.Raise(new BuildEvents.Create3DItemTemplate(unknown));
        Assert.True(f.Host.StepUntilReal(() => raised.Count >= 3), string.Join(", ", raised));
        Assert.Equal(["selected " + unknown, "open CreationMenu False", "type Object"], raised.Take(3));
        Assert.Equal([unknown], Library.recentObjects);
        Assert.False(ProgressShown);
    }

    /// <summary>
    /// The education title is found in either casing of its id, while a plain id such as
    /// architectural just gets a capital first letter.
    /// </summary>
    [Theory]
    [InlineData(ObjectLibrary.RecentCategory, "Recent")]
    [InlineData("@KelvraEdu", "Education")]
    [InlineData("@kelvraEDU", "Education")]
    [InlineData("architectural", "Architectural")]
    public void Category_titles(string category, string title) => Assert.Equal(title, ObjectLibrary.SetCategoryTitle(category));
}
