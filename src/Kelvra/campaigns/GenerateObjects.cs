/*
 * Fills a square around a parent with treasures and ghosts and keeps it filled. Start places the
 * first set and then subscribes; after that each Shuffle event adds one object of the kind it
 * names, and each SpawnParticle event may add an effect where a treasure was. The clones and
 * effects are children of parentObjects, so DestroyAllObjects removes both.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// Places catchable objects on a flat square around its parent, without clock or score, and replaces each one
/// that is caught or moves.
/// </summary>
public class GenerateObjects : Behaviour
{
    public int nTreasures;
    public int nGhost;
    public GameObject? treasure;
    public GameObject? ghost;
    public int rangeGhost;
    public int rangeTreasure;
    public Transform? parentObjects;
    public GameObject? particleTreasure;
    public GameObject? particleGhost;

    public int speed { get; set; }

    bool listening;

    protected override void Start()
    {
        SpawnAllTreasures();
        SpawnAllGhosts();
        EventManager.Instance.AddListener<TreasureHuntEvent.Shuffle>(OnShuffleTrigger);
        EventManager.Instance.AddListener<TreasureHuntEvent.SpawnParticle>(OnSpawnParticleTrigger);
        // Tells OnDestroy that the listeners were added; an object destroyed before its Start has
        // none to remove.
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<TreasureHuntEvent.Shuffle>(OnShuffleTrigger);
        EventManager.Instance.RemoveListener<TreasureHuntEvent.SpawnParticle>(OnSpawnParticleTrigger);
    }

    public void SpawnAllTreasures()
    {
        for (int i = 0; i < nTreasures; i++) SpawnTreasure();
    }

    public void SpawnAllGhosts()
    {
        for (int i = 0; i < nGhost; i++) SpawnGhost();
    }

    public void SpawnTreasure() => Place(treasure, rangeTreasure);

    public void SpawnGhost() => Place(ghost, rangeGhost);

    public void DestroyAllObjects()
    {
        if (!parentObjects.IsAlive()) return;
        // Goes from the last child down, so a removal cannot shift the indexes still to be
        // visited.
        for (int i = parentObjects!.childCount - 1; i >= 0; i--) Destroy(parentObjects.GetChild(i).gameObject);
    }

    public void OnShuffleTrigger(TreasureHuntEvent.Shuffle e)
    {
        if (e.enemy) SpawnGhost();
        else SpawnTreasure();
    }

    public void OnSpawnParticleTrigger(TreasureHuntEvent.SpawnParticle e)
    {
        // Enemies get no effect, and an object already destroyed has no position to show one at.
        if (e.enemy || !e.obj.IsAlive())
        {
            GameStatic.Logger.Log("no particle for an enemy");
            return;
        }
        if (!particleTreasure.IsAlive()) return;
        // Uses the object's world position, unlike Place, because the effect belongs where the
        // object stood.
        var effect = Instantiate(particleTreasure!, e.obj.position, Quaternion.Identity, parentObjects);
        effect.SetActive(true);
    }

    void Place(GameObject? template, int range)
    {
        if (!template.IsAlive()) return;
        // Integer draws put the objects on whole steps, so two of them can land on the same spot.
        int x = Random.Range(-range, range);
        int z = Random.Range(-range, range);
        var clone = Instantiate(template!, parentObjects);
        clone.transform.localRotation = Quaternion.Identity;
        // Local to the parent, so moving the parent moves the whole square; height 0 is the
        // parent's own level.
        clone.transform.localPosition = new Vector3(x, 0f, z);
        clone.SetActive(true);
    }
}
