/*
 * Simulates a radio by changing link and board state at once and posting the callbacks to the
 * device's queue. Because state can change again before a posted action runs, actions for a live
 * link check that it is still the current one. A link sits in _links while pending or connected,
 * moves to _lost when an established connection drops, and to _cancelled when a pending attempt is
 * disconnected. The internal methods play the radio's side: advertising, dropping, rejoining,
 * releasing a hanging attempt and notifying.
 */
using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>
/// A central whose radio reaches only simulated boards. Like a real plugin it answers on the main thread,
/// one frame later at the earliest.
/// </summary>
public sealed class SimBleCentral : IBleCentral
{
    /// <summary>
    /// Compared by reference: a new connection to the same address is a new Link, so callbacks
    /// queued for the old one are skipped.
    /// </summary>
    private sealed class Link
    {
        public required SimulatedBoard Board;
        public required BleConnectionCallbacks Callbacks;
        /// <summary>
        /// True while the attempt hangs; subscribing and writing then answer "not connected".
        /// </summary>
        public bool Pending;
        /// <summary>
        /// Null until a subscription succeeds on this very link.
        /// </summary>
        public Action<string, string, byte[]>? Notified;
    }

    /// <summary>
    /// Dropped links by address, kept so that Rejoin can reuse their callbacks.
    /// </summary>
    private readonly Dictionary<string, Link> _lost = new(StringComparer.Ordinal);
    /// <summary>
    /// Hanging attempts the caller gave up, which Release can still answer late.
    /// </summary>
    private readonly Dictionary<string, Link> _cancelled = new(StringComparer.Ordinal);
    private readonly List<string> _connectLog = new();

    private readonly Device _device;
    private readonly List<SimulatedBoard> _boards = new();
    private readonly Dictionary<string, Link> _links = new(StringComparer.Ordinal);
    private Action<string, string>? _onDiscovered;

    public SimBleCentral(Device device, params SimulatedBoard[] boards)
    {
        _device = device;
        foreach (var b in boards) AddBoard(b);
    }

    public string Kind => "sim";
    public bool Powered { get; set; } = true;
    public bool? AdapterPowered => Powered;
    /// <summary>Initialising fails with this text when set.</summary>
    public string? InitError { get; set; }
    public bool IsInitialized { get; private set; }
    public bool IsScanning { get; private set; }
    public int ScanCount { get; private set; }
    public int ConnectCount => _connectLog.Count;
    /// <summary>The addresses asked to connect, in order.</summary>
    public IReadOnlyList<string> ConnectLog => _connectLog;
    public IReadOnlyList<SimulatedBoard> Boards => _boards;

    public SimulatedBoard AddBoard(SimulatedBoard board)
    {
        board.Central = this;
        _boards.Add(board);
        // StartScan advertises only the boards present at that moment, so a later one must
        // announce itself here.
        if (IsScanning) Advertise(board);
        return board;
    }

    public void Initialize(Action onSuccess, Action<string> onError)
    {
        _device.Post(() =>
        {
            // InitError is read when the posted action runs, so a value set after the call still
            // counts.
            if (InitError != null) { IsInitialized = false; onError(InitError); return; }
            IsInitialized = true;
            onSuccess();
        });
    }

    public void Deinitialize(Action onDone)
    {
        IsScanning = false;
        _onDiscovered = null;
        // Open connections get no Disconnected callback here; only onDone is posted.
        foreach (var link in _links.Values) { link.Board.IsConnected = false; link.Board.IsSubscribed = false; }
        _links.Clear();
        IsInitialized = false;
        _device.Post(onDone);
    }

    public void StartScan(Action<string, string> onDiscovered)
    {
        _onDiscovered = onDiscovered;
        IsScanning = true;
        ScanCount++;
        foreach (var board in _boards) Advertise(board);
    }

    public void StopScan()
    {
        IsScanning = false;
        _onDiscovered = null;
    }

    internal void Advertise(SimulatedBoard board)
    {
        if (!IsScanning || !board.InRange || board.IsConnected) return;
        var report = _onDiscovered;
        string address = board.Address, name = board.Name;
        // The scan state is checked again on delivery, so a report still queued when the scan
        // stops is dropped.
        _device.Post(() => { if (IsScanning) report?.Invoke(address, name); });
    }

    public void Connect(string address, BleConnectionCallbacks callbacks)
    {
        _connectLog.Add(address);
        // A new attempt replaces what is remembered for the address; otherwise Rejoin or Release
        // could later revive the old callbacks.
        _lost.Remove(address);
        _cancelled.Remove(address);
        // An unknown or out-of-range board counts as silence: no callback follows and no link is
        // stored.
        var board = _boards.FirstOrDefault(b => b.Address == address && b.InRange);
        if (board == null || board.ConnectHangs)
        {
            // Nothing answers; a disconnect request cancels the attempt.
            if (board != null) _links[address] = new Link { Board = board, Callbacks = callbacks, Pending = true };
            return;
        }
        if (board.ConnectFails)
        {
            _device.Post(() => callbacks.Disconnected(address));
            return;
        }
        Establish(new Link { Board = board, Callbacks = callbacks });
    }

    private void Establish(Link link)
    {
        var board = link.Board;
        string address = board.Address;
        var callbacks = link.Callbacks;
        // Must be cleared before the posted steps run, since IsCurrent rejects a pending link;
        // Release passes one in.
        link.Pending = false;
        _links[address] = link;
        board.IsConnected = true;
        board.ResetLink();
        var services = board.Services();
        _device.Post(() =>
        {
            // Checked before each callback, because the previous one may have disconnected; the
            // remaining discovery is then skipped.
            if (!IsCurrent(link)) return;
            callbacks.Connected(address);
            foreach (var (service, characteristics) in services)
            {
                if (!IsCurrent(link)) return;
                callbacks.ServiceFound(address, service);
                foreach (var c in characteristics)
                {
                    if (!IsCurrent(link)) return;
                    callbacks.CharacteristicFound(address, service, c);
                }
            }
            if (IsCurrent(link)) callbacks.ServicesResolved(address);
        });
    }

    internal void Rejoin(SimulatedBoard board)
    {
        // The entry is taken out only if the board reconnects by itself, so one drop allows at
        // most one rejoin.
        if (!board.ReconnectsByItself || !_lost.Remove(board.Address, out var link)) return;
        if (board.ConnectFails)
        {
            // The radio gets the link back for a moment, then loses it again.
            string address = board.Address;
            _device.Post(() => { link.Callbacks.Connected(address); link.Callbacks.Disconnected(address); });
            return;
        }
        // The fresh Link has no Notified handler, so the caller must subscribe again after a
        // rejoin.
        Establish(new Link { Board = board, Callbacks = link.Callbacks });
    }

    internal void Release(SimulatedBoard board)
    {
        string address = board.Address;
        // A still pending attempt simply completes, with its own Link and callbacks.
        if (_links.TryGetValue(address, out var pending) && pending.Pending)
        {
            Establish(pending);
            return;
        }
        // A cancelled attempt instead replays a full connection to its old callbacks, but no link
        // is stored, so a write in response gets "not connected".
        if (!_cancelled.Remove(address, out var stale)) return;
        var services = board.Services();
        _device.Post(() =>
        {
            stale.Callbacks.Connected(address);
            foreach (var (service, characteristics) in services)
            {
                stale.Callbacks.ServiceFound(address, service);
                foreach (var c in characteristics) stale.Callbacks.CharacteristicFound(address, service, c);
            }
            stale.Callbacks.ServicesResolved(address);
        });
    }

    private bool IsCurrent(Link link) => _links.TryGetValue(link.Board.Address, out var l) && ReferenceEquals(l, link) && !l.Pending;

    public void Disconnect(string address, Action<string> onDone)
    {
        if (_links.Remove(address, out var link))
        {
            // Kept so that Release can deliver the late connection.
            if (link.Pending) _cancelled[address] = link;
            link.Board.IsConnected = false;
            link.Board.IsSubscribed = false;
            // Posted ahead of the link's own Disconnected, which follows for a pending attempt or
            // a board that reports twice.
            _device.Post(() => onDone(address));
            if (link.Pending || link.Board.RequestedDisconnectReportsTwice)
                _device.Post(() => link.Callbacks.Disconnected(address));
            return;
        }
        _device.Post(() => onDone(address));
    }

    internal void Drop(SimulatedBoard board)
    {
        if (!_links.Remove(board.Address, out var link) || link.Pending) return;
        board.IsConnected = false;
        board.IsSubscribed = false;
        board.InRange = false;
        // Keeps the callbacks for Rejoin until a new Connect to this address discards them.
        _lost[board.Address] = link;
        // At least one report goes out: DropReports of 0 gives one, 3 gives three.
        for (int i = 0; i < Math.Max(1, board.DropReports); i++)
            _device.Post(() => link.Callbacks.Disconnected(board.Address));
    }

    public void Subscribe(string address, string serviceUuid, string characteristicUuid,
        Action<string, string, string?> onSubscribed, Action<string, string, byte[]> onNotified)
    {
        string? error = null;
        // The first failing check decides the error, and a refused request leaves an earlier
        // subscription untouched.
        if (!_links.TryGetValue(address, out var link) || link.Pending) error = "not connected";
        else if (link.Board.UnknownServices || !BoardProfiles.IsEqual(link.Board.Profile._serviceUUID, serviceUuid)
                 || !BoardProfiles.IsEqual(link.Board.Profile._readUUID, characteristicUuid))
            error = "no such characteristic";
        else if (link.Board.SubscribeFails) error = "subscription refused";
        else
        {
            link.Notified = onNotified;
            link.Board.IsSubscribed = true;
        }
        _device.Post(() => onSubscribed(address, characteristicUuid, error));
    }

    public void WriteWithoutResponse(string address, string serviceUuid, string characteristicUuid, byte[] data, Action<string> onResult)
    {
        string result;
        if (!_links.TryGetValue(address, out var link) || link.Pending) result = "not connected";
        else if (!BoardProfiles.IsEqual(link.Board.Profile._writeUUID, characteristicUuid)) result = "no such characteristic";
        else
        {
            // The board gets the data during this call; only the result text waits for the queue.
            link.Board.Receive(data, _device.Time);
            result = "written";
        }
        _device.Post(() => onResult(result));
    }

    internal void Notify(SimulatedBoard board, byte[] data)
    {
        if (!_links.TryGetValue(board.Address, out var link) || !board.IsSubscribed || link.Notified == null) return;
        var notified = link.Notified;
        string read = board.Profile._readUUID;
        // Copied because delivery comes later, when the sender may have changed its buffer.
        var copy = (byte[])data.Clone();
        // A notification still queued when its link ends or is replaced is discarded.
        _device.Post(() => { if (IsCurrent(link)) notified(board.Address, read, copy); });
    }

    public void Dispose()
    {
        // Emptying the links also silences queued discovery steps and notifications, as IsCurrent
        // then fails.
        _links.Clear();
        IsScanning = false;
    }
}
