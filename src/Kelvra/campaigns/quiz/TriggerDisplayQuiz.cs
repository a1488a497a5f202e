using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// A question of the display quiz, placed in a question marker's content: asks the scene's quiz panel to show its
/// question each time the content is switched on, once the marker's name (its image target's) is known.
/// </summary>
public class TriggerDisplayQuiz : Behaviour
{
    public string answer = "";
    public string idQuiz = "";
    public string question = "";
    [NonSerialized] public string projectName = "";
    public AudioSource? questionAudio;

    static EventManager Events => EventManager.Instance;

    protected override void Start()
    {
        var target = GetComponentInParent<ImageTargetController>(true);
        projectName = target.IsAlive() ? target!.gameObject.name : "";
        Raise();
    }

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(projectName)) Raise();
    }

    void Raise() => Events.Raise(new ScanAREvent.ShowQuiz(projectName, answer, idQuiz, question, questionAudio!));
}
