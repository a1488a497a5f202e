using System.Runtime.ExceptionServices;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// The scene entries of a project file, read in archive order and parsed before the reader's loop: large projects
/// parse their scenes on several threads, while the loop still meets every entry, log line and failure in order.
/// </summary>
internal sealed class SceneReads
{
    /// <summary>Below this many scene bytes in all, threads cost more than they save.</summary>
    private const long ParallelBytes = 256 * 1024;

    public readonly record struct Scene(byte[] Bytes, GameSaveManager? Record);

    private sealed class Slot
    {
        public byte[] Bytes = [];
        public GameSaveManager? Record;
        public ExceptionDispatchInfo? Failure;
    }

    private readonly Dictionary<int, Slot> _slots = [];

    public static bool IsSceneEntry(string lowerName) =>
        lowerName == "projectdata.data" || lowerName.StartsWith("scenes/", StringComparison.Ordinal);

    /// <summary>Reads and parses every scene entry; failures are kept for <see cref="Take"/>, which raises them in entry order.</summary>
    public static SceneReads Parse(BoundedZipReader archive)
    {
        var reads = new SceneReads();
        var work = new List<Slot>();
        long total = 0;
        var entries = archive.Entries;
        for (var index = 0; index < entries.Count; index++)
        {
            var lower = entries[index].FullName.ToLowerInvariant();
            if (lower.EndsWith('/') || !IsSceneEntry(lower)) continue;
            var slot = new Slot();
            reads._slots[index] = slot;
            try
            {
                slot.Bytes = archive.Read(entries[index]);
            }
            catch (Exception e)
            {
                // The reader stops at this entry, so nothing after it is read ahead.
                slot.Failure = ExceptionDispatchInfo.Capture(e);
                break;
            }
            if (slot.Bytes.Length < 3) continue;
            work.Add(slot);
            total += slot.Bytes.Length;
        }

        if (work.Count > 1 && total >= ParallelBytes) Parallel.ForEach(work, ParseOne);
        else foreach (var slot in work) ParseOne(slot);
        return reads;
    }

    /// <summary>The scene read for the entry at <paramref name="index"/>; raises the failure of reading or parsing it.</summary>
    public Scene Take(int index)
    {
        var slot = _slots[index];
        _slots.Remove(index);
        slot.Failure?.Throw();
        return new Scene(slot.Bytes, slot.Record);
    }

    private static void ParseOne(Slot slot)
    {
        try
        {
            slot.Record = RecordJson.FromUtf8<GameSaveManager>(ArchiveText.JsonBody(slot.Bytes));
        }
        catch (Exception e)
        {
            slot.Failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
