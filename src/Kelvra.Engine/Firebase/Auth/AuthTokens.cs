using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// HMAC-SHA256 JSON web tokens for the embedded authentication, signed with the key kept in the secure store
/// (made on first use). Verification checks the header, the signature in fixed time and the times.
/// </summary>
internal static class AuthTokens
{
    public const string KeyName = "firebase.token-key";
    const int MaxTokenLength = 8 * 1024;
    static readonly byte[] Header = Encoding.UTF8.GetBytes("{\"alg\":\"HS256\",\"typ\":\"JWT\"}");

    public static byte[] Key(ISecureStore store)
    {
        var key = store.Get(KeyName);
        if (key is { Length: >= 32 }) return key;
        key = RandomNumberGenerator.GetBytes(32);
        store.Set(KeyName, key);
        return key;
    }

    public static string Sign(byte[] key, Action<Utf8JsonWriter> claims)
    {
        var payload = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(payload))
        {
            writer.WriteStartObject();
            claims(writer);
            writer.WriteEndObject();
        }
        var signed = Base64Url(Header) + "." + Base64Url(payload.WrittenSpan);
        return signed + "." + Base64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed)));
    }

    /// <summary>The claims of a token signed with <paramref name="key"/>, or null for anything else.</summary>
    public static JsonElement? Verify(byte[] key, string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength) return null;
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        try
        {
            var header = FromBase64Url(parts[0]);
            if (!header.AsSpan().SequenceEqual(Header)) return null;
            var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            if (!CryptographicOperations.FixedTimeEquals(expected, FromBase64Url(parts[2]))) return null;
            using var document = JsonDocument.Parse(FromBase64Url(parts[1]), new JsonDocumentOptions { MaxDepth = 4 });
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }

    public static string Base64Url(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }

    /// <summary>A random text of URL-safe characters from <paramref name="bytes"/> random bytes.</summary>
    public static string Random(int bytes) => Base64Url(RandomNumberGenerator.GetBytes(bytes));

    public static string Sha256(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static long Long(JsonElement claims, string name) =>
        claims.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : long.MinValue;

    public static string? Text(JsonElement claims, string name) =>
        claims.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

/// <summary>
/// Mints custom sign-in tokens the embedded authentication accepts (signed with its key, living at most one hour):
/// for tests and for the web-shell stand-ins that play a sign-in page's part.
/// </summary>
public sealed class EmbeddedTokenIssuer(ISecureStore store)
{
    public static readonly TimeSpan MaxLifetime = TimeSpan.FromHours(1);

    /// <summary>A token for <paramref name="uid"/> valid from now for <paramref name="lifetime"/> (one hour when none).</summary>
    public string CreateCustomToken(string uid, TimeSpan? lifetime = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(uid);
        if (uid.Length > 128) throw new ArgumentException("A user id has at most 128 characters.", nameof(uid));
        var life = lifetime ?? MaxLifetime;
        long now = Clock.UtcNow.ToUnixTimeSeconds();
        return AuthTokens.Sign(AuthTokens.Key(store), w =>
        {
            w.WriteString("typ", "custom");
            w.WriteString("uid", uid);
            w.WriteNumber("iat", now);
            w.WriteNumber("exp", now + (long)life.TotalSeconds);
        });
    }
}
