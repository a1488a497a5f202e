namespace Kelvra.Backend.Clients;

/// <summary>Marker records and the marker service's answers (the marker itself is <see cref="MarkerModel"/>).</summary>
public static class KelvraMarkerAPI
{
    public sealed class UserMarkerFeatureList
    {
        public string? uid = "default";
        public string? updated_time = "default";
    }

    public sealed class CreateMarkerResponse : Response.BaseResponse
    {
        public new MarkerModel? results;
    }

    public sealed class GetMarkerResponse : Response.BaseResponse
    {
        public new MarkerModel? results;
    }

    public sealed class GetAllMarkerResponse : Response.BaseResponse
    {
        public new MarkerModel[]? results;
    }

    public sealed class UpdateMarkerResponse : Response.BaseResponse
    {
        public new MarkerModel? results;
    }

    /// <summary><c>results</c> is a text.</summary>
    public sealed class DeleteMarkerResponse : Response.BaseResponse;

    /// <summary>The device's record of when a marker was last fetched.</summary>
    public sealed class UserMarkerDataModel
    {
        public string? marker_id = "default";
        public string? update_time = "empty";
    }

    /// <summary>The users whose markers are featured; not a common answer.</summary>
    public sealed class GetUserFeaturedMarkerDataModel
    {
        public UserMarkerFeatureList[]? results;
    }
}
