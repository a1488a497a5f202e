namespace Kelvra.Engine.Firebase;

/// <summary>The handlers of one query's <see cref="Query.ValueChanged"/> and what they last heard; both stores keep these.</summary>
internal class ValueListener(Query query)
{
    public readonly Query Query = query;
    public readonly List<EventHandler<ValueChangedEventArgs>> Handlers = [];
    public string? LastJson;
    /// <summary>A handler was added: the value goes out even when it did not change.</summary>
    public bool Pending = true;

    /// <summary>
    /// Tells the handlers <paramref name="snapshot"/> in a later drain when it differs from what they heard (or one
    /// is new); a handler removed in between no longer hears it.
    /// </summary>
    public void Tell(DataSnapshot snapshot, Func<ValueListener, EventHandler<ValueChangedEventArgs>, bool> stillListening)
    {
        var json = snapshot.GetRawJsonValue() ?? "";
        if (!Pending && json == LastJson) return;
        Pending = false;
        LastJson = json;
        var args = new ValueChangedEventArgs(snapshot, null);
        foreach (var handler in Handlers.ToArray())
            MainThread.Post(() =>
            {
                if (stillListening(this, handler)) handler(Query, args);
            });
    }
}
