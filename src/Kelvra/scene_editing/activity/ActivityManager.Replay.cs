using System.Collections;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

public partial class ActivityManager
{
    private void OnUndo(BuildModeEvents.UndoEvent e) => Undo();

    private void OnRedo(BuildModeEvents.RedoEvent e) => Redo();

    /// <summary>Replays the newest undo group; its counterpart goes to the redo list.</summary>
    public void Undo() => Replay(true);

    /// <summary>Replays the newest redo group; its counterpart goes to the undo list.</summary>
    public void Redo() => Replay(false);

    // From the start step to the end step of one replay; requests in between are ignored.
    [NonSerialized] private bool replaying;
    [NonSerialized] private Coroutine? replayRoutine;

    /// <summary>True while an undo or redo is still being replayed over frames.</summary>
    public bool IsReplaying => replaying && replayRoutine is not { isDone: true };

    private void Replay(bool undo)
    {
        var list = undo ? UndoData : RedoData;
        if (replaying && replayRoutine is { isDone: true })
        {
            // The last replay was stopped by an error: its flags must not block the log for good.
            replaying = false;
            isProcessing = false;
        }
        if (!IsRecordingActivity || list.Count == 0 || isProcessing || IsReplaying) return;
        int position = list.Count - 1;
        var group = list[position];
        if (group.Length == 0) return;
        var head = group[0];

        // A group made in another scene first brings that scene back; the next request replays it there.
        if (head.Activity is not (ActivityType.CreateScene or ActivityType.DeleteScene or ActivityType.DuplicateScene or ActivityType.MoveScene)
            && dataManager.IsAlive() && dataManager.GetProjectScene("") is { } project
            && (project._currentSceneInstance?.SceneInfo?.fileId ?? "") != head.SceneFileId)
        {
            dataManager.SetCurrentSceneByFileId("", head.SceneFileId, true);
            return;
        }
        if (!gameObject.activeInHierarchy)
        {
            GameStatic.Logger.LogWarning("The activity log is inactive; nothing is replayed.");
            return;
        }

        replaying = true;
        replayRoutine = null;
        var routine = StartCoroutine(ReplayRoutine(undo, list, position, group));
        // A replay that needs no frame has already ended here; one stopped by an error must not block later requests.
        if (routine is null || routine.isDone) replaying = false;
        else replayRoutine = routine;
    }

    private IEnumerator ReplayRoutine(bool undo, List<ActivityRecord[]> list, int position, ActivityRecord[] group)
    {
        var head = group[0];
        GameStatic.Logger.Log((undo ? "Undo Activity:" : "Redo activity:") + head.Activity);
        var counter = new List<ActivityRecord>(group.Length);
        if (head.Activity.IsHead()) yield return ReplaySceneGroup(group, undo, counter);
        else
        {
            foreach (var record in group) yield return ReplayRecord(record, undo, counter);
            if (undo) counter.Reverse();
        }
        if (undo) AddRedoData([.. counter]);
        else AddUndoData([.. counter]);

        EventManager.Instance.Raise(undo ? new BuildModeEvents.UndoProcessedEvent() : new BuildModeEvents.RedoProcessedEvent());
        if (position < list.Count && list[position] == group) list.RemoveAt(position);
        else list.Remove(group);
        replaying = false;
    }

    // The scene-level procedures, chosen by the head; each fills the counter-group.
    private IEnumerator ReplaySceneGroup(ActivityRecord[] group, bool undo, List<ActivityRecord> counter)
    {
        var head = group[0];
        var sceneHead = head as SceneActivityRecord;
        switch (head.Activity)
        {
            case ActivityType.CreateScene when undo:
            case ActivityType.DuplicateScene when undo:
            case ActivityType.DeleteScene when !undo:
                if (sceneHead is not null) DeleteSceneProcedure(sceneHead, group, counter);
                yield break;
            case ActivityType.CreateScene:
            case ActivityType.DeleteScene:
                if (sceneHead is not null) yield return CreateSceneProcedure(sceneHead, group, counter);
                yield break;
            case ActivityType.DuplicateScene:
                counter.Add(CreateSceneRecord(sceneHead!));
                dataManager?.Duplicate(sceneHead!.DuplicateSourceFileId, sceneHead.DuplicateDirection, sceneHead.SceneFileId, false);
                // The undo let go of the scene's picture: the strip showed a blank tile.
                dataManager?.CaptureSceneThumbnailWhenShown(sceneHead!.SceneFileId);
                yield break;
            case ActivityType.MoveScene:
                SceneInfoProcedure(sceneHead!, undo, counter);
                yield break;
            case ActivityType.SceneMetaData:
                // The rename panel closes in the frame of the request; the scene is read after it.
                yield return null;
                SceneInfoProcedure(sceneHead!, undo, counter);
                yield break;
            case ActivityType.BreakSceneLink when undo:
                for (int i = group.Length - 1; i >= 0; i--)
                {
                    if (group[i].Activity.IsHead()) counter.Add(group[i]);
                    else yield return ReplayRecord(group[i], true, counter);
                }
                counter.Reverse();
                yield break;
            case ActivityType.BreakSceneLink:
                foreach (var record in group)
                {
                    if (record.Activity.IsHead()) counter.Add(record);
                    else yield return ReplayRecord(record, false, counter);
                }
                yield break;
            case ActivityType.DuplicateToScene:
                counter.Add(head);
                if (!head.SelectedObject.IsAlive()) yield break;
                if (undo) creationManager?.DeleteObject([head.SelectedObject], head.SceneFileId, false);
                else
                {
                    RestoreObjectProperties(head, head.SelectedObject);
                    dataManager?.DuplicateCreationsToScene(sceneHead!.DuplicateSourceFileId, head.SceneFileId, false, head.SelectedObject);
                }
                yield break;
        }
    }

    private void DeleteSceneProcedure(SceneActivityRecord head, ActivityRecord[] group, List<ActivityRecord> counter)
    {
        counter.Add(CreateSceneRecord(head));
        var scene = dataManager?.GetSceneByFileId(head.SceneFileId);
        if (scene is null) return;
        dataManager!.RemoveScene(scene, false, false);
        var items = new List<GameObject?>();
        foreach (var record in group.Skip(1))
        {
            if (!record.SelectedObject.IsAlive()) continue;
            counter.Add(RecordActivity(record.SelectedObject, ActivityType.Delete, head.SceneFileId));
            items.Add(record.SelectedObject);
        }
        if (items.Count > 0) creationManager?.DeleteObject(items, head.SceneFileId, false);
    }

    // Items still alive come back as themselves (a shared item stays one item); destroyed ones are re-created.
    private IEnumerator CreateSceneProcedure(SceneActivityRecord head, ActivityRecord[] group, List<ActivityRecord> counter)
    {
        if (!dataManager.IsAlive()) yield break;
        var scene = ProjectData.OpenProject.SceneInfoData.NewScene(head.ProjectId, head.SceneFileId, head.SceneAlias);
        scene.SceneInfo!.index = head.SceneIndex;
        scene.SceneInfo.sceneDescription = head.SceneDescription;
        dataManager.InsertScene(head.ProjectId, head.SceneIndex, scene, false);
        dataManager.SetCurrentSceneByFileId(head.ProjectId, head.SceneFileId, true);
        counter.Add(CreateSceneRecord(head));
        foreach (var record in group.Skip(1))
        {
            var item = record.SelectedObject;
            if (!item.IsAlive())
            {
                yield return ReCreate(record, head.SceneFileId, counter);
                continue;
            }
            RestoreObjectProperties(record, item);
            dataManager.AddCreationsToScene(head.SceneFileId, false, item);
            item.GetComponent<CreationInstance>()?.UpdateSceneData(head.SceneFileId);
            counter.Add(RecordActivity(item, ActivityType.Create, head.SceneFileId));
        }
        dataManager.CaptureSceneThumbnailWhenShown(head.SceneFileId);
    }

    private void SceneInfoProcedure(SceneActivityRecord head, bool undo, List<ActivityRecord> counter)
    {
        var scene = dataManager?.GetSceneByFileId(head.SceneFileId);
        var now = CreateSceneRecord(head);
        if (scene?.SceneInfo is { } info)
        {
            now.SceneAlias = info.sceneAlias;
            now.SceneDescription = info.sceneDescription;
            now.SceneIndex = info.index;
        }
        counter.Add(now);
        if (scene is null) return;
        if (head.Activity == ActivityType.MoveScene)
        {
            dataManager!.SetCurrentSceneByFileId("", head.SceneFileId, false);
            var direction = head.SceneMoveDirection;
            if (undo)
                direction = direction == ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection.Left
                    ? ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection.Right
                    : ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection.Left;
            dataManager.Move(scene, direction, false);
            return;
        }
        dataManager!.SetCurrentScene(scene, false);
        if (scene.SceneInfo is { } entry)
        {
            entry.sceneAlias = head.SceneAlias;
            entry.sceneDescription = head.SceneDescription;
            // The strip's button shows the name it was told; without this it kept the undone one.
            EventManager.Instance.Raise(new SceneEditEvents.EditSceneAliasEvent(entry.fileId, entry.sceneAlias));
        }
    }

    private IEnumerator ReplayRecord(ActivityRecord record, bool undo, List<ActivityRecord> counter)
    {
        var item = record.SelectedObject;
        bool removes = record.Activity switch
        {
            ActivityType.Create or ActivityType.AddToScene => undo,
            ActivityType.Delete or ActivityType.RemoveFromScene => !undo,
            _ => false,
        };
        bool adds = record.Activity is ActivityType.Create or ActivityType.Delete or ActivityType.AddToScene or ActivityType.RemoveFromScene && !removes;
        if (!item.IsAlive())
        {
            // Only a destroyed item that a Create or Delete record brings back can be made again.
            if (adds && record.Activity is ActivityType.Create or ActivityType.Delete)
                yield return ReCreate(record, record.SceneFileId, counter);
            else GameStatic.Logger.Log("Skipped, the item is gone: " + record.ObjectName);
            yield break;
        }
        if (removes)
        {
            counter.Add(RecordActivity(item, record.Activity, record.SceneFileId));
            creationManager?.DeleteObject([item], record.SceneFileId, false);
            if (record.Activity is ActivityType.Create or ActivityType.Delete && creationManager.IsAlive()
                && creationManager.CurrentState is CreationState.Select or CreationState.Transform or CreationState.Text
                    or CreationState.Annotation or CreationState.Video or CreationState.Image)
                creationManager.CancelEdit();
            yield break;
        }
        if (adds)
        {
            // The item is still alive (taken out of this scene, or not yet faded out): it joins the scene again.
            RestoreObjectProperties(record, item);
            dataManager?.AddCreationsToScene(record.SceneFileId, false, item);
            counter.Add(RecordActivity(item, record.Activity, record.SceneFileId));
            yield break;
        }
        if (record.Activity == ActivityType.Hide)
        {
            counter.Add(CreateHideRecord(item, record.SceneFileId));
            creationManager?.ToggleHidden(item, false);
            yield break;
        }
        counter.Add(RecordActivity(item, record.Activity, record.SceneFileId));
        ApplyRecord(record, item);
    }

    // A re-creation under the blocking spinner; its item's counter-record is added only when it was made.
    private IEnumerator ReCreate(ActivityRecord record, string sceneFileId, List<ActivityRecord> counter)
    {
        SetSpinner(true);
        yield return CreateObject(record, item => counter.Add(RecordActivity(item, record.Activity, sceneFileId)));
        SetSpinner(false);
    }

    /// <summary>Shows or hides the blocking "Loading" spinner; a host without the popup layer only logs.</summary>
    protected virtual void SetSpinner(bool shown)
    {
        try
        {
            if (shown) UI.Popups.WidgetProxy.Root.ShowSpinner(0, 0, "Loading", true);
            else UI.Popups.WidgetProxy.Root.HideSpinner();
        }
        catch (InvalidOperationException ex)
        {
            GameStatic.Logger.LogWarning(ex.Message);
        }
    }

    /// <summary>
    /// Makes a destroyed item again from its record with its old uid and alias, restores the record on it and hands
    /// it to <paramref name="onComplete"/>. A 3D object needs its template first; one that cannot be loaded logs
    /// "error" and calls nothing.
    /// </summary>
    public IEnumerator CreateObject(ActivityRecord data, Action<GameObject> onComplete)
    {
        ArgumentNullException.ThrowIfNull(data);
        var meta = new ComponentMetaData.MetaData { isDefaultData = false };
        meta.uid.Value = data.UID;
        meta.aliasName.Value = data.AliasName;
        var settings = new CreationComponentManager.ImportSettings
        {
            Position = data.Position,
            CalculateColliderBoundaries = false,
            SceneFileId = data.SceneFileId,
            MetaData = meta,
        };
        var manager = creationManager.IsAlive() ? creationManager : null;
        if (data is AudioActivityRecord sound)
        {
            if (!audioManager.IsAlive() || audioManager.Create(sound.Data, settings) is not { } item)
            {
                GameStatic.Logger.LogError("No audio item could be made again for " + data.ObjectName);
                yield break;
            }
            RestoreObjectProperties(data, item);
            onComplete(item);
            yield break;
        }
        GameObject? made = data.CreationType switch
        {
            CreationType.Text => manager?.WorldTextManager?.Create(settings)?.gameObject,
            CreationType.Image => manager?.ImageManager?.Create(settings)?.gameObject,
            CreationType.Video => manager?.VideoManager?.Create(settings)?.gameObject,
            CreationType.Annotation => manager?.AnnotationManager?.Create(settings)?.gameObject,
            _ => null,
        };
        if (data.CreationType != CreationType.Object)
        {
            if (made is null)
            {
                GameStatic.Logger.LogError("No " + data.CreationType + " could be made again for " + data.ObjectName);
                yield break;
            }
            RestoreObjectProperties(data, made);
            onComplete(made);
            yield break;
        }

        isProcessing = true;
        GameObject? template = null;
        bool failed = false;
        yield return IECreateObject(data.ObjectName, t => template = t, () => failed = true);
        if (failed || !template.IsAlive() || manager?.Object3DManager is not { } objects)
        {
            GameStatic.Logger.LogError("error");
            isProcessing = false;
            yield break;
        }
        bool finished = false;
        var clone = objects.Create(template, settings, item =>
        {
            finished = true;
            RestoreObjectProperties(data, item);
            onComplete(item);
            isProcessing = false;
            EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(item));
        });
        if (!finished)
        {
            // Without an open project the manager hands nothing back; the item is made all the same.
            RestoreObjectProperties(data, clone);
            onComplete(clone);
            isProcessing = false;
        }
    }

    /// <summary>
    /// Loads the template of a 3D object: a library id from a bundle in memory or the device's cached bundle, a
    /// single-object id through the custom components. Exactly one of the callbacks runs before the routine ends.
    /// </summary>
    public IEnumerator IECreateObject(string objectName, Action<GameObject> onComplete, Action onError)
    {
        if (NameUtility.isKvxObject(objectName))
        {
            yield return OpenSingleObject(objectName, onComplete, onError);
            yield break;
        }
        var objects = creationManager.IsAlive() ? creationManager.Object3DManager : null;
        if (objects is not null && objects.loadedObjectCache.TryGetValue(objectName, out var cached) && cached.IsAlive())
        {
            onComplete(cached);
            yield break;
        }

        AssetBundle? bundle = null;
        foreach (var loaded in AssetBundle.GetAllLoadedAssetBundles())
            if (loaded.IsAlive() && loaded.Contains(objectName))
            {
                bundle = loaded;
                break;
            }
        if (bundle is null)
        {
            string path;
            try
            {
                // The id comes from project content: it must be a library id and its file must stay under the save root.
                path = Object3DManager.GetLocalPath(objectName);
            }
            catch (UnsafePathException ex)
            {
                GameStatic.Logger.LogError("Library object refused: " + ex.Message);
                onError();
                yield break;
            }
            if (!File.Exists(path))
            {
                onError();
                yield break;
            }
            var read = AssetBundle.LoadFromFileAsync(path);
            yield return read;
            bundle = read.assetBundle;
            if (bundle is null)
            {
                onError();
                yield break;
            }
        }
        var request = bundle.LoadAssetAsync<GameObject>(objectName);
        yield return request;
        bundle.Unload(false);
        if (request.asset is not GameObject template)
        {
            onError();
            yield break;
        }
        template.name = objectName;
        // Kept with the manager's templates, so the next re-creation of this id reads nothing.
        if (objects is not null) objects.loadedObjectCache[objectName] = template;
        onComplete(template);
    }

    // The replay waits for the open's answer, so the item's counter-record is in before the replay ends.
    private IEnumerator OpenSingleObject(string objectName, Action<GameObject> onComplete, Action onError)
    {
        if (!custComponent.IsAlive())
        {
            onError();
            yield break;
        }
        bool answered = false;
        var open = custComponent.OpenKvxFromId(objectName, opened =>
        {
            answered = true;
            if (opened.gameObjectData is { } template) onComplete(template);
            else onError();
        }, _ =>
        {
            answered = true;
            onError();
        }, null, null);
        if (open is null)
        {
            if (!answered) onError();
            yield break;
        }
        while (!answered && !open.isDone) yield return null;
        if (!answered) onError();
    }

    private void ApplyRecord(ActivityRecord record, GameObject item)
    {
        // Every kind's transform record is a pose; its kind's content did not change with it.
        if (record.Activity == ActivityType.Transform)
        {
            SetPose(item, record);
            item.GetComponent<CreationInstance>()?.UpdateSceneData(record.SceneFileId);
            return;
        }
        switch (record)
        {
            case WorldTextActivityRecord text when item.GetComponent<TextBase>() is { } t:
                item.transform.localScale = record.Scale;
                t.SetFontName(text.Font, true);
                if (SquaredDistance(t.SelectedColor, text.TextColor) >= 1e-10f) t.SetColor(text.TextColor, true);
                t.SetRenderText(text.Text, true);
                t.InitPosition();
                t.AdjustDepthPosition();
                t.FinishAdjustingDepth();
                t.Rebuild(true);
                t.SetBevel(text.Bevel, true);
                t.SetDepth(text.Depth, true);
                t.InitPosition();
                t.AdjustDepthPosition();
                t.FinishAdjustingDepth();
                return;
            case AnnotationActivityRecord pin when item.GetComponent<AnnotationPoint>() is { } p:
                p.SetAnnotation(pin.Text, true);
                p.SetNumber(pin.Label, true);
                if (creationManager?.AnnotationManager?.MaterialData is { } pinMaterials)
                    p.SwitchOutlineMaterial(creationManager.CurrentState is CreationState.Preview or CreationState.Annotation
                        ? pinMaterials.OutlineMaterial : pinMaterials.TransparentOutlineMaterial);
                if (SquaredDistance(pin.NativeColor, default) < 1e-10f) p.SetColor(pin.Color, true);
                else p.SetColor(pin.NativeColor, true);
                SetPose(item, record);
                return;
            case VideoActivityRecord video when item.GetComponent<YoutubeSimplifiedController>() is { } v:
                var addressChanged = v.url != video.Url;
                v.url = video.Url;
                v.isLooping = video.Loop;
                v.greenScreenVideo = video.GreenScreen;
                v.autoPlayARMode = video.Autoplay;
                v.SetSensitivityGreenScreen(video.GreenScreenSensitivity);
                // The surface still shows the other address's thumbnail.
                if (addressChanged) v.SetThumbnailVideo();
                return;
            case ImageActivityRecord image when item.GetComponent<ImageObjectLoader>() is { } loader:
                item.transform.localScale = record.Scale;
                if (image.Texture is Texture2D shown && shown.IsAlive()) loader.ShowRecordedTexture(shown);
                loader.SetImageURL(image.imageURL, true);
                loader.SetImageHash(image.imageHash, true);
                return;
        }
        if (record.Activity == ActivityType.MetaData)
        {
            if (item.GetComponent<ComponentMetaData>() is { } meta) meta.metaData.aliasName.Value = record.AliasName;
            return;
        }
    }

    /// <summary>
    /// Puts a re-created or re-added item back as recorded, gives it the record's identity and re-points every
    /// record that named the old item at it.
    /// </summary>
    public void RestoreObjectProperties(ActivityRecord data, GameObject target)
    {
        switch (data.CreationType)
        {
            case CreationType.Object when data is AudioActivityRecord:
                // An audio item keeps its alias for a name: the program and the object list find it by it.
                SetPose(target, data);
                target.SetActive(true);
                break;
            case CreationType.Object:
                SetPose(target, data);
                if (creationManager.IsAlive()) target.name = data.ObjectName + creationManager.IdCreation;
                target.SetActive(true);
                break;
            case CreationType.Text when data is WorldTextActivityRecord text && target.GetComponent<TextBase>() is { } t:
                target.transform.position = data.Position;
                target.transform.eulerAngles = data.Rotation;
                // A flat axis would zero the collider fit of the text set below; the flat scale comes back last.
                bool flat = data.Scale.X == 0f || data.Scale.Y == 0f || data.Scale.Z == 0f;
                target.transform.localScale = flat ? System.Numerics.Vector3.One : data.Scale;
                t.SetBevel(text.Bevel, true);
                t.SetDepth(text.Depth, true);
                t.SetFontName(text.Font, true);
                t.SetColor(text.TextColor, true);
                t.SetRenderText(text.Text, true);
                if (flat) target.transform.localScale = data.Scale;
                break;
            case CreationType.Image when data is ImageActivityRecord image && target.GetComponent<ImageObjectLoader>() is { } loader:
                // A picture released meanwhile leaves the placeholder showing; address and hash stay, so nothing is lost at a save.
                if (image.Texture is Texture2D shown && shown.IsAlive()) loader.ShowRecordedTexture(shown);
                else loader.IsPlaceholder = true;
                SetPose(target, data);
                loader.SetImageURL(image.imageURL, true);
                loader.SetImageHash(image.imageHash, true);
                break;
            case CreationType.Video or CreationType.Annotation:
                ApplyRecord(data, target);
                SetPose(target, data);
                break;
            default:
                return;
        }
        // Tweens started by the item's first record would end on its old state and undo what was just restored.
        target.GetComponent<CreationInstance>()?.ClearTweens();
        SetMetaData(target, data.UID, data.AliasName);
        int newId = target.GetInstanceID();
        if (data.InstanceID != newId) UpdateInstanceID(data.InstanceID, newId, target);
    }

    /// <summary>Gives the item the identity, adding the metadata component when it has none.</summary>
    public static void SetMetaData(GameObject parent, string uid, string aliasName)
    {
        var meta = parent.GetComponent<ComponentMetaData>() ?? parent.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = uid;
        meta.metaData.aliasName.Value = aliasName;
    }

    private static void SetPose(GameObject item, ActivityRecord record)
    {
        var t = item.transform;
        t.position = record.Position;
        t.eulerAngles = record.Rotation;
        t.localScale = record.Scale;
    }

    private static float SquaredDistance(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al;
    }
}
