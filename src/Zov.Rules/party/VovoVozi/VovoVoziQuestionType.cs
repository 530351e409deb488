using Zov.Core;

namespace Zov.Party;

/// <summary>The kind of a question; carried with it and used for nothing else.</summary>
public enum VovoVoziQuestionType
{
    PickQuestion = 0, Calculation = 1, Transformation = 2, FindPrime = 3, FindHCF = 4, FindLCM = 5,
    FindMaximumValue = 6, FindAverage = 7,
}
