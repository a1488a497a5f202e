using System.Globalization;
using System.IO.Compression;
using System.Runtime.ExceptionServices;
using Kelvra.Engine;
using Kelvra.Frame.Files;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>Version 1 of the project file, and the one reader for both versions.</summary>
public static class ProjectFile_V1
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
            if (scene.data is not null) scene.data.SaveTime = DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
        data.PopulateObjectList();
        var sceneJson = SerialiseScenes(data.sceneList.scenes);

        AtomicFile.Write(outputUrl, stream =>
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            ArchiveText.WriteText(archive, "kvxsversion", fileVersion.ToString(CultureInfo.InvariantCulture));
            for (var i = 0; i < sceneJson.Length; i++)
                ArchiveText.WriteJson(archive, "scenes/" + data.sceneList.scenes[i].fileId, sceneJson[i]);
            foreach (var script in data.scriptList.files)
                ArchiveText.WriteText(archive, "scripts/" + script.fileId, script.script ?? "");
            foreach (var image in data.imageList.files)
                ArchiveText.WriteBytes(archive, "images/" + image.fileId + ".png", image.pngFile ?? []);
            ArchiveText.WriteRecord(archive, ObjectListEntry, data.objectList ?? new ObjectList());
            ArchiveText.WriteRecord(archive, SceneSettingsEntry, data.sceneSettings ?? new SceneSettings());
            ArchiveText.WriteRecord(archive, MetaDataEntry, data.metadata ?? new MetaData());
        });
    }

    /// <summary>Scene records as UTF-8 JSON, several at once: records are only read here, and the archive then takes them in order.</summary>
    private static byte[][] SerialiseScenes(List<SceneFile> scenes)
    {
        var json = new byte[scenes.Count][];
        try
        {
            Parallel.For(0, scenes.Count, i => json[i] = RecordJson.ToUtf8Bytes(scenes[i].data ?? new GameSaveManager()));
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

    private static KVXSData Read(BoundedZipReader archive)
    {
        var scenes = SceneReads.Parse(archive);
        var result = new KVXSData { objectList = null, sceneSettings = null, metadata = null };
        for (var index = 0; index < archive.Entries.Count; index++)
        {
            var entry = archive.Entries[index];
            var name = entry.FullName;
            var lower = name.ToLowerInvariant();
            if (lower.EndsWith('/')) continue;

            if (lower == "kvxsversion")
            {
                try
                {
                    if (KvxsLoader.ReadVersionEntry(archive.Read(entry)) is { } version) result.kvxsversion = version;
                }
                catch (Exception e) when (e is not ZipLimitException) { Debug.LogException(e); }
            }
            else if (SceneReads.IsSceneEntry(lower))
            {
                var scene = scenes.Take(index);
                if (scene.Bytes.Length < 3) continue;
                // Scene texts are large and outside data: the log takes their start and their size, never the whole text.
                if (Debug.logger.IsLogTypeAllowed(LogType.Log)) Debug.Log("JsonData: " + ArchiveText.LogPreview(scene.Bytes));
                var record = scene.Record;
                if (record is null) { Debug.LogError("file is empty"); continue; }
                result.sceneList.scenes.Add(new SceneFile { fileId = ArchiveText.LastPart(name, true), data = record, thumbnailVisibility = true });
            }
            else if (lower.StartsWith("scripts/", StringComparison.Ordinal))
            {
                var bytes = archive.Read(entry);
                if (bytes.Length < 3) continue;
                // The whole script is kept; only stray byte-order-mark characters are removed.
                var script = ArchiveText.DecodeUntrimmed(bytes).Replace("\uFEFF", "", StringComparison.Ordinal).Trim();
                if (script.Length == 0) { Debug.LogError("file script is empty"); continue; }
                result.scriptList.files.Add(new ScriptFile { fileId = ArchiveText.LastPart(name, false), script = script });
            }
            else if (lower.StartsWith("images/", StringComparison.Ordinal))
            {
                if (name is "images/" or "images/.png") continue;
                result.imageList.files.Add(new ImageFile { fileId = ArchiveText.LastPart(name, true), pngFile = archive.Read(entry) });
            }
            else if (lower == "projectsettings/objectlist.asset")
            {
                result.objectList = ReadSetting<ObjectList>(archive, entry, "file objectlist is empty") ?? result.objectList;
            }
            else if (lower == "projectsettings/scenesettings.asset")
            {
                result.sceneSettings = ReadSetting<SceneSettings>(archive, entry, "file scene settings is empty") ?? result.sceneSettings;
            }
            else if (lower == "metadata.asset")
            {
                result.metadata = ReadSetting<MetaData>(archive, entry, "file meta data is empty") ?? result.metadata;
            }
        }
        return result;
    }

    /// <summary>The entry's text, or null for an entry shorter than the byte-order mark.</summary>
    private static string? ReadText(BoundedZipReader archive, ZipArchiveEntry entry)
    {
        var bytes = archive.Read(entry);
        return bytes.Length < 3 ? null : ArchiveText.Decode(bytes);
    }

    private static T? ReadSetting<T>(BoundedZipReader archive, ZipArchiveEntry entry, string emptyMessage) where T : class
    {
        var text = ReadText(archive, entry);
        if (text is null) return null;
        if (text.Length == 0) { Debug.LogError(emptyMessage); return null; }
        return RecordJson.FromJson<T>(text);
    }

    private static void RequireName(string? name, string what, Func<string?, bool> isValid)
    {
        if (!isValid(name)) throw new ArgumentException($"The {what} '{name}' cannot name an entry of a project file.");
    }
}
