/*
 * Starts the linked-scene display for a given instance and ends it with a bare event that does not
 * say which instance it was for.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Linked-scene display of the scene strip.</summary>
public static class SceneButtonEvents
{
    public sealed class StartShowLinkedScenes : Event
    {
        public GameObject Instance;

        public StartShowLinkedScenes(GameObject instance)
        {
            Instance = instance;
        }
    }

    public sealed class StopShowLinkedScenes : Event;
}
