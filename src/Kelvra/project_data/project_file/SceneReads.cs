using System.Runtime.ExceptionServices;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// The scene entries of a project file, read in archive order and parsed before the reader's loop: large projects
/// parse their scenes on several threads, while the loop still meets every entry, log line and failure in order.
/// Entries the loop skips (a name seen before, a scene id seen before) are skipped here the same way, unparsed.
/// </summary>
internal sealed class SceneReads
{
    /// <summary>Below this many scene bytes in all, threads cost more than they save.</summary>
    private const long ParallelBytes = 256 * 1024;

    /// <summary>A scene entry's bytes; <see cref="Record"/> raises the parse failure where the loop used to meet it.</summary>
    public sealed class Scene
    {
        internal byte[] Bytes = [];
        internal GameSaveManager? Parsed;
        internal ExceptionDispatchInfo? ReadFailure;
        internal ExceptionDispatchInfo? ParseFailure;

        public GameSaveManager? Record()
        {
            ParseFailure?.Throw();
            return Parsed;
        }
    }

    private readonly Dictionary<int, Scene> _scenes = [];

    public static bool IsSceneEntry(string lowerName) =>
        lowerName == "projectdata.data" || lowerName.StartsWith("scenes/", StringComparison.Ordinal);

    /// <summary>Reads and parses the scene entries; failures are kept for <see cref="Take"/> and <see cref="Scene.Record"/>.</summary>
    public static SceneReads Parse(BoundedZipReader archive)
    {
        var reads = new SceneReads();
        var work = new List<Scene>();
        var seenEntries = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenIds = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        var entries = archive.Entries;
        for (var index = 0; index < entries.Count; index++)
        {
            var name = entries[index].FullName;
            var lower = name.ToLowerInvariant();
            if (lower.EndsWith('/') || !IsSceneEntry(lower) || !seenEntries.Add(name)) continue;
            var scene = new Scene();
            reads._scenes[index] = scene;
            try
            {
                scene.Bytes = archive.Read(entries[index], ZipEntryKind.Text);
            }
            catch (Exception e)
            {
                // The reader stops at this entry, so nothing after it is read ahead.
                scene.ReadFailure = ExceptionDispatchInfo.Capture(e);
                break;
            }
            if (scene.Bytes.Length < 3 || !seenIds.Add(ArchiveText.LastPart(name, true))) continue;
            work.Add(scene);
            total += scene.Bytes.Length;
        }

        if (work.Count > 1 && total >= ParallelBytes) Parallel.ForEach(work, ParseOne);
        else foreach (var scene in work) ParseOne(scene);
        return reads;
    }

    /// <summary>The scene entry at <paramref name="index"/>; raises the failure of reading it.</summary>
    public Scene Take(int index)
    {
        var scene = _scenes[index];
        _scenes.Remove(index);
        scene.ReadFailure?.Throw();
        return scene;
    }

    private static void ParseOne(Scene scene)
    {
        try
        {
            scene.Parsed = RecordJson.FromUtf8<GameSaveManager>(ArchiveText.JsonBody(scene.Bytes));
        }
        catch (Exception e)
        {
            scene.ParseFailure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
