/*
 * Tags each message with its level, keeps it in a bounded queue under a lock, and may echo it to
 * standard error.
 */
namespace Zov.Engine;

/// <summary>The device's log. Lines are kept (the last few thousand) so tests can read them.</summary>
public sealed class EngineLog
{
    private const int Keep = 4000;
    private readonly Queue<string> _lines = new();
    private readonly object _lock = new();
    private readonly string _name;
    private readonly bool _echo;

    public EngineLog(string name, bool echo) { _name = name; _echo = echo; }

    public void Info(string text) => Write("info", text);
    public void Warn(string text) => Write("warn", text);
    public void Error(string text) => Write("error", text);

    /// <summary>
    /// Copies under the lock, so a caller can enumerate the result while other threads write.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (_lock) return _lines.ToList(); } }

    private void Write(string level, string text)
    {
        var line = $"[{level}] {text}";
        lock (_lock)
        {
            _lines.Enqueue(line);
            while (_lines.Count > Keep) _lines.Dequeue();
        }
        // Errors print even with echo off; printing outside the lock means concurrent lines may
        // appear in another order than they are kept.
        if (_echo || level == "error") Console.Error.WriteLine($"{_name} {line}");
    }
}
