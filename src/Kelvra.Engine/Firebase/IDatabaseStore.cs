namespace Kelvra.Engine.Firebase;

/// <summary>
/// Where a database's operations go: the embedded tree on the device, or a service over REST. Every task completes
/// on the main thread in a later frame; a fault is an <see cref="AggregateException"/> holding a
/// <see cref="FirebaseException"/>.
/// </summary>
internal interface IDatabaseStore : IDisposable
{
    Task<DataSnapshot> Get(Query query);

    Task Set(string[] path, DbNode? value);

    /// <summary>Sets several children of <paramref name="path"/> at once (each key may itself be a path).</summary>
    Task Update(string[] path, IReadOnlyList<(string[] child, DbNode? value)> values);

    Task<DataSnapshot> Transaction(DatabaseReference reference, Func<MutableData, TransactionResult> handler);

    void Listen(Query query, EventHandler<ValueChangedEventArgs>? handler);

    void Unlisten(Query query, EventHandler<ValueChangedEventArgs>? handler);

    /// <summary>The frame's end: what the frame asked for goes out, and listeners hear changes.</summary>
    void EndOfFrame();

    /// <summary>This device's clock in Unix milliseconds, for push keys.</summary>
    long Now { get; }

    /// <summary>What a server timestamp becomes as the write is made: the store's clock, or null when the service
    /// fills it in as it applies the write.</summary>
    long? ServerTime { get; }
}
