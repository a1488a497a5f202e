using System.Security.Cryptography;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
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
        foreach (var scene in content.sceneList.scenes)
        {
            Add(scene.fileId);
            Add(scene.thumbnailVisibility.ToString());
            if (scene.data is null)
            {
                Add(null);
                continue;
            }
            var saveTime = scene.data.SaveTime;
            scene.data.SaveTime = "";
            try
            {
                hash.AppendData(RecordJson.ToUtf8Bytes(scene.data));
            }
            finally
            {
                scene.data.SaveTime = saveTime;
            }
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
