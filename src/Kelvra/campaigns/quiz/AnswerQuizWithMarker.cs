using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>An answer of the display quiz, placed in an answer marker's content: scanning the marker gives the answer.</summary>
public class AnswerQuizWithMarker : Behaviour
{
    public string answer = "";
    public string idQuiz = "";

    protected override void OnEnable() => EventManager.Instance.Raise(new ScanAREvent.AnswerQuizMarker(idQuiz: idQuiz, answer: answer));
}
