/*
 * Gives each menu one constant string, shared by the code that builds the menu and the code that
 * opens it. A builder stores the constant in the controller's id, the manager registers the menu
 * under it, and an open event carries the same constant to reach it. Because the values come from
 * the identifiers themselves, no two can be equal, and renaming a constant changes the id as well.
 */
namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The ids of the editors' and the viewer's menus. Each equals its own name and, as a rule, its controller's class
/// name without "Controller"; the order is the published one.
/// </summary>
public static class MenuIds
{
    /// <summary>
    /// The name is turned into text at compile time, so this is the literal "BuildSceneMenu". An id
    /// typed as a plain string elsewhere does not follow a rename, and assemblies that use the
    /// constant must be rebuilt to see a new value.
    /// </summary>
    public const string BuildSceneMenu = nameof(BuildSceneMenu);
    public const string TransformModeMenu = nameof(TransformModeMenu);
    public const string MaterialPanelMenu = nameof(MaterialPanelMenu);
    public const string FileMenu = nameof(FileMenu);
    /// <summary>
    /// Compare ids whole: "SimpleObjectDrawerMenu" and "SimpleShapeDrawerMenu" also end in
    /// "DrawerMenu", so a suffix test would mix up separate menus.
    /// </summary>
    public const string DrawerMenu = nameof(DrawerMenu);
    public const string DeleteModeMenu = nameof(DeleteModeMenu);
    public const string ObjectPickModeMenu = nameof(ObjectPickModeMenu);
    public const string MaterialPickModeMenu = nameof(MaterialPickModeMenu);
    public const string VisualMenu = nameof(VisualMenu);
    public const string PhysicsMenu = nameof(PhysicsMenu);
    public const string SharePreviewMenu = nameof(SharePreviewMenu);
    public const string CaptureBorderMenu = nameof(CaptureBorderMenu);
    public const string ShareWindowMenu = nameof(ShareWindowMenu);
    public const string FileNameSaveMenu = nameof(FileNameSaveMenu);
    public const string SavePopupMenu = nameof(SavePopupMenu);
    public const string TutorialMenu = nameof(TutorialMenu);
    public const string AnnotationMenu = nameof(AnnotationMenu);
    public const string ExportMenu = nameof(ExportMenu);
    public const string OfflineModeMenu = nameof(OfflineModeMenu);
    public const string WorldTextMenu = nameof(WorldTextMenu);
    public const string WebShareMenu = nameof(WebShareMenu);
    public const string VisualPopupMenu = nameof(VisualPopupMenu);
    public const string ViewModeMenu = nameof(ViewModeMenu);
    public const string PhysicsPopupMenu = nameof(PhysicsPopupMenu);
    public const string ObjectInformationMenu = nameof(ObjectInformationMenu);
    public const string AnnotationViewerMenu = nameof(AnnotationViewerMenu);
    public const string RecordCaptureMenu = nameof(RecordCaptureMenu);
    /// <summary>
    /// The demo scene gives this id to its bottom toolbar, which is opened from the manager's
    /// initial list rather than by id.
    /// </summary>
    public const string SimpleBuildMenu = nameof(SimpleBuildMenu);
    public const string ObjectMenu = nameof(ObjectMenu);
    /// <summary>
    /// The demo uses this both as the drawer's id and in the event that opens it; the two uses must
    /// stay the same constant or the event would name no menu.
    /// </summary>
    public const string SimpleObjectDrawerMenu = nameof(SimpleObjectDrawerMenu);
    public const string Simple2DObjectDrawerMenu = nameof(Simple2DObjectDrawerMenu);
    public const string SimpleShapeDrawerMenu = nameof(SimpleShapeDrawerMenu);
    public const string MarkerSettingMenu = nameof(MarkerSettingMenu);
    public const string TextMenu = nameof(TextMenu);
    public const string ImageMenu = nameof(ImageMenu);
    public const string VideoMenu = nameof(VideoMenu);
    public const string InteractiveObjectMenu = nameof(InteractiveObjectMenu);
    public const string ShareMenu = nameof(ShareMenu);
    public const string SimpleWebShareMenu = nameof(SimpleWebShareMenu);
    public const string TransformMenu = nameof(TransformMenu);
    public const string CreationMenu = nameof(CreationMenu);
    public const string SelectionMenu = nameof(SelectionMenu);
    public const string PublishMenu = nameof(PublishMenu);
    public const string ProjectMenu = nameof(ProjectMenu);
    public const string DuplicateMenu = nameof(DuplicateMenu);
    public const string RenameMenu = nameof(RenameMenu);
    public const string SetNameMenu = nameof(SetNameMenu);
    public const string QRMarkerMenu = nameof(QRMarkerMenu);
    public const string PreviewMenu = nameof(PreviewMenu);
    public const string ShortcutCaptureMenu = nameof(ShortcutCaptureMenu);
    public const string EditorSettingMenu = nameof(EditorSettingMenu);
    public const string LearningResourceMenu = nameof(LearningResourceMenu);
    public const string CaptureResultMenu = nameof(CaptureResultMenu);
    public const string MultiselectMenu = nameof(MultiselectMenu);
    /// <summary>
    /// The position in the list has no effect on a value, so adding an id leaves the others as they
    /// are.
    /// </summary>
    public const string CaptureMenu = nameof(CaptureMenu);
}
