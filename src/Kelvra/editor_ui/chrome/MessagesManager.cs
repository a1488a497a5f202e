using System.Collections;
using System.Globalization;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// The classic editor's status line: the current tool mode and the number of placed objects. The count is the
/// creation holder's direct children, refreshed every <see cref="RefreshSeconds"/> while the screen lives and at once
/// on each count notification.
/// </summary>
public sealed class MessagesManager : Behaviour
{
    public const float RefreshSeconds = 0.1f;

    public Text? statusMode;
    public Text? numberOfObjectInViewport;
    public Image? bgColorStatus;
    public Transform? creationHolder;

    [NonSerialized] EditorManager? editorManager;
    [NonSerialized] bool listening;

    [Inject]
    public void Constructor(EditorManager? editorManager)
    {
        this.editorManager = editorManager;
        if (editorManager.IsAlive() && editorManager!.creationHolder.IsAlive()) creationHolder = editorManager.creationHolder;
    }

    protected override void Start()
    {
        CreationManager.announceStatusMode += CreationModeStatus;
        CreationManager.numberOfObjectIsChanging += UpdateNumberOfObject;
        EventManager.Instance.AddListener<BuildModeEvents.MessageUpdateNumberOfObject>(OnCountMessage);
        listening = true;
        UpdateNumberOfObject();
        StartCoroutine(RefreshCount());
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        CreationManager.announceStatusMode -= CreationModeStatus;
        CreationManager.numberOfObjectIsChanging -= UpdateNumberOfObject;
        EventManager.Instance.RemoveListener<BuildModeEvents.MessageUpdateNumberOfObject>(OnCountMessage);
    }

    void OnCountMessage(BuildModeEvents.MessageUpdateNumberOfObject e) => UpdateNumberOfObject();

    IEnumerator RefreshCount()
    {
        var wait = new WaitForSeconds(RefreshSeconds);
        while (true)
        {
            yield return wait;
            UpdateNumberOfObject();
        }
    }

    public void UpdateNumberOfObject()
    {
        if (!creationHolder.IsAlive() || !numberOfObjectInViewport.IsAlive()) return;
        numberOfObjectInViewport!.text = creationHolder!.childCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Names the tool mode; the colour, annotation and text modes keep the line as it was.</summary>
    public void CreationModeStatus(CreationManager.Mode mode)
    {
        string? text = StatusText(mode);
        if (text != null && statusMode.IsAlive()) statusMode!.text = text;
    }

    public static string? StatusText(CreationManager.Mode mode) => mode switch
    {
        CreationManager.Mode.create => "CREATE MODE",
        CreationManager.Mode.delete => "DELETE MODE",
        CreationManager.Mode.rotate => "ROTATE MODE",
        CreationManager.Mode.select => "SELECT MODE",
        CreationManager.Mode.object_pick => "OBJECT PICKER",
        _ => null,
    };
}
