using Microsoft.AspNetCore.Identity;
using Zov.Protocol;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>
/// The password hashing of logins and registrations (PBKDF2 with 100,000 rounds, slow on purpose), kept from
/// taking the server: a few hashes run at once, each on a thread of its own so the request threads stay free for
/// everyone else's calls and the room hub; a few more wait briefly for a turn, and the rest are refused as busy
/// at once rather than queued behind a flood.
/// </summary>
public sealed class PasswordWork(ServerOptions options)
{
    private static readonly PasswordHasher<Player> Hasher = new();
    // Checked against when the name is unknown, so an unknown name costs as long as a wrong password.
    private static readonly Lazy<string> DummyHash = new(() => Hasher.HashPassword(new Player(), "no such player"));

    private readonly SemaphoreSlim _turns = new(Math.Max(1, options.HashesAtOnce));
    private int _waiting;
    private int _running;
    private int _peak;

    /// <summary>The code a refused hash answers: the server is too busy for it now, nothing is wrong with the request.</summary>
    public const ApiResponseCode Busy = ApiResponseCode.SYS_CUST_ERROR;

    /// <summary>The most hashes that have run at once.</summary>
    public int Peak => Volatile.Read(ref _peak);
    /// <summary>Hashes refused as busy.</summary>
    public int Refused => Volatile.Read(ref _refused);
    private int _refused;

    public Task<string> Hash(string password) => Run(() => Hasher.HashPassword(new Player(), password));

    /// <summary>Checks a password against a stored hash, or against a stand-in when there is no player.</summary>
    public Task<PasswordVerificationResult> Verify(Player? player, string password) =>
        Run(() => Hasher.VerifyHashedPassword(player ?? new Player(), player?.PasswordHash ?? DummyHash.Value, password));

    private async Task<T> Run<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref _waiting) > options.HashesAtOnce + options.HashQueue)
        {
            Interlocked.Decrement(ref _waiting);
            throw Refuse();
        }
        try
        {
            if (!await _turns.WaitAsync(options.HashWait)) throw Refuse();
            try
            {
                int now = Interlocked.Increment(ref _running);
                for (int p = _peak; now > p; p = _peak) Interlocked.CompareExchange(ref _peak, now, p);
                var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
                var thread = new Thread(() =>
                {
                    try { done.SetResult(work()); }
                    catch (Exception e) { done.SetException(e); }
                }) { IsBackground = true, Name = "password hash" };
                thread.Start();
                return await done.Task;
            }
            finally
            {
                Interlocked.Decrement(ref _running);
                _turns.Release();
            }
        }
        finally { Interlocked.Decrement(ref _waiting); }
    }

    private ApiFailure Refuse()
    {
        Interlocked.Increment(ref _refused);
        return new ApiFailure(Busy, "the server is busy; try again in a moment");
    }
}
