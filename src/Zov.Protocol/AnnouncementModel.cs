namespace Zov.Protocol;

/// <summary>One announcement of the main menu's list.</summary>
public sealed class AnnouncementModel
{
    public int announcementId;
    public string title = "";
    public string content = "";
    public string url = "";
    public string bannerUrl = "";
    public string startDt = "";
    public string endDt = "";
    public int displayOrder;
}
