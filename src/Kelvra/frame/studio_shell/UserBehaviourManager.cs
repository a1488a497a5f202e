/*
 * Keeps a single persistent object that listens to scene changes, together with typed accessors
 * over Preferences. The first read of Instance creates the object, and its Start subscribes the
 * two handlers that overwrite the last loaded and last unloaded names. The preference accessors
 * hold no state here, so they work before Start has run.
 */
using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Remembers the scenes the user passed through and keeps the studio's first-use and feedback preferences.
/// Made on first use as a persistent object; main thread.
/// </summary>
public sealed class UserBehaviourManager : Behaviour
{
    public const string GaveFeedbackKey = "GaveFeedback";
    public const string StartUsingKey = "StartUsing";
    public const string StartRecordedKey = "StartRecorded";

    private static UserBehaviourManager? instance;

    static UserBehaviourManager() => Kelvra.Engine.Engine.AfterReset += () => instance = null;

    [NonSerialized] public string LastUnloadedSceneName = "";
    [NonSerialized] public string LastLoadedSceneName = "";
    [NonSerialized] private bool listening;

    public static UserBehaviourManager Instance
    {
        get
        {
            // Also true after the object was destroyed, in which case a new one takes over with
            // empty scene names.
            if (!instance.IsAlive())
            {
                var go = new GameObject(nameof(UserBehaviourManager));
                DontDestroyOnLoad(go);
                instance = go.AddComponent<UserBehaviourManager>();
            }
            return instance!;
        }
    }

    protected override void Start()
    {
        // Scene changes that happen before this Start are not recorded.
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        listening = true;
    }

    protected override void OnDestroy()
    {
        // An object destroyed before its Start never subscribed, so there is nothing to remove.
        if (!listening) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        listening = false;
    }

    /// <summary>
    /// Empty on purpose of its call: reaching it through Instance is what creates the object and
    /// gets the listening started.
    /// </summary>
    public void Init() { }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => LastLoadedSceneName = scene.name;

    private void OnSceneUnloaded(Scene scene) => LastUnloadedSceneName = scene.name;

    /// <summary>When the user started using the studio; now when it was never recorded or cannot be read.</summary>
    public DateTime GetStartUsing() =>
        DateTime.TryParse(Preferences.GetString(StartUsingKey), CultureInfo.InvariantCulture, DateTimeStyles.None, out var start) ? start : Clock.Now;

    /// <summary>
    /// Written in the invariant culture because GetStartUsing parses with it; the default format
    /// keeps whole seconds only.
    /// </summary>
    public void SetStartUsing(DateTime time) => Preferences.SetString(StartUsingKey, time.ToString(CultureInfo.InvariantCulture));

    public bool GetGaveFeedback() => Preferences.GetInt(GaveFeedbackKey) != 0;

    public void SetGaveFeedback(bool gave) => Preferences.SetInt(GaveFeedbackKey, gave ? 1 : 0);

    public bool GetStartRecorded() => Preferences.GetInt(StartRecordedKey) != 0;

    public void SetStartRecorded(bool recorded) => Preferences.SetInt(StartRecordedKey, recorded ? 1 : 0);
}
