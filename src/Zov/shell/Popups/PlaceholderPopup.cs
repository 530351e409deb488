using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A popup whose screen is still to be built: shows its name and closes with its button.</summary>
public class PlaceholderPopup : GeneralPopup
{
    protected PopupText? _title;

    public string Title => _title?.Key ?? "";

    internal void SetParts(PopupText title, bool needDim)
    {
        _title = title;
        _needDim = needDim;
    }

    public void SetTitle(string text)
    {
        if (_title != null) _title.Key = text;
    }
}
