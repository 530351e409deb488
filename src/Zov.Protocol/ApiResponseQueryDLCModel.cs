namespace Zov.Protocol;

public sealed class ApiResponseQueryDLCModel : ApiResponseBaseModel
{
    /// <summary>Not checked: nothing names its algorithm.</summary>
    public string hash = "";
    public long size;
    public string token = "";
}
