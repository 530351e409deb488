using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The answer board: the four quarters (A top, B right, C bottom, D left); the right one alone lit while the
/// game's answer step runs (<see cref="VovoVoziGameController.ANSWER_SECONDS"/>).
/// </summary>
public class VovoVoziDartboardController : Component, IVovoVoziAnswerBoard
{
    public const float HighlightSeconds = (float)VovoVoziGameController.ANSWER_SECONDS;

    public readonly List<GameObject> _dartsZones = new();

    public void Show()
    {
        GameObject.SetActive(true);
        foreach (var zone in _dartsZones) zone.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The board's object on or off, its answers as they stand.</summary>
    public void SetShown(bool shown) => GameObject.SetActive(shown);

    public void HighlightZone(VovoVoziAnswerZone zone)
    {
        for (int i = 0; i < _dartsZones.Count; i++) _dartsZones[i].SetActive(i == (int)zone);
    }
}
