using Zov.Core;

namespace Zov.Online;

/// <summary>The device's side of the shared envelope: who is signed in here.</summary>
public static class PhotonEnvelopes
{
    extension(PhotonRPCBaseModel)
    {
        /// <summary>An envelope for the signed-in account, not yet stamped.</summary>
        public static PhotonRPCBaseModel ForSignedIn()
        {
            var id = GlobalData.PlayerProfile._playerId ?? "";
            return new PhotonRPCBaseModel { _playerDeviceId = id, _playerId = id };
        }
    }
}
