namespace Zov.Protocol;

/// <summary>One game action: the message that carries it between devices and the turn controller's log record.</summary>
public class PhotonActionModel : PhotonRPCBaseModel
{
    public BluetoothResponseType _bluetoothType;
    public KEY_IDS _keyId;
    public int _actionId;
    public List<int>? _roundList;

    public PhotonActionModel() { }

    public PhotonActionModel(string playerDeviceId, string playerId, BluetoothResponseType bluetoothType, KEY_IDS keyId,
        int actionId, List<int>? roundList)
    {
        _playerDeviceId = playerDeviceId;
        _playerId = playerId;
        _bluetoothType = bluetoothType;
        _keyId = keyId;
        _actionId = actionId;
        _roundList = roundList;
    }

    public override string ToString() => $"#{_actionId} {_bluetoothType} {_keyId} by {_playerId}@{_photonTimeStamp}";
}
