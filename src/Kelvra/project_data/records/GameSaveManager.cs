/*
 * Holds the content of one scene as JSON-serializable fields: environment values, the older
 * parallel lists, and a typed list for each kind of item. Items are addressed by uid, and lookup
 * and removal go through the kind lists in one fixed order, so an earlier list wins when two share
 * an id. The setters work on their own kind's list only and do not look for the id in the others.
 * Copying replaces the lists, so a list reference taken before it no longer belongs to this
 * record.
 */
using Kelvra.Engine;
using Kelvra.Frame.Json;

namespace Kelvra.ProjectData.Records;

/// <summary>One scene's content: environment settings and one item record list per kind.</summary>
public class GameSaveManager
{
    public int FileVersion = 1;
    public string BuildMode = "0";
    // Version-0 layout of 3D objects: parallel lists, absent in a new record.
    public List<VectorValue>? positionObject;
    public List<VectorValue>? rotationObject;
    public List<VectorValue>? sizeObject;
    public List<string>? materialNameObject;
    public List<string>? nameObject;
    public List<string>? aliasName;
    public List<string>? uid;
    public string? SaveTime;
    public float dayTime = -1;
    public bool skyDome = true;
    public int landscapePos = 7;
    public bool IsBackgroundOverridden;
    public Color cameraBackgroudColor;
    /// <summary>
    /// The kind lists must stay non-null, because lookup, removal and the setters use them without
    /// a check.
    /// </summary>
    public List<AnnotationData> annotationData = [];
    public List<WorldTextData> worldTextData = [];
    public List<ImageObjectData> imageData = [];
    public List<VideoObjectData> videoData = [];
    public List<AudioObjectData> audioData = [];
    public List<Object3DData> object3DData = [];

    /// <summary>Deep copy of <paramref name="data"/>'s content through JSON; this record's version and build mode stay.</summary>
    public void CopyFrom(GameSaveManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The round trip builds new lists and records, so a later edit on either side does not
        // reach the other. It also completes before the first assignment, so a failure in it
        // leaves this record unchanged.
        var fresh = RecordJson.FromJson<GameSaveManager>(RecordJson.ToJson(data))!;
        positionObject = fresh.positionObject;
        rotationObject = fresh.rotationObject;
        sizeObject = fresh.sizeObject;
        materialNameObject = fresh.materialNameObject;
        nameObject = fresh.nameObject;
        aliasName = fresh.aliasName;
        uid = fresh.uid;
        SaveTime = fresh.SaveTime;
        dayTime = fresh.dayTime;
        skyDome = fresh.skyDome;
        IsBackgroundOverridden = fresh.IsBackgroundOverridden;
        landscapePos = fresh.landscapePos;
        cameraBackgroudColor = fresh.cameraBackgroudColor;
        annotationData = fresh.annotationData;
        worldTextData = fresh.worldTextData;
        imageData = fresh.imageData;
        videoData = fresh.videoData;
        audioData = fresh.audioData;
        object3DData = fresh.object3DData;
    }

    public Instantiable? GetObjectWithUID(string uid) =>
        // The kind lists in lookup order, each walked by its own enumerator: asked per item while a project
        // loads, so no boxed enumerators.
        Find(annotationData, uid) ?? Find(worldTextData, uid) ?? Find(imageData, uid) ?? Find(videoData, uid)
        ?? Find(object3DData, uid) ?? (Instantiable?)Find(audioData, uid);

    private static T? Find<T>(List<T> list, string uid) where T : Instantiable
    {
        // The comparison is ordinal, so case matters, and the first of several records with the
        // same uid is returned.
        foreach (var item in list)
        {
            if (item.uid == uid) return item;
        }
        return null;
    }

    /// <summary>Removes every record with the id from the first kind list that holds one; later lists are not touched.</summary>
    public void RemoveObjectWithUID(string uid)
    {
        // If two images and one video share an id, the first call removes both images and a lookup
        // of that id then finds the video.
        if (annotationData.RemoveAll(i => i.uid == uid) > 0) return;
        if (worldTextData.RemoveAll(i => i.uid == uid) > 0) return;
        if (imageData.RemoveAll(i => i.uid == uid) > 0) return;
        if (videoData.RemoveAll(i => i.uid == uid) > 0) return;
        if (object3DData.RemoveAll(i => i.uid == uid) > 0) return;
        audioData.RemoveAll(i => i.uid == uid);
    }

    public List<Instantiable> GetAllInstantiables()
    {
        var all = new List<Instantiable>();
        // The returned list is new, but its records are the stored ones: adding or removing
        // entries leaves the scene as it is, while editing a record changes the scene.
        foreach (var list in ListsInLookupOrder()) all.AddRange(list);
        return all;
    }

    public void SetVideoData(VideoObjectData record) => Set(videoData, record);
    public void SetImageData(ImageObjectData record) => Set(imageData, record);
    public void SetAnnotationData(AnnotationData record) => Set(annotationData, record);
    public void SetTextData(WorldTextData record) => Set(worldTextData, record);
    public void SetObject3DData(Object3DData record) => Set(object3DData, record);
    public void SetAudioData(AudioObjectData record) => Set(audioData, record);

    /// <summary>
    /// This order is written out again in GetObjectWithUID and RemoveObjectWithUID; a new kind has
    /// to be added in all three places.
    /// </summary>
    private IEnumerable<IEnumerable<Instantiable>> ListsInLookupOrder()
    {
        yield return annotationData;
        yield return worldTextData;
        yield return imageData;
        yield return videoData;
        yield return object3DData;
        yield return audioData;
    }

    private static void Set<T>(List<T> list, T record) where T : Instantiable
    {
        ArgumentNullException.ThrowIfNull(record);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].uid != record.uid) continue;
            // Replacing in place keeps the list's order: with uids a, b, c, setting b overwrites
            // index 1, while setting d appends it at index 3. The caller's instance is stored, not
            // a copy.
            list[i] = record;
            return;
        }
        list.Add(record);
    }
}
