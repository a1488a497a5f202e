/*
 * Tests the object drawer as a user reaches it: simulated mouse clicks open the add menu, the 3D
 * object menu and then the drawer, where a category is chosen and its cells are checked.
 * OpenDrawer must run before ShowCategory, and that before a cell is clicked, since each click is
 * aimed at the control's current position. The recent-list test skips the interface and calls the
 * library directly.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Content.Drawer;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.SimpleBuild;

namespace Kelvra.Tests.Content;

/// <summary>The object drawer of the mobile editor over the packaged library, on a fresh device (nothing copied yet, no server).</summary>
public sealed class ObjectLibraryTests : IDisposable
{
    readonly SimpleBuildFixture f = new(streamingAssets: PackagedLibraryFolder.StreamingAssets);

    public void Dispose() => f.Dispose();

    SimpleObjectDrawerMenuController Drawer => f.Editor.Menu<SimpleObjectDrawerMenuController>();

    ObjectLibrary Library => Drawer.library!;

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the middle: (10, 20) and (50,
    /// 40) give (30, 30). The result is used directly as a mouse position.
    /// </summary>
    static Vector2 Centre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Move, press and release each get their own step, so the input is seen as three successive
    /// states rather than collapsed into one frame.
    /// </summary>
    void ClickAt(Vector2 point)
    {
        f.Host.InputSource.SetMousePosition(point);
        f.Host.Step();
        f.Host.InputSource.SetMouseButton(0, true);
        f.Host.Step();
        f.Host.InputSource.SetMouseButton(0, false);
        f.Host.Step();
    }

    void Click(Component control) => ClickAt(Centre((RectTransform)control.transform));

    void OpenDrawer()
    {
        f.Host.StepFrames(5);
        Click(f.Editor.Menu<SimpleBuildMenuController>().addButton!);
        f.Host.StepFrames(40);
        Click(f.Editor.Menu<ObjectMenuController>().object3DButton!);
        Assert.Equal(MenuIds.SimpleObjectDrawerMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
        // The drawer slides in before its buttons sit where they are drawn.
        f.Host.StepFrames(40);
    }

    void ShowCategory(string category, int expected)
    {
        Click(Library.categoriesParent!.Find(category)!.GetComponent<Button>()!);
        // Waits for the exact count; if it is not reached, the message gives the number of cells
        // there were.
        Assert.True(f.Host.StepUntilReal(() => Library.loadedObjectButtons.Count == expected), "cells: " + Library.loadedObjectButtons.Count);
        f.Host.StepFrames(2);
    }

    [Theory]
    [InlineData("basicgeometry", 12)]
    [InlineData("architectural", 10)]
    public void Each_category_lists_its_packaged_objects_with_their_pictures_at_full_strength(string category, int count)
    {
        OpenDrawer();
        ShowCategory(category, count);
        Assert.All(Library.loadedObjectButtons, pair =>
        {
            Assert.StartsWith("0", pair.Key);
            Assert.Contains("_" + category + "_", pair.Key);
            Assert.NotNull(pair.Value.Image!.sprite);
            Assert.Equal(1f, pair.Value.Image.color.a);
            Assert.False(string.IsNullOrEmpty(pair.Value.TextInfo!.text));
        });
        // The last part of the id, half-sphere, becomes the label, with its hyphen turned into a
        // space.
        Assert.Equal("half sphere", ObjectLibrary.DisplayName("01_basicgeometry_12_half-sphere"));
    }

    [Fact]
    public void A_cube_chosen_in_the_drawer_is_placed_by_the_next_tap_and_joins_the_recent_objects()
    {
        OpenDrawer();
        ShowCategory("basicgeometry", 12);
        Click(Library.loadedObjectButtons["01_basicgeometry_01_cube"].Button!);
        Assert.True(f.Host.StepUntilReal(() => f.Editor.Menus.GetTopMenu()?.MenuId == MenuIds.CreationMenu), "top: " + f.Editor.Menus.GetTopMenu()?.MenuId);

        // The tap goes straight to the creation at the middle of the screen, once the creation
        // menu is back on top.
        f.Editor.Creation.TapExecuted(new Vector2(Screen.width / 2f, Screen.height / 2f));
        f.Host.StepFrames(5);
        var placed = f.Editor.Creation.creationHolder!.GetComponentsInChildren<ComponentMetaData>().Single();
        Assert.Equal("01_basicgeometry_01_cube", placed.metaData.originalName);
        Assert.NotNull(placed.GetComponent<BoxCollider>());
        Assert.NotEmpty(placed.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(["01_basicgeometry_01_cube"], Library.recentObjects);
        Assert.DoesNotContain(f.Log, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_recent_list_moves_a_chosen_again_id_to_the_end_and_drops_the_oldest_past_forty()
    {
        // Ids 00 to 39 fill the list to its limit. Recording 05 again only moves it, so the count
        // stays 40; the new 99 would make 41 and pushes out 00, leaving 01 first.
        for (int i = 0; i < 40; i++) Library.RecordRecent($"01_basicgeometry_{i:00}_x");
        Library.RecordRecent("01_basicgeometry_05_x");
        Assert.Equal(40, Library.recentObjects.Count);
        Assert.Equal("01_basicgeometry_05_x", Library.recentObjects[^1]);
        Library.RecordRecent("01_basicgeometry_99_new");
        Assert.Equal(40, Library.recentObjects.Count);
        Assert.Equal("01_basicgeometry_01_x", Library.recentObjects[0]);
        // The category is the second underscore-separated part; basicgeometry occurs twice but is
        // listed once, in order of first appearance.
        Assert.Equal(["basicgeometry", "@edu"], ObjectLibrary.GetCategories(["01_basicgeometry_01_a", "1_@edu_2_b", "01_basicgeometry_03_c"]));
    }
}
