/*
 * Runs the keyring store over a real D-Bus connection to an in-memory Secret Service, and the file
 * store on its own. StartBus launches a private daemon, Serve puts the service on it under the
 * well-known name, and SecretServiceStore.TryOpen then connects to the same address as a client.
 * The service's public fields are the shared state: a test sets Locked or Prompt between store
 * calls and reads Items to see what arrived. Where no daemon can be started, the parts that need a
 * bus are skipped.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Kelvra.Engine.Tests.Security;

/// <summary>
/// The keyring store against a private bus with a small stand-in Secret Service (items kept in memory); and the
/// choice of the file store when no keyring answers.
/// </summary>
public sealed class SecretServiceStoreTests : EngineTestBase
{
    /// <summary>A Secret Service that keeps items by their "name" attribute; a locked flag hides them as the real one does.</summary>
    sealed class StandInService : IPathMethodHandler
    {
        /// <summary>
        /// Secrets by plain name, not by object path; a test reads them here to check a write
        /// without going back through the store.
        /// </summary>
        public readonly Dictionary<string, byte[]> Items = [];
        /// <summary>
        /// Only SearchItems looks at this flag, so a locked item stays in Items and is found again
        /// once the flag is cleared.
        /// </summary>
        public bool Locked;
        /// <summary>
        /// When set, CreateItem stores nothing and returns this path as its prompt; null means the
        /// item is stored at once.
        /// </summary>
        public string? Prompt;

        public string Path => "/org/freedesktop/secrets";

        /// <summary>
        /// GetSecret and Delete are called on an item's own path below Path, so this one handler
        /// has to accept child paths too.
        /// </summary>
        public bool HandlesChildPaths => true;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "OpenSession":
                {
                    // The values must be written in the order of the signature: a variant, then
                    // the session's object path.
                    using var w = context.CreateReplyWriter("vo");
                    w.WriteVariantString("");
                    w.WriteObjectPath("/org/freedesktop/secrets/session/1");
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "SearchItems":
                {
                    // Other attributes are read and dropped, because the reader only moves
                    // forward; a search without a "name" finds nothing.
                    string? name = null;
                    var end = reader.ReadDictionaryStart();
                    while (reader.HasNext(end))
                    {
                        var key = reader.ReadString();
                        var value = reader.ReadString();
                        if (key == "name") name = value;
                    }
                    var found = name != null && Items.ContainsKey(name) ? new[] { ItemPath(name) } : [];
                    // The reply is two arrays, unlocked items and then locked ones. A found item
                    // goes into exactly one of them, and an unknown name leaves both empty.
                    using var w = context.CreateReplyWriter("aoao");
                    w.WriteArray(Locked ? [] : found.Select(p => new ObjectPath(p)).ToArray());
                    w.WriteArray(Locked ? found.Select(p => new ObjectPath(p)).ToArray() : []);
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "CreateItem":
                {
                    // The body is read strictly in order: the properties, then the secret as a
                    // structure of session path, parameters, value and content type. The structure
                    // starts on an aligned boundary, hence AlignStruct. The path and the
                    // parameters are read only to reach the value, and what follows the value is
                    // left unread.
                    var properties = reader.ReadDictionaryOfStringToVariantValue();
                    var name = properties["org.freedesktop.Secret.Item.Attributes"].GetDictionary<string, string>()["name"];
                    reader.AlignStruct();
                    reader.ReadObjectPath();
                    reader.ReadArrayOfByte();
                    var secret = reader.ReadArrayOfByte();
                    // The indexer replaces an existing secret of the same name, which the second
                    // Set in the round-trip test depends on.
                    if (Prompt == null) Items[name] = secret;
                    using var w = context.CreateReplyWriter("oo");
                    w.WriteObjectPath(ItemPath(name));
                    // The path "/" tells the caller that no prompt is needed.
                    w.WriteObjectPath(Prompt ?? "/");
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "GetSecret":
                {
                    // Undoes ItemPath on the last path segment: "firebase_2Esession" becomes
                    // "firebase%2Esession" and then "firebase.session". An underscore in a name is
                    // itself escaped as "_5F", so every "_" here starts an escape.
                    var name = Uri.UnescapeDataString(request.PathAsString!.Split('/')[^1].Replace('_', '%'));
                    // One structure: session path, parameters, value, content type. The item must
                    // exist, since the lookup of a missing name throws.
                    using var w = context.CreateReplyWriter("(oayays)");
                    w.WriteStructureStart();
                    w.WriteObjectPath("/org/freedesktop/secrets/session/1");
                    w.WriteArray(Array.Empty<byte>());
                    w.WriteArray(Items[name]);
                    w.WriteString("application/octet-stream");
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "Delete":
                {
                    var name = Uri.UnescapeDataString(request.PathAsString!.Split('/')[^1].Replace('_', '%'));
                    // Removing a name that is not there does nothing, and the reply is the same.
                    Items.Remove(name);
                    using var w = context.CreateReplyWriter("o");
                    w.WriteObjectPath("/");
                    context.Reply(w.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }

        // Object paths allow [A-Za-z0-9_]: other characters go as "_XX".
        static string ItemPath(string name) => "/org/freedesktop/secrets/collection/login/" + string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) ? c.ToString() : "_" + ((int)c).ToString("X2")));
    }

    /// <summary>A private session bus, or none when this machine has no bus daemon.</summary>
    static (Process bus, string address)? StartBus()
    {
        // Process.Start throws Win32Exception when the program cannot be started, which is turned
        // into null for the callers.
        try
        {
            var bus = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Blocks until the daemon has printed its address, so the caller gets one it can
            // connect to.
            return (bus, bus.StandardOutput.ReadLine()!.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // Off the engine's main-thread context, which only runs when frames are stepped.
    static DBusConnection Serve(string address, StandInService service) => Task.Run(async () =>
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync().ConfigureAwait(false);
        // The handler goes in before the name is requested, so a client that finds the name owned
        // also finds the methods answered.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.secrets").ConfigureAwait(false);
        return connection;
    }).GetAwaiter().GetResult();

    [Fact]
    public void Secrets_round_trip_through_the_keyring_and_a_locked_or_prompting_one_keeps_nothing()
    {
        if (StartBus() is not var (bus, address)) return; // no bus to stand a service on
        try
        {
            var service = new StandInService();
            // Both connections are declared inside the try, so they are disposed, the store first,
            // before the finally block kills the bus.
            using var serving = Serve(address, service);
            using var store = SecretServiceStore.TryOpen(address);
            Assert.NotNull(store);

            Assert.Null(store.Get("firebase.session"));
            store.Set("firebase.session", [1, 2, 3]);
            Assert.Equal([1, 2, 3], service.Items["firebase.session"]);
            Assert.Equal([1, 2, 3], store.Get("firebase.session"));
            store.Set("firebase.session", [4]);
            Assert.Equal([4], store.Get("firebase.session"));

            service.Locked = true;
            // A locked item reads as null, just as a missing one does, and is not an exception.
            Assert.Null(store.Get("firebase.session"));
            service.Locked = false;

            store.Delete("firebase.session");
            Assert.Empty(service.Items);
            Assert.Null(store.Get("firebase.session"));

            service.Prompt = "/org/freedesktop/secrets/prompt/1";
            // A service that asks for a prompt has not stored the secret, so Set must throw and
            // not report success.
            Assert.Throws<IOException>(() => store.Set("k", [9]));
            Assert.Empty(service.Items);
            // Prompt is still set here, so an ArgumentException in place of the IOException shows
            // that the name is refused on its own account.
            Assert.Throws<ArgumentException>(() => store.Set("no/slash", [1]));
        }
        finally
        {
            bus.Kill();
            bus.Dispose();
        }
    }

    [Fact]
    public void Without_a_keyring_on_the_bus_or_without_a_bus_secrets_go_to_owner_only_files()
    {
        // No socket exists at this path, so the connection itself fails and TryOpen answers null.
        Assert.Null(SecretServiceStore.TryOpen("unix:path=" + Path.Combine(Application.persistentDataPath, "no-bus")));
        if (StartBus() is var (bus, address))
        {
            try
            {
                // Here the bus works but nobody owns the secrets name, a different way to have no
                // keyring.
                Assert.Null(SecretServiceStore.TryOpen(address));
            }
            finally
            {
                bus.Kill();
                bus.Dispose();
            }
        }

        var store = new FileSecureStore(Path.Combine(Application.persistentDataPath, FileSecureStore.FolderName));
        store.Set("firebase.token-key", [7, 7]);
        Assert.Equal([7, 7], store.Get("firebase.token-key"));
        // Unix file modes cannot be read on Windows, so the owner-only check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(store.Folder, "firebase.token-key")));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(store.Folder));
        }
        // Written past the store's own Set, one byte over the limit, to show that Get checks the
        // size as well and answers null.
        File.WriteAllBytes(Path.Combine(store.Folder, "firebase.token-key"), new byte[SecureStore.MaxSecretBytes + 1]);
        Assert.Null(store.Get("firebase.token-key"));
    }
}
