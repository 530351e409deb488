using Zov.Core;

namespace Zov.Party;

/// <summary>
/// One question: what it shows, its four answers A to D in order, and the quarter of the right one. The label
/// is a language key for the words a question needs beside its digits and signs (empty when it needs none).
/// </summary>
public struct VovoVoziQuestionStruct
{
    public string _id;
    public VovoVoziQuestionType _type;
    public int _stage;
    public string _translationLbl;
    public string _questionStr;
    public List<string> _answerStrs;
    public VovoVoziAnswerZone _answerZone;

    /// <summary>The four answers one a line, each after its letter.</summary>
    public readonly string AnswerStr
    {
        get
        {
            var answers = _answerStrs ?? new List<string>();
            string At(int i) => i < answers.Count ? answers[i] : "";
            return "A: " + At(0) + "\nB: " + At(1) + "\nC: " + At(2) + "\nD: " + At(3);
        }
    }

    public void SetAnswerStr(List<string> answers) => _answerStrs = answers;
}
