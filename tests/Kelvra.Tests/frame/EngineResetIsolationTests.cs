/*
 * Runs two headless hosts one after the other and checks that the first one's objects and event
 * listeners are gone once the second is made. LeakyListener counts the Ping events it hears and
 * notes its own destruction; both stay readable through the plain C# references after the engine
 * object is gone.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.Frame;

/// <summary>One host's objects and listeners must not reach into the next host's test.</summary>
public class EngineResetIsolationTests
{
    private sealed class Ping : Event;

    // Registers on wake and never unregisters: the leak a forgotten OnDestroy makes.
    private sealed class LeakyListener : Behaviour
    {
        public int Heard;
        public bool Destroyed;

        protected override void Awake() => EventManager.Instance.AddListener<Ping>(On);

        protected override void OnDestroy() => Destroyed = true;

        private void On(Ping e) => Heard++;
    }

    [Fact]
    public void A_listener_left_alive_by_one_host_does_not_hear_a_record_raised_under_the_next()
    {
        LeakyListener loadedOne, persistentOne;
        // Two objects are left behind on purpose: one in the loaded scene and one kept by
        // DontDestroyOnLoad, which unloading the scene alone would not remove.
        using (var first = new HeadlessHost())
        {
            loadedOne = new GameObject("left in the scene").AddComponent<LeakyListener>();
            var kept = new GameObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
            persistentOne = kept.AddComponent<LeakyListener>();
            first.Step();
            EventManager.Instance.Raise(new Ping());
            Assert.Equal(1, loadedOne.Heard);
            Assert.Equal(1, persistentOne.Heard);
        }

        using var next = new HeadlessHost();
        Assert.True(loadedOne.Destroyed);
        Assert.True(persistentOne.Destroyed);
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);

        EventManager.Instance.Raise(new Ping());
        // Both counts stay at 1, their value under the first host: the second Ping reached neither
        // listener.
        Assert.Equal(1, loadedOne.Heard);
        Assert.Equal(1, persistentOne.Heard);

        // The bus still works right after the reset.
        var fresh = new GameObject("fresh").AddComponent<LeakyListener>();
        EventManager.Instance.Raise(new Ping());
        Assert.Equal(1, fresh.Heard);
    }
}
