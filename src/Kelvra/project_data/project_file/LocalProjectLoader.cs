using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Interaction;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Popups;
using System.Collections;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// The studio editor's save to and open from a project file anywhere on the disk, through the desktop file
/// dialogs. Its operations are bound to buttons of the scene. Main thread; the dialogs answer in a later frame.
/// </summary>
public class LocalProjectLoader : Behaviour
{
    public const string StudioSceneName = "StudioSimpleBuildMode_CustomInteraction";
    public const string SaveFailedText = "The project could not be saved: ";
    public const string OpenFailedText = "The project could not be opened: ";

    public ProjectManager? projectManager;
    public InteractionMenuController? interactionMenuController;

    /// <summary>Saves the open project (version 1) to a file the user chooses; a cancelled dialog changes nothing.</summary>
    public void CreateKvxs() => StartCoroutine(IECreateKvxs());

    public const string UnsavedOnOpenText = "This project has unsaved changes. A project file opened now takes their place and they are lost.";
    public const string OpenAnyway = "Open a file";

    /// <summary>
    /// Opens a project file the user chooses into the editor; a file that is not a project loads nothing and is
    /// reported. Changes made since the project was opened or saved are asked about first: the file replaces them.
    /// </summary>
    public void OpenKvxs()
    {
        if (projectManager.IsAlive() && projectManager!.HasChangesSinceOpenedOrSaved())
        {
            WidgetProxy.Root.ShowPopup(UnsavedOnOpenText, [new PopupButton(OpenAnyway, ChooseAndOpen), new PopupButton("Cancel")]);
            return;
        }
        ChooseAndOpen();
    }

    void ChooseAndOpen()
    {
        if (!this.IsAlive()) return;
        StartCoroutine(ProjectFileDialogs.Open(data =>
        {
            if (projectManager.IsAlive()) projectManager!.LoadData(data);
        }));
    }

    public void ReloadScene() => SceneManager.LoadScene(StudioSceneName);

    private IEnumerator IECreateKvxs()
    {
        FileDialogResult? answer = null;
        NativeServices.Dialogs.SaveFile("Save project", "", "myproject", "kvxs", result => answer = result);
        while (answer is null) yield return null;
        if (answer.Error is not null) GameStatic.Logger.LogError(answer.Error);
        if (answer.Path is not { Length: > 0 } path || !projectManager.IsAlive()) yield break;
        // Mid-open the editor holds part of the opened file: written now, it could even replace that very file.
        if (projectManager!.IsOpening)
        {
            GameStatic.Logger.LogError("The project is not saved to a file: a project file is still being opened.");
            WidgetProxy.Root.ShowPopup(ProjectManager.StillOpeningText, [new PopupButton("OK")]);
            yield break;
        }

        var textures = new List<Texture2D>();
        var hashes = new List<string>();
        if (interactionMenuController.IsAlive()) interactionMenuController!.CompileInitialScripts();
        try
        {
            var content = projectManager!.CompileKVXSData(textures, hashes, ProjectFile_V1.KVXSVersion);
            // The file may leave this device, where the items' pictures are kept: it carries them.
            ItemPictures.Bundle(content, textures, hashes, ProjectDataPaths.SaveDataPath);
            KvxsLoader.CreateKvxs(ProjectFile_V1.KVXSVersion, content, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The old file, if any, stays as it was: the writer replaces it only once the new one is complete.
            GameStatic.Logger.LogError("The project could not be saved to " + path + ": " + ex.Message);
            WidgetProxy.Root.ShowPopup(SaveFailedText + ex.Message, [new PopupButton("OK")]);
        }
    }
}
