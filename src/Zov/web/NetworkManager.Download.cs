using System.Collections;
using Zov.Core;

namespace Zov.Web;

/// <summary>
/// Content downloads: the request is enciphered like an API call, but the body is the package itself. They do
/// not wait for the API lock and have no time-out (cancel is the way out). The body streams into a temporary
/// file off the main thread; only a package of the expected size replaces what is installed, and an archive
/// is unpacked only when every entry lands inside its folder.
/// </summary>
public sealed partial class NetworkManager
{
    private bool _isDownloadCancelled;
    private readonly List<CancellationTokenSource> _transfers = new();

    /// <summary>Free bytes where a folder lives; tests set it to play a full disk.</summary>
    public Func<string, long> AvailableSpace { get; set; } = FreeSpace;

    /// <summary>The most an archive may unpack to, counted by the bytes actually written.</summary>
    public long MaxUnpackedBytes { get; set; } = 4L * 1024 * 1024 * 1024;

    /// <summary>The cancel request of the running downloads; cleared whenever a download starts.</summary>
    public bool IsDownloadCancelled => _isDownloadCancelled;

    public void CancelDownload()
    {
        _isDownloadCancelled = true;
        foreach (var t in _transfers) t.Cancel();
    }

    /// <summary>Starts a download and returns at once; <paramref name="OnDownloadResult"/> gets its one outcome.</summary>
    public void SendDownloadAPI(string API, ApiParameters? parameters, string DownloadPath, string DownloadFilename,
        long DownloadSizeBytes, bool Unzip, Action<ERROR>? OnDownloadResult)
    {
        if (!Settings.IsOnline)
        {
            if (OnDownloadResult != null) Device.Post(() => OnDownloadResult(ERROR.DownloadError));
            return;
        }
        StartCoroutine(DownloadRoutine(API, parameters, DownloadPath, DownloadFilename, DownloadSizeBytes, Unzip, OnDownloadResult));
    }

    private sealed class Transfer
    {
        public bool Done;
        public ERROR Result;
    }

    private IEnumerator DownloadRoutine(string api, ApiParameters? parameters, string folder, string name, long size,
        bool unzip, Action<ERROR>? report)
    {
        _isDownloadCancelled = false;
        var target = folder + name;
        if (AvailableSpace(folder) < size)
        {
            report?.Invoke(ERROR.DownloadInsufficientSpace);
            yield break;
        }

        var transfer = new Transfer();
        var cancel = new CancellationTokenSource();
        _transfers.Add(cancel);
        try
        {
            if (!TryStartDownload(api, parameters, folder, target, size, unzip, transfer, cancel.Token))
            {
                report?.Invoke(ERROR.DownloadError);
                yield break;
            }
            while (!transfer.Done) yield return null;
        }
        finally
        {
            _transfers.Remove(cancel);
            cancel.Dispose();
        }
        report?.Invoke(transfer.Result);
    }

    private bool TryStartDownload(string api, ApiParameters? parameters, string folder, string target, long size, bool unzip,
        Transfer transfer, CancellationToken token)
    {
        HttpRequestMessage message;
        try
        {
            var settings = Settings;
            var json = WebEnvelope.BuildRequestJson(CommonMembers(), parameters);
            var form = WebEnvelope.Seal(json, settings.Secrets!, DateTime.Now, WebEnvelope.FreshNonce());
            message = new HttpRequestMessage(HttpMethod.Post, new Uri(settings.ApiBase!, api)) { Content = new FormUrlEncodedContent(form) };
            LogRequest(api, parameters);
        }
        catch (Exception e)
        {
            Device.Log.Error($"download {api} could not be built: {e.GetType().Name}");
            return false;
        }
        var device = Device;
        var http = Http;
        var maxUnpacked = MaxUnpackedBytes;
        _ = Task.Run(async () =>
        {
            ERROR result;
            try { result = await DownloadAsync(http, message, folder, target, size, unzip, maxUnpacked, token).ConfigureAwait(false); }
            catch (Exception e)
            {
                // Whatever went wrong, the download reports once rather than leave its caller waiting.
                device.Log.Error($"download {api} failed: {e.GetType().Name}");
                result = ERROR.DownloadError;
            }
            device.Post(() =>
            {
                transfer.Result = result;
                transfer.Done = true;
                if (result != ERROR.None) device.Log.Info($"download {api}: {result}");
            });
        }, CancellationToken.None);
        return true;
    }

    private static async Task<ERROR> DownloadAsync(HttpClient http, HttpRequestMessage message, string folder, string target,
        long size, bool unzip, long maxUnpacked, CancellationToken token)
    {
        // The package lands beside its place under a temporary name and is renamed only once it is whole.
        var temp = target + ".tmp";
        try
        {
            using (message)
            using (var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                var status = StatusText(response);
                if (status.StartsWith("403", StringComparison.Ordinal)) return ERROR.DownloadNotAuthorized;
                if (!status.Contains("200", StringComparison.Ordinal)) return ERROR.DownloadError;
                Directory.CreateDirectory(folder);
                await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                    await body.CopyToAsync(file, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            TryDelete(temp);
            return ERROR.DownloadCancelled;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return ERROR.DownloadError;
        }

        if (new FileInfo(temp).Length != size)
        {
            TryDelete(temp);
            return ERROR.DownloadCorrupt;
        }
        if (!unzip)
        {
            try { File.Move(temp, target, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                return ERROR.DownloadError;
            }
            return ERROR.None;
        }
        return ContentArchive.Unpack(temp, target, maxUnpacked) ? ERROR.None : ERROR.UnzipError;
    }

    private static long FreeSpace(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(Path.GetFullPath(folder));
            while (dir != null && !dir.Exists) dir = dir.Parent;
            return dir == null ? 0 : new DriveInfo(dir.FullName).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return 0; }
    }

    internal static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
