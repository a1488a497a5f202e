using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Accounts.Collaborators;

/// <summary>One friend entry of the collaborator picker: the friend's name, picture and record. Main thread only.</summary>
public sealed class FriendObject : Behaviour
{
    public Text? Name;
    public Image? Picture;
    [NonSerialized] public UserInfo Info = new();
    [NonSerialized] UserDataModule? listening;

    static UserDataModule? Users => BackendObject.Instance._UserDataModule;

    protected override void Start()
    {
        listening = Users;
        if (listening != null) listening.OnGetFriendProfile += GetFriendProfile;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnGetFriendProfile -= GetFriendProfile;
        listening = null;
    }

    public void SetName(string? name)
    {
        if (Name != null) Name.text = name ?? "";
    }

    /// <summary>Shows <paramref name="texture"/>; without one, asks for the friend's picture, which arrives later.</summary>
    public void SetPicture(Texture2D? texture)
    {
        if (texture != null)
        {
            if (Picture != null) Picture.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
            return;
        }
        Users?.GetFriendsProfilePicture(Info);
    }

    public void GetFriendProfile(UserInfo profile)
    {
        if (profile.FacebookID != Info.FacebookID) return;
        Info = profile;
        // Only a picture shows here: asking again for a friend without one would go round for ever.
        if (profile.ProfilePicture != null) SetPicture(profile.ProfilePicture);
    }
}
