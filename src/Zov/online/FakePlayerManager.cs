using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// Keeps the online lobby alive: a pool of 8 to 17 simulated players, 2 to 5 simulated rooms of one or two of
/// them that expire and are refilled when the lobby refreshes, and invitations to simulated players, who join
/// 2 to 12 seconds later. Lives for the whole run of the app on this device; invitations count down every
/// frame whatever the scene.
/// </summary>
public sealed class FakePlayerManager : MonoSingleton<FakePlayerManager>
{
    private bool _hasInited;
    private bool _isCreatingFakeRoom;
    private readonly List<PlayerProfileModel> _fakePlayers = new();
    private readonly List<PlayerProfileModel> _availableFakePlayers = new();
    private readonly List<FakeRoomStruct> _fakeRooms = new();
    private int _minRoomCount = 2;
    private int _maxRoomCount = 3;
    /// <summary>The least and the most seconds an invited simulated player waits before it joins.</summary>
    public const float MinJoinSeconds = 2f, MaxJoinSeconds = 12f;

    private readonly Dictionary<string, double> _invitedList = new(StringComparer.Ordinal);
    private Action<PlayerProfileModel>? _fakePlayerJoinDelegate;

    /// <summary>The clock the rooms expire by; the UTC clock unless a test sets another.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public bool IsCreatingFakeRoom { get => _isCreatingFakeRoom; set => _isCreatingFakeRoom = value; }
    public bool HasInited => _hasInited;
    /// <summary>The simulated players that can be invited: the pool less those placed in a simulated room.</summary>
    public List<PlayerProfileModel> AvailableFakePlayers => _availableFakePlayers;
    public IReadOnlyList<PlayerProfileModel> FakePlayers => _fakePlayers;
    public List<FakeRoomStruct> FakeRooms => _fakeRooms;
    public int MinRoomCount => _minRoomCount;
    public int MaxRoomCount => _maxRoomCount;
    public IReadOnlyDictionary<string, double> PendingInvitations => _invitedList;

    public event Action<PlayerProfileModel> FakePlayerJoinDelegate
    {
        add => _fakePlayerJoinDelegate += value;
        remove => _fakePlayerJoinDelegate -= value;
    }

    /// <summary>The first refresh makes the pool and the first rooms; later ones replace expired rooms.</summary>
    public void UpdateFakeLists()
    {
        if (!_hasInited)
        {
            Init();
            return;
        }
        var now = UtcNow();
        bool expired = false;
        for (int i = 0; i < _fakeRooms.Count;)
        {
            if (_fakeRooms[i]._endTime > now) { i++; continue; }
            _availableFakePlayers.AddRange(_fakeRooms[i]._playerList);
            _fakeRooms.RemoveAt(i);
            expired = true;
        }
        if (!expired) return;
        var random = PlatformRandom.Current;
        while (_fakeRooms.Count < _minRoomCount) _fakeRooms.Add(FakePlayerFactory.CreateFakeRoom(_availableFakePlayers, now));
        for (int place = _fakeRooms.Count; place < _maxRoomCount; place++)
            if (random.Range(0, 99) < 50) _fakeRooms.Add(FakePlayerFactory.CreateFakeRoom(_availableFakePlayers, now));
    }

    private void Init()
    {
        _hasInited = true;
        var random = PlatformRandom.Current;
        int n = random.Range(8, 17);
        var numbers = Enumerable.Range(FakePlayerFactory.FirstEntry, FakePlayerFactory.LastEntry).ToList();
        _fakePlayers.Clear();
        for (int i = 0; i < n && numbers.Count > 0; i++)
        {
            int at = random.Range(0, numbers.Count - 1);
            var profile = FakePlayerFactory.CreateFakePlayer(numbers[at]);
            numbers.RemoveAt(at);
            if (!string.IsNullOrEmpty(profile._playerId)) _fakePlayers.Add(profile);
        }
        _minRoomCount = 2;
        _maxRoomCount = n <= 9 ? 3 : n <= 13 ? 4 : 5;
        _availableFakePlayers.Clear();
        _availableFakePlayers.AddRange(_fakePlayers);
        _fakeRooms.Clear();
        int rooms = random.Range(2, _maxRoomCount);
        var now = UtcNow();
        for (int i = 0; i < rooms; i++) _fakeRooms.Add(FakePlayerFactory.CreateFakeRoom(_availableFakePlayers, now));
    }

    public bool IsRoomFake(string roomName) => _fakeRooms.Any(r => r._lobbyRoomListModel._roomName == roomName);

    /// <summary>The simulated room of that name, if one is listed.</summary>
    public FakeRoomStruct? FindFakeRoom(string roomName)
    {
        foreach (var room in _fakeRooms) if (room._lobbyRoomListModel._roomName == roomName) return room;
        return null;
    }

    /// <summary>Whether the id belongs to one of the simulated players currently offered for invitation.</summary>
    public bool IsPlayerFake(string playerId) => _availableFakePlayers.Any(p => p._playerId == playerId);

    /// <summary>A simulated player of the pool (placed in a room or not), by id.</summary>
    public PlayerProfileModel? FindFakePlayer(string playerId)
    {
        foreach (var p in _fakePlayers) if (p._playerId == playerId && !string.IsNullOrEmpty(playerId)) return p;
        return null;
    }

    /// <summary>Starts a 2 to 12 s countdown after which the invited simulated player joins; a pending id keeps its first countdown.</summary>
    public void InviteFakePlayer(string playerId)
    {
        if (string.IsNullOrEmpty(playerId) || _invitedList.ContainsKey(playerId)) return;
        _invitedList[playerId] = PlatformRandom.Current.Real(MinJoinSeconds, MaxJoinSeconds);
    }

    public void ClearInvitation() => _invitedList.Clear();

    protected override void Update()
    {
        if (_invitedList.Count == 0) return;
        double dt = Device.DeltaTime;
        var due = new List<string>();
        foreach (var id in _invitedList.Keys.ToList())
        {
            _invitedList[id] -= dt;
            if (_invitedList[id] < 0) due.Add(id);
        }
        foreach (var id in due)
        {
            // A player placed in a simulated room meanwhile is no longer free and does not come.
            int at = _availableFakePlayers.FindIndex(p => p._playerId == id);
            if (at >= 0) _fakePlayerJoinDelegate?.Invoke(_availableFakePlayers[at]);
        }
        foreach (var id in due) _invitedList.Remove(id);
    }
}
