using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// A deployment's authentication over its REST endpoints ("&lt;AuthUrl&gt;/accounts:…?key=…", tokens refreshed at
/// "&lt;AuthUrl&gt;/token"). The service's error texts map to <see cref="AuthError"/> codes; a request that reaches
/// nobody is <see cref="AuthError.NetworkRequestFailed"/> with the socket error inside. Main thread.
/// </summary>
internal sealed class RestAuth(FirebaseOptions options) : IAuthStore
{
    const int MaxFieldLength = 64 * 1024;

    public string Kind => "rest";

    string Endpoint(string name) => options.AuthUrl.TrimEnd('/') + "/" + name + "?key=" + Uri.EscapeDataString(options.ApiKey);

    public Task<AuthSession> SignUp(string email, string password) =>
        Session("accounts:signUp", w => { w.WriteString("email", email); w.WriteString("password", password); });

    public Task<AuthSession> SignInWithPassword(string email, string password) =>
        Session("accounts:signInWithPassword", w => { w.WriteString("email", email); w.WriteString("password", password); });

    public Task<AuthSession> SignInWithCustomToken(string token) => Session("accounts:signInWithCustomToken", w => w.WriteString("token", token));

    public Task<AuthSession> SignInWithCredential(Credential credential) => Session("accounts:signInWithIdp", w => Idp(w, credential));

    public Task<AuthSession> Link(string idToken, Credential credential) =>
        Session("accounts:signInWithIdp", w => { w.WriteString("idToken", idToken); Idp(w, credential); });

    public async Task<AuthSession> Refresh(string refreshToken)
    {
        var answer = await Post("token", w => { w.WriteString("grant_type", "refresh_token"); w.WriteString("refresh_token", refreshToken); });
        var r = answer.RootElement;
        return new AuthSession(Text(r, "user_id") ?? "", null, null, Text(r, "id_token") ?? "", Text(r, "refresh_token") ?? refreshToken, ExpiresAt(Text(r, "expires_in")));
    }

    public async Task SendPasswordReset(string email) =>
        (await Post("accounts:sendOobCode", w => { w.WriteString("requestType", "PASSWORD_RESET"); w.WriteString("email", email); })).Dispose();

    public async Task ConfirmPasswordReset(string code, string newPassword) =>
        (await Post("accounts:resetPassword", w => { w.WriteString("oobCode", code); w.WriteString("newPassword", newPassword); })).Dispose();

    public async Task Delete(string idToken) => (await Post("accounts:delete", w => w.WriteString("idToken", idToken))).Dispose();

    // The service is asked at the first token refresh.
    public bool MayRestore(string refreshToken) => true;

    static void Idp(Utf8JsonWriter w, Credential credential)
    {
        var body = new StringBuilder("providerId=").Append(Uri.EscapeDataString(credential.Provider));
        if (credential.IdToken != null) body.Append("&id_token=").Append(Uri.EscapeDataString(credential.IdToken));
        if (credential.AccessToken != null) body.Append("&access_token=").Append(Uri.EscapeDataString(credential.AccessToken));
        if (credential.RawNonce != null) body.Append("&nonce=").Append(Uri.EscapeDataString(credential.RawNonce));
        w.WriteString("postBody", body.ToString());
        w.WriteString("requestUri", "http://localhost");
        w.WriteBoolean("returnIdpCredential", false);
    }

    async Task<AuthSession> Session(string endpoint, Action<Utf8JsonWriter> fields)
    {
        using var answer = await Post(endpoint, w => { fields(w); w.WriteBoolean("returnSecureToken", true); });
        var r = answer.RootElement;
        var uid = Text(r, "localId");
        var idToken = Text(r, "idToken");
        var refresh = Text(r, "refreshToken");
        if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(idToken) || string.IsNullOrEmpty(refresh))
            throw AuthErrors.Of(AuthError.Failure, "The sign-in answer has no user or tokens.");
        return new AuthSession(uid, Text(r, "email"), Text(r, "displayName"), idToken, refresh, ExpiresAt(Text(r, "expiresIn")));
    }

    async Task<JsonDocument> Post(string endpoint, Action<Utf8JsonWriter> fields)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        var answer = await RestCall.Send("POST", Endpoint(endpoint), buffer.WrittenSpan.ToArray(), "application/json");
        if (!answer.Reached) throw AuthErrors.Of(AuthError.NetworkRequestFailed, "A network error (such as timeout, interrupted connection or unreachable host) has occurred.", answer.SocketError());
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(answer.Body, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            throw AuthErrors.Of(AuthError.Failure, $"The authentication service answered {answer.Status} with a body that is not JSON.");
        }
        if (answer.Status is >= 200 and < 300 && document.RootElement.ValueKind == JsonValueKind.Object) return document;
        using (document)
        {
            string? message = document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.Object ? Text(e, "message") : null;
            var code = AuthErrors.FromRestText(message);
            throw AuthErrors.Of(code, message is { Length: > 0 } ? Clip(message) : $"The authentication service answered {answer.Status}.");
        }
    }

    static string Clip(string text) => text.Length > 300 ? text[..300] : text;

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: <= MaxFieldLength } s ? s : null;

    static DateTimeOffset ExpiresAt(string? seconds) =>
        Clock.UtcNow + TimeSpan.FromSeconds(long.TryParse(seconds, out var s) && s is > 0 and < 86_400 ? s : 3600);
}
