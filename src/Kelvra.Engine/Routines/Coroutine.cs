using System.Collections;

namespace Kelvra.Engine;

/// <summary>A running routine: the handle returned by <see cref="Behaviour.StartCoroutine(IEnumerator)"/>; yield it to wait for the end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour host;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal float resumeAt;
    internal bool realtime;
    internal bool atEndOfFrame;
    internal int lastStepFrame;
    // Routines that yielded this one; they resume as soon as it runs to its end.
    internal List<Coroutine>? waiters;

    internal Coroutine(Behaviour host, IEnumerator root)
    {
        this.host = host;
        this.root = root;
        stack.Push(root);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool isDone { get; internal set; }
}

/// <summary>Base of the engine's yield instructions.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float waitTime { get; } = seconds;
}

/// <summary>Resumes after the frame has been rendered, before the next one starts.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A yield that resumes the routine once <see cref="keepWaiting"/> turns false (checked once per frame).</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => keepWaiting;
    void IEnumerator.Reset() { }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}
