/*
 * Carries the steps of a project's life as separate message types, with the project named by a
 * string id when it is opened or loaded. The loading popup has its own open and close messages,
 * and closing a project carries no id.
 */
namespace Kelvra.Frame.Events;

/// <summary>Opening, loading, placing and closing a project.</summary>
public static class ProjectEvents
{
    public sealed class OpenProject : Event
    {
        public string projectID;

        public OpenProject(string projectID)
        {
            this.projectID = projectID;
        }
    }

    public sealed class LoadProject : Event
    {
        public string projectID;

        public LoadProject(string projectID)
        {
            this.projectID = projectID;
        }
    }

    public sealed class OpenLoadingPopup : Event;

    public sealed class CloseLoadingPopup : Event;

    public sealed class PlacingObjectFinished : Event
    {
        public float Progress;

        /// <summary>
        /// Leaves Progress at 0, so a receiver cannot tell this from a finish sent with an explicit
        /// 0.
        /// </summary>
        public PlacingObjectFinished()
        {
        }

        public PlacingObjectFinished(float progress)
        {
            Progress = progress;
        }
    }

    public sealed class PlacingObjectProgress : Event
    {
        public string nameObject;
        public int posObject;
        public int totalObject;

        /// <summary>
        /// Both counts are ints, so a receiver working out a fraction must convert first: 3 / 4
        /// gives 0, while 3f / 4 gives 0.75. A totalObject of 0 needs its own case.
        /// </summary>
        public PlacingObjectProgress(string nameObject, int posObject, int totalObject)
        {
            this.nameObject = nameObject;
            this.posObject = posObject;
            this.totalObject = totalObject;
        }
    }

    public sealed class ProjectNameUpdated : Event
    {
        public string projectName;

        public ProjectNameUpdated(string projectName)
        {
            this.projectName = projectName;
        }
    }

    public sealed class CloseProject : Event;

    public sealed class ShowCloseButton : Event;
}
