using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using LoadGameSettings = Kelvra.ProjectData.OpenProject.ProjectManager.LoadGameSettings;
using SaveGameSettings = Kelvra.ProjectData.OpenProject.ProjectManager.SaveGameSettings;

namespace Kelvra.ProjectData.ProjectFile;

// Loading a read project file into the open-project model and the scene's items.
public static partial class ProjectFile_V1
{
    public const string TotalObject3DKey = "totalobject3d";
    public const string TotalObjectImageKey = "totalobjectimage";
    public const string MarkerScanScene = "ARMarkerScan";

    /// <summary>
    /// Puts <paramref name="kvxsData"/> into the open-project model under <paramref name="roomID"/> and has the item
    /// managers build every scene, one after another; the caller runs the routine. The load waits once for a
    /// stable frame rate (not at all when the frames before it ran at that rate), then the managers place records
    /// within the frame budget (<see cref="LoadBudget"/>).
    /// Every run reaches its ending: <paramref name="onFinish"/>, then 0.5 s later the finishing events, then 1 s
    /// later the glTF texture update.
    /// </summary>
    public static IEnumerator LoadProject(string roomID, bool isEditor, LoadGameSettings loadGameSettings, KVXSData kvxsData, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(loadGameSettings);
        ArgumentNullException.ThrowIfNull(kvxsData);
        Behaviour? owner = loadGameSettings.behaviourCaller.IsAlive() ? loadGameSettings.behaviourCaller
            : loadGameSettings.dataManager.IsAlive() ? loadGameSettings.dataManager : null;
        if (owner is not null)
        {
            // A first-run copy of the library must not delete bundles under the load.
            yield return LibraryGate.EnterLoad(owner);
            LoadBudget.Begin(owner);
        }
        var logger = GameStatic.Logger;
        // A load that fails part-way still ends: the budget, the held collections and the library gate let go.
        try
        {
            // A version-1 file sets the counts once it is read; zeroing them first would cost the preferences store a
            // write (with its flush) in the load's first frame, and another when they are set.
            if (kvxsData.kvxsversion <= 0 || !loadGameSettings.dataManager.IsAlive())
            {
                Preferences.SetInt(TotalObject3DKey, 0);
                Preferences.SetInt(TotalObjectImageKey, 0);
            }
            logger.Log("LoadProject projectfile");
            ResetLoadedUniqueObjects(loadGameSettings);

            var dataManager = loadGameSettings.dataManager;
            if (!dataManager.IsAlive())
            {
                logger.LogError("Load data not complete");
            }
            else if (kvxsData.kvxsversion > 0)
            {
                // Thumbnails decode on workers while the rate settles; the textures are made here, on the main thread.
                var files = kvxsData.imageList.files.ToArray();
                var decoding = files.Length == 0 ? Task.FromResult(Array.Empty<Texture2D.DecodedImage?>())
                    : Task.Run(() => files.AsParallel().AsOrdered().Select(f => Texture2D.DecodeImage(f.pngFile ?? [])).ToArray());
                // The first library templates are read while the replaced project goes: reads make no item.
                if (owner is not null && loadGameSettings.object3DManager.IsAlive())
                    loadGameSettings.object3DManager!.ReadLibraryAhead(First3DRecords(kvxsData));
                // The frames before the open count: an editor already at a steady rate starts placing at once.
                if (!LoadBudget.RateSteady) yield return KelvraUtility.WaitForStableFps();
                // The replaced project's items go first, within the budget (see CreationInstance.OwnerlessLeft).
                while (!decoding.IsCompleted || OldItemsLeft(owner)) yield return null;
                var scenes = PrepareVersion1(roomID, dataManager!, kvxsData, files, decoding.Result);
                var projectScene = dataManager!.GetOrCreateProjectScene(roomID);
                var bgm = projectScene.SceneSettings.BGM;
                if (bgm is not null && !string.IsNullOrEmpty(bgm.path) && loadGameSettings.audioManager.IsAlive())
                {
                    var music = loadGameSettings.audioManager!.LoadBGM(bgm, roomID);
                    if (music is not null) yield return music;
                }
                foreach (var scene in scenes)
                    yield return RunLoadGame(isEditor, loadGameSettings, kvxsData.metadata, scene);
                if (owner is not null && loadGameSettings.sceneShownFirst?.Invoke() is { } shown)
                {
                    // Run here, not as a nested routine, so a failure in it still reaches the finally below.
                    var fading = FadeOutItemsNotIn(roomID, shown);
                    while (fading.MoveNext()) yield return fading.Current;
                }
                // The switch to the first scene re-applies every item: it goes in the last records' frame only while
                // that frame's budget lasts, else it gets a frame of its own. A frame it would leave mostly idle costs
                // the open a whole frame at 60 per second.
                if (owner is not null && LoadBudget.Spent) yield return null;
            }
            else if (kvxsData.sceneList.scenes.FirstOrDefault() is { } first)
            {
                while (OldItemsLeft(owner)) yield return null;
                var scene = new SceneInfoData
                {
                    ProjectId = roomID,
                    SceneData = first.data ?? new GameSaveManager(),
                    SceneInfo = new SceneInfo { index = 0, fileId = first.fileId, thumbnailVisibility = true },
                };
                dataManager!.AddScene(roomID, scene, false);
                // The scanner counts what it places itself, marker by marker.
                if (SceneManager.GetActiveScene().name != MarkerScanScene)
                {
                    var toPlace = new List<string>();
                    foreach (var id in scene.SceneData.nameObject ?? [])
                        if (id is not null && !toPlace.Contains(id) && NameUtility.isKvxObject(id)) toPlace.Add(id);
                    GameStatic.listObjectToPlace = toPlace;
                    GameStatic.placingPos = 1;
                    GameStatic.totalObjectToPlace = toPlace.Count;
                }
                yield return RunLoadGame(isEditor, loadGameSettings, kvxsData.metadata, scene);
            }

            // The ending.
            if (kvxsData.scriptList.files.Count > 2 || kvxsData.sceneSettings is { navMode: SceneNavMode.PrevNext })
            {
                WidgetProxy.Root.HideSpinner();
                EventManager.Instance.Raise(new ViewerEvents.ProjectCantBeLoaded());
            }
        }
        finally
        {
            if (owner is not null)
            {
                LoadBudget.End(owner);
                LibraryGate.LeaveLoad(owner);
            }
        }
        onFinish?.Invoke();
        yield return new WaitForSeconds(0.5f);
        WidgetProxy.Root.HideSpinner();
        EventManager.Instance.Raise(new ViewerEvents.ProjectFinishLoaded());
        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished(1.0f));
        logger.Log("project data loaded");
        GameStatic.listObjectToPlace?.Clear();
        GameStatic.placingPos = 0;
        GameStatic.totalObjectToPlace = 1;
        yield return new WaitForSeconds(1f);
        var gltf = EngineObject.FindFirstObjectByType<GltfManager>();
        if (gltf.IsAlive()) gltf!.UpdateTextureSize();
    }

    /// <summary>Loads one scene's items through the item managers; nothing when the load settings are incomplete.</summary>
    public static IEnumerator LoadGame(bool isEditor, LoadGameSettings loadGameSettings, MetaData? metadata, SceneInfoData sceneInfoData)
    {
        ArgumentNullException.ThrowIfNull(loadGameSettings);
        ArgumentNullException.ThrowIfNull(sceneInfoData);
        var logger = GameStatic.Logger;
        logger.Log("Load game data1");
        // Within a project load the budget decides when a frame passes; a scene loaded on its own starts a frame later.
        if (!LoadBudget.Loading || LoadBudget.Spent) yield return null;

        var record = sceneInfoData.SceneData ??= new GameSaveManager();
        ConvertV0ToV1(ref record);
        if (!loadGameSettings.IsDataComplete())
        {
            logger.LogError("Load data not complete");
            yield break;
        }

        logger.Log("load object3d item");
        if (record.object3DData is { Count: > 0 })
        {
            var objects = loadGameSettings.object3DManager!.LoadData(record.object3DData, true, sceneInfoData, loadGameSettings.object3DHolder);
            if (objects is not null) yield return objects;
        }
        if (record.imageData is { Count: > 0 })
        {
            var current = Kelvra.Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom;
            if (metadata is null)
            {
                metadata = new MetaData { hostId = current?.HostID ?? "", projectId = current?.ID ?? "" };
            }
            else if (current is not null)
            {
                if (string.IsNullOrEmpty(metadata.hostId)) metadata.hostId = current.HostID ?? "";
                if (string.IsNullOrEmpty(metadata.projectId)) metadata.projectId = current.ID ?? "";
            }
            var images = loadGameSettings.imageManager!.LoadData(record.imageData, metadata.hostId, metadata.projectId, true, sceneInfoData, loadGameSettings.imageHolder);
            if (images is not null) yield return images;
        }
        if (record.worldTextData is { Count: > 0 })
        {
            var texts = loadGameSettings.worldTextManager!.LoadData(record.worldTextData, true, sceneInfoData, loadGameSettings.textHolder);
            if (texts is not null) yield return texts;
        }
        if (record.videoData is { Count: > 0 })
            loadGameSettings.videoManager!.LoadData(record.videoData, !isEditor, false, true, true, sceneInfoData, loadGameSettings.videoHolder);
        if (record.audioData is { Count: > 0 } && loadGameSettings.audioManager.IsAlive())
        {
            var audio = loadGameSettings.audioManager!.LoadData(record.audioData, sceneInfoData.ProjectId, true, null, null, sceneInfoData);
            if (audio is not null) yield return audio;
        }
        if (record.annotationData is { Count: > 0 })
            loadGameSettings.annotationManager!.LoadData(record.annotationData, true, sceneInfoData, loadGameSettings.annotationHolder, null);
        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
    }

    /// <summary>Moves the version-0 parallel lists into 3D object records, after any already there; the lists stay, empty.</summary>
    public static void ConvertV0ToV1(ref GameSaveManager gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        if (gameData.positionObject is not { Count: > 0 } positions) return;
        gameData.object3DData ??= [];
        for (var i = 0; i < positions.Count; i++)
        {
            gameData.object3DData.Add(new Object3DData
            {
                position = positions[i],
                rotation = At(gameData.rotationObject, i),
                scale = At(gameData.sizeObject, i),
                materialNameObject = At(gameData.materialNameObject, i) ?? "",
                nameObject = At(gameData.nameObject, i) ?? "",
                aliasName = At(gameData.aliasName, i) ?? "",
                uid = At(gameData.uid, i) ?? "",
            });
        }
        gameData.positionObject.Clear();
        gameData.rotationObject?.Clear();
        gameData.sizeObject?.Clear();
        gameData.materialNameObject?.Clear();
        gameData.nameObject?.Clear();
        gameData.aliasName?.Clear();
        gameData.uid?.Clear();
    }

    /// <summary>A copy of the record that also carries its 3D objects in the version-0 lists (the same vector records).</summary>
    public static GameSaveManager ConvertV1ToV0(GameSaveManager gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        var copy = new GameSaveManager();
        copy.CopyFrom(gameData);
        copy.positionObject ??= [];
        copy.rotationObject ??= [];
        copy.sizeObject ??= [];
        copy.materialNameObject ??= [];
        copy.nameObject ??= [];
        copy.aliasName ??= [];
        copy.uid ??= [];
        foreach (var item in gameData.object3DData)
        {
            copy.positionObject.Add(item.position!);
            copy.rotationObject.Add(item.rotation!);
            copy.sizeObject.Add(item.scale!);
            copy.materialNameObject.Add(item.materialNameObject ?? "");
            copy.nameObject.Add(item.nameObject ?? "");
            copy.aliasName.Add(item.aliasName ?? "");
            copy.uid.Add(item.uid ?? "");
        }
        return copy;
    }

    /// <summary>Appends the pictures of the live image items that a project file must carry, once per content hash.</summary>
    public static void GatherImageTextures(SaveGameSettings settings, ref List<Texture2D> imageTextures, ref List<string> hashImage)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var holder = settings.imageManager?.imageHolder;
        if (!holder.IsAlive()) return;
        for (var i = 0; i < holder!.childCount; i++)
        {
            var loader = holder.GetChild(i).GetComponent<ImageObjectLoader>();
            if (!loader.IsAlive() || loader!.IsPlaceholder || !string.IsNullOrEmpty(loader.GetImageURL())) continue;
            if (string.IsNullOrEmpty(loader.GetImageHash()) || hashImage.Contains(loader.GetImageHash())) continue;
            var texture = loader.LoadedTexture ?? loader.TargetMaterial?.mainTexture as Texture2D;
            if (texture is null) continue;
            imageTextures.Add(texture);
            hashImage.Add(loader.GetImageHash());
        }
    }

    // The switch to the first scene fades out at once every item that scene does not hold (270 of the large
    // sample's 300), all in one frame. Faded out here, within the budget, they rest faded out when it comes and it
    // leaves them so. Only kinds whose fade-out does nothing more (no sound or video stopped, no pin shrunk).
    private static IEnumerator FadeOutItemsNotIn(string projectId, SceneInfoData shown)
    {
        var fileId = shown.FileId;
        if (string.IsNullOrEmpty(fileId)) yield break;
        foreach (var item in GameObjectCreationExtension.GetCreationInstances().ToArray())
        {
            if (item is not (BuildMode.CreationInstanceObject3D or CreationInstanceImage or CreationInstanceText)) continue;
            if (!item.IsAlive() || !item.FollowsScenes || item.ProjectId != projectId || item.SceneOwnerFileIds.Count == 0 || item.SceneOwnerFileIds.Contains(fileId)) continue;
            while (LoadBudget.Spent) yield return null;
            item.FadeObjectInvisible(true);
            // Ended here, within the budget, rather than by the tweens' next update, all at once.
            if (item.objectFader.IsAlive())
                foreach (var fade in item.objectFader.fadeTweens.ToArray()) fade.Complete();
        }
    }

    // A budgeted load places nothing while items of the project it replaces are left: they are destroyed within its
    // budget by the owner watch.
    private static bool OldItemsLeft(Behaviour? owner) => owner is not null && CreationInstance.OwnerlessLeft;

    // The 3D records met first: those of the first scene, in the order PrepareVersion1 adds them, that has any.
    private static IEnumerable<Object3DData> First3DRecords(KVXSData kvxsData)
    {
        foreach (var info in kvxsData.sceneSettings?.sceneInfos ?? [])
        {
            if (info is not null && kvxsData.sceneList.GetSceneFileWithFileId(info.fileId)?.data?.object3DData is { Count: > 0 } records)
                return records;
        }
        return [];
    }

    private static IEnumerator RunLoadGame(bool isEditor, LoadGameSettings settings, MetaData? metadata, SceneInfoData scene)
    {
        var runner = settings.behaviourCaller;
        if (!runner.IsAlive() || !runner!.gameObject.activeInHierarchy) return LoadGame(isEditor, settings, metadata, scene);
        return Wait(runner.StartCoroutine(LoadGame(isEditor, settings, metadata, scene)));
    }

    private static IEnumerator Wait(Coroutine? routine)
    {
        if (routine is not null) yield return routine;
    }

    // Steps 4 to 13 of a version-1 load, all in one frame: the model is filled and the placing counted.
    private static List<SceneInfoData> PrepareVersion1(string roomID, SceneProjectDataManager dataManager, KVXSData kvxsData,
        IReadOnlyList<KvxsLoader.ImageFile> files, IReadOnlyList<Texture2D.DecodedImage?> decoded)
    {
        var logger = GameStatic.Logger;
        // A file without its metadata or settings entry still opens, with defaults.
        var metadata = kvxsData.metadata ??= new MetaData();
        var settings = kvxsData.sceneSettings ??= new SceneSettings();
        logger.Log("sini " + metadata.projectId);
        metadata.projectId = roomID;

        var projectScene = dataManager.GetOrCreateProjectScene(roomID);
        projectScene.SceneSettings.navMode = settings.navMode;
        projectScene.SceneSettings.BGM = settings.BGM;
        projectScene.ClearData();
        projectScene.Scripts.AddRange(kvxsData.scriptList.files);
        projectScene.SceneSettings.cameraBackgroudColor = settings.cameraBackgroudColor;
        projectScene.SceneSettings.skyDome = settings.skyDome;
        projectScene.SceneSettings.BGM = settings.BGM;

        for (var i = 0; i < files.Count; i++)
        {
            var texture = new Texture2D(1, 1);
            if (decoded[i] is { } picture) texture.LoadDecoded(picture);
            else logger.LogWarning("A project image could not be decoded: " + files[i].fileId);
            dataManager.ThumbnailManager.LoadImage(files[i].fileId, texture);
        }

        var scenes = new List<SceneInfoData>();
        foreach (var info in settings.sceneInfos)
        {
            if (info is null) continue;
            var file = kvxsData.sceneList.GetSceneFileWithFileId(info.fileId);
            if (file is null)
            {
                logger.LogWarning("The project names a scene it does not hold: " + LogText.Escape(info.fileId));
                continue;
            }
            var data = new SceneInfoData { SceneInfo = info, SceneData = file.data ?? new GameSaveManager(), ProjectId = roomID };
            dataManager.AddScene(roomID, data, false);
            scenes.Add(data);
        }
        // Each scene owns its thumbnail from the start, so closing the project releases it; a picture no scene
        // names is released now.
        foreach (var scene in scenes)
            if (!string.IsNullOrEmpty(scene.SceneInfo?.imageThumbnail)) dataManager.ThumbnailManager.SetImageTextureOwner(scene.SceneInfo.fileId, scene.SceneInfo.imageThumbnail);
        dataManager.ThumbnailManager.EvaluateUnusedThumbnails();

        var toPlace = new List<string>();
        foreach (var scene in scenes)
            foreach (var item in scene.SceneData!.object3DData ?? [])
                if (item?.nameObject is { } id && !toPlace.Contains(id) && NameUtility.isKvxObject(id)) toPlace.Add(id);
        GameStatic.listObjectToPlace = toPlace;
        GameStatic.placingPos = 1;
        GameStatic.totalObjectToPlace = toPlace.Count;
        logger.Log("aaa listObjectToPlace = " + toPlace.Count.ToString(CultureInfo.InvariantCulture));
        Preferences.SetInt(TotalObject3DKey, toPlace.Count);

        var images = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in scenes)
            foreach (var image in scene.SceneData!.imageData ?? [])
            {
                var key = string.IsNullOrEmpty(image?.imgHash) ? image?.imageURL : image.imgHash;
                if (!string.IsNullOrEmpty(key)) images.Add(key);
            }
        Preferences.SetInt(TotalObjectImageKey, images.Count);
        logger.Log(scenes.Count.ToString(CultureInfo.InvariantCulture) + " aaa listImageToPlace = " + images.Count.ToString(CultureInfo.InvariantCulture));
        return scenes;
    }

    private static void ResetLoadedUniqueObjects(LoadGameSettings settings)
    {
        CreationComponentManager?[] managers =
        [
            settings.object3DManager, settings.worldTextManager, settings.annotationManager,
            settings.imageManager, settings.videoManager, settings.audioManager,
        ];
        foreach (var manager in managers)
            if (manager.IsAlive()) manager!.ResetLoadedUniqueObjects();
    }

    private static T? At<T>(List<T>? list, int index) where T : class => list is not null && index < list.Count ? list[index] : null;
}
