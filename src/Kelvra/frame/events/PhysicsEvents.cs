/*
 * Reports a contact as a project id and two object strings. The constructor keeps the order of the
 * pair, so a receiver that treats contacts as symmetric must compare both ways round.
 */
namespace Kelvra.Frame.Events;

/// <summary>Physics contacts reported to the interaction runner.</summary>
public static class PhysicsEvents
{
    public sealed class ObjectOnCollisionEnter : Event
    {
        public string ProjectId;
        public string ObjectA;
        public string ObjectB;

        public ObjectOnCollisionEnter(string projectId, string objectA, string objectB)
        {
            ProjectId = projectId;
            ObjectA = objectA;
            ObjectB = objectB;
        }
    }
}
