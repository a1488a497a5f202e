/*
 * Carries a new image source as either a URL or a hash; both are plain strings, so the event type
 * alone tells a receiver which kind it holds.
 */
namespace Kelvra.Frame.Events;

/// <summary>Edits of the selected image item.</summary>
public static class ImageEditEvents
{
    public sealed class SetImageUrlEvent : Event
    {
        public string Url;

        public SetImageUrlEvent(string url)
        {
            Url = url;
        }
    }

    public sealed class SetImageHashEvent : Event
    {
        public string Hash;

        public SetImageHashEvent(string hash)
        {
            Hash = hash;
        }
    }
}
