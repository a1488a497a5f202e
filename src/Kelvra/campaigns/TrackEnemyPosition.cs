/*
 * Keeps UI images at the screen's edge for enemies that the camera does not show. SetTotalEnemy
 * clones hidden indicators from a template, SetEnemy appends an enemy to the tracked list and
 * RemoveEnemy takes one out. LateUpdate pairs the two lists by index, so enemy i drives indicator
 * i. An enemy whose index is past the last indicator is tracked without one until removals move it
 * down into a slot.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CatchGameEvents;

namespace Kelvra.Campaigns;

/// <summary>Points at every enemy outside the view with an indicator held at the screen's edge.</summary>
public class TrackEnemyPosition : Behaviour
{
    public List<Transform?> trackedObject = new();
    public GameObject? templatePosEnemy;
    public List<Image?> posEnemy = new();
    [NonSerialized] public float minViewport = 0.1f;
    [NonSerialized] public float maxViewport = 0.9f;
    [NonSerialized] public Camera? _cam;

    /// <summary>
    /// Lets OnDestroy skip the event manager when Start never ran and so nothing was subscribed.
    /// </summary>
    bool listening;

    protected override void Start()
    {
        minViewport = 0.1f;
        maxViewport = 0.9f;
        EventManager.Instance.AddListener<SetEnemy>(OnSetEnemyTriggered);
        EventManager.Instance.AddListener<RemoveEnemy>(OnRemoveEnemyTriggered);
        EventManager.Instance.AddListener<SetTotalEnemy>(OnSetTotalEnemyTriggered);
        listening = true;
        templatePosEnemy?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<SetEnemy>(OnSetEnemyTriggered);
        EventManager.Instance.RemoveListener<RemoveEnemy>(OnRemoveEnemyTriggered);
        EventManager.Instance.RemoveListener<SetTotalEnemy>(OnSetTotalEnemyTriggered);
    }

    public void OnSetTotalEnemyTriggered(SetTotalEnemy args)
    {
        if (!templatePosEnemy.IsAlive()) return;
        for (int i = 0; i < args.totalEnemy; i++)
        {
            var clone = Instantiate(templatePosEnemy!, templatePosEnemy!.transform.parent);
            clone.SetActive(false);
            posEnemy.Add(clone.GetComponent<Image>());
        }
    }

    public void OnSetEnemyTriggered(SetEnemy args)
    {
        if (trackedObject.Contains(args.enemy)) return;
        if (!_cam.IsAlive()) _cam = Camera.main;
        trackedObject.Add(args.enemy);
        int index = trackedObject.Count - 1;
        if (index < posEnemy.Count && posEnemy[index].IsAlive()) posEnemy[index]!.gameObject.SetActive(true);
    }

    public void OnRemoveEnemyTriggered(RemoveEnemy args)
    {
        int index = trackedObject.IndexOf(args.enemy);
        if (index < 0) return;
        if (index < posEnemy.Count && posEnemy[index].IsAlive()) posEnemy[index]!.gameObject.SetActive(false);
        // Later enemies move down one index and are paired with the indicator before their old
        // one, so an image must not hold anything that belongs to a particular enemy.
        trackedObject.RemoveAt(index);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < trackedObject.Count; i++)
        {
            var enemy = trackedObject[i];
            var indicator = i < posEnemy.Count ? posEnemy[i] : null;
            if (!enemy.IsAlive() || !_cam.IsAlive() || !indicator.IsAlive()) continue;
            var v = _cam!.WorldToViewportPoint(enemy!.position);
            // Negative depth means behind the camera. Such a point can still project to x and y
            // between 0 and 1, so the range test alone would take it for visible.
            bool behind = v.Z < 0f;
            // A hidden field (paused or over) has nothing to point at.
            bool outside = enemy.gameObject.activeInHierarchy && (v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f || behind);
            if (indicator!.gameObject.activeSelf != outside) indicator.gameObject.SetActive(outside);
            if (!outside) continue;
            // An enemy at (1.4, 0.5) gets the anchor (0.9, 0.5). One behind the camera is put at x
            // = 0.9 on whichever side it stands, with only y taken from its position.
            var anchor = new Vector2(behind ? maxViewport : Math.Clamp(v.X, minViewport, maxViewport), Math.Clamp(v.Y, minViewport, maxViewport));
            indicator.rectTransform.anchorMin = anchor;
            indicator.rectTransform.anchorMax = anchor;
        }
        // Runs after the loop so that indices do not shift while indicators are being placed.
        DropRemoved();
    }

    // Enemies removed without a word (a retry clears them all) would hold their slots and indicators for good.
    void DropRemoved()
    {
        // Walks backwards because RemoveAt shifts only the entries after i, which have been
        // checked already.
        for (int i = trackedObject.Count - 1; i >= 0; i--)
        {
            if (trackedObject[i].IsAlive()) continue;
            if (i < posEnemy.Count && posEnemy[i].IsAlive()) posEnemy[i]!.gameObject.SetActive(false);
            trackedObject.RemoveAt(i);
        }
    }
}
