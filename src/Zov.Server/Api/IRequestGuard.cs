using StackExchange.Redis;

namespace Zov.Server.Api;

/// <summary>
/// What keeps requests honest beyond their envelope: each nonce is taken once while its stamp can be accepted,
/// each write's request is claimed once, the tries of one name from one address are counted so that guessing
/// waits ever longer, and one address's password requests are rationed. A node alone keeps all of it in memory
/// (the writes it has stored stay in its database as well); nodes of one service keep it in Redis, so a request
/// replayed to another node is refused there too and failures count wherever they happen. A guard that cannot
/// reach its store throws, and the request fails as a server error: a refusal it cannot check is never taken
/// as a pass.
/// </summary>
public interface IRequestGuard : IDisposable
{
    /// <summary>
    /// True the first time a nonce is seen while its stamp can be accepted; a replay answers false. A node alone
    /// whose memory of nonces is full throws an <see cref="ApiFailure"/> of the busy code instead of taking it.
    /// </summary>
    Task<bool> TryUseNonceAsync(string nonce, DateTime now);

    /// <summary>
    /// One login try of a name from an address, checked and counted in one step: zero when it may go ahead (it
    /// counts as a failure until <see cref="LoginSucceededAsync"/> says otherwise), else how long it must still
    /// wait. Tries that wait are not counted.
    /// </summary>
    Task<TimeSpan> TakeLoginTryAsync(string key, DateTime now);
    /// <summary>The name's password was right: its failures from that address are forgotten.</summary>
    Task LoginSucceededAsync(string key);

    /// <summary>Takes one of the address's password requests of the present window; false when they are used up.</summary>
    Task<bool> TakePasswordRequestAsync(string address, DateTime now);

    /// <summary>
    /// Claims a write's request by its digest: false when another holds it. Alone, a claim lasts while the request
    /// runs (its stored row answers later replays); across nodes it lasts <paramref name="lifetime"/>.
    /// </summary>
    Task<bool> TryClaimWriteAsync(string digest, TimeSpan lifetime);
    void ReleaseWrite(string digest);
}
