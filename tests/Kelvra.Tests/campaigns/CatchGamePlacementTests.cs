using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Tests.EditorUI.Studio;

namespace Kelvra.Tests.Campaigns;

/// <summary>What both catch games place from a template that is no catchable object.</summary>
public class CatchGamePlacementTests : AppTestBase
{
    readonly UserPointer user;

    public CatchGamePlacementTests()
    {
        Random.InitState(7);
        AppRegistration.RegisterAll();
        user = new UserPointer(Host);
    }

    T Open<T>(string scene) where T : Behaviour
    {
        SceneManager.LoadScene(scene);
        user.Step(3);
        return EngineObject.FindFirstObjectByType<T>()!;
    }

    // Made in the game's scene, so the scene load does not take it away.
    static GameObject Plain()
    {
        var plain = new GameObject("Plain");
        plain.SetActive(false);
        return plain;
    }

    static int Children(Transform parent) => Enumerable.Range(0, parent.childCount).Count(i => parent.GetChild(i).gameObject.IsAlive());

    // A clone that could never be caught would stand in the field for the whole game: it is removed again at once.
    [Theory]
    [InlineData(CatchGameScenes.TavroScene)]
    [InlineData(CatchGameScenes.CollectorScene)]
    public void A_template_without_a_catchable_script_leaves_nothing_in_the_field(string scene)
    {
        Transform parent;
        if (scene == CatchGameScenes.TavroScene)
        {
            var game = Open<Gameplay>(scene);
            var plain = Plain();
            game.treasure = plain;
            game.ghost = plain;
            game.SpawnTreasure();
            game.SpawnGhost();
            parent = game.parentObjects!;
        }
        else
        {
            var game = Open<GameplayARCollector>(scene);
            var plain = Plain();
            game.SpawnTreasure(plain);
            game.SpawnEnemy(plain);
            parent = game.parentObjects!.transform;
        }
        user.Step();

        Assert.Equal(0, Children(parent));
    }
}
