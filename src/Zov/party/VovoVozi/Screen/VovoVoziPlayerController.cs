/*
 * Builds one or two player figures from their templates and passes the active state and the attack
 * on to them by index. InitPlayer clears the earlier figures and registers the templates before it
 * creates any.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The players: one, or two with the first moved aside for the second.</summary>
public class VovoVoziPlayerController : VovoVoziCharacterController, IVovoVoziPlayers
{
    public static readonly Vector2 FirstOfTwo = new(-120f, -270f);

    public void InitPlayer(int playerCount, PlayerInGameModel[] models)
    {
        Clear();
        VovoVoziTemplates.EnsureRegistered(Device);
        if (models.Length == 0) return;
        var first = Create(VovoVoziTemplates.PlayerPath, models[0]);
        // A second figure needs both the count and a model for it; otherwise the first keeps its
        // template's own position.
        if (playerCount < 2 || models.Length < 2) return;
        if (first != null) first.GameObject.Rect.Position = FirstOfTwo;
        Create(VovoVoziTemplates.Player2Path, models[1]);
    }

    private VovoVoziPlayerObjectModel? Create(string path, PlayerInGameModel model)
    {
        var obj = Device.Resources.Instantiate(path, GameObject);
        var player = obj?.GetComponent<VovoVoziPlayerObjectModel>();
        if (player == null) return null;
        // A model of another type carries no hit points here, so the bar starts at StartHp.
        player.Init(Shell.PlayerNames.Shown(model.PlayerName), (model as PlayerVovoVoziInGameModel)?.HP ?? PlayerVovoVoziInGameModel.StartHp);
        Attach(player);
        return player;
    }

    public void SetActivePlayer(int index)
    {
        // An index that matches no figure, such as -1, turns them all inactive.
        for (int i = 0; i < _characters.Count; i++)
            (_characters[i] as VovoVoziPlayerObjectModel)?.SetPlayerActive(i == index);
    }

    public void Attack(int index)
    {
        if (index >= 0 && index < _characters.Count) _characters[index].TriggerAnimation(VovoVoziTemplates.TriggerAttack);
    }
}
