/*
 * Opens a project in the viewer without going through a link, either from a button click or
 * directly in Start.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell;

/// <summary>A developer component that opens a project by id, from its input field or at once with <see cref="autoLoad"/>.</summary>
public sealed class AutoLoadProject : Behaviour
{
    public bool autoLoad;
    public string projectId = "";
    public InputField? projectIdInputField;
    public Button? loadButton;

    protected override void Start()
    {
        // The field is read at each click, not here, so later typing counts; without a field the
        // id is empty.
        loadButton?.onClick.AddListener(() => LoadProject(projectIdInputField.IsAlive() ? projectIdInputField!.text : ""));
        if (autoLoad) LoadProject(projectId);
    }

    public void LoadProject(string projectId)
    {
        // Mode and scenes are set before ViewProject is called, so they are in place when the
        // viewer starts.
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
        GameStatic.PreviousScene = Splashscreen.WebInterfaceScene;
        GameStatic.NextScene = KvxInterface.ViewerScene;
        GameStatic.Logger.Log("view creation");
        EventManager.Instance.Raise(new WebInterfaceEvents.StartLoadingEvent(WebInterfaceEvents.LoadingTypeAnim.LiftBox));
        KvxInterface.ViewProject(projectId, false, () => { }, null);
    }
}
