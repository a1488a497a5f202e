using System.Text;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// Files kept by "gs://bucket/path" address. Without <see cref="FirebaseApp.Options"/> (or with no storage address
/// in them) they live on the device under the data folder's "firebase/storage/&lt;bucket&gt;/&lt;path&gt;"; with a
/// storage address they go to the deployment's storage over REST ("&lt;StorageUrl&gt;/v0/b/&lt;bucket&gt;/o/…").
/// Every bucket and path segment passes <see cref="SafePath"/>. Main thread; tasks complete there in a later frame.
/// </summary>
public sealed class FirebaseStorage
{
    public const string FolderName = "storage";
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    static FirebaseStorage? defaultInstance;

    static FirebaseStorage()
    {
        Engine.AfterReset += () => defaultInstance = null;
        FirebaseApp.Changed += () => defaultInstance = null;
    }

    FirebaseStorage(FirebaseOptions? options)
    {
        Remote = options is { StorageUrl.Length: > 0 } ? options.StorageUrl.TrimEnd('/') : null;
        Root = Path.Combine(Application.persistentDataPath, FirebaseDatabase.FolderName, FolderName);
    }

    public static FirebaseStorage DefaultInstance => defaultInstance ??= new FirebaseStorage(FirebaseApp.Options);

    internal string? Remote { get; }

    internal string Root { get; }

    /// <summary>The place a "gs://bucket/path" address names; throws <see cref="ArgumentException"/> for any other address.</summary>
    public StorageReference GetReferenceFromUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        const string scheme = "gs://";
        if (!url.StartsWith(scheme, StringComparison.Ordinal)) throw new ArgumentException($"'{LogText.Escape(url, 80)}' is not a gs:// address.", nameof(url));
        var rest = url[scheme.Length..];
        int slash = rest.IndexOf('/');
        var bucket = slash < 0 ? rest : rest[..slash];
        var path = slash < 0 ? "" : rest[(slash + 1)..];
        return new StorageReference(this, bucket, Segments(path));
    }

    internal static string[] Segments(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var s in segments)
            if (!SafePath.IsFileName(s)) throw new ArgumentException($"'{LogText.Escape(s, 80)}' is not an acceptable storage name.", nameof(path));
        return segments;
    }
}

/// <summary>One file of the storage: put, get, delete, and its download address. Main thread.</summary>
public sealed class StorageReference
{
    readonly FirebaseStorage storage;
    readonly string[] segments;

    internal StorageReference(FirebaseStorage storage, string bucket, string[] segments)
    {
        if (!SafePath.IsFileName(bucket)) throw new ArgumentException($"'{LogText.Escape(bucket, 80)}' is not an acceptable bucket name.", nameof(bucket));
        this.storage = storage;
        Bucket = bucket;
        this.segments = segments;
    }

    public string Bucket { get; }

    /// <summary>The path inside the bucket, "/"-separated.</summary>
    public string Path => string.Join('/', segments);

    public string Name => segments.Length == 0 ? "" : segments[^1];

    public StorageReference Child(string path) => new(storage, Bucket, [.. segments, .. FirebaseStorage.Segments(path)]);

    public override string ToString() => "gs://" + Bucket + "/" + Path;

    // The device's file: every segment passes the one path validator, and the result stays under the bucket's folder.
    string FilePath()
    {
        if (segments.Length == 0) throw new ArgumentException("The bucket itself is not a file.");
        try
        {
            return SafePath.Under(System.IO.Path.Combine(storage.Root, Bucket), segments);
        }
        catch (UnsafePathException e)
        {
            throw new ArgumentException(e.Message, e);
        }
    }

    string RemoteObject() => storage.Remote + "/v0/b/" + Uri.EscapeDataString(Bucket) + "/o/" + Uri.EscapeDataString(Path);

    /// <summary>Stores <paramref name="bytes"/> here, replacing what was; the device's copy is written whole or not at all.</summary>
    public Task PutBytesAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (storage.Remote != null)
            return Rest("POST", storage.Remote + "/v0/b/" + Uri.EscapeDataString(Bucket) + "/o?name=" + Uri.EscapeDataString(Path), bytes);
        var file = FilePath();
        return Off(() =>
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, bytes);
            return true;
        });
    }

    /// <summary>The file's bytes; a file larger than <paramref name="maxBytes"/> is refused unread.</summary>
    public Task<byte[]> GetBytesAsync(long maxBytes = FirebaseStorage.DefaultMaxBytes)
    {
        if (storage.Remote != null) return Rest("GET", RemoteObject() + "?alt=media", null);
        var file = FilePath();
        return Off(() =>
        {
            if (!File.Exists(file)) throw new FirebaseException(StorageErrorCode.ObjectNotFound, "No object exists at " + this + ".");
            var length = new FileInfo(file).Length;
            if (length > maxBytes) throw new FirebaseException(StorageErrorCode.DownloadSizeExceeded, $"The object has {length} bytes, more than the {maxBytes} asked for.");
            return File.ReadAllBytes(file);
        });
    }

    public Task DeleteAsync()
    {
        if (storage.Remote != null) return Rest("DELETE", RemoteObject(), null);
        var file = FilePath();
        return Off(() =>
        {
            if (!File.Exists(file)) throw new FirebaseException(StorageErrorCode.ObjectNotFound, "No object exists at " + this + ".");
            File.Delete(file);
            return true;
        });
    }

    /// <summary>Where the file can be read: a "file://" address on the device, the storage's media address over REST.</summary>
    public Task<Uri> GetDownloadUrlAsync()
    {
        if (storage.Remote != null) return Off(() => new Uri(RemoteObject() + "?alt=media"));
        var file = FilePath();
        return Off(() => File.Exists(file) ? new Uri(file) : throw new FirebaseException(StorageErrorCode.ObjectNotFound, "No object exists at " + this + "."));
    }

    async Task<byte[]> Rest(string method, string url, byte[]? body)
    {
        var token = FirebaseAuth.DefaultInstance.CurrentUser is { } user ? await user.TokenAsync(false).ConfigureAwait(true) : null;
        var answer = await RestCall.Send(method, url, body, body == null ? null : "application/octet-stream",
            token == null ? null : [new("Authorization", "Firebase " + token)]).ConfigureAwait(true);
        if (!answer.Reached) throw new FirebaseException(StorageErrorCode.Unknown, "The storage could not be reached.", answer.SocketError());
        if (answer.Status is >= 200 and < 300) return answer.Body;
        throw new FirebaseException(answer.Status switch
        {
            404 => StorageErrorCode.ObjectNotFound,
            401 => StorageErrorCode.NotAuthenticated,
            403 => StorageErrorCode.NotAuthorized,
            _ => StorageErrorCode.Unknown,
        }, $"The storage answered {answer.Status} for {this}.");
    }

    static Task<T> Off<T>(Func<T> work) => Later.Off(work, e => new FirebaseException(StorageErrorCode.Unknown, e.Message, e));
}

/// <summary>The storage's error codes.</summary>
public static class StorageErrorCode
{
    public const int Unknown = -13000;
    public const int ObjectNotFound = -13010;
    public const int NotAuthenticated = -13020;
    public const int NotAuthorized = -13021;
    public const int DownloadSizeExceeded = -13032;
}
