namespace Kelvra.Engine;

/// <summary>
/// A long engine operation (scene load, unload, resource unload) that routines can yield on. Completion is reported
/// on the main thread.
/// </summary>
public class AsyncOperation : CustomYieldInstruction
{
    Action<AsyncOperation>? completed;

    public bool isDone { get; private set; }

    public float progress { get; internal set; }

    /// <summary>For scene loads: while false the load stops at progress 0.9 and the scene is not activated.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Runs once the operation is done; at once if it already is.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (isDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var c = completed;
        completed = null;
        try
        {
            c?.Invoke(this);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
