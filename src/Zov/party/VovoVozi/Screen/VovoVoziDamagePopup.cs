using System.Globalization;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The damage number over a character that has been hit; it rises and goes by itself.</summary>
public class VovoVoziDamagePopup : PlaceholderPopup
{
    public const float ShownSeconds = 0.9f;
    private float _age;

    public int Damage { get; private set; }

    public void SetDamage(int damage)
    {
        Damage = damage;
        SetTitle(damage.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        base.Update();
        _age += Device.DeltaTime;
        var pos = GameObject.Rect.Position;
        GameObject.Rect.Position = new System.Numerics.Vector2(pos.X, pos.Y - 60f * Device.DeltaTime);
        if (_age >= ShownSeconds && !IsClosing) TriggerClose();
    }
}
