/*
 * Reports creations joining or leaving a scene, item template requests and the end of an asset
 * load, as records for EventManager. The add and remove records have the same two fields, so the
 * class alone tells the direction.
 */
using Kelvra.SceneContent;

namespace Kelvra.Frame.Events;

/// <summary>Scene membership of items and item templates of the build editor.</summary>
public static class BuildEvents
{
    public sealed class AddCreationToSceneEvent : Event
    {
        public CreationInstance Creation;
        public string SceneFileId;

        public AddCreationToSceneEvent(CreationInstance creation, string sceneFileId)
        {
            Creation = creation;
            SceneFileId = sceneFileId;
        }
    }

    public sealed class RemoveCreationFromSceneEvent : Event
    {
        public CreationInstance Creation;
        public string SceneFileId;

        public RemoveCreationFromSceneEvent(CreationInstance creation, string sceneFileId)
        {
            Creation = creation;
            SceneFileId = sceneFileId;
        }
    }

    /// <summary>
    /// The 2D and 3D requests both hold just an item id and share no base below Event, so code that
    /// handles both must register twice.
    /// </summary>
    public sealed class Create3DItemTemplate : Event
    {
        public string itemId;

        public Create3DItemTemplate(string itemId)
        {
            this.itemId = itemId;
        }
    }

    public sealed class Create2DItemTemplate : Event
    {
        public string itemId;

        public Create2DItemTemplate(string itemId)
        {
            this.itemId = itemId;
        }
    }

    public sealed class FinishLoadAsset : Event
    {
        public string message;

        public FinishLoadAsset(string message)
        {
            this.message = message;
        }
    }
}
