namespace Zov.Core;

/// <summary>A setting that cannot be played: unreadable JSON, a value outside its options, or options that disagree.</summary>
public sealed class GameSettingException : Exception
{
    public GameSettingException(string message) : base(message) { }
    public GameSettingException(string message, Exception inner) : base(message, inner) { }
}
