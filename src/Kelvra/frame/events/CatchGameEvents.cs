/*
 * Announces catch-game targets over EventManager: one record adds a Transform, one removes it, one
 * states the total.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Targets of the catch game.</summary>
public static class CatchGameEvents
{
    public sealed class SetEnemy : Event
    {
        public Transform enemy;

        public SetEnemy(Transform enemy)
        {
            this.enemy = enemy;
        }
    }

    public sealed class RemoveEnemy : Event
    {
        public Transform enemy;

        public RemoveEnemy(Transform enemy)
        {
            this.enemy = enemy;
        }
    }

    public sealed class SetTotalEnemy : Event
    {
        /// <summary>
        /// Sent independently of SetEnemy and RemoveEnemy; neither of those adjusts it.
        /// </summary>
        public int totalEnemy;

        public SetTotalEnemy(int totalEnemy)
        {
            this.totalEnemy = totalEnemy;
        }
    }
}
