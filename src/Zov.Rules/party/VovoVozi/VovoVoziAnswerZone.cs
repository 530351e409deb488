using Zov.Core;

namespace Zov.Party;

/// <summary>The quarter of the board a dart answers with; the bulls and a miss answer nothing.</summary>
public enum VovoVoziAnswerZone { MISS = -1, A = 0, B = 1, C = 2, D = 3 }
