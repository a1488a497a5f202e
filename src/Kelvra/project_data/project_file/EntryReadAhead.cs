using System.Runtime.ExceptionServices;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// The scene and image entries of a project file, read in archive order before the reader's loop, each scene parsed
/// and each image hashed on the thread pool as soon as it is inflated (for large projects; large entries are also
/// inflated there, side by side), so inflating, parsing and hashing overlap while the loop still meets every entry,
/// log line and failure in order. Entries the loop skips
/// unread (a name seen before, a scene id seen before) are skipped here the same way.
/// </summary>
internal sealed class EntryReadAhead
{
    /// <summary>Below this many bytes of scenes and images in all, threads cost more than they save.</summary>
    private const long ParallelBytes = 256 * 1024;

    /// <summary>An entry's bytes and its work: a scene's record (<see cref="Record"/> raises the parse failure), an image's hash.</summary>
    public sealed class Entry
    {
        internal byte[] Bytes = [];
        internal GameSaveManager? Parsed;
        internal string Hash = "";
        internal ExceptionDispatchInfo? ReadFailure;
        internal ExceptionDispatchInfo? ParseFailure;

        public GameSaveManager? Record()
        {
            ParseFailure?.Throw();
            return Parsed;
        }
    }

    private readonly Dictionary<int, Entry> _entries = [];

    public static bool IsSceneEntry(string lowerName) =>
        lowerName == "projectdata.data" || lowerName.StartsWith("scenes/", StringComparison.Ordinal);

    public static bool IsImageEntry(string name, string lowerName) =>
        lowerName.StartsWith("images/", StringComparison.Ordinal) && name is not ("images/" or "images/.png");

    /// <summary>Reads the entries and starts their work; failures are kept for <see cref="Take"/> and <see cref="Entry.Record"/>.</summary>
    public static EntryReadAhead Read(BoundedZipReader archive)
    {
        var reads = new EntryReadAhead();
        var entries = archive.Entries;
        long declared = 0;
        int count = 0;
        foreach (var entry in entries)
        {
            var lower = entry.FullName.ToLowerInvariant();
            if (!IsSceneEntry(lower) && !IsImageEntry(entry.FullName, lower)) continue;
            declared += Math.Max(0, entry.Length);
            count++;
        }
        bool parallel = count > 1 && declared >= ParallelBytes;
        var work = new List<Task>();

        var seenEntries = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenSceneIds = new HashSet<string>(StringComparer.Ordinal);
        for (var index = 0; index < entries.Count; index++)
        {
            var name = entries[index].FullName;
            var lower = name.ToLowerInvariant();
            if (lower.EndsWith('/')) continue;
            bool scene = IsSceneEntry(lower);
            if ((!scene && !IsImageEntry(name, lower)) || !seenEntries.Add(name)) continue;
            var read = new Entry();
            reads._entries[index] = read;
            var kind = scene ? ZipEntryKind.Text : ZipEntryKind.Binary;
            Task<byte[]>? inflating = null;
            try
            {
                // Sizes are checked here, in order; a large entry of a large project inflates on a worker.
                if (parallel) inflating = archive.ReadOnWorker(index, kind);
                else read.Bytes = archive.Read(entries[index], kind);
            }
            catch (Exception e)
            {
                // The reader stops at this entry, so nothing after it is read ahead.
                read.ReadFailure = ExceptionDispatchInfo.Capture(e);
                break;
            }
            // The declared length is the inflated one (a read that differs fails).
            bool needsWork = !(scene && (entries[index].Length < 3 || !seenSceneIds.Add(ArchiveText.LastPart(name, true))));
            Action job = !needsWork ? () => { } : scene ? () => Parse(read) : () => read.Hash = KelvraUtility.GetImageHash(read.Bytes);
            if (inflating is null) job();
            else if (inflating.IsCompletedSuccessfully)
            {
                read.Bytes = inflating.Result;
                if (needsWork) work.Add(Task.Run(job));
            }
            else work.Add(inflating.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    read.Bytes = t.Result;
                    job();
                }
                else read.ReadFailure = ExceptionDispatchInfo.Capture(t.Exception!.InnerException!);
            }, TaskScheduler.Default));
        }
        Task.WaitAll(work);
        return reads;
    }

    /// <summary>The entry at <paramref name="index"/>; raises the failure of reading it.</summary>
    public Entry Take(int index)
    {
        var entry = _entries[index];
        _entries.Remove(index);
        entry.ReadFailure?.Throw();
        return entry;
    }

    private static void Parse(Entry scene)
    {
        try
        {
            scene.Parsed = SceneRecordReader.Read(ArchiveText.JsonBodyMemory(scene.Bytes));
        }
        catch (Exception e)
        {
            scene.ParseFailure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
