namespace Kelvra.Engine;

/// <summary>Delivers physics callbacks to the behaviours of a collider's object and of its rigid body's object.</summary>
internal static class PhysicsMessages
{
    /// <summary>Calls <paramref name="call"/> on every behaviour implementing T on the collider's object and its body's object.</summary>
    public static void Send<T, TArg>(Collider receiver, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!receiver.IsAlive()) return;
        var own = receiver.gameObject;
        SendTo(own, arg, call);
        var rb = receiver.host;
        if (rb.IsAlive() && rb.gameObject != own) SendTo(rb.gameObject, arg, call);
    }

    /// <summary>Whether anything on the collider's object or its body's object listens for T.</summary>
    public static bool Listens<T>(Collider receiver) where T : class
    {
        if (!receiver.IsAlive()) return false;
        if (Has<T>(receiver.gameObject)) return true;
        var rb = receiver.host;
        return rb.IsAlive() && rb.gameObject != receiver.gameObject && Has<T>(rb.gameObject);
    }

    static bool Has<T>(GameObject go) where T : class
    {
        foreach (var c in go.components)
        {
            if (c is T) return true;
        }
        return false;
    }

    // Messages reach disabled behaviours too, but only on live, active objects.
    static void SendTo<T, TArg>(GameObject go, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!go.IsAlive() || !go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsAlive()) continue;
            try
            {
                call(handler, arg);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
