using System.Runtime.ExceptionServices;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// The scene and image entries of a project file, read in archive order before the reader's loop. In a large project
/// they are inflated, and each scene parsed and each image hashed, by the reading thread and the thread pool together, so inflating, parsing and hashing overlap while the loop still meets every
/// entry, log line and failure in order. Entries the loop skips unread (a name seen before, a scene id seen before)
/// are skipped here the same way.
/// </summary>
internal sealed class EntryReadAhead
{
    /// <summary>Below this many bytes of scenes and images in all, threads cost more than they save.</summary>
    private const long ParallelBytes = 256 * 1024;

    /// <summary>An entry's bytes and its work: a scene's record (<see cref="Record"/> raises the parse failure) and log line, an image's hash.</summary>
    public sealed class Entry
    {
        internal byte[] Bytes = [];
        internal GameSaveManager? Parsed;
        internal string? LogLine;
        internal string Hash = "";
        internal ExceptionDispatchInfo? ReadFailure;
        internal ExceptionDispatchInfo? ParseFailure;

        public GameSaveManager? Record()
        {
            ParseFailure?.Throw();
            return Parsed;
        }
    }

    /// <summary>An entry claimed for reading (its size counted) and the work on its bytes.</summary>
    private readonly record struct Job(Entry Read, BoundedZipReader.Claimed Claimed, bool Scene, bool NeedsWork, bool Logs)
    {
        /// <summary>False when the entry could not be read (the failure is kept).</summary>
        public bool Run()
        {
            try
            {
                Read.Bytes = Claimed.Read();
            }
            catch (Exception e)
            {
                Read.ReadFailure = ExceptionDispatchInfo.Capture(e);
                return false;
            }
            if (!NeedsWork) return true;
            if (!Scene)
            {
                Read.Hash = KelvraUtility.GetImageHash(Read.Bytes);
                return true;
            }
            if (Logs) Read.LogLine = SceneLogLine(Read.Bytes);
            Parse(Read);
            return true;
        }
    }

    private readonly Dictionary<int, Entry> _entries = [];

    public static bool IsSceneEntry(string lowerName) =>
        lowerName == "projectdata.data" || lowerName.StartsWith("scenes/", StringComparison.Ordinal);

    public static bool IsImageEntry(string name, string lowerName) =>
        lowerName.StartsWith("images/", StringComparison.Ordinal) && name is not ("images/" or "images/.png");

    /// <summary>The log line of a scene entry: scene texts are large, so it holds their start and length only.</summary>
    public static string SceneLogLine(byte[] bytes) => "JsonData: " + LogText.Prefix(ArchiveText.JsonBody(bytes));

    /// <summary>Reads the entries and does their work; failures are kept for <see cref="Take"/> and <see cref="Entry.Record"/>.</summary>
    public static EntryReadAhead Read(BoundedZipReader archive)
    {
        var reads = new EntryReadAhead();
        var entries = archive.Entries;
        var lowerNames = new string[entries.Count];
        long declared = 0;
        int count = 0;
        for (var index = 0; index < entries.Count; index++)
        {
            var name = entries[index].FullName;
            var lower = lowerNames[index] = name.ToLowerInvariant();
            if (!IsSceneEntry(lower) && !IsImageEntry(name, lower)) continue;
            declared += Math.Max(0, entries[index].Length);
            count++;
        }
        bool parallel = archive.ReadsAnywhere && count > 1 && declared >= ParallelBytes;
        // The reading thread's log filter, asked here: the lines are made where the scenes are parsed.
        bool logs = Debug.logger.IsLogTypeAllowed(LogType.Log);
        var jobs = new List<Job>(parallel ? count : 0);

        var seenEntries = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenSceneIds = new HashSet<string>(StringComparer.Ordinal);
        for (var index = 0; index < entries.Count; index++)
        {
            var name = entries[index].FullName;
            var lower = lowerNames[index];
            if (lower.EndsWith('/')) continue;
            bool scene = IsSceneEntry(lower);
            if ((!scene && !IsImageEntry(name, lower)) || !seenEntries.Add(name)) continue;
            var read = new Entry();
            reads._entries[index] = read;
            BoundedZipReader.Claimed claimed;
            try
            {
                // Sizes are checked and counted here, in order, before anything is inflated.
                claimed = archive.Claim(index, scene ? ZipEntryKind.Text : ZipEntryKind.Binary);
            }
            catch (Exception e)
            {
                // The reader stops at this entry, so nothing after it is read ahead.
                read.ReadFailure = ExceptionDispatchInfo.Capture(e);
                break;
            }
            // The declared length is the inflated one (a read that differs fails).
            bool needsWork = !(scene && (entries[index].Length < 3 || !seenSceneIds.Add(ArchiveText.LastPart(name, true))));
            var job = new Job(read, claimed, scene, needsWork, logs);
            if (parallel) jobs.Add(job);
            else if (!job.Run()) break;
        }
        // An entry at a time, taken in order by this thread and the workers alike: on a busy machine this thread
        // reads most of them itself instead of waiting for workers, and no worker holds a long run of them.
        SharedWork.Run(jobs.Count, i => jobs[i].Run());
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
