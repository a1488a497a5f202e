using System.Collections;
using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Runs one routine on an object of its own that survives scene changes and goes when the routine ends.</summary>
public sealed class RoutineRunner : Behaviour
{
    /// <summary>Starts the routine on a new "runner" object; yield the result to wait for its end.</summary>
    public static Coroutine RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runnerObject = new GameObject("runner");
        DontDestroyOnLoad(runnerObject);
        var runner = runnerObject.AddComponent<RoutineRunner>();
        return runner.StartCoroutine(runner.MonitorRunning(routine))
            ?? throw new InvalidOperationException("The runner object could not start its routine.");
    }

    IEnumerator MonitorRunning(IEnumerator routine)
    {
        while (true)
        {
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                // A failing step ends the routine; the runner must not stay behind.
                Debug.LogException(e);
                more = false;
            }
            if (!more) break;
            yield return routine.Current;
        }
        Destroy(gameObject);
    }
}
