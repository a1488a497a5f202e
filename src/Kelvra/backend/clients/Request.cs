namespace Kelvra.Backend.Clients;

/// <summary>Records the clients send to the services, as JSON bodies or form fields; keys are the field names.</summary>
public static class Request
{
    /// <summary>Visibility of an education publication; the studio clients send 1 to 3 as words.</summary>
    public enum PrivacyType
    {
        Public = 0,
        ClassVisible = 1,
        Private = 2,
        Draft = 3,
    }

    /// <summary>A storage path for which signed upload policies are asked.</summary>
    public sealed class PreUploadRequest
    {
        public string? path;
    }

    /// <summary>An upload job for one custom-component file; held by the client, never serialised.</summary>
    public sealed class UploadRequest
    {
        public byte[]? file;
        public string? fileName;
        public ContentId contentId;
        public Action<float>? onProgress;
        public Action? onComplete;
        public Action? onError;
    }

    public sealed class CreateComponentRequest
    {
        public string? nickname = " ";
        public string? description = " ";
        public int trisCount;
        public double byteSize;
        public string? studioVersion = "0";
        public string? fileName = " ";
        public string? slotId = "";
        public string? category = "";
    }

    public sealed class UpdateComponentRequest
    {
        public string? fileName = " ";
        public string? description = " ";
        public int trisCount;
        public double byteSize;
        public string? studioVersion = "0";
        public string? category = "";
    }

    /// <summary>The studio clients' education publish body; <see cref="visibility"/> holds the privacy word.</summary>
    public sealed class PublishClassRequest
    {
        public string? projectId;
        public string[]? classes;
        public string? topic;
        public string? visibility;
        public string? projectName;
        public string? description;
    }

    /// <summary>A project-record update of the studio data modules.</summary>
    public sealed class UpdateDBRoomRequest
    {
        public string? UserId;
        public string? ProjectId;
        public string? UpdatedTime;
        public string? thumbnail;
        public string? BuildMode;
    }

    public sealed class UserCustomComponentRequest
    {
        public string? uid;
        public string? componentId;
    }

    /// <summary><see cref="contentId"/> holds the content word ("kvx", "icon" or "").</summary>
    public sealed class AvailableNameRequest
    {
        public string? uid;
        public string? fileName;
        public string? contentId;
    }

    public sealed class MarkerDownloadRequest
    {
        public string? filename;
        public string? uid;
    }

    public sealed class UnpublishEduProjectRequest
    {
        public string? projectId;
    }

    public sealed class GetPublishedEduRequest
    {
        public string? projectId;
    }
}
