/*
 * Keeps secrets in the desktop keyring by turning each store operation into D-Bus calls on one
 * shared connection. TryOpen must come first: it connects and opens the session whose path is
 * later sent with each read and write of a secret. Get, Set and Delete build their messages with
 * the helper methods, send them inside Wait, which blocks the caller, and decode the reply in a
 * callback. IsBusFailure then decides which exceptions become a null result or an IOException, and
 * which pass through unchanged.
 */
using Tmds.DBus.Protocol;

namespace Kelvra.Engine;

/// <summary>
/// The desktop keyring over D-Bus (the Secret Service on the session bus): each secret an item of the default
/// collection, found by the attributes "application" = "kelvra" and "name". Calls wait at most a few seconds. A
/// locked keyring or one that asks for a prompt is not used: reads give none and writes throw (both logged).
/// Made by <see cref="TryOpen"/> only when the service answers.
/// </summary>
public sealed class SecretServiceStore : ISecureStore, IDisposable
{
    const string Service = "org.freedesktop.secrets";
    const string ServicePath = "/org/freedesktop/secrets";
    const string ServiceInterface = "org.freedesktop.Secret.Service";
    const string DefaultCollection = "/org/freedesktop/secrets/aliases/default";
    const string Application = "kelvra";
    /// <summary>
    /// Limits one whole Wait, not one bus call: the search and the read in Get share the same 3
    /// seconds.
    /// </summary>
    static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(3);

    readonly DBusConnection connection;
    readonly string session;

    SecretServiceStore(DBusConnection connection, string session)
    {
        this.connection = connection;
        this.session = session;
    }

    /// <summary>The keyring on the bus at <paramref name="address"/> (the session bus when none), or null when nothing answers.</summary>
    public static SecretServiceStore? TryOpen(string? address = null)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        var connection = new DBusConnection(address);
        try
        {
            var session = Wait(async () =>
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                return await connection.CallMethodAsync(OpenSession(connection), (m, _) =>
                {
                    var r = m.GetBodyReader();
                    // The reply holds a variant and then the session path; the variant must be
                    // read to move the reader on to the path.
                    r.ReadVariantValue();
                    return r.ReadObjectPathAsString();
                }, null).ConfigureAwait(false);
            });
            return new SecretServiceStore(connection, session);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            Debug.Log("No desktop keyring answers (" + e.Message + "); secrets go to files.");
            // No store was made to own the connection, so it is released here; after success,
            // Dispose releases it.
            connection.Dispose();
            return null;
        }
    }

    static MessageBuffer OpenSession(DBusConnection connection)
    {
        using var w = connection.GetMessageWriter();
        // The signature "sv" must match the writes that follow, a string and then a variant, in
        // type and order.
        w.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "OpenSession", "sv");
        w.WriteString("plain");
        w.WriteVariantString("");
        return w.CreateMessage();
    }

    /// <summary>
    /// Writes the three arguments of a{sv}(oayays)b in order: the properties, the secret as a
    /// struct, and the replace flag.
    /// </summary>
    MessageBuffer CreateItem(string name, byte[] value)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(Service, DefaultCollection, "org.freedesktop.Secret.Collection", "CreateItem", "a{sv}(oayays)b");
        var properties = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("org.freedesktop.Secret.Item.Label");
        w.WriteVariantString("Kelvra: " + name);
        w.WriteDictionaryEntryStart();
        w.WriteString("org.freedesktop.Secret.Item.Attributes");
        // These attributes are what SearchMessage looks for. If the two differ, stored entries are
        // no longer found.
        w.WriteVariant(new Dict<string, string> { ["application"] = Application, ["name"] = name });
        w.WriteDictionaryEnd(properties);
        w.WriteStructureStart();
        w.WriteObjectPath(session);
        w.WriteArray(Array.Empty<byte>());
        w.WriteArray(value);
        w.WriteString("application/octet-stream");
        // Asks the service to replace an item with the same attributes, so a second Set on a name
        // overwrites the first.
        w.WriteBool(true);
        return w.CreateMessage();
    }

    public byte[]? Get(string name)
    {
        // Checked outside the try, so a bad name throws ArgumentException instead of reading as
        // none.
        SecureStore.CheckName(name);
        try
        {
            return Wait(async () =>
            {
                var (unlocked, locked) = await Search(name).ConfigureAwait(false);
                if (unlocked.Length == 0)
                {
                    if (locked.Length > 0) Debug.LogWarning($"The secret '{name}' is in a locked keyring; it reads as none.");
                    return null;
                }
                var value = await connection.CallMethodAsync(Call(unlocked[0], "org.freedesktop.Secret.Item", "GetSecret", session), (m, _) =>
                {
                    var r = m.GetBodyReader();
                    // The secret is a struct of session, parameters, value and content type. The
                    // first two are read only to reach the value, and the content type is left
                    // unread.
                    r.AlignStruct();
                    r.ReadObjectPath();
                    r.ReadArrayOfByte();
                    return r.ReadArrayOfByte();
                }, null).ConfigureAwait(false);
                // An item of an impossible size counts as none: 65,536 bytes are returned, 65,537
                // or 0 give null.
                return value.Length is 0 or > SecureStore.MaxSecretBytes ? null : value;
            });
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            Debug.LogWarning($"The secret '{name}' could not be read from the keyring: {e.Message}");
            return null;
        }
    }

    public void Set(string name, byte[] value)
    {
        SecureStore.CheckName(name);
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0 || value.Length > SecureStore.MaxSecretBytes) throw new ArgumentException("A secret has 1 to 64 KiB.", nameof(value));
        string prompt;
        try
        {
            prompt = Wait(async () =>
            {
                return await connection.CallMethodAsync(CreateItem(name, value), (m, _) =>
                {
                    var r = m.GetBodyReader();
                    // The reply is the item's path followed by the prompt's path; only the second
                    // is needed.
                    r.ReadObjectPath();
                    return r.ReadObjectPathAsString();
                }, null).ConfigureAwait(false);
            });
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            throw new IOException($"The keyring could not keep the secret '{name}': {e.Message}", e);
        }
        // The path "/" means that no prompt is needed. This test stands after the try because its
        // IOException would otherwise match IsBusFailure and be wrapped again.
        if (prompt != "/") throw new IOException($"The keyring asks for a prompt to keep the secret '{name}'; it was not kept.");
    }

    public void Delete(string name)
    {
        SecureStore.CheckName(name);
        try
        {
            Wait(async () =>
            {
                var (unlocked, _) = await Search(name).ConfigureAwait(false);
                // Removes each unlocked match; with no match the loop does nothing, so a missing
                // entry is no error.
                foreach (var item in unlocked)
                    await connection.CallMethodAsync(Call(item, "org.freedesktop.Secret.Item", "Delete"), (m, _) => m.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);
                return true;
            });
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            throw new IOException($"The keyring could not remove the secret '{name}': {e.Message}", e);
        }
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// Builds a call with one object path argument or none; without one the signature is null,
    /// since it must describe exactly what the body holds.
    /// </summary>
    MessageBuffer Call(string path, string @interface, string member, string? objectPath = null)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(Service, path, @interface, member, objectPath == null ? null : "o");
        if (objectPath != null) w.WriteObjectPath(objectPath);
        return w.CreateMessage();
    }

    MessageBuffer SearchMessage(string name)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "SearchItems", "a{ss}");
        var attributes = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("application");
        w.WriteString(Application);
        w.WriteDictionaryEntryStart();
        w.WriteString("name");
        w.WriteString(name);
        w.WriteDictionaryEnd(attributes);
        return w.CreateMessage();
    }

    /// <summary>
    /// Returns the matching item paths as two arrays, read in the order the service sends them:
    /// unlocked first, then locked.
    /// </summary>
    async Task<(string[] unlocked, string[] locked)> Search(string name)
    {
        return await connection.CallMethodAsync(SearchMessage(name), (m, _) =>
        {
            var r = m.GetBodyReader();
            var unlocked = r.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            var locked = r.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            return (unlocked, locked);
        }, null).ConfigureAwait(false);
    }

    // The store's interface is synchronous; the bus work runs on the pool so no caller's context can block it.
    static T Wait<T>(Func<Task<T>> call)
    {
        var task = Task.Run(call);
        // A task that fails within the limit makes this Wait throw an AggregateException, so
        // GetResult below runs only after success. The limit ends the waiting, not the task
        // itself.
        if (!task.Wait(CallLimit)) throw new TimeoutException("The keyring did not answer within " + CallLimit.TotalSeconds + " s.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Unwraps an AggregateException from Wait and accepts it only if all its inner exceptions are
    /// bus failures; one ArgumentException among them lets the whole pass to the caller.
    /// </summary>
    static bool IsBusFailure(Exception e) =>
        e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException or InvalidOperationException or NotSupportedException
        || (e is AggregateException a && a.InnerExceptions.All(IsBusFailure));
}
