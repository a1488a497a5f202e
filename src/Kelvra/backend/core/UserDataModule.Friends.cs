using Kelvra.Engine;

namespace Kelvra.Backend.Core;

// The user's Facebook friends who have an account here. This build reaches no Facebook graph: the friend list comes
// from FriendSource (none by default, so the list is empty) and pictures are the ones the records already hold.
public partial class UserDataModule
{
    /// <summary>The friends, none until <see cref="GetFacebookFriend"/> filled them.</summary>
    public List<UserInfo>? FacebookFriends;

    /// <summary>Where friends come from in this build; tests and developer scenes set it.</summary>
    public Func<IReadOnlyList<UserInfo>>? FriendSource;

    [NonSerialized] int pictureIndex;
    [NonSerialized] int walk;

    /// <summary>Raised when the signed-in user's Facebook profile changed.</summary>
    public event Action? onGetFacebookUserInfo;

    /// <summary>Raised with a friend whose picture arrived.</summary>
    public event Action<UserInfo>? OnGetFriendProfile;

    /// <summary>Fills <see cref="FacebookFriends"/> once, then raises <see cref="Backend.onGetFacebookFriend"/>.</summary>
    public void GetFacebookFriend()
    {
        if (FacebookFriends != null) return;
        FacebookFriends = [.. FriendSource?.Invoke() ?? []];
        Backend.Instance.RaiseFacebookFriends();
    }

    /// <summary>Hands the friend back with the picture its record holds, in a later frame.</summary>
    public void GetFriendsProfilePicture(UserInfo friendInfo)
    {
        ArgumentNullException.ThrowIfNull(friendInfo);
        MainThread.Post(() => OnGetFriendProfile?.Invoke(friendInfo));
    }

    /// <summary>
    /// Starts the picture walk over the friends again at the first friend: one friend a frame is handed to
    /// <see cref="OnGetFriendProfile"/> with its picture. A new walk ends the one before.
    /// </summary>
    public void ResetIndex()
    {
        pictureIndex = 0;
        int current = ++walk;
        MainThread.Post(() => Walk(current));
    }

    void Walk(int current)
    {
        if (current != walk || FacebookFriends == null || pictureIndex >= FacebookFriends.Count) return;
        OnGetFriendProfile?.Invoke(FacebookFriends[pictureIndex++]);
        MainThread.Post(() => Walk(current));
    }

    /// <summary>Raises <see cref="onGetFacebookUserInfo"/>; called when the user's Facebook profile changed.</summary>
    public void RaiseFacebookUserInfo() => onGetFacebookUserInfo?.Invoke();
}
