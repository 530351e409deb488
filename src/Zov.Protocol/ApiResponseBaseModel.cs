namespace Zov.Protocol;

/// <summary>The common part of every web reply; every reply record derives from it.</summary>
public class ApiResponseBaseModel
{
    public ApiResponseCode result;
    public string errorMsg = "";
    public int errorAction;
    public string playerId = "";
    public string idSession = "";
    public string level = "";
    public int gold;
    public int silver;
    public string externalIp = "";

    public static ApiResponseBaseModel Ok() => new() { result = ApiResponseCode.OK };
}
