namespace Zov.Protocol;

/// <summary>Declared for the service; no operation reads a reply into it.</summary>
public sealed class ApiResponseExternalLoginModel : ApiResponseBaseModel
{
    public string accountType = "";
    public string username = "";
    public string displayName = "";
    public string gender = "";
    public string idSocial = "";
    public string socialType = "";
    public string external_email = "";
    public string iconURL = "";
}
