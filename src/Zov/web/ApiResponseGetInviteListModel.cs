namespace Zov.Web;

public sealed class ApiResponseGetInviteListModel : ApiResponseBaseModel
{
    /// <summary>One invitation; may be absent.</summary>
    public InviteModel? invite;
    public List<InviteModel> inviteList = new();
}
