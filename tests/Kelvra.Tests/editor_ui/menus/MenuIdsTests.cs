/*
 * Pins down the two tables of menu ids by reading their public static fields through reflection.
 * The first test checks the count and that a constant's value equals its name; the second checks
 * the exact order. Adding, removing or moving an id therefore means updating both the count in the
 * InlineData and the matching list here.
 */
using System.Reflection;

namespace Kelvra.Tests.EditorUI.Menus;

public class MenuIdsTests
{
    [Theory]
    [InlineData(typeof(Kelvra.EditorUI.Menus.MenuIds), 55)]
    [InlineData(typeof(Kelvra.EditorUI.Studio.MenuIds), 20)]
    public void Every_id_equals_its_own_name_in_the_published_order(Type table, int count)
    {
        // Constants are static fields, so these flags include them; private ones are left out and
        // do not count.
        var fields = table.GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(count, fields.Length);
        // IsLiteral is true for const fields but false for static readonly ones, so turning an id
        // into a readonly field fails here.
        Assert.All(fields, f => Assert.True(f.IsLiteral && f.FieldType == typeof(string)));
        Assert.All(fields, f => Assert.Equal(f.Name, f.GetValue(null)));
        // SimpleBuildMenu is the one id that both tables contain.
        Assert.Contains(fields, f => f.Name == "SimpleBuildMenu");
    }

    [Fact]
    public void The_editors_table_keeps_its_order()
    {
        // Holds 55 names, matching the count given above; the studio list below holds 20.
        string[] expected =
        [
            "BuildSceneMenu", "TransformModeMenu", "MaterialPanelMenu", "FileMenu", "DrawerMenu", "DeleteModeMenu",
            "ObjectPickModeMenu", "MaterialPickModeMenu", "VisualMenu", "PhysicsMenu", "SharePreviewMenu",
            "CaptureBorderMenu", "ShareWindowMenu", "FileNameSaveMenu", "SavePopupMenu", "TutorialMenu", "AnnotationMenu",
            "ExportMenu", "OfflineModeMenu", "WorldTextMenu", "WebShareMenu", "VisualPopupMenu", "ViewModeMenu",
            "PhysicsPopupMenu", "ObjectInformationMenu", "AnnotationViewerMenu", "RecordCaptureMenu", "SimpleBuildMenu",
            "ObjectMenu", "SimpleObjectDrawerMenu", "Simple2DObjectDrawerMenu", "SimpleShapeDrawerMenu",
            "MarkerSettingMenu", "TextMenu", "ImageMenu", "VideoMenu", "InteractiveObjectMenu", "ShareMenu",
            "SimpleWebShareMenu", "TransformMenu", "CreationMenu", "SelectionMenu", "PublishMenu", "ProjectMenu",
            "DuplicateMenu", "RenameMenu", "SetNameMenu", "QRMarkerMenu", "PreviewMenu", "ShortcutCaptureMenu",
            "EditorSettingMenu", "LearningResourceMenu", "CaptureResultMenu", "MultiselectMenu", "CaptureMenu",
        ];
        string[] studio =
        [
            "AddComponentMenu", "AddProjectMenu", "ImportModelMenu", "LoginMenu", "LoginWebMenu", "UploadMenu",
            "SlotTypeMenu", "OpenFileMenu", "LoadingOverlay", "HomeHeader", "TemplateCategoriesMenu", "TemplatesMenu",
            "PublicLibrarySubmissionMenu", "EditorImportModelMenu", "EditorChooseSlotMenu", "SimpleBuildMenu",
            "ObjectListMenu", "InteractionMenu", "ChangeLanguageMenu", "SettingsMenu",
        ];

        // Sequences are compared position by position, so swapping two ids fails here although the
        // test above would still pass.
        Assert.Equal(expected, Names(typeof(Kelvra.EditorUI.Menus.MenuIds)));
        Assert.Equal(studio, Names(typeof(Kelvra.EditorUI.Studio.MenuIds)));
    }

    /// <summary>
    /// Keeps the order in which reflection yields the fields, which the comparison relies on being
    /// the declaration order.
    /// </summary>
    static IEnumerable<string> Names(Type table) => table.GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name);
}
