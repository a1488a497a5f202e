using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Keeps the copy of the packaged library (<see cref="DefaultDataCopier"/>, which may delete the device library
/// folder) and the loads reading that folder from interleaving: a copy waits until no load runs, and a load that
/// starts while a copy waits or runs waits for it to end, with the "Loading" spinner. A load starting while others
/// run goes on at once (a waiting copy cannot start before they end anyway), so nested loads never wait on each
/// other. Each side is held by a behaviour whose routine runs it; a holder that is gone or inactive (its routine
/// stopped) holds nothing. Main thread only.
/// </summary>
public static class LibraryGate
{
    public const string WaitingText = "Loading";

    static readonly List<Behaviour> loads = [];
    static readonly List<Behaviour> copiesWaiting = [];
    static readonly List<Behaviour> copiesRunning = [];

    static LibraryGate() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        loads.Clear();
        copiesWaiting.Clear();
        copiesRunning.Clear();
    };

    static int Count(List<Behaviour> holders)
    {
        holders.RemoveAll(h => !h.IsAlive() || !h.gameObject.activeInHierarchy);
        return holders.Count;
    }

    /// <summary>Whether a load may start now.</summary>
    public static bool LoadMayStart => Count(copiesRunning) == 0 && (Count(copiesWaiting) == 0 || Count(loads) > 0);

    /// <summary>Whether a load of the library is running.</summary>
    public static bool Loading => Count(loads) > 0;

    /// <summary>A routine that ends once <paramref name="owner"/> holds a load; the caller ends it with <see cref="LeaveLoad"/>.</summary>
    public static IEnumerator EnterLoad(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!LoadMayStart)
        {
            UI.Popups.WidgetProxy.Root.ShowSpinner(0f, 0f, WaitingText, true);
            while (!LoadMayStart) yield return null;
            UI.Popups.WidgetProxy.Root.HideSpinner();
        }
        loads.Add(owner);
    }

    public static void LeaveLoad(Behaviour owner) => loads.Remove(owner);

    /// <summary>A routine that ends once no load runs and <paramref name="owner"/> holds the copy; the caller ends it with <see cref="LeaveCopy"/>.</summary>
    public static IEnumerator EnterCopy(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        copiesWaiting.Add(owner);
        while (Loading || Count(copiesRunning) > 0) yield return null;
        copiesWaiting.Remove(owner);
        copiesRunning.Add(owner);
    }

    public static void LeaveCopy(Behaviour owner)
    {
        copiesWaiting.Remove(owner);
        copiesRunning.Remove(owner);
    }
}
