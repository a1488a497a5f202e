using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

// Other users' public profiles: display names, pictures, follower and explore profiles. A failed read ends silently.
public partial class UserDataModule
{
    /// <summary>Another user's picture: (user id, sprite, or none when the profile has no picture address).</summary>
    public event Action<string, Sprite?>? OnGetProfilePicture;

    /// <summary>Another user's display name: (user id, name).</summary>
    public event Action<string, string>? OnGetName;

    public event Action<UserInfo>? OnGetExploreProfile;
    public event Action<UserInfo>? OnGetFollowerProfile;

    static string GraphBase => Backend.Instance.RuntimeSettings.BackendAddresses.FacebookGraphBase;

    /// <summary>"@" + user name when there is one, else the name, else "".</summary>
    public void GetName(string userID, Action<string>? callback) => ReadProfile(userID, profile =>
    {
        var name = Text(profile, "Username") is { Length: > 0 } username ? "@" + username : Text(profile, "Name") ?? "";
        OnGetName?.Invoke(userID, name);
        callback?.Invoke(name);
    });

    /// <summary>The picture address to <paramref name="callback"/>, or without one the picture to <see cref="OnGetProfilePicture"/>.</summary>
    public void GetProfilePhoto(string userID, Action<string>? callback)
    {
        if (string.IsNullOrEmpty(userID)) return;
        ReadProfile(userID + "/ProfilePictureURL", snapshot =>
        {
            if (snapshot.Value as string is { Length: > 0 } address) Deliver(userID, address, callback);
            else GetFacebookPhoto(userID, callback);
        });
    }

    /// <summary>As <see cref="GetProfilePhoto"/>, from the Facebook id only; none without one, and nothing is asked.</summary>
    public void GetFacebookPhoto(string userID, Action<string>? callback) => ReadProfile(userID + "/FacebookID", snapshot =>
    {
        if (snapshot.Value as string is { Length: > 0 } facebook) Deliver(userID, GraphBase + facebook + "/picture?type=normal", callback);
        else OnGetProfilePicture?.Invoke(userID, null);
    });

    void Deliver(string userID, string address, Action<string>? callback)
    {
        if (callback != null) callback(address);
        else Backend.Instance.StartCoroutine(LoadImage(userID, address));
    }

    /// <summary>Downloads the picture and raises <see cref="OnGetProfilePicture"/>; a failed download raises nothing.</summary>
    public IEnumerator LoadImage(string userID, string url)
    {
        Texture2D? picture = null;
        yield return Picture(url, t => picture = t);
        if (picture != null) OnGetProfilePicture?.Invoke(userID, KelvraUtility.ConvertTexture2DToSprite(picture));
    }

    /// <summary>A follower's profile with its picture, to <see cref="OnGetFollowerProfile"/>; the id is the one asked for.</summary>
    public void GetFollowerProfile(string userID) => ReadProfile(userID, profile =>
    {
        var user = new UserInfo { FirebaseID = userID };
        Copy(profile, user, "Name", "FacebookID", "Username", "Bio");
        Backend.Instance.StartCoroutine(LoadFollowerProfile(user, PictureAddress(profile)));
    });

    public IEnumerator LoadFollowerProfile(UserInfo user, string? url)
    {
        if (!string.IsNullOrEmpty(url)) yield return Picture(url, t => user.ProfilePicture = t);
        OnGetFollowerProfile?.Invoke(user);
    }

    /// <summary>An explore page's profile with its picture, to <see cref="OnGetExploreProfile"/>; the id is the stored one.</summary>
    public void GetExploreProfile(string userID) => ReadProfile(userID, profile =>
    {
        var user = new UserInfo();
        Copy(profile, user, "FirebaseID", "Name", "FacebookID", "Email", "Bio", "Username", "Website");
        Backend.Instance.StartCoroutine(LoadExploreProfile(user, PictureAddress(profile)));
    });

    public IEnumerator LoadExploreProfile(UserInfo user, string? url)
    {
        if (!string.IsNullOrEmpty(url)) yield return Picture(url, t => user.ProfilePicture = t);
        OnGetExploreProfile?.Invoke(user);
    }

    // The profile's own picture address, else the Graph picture of its Facebook id, else none.
    static string? PictureAddress(DataSnapshot profile) =>
        Text(profile, "ProfilePictureURL") is { Length: > 0 } own ? own
        : Text(profile, "FacebookID") is { Length: > 0 } facebook ? GraphBase + facebook + "/picture?type=large" : null;

    static void Copy(DataSnapshot profile, UserInfo user, params string[] keys)
    {
        foreach (var key in keys)
        {
            if (Text(profile, key) is not { } value) continue;
            switch (key)
            {
                case "FirebaseID": user.FirebaseID = value; break;
                case "Name": user.Name = value; break;
                case "FacebookID": user.FacebookID = value; break;
                case "Email": user.Email = value; break;
                case "Bio": user.Bio = value; break;
                case "Username": user.Username = value; break;
                case "Website": user.Website = value; break;
            }
        }
    }

    void ReadProfile(string path, Action<DataSnapshot> then)
    {
        if (string.IsNullOrEmpty(path)) return;
        DatabaseCalls.Read(() => Profiles.Child(path).GetValueAsync(), snapshot =>
        {
            if (snapshot != null) then(snapshot);
        });
    }

    static IEnumerator Picture(string url, Action<Texture2D> onPicture)
    {
        using var request = WebRequest.GetTexture(url);
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success && DownloadHandlerTexture.GetContent(request) is { } picture) onPicture(picture);
    }
}
