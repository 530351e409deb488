/*
 * Adds the announcements to the common reply; an omitted list stays empty, not null.
 */
namespace Zov.Protocol;

public sealed class ApiResponseGetAnnouncementListModel : ApiResponseBaseModel
{
    public List<AnnouncementModel> announcements = new();
}
