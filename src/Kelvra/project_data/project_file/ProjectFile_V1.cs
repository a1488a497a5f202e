using System.Globalization;
using System.IO.Compression;
using System.Runtime.ExceptionServices;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>Version 1 of the project file, and the one reader for both versions.</summary>
public static partial class ProjectFile_V1
{
    public const int KVXSVersion = 1;
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private const string ObjectListEntry = "projectsettings/ObjectList.asset";
    private const string SceneSettingsEntry = "projectsettings/SceneSettings.asset";
    private const string MetaDataEntry = "MetaData.asset";

    public static void WriteKvxs(KVXSData data, string outputUrl, int fileVersion)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(outputUrl);
        // Names become entry names that other tools may extract, so they are checked before anything is written.
        foreach (var scene in data.sceneList.scenes) RequireName(scene.fileId, "scene file id", SafePath.IsFileName);
        foreach (var script in data.scriptList.files) RequireName(script.fileId, "script name", SafePath.IsFileName);
        foreach (var image in data.imageList.files) RequireName(image.fileId, "image content hash", SafePath.IsContentHash);

        foreach (var scene in data.sceneList.scenes)
            if (scene.data is not null) scene.data.SaveTime = Clock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
        data.PopulateObjectList();
        var sceneJson = SerialiseScenes(data.sceneList.scenes);

        // Every entry is in memory, so they are deflated side by side and the archive written in one pass.
        var zip = new ZipWriter();
        zip.Add("kvxsversion", ArchiveText.TextBytes(fileVersion.ToString(CultureInfo.InvariantCulture)));
        for (var i = 0; i < sceneJson.Length; i++)
            zip.Add("scenes/" + data.sceneList.scenes[i].fileId, ArchiveText.JsonBytes(sceneJson[i]));
        foreach (var script in data.scriptList.files)
            zip.Add("scripts/" + script.fileId, ArchiveText.TextBytes(script.script ?? ""));
        foreach (var image in data.imageList.files)
            ArchiveText.WriteBytes(zip, "images/" + image.fileId + ".png", image.pngFile ?? []);
        zip.Add(ObjectListEntry, ArchiveText.RecordBytes(data.objectList ?? new ObjectList()));
        zip.Add(SceneSettingsEntry, ArchiveText.RecordBytes(data.sceneSettings ?? new SceneSettings()));
        zip.Add(MetaDataEntry, ArchiveText.RecordBytes(data.metadata ?? new MetaData()));
        AtomicFile.Write(outputUrl, stream => zip.WriteTo(stream));
    }

    /// <summary>Scene records as UTF-8 JSON, several at once: records are only read here, and the archive then takes them in order.</summary>
    private static byte[][] SerialiseScenes(List<SceneFile> scenes)
    {
        var json = new byte[scenes.Count][];
        try
        {
            Parallel.For(0, scenes.Count, i => json[i] = SceneRecordWriter.ToUtf8Bytes(scenes[i].data ?? new GameSaveManager()));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        return json;
    }

    /// <summary>Reads an opened archive of either version; one callback, never a throw.</summary>
    internal static void OpenKvxs(BoundedZipReader zipContent, Action<KVXSData> OnFinished, Action<string>? OnError)
    {
        try
        {
            OnFinished(Read(zipContent));
        }
        catch (Exception e)
        {
            OnError?.Invoke(e.Message);
        }
    }

    // Entries that appear twice (the same name, or names differing only by case) and scenes, scripts or images
    // sharing an id: the first one in the archive wins, the later ones are logged and skipped.
    private static KVXSData Read(BoundedZipReader archive)
    {
        var readAhead = EntryReadAhead.Read(archive);
        var result = new KVXSData { objectList = null, sceneSettings = null, metadata = null };
        var seenEntries = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenIds = new HashSet<string>(StringComparer.Ordinal);
        // Any zip opens; one holding none of a project's own entries is some other file, not an empty project.
        var holdsProject = false;
        for (var index = 0; index < archive.Entries.Count; index++)
        {
            var entry = archive.Entries[index];
            var name = entry.FullName;
            var lower = name.ToLowerInvariant();
            if (lower.EndsWith('/')) continue;
            if (!seenEntries.Add(name))
            {
                Debug.LogWarning($"The project file holds the entry '{LogText.Escape(name)}' twice; the first one is kept.");
                continue;
            }

            if (lower is "kvxsversion" or "projectsettings/objectlist.asset" or "projectsettings/scenesettings.asset" or "metadata.asset"
                || EntryReadAhead.IsSceneEntry(lower)) holdsProject = true;

            if (lower == "kvxsversion")
            {
                try
                {
                    if (KvxsLoader.ReadVersionEntry(archive.Read(entry, ZipEntryKind.Text)) is { } version) result.kvxsversion = version;
                }
                catch (Exception e) when (e is not ZipLimitException) { Debug.LogException(e); }
            }
            else if (EntryReadAhead.IsSceneEntry(lower))
            {
                var scene = readAhead.Take(index);
                var bytes = scene.Bytes;
                if (bytes.Length < 3) continue;
                var fileId = ArchiveText.LastPart(name, true);
                if (!FirstOfId(seenIds, "scene", fileId)) continue;
                if (Debug.logger.IsLogTypeAllowed(LogType.Log)) Debug.Log(scene.LogLine ?? EntryReadAhead.SceneLogLine(bytes));
                GameSaveManager? record;
                try
                {
                    record = scene.Record();
                }
                catch (System.Text.Json.JsonException e)
                {
                    // The open fails as a whole and names the scene, so the user knows the file, not the app, is at fault.
                    throw new System.Text.Json.JsonException($"The scene '{LogText.Escape(fileId)}' of the project file cannot be read. {e.Message}", e);
                }
                if (record is null) { Debug.LogError("file is empty"); continue; }
                result.sceneList.scenes.Add(new SceneFile { fileId = fileId, data = record, thumbnailVisibility = true });
            }
            else if (lower.StartsWith("scripts/", StringComparison.Ordinal))
            {
                var bytes = archive.Read(entry, ZipEntryKind.Text);
                if (bytes.Length < 3) continue;
                // The whole script is kept; only stray byte-order-mark characters are removed.
                var script = ArchiveText.DecodeUntrimmed(bytes).Replace("\uFEFF", "", StringComparison.Ordinal).Trim();
                if (script.Length == 0) { Debug.LogError("file script is empty"); continue; }
                var fileId = ArchiveText.LastPart(name, false);
                if (!FirstOfId(seenIds, "script", fileId)) continue;
                result.scriptList.files.Add(new ScriptFile { fileId = fileId, script = script });
            }
            else if (lower.StartsWith("images/", StringComparison.Ordinal))
            {
                if (!EntryReadAhead.IsImageEntry(name, lower)) continue;
                var image = readAhead.Take(index);
                var bytes = image.Bytes;
                // Images are named by the MD5 of their bytes and saved under it again, so the name is recomputed.
                var fileId = image.Hash;
                var stated = ArchiveText.LastPart(name, true);
                if (!string.Equals(stated, fileId, StringComparison.Ordinal))
                    Debug.LogWarning($"The image entry '{LogText.Escape(name)}' is not named by its content; it is kept as '{fileId}'.");
                if (!FirstOfId(seenIds, "image", fileId)) continue;
                result.imageList.files.Add(new ImageFile { fileId = fileId, pngFile = bytes });
            }
            else if (lower == "projectsettings/objectlist.asset")
            {
                result.objectList = ReadSetting<ObjectList>(archive, entry, "file objectlist is empty", "object list") ?? result.objectList;
            }
            else if (lower == "projectsettings/scenesettings.asset")
            {
                result.sceneSettings = ReadSetting<SceneSettings>(archive, entry, "file scene settings is empty", "scene settings") ?? result.sceneSettings;
            }
            else if (lower == "metadata.asset")
            {
                result.metadata = ReadSetting<MetaData>(archive, entry, "file meta data is empty", "project details") ?? result.metadata;
            }
        }
        if (!holdsProject) throw new InvalidDataException("The file is not a project file: it holds no project data.");
        return result;
    }

    private static bool FirstOfId(HashSet<string> seen, string kind, string id)
    {
        if (seen.Add(kind + "/" + id)) return true;
        Debug.LogWarning($"The project file holds two {kind}s with the id '{LogText.Escape(id)}'; the first one is kept.");
        return false;
    }

    /// <summary>The entry's text, or null for an entry shorter than the byte-order mark.</summary>
    private static string? ReadText(BoundedZipReader archive, ZipArchiveEntry entry)
    {
        var bytes = archive.Read(entry, ZipEntryKind.Text);
        return bytes.Length < 3 ? null : ArchiveText.Decode(bytes);
    }

    private static T? ReadSetting<T>(BoundedZipReader archive, ZipArchiveEntry entry, string emptyMessage, string what) where T : class
    {
        var text = ReadText(archive, entry);
        if (text is null) return null;
        if (text.Length == 0) { Debug.LogError(emptyMessage); return null; }
        try
        {
            return RecordJson.FromJson<T>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            // The serialiser's own text names .NET types and reader positions; the user is told which part is broken.
            throw new System.Text.Json.JsonException($"The {what} of the project file cannot be read (broken at {e.Path ?? "$"}).", e);
        }
    }

    private static void RequireName(string? name, string what, Func<string?, bool> isValid)
    {
        if (!isValid(name)) throw new ArgumentException($"The {what} '{name}' cannot name an entry of a project file.");
    }
}
