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
        if (head.Activity.IsHead())
        {
            // Scene-level groups are not replayed yet; they stay where they are.
            GameStatic.Logger.LogWarning("Not replayed: " + head.Activity);
            return;
        }

        var counter = new List<ActivityRecord>(group.Length);
        foreach (var record in group) ReplayRecord(record, undo, counter);
        if (undo)
        {
            counter.Reverse();
            AddRedoData([.. counter]);
        }
        else AddUndoData([.. counter]);

        EventManager.Instance.Raise(undo ? new BuildModeEvents.UndoProcessedEvent() : new BuildModeEvents.RedoProcessedEvent());
        if (position < list.Count && list[position] == group) list.RemoveAt(position);
        else list.Remove(group);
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
                p.Annotation = pin.Text;
                p.number = pin.Label;
                p.Color = pin.NativeColor;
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
