/*
 * Connects a game controller to the HUD and acts as the controller's view of the screen. Setup
 * must run before any report arrives: it makes the controller, fills the title and rules, loads
 * the scripted darts and starts the game. Reports from the on-screen board and the remove-darts
 * button then go through BluetoothResponseCallback to the controller, and records handed to Apply
 * go straight back into it. One clock, advanced in Update, times both the records and the game
 * cycle.
 */
using System.Text.Json.Nodes;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// Plays a prepared game on the game screen without the scene: the screen's reports go to the turn
/// controller when it takes them, and the controller runs every frame.
/// </summary>
public sealed class HudPreview : Component, InGameUIInterface
{
    private InGameHud _hud = null!;
    /// <summary>
    /// Kept as a double so that fractions of a frame add up: at 60 frames a second, cutting 16.67
    /// to 16 each time would lose 40 ms every second.
    /// </summary>
    private double _clockMs;

    public CoreGameController Controller { get; private set; } = null!;
    public InGameHud Hud => _hud;
    public List<BluetoothResponse> Dropped { get; } = new();

    public IRoundPanel? RoundList => _hud.RoundList;
    public IScreenText? DartHint => ScreenWidgets.Text(_hud.DartHint);
    public IPlayerPanel? PlayerPanel => _hud.PlayerPanel;
    public IDartRecordPanel? RecordPanel => _hud.RecordPanel;
    public ICricketPanel? CricketPanel => _hud.CricketPanel;
    public IDartboardView? Dartboard => _hud.Dartboard;
    public IScreenText? DartTimerUI => ScreenWidgets.Text(_hud.DartTimer);
    public IMainScore? CurScore => _hud.CurScore;
    public IScreenPart? RemoveDarts => ScreenWidgets.Part(_hud.RemoveDarts);
    public void PlaySound(SoundType sound) => GameScreenOutputs.PlaySound(sound);
    public string Translate(string key) => GameScreenOutputs.Translate(key);
    public void ShowCricketMarks(IReadOnlyList<int> marks) => GameScreenOutputs.ShowCricketMarks(marks);

    public void Setup(InGameHud hud, CoreGameModel model, IReadOnlyList<string> script)
    {
        _hud = hud;
        var controller = CoreGameFactory.CreateGameController(false, model, this)
            ?? throw new InvalidOperationException("the game has no controller");
        Controller = controller;
        controller.SetDelegate(Apply, () => { });
        if (hud.Title != null) hud.Title.Text = model.GameSetting.GetGameName(true);
        var rules = model.GameSetting.GetRuleList();
        // Stops at the shorter list, so rules beyond the available chips are not shown.
        for (int i = 0; i < rules.Count && i < hud.Rules.Count; i++)
        {
            hud.Rules[i].GameObject.SetActive(true);
            hud.Rules[i].Text = rules[i];
        }
        hud.MessageButton?.GameObject.SetActive(false);
        if (hud.VirtualBoard != null) hud.VirtualBoard.Manager = this;
        if (hud.RemoveDartsButton != null)
            hud.RemoveDartsButton.Clicked += () => BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
        // Set before StartGame, so the game starts with the scripted darts in place.
        if (script.Count > 0) controller.History = History(model, script);
        controller.StartGame(1, 0);
    }

    /// <summary>
    /// Numbers run from 1 without gaps across darts and passes. With two players and turns of three
    /// darts and one, records 1 to 3 are darts, 4 is the pass and 5 is the second player's dart.
    /// </summary>
    private static List<PhotonActionModel> History(CoreGameModel model, IReadOnlyList<string> script)
    {
        var history = new List<PhotonActionModel>();
        int player = 0;
        for (int t = 0; t < script.Count; t++)
        {
            var who = model.PlayerList[player];
            foreach (var key in DartNotation.Darts(script[t]))
            {
                history.Add(new PhotonActionModel(who.PlayerDeviceId, who.PlayerId, BluetoothResponseType.Key, key, history.Count + 1, null));
            }
            // No pass follows the last turn, so it stays open with its player.
            if (t == script.Count - 1) break;
            history.Add(new PhotonActionModel(who.PlayerDeviceId, who.PlayerId, BluetoothResponseType.Next, KEY_IDS.NEXT, history.Count + 1, null));
            player = (player + 1) % model.PlayerList.Count;
        }
        return history;
    }

    public void BluetoothResponseCallback(BluetoothResponse action)
    {
        // Other types go to Dropped without the controller being asked.
        bool dart = action._type is BluetoothResponseType.Key or BluetoothResponseType.Outboard or BluetoothResponseType.Next;
        if (!dart || !Controller.TakeBoardResponse(action)) Dropped.Add(action);
    }

    private void Apply(PhotonActionModel record)
    {
        // Stamped from the clock that GameCycle reads, so both times share one scale.
        record._photonTimeStamp = (int)_clockMs;
        Controller.ResponseReceived(record);
    }

    protected override void Update()
    {
        _clockMs += Device.DeltaTime * 1000.0;
        // The component is attached before Setup runs, so the controller may still be null here.
        Controller?.GameCycle((int)_clockMs);
    }
}
