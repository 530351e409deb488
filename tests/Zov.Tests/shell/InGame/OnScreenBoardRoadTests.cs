using Zov.Board;
using Zov.Core;

namespace Zov.Tests.Shell.InGame;

public class OnScreenBoardRoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_drawn_board_scores_through_the_simulated_board_when_one_is_connected(bool withBoard)
    {
        var rig = new GameRig(withBoard: withBoard, emptyScreen: true);
        var fromLink = new List<BluetoothResponse>();
        rig.Device.Run(() => BluetoothInterface.GetInstance()._bluetoothResponseDelegate += fromLink.Add);
        var onScreen = rig.Scene.Hud!.VirtualBoard!;

        rig.Device.Run(() => onScreen.SendKey(KEY_IDS.T20));
        rig.Device.RunFor(0.1);
        rig.Device.Run(() => onScreen.SendKey(KEY_IDS.OUT_BOARD));
        rig.Device.RunFor(1);

        // With the simulated board the dart travels the whole road: frame, link, report, record.
        Assert.Equal(withBoard ? new[] { KEY_IDS.T20, KEY_IDS.OUT_BOARD } : Array.Empty<KEY_IDS>(), fromLink.Select(r => r._keyId));
        if (withBoard) Assert.Equal(BluetoothResponseType.Outboard, fromLink[1]._type);
        // The second click came inside the 0.8 s pause either way: it is held and scores after the first.
        var darts = rig.Controller.GameModel.PlayerList[0].PlayerScores[0]._scores;
        Assert.Equal(new[] { KEY_IDS.T20, KEY_IDS.OUT_BOARD }, darts.Select(d => d._keyIds));
        Assert.Equal(60f, darts[0]._totalScore);
    }
}
