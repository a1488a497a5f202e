using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using System.Collections;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.ProjectData.OpenProject;

// Saving: the open project is compiled into project-file content, written to the scratch file and the project
// folder, and handed to the background save, which finishes it.
public partial class ProjectManager
{
    public const string KeepsUnreadableFileText = LocalProjectLoader.SaveFailedText
        + "its file could not be opened, and saving would replace it with an empty project.";

    public const string StillOpeningText = LocalProjectLoader.SaveFailedText
        + "a project file is still being opened. Save again once its items are in.";

    /// <summary>Why the project's own file did not open, while the editor holds none of it; saves are refused until a project loads.</summary>
    [NonSerialized] string? unreadableFile;

    /// <summary>Starts the save routine and returns at once; <paramref name="waitUntilComplete"/> keeps the spinner up until the save reports.</summary>
    public void SaveGame(bool waitUntilComplete, bool isUploadToServer, int kvxsSaveVersion, Action? onComplete, string popupText) =>
        StartCoroutine(IESaveGame(kvxsSaveVersion, waitUntilComplete, isUploadToServer, onComplete, popupText));

    public IEnumerator IESaveGame(int kvxsVersion, bool waitUntilComplete, bool isUploadToServer, Action? onComplete, string popupText)
    {
        if (kvxsVersion > 1)
        {
            GameStatic.Logger.LogError("KVXS Version not supported. : " + kvxsVersion);
            yield break;
        }
        if (unreadableFile is not null)
        {
            GameStatic.Logger.LogError("The project is not saved: its file could not be opened and would be replaced.");
            BackgroundSave.ShowFailure(KeepsUnreadableFileText);
            yield break;
        }
        // Mid-open the editor holds part of the opened file, or nothing: written now, it would replace the project's
        // file, and the open's end would take that for saved.
        if (IsOpening)
        {
            GameStatic.Logger.LogError("The project is not saved: a project file is still being opened.");
            BackgroundSave.ShowFailure(StillOpeningText);
            yield break;
        }
        projectID = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? projectID;
        var root = WidgetProxy.Root;
        root.ShowSpinner(0, -40, string.IsNullOrEmpty(popupText) ? "Saving data" : popupText, true);

        string projectPath;
        try
        {
            // The id names folders and files: only a project id is taken, and every path stays below the save root.
            if (!SafePath.IsProjectId(projectID)) throw new UnsafePathException($"'{LogText.Escape(projectID ?? "", 40)}' is not a project id.");
            projectPath = SafePath.Under(SaveRoot, "Creations", projectID, projectID + ".kvxs");
            Directory.CreateDirectory(Path.GetDirectoryName(projectPath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            GameStatic.Logger.LogError(ex.Message);
            BackgroundSave.ShowFailure(BackgroundSave.ErrorCompressText);
            yield break;
        }

        var textures = new List<Texture2D>();
        var hashes = new List<string>();
        root.ShowSpinner(0, 0, string.IsNullOrEmpty(popupText) ? "Compressing Project" : popupText, true);
        var fileVersion = kvxsVersion < 1 && !FitsSingleScene() ? ProjectFile_V1.KVXSVersion : Math.Max(kvxsVersion, 0);
        string? fingerprint = null;
        try
        {
            var content = CompileKVXSData(textures, hashes, fileVersion);
            // The single-scene form leaves things out, so a save in it is never taken for the whole project.
            if (fileVersion >= 1) fingerprint = Fingerprint(content);
            // Written once, in place (a complete new file replaces the old one); the background save only reads it.
            KvxsLoader.CreateKvxs(fileVersion, content, projectPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("The project could not be compiled: " + ex.Message);
            BackgroundSave.ShowFailure(BackgroundSave.ErrorCompressText);
            yield break;
        }
        yield return IESaveProjectData(projectPath, projectPath, waitUntilComplete, popupText, textures, hashes, isUploadToServer, onComplete, fingerprint);
    }

    // The single-scene form keeps one scene and no scripts or audio; a project with more would lose it there.
    private bool FitsSingleScene()
    {
        var project = projectDataManager.IsAlive() ? projectDataManager!.GetProjectScene("") : null;
        if (project is null) return true;
        if (project.SceneInfoList.Count > 1 || project.Scripts.Count > 0) return false;
        if (!string.IsNullOrEmpty(project.SceneSettings.BGM?.path)) return false;
        return !project.SceneInfoList.Any(s => s.SceneData?.audioData.Count > 0);
    }

    /// <summary>The open project as project-file content of the version; the image items' pictures and hashes go to the two lists.</summary>
    public KVXSData CompileKVXSData(List<Texture2D> imageTextures, List<string> hashImage, int kvxsVersion)
    {
        ArgumentNullException.ThrowIfNull(imageTextures);
        ArgumentNullException.ThrowIfNull(hashImage);
        var content = new KVXSData();
        var settings = GetSaveGameSettings();
        if (kvxsVersion < 1)
        {
            var textures = new List<Texture2D?>();
            var record = ProjectFile_V0.CompileGameSaveManager(settings, ref textures, ref hashImage);
            imageTextures.AddRange(textures.OfType<Texture2D>());
            // A hash without a picture is not carried: the lists stay pairwise.
            for (var i = textures.Count - 1; i >= 0; i--)
                if (textures[i] is null) hashImage.RemoveAt(i);
            content.sceneList.scenes.Add(new SceneFile { fileId = Guid.NewGuid().ToString("D"), data = record });
            return content;
        }
        if (kvxsVersion > 1) return content;

        var project = projectDataManager.IsAlive() ? projectDataManager!.GetProjectScene("") : null;
        content.sceneSettings ??= new SceneSettings();
        if (project is not null)
        {
            for (var i = 0; i < project.SceneInfoList.Count; i++)
            {
                var scene = project.SceneInfoList[i];
                scene.SceneInfo ??= new SceneInfo();
                scene.SceneInfo.index = i;
                ProjectFile_V1.GatherImageTextures(settings, ref imageTextures, ref hashImage);
                if (string.IsNullOrEmpty(scene.SceneInfo.fileId)) scene.SceneInfo.fileId = Guid.NewGuid().ToString("D");
                content.sceneList.scenes.Add(new SceneFile { fileId = scene.SceneInfo.fileId, data = scene.SceneData, thumbnailVisibility = scene.SceneInfo.thumbnailVisibility });
                content.sceneSettings.sceneInfos.Add(scene.SceneInfo);
            }
        }
        var interaction = FindFirstObjectByType<InteractionMenuController>();
        if (interaction.IsAlive()) interaction!.ParseAndLoadTriggers(projectID);
        if (project is not null)
        {
            content.scriptList.files = project.Scripts;
            content.sceneSettings.navMode = project.SceneSettings.navMode;
            content.sceneSettings.cameraBackgroudColor = project.SceneSettings.cameraBackgroudColor;
            content.sceneSettings.skyDome = project.SceneSettings.skyDome;
            content.sceneSettings.BGM = project.SceneSettings.BGM;
        }
        content.metadata = new MetaData { hostId = roomData?.HostID ?? "", projectId = roomData?.ID ?? "" };
        if (projectDataManager.IsAlive()) AddStoredImages(projectDataManager!, content);
        return content;
    }

    // The image store's pictures, named by the MD5 of the bytes written, since that is the name a reader gives them.
    // A picture stored under the hash of its larger original is renamed here, in the store and the scenes alike.
    private static void AddStoredImages(SceneProjectDataManager model, KVXSData content)
    {
        foreach (var image in model.ThumbnailManager.Images)
        {
            if (!image.texture.IsAlive()) continue;
            var png = image.texture!.EncodeToPNG();
            var hash = KelvraUtility.GetImageHash(png);
            if (hash != image.hash)
            {
                foreach (var info in content.sceneSettings!.sceneInfos)
                    if (info.imageThumbnail == image.hash) info.imageThumbnail = hash;
                image.hash = hash;
            }
            if (content.imageList.files.Exists(f => f.fileId == hash)) continue;
            content.imageList.files.Add(new ImageFile { fileId = hash, pngFile = png });
        }
    }

    /// <summary>
    /// Second half of a save: the written file at <paramref name="url"/> becomes the project file (copied unless it
    /// already is it) and the background save finishes the job; once it reports success, <paramref name="fingerprint"/>
    /// (of the content written) is what <see cref="HasUnsavedChanges"/> compares with.
    /// </summary>
    public IEnumerator IESaveProjectData(string url, string localProjectPathData, bool waitUntilComplete, string popupText,
        List<Texture2D> imageTextures, List<string> hashImage, bool isUploadToServer, Action? onComplete, string? fingerprint = null)
    {
        var root = WidgetProxy.Root;
        byte[] bytes;
        bool inPlace;
        try
        {
            bytes = File.ReadAllBytes(url);
            inPlace = string.Equals(Path.GetFullPath(url), Path.GetFullPath(localProjectPathData), StringComparison.Ordinal);
            if (!inPlace)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(localProjectPathData)!);
                AtomicFile.WriteAllBytes(localProjectPathData, bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameStatic.Logger.LogError(ex.Message);
            root.HidePopup();
            BackgroundSave.ShowFailure(BackgroundSave.ErrorCompressText);
            yield break;
        }

        var job = new BackgroundSave.ProcessData
        {
            userID = userID,
            projectID = projectID,
            dataZip = bytes,
            localProjectPathData = localProjectPathData,
            projectFileWritten = true,
            imageTextures = imageTextures,
            hashImage = hashImage,
            projectHashImage = projectHashImage,
        };
        if (waitUntilComplete) root.ShowSpinner(0, 0, string.IsNullOrEmpty(popupText) ? "Uploading Project" : popupText, true);
        else
        {
            root.HidePopup();
            root.HideSpinner();
        }

        BackgroundSave.Instance.Run(job, KvxInterface.EditorMode.SimpleMode, () => EventManager.Instance.Raise(new DataEvents.StartSaveEvent()), done =>
        {
            if (done.projectHashImage is not null) projectHashImage = done.projectHashImage;
            MarkSaved(fingerprint);
            if (roomData is not null)
            {
                roomData.UpdatedTime = Clock.Now.ToString(ProjectFile_V1.TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
                // Offline the stored record names the thumbnail kept on the device; the open record says the same,
                // so what shows the project's picture (the share dialog) has one after the first save.
                if (!KelvraRuntimeSettings.ServicesAreLive() && string.IsNullOrEmpty(roomData.thumbnail)
                    && BackgroundSave.Instance.LocalThumbnailAddress(projectID) is { } local)
                {
                    roomData.thumbnail = local;
                    OnRoomDataUpdated?.Invoke();
                }
            }
            WidgetProxy.Root.HidePopup();
            WidgetProxy.Root.HideSpinner();
            EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
            onComplete?.Invoke();
        }, isUploadToServer);
    }

    /// <summary>The reader's text round trip: the text with one leading byte-order mark dropped and otherwise unchanged.</summary>
    public static string TemporaryStringGetter(string saveDataPath, string value) =>
        value.Length > 0 && value[0] == '\uFEFF' ? value[1..] : value;
}
