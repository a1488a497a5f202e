/*
 * Carries one project's data as plain public fields, which the data modules turn into JSON for the
 * database. The constructors fill in just what the caller knows, and the remaining text fields
 * stay null until they are assigned or read from storage. Copy refreshes an existing object in
 * place, so holders of that object see the new values.
 */
using System.Globalization;

namespace Kelvra.Backend.Core;

/// <summary>The project ("creation") record exchanged by every layer; a plain record written by the record serialiser.</summary>
public class RoomDB
{
    public const string CLASSIC_MODE_ID = "0";
    public const string SIMPLE_MODE_ID = "1";
    public const string STUDIO_SIMPLE_MODE_ID = "2";

    public enum EditorMode
    {
        ClassicMode = 0,
        SimpleMode = 1,
        StudioSimpleMode = 2,
    }

    public enum PlayMode
    {
        Personal = 0,
        Collaboration = 1,
    }

    public string? ID;
    public string? Name;
    public string? HostID;
    public PlayMode Mode = PlayMode.Personal;
    public int ModeInt;
    public string? CreatedTime;
    public string? thumbnail;
    public bool Published;
    public string? Description;
    public List<string> Categories = [];
    public bool IsLocallyDeleted;
    public bool IsUploadedToCloud;
    public string? UpdatedTime;
    public string? BuildMode;
    public string? ViewerConfig;
    /// <summary>
    /// Renaming sets this to false. Copy leaves it out, so the target keeps its own value.
    /// </summary>
    public bool Sync;

    public RoomDB() { }

    /// <summary>
    /// Serves index listings, where the key is known but the record has not been read.
    /// </summary>
    public RoomDB(string id) => ID = id;

    public RoomDB(string name, string hostID)
    {
        Name = name;
        HostID = hostID;
        // The invariant culture keeps digits, separators and calendar the same on every device.
        CreatedTime = Kelvra.Engine.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
    }

    public RoomDB(string name, string hostID, PlayMode mode) : this(name, hostID)
    {
        Mode = mode;
        // Personal gives 0, Collaboration 1; assigning Mode later leaves this number unchanged.
        ModeInt = (int)mode;
    }

    /// <summary>Takes every field of <paramref name="roomDB"/> except <see cref="Sync"/>; the category list is shared, not copied.</summary>
    public void Copy(RoomDB? roomDB)
    {
        // A null source leaves the current values untouched instead of blanking them.
        if (roomDB is null) return;
        ID = roomDB.ID;
        Name = roomDB.Name;
        HostID = roomDB.HostID;
        Mode = roomDB.Mode;
        ModeInt = roomDB.ModeInt;
        CreatedTime = roomDB.CreatedTime;
        thumbnail = roomDB.thumbnail;
        Published = roomDB.Published;
        Description = roomDB.Description;
        Categories = roomDB.Categories;
        IsLocallyDeleted = roomDB.IsLocallyDeleted;
        IsUploadedToCloud = roomDB.IsUploadedToCloud;
        UpdatedTime = roomDB.UpdatedTime;
        BuildMode = roomDB.BuildMode;
        ViewerConfig = roomDB.ViewerConfig;
    }
}
