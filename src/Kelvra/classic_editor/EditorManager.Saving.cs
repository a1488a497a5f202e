/*
 * Turns the open scene into one classic record and sends it where the file name tells it to go:
 * the game data module, a guest's local file or the in-memory play snapshot. SaveProcess is the
 * centre: it builds the record through BuildSaveRecord, writes it as JSON, picks the destination
 * and answers through the two callbacks. ScreenShot, the exit coroutine and the publish coroutine
 * are arranged around it. They share the module's current room, whose id names the local files and
 * whose name decides whether the name menu opens, and GameStatic.isGuestMode, which ScreenShot
 * reads and a finished guest save clears.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;

namespace Kelvra.ClassicEditor;

/// <summary>
/// Classic saving: the items under the creation holder, the pins, the 3D texts, the landscape, sky and background
/// become a classic scene record, saved through the game data module (reported when it answers), as the local
/// classic file of a guest, or kept as the play modes' snapshot.
/// </summary>
public partial class EditorManager
{
    public const string LocalFolder = "localFiles";
    /// <summary>
    /// Has five parts between underscores itself, so a name built from it passes the test in
    /// StoredName on the next save and is not replaced again.
    /// </summary>
    public const string FallbackItemName = "01_basicgeometry_01_cube_id";
    public const string SaveNameMenu = "FileNameSaveMenu";
    public const string PublishingText = "Publishing...";
    const string TempTransformName = "tempTransform";

    /// <summary>Saves the project: an empty <paramref name="localFileName"/> saves through the data module.</summary>
    public virtual void SaveGame(string localFileName, bool isUploadToServer, Action<SaveSuccessType>? onSuccess, Action<SaveErrorType>? onError) =>
        SaveProcess(localFileName, isUploadToServer, onSuccess, onError);

    /// <summary>The classic scene as a record; "tempSave" and "_tmp" names keep item names whole.</summary>
    public GameSaveManager BuildSaveRecord(string localFileName)
    {
        // The five lists run in parallel: entry k of each describes the same item, and Restore
        // reads them back by that index. Whatever adds to one must add to all, as AddItem does.
        var record = new GameSaveManager { nameObject = [], positionObject = [], rotationObject = [], sizeObject = [], materialNameObject = [] };
        bool keepNames = localFileName == TempSaveName || localFileName.Contains("_tmp", StringComparison.Ordinal);
        var holder = creationHolder;
        if (holder != null)
        {
            int i = 0;
            foreach (var child in holder.Children())
            {
                // The first child is the scene's fixed ground, which no load removes: stored, it would come back as a cube.
                if (i == 0)
                {
                    i++;
                    continue;
                }
                if (child.name == TempTransformName)
                {
                    // A multiple selection hangs under the tool's temporary parent: stored in the holder's space, so it loads where it stood.
                    foreach (var selected in child.Children())
                        AddItem(record, selected, selected.name, holder);
                }
                else AddItem(record, child, StoredName(child.name, i, keepNames), holder);
                // Counts direct children of the holder, so the temporary parent uses up one number
                // however many selected items hang under it.
                i++;
            }
        }
        record.BuildMode = "0";
        // The invariant culture keeps the Gregorian calendar and a fixed form whatever the
        // device's language.
        record.SaveTime = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        SaveEnvironment(record);
        // Pins and texts already destroyed are passed over. Without an annotation manager the
        // record gets an empty list, while without a text manager its text list is left untouched.
        record.annotationData = annotationManager.IsAlive() ? annotationManager!.Annotations.Where(p => p.IsAlive()).Select(PinRecord).ToList() : [];
        if (worldTextManager.IsAlive())
            record.worldTextData = worldTextManager!.texts.Where(t => t.IsAlive()).Select(TextRecord).ToList();
        return record;
    }

    /// <summary>
    /// Keeps a name only when it splits into exactly five parts at the underscores; this test comes
    /// before keepNames. The child at index 7 named "Cube" becomes
    /// "01_basicgeometry_01_cube_id007". A name such as "01_basicgeometry_01_cube_id004.002" loses
    /// ".002" in an ordinary save but stays whole in the play snapshot, since Restore looks items
    /// up by their exact name.
    /// </summary>
    static string StoredName(string name, int index, bool keepNames)
    {
        if (name.Split('_').Length != 5) return FallbackItemName + index.ToString("000", CultureInfo.InvariantCulture);
        if (keepNames) return name;
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    static void AddItem(GameSaveManager record, Transform item, string name, Transform holder)
    {
        // A direct child already has its values in the holder's space. Anything deeper is
        // converted from world space: the position through the holder's inverse transform, the
        // rotation by taking the holder's rotation off the front, the scale by LossyIn.
        var (position, rotation, scale) = item.parent == holder
            ? (item.localPosition, item.localEulerAngles, item.localScale)
            : (holder.InverseTransformPoint(item.position), (System.Numerics.Quaternion.Inverse(holder.rotation) * item.rotation).eulerAngles, LossyIn(item, holder));
        record.nameObject!.Add(name);
        record.positionObject!.Add(position.ToVectorValue());
        record.rotationObject!.Add(rotation.ToVectorValue());
        record.sizeObject!.Add(scale.ToVectorValue());
        record.materialNameObject!.Add(SavedMaterialName(item.gameObject));
    }

    // The scale an item has in the holder's space, through the selection parent between them.
    static System.Numerics.Vector3 LossyIn(Transform item, Transform holder)
    {
        // Multiplies axis by axis up the parents and stops before the holder, whose own scale must
        // not be counted. An item scaled (1, 2, 1) under a parent scaled (2, 2, 2) gives (2, 4,
        // 2).
        var scale = item.localScale;
        for (var t = item.parent; t != null && t != holder; t = t.parent) scale *= t.localScale;
        return scale;
    }

    /// <summary>
    /// Only items tagged "basic" store a material. The name held in AssetData wins over the
    /// material the renderer wears, which is asked only when there is no AssetData.
    /// </summary>
    static string SavedMaterialName(GameObject item)
    {
        if (!item.CompareTag("basic")) return NoMaterial;
        if (item.GetComponent<AssetData>() is { } data) return NameUtility.RemoveInstance(data.MaterialName);
        return BlockRenderer(item)?.sharedMaterial is { } worn ? NameUtility.RemoveInstance(worn.name) : NoMaterial;
    }

    static AnnotationData PinRecord(AnnotationPoint pin)
    {
        // The world position, stored under both pos and position; the colour is likewise stored
        // twice, natively and as a "#RRGGBB" string.
        var at = pin.transform.position.ToVectorValue();
        return new AnnotationData
        {
            label = pin.Number, text = pin.Annotation, nativeColor = pin.Color, textColor = pin.TextColor,
            color = "#" + ColorUtility.ToHtmlStringRGB(pin.Color), pos = at, position = at,
        };
    }

    static WorldTextData TextRecord(TextBase text) => new()
    {
        text = text.GetRenderText(),
        position = text.transform.position.ToVectorValue(),
        scale = text.transform.localScale.ToVectorValue(),
        rotation = text.transform.localEulerAngles.ToVectorValue(),
    };

    /// <summary>
    /// The save itself. Empty name: through the data module, reported when it answers. "tempSave": the play-mode
    /// snapshot. Another name: the guest's local classic file (a project id). <see cref="loadingSaveData"/> is set
    /// until the record is handed on or written.
    /// </summary>
    public void SaveProcess(string localFileName, bool isUploadToServer, Action<SaveSuccessType>? onSuccess, Action<SaveErrorType>? onError)
    {
        loadingSaveData = true;
        try
        {
            var record = BuildSaveRecord(localFileName);
            var json = RecordJson.ToJson(record);
            bool snapshot = localFileName.Contains(TempSaveName, StringComparison.Ordinal);
            // Kept ahead of the permission check below, because the play modes need the snapshot
            // to put the scene back even where the project may not be saved. PhysicsReturnFunction
            // takes it out and empties it.
            if (snapshot) tempSaveData = json;
            // The tutorial's scene is no one's project: a save would write it over the project still current.
            if (!GameStatic.AbleToSaveProject || (tutorial && !snapshot))
            {
                onError?.Invoke(SaveErrorType.UnableToSaveProject);
                return;
            }
            var room = Module?.CurrentRoom;
            if (localFileName.Length == 0)
            {
                // An empty name needs both a module and a current room with an id. Each early
                // return on this path calls onError, which IEPublishUpload relies on to close its
                // popup.
                if (Module is not { } module || room?.ID is not { Length: > 0 } id)
                {
                    GameStatic.Logger.LogError("SaveRoomBuildData: no current project");
                    onError?.Invoke(SaveErrorType.UnableToSaveProject);
                    return;
                }
                module.SaveRoomBuildData(id, record, isUploadToServer, () =>
                {
                    ScreenShot();
                    if (string.IsNullOrEmpty(Module?.CurrentRoom?.Name)) EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SaveNameMenu, false));
                    onSuccess?.Invoke(SaveSuccessType.Cloud);
                }, () => onError?.Invoke(SaveErrorType.UnableToSaveProject));
                return;
            }
            // The play snapshot is complete at this point and ends with neither callback called.
            // For other names, localFileName has only chosen this branch: the file is named after
            // the current room's id.
            if (localFileName == TempSaveName || room?.ID is not { Length: > 0 } projectId) return;
            if (!Backend.Core.Backend.Instance.IsUserLoggedIn() || GameStatic.isGuestMode)
            {
                // The id becomes part of a path, so one that does not qualify is refused before
                // any folder or file is made.
                if (!SafePath.IsClassicProjectId(projectId))
                {
                    GameStatic.Logger.LogError("The project id '" + projectId + "' cannot name a local file.");
                    onError?.Invoke(SaveErrorType.UnableToSaveProject);
                    return;
                }
                var folder = SafePath.Under(SaveRoot, LocalFolder);
                Directory.CreateDirectory(folder);
                AtomicFile.WriteAllText(SafePath.Under(folder, SafePath.ClassicFileName(projectId) + ".kelvra"), json);
                // Taken while still a guest: the screenshot is written only in guest mode.
                ScreenShot();
                GameStatic.isGuestMode = false;
            }
            else
            {
                ScreenShot();
                if (string.IsNullOrEmpty(room.Name)) EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SaveNameMenu, false));
            }
            onSuccess?.Invoke(SaveSuccessType.Local);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            GameStatic.Logger.LogError("The project could not be saved: " + ex.Message);
            onError?.Invoke(SaveErrorType.UnableToSaveProject);
        }
        finally
        {
            loadingSaveData = false;
        }
    }

    /// <summary>The 256 by 256 picture of the main camera; written beside the local classic file while in guest mode.</summary>
    public byte[]? ScreenShot()
    {
        // Returns null without a main camera. In every other normal return the caller gets the JPG
        // bytes, whether or not they were also written to disk.
        if (Camera.main is not { } camera) return null;
        var target = new RenderTexture(256, 256, 24);
        var shot = new Texture2D(256, 256, TextureFormat.ARGB32, false);
        byte[] bytes;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            shot.ReadPixels(new Rect(0, 0, 256, 256), 0, 0);
        }
        finally
        {
            // Undone even when rendering throws, and before the texture is destroyed: otherwise
            // the main camera would go on drawing into a target that no longer exists.
            camera.targetTexture = null;
            RenderTexture.active = null;
            DestroyImmediate(target);
        }
        try
        {
            bytes = shot.EncodeToJPG(100);
        }
        finally
        {
            DestroyImmediate(shot);
        }
        if (!GameStatic.isGuestMode) return bytes;
        var id = Module?.CurrentRoom?.ID;
        // A room without an id writes "temp.jpg", a valid id gives the same base name as its
        // ".kelvra" file, and an id that does not qualify gives null, so nothing is written.
        var name = string.IsNullOrEmpty(id) ? "temp" : SafePath.IsClassicProjectId(id) ? SafePath.ClassicFileName(id) : null;
        if (name is null)
        {
            GameStatic.Logger.LogError("The project id '" + id + "' cannot name a screenshot.");
            return bytes;
        }
        var folder = SafePath.Under(SaveRoot, LocalFolder);
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(SafePath.Under(folder, name + ".jpg"), bytes);
        return bytes;
    }

    public virtual void SaveAndExitGame()
    {
        isExitGame = true;
        StartCoroutine(IESaveAndExit());
    }

    IEnumerator IESaveAndExit()
    {
        if (GameStatic.isGuestMode && !Backend.Core.Backend.Instance.IsUserLoggedIn())
        {
            // GuestProjectId runs before SaveProcess starts, so an id it has just given the
            // current room is already there when SaveProcess reads it. The local save is done when
            // the call returns, so leaving needs no callback, only the end of the frame.
            SaveProcess(GuestProjectId(), false, null, null);
            yield return new WaitForEndOfFrame();
            ExitEditor();
            yield break;
        }
        if (Module is { } module) module.OnGameSavedEvent += GameSaved;
        // Leaving hangs on the success callback alone: when the save fails, the editor stays open.
        SaveProcess("", false, type =>
        {
            GameStatic.Logger.Log("Saved Data:" + type);
            SwitchSceneAfterSave();
        }, null);
    }

    // A guest project without an id gets a device-only one, so leaving never drops the work.
    string GuestProjectId()
    {
        var module = Module;
        // An existing id is reused, so repeated saves of one guest project go to the same file.
        if (module?.CurrentRoom?.ID is { Length: > 0 } id) return id;
        var owner = Backend.Core.Backend.Instance.user?.UserId ?? "guest";
        var fresh = "local_" + owner + "_" + Guid.NewGuid().ToString("N");
        if (module is null) return fresh;
        if (module.CurrentRoom is null) module.SetCurrentRoom(new RoomDB { ID = fresh, HostID = owner });
        else module.CurrentRoom.ID = fresh;
        return fresh;
    }

    public void SwitchSceneAfterSave()
    {
        var room = Module?.CurrentRoom;
        // Leaves at once when there is no current room or it has a name; a nameless project gets
        // the name menu instead.
        if (room is null || !string.IsNullOrEmpty(room.Name)) ExitEditor();
        else EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SaveNameMenu, false));
    }

    public void GameSaved()
    {
        // Takes itself off the event that IESaveAndExit joined, so each subscription serves one
        // save.
        if (Module is { } module) module.OnGameSavedEvent -= GameSaved;
    }

    public void GameSave()
    {
        if (Module is { } module) module.OnGameSavedEvent -= GameSave;
    }

    void PublishUploadOnTriggered(BuildModeEvents.PublishUploadEvent e) => StartCoroutine(IEPublishUpload(e.isPrivate, e.usingCapturedThumbnail));

    IEnumerator IEPublishUpload(bool isPrivate, bool usingCapturedThumbnail)
    {
        WidgetProxy.Root.ShowPopup(PublishingText);
        GameStatic.Logger.Log("PublishUploadOnTriggered");
        bool uploading = true;
        float elapsed = 0f;
        StartCoroutine(BackgroundSave.Instance.UploadPublishThumbnail(isPrivate, usingCapturedThumbnail, () => uploading = false, _ => uploading = false));
        // Success and failure of the thumbnail both end the wait, and so does a total of ten
        // seconds of frame time. An answer after 3 seconds starts the save then; with no answer
        // the save starts at about 10, so a stuck thumbnail cannot hold up publishing.
        while (uploading && elapsed < 10f)
        {
            elapsed += Time.deltaTime;
            yield return null;
        }
        SaveProcess("", true, _ =>
        {
            WidgetProxy.Root.HidePopup();
            GameStatic.Logger.Log("publish success");
        }, _ =>
        {
            WidgetProxy.Root.HidePopup();
            GameStatic.Logger.Log("publish error");
        });
    }
}
