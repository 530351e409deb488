using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The icon of a section's special; a click on it opens the special's detail.</summary>
public sealed class ZovySectionIcon : PartyImage
{
    public ZovySectionIcon() { RaycastTarget = true; }

    internal ZovyPartyBoardSection? Section { get; set; }

    protected override void OnPointerClick(Vector2 at) => Section?.ShowZovySpecialPopup();
}
