using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Training;

namespace Zov.Web;

/// <summary>
/// The signed-in player's profile refresh, other players' profiles (cached 600 s on the device clock) and
/// avatar pictures. Each request for another player keeps its own callback and each reply goes to the
/// callbacks of its own player id, so two requests in flight never swap their answers. Avatars come from the
/// resources ("Graphics/...") or from an http or https address, capped in bytes and pixels, into a bounded cache.
/// </summary>
public sealed class ProfileManager : MonoSingleton<ProfileManager>
{
    /// <summary>Between "Rank" and the number, the same in the header, the profile and the player lists.</summary>
    public const string RankSeparator = ": ";

    /// <summary>The rank as every screen writes it: "Rank: 12" in the player's language.</summary>
    public static string RankText(int ranking) =>
        Shell.LanguageManager.GetInstance().GetStringByKey("Lbl_Rank") + RankSeparator + ranking.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const double CacheSeconds = 600;
    public const int MaxAvatarBytes = 1024 * 1024;
    public const int MaxAvatarPixels = 1024 * 1024;
    public const int MaxCachedAvatars = 64;

    public struct ProfileStruct
    {
        public PlayerProfileModel _playerProfile;
        public PlayerGameProfileModel _playerGameProfile;
        public double _refTime;

        public ProfileStruct(PlayerProfileModel profile, PlayerGameProfileModel gameProfile, double now)
        {
            _playerProfile = profile;
            _playerGameProfile = gameProfile;
            _refTime = now + CacheSeconds;
        }
    }

    private readonly Dictionary<string, ProfileStruct> _profileCache = new();
    private readonly Dictionary<string, Texture> _iconCache = new();
    private readonly LinkedList<string> _iconOrder = new();
    private readonly HashSet<string> _iconLoading = new();
    private readonly Dictionary<string, List<Action<PlayerProfileModel, PlayerGameProfileModel>>> _waiting = new();
    private Action? _onSelfProfileUpdatedCallback;

    /// <summary>Fetches an avatar's bytes (no more than the limit); tests put a scripted one in.</summary>
    public Func<Uri, int, CancellationToken, Task<byte[]?>> FetchBytes { get; set; } = DefaultFetch;

    public int CachedProfileCount => _profileCache.Count;
    public int CachedIconCount => _iconCache.Count;
    public bool IsCached(string playerId) => _profileCache.ContainsKey(playerId);

    protected override void Update()
    {
        double now = Device.Time;
        foreach (var id in _profileCache.Where(p => p.Value._refTime < now).Select(p => p.Key).ToList()) _profileCache.Remove(id);
    }

    // ---- the own profile ----

    /// <summary>
    /// Refreshes the signed-in player's profile and then calls back; a failed refresh shows its error popup and
    /// still calls back, so what waits for it (the result after an online game) goes on.
    /// </summary>
    public void UpdateProfile(Action? callback)
    {
        _profileCache.Clear();
        if (!NetworkManager.Settings.IsOnline)
        {
            // No service to ask: what is stored stays, and what waits goes on in the next frame without an error.
            if (callback != null) Device.Post(callback);
            return;
        }
        _onSelfProfileUpdatedCallback = callback;
        NetworkInterface.GetPlayerDetailedInfo(GlobalData.PlayerProfile._playerId ?? "",
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnSelfProfile));
    }

    private void OnSelfProfile(ApiResponseBaseModel reply)
    {
        var done = _onSelfProfileUpdatedCallback;
        _onSelfProfileUpdatedCallback = null;
        if (reply.result != ApiResponseCode.OK || reply is not ApiResponseGetPlayerDetailedInfoModel info)
        {
            PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
            done?.Invoke();
            return;
        }
        var r = info.playerInfo;
        if (r.playerId.Length == 0)
        {
            // A reply that names no player has nothing to store: the signed-in profile is kept rather than wiped.
            Device.Log.Info("profile refresh: the reply names no player");
            done?.Invoke();
            return;
        }
        var profile = new PlayerProfileModel();
        profile.SetUp(PlayerType.Real, r.playerId, r.playerId, r.username, r.displayName, r.email, r.gender, r.age, r.socialId,
            r.iconId, r.silver, r.gold, r.level, r.ranking, AccountManager.MathSageLevel(info.playerInfoExtension),
            r.showProfile == 1, PreferencesManager.GetCameraEnabled());
        GlobalData.PlayerProfile = profile;
        GlobalData.PlayerGameProfile = info.GetPlayerGameProfile();
        done?.Invoke();
    }

    // ---- other players ----

    public void GetPlayerProfile(string playerId, Action<PlayerProfileModel, PlayerGameProfileModel>? callback)
    {
        if (playerId == GlobalData.PlayerProfile._playerId)
        {
            callback?.Invoke(GlobalData.PlayerProfile, GlobalData.PlayerGameProfile);
            return;
        }
        if (_profileCache.TryGetValue(playerId, out var cached))
        {
            callback?.Invoke(cached._playerProfile, cached._playerGameProfile);
            return;
        }
        if (!_waiting.TryGetValue(playerId, out var list)) _waiting[playerId] = list = new();
        if (callback != null) list.Add(callback);
        NetworkInterface.GetPlayerDetailedInfo(playerId,
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply => OnOtherProfile(playerId, reply)));
    }

    private void OnOtherProfile(string requestedId, ApiResponseBaseModel reply)
    {
        if (reply.result != ApiResponseCode.OK || reply is not ApiResponseGetPlayerDetailedInfoModel info || info.playerInfo.playerId.Length == 0)
        {
            _waiting.Remove(requestedId);
            PopupManager.GetInstance().ShowErrorPopup(reply.result == ApiResponseCode.OK ? ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND : reply.result, false);
            return;
        }
        var id = info.playerInfo.playerId;
        var entry = new ProfileStruct(info.GetPlayerProfile(), info.GetPlayerGameProfile(), Device.Time);
        _profileCache[id] = entry;
        // The reply is delivered by the player it names; callers asked under another spelling of the id get theirs too.
        var callbacks = new List<Action<PlayerProfileModel, PlayerGameProfileModel>>();
        foreach (var key in new[] { id, requestedId }.Distinct())
            if (_waiting.Remove(key, out var list)) callbacks.AddRange(list);
        foreach (var cb in callbacks) cb(entry._playerProfile, entry._playerGameProfile);
    }

    // ---- avatars ----

    /// <summary>
    /// The picture for an avatar: cached, from the resources, or (for an http or https address) none yet, in
    /// which case <paramref name="target"/> keeps its blank picture and gets the fetched one later.
    /// </summary>
    public Texture? GetProfileIcon(AvatarImage? target, string? iconId)
    {
        if (string.IsNullOrEmpty(iconId)) return null;
        if (_iconCache.TryGetValue(iconId, out var cached)) return cached;
        // A resource id stays in the resources: the app draws those avatars itself (the blank disc with the initial).
        if (iconId.StartsWith("Graphics", StringComparison.Ordinal)) return null;
        if (VersionUpdatePopup.SafeWebAddress(iconId) is not { } url) return null;
        StartCoroutine(LoadAvatarFromURL(target, iconId, url));
        return null;
    }

    private IEnumerator LoadAvatarFromURL(AvatarImage? target, string iconId, Uri url)
    {
        yield return null;
        if (!_iconLoading.Add(iconId))
        {
            // Another view asked for the same picture: wait for that fetch rather than start a second one.
            yield return new WaitWhile(() => _iconLoading.Contains(iconId));
        }
        else
        {
            var task = FetchBytes(url, MaxAvatarBytes, CancellationToken.None);
            yield return new WaitUntil(() => task.IsCompleted);
            _iconLoading.Remove(iconId);
            var bytes = task.IsCompletedSuccessfully ? task.Result : null;
            if (bytes != null && Device.Renderer is IPictureDecoder decoder && decoder.Decode(bytes, MaxAvatarPixels) is { } texture)
                StoreIcon(iconId, texture);
        }
        if (target is { IsAlive: true } && _iconCache.TryGetValue(iconId, out var picture)) target.Picture = picture;
    }

    private void StoreIcon(string iconId, Texture texture)
    {
        if (_iconCache.ContainsKey(iconId)) _iconOrder.Remove(iconId);
        _iconCache[iconId] = texture;
        _iconOrder.AddLast(iconId);
        while (_iconOrder.Count > MaxCachedAvatars)
        {
            var oldest = _iconOrder.First!.Value;
            _iconOrder.RemoveFirst();
            _iconCache.Remove(oldest);
        }
    }

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };

    private static async Task<byte[]?> DefaultFetch(Uri url, int maxBytes, CancellationToken token)
    {
        try
        {
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            if (response.Content.Headers.ContentLength is long length && length > maxBytes) return null;
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes) return null;
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or TaskCanceledException)
        {
            return null;
        }
    }
}
