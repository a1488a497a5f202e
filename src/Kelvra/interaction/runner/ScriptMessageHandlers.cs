using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The components a program may send messages to, by method name: a component type registers the names it answers
/// with a typed handler. Programs come from other users, so a message never reaches a method by its name alone
/// (no name-based dispatch, no reflection); an unregistered name sends nothing and is warned about once. Main
/// thread only.
/// </summary>
public static class ScriptMessageHandlers
{
    private sealed record Handler(Type ComponentType, Action<Component, object?> Invoke);

    private static readonly Dictionary<string, List<Handler>> Handlers = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets components of type <typeparamref name="T"/> answer <paramref name="methodName"/>; the value is the
    /// converted message value (text, double, bool, list of texts or of doubles) or none. Dispose to take it back.
    /// </summary>
    public static IDisposable Register<T>(string methodName, Action<T, object?> handler) where T : Component
    {
        ArgumentNullException.ThrowIfNull(handler);
        var entry = new Handler(typeof(T), (component, value) => handler((T)component, value));
        if (!Handlers.TryGetValue(methodName, out var list)) Handlers[methodName] = list = [];
        list.Add(entry);
        return new Registration(() => list.Remove(entry));
    }

    /// <summary>Delivers the message to the target's components registered for it; false when the name has no handler.</summary>
    public static bool Send(GameObject target, string methodName, object? value)
    {
        if (!Handlers.TryGetValue(methodName, out var list) || list.Count == 0)
        {
            if (Warned.Add(methodName)) GameStatic.Logger.LogWarning($"No component answers the script message \"{methodName}\"; it is not sent.");
            return false;
        }
        foreach (var handler in list.ToArray())
        {
            foreach (var component in target.GetComponents<Component>())
                if (handler.ComponentType.IsInstanceOfType(component)) handler.Invoke(component, value);
        }
        return true;
    }

    private sealed class Registration(Action remove) : IDisposable
    {
        private Action? remove = remove;

        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}
