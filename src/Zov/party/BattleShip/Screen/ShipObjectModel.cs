/*
 * Shows a ship's list entry in one of three looks, all set through `Show`: waiting, placed (half
 * faded with the ready mark) and removable. Only `Select` and `Unselect` change `_isSelected`; the
 * remove look is laid over it.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>One ship of the placement list: its picture, the placed mark and its own remove button.</summary>
public sealed class ShipObjectModel : Component
{
    internal bool _isSelected;
    internal PartyImage? _image;
    internal Label? _readyTxt;
    internal Button? _removeButton;

    public bool IsSelected => _isSelected;
    public PartyImage? Image => _image;
    public bool ReadyShown => _readyTxt is { GameObject.ActiveSelf: true };
    public Button? RemoveButton => _removeButton;
    public bool RemoveShown => _removeButton is { GameObject.ActiveSelf: true };

    private void Show(float opacity, bool ready, bool remove)
    {
        if (_image != null) { _image.Color = Color.White; _image.Opacity = opacity; }
        _readyTxt?.GameObject.SetActive(ready);
        _removeButton?.GameObject.SetActive(remove);
    }

    public void Select() { _isSelected = true; Show(0.5f, true, false); }
    public void Unselect() { _isSelected = false; Show(1f, false, false); }
    /// <summary>
    /// A ship not yet placed gets no button and stays at full opacity.
    /// </summary>
    public void ShowRemove() => Show(_isSelected ? 0.5f : 1f, false, _isSelected);

    /// <summary>
    /// Rebuilds the look from the flag, so a placed ship gets its ready mark back.
    /// </summary>
    public void HideRemove()
    {
        if (_isSelected) Select();
        else Unselect();
    }
}
