namespace Zov.Board;

/// <summary>The answer to a runtime permission request: the permissions granted and those refused.</summary>
public sealed class NativeRequestPermissionResultObject
{
    public List<string> granted = new();
    public List<string> ungranted = new();
}
