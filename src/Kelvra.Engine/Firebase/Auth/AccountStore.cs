/*
 * Keeps user accounts in a list in memory, mirrored to one JSON file, and answers sign-up,
 * sign-in, linking, token and password-reset requests from it. Public methods check their input,
 * then find or change an account under the gate lock; those that open a session end in Session,
 * which hands out a signed ID token and a refresh token. The private lookups, Session and Save
 * take no lock themselves and rely on the caller holding gate. Load runs once, from the
 * constructor, and Save rewrites the file after a change. Secrets reach the file only as hashes.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>What a sign-in gives: the user, a one-hour ID token and the refresh token that makes the next ones.</summary>
internal sealed record AuthSession(string UserId, string? Email, string? DisplayName, string IdToken, string RefreshToken, DateTimeOffset ExpiresAt);

/// <summary>
/// The accounts kept on the device, in "accounts.json" (written whole by <see cref="AtomicFile"/> after each change):
/// a random 28-character id, the e-mail, a salted PBKDF2-SHA256 hash of the password (never the password), the
/// SHA-256 of each refresh token and of a pending reset code, and the linked providers' subject ids. Tokens are
/// signed with the key in the secure store. Behind the embedded authentication and the emulator; every member
/// is safe from any thread and throws <see cref="FirebaseException"/> with an <see cref="AuthError"/> code.
/// </summary>
internal sealed class AccountStore
{
    public const string FileName = "accounts.json";
    public static readonly TimeSpan IdTokenLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan ResetCodeLifetime = TimeSpan.FromHours(1);
    /// <summary>
    /// A larger file is not parsed; Load treats it like an unreadable one.
    /// </summary>
    const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>
    /// Caps the input given to the slow hash, both for new passwords and at sign-in.
    /// </summary>
    const int MaxPasswordLength = 4096;
    /// <summary>
    /// Per account: the 21st session pushes out the refresh token of the oldest one.
    /// </summary>
    const int MaxRefreshTokens = 20;
    const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    readonly string path;
    readonly ISecureStore secrets;
    readonly Dictionary<string, ICredentialVerifier> verifiers = new(StringComparer.Ordinal);
    readonly List<Account> accounts = [];
    /// <summary>
    /// Guards accounts, verifiers and the file. Slow outside work, such as a credential check or
    /// the hash at sign-in, is done without it.
    /// </summary>
    readonly object gate = new();

    /// <summary>
    /// One user as held in memory. Times are Unix milliseconds, and a null Hash means the account
    /// has no password, as after a custom-token or provider sign-in.
    /// </summary>
    sealed class Account
    {
        public string Uid = "";
        public string? Email;
        public string? DisplayName;
        public string? Hash;
        public string? Salt;
        /// <summary>
        /// The round count Hash was made with; sign-in must use this one and not a current setting.
        /// </summary>
        public int Iterations;
        public long Created;
        /// <summary>
        /// SHA-256 hashes of the valid refresh tokens, oldest first; Session relies on that order
        /// when it drops one.
        /// </summary>
        public List<string> Refresh = [];
        public string? ResetHash;
        public long ResetExpires;
        /// <summary>
        /// Provider name to the subject id the verifier gave, so at most one identity per provider.
        /// </summary>
        public Dictionary<string, string> Providers = new(StringComparer.Ordinal);
    }

    public AccountStore(string folder, ISecureStore secrets)
    {
        path = Path.Combine(folder, FileName);
        this.secrets = secrets;
        // Needs no lock, as no other thread can have the store yet.
        Load();
    }

    /// <summary>Lets credentials of one provider sign in; the build registers none.</summary>
    public void RegisterVerifier(ICredentialVerifier verifier)
    {
        // A second verifier for the same provider replaces the first.
        lock (gate) verifiers[verifier.Provider] = verifier;
    }

    public EmbeddedTokenIssuer Issuer => new(secrets);

    // ---- sign-up and sign-in ---------------------------------------------------------------------------------------

    public AuthSession SignUp(string? email, string? password, int iterations)
    {
        var address = CheckEmail(email);
        CheckPassword(password, forNew: true);
        lock (gate)
        {
            // Tested in the same lock as the insertion, so two simultaneous sign-ups cannot both
            // take the address.
            if (ByEmail(address) != null) throw AuthErrors.Of(AuthError.EmailAlreadyInUse, "The email address is already in use by another account.");
            var account = new Account { Uid = NewUid(), Email = address, Created = Now.ToUnixTimeMilliseconds() };
            SetPassword(account, password!, iterations);
            accounts.Add(account);
            // Session also saves, which is what puts the new account in the file.
            return Session(account);
        }
    }

    public AuthSession SignInWithPassword(string? email, string? password)
    {
        var address = CheckEmail(email);
        if (string.IsNullOrEmpty(password)) throw AuthErrors.Of(AuthError.MissingPassword, "A password is needed.");
        // Hash, salt and round count are read together under the lock, so a password reset running
        // meanwhile cannot mix old and new values in the check.
        Account account;
        string hash, salt;
        int iterations;
        lock (gate)
        {
            account = ByEmail(address) ?? throw AuthErrors.Of(AuthError.UserNotFound, "There is no user record corresponding to this identifier.");
            if (account.Hash == null || account.Salt == null) throw AuthErrors.Of(AuthError.WrongPassword, "The password is invalid or the user does not have a password.");
            (hash, salt, iterations) = (account.Hash, account.Salt, account.Iterations);
        }
        // The slow hash runs outside the lock so other accounts are not held up.
        if (password.Length > MaxPasswordLength || !CryptographicOperations.FixedTimeEquals(Derive(password, Convert.FromBase64String(salt), iterations), Convert.FromBase64String(hash)))
            throw AuthErrors.Of(AuthError.WrongPassword, "The password is invalid or the user does not have a password.");
        // The lock is taken again because Session adds a refresh token to the account and writes
        // the file.
        lock (gate) return Session(account);
    }

    public AuthSession SignInWithCustomToken(string? token)
    {
        // The signing key is the one ID tokens use too, so the "typ" claim has to tell them apart:
        // an ID token is refused here, and ByIdToken refuses a custom one.
        var claims = AuthTokens.Verify(AuthTokens.Key(secrets), token);
        long now = Now.ToUnixTimeSeconds();
        string? uid = claims is { } c ? AuthTokens.Text(c, "uid") : null;
        if (claims is not { } ok || AuthTokens.Text(ok, "typ") != "custom" || string.IsNullOrEmpty(uid) || uid.Length > 128)
            throw AuthErrors.Of(AuthError.InvalidCustomToken, "The custom token format is incorrect.");
        long iat = AuthTokens.Long(ok, "iat"), exp = AuthTokens.Long(ok, "exp");
        // Times are in seconds. An issue time up to 300 seconds ahead is accepted, so now + 300
        // passes and now + 301 fails. The lifetime is measured from the token's own claims, not
        // from now.
        if (exp <= now || iat > now + 300 || exp - iat > (long)EmbeddedTokenIssuer.MaxLifetime.TotalSeconds)
            throw AuthErrors.Of(AuthError.InvalidCustomToken, "The custom token has expired or lives too long.");
        lock (gate)
        {
            var account = ById(uid);
            // An unknown id is not an error: the first sign-in creates the account under the id in
            // the token, without e-mail or password.
            if (account == null)
            {
                account = new Account { Uid = uid, Created = Now.ToUnixTimeMilliseconds() };
                accounts.Add(account);
            }
            return Session(account);
        }
    }

    public AuthSession SignInWithCredential(Credential credential)
    {
        // Done before taking the lock, so a slow verifier does not hold up other accounts.
        var identity = VerifyCredential(credential);
        lock (gate)
        {
            // The account is recognised by provider and subject; the e-mail is not used to match,
            // as it may change or be missing.
            var account = accounts.Find(a => a.Providers.TryGetValue(credential.Provider, out var s) && s == identity.Subject);
            if (account == null)
            {
                // An address already in use is refused and not merged into the existing account;
                // its owner can sign in there and use Link.
                if (identity.Email != null && ByEmail(identity.Email) != null)
                    throw AuthErrors.Of(AuthError.AccountExistsWithDifferentCredentials, "An account already exists with the same email address but different sign-in credentials.");
                account = new Account { Uid = NewUid(), Email = identity.Email, DisplayName = identity.DisplayName, Created = Now.ToUnixTimeMilliseconds() };
                account.Providers[credential.Provider] = identity.Subject;
                accounts.Add(account);
            }
            return Session(account);
        }
    }

    public AuthSession Link(string? idToken, Credential credential)
    {
        var identity = VerifyCredential(credential);
        lock (gate)
        {
            var account = ByIdToken(idToken);
            // Two separate rules: an account holds one identity per provider, and an identity
            // belongs to one account. The second search can only hit other accounts, as this one
            // was just shown to have no entry for the provider.
            if (account.Providers.ContainsKey(credential.Provider)) throw AuthErrors.Of(AuthError.ProviderAlreadyLinked, "The user already has an account of this provider linked.");
            if (accounts.Exists(a => a.Providers.TryGetValue(credential.Provider, out var s) && s == identity.Subject))
                throw AuthErrors.Of(AuthError.CredentialAlreadyInUse, "This credential is already associated with a different user account.");
            account.Providers[credential.Provider] = identity.Subject;
            // Only fills a missing name. The provider's e-mail is not taken over.
            account.DisplayName ??= identity.DisplayName;
            return Session(account);
        }
    }

    /// <summary>A fresh ID token for a refresh token (the same refresh token stays valid).</summary>
    public AuthSession Refresh(string? refreshToken)
    {
        lock (gate)
        {
            var account = ByRefresh(refreshToken) ?? throw AuthErrors.Of(AuthError.InvalidUserToken, "The user's credential is no longer valid. The user must sign in again.");
            // Passing the token on makes Session keep it, so nothing is added and the file is not
            // written.
            return Session(account, refreshToken);
        }
    }

    /// <summary>Whether a kept refresh token still belongs to an account.</summary>
    public bool Knows(string? refreshToken)
    {
        // Null, empty and overlong tokens simply give false.
        lock (gate) return ByRefresh(refreshToken) != null;
    }

    /// <summary>The user id of a valid, unexpired ID token.</summary>
    public string VerifyIdToken(string? idToken)
    {
        // Needs the lock because a valid signature is not enough: the account must still exist, so
        // the token of a deleted user fails before it expires.
        lock (gate) return ByIdToken(idToken).Uid;
    }

    public void Delete(string? idToken)
    {
        lock (gate)
        {
            // The refresh hashes go with the account, so its other sessions can no longer renew
            // their ID tokens.
            accounts.Remove(ByIdToken(idToken));
            Save();
        }
    }

    // ---- password reset --------------------------------------------------------------------------------------------

    /// <summary>Makes a one-time reset code for the address (kept as its hash for an hour) and gives it to be mailed.</summary>
    public string StartPasswordReset(string? email)
    {
        var address = CheckEmail(email);
        lock (gate)
        {
            var account = ByEmail(address) ?? throw AuthErrors.Of(AuthError.UserNotFound, "There is no user record corresponding to this identifier.");
            var code = AuthTokens.Random(18);
            // There is one slot per account, so asking again makes the earlier code useless. The
            // plain code exists only in the return value.
            account.ResetHash = AuthTokens.Sha256(code);
            account.ResetExpires = (Now + ResetCodeLifetime).ToUnixTimeMilliseconds();
            Save();
            return code;
        }
    }

    public void ConfirmPasswordReset(string? code, string? newPassword, int iterations)
    {
        // Checked first, so a password that is too short or too long does not use up the code.
        CheckPassword(newPassword, forNew: true);
        lock (gate)
        {
            // A missing or overlong code becomes a null hash and ends in the same error as a wrong
            // one.
            var hash = string.IsNullOrEmpty(code) || code.Length > 256 ? null : AuthTokens.Sha256(code);
            var account = hash == null ? null : accounts.Find(a => a.ResetHash != null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a.ResetHash), Encoding.ASCII.GetBytes(hash)));
            // The end is exclusive: a code made at 12:00:00 works up to, but not at, 13:00:00.
            if (account == null || account.ResetExpires <= Now.ToUnixTimeMilliseconds())
                throw AuthErrors.Of(AuthError.InvalidActionCode, "The action code is invalid. This can happen if the code is malformed, expired, or has already been used.");
            // Clearing the hash is what makes the code work only once.
            account.ResetHash = null;
            account.ResetExpires = 0;
            SetPassword(account, newPassword!, iterations);
            // A new password ends the sessions the old one opened.
            account.Refresh.Clear();
            Save();
        }
    }

    /// <summary>The address of the account <paramref name="email"/> names, as stored; throws when there is none.</summary>
    public string StoredEmail(string? email)
    {
        var address = CheckEmail(email);
        // Lookup ignores case, so the stored spelling returned here may differ from the one passed
        // in.
        lock (gate) return ByEmail(address)?.Email ?? throw AuthErrors.Of(AuthError.UserNotFound, "There is no user record corresponding to this identifier.");
    }

    // ---- inside ----------------------------------------------------------------------------------------------------

    static DateTimeOffset Now => Clock.UtcNow;

    VerifiedIdentity VerifyCredential(Credential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        ICredentialVerifier? verifier;
        // Holds the lock just for the lookup; the verifier itself runs outside it. Callers
        // therefore call this method before taking the lock themselves.
        lock (gate) verifiers.TryGetValue(credential.Provider, out verifier);
        if (verifier == null) throw AuthErrors.Of(AuthError.OperationNotAllowed, "Signing in with " + credential.Provider + " is not available in this build.");
        var identity = verifier.Verify(credential);
        // A subject is required because accounts are matched by it; an empty one would make
        // unrelated users look the same.
        if (identity == null || string.IsNullOrEmpty(identity.Subject)) throw AuthErrors.Of(AuthError.InvalidCredential, "The supplied auth credential is malformed or has expired.");
        return identity;
    }

    /// <summary>
    /// Builds the result of a sign-in or renewal; call with gate held. Without keepRefresh it
    /// starts a new session and saves, which also stores whatever the caller changed on the account
    /// before. With it, only a new ID token is made.
    /// </summary>
    AuthSession Session(Account account, string? keepRefresh = null)
    {
        var refresh = keepRefresh;
        if (refresh == null)
        {
            refresh = AuthTokens.Random(32);
            // Only the hash is kept, so the plain token cannot be given out a second time.
            account.Refresh.Add(AuthTokens.Sha256(refresh));
            if (account.Refresh.Count > MaxRefreshTokens) account.Refresh.RemoveAt(0);
            Save();
        }
        var now = Now;
        var expires = now + IdTokenLifetime;
        var idToken = AuthTokens.Sign(AuthTokens.Key(secrets), w =>
        {
            w.WriteString("typ", "id");
            w.WriteString("sub", account.Uid);
            if (account.Email != null) w.WriteString("email", account.Email);
            w.WriteNumber("iat", now.ToUnixTimeSeconds());
            w.WriteNumber("exp", expires.ToUnixTimeSeconds());
        });
        // Cut to whole seconds to agree with the "exp" claim: a token made at 12:00:00.750 reports
        // 13:00:00, not 13:00:00.750.
        return new AuthSession(account.Uid, account.Email, account.DisplayName, idToken, refresh, DateTimeOffset.FromUnixTimeSeconds(expires.ToUnixTimeSeconds()));
    }

    /// <summary>
    /// Resolves an ID token to its account or throws; call with gate held. Signature and type are
    /// tested before expiry, so only a genuine ID token can be reported as expired.
    /// </summary>
    Account ByIdToken(string? idToken)
    {
        var claims = AuthTokens.Verify(AuthTokens.Key(secrets), idToken);
        if (claims is not { } c || AuthTokens.Text(c, "typ") != "id") throw AuthErrors.Of(AuthError.InvalidUserToken, "The user's credential is no longer valid. The user must sign in again.");
        // A token is already expired in the second named by its "exp".
        if (AuthTokens.Long(c, "exp") <= Now.ToUnixTimeSeconds()) throw AuthErrors.Of(AuthError.UserTokenExpired, "The user's credential has expired. The user must sign in again.");
        return ById(AuthTokens.Text(c, "sub")) ?? throw AuthErrors.Of(AuthError.UserNotFound, "There is no user record corresponding to this identifier.");
    }

    Account? ById(string? uid) => uid == null ? null : accounts.Find(a => a.Uid == uid);

    /// <summary>
    /// Case is ignored, so addresses differing only in case are one account. Accounts without an
    /// e-mail do not match, as the address passed in is not null.
    /// </summary>
    Account? ByEmail(string email) => accounts.Find(a => string.Equals(a.Email, email, StringComparison.OrdinalIgnoreCase));

    Account? ByRefresh(string? refreshToken)
    {
        if (string.IsNullOrEmpty(refreshToken) || refreshToken.Length > 256) return null;
        // The list holds hashes, so the token is hashed the same way and looked up by equality.
        var hash = AuthTokens.Sha256(refreshToken);
        return accounts.Find(a => a.Refresh.Contains(hash));
    }

    static string CheckEmail(string? email)
    {
        var address = email?.Trim() ?? "";
        if (address.Length == 0) throw AuthErrors.Of(AuthError.MissingEmail, "An email address is needed.");
        int at = address.IndexOf('@');
        if (address.Length > 254 || at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1 || address.Any(char.IsWhiteSpace) || address.Any(char.IsControl))
            throw AuthErrors.Of(AuthError.InvalidEmail, "The email address is badly formatted.");
        return address;
    }

    static void CheckPassword(string? password, bool forNew)
    {
        if (string.IsNullOrEmpty(password)) throw AuthErrors.Of(AuthError.MissingPassword, "A password is needed.");
        // Five characters fail and six pass. The lower limit is for new passwords only; the upper
        // one holds either way.
        if (forNew && password.Length < 6) throw AuthErrors.Of(AuthError.WeakPassword, "Password should be at least 6 characters.");
        if (password.Length > MaxPasswordLength) throw AuthErrors.Of(AuthError.WeakPassword, "Password should be at most 4096 characters.");
    }

    static void SetPassword(Account account, string password, int iterations)
    {
        if (iterations < 1) throw new ArgumentOutOfRangeException(nameof(iterations), iterations, "A password hash needs at least one round.");
        // A fresh salt for each password gives two users with the same password different hashes.
        // It is stored beside the hash, since sign-in needs the same salt to repeat the
        // derivation.
        var salt = RandomNumberGenerator.GetBytes(16);
        account.Salt = Convert.ToBase64String(salt);
        account.Hash = Convert.ToBase64String(Derive(password, salt, iterations));
        // Kept per account, so the count for new passwords can change without making older hashes
        // useless.
        account.Iterations = iterations;
    }

    /// <summary>
    /// Gives 32 bytes, stored as 44 Base64 characters. Changing the algorithm or length here would
    /// make the stored hashes fail at sign-in.
    /// </summary>
    static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, 32);

    static string NewUid()
    {
        Span<char> chars = stackalloc char[28];
        // GetInt32 excludes its upper bound, so the index runs evenly from 0 to 61 over the 62
        // characters; 28 of them carry about 166 bits of randomness.
        for (int i = 0; i < chars.Length; i++) chars[i] = UidAlphabet[RandomNumberGenerator.GetInt32(UidAlphabet.Length)];
        return new string(chars);
    }

    // ---- the file --------------------------------------------------------------------------------------------------

    void Load()
    {
        // No file yet means an empty store; the first Save creates it.
        if (!File.Exists(path)) return;
        try
        {
            var length = new FileInfo(path).Length;
            // Thrown inside the try on purpose, so an oversized file takes the same route as a
            // damaged one.
            if (length > MaxFileBytes) throw new InvalidDataException($"the file has {length} bytes");
            // Save nests four levels deep (root, users, one user, its refresh list or providers),
            // well within the limit of 8.
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 8 });
            var users = document.RootElement.GetProperty("users");
            foreach (var u in users.EnumerateArray()) accounts.Add(Read(u));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Drops the accounts read before the failure, so the store starts empty and not with
            // part of the list. A missing property, a wrong JSON kind or a number out of range in
            // a single account is enough to get here.
            accounts.Clear();
            // The time in the name keeps files set aside on different occasions apart.
            var aside = path + ".bad-" + Clock.UtcNow.ToUnixTimeMilliseconds();
            Debug.LogError($"The accounts file could not be read ({e.Message}); it was set aside as {Path.GetFileName(aside)}.");
            try
            {
                File.Move(path, aside);
            }
            catch (IOException)
            {
            }
        }
    }

    static Account Read(JsonElement u)
    {
        // Only "uid" is required. Absent numbers become 0 and absent texts null, matching what
        // Save leaves out.
        var a = new Account
        {
            Uid = u.GetProperty("uid").GetString() ?? throw new InvalidDataException("an account has no id"),
            Email = Optional(u, "email"),
            DisplayName = Optional(u, "displayName"),
            Hash = Optional(u, "hash"),
            Salt = Optional(u, "salt"),
            Iterations = u.TryGetProperty("iterations", out var it) ? it.GetInt32() : 0,
            Created = u.TryGetProperty("created", out var cr) ? cr.GetInt64() : 0,
            ResetHash = Optional(u, "resetHash"),
            ResetExpires = u.TryGetProperty("resetExpires", out var re) ? re.GetInt64() : 0,
        };
        if (u.TryGetProperty("refresh", out var refresh))
            foreach (var r in refresh.EnumerateArray()) a.Refresh.Add(r.GetString() ?? "");
        if (u.TryGetProperty("providers", out var providers))
            foreach (var p in providers.EnumerateObject()) a.Providers[p.Name] = p.Value.GetString() ?? "";
        return a;
    }

    /// <summary>
    /// A value that is not a string, JSON null included, counts as absent and does not fail the
    /// load.
    /// </summary>
    static string? Optional(JsonElement u, string name) => u.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Writes all accounts, not just the changed one; call with gate held so that the list stands
    /// still during the loop.
    /// </summary>
    void Save()
    {
        // The folder may not exist before the first save.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Write(path, stream =>
        {
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("users");
            foreach (var a in accounts)
            {
                w.WriteStartObject();
                w.WriteString("uid", a.Uid);
                if (a.Email != null) w.WriteString("email", a.Email);
                if (a.DisplayName != null) w.WriteString("displayName", a.DisplayName);
                // Salt and round count mean nothing without the hash, so the three are written
                // together or not at all.
                if (a.Hash != null)
                {
                    w.WriteString("hash", a.Hash);
                    w.WriteString("salt", a.Salt);
                    w.WriteNumber("iterations", a.Iterations);
                }
                w.WriteNumber("created", a.Created);
                w.WriteStartArray("refresh");
                foreach (var r in a.Refresh) w.WriteStringValue(r);
                w.WriteEndArray();
                // The expiry likewise goes with its hash; once a reset is confirmed, neither is
                // written.
                if (a.ResetHash != null)
                {
                    w.WriteString("resetHash", a.ResetHash);
                    w.WriteNumber("resetExpires", a.ResetExpires);
                }
                if (a.Providers.Count > 0)
                {
                    w.WriteStartObject("providers");
                    foreach (var (provider, subject) in a.Providers) w.WriteString(provider, subject);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }
}
