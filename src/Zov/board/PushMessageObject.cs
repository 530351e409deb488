namespace Zov.Board;

/// <summary>A push message; keys other than these are ignored.</summary>
public sealed class PushMessageObject
{
    public int type;
    public string title = "";
    public string message = "";
    public string destination = "";

    internal PushMessageObject Normalized()
    {
        title ??= "";
        message ??= "";
        destination ??= "";
        return this;
    }
}
