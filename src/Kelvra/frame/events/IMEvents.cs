/*
 * Announces a machine start by project id, which the constructor stores as given in a writable
 * field.
 */
namespace Kelvra.Frame.Events;

/// <summary>Life of the interaction runner.</summary>
public static class IMEvents
{
    public sealed class MachineStartEvent : Event
    {
        public string ProjectId;

        public MachineStartEvent(string projectId)
        {
            ProjectId = projectId;
        }
    }
}
