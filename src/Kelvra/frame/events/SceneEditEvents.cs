namespace Kelvra.Frame.Events;

/// <summary>Edits of a scene of the open project.</summary>
public static class SceneEditEvents
{
    public sealed class EditSceneAliasEvent : Event
    {
        public string SceneFileId;
        public string SceneAlias;

        public EditSceneAliasEvent(string sceneFileId, string sceneAlias)
        {
            SceneFileId = sceneFileId;
            SceneAlias = sceneAlias;
        }
    }
}
