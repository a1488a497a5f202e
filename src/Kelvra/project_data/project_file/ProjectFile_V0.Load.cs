/*
 * Turns the live scene into one GameSaveManager record and back, and reads such records from
 * classic JSON text or a version-0 archive. A placed object has no record of its own: the same
 * index in the position, rotation, size, name, alias and uid lists describes one object, so those
 * lists must be filled and read in step. Loading is a coroutine that takes the objects in order. A
 * library object is fetched if needed, its template is put in two paired lists on the
 * LoadGameSettings, and a clone is made from there; an object with a kvx name is opened through
 * customCompController and placed in its callback. Images, videos, pins and texts follow through
 * their managers.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using LoadGameSettings = Kelvra.ProjectData.OpenProject.ProjectManager.LoadGameSettings;
using SaveGameSettings = Kelvra.ProjectData.OpenProject.ProjectManager.SaveGameSettings;

namespace Kelvra.ProjectData.ProjectFile;

// The single-scene form: compiling the live scene into parallel lists, loading them back with library objects
// packed one per asset file, and reading the older classic text.
public static partial class ProjectFile_V0
{
    /// <summary>
    /// Ends library asset files, their remote addresses and the pictures ItemPictures keeps by
    /// hash, so changing it would leave files already on a device unfound.
    /// </summary>
    public const string AssetExtension = ".kelvra";

    /// <summary>
    /// Members the older text may hold as objects. A name listed here or in VectorMembers is taken
    /// out of the ordinary read, so it also needs a case in the switch of
    /// ConvertGameSaveManagerFromJson, or its values are dropped.
    /// </summary>
    private static readonly string[] ListMembers = ["materialNameObject", "nameObject"];
    private static readonly string[] VectorMembers = ["positionObject", "rotationObject", "sizeObject"];

    /// <summary>A new scene record of the live scene in the version-0 layout; pictures to carry go to the two lists.</summary>
    public static GameSaveManager CompileGameSaveManager(SaveGameSettings settings, ref List<Texture2D?> imageTextures, ref List<string> hashImage)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The lists start empty, not null, so a scene without items still gives usable lists.
        // materialNameObject gets no entries below, so its count does not follow the other object
        // lists.
        var record = new GameSaveManager
        {
            positionObject = [], rotationObject = [], sizeObject = [], materialNameObject = [], nameObject = [], aliasName = [], uid = [],
            imageData = [], videoData = [], worldTextData = [], annotationData = [],
            BuildMode = "1",
            SaveTime = Clock.Now.ToString(ProjectFile_V1.TimeFormat, System.Globalization.CultureInfo.InvariantCulture),
        };

        // One child adds one entry to each of six lists. A missing alias or uid is stored as ""
        // and not left out, since a skipped entry would shift the identities of the objects after
        // it.
        foreach (var child in Children(settings.creationHolder?.transform))
        {
            record.positionObject.Add(child.localPosition.ToVectorValue());
            record.rotationObject.Add(child.localEulerAngles.ToVectorValue());
            record.sizeObject.Add(child.localScale.ToVectorValue());
            record.nameObject.Add(child.gameObject.name);
            var (alias, id) = Identity(child);
            record.aliasName.Add(alias ?? "");
            record.uid.Add(id ?? "");
        }

        foreach (var child in Children(settings.imageManager?.imageHolder))
        {
            var loader = child.GetComponent<ImageObjectLoader>();
            if (!loader.IsAlive()) continue;
            // A picture is carried when its item has a hash but no address, and once per hash:
            // three items with the same hash add one pair here and three entries to imageData.
            // Both lists must grow together, because ItemPictures.Bundle matches texture and hash
            // by index; a missing texture therefore still takes its place as null.
            if (string.IsNullOrEmpty(loader!.GetImageURL()) && !string.IsNullOrEmpty(loader.GetImageHash()) && !hashImage.Contains(loader.GetImageHash()))
            {
                imageTextures.Add(loader.TargetMaterial?.mainTexture as Texture2D);
                hashImage.Add(loader.GetImageHash());
            }
            var item = Placed(new ImageObjectData { imageURL = loader.GetImageURL(), imgHash = loader.GetImageHash() }, child, child.localEulerAngles);
            record.imageData.Add(item);
        }

        foreach (var child in Children(settings.videoManager?.videoHolder))
        {
            var video = child.GetComponent<YoutubeSimplifiedController>();
            if (!video.IsAlive()) continue;
            record.videoData.Add(Placed(new VideoObjectData
            {
                loop = video!.isLooping,
                autoPlay = video.autoPlayARMode,
                greenScreen = video.greenScreenVideo,
                videoURL = video.url,
            }, child, child.eulerAngles));
        }

        foreach (var child in Children(settings.worldTextManager?.textParent))
        {
            var text = child.GetComponentInChildren<TextBase>();
            if (!text.IsAlive()) continue;
            // The placement comes from the text component's own transform, which may lie below the
            // child, while the alias and uid come from the child itself. Position is in world
            // space; scale and rotation are local.
            var t = text!.transform;
            var (alias, id) = Identity(child);
            record.worldTextData.Add(new WorldTextData
            {
                text = text.GetRenderText(),
                position = t.position.ToVectorValue(),
                scale = t.localScale.ToVectorValue(),
                rotation = t.localEulerAngles.ToVectorValue(),
                color = ColorUtility.ToHtmlStringRGB(text.SelectedColor).ToUpperInvariant(),
                font = text.GetFontName(),
                bevel = text.GetBevel(),
                extrude = text.GetDepth(),
                aliasName = alias,
                uid = id,
            });
        }

        foreach (var pin in settings.annotationManager?.Annotations ?? [])
        {
            if (!pin.IsAlive()) continue;
            GameStatic.Logger.Log("annotationPoint.ColorHex " + pin.ColorHex);
            var (alias, id) = Identity(pin.transform);
            // The pin's world position is written to both pos and position, so a change to one has
            // to be made to the other.
            record.annotationData.Add(new AnnotationData
            {
                label = pin.Number,
                text = pin.Annotation,
                nativeColor = pin.Color,
                textColor = pin.TextColor,
                color = pin.ColorHex,
                pos = pin.transform.position.ToVectorValue(),
                position = pin.transform.position.ToVectorValue(),
                aliasName = alias,
                uid = id,
            });
        }
        return record;
    }

    /// <summary>Loads a version-0 scene record into the scene: placed objects one at a time, then the other items.</summary>
    public static IEnumerator LoadLocalDataGame(LoadGameSettings loadGameSettings, GameSaveManager? gameData, Action? onFinish)
    {
        // In an iterator this check runs when the routine takes its first step, not when the
        // method is called.
        ArgumentNullException.ThrowIfNull(loadGameSettings);
        var logger = GameStatic.Logger;
        // Incomplete settings end the routine with a log line and without onFinish, whereas a null
        // record below counts as a finished load and does call it.
        if (!loadGameSettings.IsDataComplete())
        {
            logger.LogError("Load data not complete");
            yield break;
        }
        if (gameData is null)
        {
            WidgetProxy.Root.HideSpinner();
            onFinish?.Invoke();
            yield break;
        }

        // The record brings no scene id of its own, so a new GUID names the scene for the data
        // manager on each load.
        var scene = new SceneInfoData
        {
            SceneData = gameData,
            SceneInfo = new KvxsLoader.SceneInfo { fileId = Guid.NewGuid().ToString("D") },
        };
        if (loadGameSettings.dataManager.IsAlive()) loadGameSettings.dataManager!.AddScene("", scene, false);

        // Both lists must exist before the loop: LoadPredefineObject adds nothing to a null list,
        // and CreatePredefineObject would then find no template and place nothing.
        loadGameSettings.listPredefineObject = [];
        loadGameSettings.listNamePredefineObject = [];
        var positions = gameData.positionObject ?? [];
        // The positions set how many objects are loaded. With three positions and two names the
        // third object gets "" as its id; names past the last position are ignored.
        for (var i = 0; i < positions.Count; i++)
        {
            var objectId = At(gameData.nameObject, i) ?? "";
            var isKvx = NameUtility.isKvxObject(objectId);
            var displayName = NameUtility.ExtractNameId(objectId);
            if (isKvx) displayName = displayName.Replace(NameUtility.KvxPrefix, "", StringComparison.Ordinal);
            EventManager.Instance.Raise(new UIEvents.ShowHideLoaderPanel(false));
            WidgetProxy.Root.ShowProgress("Loading object \"" + displayName + "\"", PopupProgress.LoadingType.Spinner, null);

            var position = At(positions, i).ToVector3();
            var rotation = At(gameData.rotationObject, i).ToVector3();
            var scale = At(gameData.sizeObject, i).ToVector3();
            // The loop variable is shared by all passes, so the callback below captures a copy;
            // otherwise a late answer could read the alias and uid of a later object.
            var index = i;
            if (isKvx)
            {
                var inventoryId = NameUtility.ExtractInventoryId(objectId);
                logger.Log("inventoryId:" + inventoryId);
                var open = loadGameSettings.customCompController!.OpenKvxFromId(inventoryId,
                    loaded => PlaceOpened(loadGameSettings, gameData, index, inventoryId, loaded.gameObjectData, position, rotation, scale),
                    _ => { },
                    progress => WidgetProxy.Root.SetProgress(progress, ""),
                    null);
                // Waiting here keeps the objects coming one after another. When there is no
                // routine to wait for, the loop goes on at once.
                if (open is not null) yield return open;
            }
            else
            {
                var itemId = NameUtility.GetItemID(objectId);
                yield return loadGameSettings.behaviourCaller!.StartCoroutine(LoadPredefineObject(loadGameSettings, itemId));
                var made = CreatePredefineObject(loadGameSettings, itemId, position, rotation, scale);
                // Null means no template was loaded, for instance because the id was refused or
                // its file could not be fetched. That object is left out and the load goes on with
                // the next.
                if (made is not null)
                {
                    AddIdentity(made, gameData, index);
                    EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(made));
                }
            }
        }
        // This drops the references to the templates; the clones already stand in the scene and do
        // not need the lists.
        loadGameSettings.listPredefineObject.Clear();
        loadGameSettings.listNamePredefineObject.Clear();

        var current = Kelvra.Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom;
        if (gameData.imageData is { Count: > 0 })
            loadGameSettings.imageManager!.LoadData(gameData.imageData, current?.HostID ?? "", current?.ID ?? "", true, null, null);
        if (gameData.videoData is { Count: > 0 })
            loadGameSettings.videoManager!.LoadData(gameData.videoData, false, false, true, true, null, null);
        if (gameData.annotationData is { Count: > 0 })
            loadGameSettings.annotationManager!.LoadData(gameData.annotationData, true, null, null, null);
        yield return new WaitForEndOfFrame();
        if (gameData.worldTextData is { Count: > 0 })
            loadGameSettings.worldTextManager!.LoadData(gameData.worldTextData, true, null, null);

        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
        WidgetProxy.Root.HideSpinner();
        WidgetProxy.Root.HideProgress();
        onFinish?.Invoke();
    }

    /// <summary>A clone of the loaded library template of that name under the item parent, or none when it was not loaded.</summary>
    public static GameObject? CreatePredefineObject(LoadGameSettings loadGameSettings, string objectName, Vector3 position, Vector3 rotaltion, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(loadGameSettings);
        var names = loadGameSettings.listNamePredefineObject;
        var templates = loadGameSettings.listPredefineObject;
        // The position of the name in one list picks the template in the other. An object placed
        // twice may be listed twice, and the first match then serves both clones. An unknown name,
        // a missing list or a destroyed template gives null.
        var index = names?.IndexOf(objectName) ?? -1;
        if (index < 0 || templates is null || index >= templates.Count || !templates[index].IsAlive()) return null;
        var made = EngineObject.Instantiate(templates[index], loadGameSettings.creationHolder!.transform);
        made.name = objectName + loadGameSettings.creationManager!.IdCreation;
        // Position and rotation are set relative to the item parent, the same space in which
        // CompileGameSaveManager reads them.
        made.transform.localPosition = position;
        made.transform.localEulerAngles = rotaltion;
        made.transform.localScale = size;
        made.AddComponent<CreationInstanceDummy>();
        return made;
    }

    /// <summary>
    /// Loads a library object's template from its asset file, fetching the file first when the device lacks it. An id
    /// that could name a path outside the asset folders is skipped with a log line.
    /// </summary>
    public static IEnumerator LoadPredefineObject(LoadGameSettings loadGameSettings, string ObjectName)
    {
        ArgumentNullException.ThrowIfNull(loadGameSettings);
        if (!TryLocalPath(ObjectName, out var localPath)) yield break;
        // What the app ships loads from its own copy, as the object loader does, before anything is fetched.
        if (!File.Exists(localPath) && Object3DManager.PackagedPath(ObjectName) is { } packaged && File.Exists(packaged)) localPath = packaged;
        // localPath changes above only when a packaged copy exists, so here it is still the path
        // the download writes to.
        if (!File.Exists(localPath))
        {
            var download = IEDownloadObjectAsset(ObjectName);
            var runner = loadGameSettings.behaviourCaller;
            // A coroutine cannot be started on an inactive object, so without an active runner the
            // download is yielded directly and advances with this routine.
            if (runner.IsAlive() && runner!.gameObject.activeInHierarchy) yield return runner.StartCoroutine(download);
            else yield return download;
        }
        // The download returns no result of its own; the presence of the file is what tells
        // success from failure.
        if (!File.Exists(localPath)) yield break;

        var open = AssetBundle.LoadFromFileAsync(localPath);
        yield return open;
        var bundle = open.assetBundle;
        if (bundle is null) yield break;
        var load = bundle.LoadAssetAsync<GameObject>(ObjectName);
        yield return load;
        if (load.asset is GameObject template)
        {
            // The template and its name are added together, which keeps the indexes that
            // CreatePredefineObject relies on in step.
            template.name = ObjectName;
            loadGameSettings.listPredefineObject?.Add(template);
            loadGameSettings.listNamePredefineObject?.Add(ObjectName);
        }
        else
        {
            GameStatic.Logger.LogWarning("The asset file of " + ObjectName + " holds no such object.");
        }
        // False closes the bundle but keeps the loaded template, which is cloned after this
        // routine ends; true would destroy it first.
        bundle.Unload(false);
    }

    /// <summary>Fetches a library object's asset file from the asset storage; a failed answer leaves no file.</summary>
    public static IEnumerator IEDownloadObjectAsset(string selectedObjectName)
    {
        if (!TryLocalPath(selectedObjectName, out var localPath)) yield break;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The asset folder could not be made: " + e.Message);
            yield break;
        }
        // The answer is written straight to localPath, so its folder has to exist by now.
        // RemotePart raises on a bad id, but TryLocalPath has already turned such an id away.
        using var request = new WebRequest(GetObjectPathFromServerAWS(selectedObjectName), "GET", new DownloadHandlerFile(localPath));
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
            GameStatic.Logger.Log("The asset of " + selectedObjectName + " could not be fetched: " + request.error);
    }

    /// <summary>Save root + platform folder + "/" + category + "/" + id + ".kelvra".</summary>
    /// <exception cref="UnsafePathException">The id is not a library object id.</exception>
    public static string GetLocalPath(string objectName)
    {
        if (!SafePath.IsObjectId(objectName)) throw new UnsafePathException($"'{LogText.Escape(objectName ?? "")}' is not a library object id.");
        var backend = Kelvra.Backend.Core.Backend.Instance;
        return SafePath.Under(backend.saveDataPath, backend.pathPlatform, NameUtility.ExtractCategoryId(objectName), objectName + AssetExtension);
    }

    /// <summary>The local asset file as a file address.</summary>
    public static string GetObjectPath(string objectName) => new Uri(GetLocalPath(objectName)).AbsoluteUri;

    /// <summary>
    /// This address and the next share RemotePart and differ in the server root; both raise
    /// UnsafePathException for an id that is not a library object id. IEDownloadObjectAsset uses
    /// the next one.
    /// </summary>
    public static string GetObjectPathFromServer(string objectName) =>
        GameStatic.storageServerPathDigitalOcean + RemotePart(objectName);

    public static string GetObjectPathFromServerAWS(string objectName) =>
        GameStatic.dynamicStorageServerPath + RemotePart(objectName);

    /// <summary>
    /// Reads a classic scene record given as text; the older form keeps some version-0 lists as objects whose member
    /// values are the elements, and those are read too. JSON failures reach the caller.
    /// </summary>
    public static GameSaveManager ConvertGameSaveManagerFromJson(string jsonData)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        var root = RecordJson.ParseNode(jsonData) as JsonObject;
        // Text whose root is not an object, such as an array, goes to the ordinary reader as it
        // is; a null result becomes an empty record.
        if (root is null) return RecordJson.FromJson<GameSaveManager>(jsonData) ?? new GameSaveManager();

        // Members in the older object form are taken out before the ordinary read, which expects arrays there.
        var objectForms = new List<(string name, JsonObject value)>();
        // The members are removed from a copy because root is being enumerated, and changing it
        // during the loop would raise an exception.
        var plain = (JsonObject)root.DeepClone();
        foreach (var (name, value) in root)
        {
            if (!ListMembers.Contains(name) && !VectorMembers.Contains(name)) continue;
            if (AsObject(value) is { } form)
            {
                objectForms.Add((name, form));
                plain.Remove(name);
            }
        }
        var record = RecordJson.FromJson<GameSaveManager>(plain.ToJsonString()) ?? new GameSaveManager();
        foreach (var (name, form) in objectForms)
        {
            // Elements are added in the order they stand in the text and their keys are ignored:
            // {"0":"a","1":"b"} in nameObject gives the list a, b. The lists are created on
            // demand, since their members were missing from the ordinary read.
            foreach (var (_, element) in form)
            {
                switch (name)
                {
                    case "materialNameObject":
                        (record.materialNameObject ??= []).Add(Unquoted(element));
                        break;
                    case "nameObject":
                        (record.nameObject ??= []).Add(Unquoted(element));
                        break;
                    case "positionObject":
                        (record.positionObject ??= []).Add(Vector(element));
                        break;
                    case "rotationObject":
                        (record.rotationObject ??= []).Add(Vector(element));
                        break;
                    case "sizeObject":
                        (record.sizeObject ??= []).Add(Vector(element));
                        break;
                }
            }
        }
        return record;
    }

    /// <summary>Reads a version-0 archive: each "ProjectData.data" entry becomes a scene with a fresh id. Failures reach the caller.</summary>
    public static void OpenKvxs(BoundedZipReader zipContent, out KvxsLoader.KVXSData kvxsDataOutput)
    {
        ArgumentNullException.ThrowIfNull(zipContent);
        var scenes = new KvxsLoader.SceneList();
        foreach (var entry in zipContent.Entries)
        {
            // The lower-case comparison accepts any casing of the entry name.
            if (entry.FullName.ToLowerInvariant() != "projectdata.data") continue;
            var text = ArchiveText.Decode(zipContent.Read(entry, ZipEntryKind.Text));
            if (text.Length == 0)
            {
                GameStatic.Logger.LogError("projectdata is empty");
                continue;
            }
            scenes.scenes.Add(new KvxsLoader.SceneFile
            {
                fileId = Guid.NewGuid().ToString("D"),
                data = RecordJson.FromJson<GameSaveManager>(text),
                thumbnailVisibility = true,
            });
        }
        // Only the version and the scenes are set here; the rest keeps the defaults of KVXSData,
        // so the project id is "" and the image list is empty. Skipped empty entries can leave the
        // scene list empty too.
        kvxsDataOutput = new KvxsLoader.KVXSData { kvxsversion = KVXSVersion, sceneList = scenes };
    }

    private static void PlaceOpened(LoadGameSettings settings, GameSaveManager gameData, int index, string inventoryId, GameObject? template,
        Vector3 position, Vector3 rotation, Vector3 scale)
    {
        if (!template.IsAlive()) return;
        var made = EngineObject.Instantiate(template!, settings.creationHolder!.transform);
        made.transform.position = position;
        made.transform.eulerAngles = rotation;
        made.transform.localScale = scale;
        made.name = inventoryId + settings.creationManager!.IdCreation;
        // A clone takes over its template's active state, so it is switched on in case the opened
        // object was inactive.
        made.SetActive(true);
        made.AddComponent<CreationInstanceDummy>();
        // Comes after the name is set, because AddIdentity falls back to it, and before the event,
        // so that listeners receive an object that already has its identity.
        AddIdentity(made, gameData, index);
        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(made));
    }

    private static void AddIdentity(GameObject made, GameSaveManager gameData, int index)
    {
        var identity = made.AddComponent<ComponentMetaData>();
        var alias = At(gameData.aliasName, index);
        var id = At(gameData.uid, index);
        // Only a missing alias takes the object's name; a stored "" stays empty. A uid that is
        // missing or empty is replaced by a new GUID, so the object always ends up with one.
        identity.metaData.aliasName.Value = alias ?? made.name;
        identity.metaData.uid.Value = string.IsNullOrEmpty(id) ? Guid.NewGuid().ToString("D") : id;
    }

    private static bool TryLocalPath(string objectName, out string path)
    {
        // Turns the exception for a bad id into a log line and false, so that one such object is
        // skipped and does not end the whole load.
        try
        {
            path = GetLocalPath(objectName);
            return true;
        }
        catch (UnsafePathException e)
        {
            GameStatic.Logger.LogWarning("A library object is skipped: " + e.Message);
            path = "";
            return false;
        }
    }

    private static string RemotePart(string objectName)
    {
        if (!SafePath.IsObjectId(objectName)) throw new UnsafePathException($"'{LogText.Escape(objectName ?? "")}' is not a library object id.");
        var platform = Kelvra.Backend.Core.Backend.Instance.pathPlatform;
        // Follows the platform, category and id order of GetLocalPath. No separator is put before
        // or after assetbundleFolderName, so any that is needed has to be in the joined values
        // themselves.
        return GameStatic.assetbundleFolderName + platform + "/" + NameUtility.ExtractCategoryId(objectName) + "/" + objectName + AssetExtension;
    }

    private static (string? alias, string? uid) Identity(Transform item)
    {
        // An item without the component gives nulls, which callers treat differently: the object
        // lists store "", Placed keeps the item's defaults, and texts and pins store the null.
        var identity = item.GetComponent<ComponentMetaData>();
        return identity.IsAlive() ? (identity!.metaData.aliasName.Value, identity.metaData.uid.Value) : (null, null);
    }

    private static T Placed<T>(T item, Transform source, Vector3 euler) where T : Instantiable
    {
        // The caller passes the rotation because images store local angles and videos world
        // angles; position and scale are local for both.
        item.position = source.localPosition.ToVectorValue();
        item.rotation = euler.ToVectorValue();
        item.scale = source.localScale.ToVectorValue();
        var (alias, id) = Identity(source);
        if (alias is not null) item.aliasName = alias;
        if (id is not null) item.uid = id;
        return item;
    }

    private static IEnumerable<Transform> Children(Transform? holder)
    {
        // A missing or destroyed holder gives an empty sequence, so callers need no check.
        // Children are read by index as the loop advances, so adding or removing some meanwhile
        // could skip or repeat one.
        if (!holder.IsAlive()) yield break;
        for (var i = 0; i < holder!.childCount; i++) yield return holder.GetChild(i);
    }

    private static JsonObject? AsObject(JsonNode? value)
    {
        // Accepts an object, or a string whose text begins with a brace after any white space.
        // Arrays and other values give null and stay with the ordinary read.
        if (value is JsonObject direct) return direct;
        if (value is JsonValue text && text.TryGetValue<string>(out var inner) && inner.TrimStart().StartsWith('{'))
            return RecordJson.ParseNode(inner) as JsonObject;
        return null;
    }

    /// <summary>
    /// Works on the element's JSON text: "Wood" becomes Wood, the number 5 becomes 5, and a null
    /// becomes the word null, so the entry still holds its index.
    /// </summary>
    private static string Unquoted(JsonNode? element) => (element?.ToJsonString() ?? "null").Replace("\"", "", StringComparison.Ordinal);

    private static VectorValue Vector(JsonNode? element)
    {
        // A vector may be an object or a string holding that object's JSON, which is parsed first.
        // A null element gives a default VectorValue, which keeps later entries at their index.
        var node = element is JsonValue text && text.TryGetValue<string>(out var inner) ? RecordJson.ParseNode(inner) : element;
        return node is null ? new VectorValue() : RecordJson.FromJson<VectorValue>(node.ToJsonString()) ?? new VectorValue();
    }

    /// <summary>
    /// A missing list and one that is too short both give null, so records whose lists differ in
    /// length can still be loaded. The index must not be negative.
    /// </summary>
    private static T? At<T>(List<T>? list, int index) where T : class => list is not null && index < list.Count ? list[index] : null;
}
