/*
 * Carries the state of a catch game between its parts: points, play permission, shuffles,
 * particles and enemy speed. The enemy flag lets one event type serve both sides.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Score and play state of the catch games.</summary>
public static class TreasureHuntEvent
{
    public sealed class AddScore : Event
    {
        /// <summary>
        /// A signed int stored as given, so a negative value passes through and would lower a sum
        /// it is added to.
        /// </summary>
        public int point;

        public AddScore(int point)
        {
            this.point = point;
        }
    }

    public sealed class Shuffle : Event
    {
        public bool enemy;

        public Shuffle(bool enemy)
        {
            this.enemy = enemy;
        }
    }

    public sealed class SetPlay : Event
    {
        public bool canPlay;

        public SetPlay(bool canPlay)
        {
            this.canPlay = canPlay;
        }
    }

    public sealed class SpawnParticle : Event
    {
        /// <summary>
        /// Holds a Transform rather than a fixed position, so a receiver that acts later must allow
        /// for its having moved or gone.
        /// </summary>
        public Transform obj;
        public bool enemy;

        public SpawnParticle(Transform obj, bool enemy)
        {
            this.obj = obj;
            this.enemy = enemy;
        }
    }

    public sealed class SendScore : Event
    {
        public int score;

        public SendScore(int score)
        {
            this.score = score;
        }
    }

    public sealed class SetEnemySpeed : Event
    {
        public float speed;

        public SetEnemySpeed(float speed)
        {
            this.speed = speed;
        }
    }
}
