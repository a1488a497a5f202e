/*
 * Reports 3D items by string id rather than by object reference, so an ObjectDestroyed message
 * stays readable once the object itself is gone.
 */
namespace Kelvra.Frame.Events;

/// <summary>Life of 3D object items.</summary>
public static class Object3DEvents
{
    public sealed class ComponentDownloaded : Event
    {
        public string ComponentId;
        /// <summary>
        /// A long, so sizes above the int limit of 2,147,483,647 fit; no unit is fixed here.
        /// </summary>
        public long Size;

        public ComponentDownloaded(string componentId, long size)
        {
            ComponentId = componentId;
            Size = size;
        }
    }

    public sealed class ObjectDestroyed : Event
    {
        public string ObjectOriginId;

        public ObjectDestroyed(string objectOriginId)
        {
            ObjectOriginId = objectOriginId;
        }
    }

    public sealed class ObjectCreated : Event
    {
        public string ObjectOriginId;

        public ObjectCreated(string objectOriginId)
        {
            ObjectOriginId = objectOriginId;
        }
    }
}
