namespace Zov.Core;

/// <summary>Failure codes that the board link, downloads and social logins report together with a message.</summary>
public enum ERROR
{
    None = 0,
    SocialNotLoggedIn = 10, SocialOperationCancelled = 11, SocialOperationError = 12, SocialWrongType = 13,
    DownloadError = 101, DownloadNotAuthorized = 102, DownloadCorrupt = 103, DownloadListOutOfDate = 104,
    DownloadInsufficientSpace = 105, DownloadCancelled = 106,
    UnzipError = 201,
    BluetoothNotEnabled = 1001, BluetoothDeviceNotFound = 1002, BluetoothDeviceDisconnected = 1003,
    BluetoothDeviceAutoReconnectionFailed = 1004, BluetoothDeviceNotConnected = 1005, BluetoothOther = 1099,
}
