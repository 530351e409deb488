namespace Zov.Protocol;

// The reply records of the web operations that hold only plain values. A field the reply leaves out keeps its
// empty value (empty text, empty list, empty record), so a caller never meets null where it reads a field.

public sealed class ApiResponseRegisterModel : ApiResponseBaseModel
{
    public string accountType = "";
    public string username = "";
    public string displayName = "";
    public string gender = "";
    public int location;
}
