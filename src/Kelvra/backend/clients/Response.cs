using Kelvra.Backend.Core;

namespace Kelvra.Backend.Clients;

/// <summary>
/// Records read from the services' answers. Keys are the field names; keys an answer lacks leave the defaults. A
/// record that declares its own <c>results</c> binds the key "results" to it, hiding the inherited text.
/// </summary>
public static partial class Response
{
    /// <summary>The common answer of the services; the clients pass <see cref="errorMessage"/> to error callbacks.</summary>
    public class BaseResponse
    {
        public bool isError;
        public string? errorCode;
        public string? errorMessage;
        public string? errorCustomMessage;
        public int code;
        public string? results;
        public bool success;
    }

    public sealed class SignedUrlPreUploadResponse
    {
        public SignedPolicyResponse[]? results;
    }

    /// <summary>Note the key "result", not "results".</summary>
    public sealed class SignedUrlResponse
    {
        public SignedPolicyResponse? result;
    }

    /// <summary>One signed POST policy: the address and the form fields sent before the file part.</summary>
    public sealed class SignedPolicyResponse
    {
        public string? url;
        public Dictionary<string, string> fields = [];
    }

    /// <summary>Answer of the free-name request; the first entry carries the name.</summary>
    public sealed class ComponentNameResponseModel
    {
        public ComponentRegionName[]? results;
    }

    public sealed class ComponentRegionName
    {
        public string? bucket;
        public string? filename;
    }

    /// <summary>Free-name answer of the custom-component gateway.</summary>
    public sealed class ComponentAvailableNameResponse
    {
        public ComponentNameDetail? results;
    }

    public sealed class ComponentNameDetail
    {
        public string? extension;
        public string? filename;
    }

    public sealed class CustomComponentsModel : BaseResponse
    {
        public List<UserCustomComponentModel>? customComponents;
    }

    public sealed class DeleteCustomComponentModel : BaseResponse;

    public sealed class UserProfileResults : BaseResponse
    {
        public new UserProfile? results;
    }

    /// <summary>A user's public profile; <see cref="FirebaseID"/> is the user id.</summary>
    public sealed class UserProfile : BaseResponse
    {
        public string? FirebaseID;
        public string? Name;
        public string? Username;
        public string? ProfilePictureURL;

        /// <summary>Takes the four public members of the user's own profile; the answer fields stay as they are.</summary>
        public void ConvertFromUserInfo(UserInfo info)
        {
            ArgumentNullException.ThrowIfNull(info);
            FirebaseID = info.FirebaseID;
            Name = info.Name;
            Username = info.Username;
            ProfilePictureURL = info.ProfilePictureURL;
        }
    }

    public sealed class StudioProfileResults : BaseResponse
    {
        public new StudioProfile? results;
    }

    /// <summary>The one member of the studio profile the app reads; the answer's other members are ignored.</summary>
    public sealed class StudioProfile : BaseResponse
    {
        public string? userId;
    }

    public sealed class UpdateComponentResponse : BaseResponse
    {
        public new UserCustomComponentModel? results;
    }

    public sealed class UpdateCreationResponse : BaseResponse
    {
        public new RoomDB? results;
    }

    public sealed class SetFilePublicResponse : BaseResponse
    {
        public new Dictionary<string, string>? results;
    }

    public sealed class MarkerDownloadResponse : BaseResponse;
}
