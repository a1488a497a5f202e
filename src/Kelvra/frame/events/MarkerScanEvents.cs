/*
 * Defines the messages for marker tracking: play state, finds and losses, QR markers, and the
 * setup and listing of marker layouts. Constructors only store their arguments, and the fields
 * stay writable, so a receiver that changes one changes it for whoever holds the same instance.
 * Types without fields say only that something happened or is wanted.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Found and lost markers, QR markers and marker layouts.</summary>
public static class MarkerScanEvents
{
    public sealed class MarkerPlayEvent : Event
    {
        public bool IsPlaying;

        public MarkerPlayEvent(bool isPlaying)
        {
            IsPlaying = isPlaying;
        }
    }

    public sealed class MarkerFoundEvent : Event
    {
        public string MarkerId;
        public string ProjectId;
        public GameObject Object;

        /// <summary>
        /// The @ only lets the keyword object serve as a parameter name; it is not part of the
        /// name, so a named argument is also written with it.
        /// </summary>
        public MarkerFoundEvent(string markerId, string projectId, GameObject @object)
        {
            MarkerId = markerId;
            ProjectId = projectId;
            Object = @object;
        }
    }

    /// <summary>
    /// Has the same three fields as MarkerFoundEvent, so a receiver can pair a loss with its find
    /// by MarkerId and ProjectId.
    /// </summary>
    public sealed class MarkerLostEvent : Event
    {
        public string MarkerId;
        public string ProjectId;
        public GameObject Object;

        public MarkerLostEvent(string markerId, string projectId, GameObject @object)
        {
            MarkerId = markerId;
            ProjectId = projectId;
            Object = @object;
        }
    }

    public sealed class FirstMarkerLoaded : Event;

    public sealed class MarkerQREvent : Event
    {
        public GameObject Object;
        public bool found;

        /// <summary>
        /// Takes the flag first although the field order is the reverse; found tells both outcomes
        /// apart, unlike the separate found and lost types above.
        /// </summary>
        public MarkerQREvent(bool found, GameObject @object)
        {
            this.found = found;
            Object = @object;
        }
    }

    public sealed class ReloadProjectQREvent : Event
    {
        public GameObject Object;
        public string projectID;

        public ReloadProjectQREvent(GameObject @object, string projectID)
        {
            Object = @object;
            this.projectID = projectID;
        }
    }

    public sealed class ResetAREvent : Event;

    public sealed class MarkerLoadedEvent : Event
    {
        public bool showMarkerLayoutPanel;

        public MarkerLoadedEvent(bool showMarkerLayoutPanel)
        {
            this.showMarkerLayoutPanel = showMarkerLayoutPanel;
        }
    }

    public sealed class FinishSetupLayoutMarkerEvent : Event;

    public sealed class SetupLayoutMarkerEvent : Event
    {
        /// <summary>
        /// The spelling is part of the public name, so a rename must reach the code that reads this
        /// field or passes the argument by name.
        /// </summary>
        public bool vetically;

        public SetupLayoutMarkerEvent(bool vetically)
        {
            this.vetically = vetically;
        }
    }

    public sealed class AddListQRMarkerEvent : Event
    {
        public string projectId;

        public AddListQRMarkerEvent(string projectId)
        {
            this.projectId = projectId;
        }
    }

    public sealed class AddListMarkerEvent : Event
    {
        public MarkerModel markerModel;
        public string uid;

        public AddListMarkerEvent(MarkerModel markerModel, string uid)
        {
            this.markerModel = markerModel;
            this.uid = uid;
        }
    }
}
