using System.Reflection;

namespace Kelvra.Tests.Studio;

/// <summary>
/// A stand-in for any service interface: every call is kept by name with its arguments; a test answers a call by
/// name through <see cref="Answers"/> (a call without an answer never calls back and returns the type's default).
/// </summary>
public class ScriptedService<T> : DispatchProxy where T : class
{
    public readonly List<(string Name, object?[] Args)> Calls = [];
    public readonly Dictionary<string, Func<object?[], object?>> Answers = [];

    public static (T Service, ScriptedService<T> Script) Create()
    {
        var service = Create<T, ScriptedService<T>>();
        return (service, (ScriptedService<T>)(object)service);
    }

    /// <summary>Answers calls of <paramref name="name"/> with <paramref name="answer"/>, which returns nothing.</summary>
    public ScriptedService<T> On(string name, Action<object?[]> answer)
    {
        Answers[name] = args =>
        {
            answer(args);
            return null;
        };
        return this;
    }

    public IEnumerable<object?[]> CallsOf(string name) => Calls.Where(c => c.Name == name).Select(c => c.Args);

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        args ??= [];
        Calls.Add((method!.Name, args));
        if (Answers.TryGetValue(method.Name, out var answer)) return answer(args);
        return method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
    }
}
