using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvra.Engine;

/// <summary>What the container fills on a type: [Inject] fields, properties and methods (base classes first), and its constructor.</summary>
internal sealed class InjectionInfo
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, InjectionInfo> cache = new();

    public readonly FieldInfo[] Fields;
    public readonly PropertyInfo[] Properties;
    public readonly MethodInfo[] Methods;
    public bool IsEmpty => Fields.Length == 0 && Properties.Length == 0 && Methods.Length == 0;

    InjectionInfo(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        Fields = chain.SelectMany(t => t.GetFields(Declared)).Where(f => f.IsDefined(typeof(InjectAttribute))).ToArray();
        Properties = chain.SelectMany(t => t.GetProperties(Declared)).Where(p => p.IsDefined(typeof(InjectAttribute)) && p.CanWrite).ToArray();
        // A virtual method is called once, through its base definition, so an override runs in its place.
        var seen = new HashSet<MethodInfo>();
        Methods = chain.SelectMany(t => t.GetMethods(Declared))
            .Where(m => m.IsDefined(typeof(InjectAttribute)) && seen.Add(m.GetBaseDefinition()))
            .ToArray();
    }

    public static InjectionInfo For(Type type) => cache.GetOrAdd(type, static t => new InjectionInfo(t));

    /// <summary>The [Inject] constructor, else the public one with the most parameters, else the parameterless one.</summary>
    public static ConstructorInfo ConstructorOf(Type type)
    {
        var all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = all.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1) throw new InjectionException($"{type.FullName} has more than one [Inject] constructor.");
        if (marked.Length == 1) return marked[0];
        var chosen = all.Where(c => c.IsPublic).OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
            ?? all.FirstOrDefault(c => c.GetParameters().Length == 0);
        return chosen ?? throw new InjectionException($"{type.FullName} has no constructor the container can call.");
    }
}
