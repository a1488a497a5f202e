/*
 * Holds the education answers as plain field records, where an answer type derived from
 * BaseResponse wraps the model that carries the data. Field names double as JSON keys, so renaming
 * a field changes what is read.
 */
namespace Kelvra.Backend.Clients;

public static partial class Response
{
    public sealed class GetClassResponse : BaseResponse
    {
        /// <summary>
        /// A separate field from the inherited text: code holding this object as a BaseResponse
        /// reads the string instead.
        /// </summary>
        public new ClassResponseModel[]? results;
    }

    /// <summary>One education class.</summary>
    public sealed class ClassResponseModel
    {
        public string? id;
        public string? background;
        public string? background_type;
        public string? invite_code;
        public string? name;
        public string? owner;
    }

    public sealed class GetCategoriesResponse : BaseResponse
    {
        public new CategoryResponseModel[]? results;
    }

    /// <summary>One education topic.</summary>
    public sealed class CategoryResponseModel
    {
        public string? id;
        public string? name;
        public string? level;
        /// <summary>
        /// Kept as text, so an ordinal sort puts "10" before "2".
        /// </summary>
        public string? order;
        public string? thumbnail;
    }

    public sealed class GetPublishedEduProjResponse : BaseResponse
    {
        public new PublishedEduProjModel? results;
    }

    /// <summary>An education publication of a project.</summary>
    public sealed class PublishedEduProjModel
    {
        public string? Description;
        public string? Name;
        public string? ID;
        public string? CreatedTime;
        public string? HostID;
        public string[]? Classes;
        public string[]? EduCategories;
        /// <summary>
        /// Stays false when the answer lacks the key, so false alone does not prove the service
        /// sent it.
        /// </summary>
        public bool ClassVisible;
    }
}
