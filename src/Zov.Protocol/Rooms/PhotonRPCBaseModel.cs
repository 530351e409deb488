namespace Zov.Protocol;

/// <summary>The envelope in front of every message between devices (but the camera messages).</summary>
public class PhotonRPCBaseModel
{
    public string _playerDeviceId = "";
    public string _playerId = "";
    public int _photonTimeStamp;
    public string _localMsgTime = "";

    public PhotonRPCBaseModel() { }
}
