namespace Zov.Protocol;

/// <summary>Declared for the service; no operation reads a reply into it.</summary>
public sealed class ApiResponseChangePlayerNameModel : ApiResponseBaseModel
{
    public string displayName = "";
}
