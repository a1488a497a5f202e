/*
 * Keeps one list of behaviours per callback and runs each list on request. Add and Remove work on
 * bits in the behaviour's own listMembership, so neither has to search a list. Run compacts its
 * list, then calls the matching method on the entries that are still active, started and not
 * doomed.
 */
namespace Kelvra.Engine;

/// <summary>
/// The per-frame callback lists. Removal only clears a membership bit; entries are compacted before the next
/// pass, so a pass never allocates and a behaviour removed mid-pass is skipped.
/// </summary>
internal static class FrameCallbacks
{
    sealed class PhaseList(CallbackMask bit)
    {
        public readonly CallbackMask Bit = bit;
        public readonly List<Behaviour> Items = new();
        /// <summary>
        /// Number of entries in Items whose active bit is clear; zero lets Compact return without a
        /// scan.
        /// </summary>
        public int Removed;

        public void Compact()
        {
            if (Removed == 0) return;
            int bit = (int)Bit;
            Items.RemoveAll(b =>
            {
                if ((b.listMembership & bit) != 0) return false;
                // Clearing the presence bit makes a later Add append the behaviour again.
                b.listMembership &= ~(bit << 8);
                return true;
            });
            Removed = 0;
        }
    }

    // Low byte: active membership. Second byte: physically present in the list.
    static readonly PhaseList fixedUpdate = new(CallbackMask.FixedUpdate);
    static readonly PhaseList update = new(CallbackMask.Update);
    static readonly PhaseList lateUpdate = new(CallbackMask.LateUpdate);
    static readonly PhaseList gui = new(CallbackMask.OnGUI);
    static readonly PhaseList[] all = { fixedUpdate, update, lateUpdate, gui };

    public static void Reset()
    {
        foreach (var l in all)
        {
            l.Items.Clear();
            l.Removed = 0;
        }
    }

    public static void Add(Behaviour b)
    {
        foreach (var l in all)
        {
            int bit = (int)l.Bit;
            if ((b.callbacks & l.Bit) == 0 || (b.listMembership & bit) != 0) continue;
            b.listMembership |= bit;
            // For Update (2) the presence bit is 512. Added gives 514, removed gives 512, and
            // adding again before compaction restores 514: the old entry is reused at its old
            // position, with no duplicate, and Removed drops back.
            if ((b.listMembership & (bit << 8)) == 0)
            {
                b.listMembership |= bit << 8;
                l.Items.Add(b);
            }
            else
            {
                l.Removed--;
            }
        }
    }

    public static void Remove(Behaviour b)
    {
        foreach (var l in all)
        {
            int bit = (int)l.Bit;
            if ((b.listMembership & bit) == 0) continue;
            b.listMembership &= ~bit;
            l.Removed++;
        }
    }

    /// <summary>
    /// Counts removed entries that await compaction too.
    /// </summary>
    public static bool HasGui => gui.Items.Count > 0;

    public static void RunFixedUpdate() => Run(fixedUpdate, 0);
    public static void RunUpdate() => Run(update, 1);
    public static void RunLateUpdate() => Run(lateUpdate, 2);
    public static void RunGui() => Run(gui, 3);

    static void Run(PhaseList list, int which)
    {
        list.Compact();
        var items = list.Items;
        int bit = (int)list.Bit;
        // The count is fixed up front, so a behaviour appended during the pass first runs in the
        // next one.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            // Tested again for each entry, because an earlier callback in this pass may have
            // removed or doomed it.
            if ((b.listMembership & bit) == 0 || !b.startCalled || Lifecycle.IsDoomed(b)) continue;
            try
            {
                switch (which)
                {
                    case 0: b.FixedUpdate(); break;
                    case 1: b.Update(); break;
                    case 2: b.LateUpdate(); break;
                    default: b.OnGUI(); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per behaviour, so one that throws does not stop the rest of the pass.
                Debug.LogException(ex);
            }
        }
    }
}
