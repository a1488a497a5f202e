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

    private void Replay(bool undo)
    {
        var list = undo ? UndoData : RedoData;
        if (!IsRecordingActivity || list.Count == 0 || isProcessing) return;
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

        GameStatic.Logger.Log((undo ? "Undo Activity:" : "Redo activity:") + head.Activity);
        var counter = new List<ActivityRecord>(group.Length);
        if (head.Activity.IsHead()) ReplaySceneGroup(group, undo, counter);
        else
        {
            foreach (var record in group) ReplayRecord(record, undo, counter);
            if (undo) counter.Reverse();
        }
        if (undo) AddRedoData([.. counter]);
        else AddUndoData([.. counter]);

        EventManager.Instance.Raise(undo ? new BuildModeEvents.UndoProcessedEvent() : new BuildModeEvents.RedoProcessedEvent());
        if (position < list.Count && list[position] == group) list.RemoveAt(position);
        else list.Remove(group);
    }

    // The scene-level procedures, chosen by the head; each fills the counter-group.
    private void ReplaySceneGroup(ActivityRecord[] group, bool undo, List<ActivityRecord> counter)
    {
        var head = group[0];
        var sceneHead = head as SceneActivityRecord;
        switch (head.Activity)
        {
            case ActivityType.CreateScene when undo:
            case ActivityType.DuplicateScene when undo:
            case ActivityType.DeleteScene when !undo:
                if (sceneHead is not null) DeleteSceneProcedure(sceneHead, group, counter);
                return;
            case ActivityType.CreateScene:
            case ActivityType.DeleteScene:
                if (sceneHead is not null) CreateSceneProcedure(sceneHead, group, counter);
                return;
            case ActivityType.DuplicateScene:
                counter.Add(CreateSceneRecord(sceneHead!));
                dataManager?.Duplicate(sceneHead!.DuplicateSourceFileId, sceneHead.DuplicateDirection, sceneHead.SceneFileId, false);
                return;
            case ActivityType.MoveScene:
            case ActivityType.SceneMetaData:
                SceneInfoProcedure(sceneHead!, undo, counter);
                return;
            case ActivityType.BreakSceneLink when undo:
                for (int i = group.Length - 1; i >= 0; i--)
                {
                    if (group[i].Activity.IsHead()) counter.Add(group[i]);
                    else ReplayRecord(group[i], true, counter);
                }
                counter.Reverse();
                return;
            case ActivityType.BreakSceneLink:
                foreach (var record in group)
                {
                    if (record.Activity.IsHead()) counter.Add(record);
                    else ReplayRecord(record, false, counter);
                }
                return;
            case ActivityType.DuplicateToScene:
                counter.Add(head);
                if (!head.SelectedObject.IsAlive()) return;
                if (undo) creationManager?.DeleteObject([head.SelectedObject], head.SceneFileId, false);
                else
                {
                    RestoreObjectProperties(head, head.SelectedObject);
                    dataManager?.DuplicateCreationsToScene(sceneHead!.DuplicateSourceFileId, head.SceneFileId, false, head.SelectedObject);
                }
                return;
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

    // Items still alive come back as themselves (a shared item stays one item); destroyed ones need a re-creation.
    private void CreateSceneProcedure(SceneActivityRecord head, ActivityRecord[] group, List<ActivityRecord> counter)
    {
        if (!dataManager.IsAlive()) return;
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
                GameStatic.Logger.Log("Skipped, the item is gone: " + record.ObjectName);
                continue;
            }
            RestoreObjectProperties(record, item);
            dataManager.AddCreationsToScene(head.SceneFileId, false, item);
            item.GetComponent<CreationInstance>()?.UpdateSceneData(head.SceneFileId);
            counter.Add(RecordActivity(item, ActivityType.Create, head.SceneFileId));
        }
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
        }
    }

    private void ReplayRecord(ActivityRecord record, bool undo, List<ActivityRecord> counter)
    {
        var item = record.SelectedObject;
        if (!item.IsAlive())
        {
            GameStatic.Logger.Log("Skipped, the item is gone: " + record.ObjectName);
            return;
        }
        bool removes = record.Activity switch
        {
            ActivityType.Create or ActivityType.AddToScene => undo,
            ActivityType.Delete or ActivityType.RemoveFromScene => !undo,
            _ => false,
        };
        bool adds = record.Activity is ActivityType.Create or ActivityType.Delete or ActivityType.AddToScene or ActivityType.RemoveFromScene && !removes;
        if (removes)
        {
            counter.Add(RecordActivity(item, record.Activity, record.SceneFileId));
            creationManager?.DeleteObject([item], record.SceneFileId, false);
            if (record.Activity is ActivityType.Create or ActivityType.Delete && creationManager.IsAlive()
                && creationManager.CurrentState is CreationState.Select or CreationState.Transform or CreationState.Text
                    or CreationState.Annotation or CreationState.Video or CreationState.Image)
                creationManager.CancelEdit();
            return;
        }
        if (adds)
        {
            // The item is still alive (taken out of this scene, not destroyed): it joins the scene again.
            RestoreObjectProperties(record, item);
            dataManager?.AddCreationsToScene(record.SceneFileId, false, item);
            counter.Add(RecordActivity(item, record.Activity, record.SceneFileId));
            return;
        }
        if (record.Activity == ActivityType.Hide)
        {
            counter.Add(CreateHideRecord(item, record.SceneFileId));
            creationManager?.ToggleHidden(item, false);
            return;
        }
        counter.Add(RecordActivity(item, record.Activity, record.SceneFileId));
        ApplyRecord(record, item);
    }

    private void ApplyRecord(ActivityRecord record, GameObject item)
    {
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
                v.url = video.Url;
                v.isLooping = video.Loop;
                v.greenScreenVideo = video.GreenScreen;
                v.autoPlayARMode = video.Autoplay;
                v.SetSensitivityGreenScreen(video.GreenScreenSensitivity);
                return;
            case ImageActivityRecord image when item.GetComponent<ImageObjectLoader>() is { } loader:
                item.transform.localScale = record.Scale;
                if (loader.TargetMaterial is { } material) material.mainTexture = image.Texture;
                loader.SetImageURL(image.imageURL, true);
                loader.SetImageHash(image.imageHash, true);
                return;
        }
        if (record.Activity == ActivityType.MetaData)
        {
            if (item.GetComponent<ComponentMetaData>() is { } meta) meta.metaData.aliasName.Value = record.AliasName;
            return;
        }
        if (record.Activity == ActivityType.Transform)
        {
            SetPose(item, record);
            item.GetComponent<CreationInstance>()?.UpdateSceneData(record.SceneFileId);
        }
    }

    /// <summary>Puts a re-added item back as recorded.</summary>
    public void RestoreObjectProperties(ActivityRecord data, GameObject target)
    {
        if (data.CreationType == CreationType.Object)
        {
            SetPose(target, data);
            if (creationManager.IsAlive()) target.name = data.ObjectName + creationManager.IdCreation;
            target.SetActive(true);
            return;
        }
        ApplyRecord(data, target);
        SetPose(target, data);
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
