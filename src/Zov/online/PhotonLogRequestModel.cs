using Zov.Core;

namespace Zov.Online;

/// <summary>
/// The envelope of a request for the log, with the asker's digest of its own log: a device whose log is the
/// same has nothing to send. A device that reads it as a plain envelope answers as it always did.
/// </summary>
public class PhotonLogRequestModel : PhotonRPCBaseModel
{
    /// <summary>Whether the asker sent a digest; false for a request from a device that sends none.</summary>
    public bool _hasDigest;
    public int _logCount;
    public int _logLastStamp;
    public int _logHash;

    public static PhotonLogRequestModel For(LogDigest digest)
    {
        var signedIn = PhotonRPCBaseModel.ForSignedIn();
        return new PhotonLogRequestModel
        {
            _playerDeviceId = signedIn._playerDeviceId,
            _playerId = signedIn._playerId,
            _hasDigest = true,
            _logCount = digest.Count,
            _logLastStamp = digest.LastStamp,
            _logHash = digest.Hash,
        };
    }

    /// <summary>The asker's digest; null when it sent none.</summary>
    public LogDigest? Digest => _hasDigest ? new LogDigest(_logCount, _logLastStamp, _logHash) : null;
}
