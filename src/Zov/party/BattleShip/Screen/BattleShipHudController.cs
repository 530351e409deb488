using System.Globalization;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// The HUD under the board: per ship group (the 4-cell ship, the two 3-cell ships, the two 2-cell ships) a
/// picture, a counter "x n" of the ships afloat and a sunk mark once none is; and the two special buttons,
/// whose pictures fill with the charge and which are usable once charged.
/// </summary>
public sealed class BattleShipHudController : Component, IBattleShipHud
{
    internal readonly List<PartyImage> _shipSinkImages = new();
    internal readonly List<Label> _shipCounts = new();
    internal Button? _special1;
    internal Button? _special2;
    internal PartyImage? _special1Fill;
    internal PartyImage? _special2Fill;

    public event Action<int>? _onSpecialButtonPressedDelegate;

    public IReadOnlyList<PartyImage> ShipSinkImages => _shipSinkImages;
    public IReadOnlyList<Label> ShipCounts => _shipCounts;
    public Button? Special1 => _special1;
    public Button? Special2 => _special2;
    public PartyImage? Special1Fill => _special1Fill;
    public PartyImage? Special2Fill => _special2Fill;

    /// <summary>The ship groups by fleet index: group 0 ship 0, group 1 ships 1 and 2, group 2 ships 3 and 4.</summary>
    public static readonly int[][] Groups = { new[] { 0 }, new[] { 1, 2 }, new[] { 3, 4 } };

    public void Refresh(List<List<bool>> shipStatus, List<float> specialRatio)
    {
        for (int g = 0; g < Groups.Length; g++)
            UpdateShip(g, Groups[g].Where(i => i < shipStatus.Count).Select(i => shipStatus[i]).ToList());
        SetSpecial(_special1, _special1Fill, specialRatio.Count > 0 ? specialRatio[0] : 0f);
        SetSpecial(_special2, _special2Fill, specialRatio.Count > 1 ? specialRatio[1] : 0f);
    }

    private static void SetSpecial(Button? button, PartyImage? fill, float ratio)
    {
        if (fill != null) fill.FillAmount = ratio;
        if (button != null) button.Interactable = ratio >= 1f;
    }

    public void UpdateShip(int index, List<List<bool>> ships)
    {
        int afloat = ships.Count(s => s.Contains(false));
        if (index < _shipSinkImages.Count) _shipSinkImages[index].GameObject.SetActive(afloat == 0);
        if (index < _shipCounts.Count) _shipCounts[index].Text = "x " + afloat.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSpecialPressed(GameObject sender) =>
        _onSpecialButtonPressedDelegate?.Invoke(_special1 != null && ReferenceEquals(sender, _special1.GameObject) ? 0 : 1);
}
