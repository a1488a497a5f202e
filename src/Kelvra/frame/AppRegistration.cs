/*
 * Runs the static Register() of each listed subsystem, one after another, in a single synchronous
 * pass. The class keeps no state and returns nothing, so whatever a call sets up is held
 * elsewhere. The sequence is part of the behaviour, because the closing call depends on what ran
 * before it. A new template, asset or scene class compiles without being listed, but its
 * Register() is then not run from here, so add its line together with the class.
 */
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;

namespace Kelvra.Frame;

/// <summary>
/// The app's one registration point: every code-built template, asset and scene of the system is registered from
/// here. Called on the main thread after each engine reset, before the first scene loads, by the desktop program
/// and by tests that need the app's scenes. Each subsystem keeps its own <c>Register()</c>; this lists them.
/// </summary>
public static class AppRegistration
{
    /// <summary>Registers everything; safe to call again after another reset.</summary>
    public static void RegisterAll()
    {
        // Nothing catches exceptions between the calls: if one throws, the entries above it have
        // run, those below it have not, and the closing placeholder step is skipped too. A scene
        // missing later can therefore stem from an unrelated entry higher up.
        EngineTestScene.Register();
        AmbientOcclusionDemoScene.Register();
        SceneContent.BloomDeveloperScene.Register();
        Engine.Xr.ARSimulatorScene.Register();
        // Partly qualified names such as AR or WebShell are looked up from Kelvra.Frame outwards
        // to Kelvra, so a namespace or type called AR added inside Kelvra.Frame would capture
        // these lines.
        AR.ViewModeTemplates.Register();
        AR.QR.QRMarkerTemplates.Register();
        Onboarding.OnboardingAssets.Register();
        AR.QR.QRMarkerDemoScene.Register();
        AR.QR.QRMarkerPictures.Register();
        AR.QR.QRScanDemoScene.Register();
        AR.SimpleBuild.SimpleBuildTemplates.Register();
        AR.ViewerARDemoScene.Register();
        AR.ViewerWalkDemoScene.Register();
        AR.PlacementScenes.Register();
        AR.MarkerScanScene.Register();
        Campaigns.ScanAndWinDemoScene.Register();
        Campaigns.MarkerQuizDemo.Register();
        Campaigns.TeachingScenes.Register();
        StartUpScenes.Register();
        Accounts.Landing.LandingPageScenes.Register();
        Content.Books.BookStoreDemoScene.Register();
        Content.Catalogue.PrefabCreatorDemoScene.Register();
        Content.LoadingOverlayDemoScene.Register();
        Accounts.Collaborators.CollaboratorPickerScene.Register();
        WebShell.WebInterfaceTemplate.Register();
        WebShell.PopUpDeeplink.Register();
        WebShell.Home.WebInterfaceScene.Register();
        WebShell.Home.LocalEndpointScene.Register();
        WebShell.AutoLoadProjectScene.Register();
        WebShell.Viewer.CreationViewerScene.Register();
        WebShell.Viewer.ViewerDemoScene.Register();
        WidgetTemplates.Register();
        PopupDeveloperScenes.Register();
        LoginScene.Register();
        StudioSignInDemo.Register();
        Studio.PersonalLibraryScene.Register();
        Studio.TemplatesMenuScene.Register();
        Studio.ProjectLibraryDemo.Register();
        FileAccessor.Register();
        SceneContent.SceneContentAssets.Register();
        SceneContent.LiveItemsDeveloperScene.Register();
        SceneContent.TextFonts.Register();
        // The templates for world text, images, annotations and video stand above the developer
        // scenes of the same kind, as ImageTemplates does above ImageDeveloperScene. Keep that
        // order for a new pair unless its scene's Register() proves independent of the templates.
        SceneContent.WorldTextTemplates.Register();
        SceneContent.ImageTemplates.Register();
        SceneContent.AnnotationTemplates.Register();
        SceneContent.AnnotationDeveloperScene.Register();
        SceneContent.ImageDeveloperScene.Register();
        SceneContent.VideoTemplates.Register();
        SceneContent.VideoDeveloperScene.Register();
        SceneContent.TextDeveloperScene.Register();
        SceneContent.AudioDeveloperScene.Register();
        SceneContent.LibraryObjectDeveloperScene.Register();
        SceneContent.PaintPanelDeveloperScene.Register();
        SceneContent.AssetBundleDeveloperScenes.Register();
        SceneContent.LibraryBehaviours.Register();
        SceneContent.EnvironmentDeveloperScene.Register();
        SceneEditing.SelectionDeveloperScene.Register();
        SceneEditing.GizmoAssets.Register();
        SceneEditing.GizmoDeveloperScenes.Register();
        SceneEditing.EditorGesturesDeveloperScene.Register();
        KvxObjectDeveloperScene.Register();
        Kelvra.ModelImport.IconCaptureDeveloperScene.Register();
        Kelvra.ModelImport.ModelImportPanelsDeveloperScene.Register();
        Kelvra.ModelImport.ImportModelDeveloperScene.Register();
        Kelvra.ModelImport.ImportModelScene.Register();
        Kelvra.UI.Studio.ImportOverEditorDemo.Register();
        // No build or platform check guards the developer and demo scenes: a caller of this method
        // gets them along with the rest.
        LayoutDeveloperScenes.Register();
        WidgetDeveloperScenes.Register();
        EditorUI.Inspector.InspectorDeveloperScene.Register();
        EditorUI.Inspector.StudioInspectorDeveloperScene.Register();
        Interaction.Runner.LuaRunnerDemoScene.Register();
        Interaction.Runner.LuaDemoScene.Register();
        Interaction.Runner.WebViewDemoScene.Register();
        WebShell.WebViewFrameDemoScene.Register();
        Interaction.Editor.TriggerEditorAtlases.Register();
        Kelvra.ModelImport.StudioIconAtlas.Register();
        Interaction.Editor.TriggerWidgetDemoScene.Register();
        Interaction.Editor.InteractionDeveloperScenes.Register();
        ProjectData.OpenProject.ProjectSaveDeveloperScene.Register();
        EditorUI.Shell.LoadingScenes.Register();
        EditorUI.Menus.MenuDeveloperScenes.Register();
        EditorUI.SimpleBuild.SimpleBuildModeScene.Register();
        EditorUI.Classic.ClassicMenuScene.Register();
        ClassicEditor.ClassicEditorAssets.Register();
        Studio.Library.Drawer.CustomComponentButton.Register();
        ClassicEditor.MainScene.Register();
        Accounts.ClassicTutorialScene.Register();
        EditorUI.Studio.StudioSimpleBuildModeScene.Register();
        EditorUI.SimpleBuild.PreviewMenuLayout.Register();
        EditorUI.Menus.SettingsDeveloperScene.Register();
        EditorUI.Chrome.ChromeDeveloperScene.Register();
        StudioShellScenes.Register();
        DeveloperScenes.Register();
        // A registration that builds a shell page must stand here or higher, since the closing
        // call treats a page still unbuilt at that moment as missing and gives it a placeholder.
        Campaigns.CatchGameScenes.Register();
        // Last: the shell's pages that nothing above built become placeholders.
        EditorUI.Shell.ShellScenes.Register();
    }
}
