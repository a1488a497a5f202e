using System.Reflection;

namespace Kelvra.Engine;

/// <summary>
/// Calls configured on a template: a target object, the name of one of its public methods and an optional
/// argument, run in list order. A copy made by Instantiate points its targets at the copies inside the copied
/// tree (targets outside it stay shared). Each entry finds its method on first call; an entry that throws or
/// names no such method is logged and the next one runs. Main thread only.
/// </summary>
public sealed class CallbackList : IInstantiateCloneable
{
    readonly List<Entry> entries = new();

    public int Count => entries.Count;

    /// <summary>Adds a call of <paramref name="methodName"/> on <paramref name="target"/>, with one argument when given.</summary>
    public CallbackList Add(EngineObject target, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        entries.Add(new Entry(target, methodName, argument));
        return this;
    }

    /// <summary>Adds a call of a code-side action; such entries are not carried into copies.</summary>
    public CallbackList Add(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        entries.Add(new Entry(null, "", null) { action = call });
        return this;
    }

    public void Clear() => entries.Clear();

    public EngineObject? GetTarget(int index) => entries[index].target;

    public string GetMethodName(int index) => entries[index].methodName;

    public object? GetArgument(int index) => entries[index].argument;

    public void Invoke()
    {
        if (entries.Count == 0) return;
        foreach (var entry in entries.ToArray())
        {
            try
            {
                entry.Run();
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Debug.LogException(ex.InnerException);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    object IInstantiateCloneable.CloneForInstantiate(Func<object?, object?> cloneValue)
    {
        var copy = new CallbackList();
        foreach (var entry in entries)
        {
            if (entry.action is not null) continue;
            copy.entries.Add(new Entry((EngineObject?)cloneValue(entry.target), entry.methodName, cloneValue(entry.argument)));
        }
        return copy;
    }

    sealed class Entry(EngineObject? target, string methodName, object? argument)
    {
        public readonly EngineObject? target = target;
        public readonly string methodName = methodName;
        public readonly object? argument = argument;
        public Action? action;
        MethodInfo? method;
        bool bound;

        public void Run()
        {
            if (action is not null)
            {
                action();
                return;
            }
            if (!target.IsAlive()) return;
            if (!bound)
            {
                method = Find(target!.GetType());
                bound = true;
            }
            if (method is null)
            {
                Debug.LogWarning($"No method '{methodName}' on {target}");
                return;
            }
            method.Invoke(target, method.GetParameters().Length == 0 ? null : [argument]);
        }

        MethodInfo? Find(Type type)
        {
            foreach (var candidate in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (candidate.Name != methodName || candidate.ContainsGenericParameters) continue;
                var parameters = candidate.GetParameters();
                if (argument is null && parameters.Length == 0) return candidate;
                if (argument is not null && parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(argument)) return candidate;
            }
            return null;
        }
    }
}
