using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.SceneEditing;

/// <summary>What a record's change was. Scene-level kinds head their group; the replay reads only that head.</summary>
public enum ActivityType
{
    Create = 0,
    Delete = 1,
    Transform = 2,
    Annotation = 3,
    WorldText = 4,
    Video = 5,
    Image = 6,
    MetaData = 7,
    AddToScene = 8,
    RemoveFromScene = 9,
    CreateScene = 10,
    DeleteScene = 11,
    DuplicateScene = 12,
    MoveScene = 13,
    SceneMetaData = 14,
    BreakSceneLink = 15,
    DuplicateToScene = 16,
    Hide = 17,
}

public static class ActivityTypeExtension
{
    /// <summary>True for the kinds whose group is replayed as one scene-level procedure chosen by its first record.</summary>
    public static bool IsHead(this ActivityType type) => type is >= ActivityType.CreateScene and <= ActivityType.DuplicateToScene;
}

/// <summary>
/// An item (or scene) as it was when captured. Records point at live items without owning them; a re-created item
/// takes over its old records through <see cref="ActivityManager.UpdateInstanceID"/>.
/// </summary>
public class ActivityRecord
{
    public GameObject? SelectedObject;
    /// <summary>The inventory id of a 3D object; the object name of any other kind.</summary>
    public string ObjectName = "";
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale;
    public ActivityType Activity;
    public CreationType CreationType;
    /// <summary>The scene object's instance id when captured: the key for re-pointing at a re-created item.</summary>
    public int InstanceID;
    public string UID = "";
    public string AliasName = "";
    /// <summary>The scene the change belongs to (for scene records: the scene itself).</summary>
    public string SceneFileId = "";
}

public class WorldTextActivityRecord : ActivityRecord
{
    public string Text = "";
    public float Bevel;
    public float Depth;
    public Color TextColor;
    public string Font = "";
}

public class VideoActivityRecord : ActivityRecord
{
    public string Url = "";
    public bool Loop;
    public bool GreenScreen;
    public bool Autoplay;
    public float GreenScreenSensitivity;
}

public class ImageActivityRecord : ActivityRecord
{
    /// <summary>The texture the image showed; the log releases it when its group leaves and nothing else uses it.</summary>
    public Texture? Texture;
    public string imageURL = "";
    public string imageHash = "";
}

/// <summary>An audio item: its own copy of the item's record, so an undone delete makes the same sound again.</summary>
public class AudioActivityRecord : ActivityRecord
{
    public Kelvra.ProjectData.Records.AudioObjectData Data = new();
}

public class SceneActivityRecord : ActivityRecord
{
    public string ProjectId = "";
    public int SceneIndex;
    public string SceneAlias = "";
    public string SceneDescription = "";
    public string DuplicateSourceFileId = "";
    public SceneProjectDataManager.DuplicateDirection DuplicateDirection;
    public SceneProjectDataManager.SceneMoveDirection SceneMoveDirection;
}

public class HiddenRecord : ActivityRecord
{
    /// <summary>The item's hidden flag when captured.</summary>
    public bool IsHidden;
}
