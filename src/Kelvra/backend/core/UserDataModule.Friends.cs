using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

// The Facebook identity of the signed-in user and the user's Facebook friends who have an account here, through the
// Facebook kit (FacebookSdk.Current) and "facebook-users" (Facebook id to uid).
public partial class UserDataModule
{
    /// <summary>The friends in the order Facebook gave them; none until first loaded.</summary>
    public List<UserInfo>? FacebookFriends;

    /// <summary>Raised after the own profile was read and after the Facebook name was fetched.</summary>
    public event Action? onGetFacebookUserInfo;

    /// <summary>Raised when the own Facebook picture step ends.</summary>
    public event Action? OnGetProfilePictureEvent;

    /// <summary>Raised with a friend whose picture step ended.</summary>
    public event Action<UserInfo>? OnGetFriendProfile;

    static IFacebookSdk Kit => FacebookSdk.Current;

    /// <summary>Records that <paramref name="facebookID"/> belongs to <paramref name="firebaseID"/>, then fetches the Facebook name and picture.</summary>
    public void InsertFacebookUser(string facebookID, string firebaseID)
    {
        DatabaseCalls.Then(() => dataReference!.Child("facebook-users").UpdateChildrenAsync(new Dictionary<string, object?> { [facebookID] = firebaseID }), _ => { });
        CurrentUserInfo.FirebaseID = firebaseID;
        CurrentUserInfo.FacebookID = facebookID;
        GameStatic.Logger.Log("ID : " + firebaseID);
        IsConnectedToFacebook = true;
        GetUserName();
        GetUserProfilePicture();
    }

    public void GetUserName() => Kit.GraphGet("/me?fields=id,name,email", GetUserNameCallback);

    public void GetUserProfilePicture() => Kit.GraphGet("/me/picture?type=large&redirect=false", GetUserProfilePictureCallback);

    void GetUserNameCallback(FacebookResult result)
    {
        if (GraphAnswer(result) is not JsonObject me) return;
        CurrentUserInfo.Name = Member(me, "name") ?? CurrentUserInfo.Name;
        if (Member(me, "email") is { } email) CurrentUserInfo.Email = email;
        if (Member(me, "id") is { } id) CurrentUserInfo.FacebookID = id;
        RaiseFacebookUserInfo();
        UpdateUserProfileFB(Backend.Instance.GetLocalUserId(), CurrentUserInfo.FacebookID ?? "", CurrentUserInfo.Email ?? "", CurrentUserInfo.Name ?? "");
    }

    void GetUserProfilePictureCallback(FacebookResult result)
    {
        // The address is not kept: the event only tells that the step ended, after an error too.
        if (result.Error is { } error) GameStatic.Logger.Log("error respone : " + error);
        else if (!Kit.IsLoggedIn)
        {
            GameStatic.Logger.Log("login cancelled by player");
            return;
        }
        OnGetProfilePictureEvent?.Invoke();
    }

    /// <summary>Writes the Facebook identity into the profile and onto <see cref="CurrentUserInfo"/>, keeping the rest of it.</summary>
    public void UpdateUserProfileFB(string firebaseID, string facebookID, string email, string name)
    {
        var identity = new Dictionary<string, object?> { ["FirebaseID"] = firebaseID, ["FacebookID"] = facebookID, ["Email"] = email, ["Name"] = name };
        DatabaseCalls.Then(() => Profiles.Child(firebaseID).UpdateChildrenAsync(identity), _ => { });
        CurrentUserInfo.FirebaseID = firebaseID;
        CurrentUserInfo.FacebookID = facebookID;
        CurrentUserInfo.Email = email;
        CurrentUserInfo.Name = name;
        Backend.Instance.RaiseEmailEvent(true);
    }

    /// <summary>Loads the friends unless a non-empty list is there; ends with one <see cref="Backend.onGetFacebookFriend"/>.</summary>
    public void GetFacebookFriend()
    {
        if (FacebookFriends is { Count: > 0 }) return;
        Kit.GraphGet("/me/friends?limit=5000", FriendListCallback);
    }

    void FriendListCallback(FacebookResult result)
    {
        if (result.Cancelled || GraphAnswer(result) is not JsonObject answer) return;
        FacebookFriends = [];
        foreach (var friend in answer["data"] as JsonArray ?? [])
        {
            if (friend is JsonObject record) FacebookFriends.Add(new UserInfo { FacebookID = Member(record, "id"), Name = Member(record, "name") });
        }
        if (FacebookFriends.Count == 0) Backend.Instance.RaiseFacebookFriends();
        else GetFirebaseID();
    }

    // Every friend's uid at once; one without a mapping, or whose lookup failed, leaves the list.
    void GetFirebaseID()
    {
        var friends = FacebookFriends!;
        var pending = friends.Count;
        var dropped = new HashSet<UserInfo>();
        foreach (var friend in friends.ToList())
        {
            DatabaseCalls.Read(() => dataReference!.Child("facebook-users").Child(friend.FacebookID ?? "").GetValueAsync(), snapshot =>
            {
                if (snapshot is null) GameStatic.Logger.Log("gagal");
                if (snapshot?.Value?.ToString() is { Length: > 0 } uid) friend.FirebaseID = uid;
                else dropped.Add(friend);
                if (--pending > 0) return;
                friends.RemoveAll(dropped.Contains);
                GetFriendProfile();
            });
        }
    }

    void GetFriendProfile()
    {
        var friends = FacebookFriends!;
        if (friends.Count == 0)
        {
            Backend.Instance.RaiseFacebookFriends();
            return;
        }
        var pending = friends.Count;
        foreach (var friend in friends.ToList())
        {
            DatabaseCalls.Read(() => Profiles.Child(friend.FirebaseID!).GetValueAsync(), snapshot =>
            {
                if (snapshot is { Exists: true })
                {
                    if (Text(snapshot, "FirebaseID") is { } id) friend.FirebaseID = id;
                    if (Text(snapshot, "Name") is { } name) friend.Name = name;
                    if (Text(snapshot, "Username") is { } username) friend.Username = username;
                    // A friend's Bio carries the picture address.
                    if (Text(snapshot, "ProfilePictureURL") is { } picture) friend.Bio = picture;
                }
                if (--pending == 0) Backend.Instance.RaiseFacebookFriends();
            });
        }
    }

    /// <summary>Downloads one friend's picture (its own address, else the Graph's) and raises <see cref="OnGetFriendProfile"/>.</summary>
    public void GetFriendsProfilePicture(UserInfo friendInfo)
    {
        ArgumentNullException.ThrowIfNull(friendInfo);
        if (!string.IsNullOrEmpty(friendInfo.Bio))
        {
            Backend.Instance.StartCoroutine(FetchTexture(friendInfo.Bio, friendInfo));
            return;
        }
        Kit.GraphGet("/" + friendInfo.FacebookID + "/picture?type=large&redirect=false", result =>
        {
            if (result.Cancelled || PictureAddress(GraphAnswer(result)) is not { } address) return;
            Backend.Instance.StartCoroutine(FetchTexture(address, friendInfo));
        });
    }

    public void ResetIndex() => friendIndex = 0;

    /// <summary>Walks the friends from <see cref="friendIndex"/>, raising <see cref="OnGetFriendProfile"/> for each; no picture is downloaded.</summary>
    public void GetFriendsProfilePicture()
    {
        if (FacebookFriends is not { } friends) return;
        if (friendIndex >= friends.Count)
        {
            Backend.Instance.StartCoroutine(FreeUnused());
            return;
        }
        var friend = friends[friendIndex];
        if (!string.IsNullOrEmpty(friend.Bio))
        {
            Step();
            return;
        }
        Kit.GraphGet("/" + friend.FacebookID + "/picture?type=large&redirect=false", result =>
        {
            if (result.Error is null && !result.Cancelled) Step();
        });
    }

    void Step()
    {
        if (FacebookFriends is not { } friends || friendIndex >= friends.Count) return;
        OnGetFriendProfile?.Invoke(friends[friendIndex]);
        friendIndex++;
        GetFriendsProfilePicture();
    }

    static IEnumerator FreeUnused()
    {
        yield return new WaitForEndOfFrame();
        Resources.UnloadUnusedAssets();
    }

    // A failed download gives the placeholder, never none: the picker asks again for a friend without a picture.
    IEnumerator FetchTexture(string url, UserInfo info)
    {
        using (var request = WebRequest.GetTexture(url))
        {
            request.allowLocalFiles = true;
            yield return request.SendWebRequest();
            info.ProfilePicture = request.result == WebRequestResult.Success && DownloadHandlerTexture.GetContent(request) is { } picture ? picture : Placeholder();
        }
        OnGetFriendProfile?.Invoke(info);
    }

    static Texture2D Placeholder()
    {
        var texture = new Texture2D(2, 2);
        var grey = new Color(0.8f, 0.82f, 0.86f, 1f);
        texture.SetPixels([grey, grey, grey, grey]);
        texture.Apply();
        return texture;
    }

    /// <summary>Logs out of Facebook and clears the Facebook state.</summary>
    public void FBSignOut()
    {
        Kit.LogOut();
        IsConnectedToFacebook = false;
        IsEmailSignedIn = false;
        FacebookFriends?.Clear();
        RaiseFacebookUserInfo();
        Backend.Instance.RaiseEmailEvent(false);
    }

    /// <summary>Raises <see cref="onGetFacebookUserInfo"/>.</summary>
    public void RaiseFacebookUserInfo() => onGetFacebookUserInfo?.Invoke();

    // The answer's JSON; none (logged) on an error, when nobody is logged in, or for an answer that is not JSON.
    static JsonNode? GraphAnswer(FacebookResult result)
    {
        if (result.Error is { } error)
        {
            GameStatic.Logger.Log("error respone : " + error);
            return null;
        }
        if (!Kit.IsLoggedIn)
        {
            GameStatic.Logger.Log("login cancelled by player");
            return null;
        }
        try
        {
            return RecordJson.ParseNode(result.RawResult);
        }
        catch (JsonException ex)
        {
            GameStatic.Logger.Log("error respone : " + ex.Message);
            return null;
        }
    }

    static string? PictureAddress(JsonNode? answer) => answer?["data"]?["url"] is JsonValue url && url.TryGetValue<string>(out var text) ? text : null;

    static string? Member(JsonObject record, string name) => record[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
