namespace Zov.Protocol;

/// <summary>
/// The two secrets that client and service share: the cipher key (32 ASCII characters, its bytes the AES-256
/// key) and the signature salt (16 ASCII characters). They come from settings, never from code, and are never
/// written to a log; <see cref="ToString"/> hides them.
/// </summary>
public sealed class WebSecrets
{
    public const int KeyLength = 32;
    public const int SaltLength = 16;

    public WebSecrets(string key, string salt)
    {
        if (!IsAscii(key, KeyLength)) throw new ArgumentException($"the key must be {KeyLength} ASCII characters", nameof(key));
        if (!IsAscii(salt, SaltLength)) throw new ArgumentException($"the salt must be {SaltLength} ASCII characters", nameof(salt));
        Key = key;
        Salt = salt;
        KeyBytes = System.Text.Encoding.ASCII.GetBytes(key);
    }

    public string Key { get; }
    public string Salt { get; }
    /// <summary>The key's bytes, made once (every envelope needs them); never handed out, so never changed.</summary>
    internal byte[] KeyBytes { get; }

    /// <summary>True when <paramref name="text"/> is exactly <paramref name="length"/> printable ASCII characters.</summary>
    public static bool IsAscii(string? text, int length) =>
        text != null && text.Length == length && text.All(c => c >= 0x20 && c < 0x7F);

    public override string ToString() => "WebSecrets(hidden)";
}
