using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.ModelImport;

/// <summary>
/// One row of the import scene's animation list: a purpose, one of the model's clips (option 0 is none), play/stop
/// and delete. The rows are what the holder turns into the model's animation purposes. One row shows stop at a time.
/// </summary>
public class AnimationItem : Behaviour
{
    public delegate void _OnValueChanged(AnimationItem animationItem, int value);
    public delegate void _OnPurposeChanged(AnimationItem animationItem, string value);
    public delegate void _OnDelete(AnimationItem animationItem);

    /// <summary>The model the row was made for; the menu's callbacks use it.</summary>
    [NonSerialized] public ModelSceneDataHolder.ComponentImportModel? OriginModel;
    public InputField? purposeLabelInput;
    public Dropdown? animationsDropdown;
    [NonSerialized] public Animation? animation;
    public Button? playButton;
    public GameObject? playIcon;
    public GameObject? stopIcon;
    public Button? deleteButton;
    public Image? background;
    public Color normalColor = Color.white;
    public Color warningColor = new(1f, 0.6f, 0.6f, 1f);
    [NonSerialized] public ReactiveProperty<bool> isPlaying = new(false);
    /// <summary>Clip names in option order after the empty option: option i is the clip at i - 1.</summary>
    [NonSerialized] public List<string> animationKeys = new();
    [NonSerialized] public _OnValueChanged? OnValueChanged;
    [NonSerialized] public _OnPurposeChanged? OnPurposeChanged;
    [NonSerialized] public _OnDelete? OnDelete;
    [NonSerialized] public string currentPurpose = "";
    [NonSerialized] ModelSceneDataHolder.ComponentImportModel? componentImportModel;

    public ModelSceneDataHolder.ComponentImportModel? ComponentImportModel => componentImportModel;

    /// <summary>The purpose as typed.</summary>
    public string PurposeText => purposeLabelInput != null ? purposeLabelInput.text : "";

    /// <summary>The text of the chosen option: a clip name, or "" for none.</summary>
    public string SelectedAnimationName =>
        animationsDropdown != null && animationsDropdown.value >= 0 && animationsDropdown.value < animationsDropdown.options.Count
            ? animationsDropdown.options[animationsDropdown.value].text ?? ""
            : "";

    protected override void Start()
    {
        isPlaying.Subscribe(playing =>
        {
            stopIcon?.SetActive(playing);
            playIcon?.SetActive(!playing);
        }).AddTo(this);
        playButton?.onClick.AddListener(Play);
        deleteButton?.onClick.AddListener(() => OnDelete?.Invoke(this));
        purposeLabelInput?.onSelect.AddListener(text => currentPurpose = text);
        purposeLabelInput?.onEndEdit.AddListener(text => OnPurposeChanged?.Invoke(this, text));
        EventManager.Instance.AddListener<StudioEvents.AnimationPlayedEvent>(OnAnimationPlayed);
        EventManager.Instance.AddListener<StudioEvents.AnimationStopEvent>(OnAnimationStop);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<StudioEvents.AnimationPlayedEvent>(OnAnimationPlayed);
        EventManager.Instance.RemoveListener<StudioEvents.AnimationStopEvent>(OnAnimationStop);
    }

    /// <summary>Fills the clip choice from the model's animation (called once, right after the row is made).</summary>
    public void SetAnimation(Animation? animation)
    {
        this.animation = animation;
        animationKeys.Clear();
        if (animationsDropdown == null) return;
        animationsDropdown.ClearOptions();
        var options = new List<string> { "" };
        if (animation.IsAlive())
            foreach (var state in animation!)
            {
                options.Add(state.name);
                animationKeys.Add(state.name);
            }
        animationsDropdown.AddOptions(options);
        animationsDropdown.SetValueWithoutNotify(0);
        animationsDropdown.Select();
        animationsDropdown.onValueChanged.AddListener(index => OnValueChanged?.Invoke(this, index));
    }

    public void SetPurpose(string purpose) => purposeLabelInput?.SetTextWithoutNotify(purpose);

    public void ResetPurpose() => SetPurpose(currentPurpose);

    public void CommitCurrentPurpose(string value) => currentPurpose = value;

    public int GetAnimationKeyIndex(string animationName) => animationKeys.IndexOf(animationName);

    public void SetEditable(bool value)
    {
        if (purposeLabelInput != null) purposeLabelInput.interactable = value;
        deleteButton?.gameObject.SetActive(value);
    }

    public void ShowWarning(bool showWarning)
    {
        if (background != null) background.color = showWarning ? warningColor : normalColor;
    }

    public void SetComponentImportModel(ModelSceneDataHolder.ComponentImportModel? componentImportModel) => this.componentImportModel = componentImportModel;

    /// <summary>Plays the chosen clip, or stops (also for the empty option); the other rows then show play.</summary>
    public void Play()
    {
        if (!animation.IsAlive()) return;
        if (isPlaying.Value)
        {
            Stop();
        }
        else if (animationKeys.Contains(SelectedAnimationName))
        {
            animation!.Play(SelectedAnimationName);
            isPlaying.Value = true;
        }
        else
        {
            Stop();
        }
        EventManager.Instance.Raise(new StudioEvents.AnimationPlayedEvent(this));
    }

    // Back to the default clip's first frame, then nothing plays.
    void Stop()
    {
        if (animation!.clip != null && animation[animation.clip.name] is { } state)
        {
            state.time = 0f;
            animation.Sample();
        }
        animation.Stop();
        isPlaying.Value = false;
    }

    void OnAnimationPlayed(StudioEvents.AnimationPlayedEvent e)
    {
        if (!ReferenceEquals(e.animationItem, this)) isPlaying.Value = false;
    }

    void OnAnimationStop(StudioEvents.AnimationStopEvent e) => isPlaying.Value = false;
}
