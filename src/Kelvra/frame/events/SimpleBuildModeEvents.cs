/*
 * Reports which scene is current and carries requests to move to another one. Navigation requests
 * name the project and then either a direction, an alias or an index; they hold no resolved scene,
 * so the receiver has to find the target. CurrentSceneSetEvent instead holds the scene data
 * itself, along with the scene before it.
 */
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Frame.Events;

/// <summary>Current scene of a multi-scene project and scene navigation requests.</summary>
public static class SimpleBuildModeEvents
{
    public sealed class CurrentSceneSetEvent : Event
    {
        public string ProjectId;
        /// <summary>
        /// Both scene fields may be null, so a receiver must test them before reading scene data.
        /// </summary>
        public SceneInfoData? SceneInfoData;
        public SceneInfoData? PreviousSceneInfoData;
        public bool IsImmediate;
        public bool ForceSet;

        /// <summary>
        /// The two scenes share a type, as do the two flags, so a swapped pair still compiles: new
        /// scene before previous, isImmediate before forceSet.
        /// </summary>
        public CurrentSceneSetEvent(string projectId, SceneInfoData? sceneInfoData, SceneInfoData? previousSceneInfoData, bool isImmediate, bool forceSet)
        {
            ProjectId = projectId;
            SceneInfoData = sceneInfoData;
            PreviousSceneInfoData = previousSceneInfoData;
            IsImmediate = isImmediate;
            ForceSet = forceSet;
        }
    }

    public sealed class CaptureSceneThumbnailEvent : Event
    {
        /// <summary>
        /// Identifies the scene by file id, not by the alias or index that the change requests use.
        /// </summary>
        public string SceneFileId;
        public Texture2D Texture;

        public CaptureSceneThumbnailEvent(string sceneFileId, Texture2D texture)
        {
            SceneFileId = sceneFileId;
            Texture = texture;
        }
    }

    public sealed class TriggerNextScene : Event
    {
        public string ProjectId;

        public TriggerNextScene(string projectId)
        {
            ProjectId = projectId;
        }
    }

    public sealed class TriggerPrevScene : Event
    {
        public string ProjectId;

        public TriggerPrevScene(string projectId)
        {
            ProjectId = projectId;
        }
    }

    public sealed class TriggerChangeScene : Event
    {
        public string ProjectId;
        public string SceneAlias;

        public TriggerChangeScene(string projectId, string sceneAlias)
        {
            ProjectId = projectId;
            SceneAlias = sceneAlias;
        }
    }

    public sealed class TriggerChangeSceneIndex : Event
    {
        public string ProjectId;
        /// <summary>
        /// Stored without a range check, so the receiver must compare it with the scene count
        /// before indexing.
        /// </summary>
        public int SceneIndex;

        public TriggerChangeSceneIndex(string projectId, int sceneIndex)
        {
            ProjectId = projectId;
            SceneIndex = sceneIndex;
        }
    }
}
