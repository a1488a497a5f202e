/*
 * Runs a local HTTP server that stands in for the authentication, database and storage services.
 * The constructor does the wiring: account endpoints are registered through Route, and every other
 * path goes to the fallback, which picks storage, database or 404. An account handler takes the
 * parsed JSON body and returns JSON text or throws, and Route turns its exceptions into error
 * answers. Handlers run on pool threads, so outbox is locked wherever it is used. Accounts and
 * stored objects live in the given folder, while the database tree is held in memory.
 */
using System.Text.Json;
using Kelvra.Engine.Firebase;

namespace Kelvra.Engine.Testing;

/// <summary>
/// A deployment's services on 127.0.0.1 for tests and developers' "Live" runs: the realtime database's REST
/// protocol (event streams and ETags included) over a tree of its own, and the authentication's REST endpoints over
/// an account store of its own folder. With <c>requireIdToken</c> the database answers 401 "Permission denied" to a
/// request without a valid ID token. Its custom tokens come from <see cref="Issuer"/>; a password reset
/// "mails" its code to <see cref="Outbox"/>. Requests run on the pool, never on the main thread.
/// </summary>
public sealed class FirebaseEmulator : IDisposable
{
    readonly LoopbackHttpServer server;
    readonly AccountStore accounts;
    readonly string apiKey;
    readonly EmulatedDatabase database;
    readonly List<OutgoingMail> outbox = [];
    bool disposed;

    public FirebaseEmulator(string folder, string apiKey = "emulator-key", bool requireIdToken = false)
    {
        this.apiKey = apiKey;
        // The account store and its key store are opened in this folder, so it has to exist first.
        Directory.CreateDirectory(folder);
        accounts = new AccountStore(folder, new FileSecureStore(Path.Combine(folder, FileSecureStore.FolderName)));
        // Each event stream holds its connection for as long as it is listened to, so a low limit
        // could be used up by listeners alone.
        server = new LoopbackHttpServer(maxConnections: int.MaxValue, lifetime: TimeSpan.FromHours(1));
        // Without requireIdToken the token is not looked at, so a request with an expired one or
        // none gets through.
        database = new EmulatedDatabase(auth => !requireIdToken || IsValidIdToken(auth));
        var files = Path.Combine(folder, "storage");
        // The storage prefix is tested first, because an object may itself be named "x.json" and
        // would otherwise go to the database.
        server.FallbackResponder = request =>
            request.Path.StartsWith("/v0/b/", StringComparison.Ordinal) ? Storage(files, request)
            : request.Path.EndsWith(".json", StringComparison.Ordinal) ? database.Answer(request)
            : LoopbackResponse.Text("no such path", 404);
        // A missing "email" or "password" reaches the store as null; what it throws becomes the
        // answer's error in Route.
        Route("accounts:signUp", b => SessionAnswer(accounts.SignUp(Text(b, "email"), Text(b, "password"), FirebaseApp.PasswordIterations)));
        Route("accounts:signInWithPassword", b => SessionAnswer(accounts.SignInWithPassword(Text(b, "email"), Text(b, "password"))));
        Route("accounts:signInWithCustomToken", b => SessionAnswer(accounts.SignInWithCustomToken(Text(b, "token"))));
        Route("accounts:signInWithIdp", SignInWithIdp);
        Route("accounts:sendOobCode", SendOobCode);
        Route("accounts:resetPassword", b =>
        {
            accounts.ConfirmPasswordReset(Text(b, "oobCode"), Text(b, "newPassword"), FirebaseApp.PasswordIterations);
            return "{}";
        });
        Route("accounts:delete", b =>
        {
            accounts.Delete(Text(b, "idToken"));
            return "{}";
        });
        Route("token", b =>
        {
            var s = accounts.Refresh(Text(b, "refresh_token"));
            return Json(w =>
            {
                w.WriteString("id_token", s.IdToken);
                w.WriteString("refresh_token", s.RefreshToken);
                // Whole seconds as text, rounded down: 3599.6 seconds left are sent as "3599".
                // This endpoint's names use underscores, unlike those of SessionAnswer.
                w.WriteString("expires_in", ((long)(s.ExpiresAt - Clock.UtcNow).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("user_id", s.UserId);
            });
        });
    }

    /// <summary>The authentication's base address ("http://127.0.0.1:port").</summary>
    public string AuthUrl => server.BaseAddress.AbsoluteUri.TrimEnd('/');

    /// <summary>Options that point the app's services here.</summary>
    public FirebaseOptions Options => new(AuthUrl, apiKey, "emulator", AuthUrl, AuthUrl);

    /// <summary>Mints custom tokens the emulator accepts.</summary>
    public EmbeddedTokenIssuer Issuer => accounts.Issuer;

    /// <summary>Every request received so far.</summary>
    public IReadOnlyList<LoopbackRequest> Requests => server.Requests;

    /// <summary>Ends the database's open event streams, each after <paramref name="lastEvent"/> when given.</summary>
    public void DropEventStreams(string? lastEvent = null) => database.EndStreams(lastEvent);

    /// <summary>How far the database's clock is from this machine's (its server timestamps read it).</summary>
    public TimeSpan DatabaseClockOffset
    {
        get => database.ClockOffset;
        set => database.ClockOffset = value;
    }

    /// <summary>The reset mails the emulator would have sent.</summary>
    public IReadOnlyList<OutgoingMail> Outbox
    {
        // Returns a copy, so a caller can go through it while a request adds another mail.
        get { lock (outbox) return outbox.ToArray(); }
    }

    // The storage's media protocol over a folder: POST ".../o?name=", GET ".../o/<name>?alt=media", DELETE.
    static LoopbackResponse Storage(string root, LoopbackRequest request)
    {
        // "/v0/b/bucket/o/a%2Fb.png" splits into "", "v0", "b", "bucket", "o" and "a%2Fb.png": the
        // bucket is at 3, the fixed "o" at 4, and the object's name starts at 5.
        var parts = request.Path.Split('/');
        if (parts.Length < 5 || parts[4] != "o") return LoopbackResponse.Text("no such path", 404);
        var query = System.Web.HttpUtility.ParseQueryString(request.Target.Contains('?') ? request.Target[(request.Target.IndexOf('?') + 1)..] : "");
        // An upload names its object in the query, the other methods in the path. Unescaping comes
        // after the split, so "a%2Fb.png" is one part there and becomes "a/b.png".
        var name = request.Method == "POST" ? query["name"] ?? "" : Uri.UnescapeDataString(string.Join('/', parts.Skip(5)));
        string file;
        try
        {
            // Each slash in the name starts a subfolder of the bucket's folder, and empty parts
            // are dropped. A name SafePath.Under refuses is answered with 400 before any file is
            // touched.
            file = SafePath.Under(Path.Combine(root, Uri.UnescapeDataString(parts[3])), name.Split('/', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (Exception e) when (e is UnsafePathException or ArgumentException)
        {
            return LoopbackResponse.Text("{\"error\":{\"code\":400,\"message\":\"Invalid object name\"}}", 400, "application/json");
        }
        switch (request.Method)
        {
            case "POST":
                // A name with slashes may need folders that do not exist yet.
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                AtomicFile.WriteAllBytes(file, request.Body);
                return LoopbackResponse.Text(Json(w => w.WriteString("name", name)), 200, "application/json");
            // The file's existence is part of the case, so a missing object falls through to the
            // 404 below, as does any other method.
            case "GET" when File.Exists(file):
                return LoopbackResponse.Bytes(File.ReadAllBytes(file));
            case "DELETE" when File.Exists(file):
                File.Delete(file);
                return LoopbackResponse.WithStatus(204);
            default:
                return LoopbackResponse.Text("{\"error\":{\"code\":404,\"message\":\"Not Found\"}}", 404, "application/json");
        }
    }

    bool IsValidIdToken(string? idToken)
    {
        try
        {
            accounts.VerifyIdToken(idToken);
            return true;
        }
        catch (FirebaseException)
        {
            // Only a FirebaseException counts as "not valid"; any other failure passes through to
            // the server.
            return false;
        }
    }

    public void RegisterVerifier(ICredentialVerifier verifier) => accounts.RegisterVerifier(verifier);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Ends the server only. The folder stays on disk, so objects stored in it can be read by a
        // later emulator on the same folder.
        server.Dispose();
    }

    string SignInWithIdp(JsonElement body)
    {
        // "postBody" is form text inside the JSON, such as "providerId=...&id_token=...", and so
        // needs a second parse.
        var form = System.Web.HttpUtility.ParseQueryString(Text(body, "postBody") ?? "");
        var provider = form["providerId"] ?? "";
        Credential credential = provider switch
        {
            Credential.GoogleProvider => Credential.Google(form["id_token"], form["access_token"]),
            Credential.FacebookProvider => Credential.Facebook(form["access_token"] ?? ""),
            Credential.AppleProvider => Credential.Apple(form["id_token"] ?? "", form["nonce"] ?? ""),
            _ => throw AuthErrors.Of(AuthError.InvalidCredential, "INVALID_IDP_RESPONSE"),
        };
        var idToken = Text(body, "idToken");
        // With an "idToken" the credential is linked to that signed-in account; without one it
        // signs in by itself.
        return SessionAnswer(idToken == null ? accounts.SignInWithCredential(credential) : accounts.Link(idToken, credential));
    }

    string SendOobCode(JsonElement body)
    {
        if (Text(body, "requestType") != "PASSWORD_RESET") throw AuthErrors.Of(AuthError.OperationNotAllowed, "OPERATION_NOT_ALLOWED");
        // The address the store returns is used from here on, both for the mail and in the answer,
        // in place of the one in the request.
        var address = accounts.StoredEmail(Text(body, "email"));
        var code = accounts.StartPasswordReset(address);
        // The code goes to the outbox only and is not in the answer, so a test has to read it
        // there, as a user would from the mail.
        lock (outbox) outbox.Add(new OutgoingMail(address, "Reset your password", code));
        return Json(w => w.WriteString("email", address));
    }

    void Route(string endpoint, Func<JsonElement, string> handle) =>
        server.Respond("/" + endpoint, request =>
        {
            // Method, key and body are checked in this order, so a request with several faults is
            // answered for the first.
            if (request.Method != "POST") return Error(405, "METHOD_NOT_ALLOWED");
            var key = System.Web.HttpUtility.ParseQueryString(request.Target.Contains('?') ? request.Target[(request.Target.IndexOf('?') + 1)..] : "")["key"];
            if (key != apiKey) return Error(400, "API key not valid. Please pass a valid API key.");
            try
            {
                using var document = JsonDocument.Parse(request.Body, new JsonDocumentOptions { MaxDepth = 16 });
                if (document.RootElement.ValueKind != JsonValueKind.Object) return Error(400, "INVALID_JSON");
                // The handler has to return finished text: the document, and each element taken
                // from it, is disposed when this block ends.
                return Answer(200, handle(document.RootElement));
            }
            catch (JsonException)
            {
                return Error(400, "INVALID_JSON");
            }
            catch (FirebaseException e)
            {
                // Account errors all go out as 400; the client tells them apart by the message,
                // which ToRestText makes from the code.
                return Error(400, AuthErrors.ToRestText((AuthError)e.ErrorCode));
            }
            catch (ArgumentException)
            {
                return Error(400, "INVALID_IDP_RESPONSE");
            }
        });

    static LoopbackResponse Answer(int status, string json) => LoopbackResponse.Text(json, status, "application/json; charset=utf-8");

    static LoopbackResponse Error(int status, string message) =>
        Answer(status, Json(w =>
        {
            // "error" is an object with code and message here, unlike the database's plain text.
            w.WriteStartObject("error");
            w.WriteNumber("code", status);
            w.WriteString("message", message);
            w.WriteEndObject();
        }));

    static string SessionAnswer(AuthSession s) => Json(w =>
    {
        w.WriteString("localId", s.UserId);
        // Fields the account does not have are left out of the answer and not sent as null.
        if (s.Email != null) w.WriteString("email", s.Email);
        if (s.DisplayName != null) w.WriteString("displayName", s.DisplayName);
        w.WriteString("idToken", s.IdToken);
        w.WriteString("refreshToken", s.RefreshToken);
        w.WriteString("expiresIn", "3600");
    });

    static string Json(Action<Utf8JsonWriter> write) => EmulatorJson.Object(write);

    /// <summary>
    /// A missing property and one that is not a string both give null, so a number sent as "email"
    /// counts as absent. The element has to be an object, which Route has checked.
    /// </summary>
    static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
