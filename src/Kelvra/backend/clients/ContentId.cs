namespace Kelvra.Backend.Clients;

/// <summary>Which file of a custom component a request is about.</summary>
public enum ContentId
{
    KVX = 0,
    ICON = 1,
}

public static class ContentIdExtensions
{
    /// <summary>The word the services use for the file: "kvx", "icon", or "" for any other value.</summary>
    public static string ContentWord(this ContentId contentId) => contentId switch
    {
        ContentId.KVX => "kvx",
        ContentId.ICON => "icon",
        _ => "",
    };
}
