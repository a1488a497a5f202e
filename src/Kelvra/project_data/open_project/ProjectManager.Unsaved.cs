using System.Security.Cryptography;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.ProjectData.OpenProject;

// Unsaved work: a fingerprint of what a save writes, taken when a save succeeds and when a project has loaded. The
// exit questions compare it with what a save would write now, so an edit that no undo step records (a trigger, a
// project setting) still counts, and an edit undone again does not.
public partial class ProjectManager
{
    [NonSerialized] string? savedFingerprint;

    /// <summary>
    /// True unless a save now would write what the last successful save (or the load) held. A project never saved,
    /// a save still running and content that cannot be compiled all count as unsaved. Main thread.
    /// </summary>
    public bool HasUnsavedChanges()
    {
        if (savedFingerprint is null) return true;
        string now;
        try
        {
            now = Fingerprint(CompileKVXSData([], [], ProjectFile.ProjectFile_V1.KVXSVersion));
        }
        catch (Exception ex)
        {
            // Asking once too often loses nothing; leaving without asking could.
            GameStatic.Logger.LogError("The project could not be compared with its last save: " + ex.Message);
            return true;
        }
        return now != savedFingerprint;
    }

    /// <summary>
    /// Whether the project changed since it was read from its file or last saved. Unlike
    /// <see cref="HasUnsavedChanges"/> a project with no such state to compare reads as unchanged: a new project
    /// before its first save, or one that could not be fingerprinted.
    /// </summary>
    public bool HasChangesSinceOpenedOrSaved() => savedFingerprint is not null && HasUnsavedChanges();

    void MarkSaved(string? fingerprint) => savedFingerprint = fingerprint;

    void MarkLoaded()
    {
        try
        {
            savedFingerprint = Fingerprint(CompileKVXSData([], [], ProjectFile.ProjectFile_V1.KVXSVersion));
        }
        catch (Exception ex)
        {
            GameStatic.Logger.LogError("The loaded project could not be fingerprinted: " + ex.Message);
            savedFingerprint = null;
        }
    }

    /// <summary>A hash of everything of the content a save writes except the save times, which every save renews.</summary>
    internal static string Fingerprint(KVXSData content)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string? text)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(text ?? ""));
            hash.AppendData([0]);
        }
        // The scene records are written as a save writes them (the hand-written writer, the serialiser's bytes),
        // side by side: the fingerprint of a large project is taken in the frame its load ends.
        var scenes = content.sceneList.scenes;
        var saveTimes = scenes.Select(scene => scene.data?.SaveTime).ToArray();
        var json = new byte[]?[scenes.Count];
        try
        {
            foreach (var scene in scenes)
                if (scene.data is not null) scene.data.SaveTime = "";
            Parallel.For(0, scenes.Count, i => json[i] = scenes[i].data is { } data ? SceneRecordWriter.ToUtf8Bytes(data) : null);
        }
        finally
        {
            for (var i = 0; i < scenes.Count; i++)
                if (scenes[i].data is { } data) data.SaveTime = saveTimes[i];
        }
        for (var i = 0; i < scenes.Count; i++)
        {
            Add(scenes[i].fileId);
            Add(scenes[i].thumbnailVisibility.ToString());
            if (json[i] is not { } bytes)
            {
                Add(null);
                continue;
            }
            hash.AppendData(bytes);
            hash.AppendData([0]);
        }
        foreach (var script in content.scriptList.files)
        {
            Add(script.fileId);
            Add(script.script);
        }
        foreach (var image in content.imageList.files) Add(image.fileId);
        hash.AppendData(RecordJson.ToUtf8Bytes(content.sceneSettings ?? new SceneSettings()));
        hash.AppendData(RecordJson.ToUtf8Bytes(content.metadata ?? new MetaData()));
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
