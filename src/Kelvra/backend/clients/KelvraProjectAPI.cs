using Kelvra.Backend.Core;

namespace Kelvra.Backend.Clients;

/// <summary>Answers of the project service.</summary>
public static class KelvraProjectAPI
{
    public sealed class GetProjectResponse : Response.BaseResponse
    {
        public new RoomDB? results;
    }

    public sealed class GetAllProjectResponse : Response.BaseResponse
    {
        public new RoomDB[]? results;
    }

    public sealed class CreateProjectResponse : Response.BaseResponse
    {
        public new RoomDB? results;
    }

    public sealed class DeleteProjectResponse : Response.BaseResponse;

    /// <summary><c>results</c> is the address to upload a thumbnail to.</summary>
    public sealed class RequestUploadThumbnailUrlResponse : Response.BaseResponse;

    /// <summary><c>results</c> is the public address of a thumbnail.</summary>
    public sealed class RequestPublicThumbnailUrlResponse : Response.BaseResponse;

    public sealed class PublishResponse : Response.BaseResponse;

    public sealed class UnpublishResponse : Response.BaseResponse;

    public sealed class PublishedThumbnailResponse : Response.BaseResponse;
}
