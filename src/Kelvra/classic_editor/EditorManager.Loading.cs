using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using Kelvra.WebShell.Viewer;

namespace Kelvra.ClassicEditor;

/// <summary>
/// Classic loading: the current project through the game data module (a scene-list project goes to the viewer's
/// loader), the packaged tutorial and samples from the save root, and the item loader that rebuilds items from the
/// library's bundles (device cache first, then the remote storage), custom components and the packaged boxes.
/// </summary>
public partial class EditorManager
{
    public const string TutorialFile = "localFiles/tutorialData.kelvra";
    public const string SampleFolder = "sampleProjects/";
    public const string DefaultMaterialName = "01_bricks_bricks-payne-grey";
    public const string MissingObject = "Error404Box";
    public const string UnsupportedObject = "Error505Box";
    public const string UnsupportedModelVersion = "Unsupported Model Version";
    public const string TmpLoadErrorText = "Error while loading the project. Check your internet connection and try again.";
    public const string LoadErrorText = "Error while loading project. Check your internet connection and try again.";
    public const string VersionErrorText = "File version unrecognizable. Try to update the app. Version found:";

    // A classic scene record is one JSON text; anything larger is not one of ours.
    const long MaxRecordBytes = 32L * 1024 * 1024;

    [NonSerialized] IGameDataModule? loadModule;

    // Set once the viewer asked for its project: its loads keep the viewer waiting on a file it cannot show.
    [NonSerialized] bool viewerRoad;

    /// <summary>The scene-list loader projects of version 1 are handed to; found in the scene when not set.</summary>
    [NonSerialized] public ViewerProjectLoader? viewerLoader;

    static string SaveRoot => Backend.Core.Backend.Instance.saveDataPath;
    static string Platform => Backend.Core.Backend.Instance.pathPlatform;
    static IGameDataModule? Module => Backend.Core.Backend.Instance.GameDataModule;

    /// <summary>Loads for the classic editor: the tutorial, a "_tmp" copy, the current project or the named sample.</summary>
    public void LoadGame(string loadFilename)
    {
        GameStatic.Logger.Log("Load Game");
        currentConnectionType = ConnectionType.Cloud;
        if (tutorial)
        {
            StartCoroutine(IELoadGame(TutorialFile, true));
            return;
        }
        if (!string.IsNullOrEmpty(loadFilename) && loadFilename.Contains("_tmp", StringComparison.Ordinal))
        {
            GameStatic.Logger.Log("temp contains load file name " + loadFilename);
            if (Module is not { } module)
            {
                loadingData = false;
                return;
            }
            // No data handler here; the answer only ends the load, so the start-up does not wait for ever.
            module.LoadRoomBuildData(loadFilename, null, _ => loadingData = false, () =>
            {
                loadingData = false;
                WidgetProxy.Root.ShowPopup(TmpLoadErrorText, [new PopupButton("OK", () =>
                {
                    EventManager.Instance.Raise(new ProjectEvents.CloseProject());
                    SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
                })]);
            });
            return;
        }
        if (string.IsNullOrEmpty(GameStatic.TemplateName))
        {
            if (Module is { CurrentRoom.ID: { Length: > 0 } id } module)
            {
                // A guest's save on leaving went to the local classic file: newer than the project file, it is the latest work.
                if (NewerLocalRecord(id) is { } local)
                {
                    StartCoroutine(IELoadLocalRecord(module, id, local));
                    return;
                }
                RegisterLoadHandlers(module);
                module.LoadRoomBuildData();
            }
            else
            {
                GameStatic.Logger.Log("CurrentRoomID is null");
                loadingData = false;
            }
            return;
        }
        StartCoroutine(IELoadGame(SampleFolder + GameStatic.TemplateName, true));
    }

    /// <summary>The local classic file of <paramref name="projectId"/> when it was written after the project file (or there is none).</summary>
    public static string? NewerLocalRecord(string projectId)
    {
        if (!SafePath.IsClassicProjectId(projectId)) return null;
        try
        {
            var local = SafePath.Under(SaveRoot, LocalFolder, SafePath.ClassicFileName(projectId) + ".kelvra");
            if (!File.Exists(local)) return null;
            var project = GameDataModuleMobile.ProjectFilePath(projectId);
            if (project is not null && File.Exists(project) && File.GetLastWriteTimeUtc(project) >= File.GetLastWriteTimeUtc(local)) return null;
            return local;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogWarning("The local classic file of the project could not be looked at: " + ex.Message);
            return null;
        }
    }

    // Built as a version-0 project of the same id; a file that does not read leaves the project file to load instead.
    IEnumerator IELoadLocalRecord(IGameDataModule module, string projectId, string path)
    {
        yield return null;
        GameSaveManager? record = null;
        try
        {
            if (new FileInfo(path).Length <= MaxRecordBytes) record = RecordJson.FromJson<GameSaveManager>(File.ReadAllText(path));
            else GameStatic.Logger.LogError("The local classic file of " + projectId + " is too large to be a scene record.");
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The local classic file of " + projectId + " could not be read: " + ex.Message);
        }
        if (record is null)
        {
            RegisterLoadHandlers(module);
            module.LoadRoomBuildData();
            yield break;
        }
        GameStatic.Logger.Log("Load local classic file " + projectId);
        OnLoadData(projectId, ProjectFile_V0.ConvertGameSaveManagerToKVXS(record, module.CurrentRoom?.HostID ?? "", projectId));
    }

    /// <summary>Loads the current project for the classic viewer.</summary>
    public void LoadCreationViewer()
    {
        viewerRoad = true;
        if (Module is not { } module)
        {
            // Nothing can be read: the viewer stops waiting and shows an empty scene.
            loadingData = false;
            return;
        }
        RegisterLoadHandlers(module);
        module.LoadRoomBuildData();
    }

    void RegisterLoadHandlers(IGameDataModule module)
    {
        UnregisterLoadHandlers();
        loadModule = module;
        module.OnLoadBuildData += OnLoadData;
        module.OnLoadData += OnLoadDataStatus;
    }

    void UnregisterLoadHandlers()
    {
        if (loadModule is null) return;
        loadModule.OnLoadBuildData -= OnLoadData;
        loadModule.OnLoadData -= OnLoadDataStatus;
        loadModule = null;
    }

    /// <summary>Reads a classic scene record (JSON, whatever its extension) from the save root and builds it.</summary>
    public IEnumerator IELoadGame(string loadFilename, bool resetUndo)
    {
        string path;
        try
        {
            path = SafePath.Under(SaveRoot, [.. loadFilename.Split('/')]) + ".kvxs";
        }
        catch (Exception ex) when (ex is UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("Classic file refused: " + ex.Message);
            loadingData = false;
            yield break;
        }
        if (File.Exists(path) && new FileInfo(path).Length > MaxRecordBytes)
        {
            GameStatic.Logger.LogError("The classic file " + loadFilename + " is too large to be a scene record.");
            loadingData = false;
            yield break;
        }
        using var request = WebRequest.Get(new Uri(path).AbsoluteUri);
        request.allowLocalFiles = true;
        request.maxResponseBytes = MaxRecordBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.LogError("The classic file " + loadFilename + " could not be read: " + request.error);
            loadingData = false;
            yield break;
        }
        GameSaveManager? record = null;
        try
        {
            record = RecordJson.FromJson<GameSaveManager>(request.downloadHandler?.text ?? "");
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("The classic file " + loadFilename + " is not a scene record: " + ex.Message);
        }
        if (record is null)
        {
            // Nothing was removed yet: the scene stays as it was.
            loadingData = false;
            yield break;
        }
        ClearItems();
        var lists = ItemLists(record);
        StartCoroutine(loadAllAssetsData(loadFilename, lists.names, lists.positions, lists.rotations, lists.sizes, lists.materials, 0));
        if (resetUndo) ResetUndoRedo();
    }

    /// <summary>Applies an opened project file: by its version, through the viewer's loader or the classic item loader.</summary>
    public virtual void OnLoadData(string? roomID, KvxsLoader.KVXSData? data)
    {
        GameStatic.Logger.Log("onloaddata");
        if (data is null)
        {
            loadingData = false;
            return;
        }
        UnregisterLoadHandlers();
        ClearItems();
        // A scene-list project shown before (the viewer opens file after file) goes with its scenes.
        if (dataManager.IsAlive()) dataManager!.ClearScene();
        var projectId = data.metadata?.projectId ?? "";
        if (data.kvxsversion == 1)
        {
            skydome?.SetActive(false);
            if (data.sceneSettings?.skyDome == true) EventManager.Instance.Raise(new BuildModeEvents.SetSkyGradientEvent());
            else EventManager.Instance.Raise(new BuildModeEvents.SetSkyPlainEvent(data.sceneSettings?.cameraBackgroudColor ?? Color.white));
            if (!viewerLoader.IsAlive()) viewerLoader = ViewerProjectLoader.Instance;
            if (viewerLoader == null)
            {
                GameStatic.Logger.LogError("A scene-list project needs the viewer's loader, which this scene has none of.");
                loadingData = false;
                return;
            }
            viewerLoader.LoadData(roomID ?? "", false, data, () =>
            {
                ResetUndoRedo();
                EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent(projectId));
                loadingData = false;
            });
            return;
        }
        if (data.kvxsversion != 0)
        {
            // The viewer keeps its loading panel until the user leaves; the classic start-up must not wait for ever.
            loadingData = viewerRoad;
            WidgetProxy.Root.ShowPopup(VersionErrorText + data.kvxsversion.ToString(CultureInfo.InvariantCulture), [new PopupButton("OK")]);
            return;
        }
        if (data.sceneList.scenes.FirstOrDefault()?.data is not { } record)
        {
            EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent(projectId));
            loadingData = false;
            return;
        }
        LoadEnvironment(record);
        var lists = ItemLists(record);
        StartCoroutine(loadAllAssetsData(roomID, lists.names, lists.positions, lists.rotations, lists.sizes, lists.materials, 0));
        if (record.annotationData is { } pins) LoadAnnotation(pins);
        if (record.imageData is { } images && imageManager.IsAlive())
        {
            var room = Module?.CurrentRoom;
            imageManager!.LoadData(images, room?.HostID ?? "", room?.ID ?? "", true, null, null);
        }
        if (record.videoData is { } videos && videoManager.IsAlive()) videoManager!.LoadData(videos, true, false, false, true, null, null);
        if (record.worldTextData is { } texts) LoadWorldText(texts);
        ResetUndoRedo();
    }

    /// <summary>The module's load status: a failed load offers to leave the editor.</summary>
    public void OnLoadDataStatus(bool status)
    {
        if (loadModule is { } module) module.OnLoadData -= OnLoadDataStatus;
        if (status) return;
        if (OKConfirmationPanel == null)
        {
            WidgetProxy.Root.ShowPopup(LoadErrorText, [new PopupButton("OK", ExitEditor)]);
            return;
        }
        OKConfirmationPanel.ShowPanel(LoadErrorText, _ => ExitEditor());
    }

    // Every item but the holder's first child, which is a fixed part of the scene.
    void ClearItems()
    {
        if (creationHolder == null) return;
        var children = creationHolder.Children().ToArray();
        for (int i = 1; i < children.Length; i++) DestroyImmediate(children[i].gameObject);
    }

    /// <summary>The record's five parallel lists, or its 3D object records when the name list is empty.</summary>
    static (string[] names, Vector3[] positions, Vector3[] rotations, Vector3[] sizes, string[] materials) ItemLists(GameSaveManager record)
    {
        if ((record.nameObject is null || record.nameObject.Count == 0) && record.object3DData is { Count: > 0 } objects)
            return ([.. objects.Select(o => o.nameObject ?? "")], [.. objects.Select(o => o.position.ToVector3())],
                [.. objects.Select(o => o.rotation.ToVector3())], [.. objects.Select(o => o.scale.ToVector3())],
                [.. objects.Select(o => o.materialNameObject ?? "")]);
        return ([.. record.nameObject ?? []], [.. (record.positionObject ?? []).Select(v => v.ToVector3())],
            [.. (record.rotationObject ?? []).Select(v => v.ToVector3())], [.. (record.sizeObject ?? []).Select(v => v.ToVector3())],
            [.. record.materialNameObject ?? []]);
    }

    /// <summary>
    /// Builds the items of a load (<paramref name="type"/> 0, renumbered from 001 when there are two or more) or of a
    /// history re-creation (1, names kept), one by one over frames.
    /// </summary>
    public IEnumerator loadAllAssetsData(string? projectId, string[] nameObjectData, Vector3[] positionObjectData, Vector3[] rotationObjectData,
        Vector3[] sizeObjectData, string[] materialNameData, int type)
    {
        int count = Math.Min(nameObjectData.Length, Math.Min(positionObjectData.Length, Math.Min(rotationObjectData.Length, sizeObjectData.Length)));
        if (count != nameObjectData.Length || count != positionObjectData.Length || count != rotationObjectData.Length || count != sizeObjectData.Length)
            GameStatic.Logger.LogWarning($"The item lists differ in length ({nameObjectData.Length} names, {positionObjectData.Length} positions, " +
                $"{rotationObjectData.Length} rotations, {sizeObjectData.Length} sizes); the first {count} are loaded.");
        GameStatic.listObjectToPlace = nameObjectData.Take(count).Where(NameUtility.isKvxObject).Select(BundleName).Distinct().ToList();
        GameStatic.placingPos = 1;
        GameStatic.totalObjectToPlace = GameStatic.listObjectToPlace.Count;

        if (!MaterialManager.matBundle.IsAlive() && materialManager != null)
        {
            bool ended = false;
            StartCoroutine(materialManager.initializeMatBundle(() => ended = true, () => ended = true, false));
            while (!ended) yield return null;
        }

        loadingData = true;
        int instance = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var name = nameObjectData[i];
                var found = new ItemFetch();
                yield return FetchBlock(name, found);
                var block = found.block;
                if (block != null && creationHolder != null)
                {
                    block.transform.SetParent(creationHolder, false);
                    block.name = type == 0 && count >= 2 ? InstanceName(name, ++instance) : name;
                    Place(block.transform, positionObjectData[i], rotationObjectData[i], sizeObjectData[i]);
                    if (NameUtility.isBasicOrArchitectural(block.name)) PaintLoaded(block, materialNameData, i);
                }
                else if (creationHolder != null)
                {
                    if (block != null) Destroy(block);
                    block = PackagedBox(MissingObject);
                    block.transform.SetParent(creationHolder, false);
                    block.name = name;
                    Place(block.transform, positionObjectData[i], rotationObjectData[i], sizeObjectData[i]);
                }
                else if (block != null) Destroy(block);
                block?.SetActive(true);
                SetStatus("Loading " + NameUtility.ExtractNameId(name.ToLowerInvariant()));
                if (cancelLoading)
                {
                    ExitEditor();
                    yield break;
                }
                if (loadingFill != null) loadingFill.fillAmount = (float)i / count;
            }
            GameStatic.Logger.Log("finish load data");
            EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent(projectId ?? ""));
        }
        finally
        {
            loadingData = false;
        }
    }

    /// <summary>"a_b_c_d_" + "id" + the counter in three digits: the instance part of a fresh load.</summary>
    static string InstanceName(string name, int counter)
    {
        var segments = name.Split('_');
        var stem = segments.Length >= 5 ? string.Join('_', segments, 0, 4) + "_" : name + "_";
        return stem + "id" + counter.ToString("000", CultureInfo.InvariantCulture);
    }

    static void Place(Transform t, Vector3 position, Vector3 rotation, Vector3 size)
    {
        t.localPosition = position;
        t.localEulerAngles = rotation;
        t.localScale = size;
    }

    void SetStatus(string text)
    {
        if (loadingContent != null) loadingContent.text = text;
    }

    /// <summary>A clone of a packaged box ("Error404Box", "Error505Box").</summary>
    static GameObject PackagedBox(string name)
    {
        var template = Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"The packaged object '{name}' is not registered.");
        return Instantiate(template);
    }

    /// <summary>Puts the item's material on a basic or architectural block: known, picked colour, or the catalogue's.</summary>
    void PaintLoaded(GameObject block, string[] materials, int index)
    {
        var data = block.GetComponent<AssetData>() ?? block.AddComponent<AssetData>();
        var name = index < materials.Length ? materials[index] : "";
        if (!name.Contains('_', StringComparison.Ordinal))
        {
            name = DefaultMaterialName;
            if (index < materials.Length) materials[index] = name;
        }
        var material = ItemMaterial(name);
        if (material == null || BlockRenderer(block) is not { } renderer) return;
        renderer.sharedMaterial = material;
        data.MaterialName = NameUtility.RemoveInstance(material.name);
    }

    Material? ItemMaterial(string name)
    {
        if (materialLibrary.TryGetValue(name, out var known) && known.IsAlive()) return known;
        if (name.Contains("colors_picked", StringComparison.Ordinal))
        {
            if (PickedColour(name) is { } colour)
            {
                var made = ColorSwatch.CreateMaterial(colour, ColorShader);
                made.enableInstancing = true;
                made.name = NameUtility.RemoveInstance(name);
                materialLibrary[name] = made;
                return made;
            }
            GameStatic.Logger.LogWarning("The picked colour '" + name + "' does not read as a colour; the default material is used.");
            return name == DefaultMaterialName ? null : ItemMaterial(DefaultMaterialName);
        }
        if (MaterialManager.matBundle.IsAlive() && MaterialManager.matBundle!.LoadAsset<Material>(NameUtility.RemoveInstance(name)) is { } fromBundle)
        {
            materialLibrary[name] = fromBundle;
            return fromBundle;
        }
        return null;
    }

    // Segments 3 to 5 of "11_colors_picked_r_g_b", alpha 1.
    static Color? PickedColour(string name)
    {
        var segments = name.Split('_');
        if (segments.Length < 6) return null;
        var c = new float[3];
        for (int k = 0; k < 3; k++)
            if (!float.TryParse(segments[3 + k], NumberStyles.Float, CultureInfo.InvariantCulture, out c[k]) || !float.IsFinite(c[k])) return null;
        return new Color(c[0], c[1], c[2], 1f);
    }
}
