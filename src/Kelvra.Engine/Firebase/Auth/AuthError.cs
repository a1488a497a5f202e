namespace Kelvra.Engine.Firebase;

/// <summary>
/// The authentication's error codes, carried as <see cref="FirebaseException.ErrorCode"/>; callers log a code by its
/// name here. The numbers are fixed: callers and logs rely on them (12 is a wrong password).
/// </summary>
public enum AuthError
{
    None = 0,
    Failure = 1,
    InvalidCustomToken = 2,
    CustomTokenMismatch = 3,
    InvalidCredential = 4,
    UserDisabled = 5,
    AccountExistsWithDifferentCredentials = 6,
    OperationNotAllowed = 7,
    EmailAlreadyInUse = 8,
    RequiresRecentLogin = 9,
    CredentialAlreadyInUse = 10,
    InvalidEmail = 11,
    WrongPassword = 12,
    TooManyRequests = 13,
    UserNotFound = 14,
    ProviderAlreadyLinked = 15,
    NoSuchProvider = 16,
    InvalidUserToken = 17,
    UserTokenExpired = 18,
    NetworkRequestFailed = 19,
    InvalidApiKey = 20,
    AppNotAuthorized = 21,
    UserMismatch = 22,
    WeakPassword = 23,
    NoSignedInUser = 24,
    ApiNotAvailable = 25,
    ExpiredActionCode = 26,
    InvalidActionCode = 27,
    MissingEmail = 28,
    MissingPassword = 29,
}

/// <summary>Makes the authentication's faults and maps them to and from the REST service's error texts.</summary>
public static class AuthErrors
{
    // One table both ways: the REST client reads these texts, the emulator answers with them.
    static readonly (string text, AuthError code)[] RestTexts =
    [
        ("EMAIL_EXISTS", AuthError.EmailAlreadyInUse),
        ("EMAIL_NOT_FOUND", AuthError.UserNotFound),
        ("USER_NOT_FOUND", AuthError.UserNotFound),
        ("INVALID_PASSWORD", AuthError.WrongPassword),
        ("INVALID_LOGIN_CREDENTIALS", AuthError.WrongPassword),
        ("USER_DISABLED", AuthError.UserDisabled),
        ("INVALID_CUSTOM_TOKEN", AuthError.InvalidCustomToken),
        ("CREDENTIAL_MISMATCH", AuthError.CustomTokenMismatch),
        ("INVALID_IDP_RESPONSE", AuthError.InvalidCredential),
        ("FEDERATED_USER_ID_ALREADY_LINKED", AuthError.CredentialAlreadyInUse),
        ("PROVIDER_ALREADY_LINKED", AuthError.ProviderAlreadyLinked),
        ("INVALID_ID_TOKEN", AuthError.InvalidUserToken),
        ("INVALID_REFRESH_TOKEN", AuthError.InvalidUserToken),
        ("TOKEN_EXPIRED", AuthError.UserTokenExpired),
        ("CREDENTIAL_TOO_OLD_LOGIN_AGAIN", AuthError.RequiresRecentLogin),
        ("WEAK_PASSWORD", AuthError.WeakPassword),
        ("INVALID_EMAIL", AuthError.InvalidEmail),
        ("MISSING_EMAIL", AuthError.MissingEmail),
        ("MISSING_PASSWORD", AuthError.MissingPassword),
        ("OPERATION_NOT_ALLOWED", AuthError.OperationNotAllowed),
        ("INVALID_OOB_CODE", AuthError.InvalidActionCode),
        ("EXPIRED_OOB_CODE", AuthError.InvalidActionCode),
        ("TOO_MANY_ATTEMPTS_TRY_LATER", AuthError.TooManyRequests),
        ("API_KEY_INVALID", AuthError.InvalidApiKey),
        ("USER_MISMATCH", AuthError.UserMismatch),
    ];

    public static FirebaseException Of(AuthError code, string message, Exception? inner = null) => new((int)code, message, inner);

    /// <summary>The code of a REST error text ("WEAK_PASSWORD : Password should be ..." reads its first word).</summary>
    public static AuthError FromRestText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return AuthError.Failure;
        var head = text.Split(':', 2)[0].Trim();
        foreach (var (t, code) in RestTexts)
            if (string.Equals(t, head, StringComparison.Ordinal)) return code;
        return head.StartsWith("API key not valid", StringComparison.Ordinal) ? AuthError.InvalidApiKey : AuthError.Failure;
    }

    /// <summary>The REST text a code is answered with (the first of the table that maps to it).</summary>
    public static string ToRestText(AuthError code)
    {
        foreach (var (t, c) in RestTexts)
            if (c == code) return t;
        return "INTERNAL_ERROR";
    }
}
