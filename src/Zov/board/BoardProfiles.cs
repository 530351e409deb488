namespace Zov.Board;

/// <summary>The profile table and the UUID comparison every lookup over it uses.</summary>
public static class BoardProfiles
{
    /// <summary>In table order: searches take the first match.</summary>
    public static readonly IReadOnlyList<KeyValuePair<DartBoardVersion, BluetoothProfile>> _dartBoardProfiles = new[]
    {
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_A, new BluetoothProfile(
            "49535343-FE7D-4AE5-8FA9-9FAFD205E455", "49535343-8841-43F4-A8D4-ECBE34729BB3", "49535343-1E4D-4BD9-BA61-23C647249616")),
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_B, new BluetoothProfile(
            "6E400001-B5A3-F393-E0A9-E50E24DCCA9E", "6E400002-B5A3-F393-E0A9-E50E24DCCA9E", "6E400003-B5A3-F393-E0A9-E50E24DCCA9E")),
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_C, new BluetoothProfile(
            "0c210001-29c3-49c9-b420-afe214668581", "0c210002-29c3-49c9-b420-afe214668581", "0c210003-29c3-49c9-b420-afe214668581")),
        new KeyValuePair<DartBoardVersion, BluetoothProfile>(DartBoardVersion.VERSION_B1, new BluetoothProfile(
            "6E400101-B5A3-F393-E0A9-E50E24DCCA9E", "6E400102-B5A3-F393-E0A9-E50E24DCCA9E", "6E400103-B5A3-F393-E0A9-E50E24DCCA9E")),
    };

    public static bool TryGet(DartBoardVersion version, out BluetoothProfile profile)
    {
        foreach (var entry in _dartBoardProfiles)
            if (entry.Key == version) { profile = entry.Value; return true; }
        profile = default;
        return false;
    }

    /// <summary>The first generation whose service UUID equals <paramref name="serviceUuid"/>, or <see cref="DartBoardVersion.NONE"/>.</summary>
    public static DartBoardVersion VersionOfService(string? serviceUuid)
    {
        foreach (var entry in _dartBoardProfiles)
            if (IsEqual(entry.Value._serviceUUID, serviceUuid)) return entry.Key;
        return DartBoardVersion.NONE;
    }

    /// <summary>A 16-bit UUID in its 4-character form, expanded over the Bluetooth base UUID.</summary>
    public static string FullUUID(string uuid) =>
        uuid.Length == 4 ? "0000" + uuid + "-0000-1000-8000-00805f9b34fb" : uuid;

    public static bool IsEqual(string? a, string? b)
    {
        if (a == null || b == null) return false;
        return string.Equals(FullUUID(a).ToUpperInvariant(), FullUUID(b).ToUpperInvariant(), StringComparison.Ordinal);
    }
}
