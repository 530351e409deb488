using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// Shown while a special shot is armed (no dim layer). It plays a hit or a miss once the dart has landed; on
/// the thrower's device it closes by its button or after that animation, elsewhere on the room's cancel.
/// </summary>
public class BattleShipSpecialPopup : GeneralPopup
{
    public const string TriggerHitName = "TriggerHit";
    public const string TriggerMissName = "TriggerMiss";
    /// <summary>Seconds of the hit or miss animation.</summary>
    public const float ResultSeconds = 0.7f;

    internal bool _isSelfSpecial;
    internal PopupText? _title;
    internal PopupText? _result;
    internal PartyImage? _icon;
    private float _resultTime = -1f;

    public BattleShipSpecialPopup() { _needDim = false; }

    public bool IsSelfSpecial => _isSelfSpecial;
    /// <summary>The trigger last set, or null.</summary>
    public string? LastTrigger { get; private set; }
    /// <summary>The room's cancel has closed it (its record is already made).</summary>
    public bool CancelReceived { get; set; }
    public int SpecialIndex { get; private set; }

    public void Init(int index, bool isSelfSpecial)
    {
        SpecialIndex = index;
        _isSelfSpecial = isSelfSpecial;
        if (_title != null) _title.Key = index == 0 ? "Lbl_BS_CrossShot" : "Lbl_BS_WedgeShot";
        if (_icon != null) _icon.Sprite = index == 0 ? BattleShipPictures.SpecialCross : BattleShipPictures.SpecialWedge;
        if (_result != null) _result.Key = "Lbl_BS_SpecialArmed";
    }

    public void TriggerHit() => Trigger(TriggerHitName, "Lbl_BS_SpecialHit");
    public void TriggerMiss() => Trigger(TriggerMissName, "Lbl_BS_SpecialMiss");

    private void Trigger(string trigger, string key)
    {
        LastTrigger = trigger;
        _resultTime = 0f;
        if (_result != null) _result.Key = key;
        _animator?.SetTrigger(trigger);
    }

    protected override void Update()
    {
        if (_resultTime < 0f) return;
        _resultTime += Device.DeltaTime;
        if (_icon != null) _icon.PictureScale = 1f + 0.25f * MathF.Sin(Math.Min(1f, _resultTime / ResultSeconds) * MathF.PI);
        if (_resultTime >= ResultSeconds && _isSelfSpecial && AcceptsInput) TriggerClose();
    }

    public override void OnCloseButtonPressed()
    {
        if (_isSelfSpecial) TriggerClose();
    }
}
