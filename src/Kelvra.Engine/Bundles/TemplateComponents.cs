namespace Kelvra.Engine;

/// <summary>
/// The component types a bundle template may carry, registered by the app under a stable name. A bundle names
/// its components by these names only; a name not registered is logged and skipped, never looked up by
/// reflection, so downloaded data can only make components the app chose. Registrations survive
/// <see cref="Engine.Reset"/>. Any thread.
/// </summary>
public static class TemplateComponents
{
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, string> byType = new();

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/> (its full type name when none).</summary>
    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"'{type.FullName}' is not a component a template can carry.", nameof(type));
        name ??= type.FullName ?? type.Name;
        lock (byName)
        {
            byName[name] = type;
            byType[type] = name;
        }
    }

    public static bool TryGetType(string name, out Type type)
    {
        lock (byName) return byName.TryGetValue(name, out type!);
    }

    public static bool TryGetName(Type type, out string name)
    {
        lock (byName) return byType.TryGetValue(type, out name!);
    }
}
