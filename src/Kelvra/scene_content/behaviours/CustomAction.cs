/*
 * Lets a template wire up behaviour through data: CustomAction decides when callback lists run,
 * and CustomBehaviour offers simple methods that such callbacks can call. Start and destruction
 * run their lists unconditionally, while enabling, disabling and TriggerAction each check a flag
 * first. Enabling can also move the object to another parent and look up scene objects by name;
 * the results stay in foundObjects for the later show and hide calls.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Configurable hooks of a template: callback lists run on start, destruction, enabling, disabling, a delay or a call.</summary>
public class CustomAction : Behaviour
{
    public CallbackList onStartActions = new();
    public CallbackList onDestroyActions = new();
    public CallbackList delayedActions = new();
    public CallbackList onEnableActions = new();
    public CallbackList onDisableActions = new();
    public CallbackList customActionFunctionActions = new();

    /// <summary>
    /// Gates everything OnEnable does, including the parent change and the name search, not just
    /// the callbacks; onEnableAction has no effect while this is false.
    /// </summary>
    public bool onEnableActionOnStart;
    public bool onEnableAction;
    public bool onDisableAction;
    public bool customActionFunction;
    public bool setParentOnEnable;
    public Transform? parentOnEnable;
    public bool setParentOnDisable;
    public Transform? parentOnDisable;
    public bool searchObjects;
    public List<string> searchNames = [];

    /// <summary>
    /// Shares its indexes with searchNames. An entry is null when its name was empty or not found,
    /// and the list can be shorter than searchNames when the last names were missed.
    /// </summary>
    [NonSerialized] public List<GameObject?> foundObjects = [];
    /// <summary>
    /// Set by the first enable that passes the gate, even if searchObjects was off then, so the
    /// search happens at that moment or not at all.
    /// </summary>
    [NonSerialized] private bool searchProcessed;

    protected override void Start() => onStartActions.Invoke();

    protected override void OnDestroy() => onDestroyActions.Invoke();

    /// <summary>
    /// The order matters to the callbacks: they run last, when the new parent is in place and
    /// foundObjects is filled.
    /// </summary>
    protected override void OnEnable()
    {
        if (!onEnableActionOnStart) return;
        if (setParentOnEnable) transform.SetParent(parentOnEnable, true);
        if (!searchProcessed && searchObjects)
        {
            for (int i = 0; i < searchNames.Count; i++)
            {
                if (string.IsNullOrEmpty(searchNames[i]) || GameObject.Find(searchNames[i]) is not { } found) continue;
                while (foundObjects.Count <= i) foundObjects.Add(null);
                foundObjects[i] = found;
            }
        }
        searchProcessed = true;
        if (onEnableAction) onEnableActions.Invoke();
    }

    /// <summary>
    /// Callbacks run while the object still has its old parent. The alive check keeps an object
    /// that is being destroyed from being moved.
    /// </summary>
    protected override void OnDisable()
    {
        if (onDisableAction) onDisableActions.Invoke();
        if (setParentOnDisable && gameObject.IsAlive()) transform.SetParent(parentOnDisable, true);
    }

    public void TriggerAction()
    {
        if (customActionFunction) customActionFunctionActions.Invoke();
    }

    /// <summary>
    /// Each call starts its own coroutine, so two calls run delayedActions twice, each after its
    /// own delay.
    /// </summary>
    public void ActionOnDelay(float delayTime) => StartCoroutine(Delayed(delayTime));

    private IEnumerator Delayed(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        delayedActions.Invoke();
    }

    public void disableObjectSearch(int pos) => ShowFound(pos, false);

    public void enableObjectSearch(int pos) => ShowFound(pos, true);

    /// <summary>
    /// Positions out of range, names that were not found and objects destroyed since the search are
    /// ignored, so callbacks may pass any index.
    /// </summary>
    private void ShowFound(int pos, bool value)
    {
        if (pos >= 0 && pos < foundObjects.Count && foundObjects[pos] is { } found && found.IsAlive()) found.SetActive(value);
    }

    public void setParentToRoot(GameObject gm) => gm.transform.SetParent(null, true);

    public void SetTransformLocalScale(float scale) => transform.localScale = new Vector3(scale, scale, scale);

    public void SetLocalScaleToOne(GameObject obj) => obj.transform.localScale = Vector3.One;

    public void SetLocalScaleToZero(GameObject obj) => obj.transform.localScale = Vector3.Zero;

    public void SetLocalPositionToZero(GameObject obj) => obj.transform.localPosition = Vector3.Zero;

    public void SetLocalEulerAnglesToZero(GameObject obj) => obj.transform.localEulerAngles = Vector3.Zero;
}

/// <summary>Targets for template callbacks: show or hide objects, play clips, set animator flags.</summary>
public class CustomBehaviour : Behaviour
{
    public AudioClip[] audio_clip = [];
    public AudioSource? audio_source;
    public Animator? anim;

    public void ActivateObject(GameObject gm) => gm.SetActive(true);

    public void DeactivateObject(GameObject gm) => gm.SetActive(false);

    public void ActivateChildObject(int posObject) => Child(posObject)?.SetActive(true);

    public void DeactivateChildObject(int posObject) => Child(posObject)?.SetActive(false);

    public void PlayAudio(int posObject) => Play(audio_source, posObject);

    public void StopAudio(int posObject) => Stop(audio_source, posObject);

    /// <summary>
    /// The index picks the clip, not the child: the source is taken from the first child, and
    /// nothing happens if there is no child or no source on it.
    /// </summary>
    public void PlayChildAudio(int posObject) => Play(Child(0)?.GetComponent<AudioSource>(), posObject);

    public void StopChildAudio(int posObject) => Stop(Child(0)?.GetComponent<AudioSource>(), posObject);

    public void SetBoolAnimTrue(string state) => anim?.SetBool(state, true);

    public void SetBoolAnimFalse(string state) => anim?.SetBool(state, false);

    public void SetBoolChildAnimTrue(string state) => Child(0)?.GetComponent<Animator>()?.SetBool(state, true);

    public void SetBoolChildAnimFalse(string state) => Child(0)?.GetComponent<Animator>()?.SetBool(state, false);

    /// <summary>
    /// Returns null for an index outside the children, which turns the calling methods into no-ops
    /// instead of errors.
    /// </summary>
    private GameObject? Child(int index) => index >= 0 && index < transform.childCount ? transform.GetChild(index).gameObject : null;

    private AudioClip? Clip(int index) => index >= 0 && index < audio_clip.Length ? audio_clip[index] : null;

    /// <summary>
    /// An index outside audio_clip gives a null clip, which still replaces the one the source held.
    /// </summary>
    private void Play(AudioSource? source, int clip)
    {
        if (source == null) return;
        source.clip = Clip(clip);
        source.Play();
    }

    private void Stop(AudioSource? source, int clip)
    {
        if (source == null) return;
        source.clip = Clip(clip);
        source.Stop();
    }
}
