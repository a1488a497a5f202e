using Kelvra.Backend.Clients;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

/// <summary>
/// The realtime-database module for users: the signed-in user's profile in memory (<see cref="CurrentUserInfo"/>),
/// profile records under "UserProfile", the user-name registry "UsernameData", activity flags and messaging tokens.
/// Made once by the Backend; main thread only, every database answer continues there. No operation throws to its caller.
/// </summary>
public partial class UserDataModule : DataModule
{
    public const string NameNotAvailable = "Username is not available.";
    public const string CannotUpdateProfile = "Cannot update profile, please try again.";
    public const string SomethingWentWrong = "Something went wrong, please try again.";
    public const string PushNotifTokenKey = "PushNotifToken";

    protected readonly IKelvraAPI? kelvraAPI;

    public UserDataModule(IKelvraAPI? kelvraAPI)
    {
        Initialize();
        this.kelvraAPI = kelvraAPI;
    }

    /// <summary>The signed-in user has a Facebook identity.</summary>
    public bool IsConnectedToFacebook;

    /// <summary>Set when a newly signed-in user is taken over by the Backend (and by each own-profile read).</summary>
    public bool IsEmailSignedIn;

    /// <summary>The signed-in user's profile; a fresh one until the profile is read.</summary>
    public UserInfo CurrentUserInfo = new();

    /// <summary>Position of the friend-picture walk.</summary>
    public int friendIndex;

    /// <summary>The result of a user-name check or profile update: (status, message).</summary>
    public event Action<bool, string>? OnProfileUpdated;

    public override void Initialize()
    {
        base.Initialize();
        CurrentUserInfo = new UserInfo();
        friendIndex = 0;
    }

    DatabaseReference Profiles => dataReference!.Child("UserProfile");

    DatabaseReference Names => dataReference!.Child("UsernameData");

    /// <summary>Writes a new profile after an e-mail sign-up and claims its user name; <see cref="CurrentUserInfo"/> is not changed.</summary>
    public void AddUserEmailProfile(string firebaseID, string email, string name, string username)
    {
        var info = new UserInfo { FirebaseID = firebaseID, Name = name, Email = email, FacebookID = "", AgreementPrivacyPolicy = true, Username = username };
        GameStatic.Logger.Log("AddUserEmailProfile " + firebaseID);
        DatabaseCalls.Then(() => Profiles.Child(firebaseID).SetRawJsonValueAsync(RecordJson.ToJson(info)), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("gagal cuy");
                return;
            }
            if (!string.IsNullOrEmpty(username) && IsUsableName(username)) ClaimName(username, firebaseID, (_, _) => { });
        });
    }

    /// <summary>
    /// Reads the own profile into <see cref="CurrentUserInfo"/> (only the keys present), then raises the Backend's
    /// <see cref="Backend.OnEmailEvent"/>, <see cref="onGetFacebookUserInfo"/>, calls back (true, "Logged In", none)
    /// and hands the profile to the bound client. A failed read calls nothing.
    /// </summary>
    public void GetUserProfile(string firebaseID, KelvraDelegate<bool, string, Exception?>? callback)
    {
        DatabaseCalls.Read(() => Profiles.Child(firebaseID).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("gagal cuy");
                return;
            }
            var info = new UserInfo { FirebaseID = firebaseID };
            if (Text(snapshot, "Name") is { } name) info.Name = name;
            if (Text(snapshot, "FacebookID") is { } facebook)
            {
                info.FacebookID = facebook;
                IsConnectedToFacebook = true;
            }
            if (Text(snapshot, "Email") is { } email) info.Email = email;
            if (Text(snapshot, "Bio") is { } bio) info.Bio = bio;
            if (Text(snapshot, "Username") is { } username) info.Username = username;
            if (Text(snapshot, "CoverLink") is { } cover) info.CoverLink = cover;
            if (Text(snapshot, "Website") is { } website) info.Website = website;
            if (Text(snapshot, "AssetCategory") is { } category) info.AssetCategory = category;
            info.AgreementPrivacyPolicy = snapshot.Child("AgreementPrivacyPolicy").Value is true;
            CurrentUserInfo = info;

            Backend.Instance.RaiseEmailEvent(true);
            RaiseFacebookUserInfo();
            callback?.Invoke(true, "Logged In", null);
            var profile = new Response.UserProfile();
            profile.ConvertFromUserInfo(info);
            kelvraAPI?.SetCurrentUserProfile(profile);
            IsEmailSignedIn = true;
        });
    }

    /// <summary>Changes the own user name only: claims it, writes it, then frees the old one. Nothing is reported.</summary>
    public void UpdateUserProfile(string username) => ChangeProfile(username, null, null, (ok, message) =>
    {
        if (!ok) GameStatic.Logger.LogWarning("The user name was not changed: " + message);
    });

    /// <summary>Changes the own user name, bio and name (empty ones are not written); raises <see cref="OnProfileUpdated"/> once with the result.</summary>
    public void UpdateUserProfile(string username, string bio, string name) => ChangeProfile(username, bio, name, RaiseProfileUpdated);

    /// <summary>
    /// Updates the given keys of the signed-in user's profile; a "Username" is claimed first and the old name's entry
    /// stays. Another user's id writes nothing and answers (false, "Something went wrong, please try again.").
    /// </summary>
    public void UpdateUserProfile(string userID, Dictionary<string, object?> profile, KelvraDelegate<bool, string>? callback)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (string.IsNullOrEmpty(userID) || Backend.Instance.user?.UserId != userID)
        {
            GameStatic.Logger.LogWarning("A profile update for another user than the signed-in one was refused.");
            callback?.Invoke(false, SomethingWentWrong);
            return;
        }
        void Update(bool claimedNow, string? claimed)
        {
            DatabaseCalls.Then(() => Profiles.Child(userID).UpdateChildrenAsync(profile), t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    callback?.Invoke(true, "");
                    return;
                }
                if (claimedNow) ReleaseName(claimed!, userID);
                callback?.Invoke(false, SomethingWentWrong);
            });
        }
        if (!profile.TryGetValue("Username", out var value) || value?.ToString() is not { Length: > 0 } username)
        {
            Update(false, null);
            return;
        }
        if (!IsUsableName(username))
        {
            callback?.Invoke(false, NameNotAvailable);
            return;
        }
        ClaimName(username, userID, (claimed, madeNow) =>
        {
            if (claimed) Update(madeNow, username);
            else callback?.Invoke(false, NameNotAvailable);
        });
    }

    /// <summary>Reports whether <paramref name="username"/> is free for the signed-in user, to <see cref="OnProfileUpdated"/> and <paramref name="callback"/>.</summary>
    public void CheckUsername(string username, KelvraDelegate<bool, string>? callback)
    {
        void Report(bool free)
        {
            var message = free ? "" : NameNotAvailable;
            RaiseProfileUpdated(free, message);
            callback?.Invoke(free, message);
        }
        if (!IsUsableName(username))
        {
            Report(false);
            return;
        }
        var uid = Backend.Instance.GetLocalUserId();
        DatabaseCalls.Read(() => Names.Child(username).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("gagal");
                return;
            }
            Report(!snapshot.Exists || snapshot.Value?.ToString() == uid);
        });
    }

    /// <summary>
    /// Sets the own user name (with bio and name when either is given): claims the name, updates the profile, then
    /// raises <see cref="OnProfileUpdated"/> once with the result. A claim this call made is released when the update fails.
    /// </summary>
    public void SetUsername(string username, string bio, string name)
    {
        if (!IsUsableName(username))
        {
            RaiseProfileUpdated(false, NameNotAvailable);
            return;
        }
        if (string.IsNullOrEmpty(bio) && string.IsNullOrEmpty(name)) ChangeProfile(username, null, null, RaiseProfileUpdated);
        else ChangeProfile(username, bio, name, RaiseProfileUpdated);
    }

    /// <summary>Records that the signed-in user agreed to the privacy policy, without waiting for the write; nothing when signed out.</summary>
    public void UpdatePrivacyPolicyAgreement()
    {
        var backend = Backend.Instance;
        if (backend.user is null) return;
        DatabaseCalls.Then(() => Profiles.Child(backend.GetLocalUserId()).Child("AgreementPrivacyPolicy").SetValueAsync(true), t =>
        {
            if (!t.IsCompletedSuccessfully) GameStatic.Logger.LogWarning("The privacy agreement was not stored: " + t.Exception?.InnerException?.Message);
        });
        CurrentUserInfo.AgreementPrivacyPolicy = true;
    }

    public void UpdateUserProfileEmail(string firebaseID, string email) =>
        DatabaseCalls.Then(() => Profiles.Child(firebaseID).Child("Email").SetValueAsync(email), t =>
        {
            if (!t.IsCompletedSuccessfully) GameStatic.Logger.Log("gagal");
        });

    /// <summary>One activity flag of the signed-in user; false when never written or when the read failed.</summary>
    public void FetchUserActivity(string activityId, KelvraDelegate<bool>? payload)
    {
        var uid = Backend.Instance.GetLocalUserId();
        DatabaseCalls.Read(() => Profiles.Child(uid).Child("Activity").Child(activityId).GetValueAsync(),
            snapshot => payload?.Invoke(snapshot?.Value is true));
    }

    public void UpdateUserActivity(string activityId, bool value, Action? onComplete)
    {
        var uid = Backend.Instance.GetLocalUserId();
        DatabaseCalls.Then(() => Profiles.Child(uid).Child("Activity").Child(activityId).SetValueAsync(value), t =>
        {
            if (t.IsCompletedSuccessfully) onComplete?.Invoke();
        });
    }

    // Tokens are never logged, nor the paths that carry them.
    DatabaseReference Tokens => Backend.Instance.RuntimeSettings.Content == KelvraMode.Education
        ? dataReference!.Child("Education").Child("UserMessagingToken")
        : dataReference!.Child("UserMessagingToken");

    /// <summary>Stores the device's messaging token for the signed-in user; nothing when signed out.</summary>
    public void SaveMessagingToken(string token)
    {
        var backend = Backend.Instance;
        if (backend.user is null || string.IsNullOrEmpty(token)) return;
        var uid = backend.GetLocalUserId();
        DatabaseCalls.Then(() => Tokens.Child(uid).SetValueAsync(token), _ => { });
    }

    /// <summary>Stores the token kept in the preference "PushNotifToken" for <paramref name="uid"/>.</summary>
    public void SetMessagingToken(string uid)
    {
        if (string.IsNullOrEmpty(uid) || Engine.Preferences.GetString(PushNotifTokenKey) is not { Length: > 0 } token) return;
        DatabaseCalls.Then(() => Tokens.Child(uid).SetValueAsync(token), _ => { });
    }

    public void RemoveMessagingToken(string userID)
    {
        if (string.IsNullOrEmpty(userID)) return;
        DatabaseCalls.Then(() => Tokens.Child(userID).RemoveValueAsync(), _ => { });
    }

    /// <summary>
    /// Profiles whose <paramref name="child"/> begins with <paramref name="query"/> (the last <paramref name="limit"/>),
    /// one <see cref="Response.UserProfileResults"/> each; a failure gives <paramref name="onError"/> its message.
    /// </summary>
    public void SearchUser(string query, string child, int limit, KelvraDelegate<List<Response.UserProfileResults>>? onSuccess, KelvraDelegate<string>? onError)
    {
        DatabaseCalls.Then(() => Profiles.OrderByChild(child).StartAt(query).EndAt(query + "\uf8ff").LimitToLast(limit).GetValueAsync(), t =>
        {
            GameStatic.Logger.Log("processing");
            if (!t.IsCompletedSuccessfully)
            {
                onError?.Invoke(string.Join("; ", t.Exception?.InnerExceptions.Select(e => e.Message) ?? ["The search was cancelled."]));
                return;
            }
            var results = new List<Response.UserProfileResults>();
            foreach (var match in ((Task<DataSnapshot>)t).Result.Children)
            {
                results.Add(new Response.UserProfileResults
                {
                    results = new Response.UserProfile
                    {
                        FirebaseID = Text(match, "FirebaseID"),
                        Name = Text(match, "Name"),
                        Username = Text(match, "Username"),
                        ProfilePictureURL = Text(match, "ProfilePictureURL"),
                    },
                });
            }
            onSuccess?.Invoke(results);
        });
    }

    // Claim, write, then free the old name; report once, after the write. The in-memory edits follow a granted claim.
    void ChangeProfile(string username, string? bio, string? name, Action<bool, string> report)
    {
        var uid = CurrentUserInfo.FirebaseID;
        if (string.IsNullOrEmpty(uid))
        {
            report(false, CannotUpdateProfile);
            return;
        }
        var old = CurrentUserInfo.Username;
        bool threeTexts = bio != null;
        void Write(bool claimedNow)
        {
            CurrentUserInfo.Username = username;
            if (threeTexts)
            {
                CurrentUserInfo.Bio = bio;
                CurrentUserInfo.Name = name;
            }
            var changes = new Dictionary<string, object?>();
            if (!string.IsNullOrEmpty(bio)) changes["Bio"] = bio;
            if (!string.IsNullOrEmpty(name)) changes["Name"] = name;
            if (!string.IsNullOrEmpty(username)) changes["Username"] = username;
            DatabaseCalls.Then(() => threeTexts ? Profiles.Child(uid).UpdateChildrenAsync(changes) : Profiles.Child(uid).Child("Username").SetValueAsync(username), t =>
            {
                if (!t.IsCompletedSuccessfully)
                {
                    GameStatic.Logger.Log("gagal");
                    if (claimedNow) ReleaseName(username, uid);
                    report(false, CannotUpdateProfile);
                    return;
                }
                GameStatic.Logger.Log("sukses");
                if (!string.IsNullOrEmpty(old) && old != username && !string.IsNullOrEmpty(username)) ReleaseName(old, uid);
                report(true, "");
            });
        }
        if (string.IsNullOrEmpty(username))
        {
            if (threeTexts) Write(false);
            else report(false, NameNotAvailable);
            return;
        }
        if (!IsUsableName(username))
        {
            report(false, NameNotAvailable);
            return;
        }
        ClaimName(username, uid, (claimed, madeNow) =>
        {
            if (claimed) Write(madeNow);
            else report(false, NameNotAvailable);
        });
    }

    /// <summary>
    /// Claims "UsernameData"/<paramref name="username"/> for <paramref name="uid"/> in one transaction, which aborts when
    /// another uid owns it; <paramref name="done"/> gets (granted, whether this call made the entry).
    /// </summary>
    void ClaimName(string username, string uid, Action<bool, bool> done)
    {
        bool madeNow = false;
        DatabaseCalls.Then(() => Names.Child(username).RunTransaction(data =>
        {
            madeNow = data.Value is null;
            if (madeNow) data.Value = uid;
            else if (data.Value?.ToString() != uid) return TransactionResult.Abort();
            return TransactionResult.Success(data);
        }), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("gagal ambil data");
                done(false, false);
                return;
            }
            done(((Task<DataSnapshot>)t).Result.Value?.ToString() == uid, madeNow);
        });
    }

    // Frees a name only while the same user still owns it.
    void ReleaseName(string username, string uid) =>
        DatabaseCalls.Then(() => Names.Child(username).RunTransaction(data =>
        {
            if (data.Value?.ToString() != uid) return TransactionResult.Abort();
            data.Value = null;
            return TransactionResult.Success(data);
        }), _ => { });

    /// <summary>User names are database keys: no "/", ".", "#", "$", "[", "]" or control characters, and not empty.</summary>
    public static bool IsUsableName(string? username) =>
        !string.IsNullOrEmpty(username) && username.IndexOfAny(['/', '.', '#', '$', '[', ']']) < 0 && !username.Any(char.IsControl);

    void RaiseProfileUpdated(bool status, string message) => OnProfileUpdated?.Invoke(status, message);

    // A key's value as text when present and a text or a number; other kinds read as absent.
    internal static string? Text(DataSnapshot snapshot, string key) => snapshot.Child(key).Value switch
    {
        string text => text,
        long or double => Convert.ToString(snapshot.Child(key).Value, System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };
}
