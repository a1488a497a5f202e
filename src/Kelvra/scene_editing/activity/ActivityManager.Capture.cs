/*
 * Captures live items and scenes as undo records, which the replay code later reads to put them
 * back. RecordActivity builds one record from an item's components, transform and metadata; the
 * replay calls it just before a change or just after a restore, so each counter-record holds the
 * state the opposite step must return to. RecordSceneObjects runs the same capture over a scene's
 * stored entries and appends to the caller's list. The methods here only read the scene and build
 * records; adding a group to the undo or redo list is left to the caller.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

public partial class ActivityManager
{
    private const string MissingObjectPrefix = "Error404Box";

    /// <summary>A new record of the item's kind as it stands now.</summary>
    public ActivityRecord RecordActivity(GameObject selectedObject, ActivityType type, string sceneFileId)
    {
        ActivityRecord record;
        CreationType kind;
        // The first matching component decides both the record class and the kind, and the two
        // must agree: RestoreObjectProperties tests them together for texts and images, and a
        // mismatch ends in its default case, which restores neither content nor identity.
        if (selectedObject.GetComponent<TextBase>() is { } text)
        {
            record = new WorldTextActivityRecord
            {
                Bevel = text.GetBevel(),
                Depth = text.GetDepth(),
                Font = text.GetFontName(),
                Text = text.GetRenderText(),
                TextColor = text.SelectedColor,
            };
            kind = CreationType.Text;
        }
        else if (selectedObject.GetComponent<AnnotationPoint>() is { } pin)
        {
            // The colour goes into NativeColor. ApplyRecord falls back to the palette Color only
            // when NativeColor is practically equal to the default colour.
            record = new AnnotationActivityRecord { Text = pin.Annotation, Label = pin.Number, NativeColor = pin.Color };
            kind = CreationType.Annotation;
        }
        else if (selectedObject.GetComponent<YoutubeSimplifiedController>() is { } video)
        {
            GameStatic.Logger.Log("Green screen:" + (video.greenScreenVideo ? "True" : "False"));
            GameStatic.Logger.Log("Autoplay:" + (video.autoPlayARMode ? "True" : "False"));
            GameStatic.Logger.Log("Loop:" + (video.isLooping ? "True" : "False"));
            // ApplyRecord compares Url with the controller's address and refreshes the thumbnail
            // only if they differ.
            record = new VideoActivityRecord
            {
                Url = video.url,
                Loop = video.isLooping,
                GreenScreen = video.greenScreenVideo,
                Autoplay = video.autoPlayARMode,
                GreenScreenSensitivity = video.GetSensitivityGreenScreen(),
            };
            kind = CreationType.Video;
        }
        else if (selectedObject.GetComponent<ImageObjectLoader>() is { } image)
        {
            // A reference to the shown texture is kept, not its pixels, with the loaded texture
            // standing in when the material or its main texture is null. If the texture has been
            // destroyed by the time of a restore, the item is marked as a placeholder, while
            // address and hash still come back.
            record = new ImageActivityRecord
            {
                Texture = image.TargetMaterial?.mainTexture ?? image.LoadedTexture,
                imageURL = image.GetImageURL(),
                imageHash = image.GetImageHash(),
            };
            kind = CreationType.Image;
        }
        else if (selectedObject.GetComponent<CreationInstanceAudio>()?.GetData() is { } sound)
        {
            // Recorded as an object, but not by a library id: audio items have no template to load again.
            var copy = new ProjectData.Records.AudioObjectData();
            // The record gets its own data object, so it does not share the one the live item goes
            // on using.
            copy.CopyFrom(sound);
            record = new AudioActivityRecord { Data = copy };
            kind = CreationType.Object;
        }
        else
        {
            record = new ActivityRecord();
            kind = CreationType.Object;
        }

        // World position, world angles and local scale are the same three values SetPose writes
        // back; mixing in a local position would move items that sit under a shifted parent.
        var t = selectedObject.transform;
        record.SelectedObject = selectedObject;
        record.Position = t.position;
        record.Rotation = t.eulerAngles;
        record.Scale = t.localScale;
        record.Activity = type;
        record.CreationType = kind;
        // When an item is made again it has a new instance id; RestoreObjectProperties compares it
        // with this one and, if they differ, calls UpdateInstanceID with both.
        record.InstanceID = selectedObject.GetInstanceID();
        record.SceneFileId = sceneFileId;
        // For a 3D object the replay uses this name as the template's cache key and bundle asset
        // name, and names the restored item with a suffix added, such as "_id007". The live name
        // therefore has to be reduced to the id first. Audio items are found by their name, so
        // theirs stays whole.
        record.ObjectName = kind == CreationType.Object && record is not AudioActivityRecord ? InventoryName(selectedObject.name) : selectedObject.name;
        if (selectedObject.GetComponent<ComponentMetaData>() is { } meta)
        {
            record.UID = meta.metaData.uid.Value;
            record.AliasName = meta.metaData.aliasName.Value;
        }
        return record;
    }

    // A name too short for an inventory id (an imported or hand-made object) is kept whole rather than failing the record.
    private static string InventoryName(string name)
    {
        // Names with this prefix skip the id extraction and are recorded unchanged.
        if (name.StartsWith(MissingObjectPrefix, StringComparison.Ordinal)) return name;
        try
        {
            return NameUtility.ExtractInventoryId(name);
        }
        catch (NameUtility.NameLimitException)
        {
            return name;
        }
    }

    /// <summary>The item's hidden flag before a toggle; position and identity stay empty.</summary>
    public HiddenRecord CreateHideRecord(GameObject selectedObject, string sceneFileId) => new()
    {
        Activity = ActivityType.Hide,
        SceneFileId = sceneFileId,
        SelectedObject = selectedObject,
        InstanceID = selectedObject.GetInstanceID(),
        IsHidden = selectedObject.GetComponent<CreationInstance>()?.IsHidden.Value ?? false,
    };

    /// <summary>A copy into another scene; recorded as an object whatever the kind, under its object name.</summary>
    public SceneActivityRecord CreateDuplicateToSceneRecord(GameObject selectedObject, ActivityType type, string targetSceneFileId, string sourceSceneFileId)
    {
        var t = selectedObject.transform;
        // SceneFileId is the scene that receives the copy: undo deletes the item from there, and
        // redo passes DuplicateSourceFileId as the source and SceneFileId as the target.
        var record = new SceneActivityRecord
        {
            SelectedObject = selectedObject,
            ObjectName = selectedObject.name,
            Position = t.position,
            Rotation = t.eulerAngles,
            Scale = t.localScale,
            Activity = type,
            CreationType = CreationType.Object,
            InstanceID = selectedObject.GetInstanceID(),
            SceneFileId = targetSceneFileId,
            DuplicateSourceFileId = sourceSceneFileId,
        };
        if (selectedObject.GetComponent<ComponentMetaData>() is { } meta)
        {
            record.UID = meta.metaData.uid.Value;
            record.AliasName = meta.metaData.aliasName.Value;
        }
        return record;
    }

    /// <summary>
    /// Copies the scene-level fields alone; pose, item and identity keep their defaults. The replay
    /// uses the copy as the head of a counter-group, and SceneInfoProcedure can overwrite its
    /// alias, description and index without altering the record being replayed.
    /// </summary>
    public static SceneActivityRecord CreateSceneRecord(SceneActivityRecord source) => new()
    {
        SceneAlias = source.SceneAlias,
        SceneDescription = source.SceneDescription,
        SceneIndex = source.SceneIndex,
        Activity = source.Activity,
        SceneFileId = source.SceneFileId,
        DuplicateSourceFileId = source.DuplicateSourceFileId,
        DuplicateDirection = source.DuplicateDirection,
        SceneMoveDirection = source.SceneMoveDirection,
        ProjectId = source.ProjectId,
    };

    /// <summary>
    /// Appends a <c>Create</c> record for each live item of the scene (pins, texts, images, videos, audio, then 3D
    /// objects) and returns those items.
    /// </summary>
    public List<GameObject> RecordSceneObjects(List<ActivityRecord> records, SceneInfoData scene)
    {
        var found = new List<GameObject>();
        var data = scene.SceneData;
        if (data is null || !compTracker.IsAlive()) return found;
        var fileId = scene.FileId ?? "";

        // The kind test guards the record but not the returned list, so the list can be longer
        // than the records added. With three text entries, one lacking a uid and one whose live
        // object has no TextBase, two items are returned and one record is appended.
        void Walk<TRecord>(IEnumerable<TRecord> list, Func<GameObject, bool> hasKind) where TRecord : ProjectData.Records.Instantiable
        {
            foreach (var entry in list)
            {
                if (string.IsNullOrEmpty(entry.uid)) continue;
                var live = compTracker.GetObjectByUID(entry.uid);
                // Loaded audio items are built without a creation event, so the tracker does not know them.
                if (!live.IsAlive() && entry is ProjectData.Records.AudioObjectData)
                    live = GameObjectCreationExtension.FindCreationInstance(entry.uid)?.gameObject;
                if (!live.IsAlive()) continue;
                if (hasKind(live)) records.Add(RecordActivity(live, ActivityType.Create, fileId));
                found.Add(live);
            }
        }

        Walk(data.annotationData, o => o.GetComponent<AnnotationPoint>() is not null);
        Walk(data.worldTextData, o => o.GetComponent<TextBase>() is not null);
        Walk(data.imageData, o => o.GetComponent<ImageObjectLoader>() is not null);
        Walk(data.videoData, o => o.GetComponent<YoutubeSimplifiedController>() is not null);
        Walk(data.audioData, o => o.GetComponent<CreationInstanceAudio>() is not null);
        // No component is required here, since RecordActivity records an object without a special
        // component as a plain one.
        Walk(data.object3DData, _ => true);
        return found;
    }
}
