using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A text widget that keeps a label key and shows its translation. Setting its text always sets a key; reading
/// it gives what is shown. It follows language switches for as long as it lives.
/// </summary>
public class GeneralText : Label
{
    private string _keyText = "";
    private string _shown = "";
    private bool _registered;

    /// <summary>The label key (or literal) this widget shows.</summary>
    public string KeyText => _keyText;

    /// <summary>
    /// Set: the given text (an empty one included) becomes the key and the translation is shown; null is
    /// ignored. Get: the translation shown.
    /// </summary>
    public override string Text
    {
        get => _shown;
        set
        {
            if (value == null) return;
            _keyText = value;
            Retranslate();
        }
    }

    public override string DisplayText => _shown;

    /// <summary>Shows the key's text in the current language again.</summary>
    public void Retranslate()
    {
        if (!IsAttached) { _shown = _keyText; return; }
        var device = Device;
        using var _ = device.Enter();
        _shown = LanguageManager.GetInstance().GetStringByKey(_keyText);
    }

    protected override void Awake()
    {
        base.Awake();
        Retranslate();
    }

    protected override void Start()
    {
        base.Start();
        LanguageManager.GetInstance().RegisterTextObject(this);
        _registered = true;
        Retranslate();
    }

    protected override void OnDestroy()
    {
        if (_registered) LanguageManager.GetInstance().UnregisterTextObject(this);
        _registered = false;
        base.OnDestroy();
    }
}
