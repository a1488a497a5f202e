using Kelvra.Engine;
using Kelvra.Frame.Json;
using System.Text.Json.Serialization;

namespace Kelvra.Backend.Core;

/// <summary>
/// A user's own profile, written whole under "UserProfile"/<c>FirebaseID</c>. The picture is held in memory
/// only: its JSON member is the reference object {"instanceID": n}, 0 when no picture is held.
/// </summary>
public class UserInfo
{
    public string? FirebaseID;
    public string? FacebookID;
    public string? Name;
    public string? Email;

    [JsonConverter(typeof(InstanceIdReferenceConverter<Texture2D>))]
    public Texture2D? ProfilePicture;

    public string? Username;
    public string? Bio;
    public bool AgreementPrivacyPolicy = true;
    public string? CoverLink;
    public string? Website;
    public string? AssetCategory;
    public string? ProfilePictureURL;
}
