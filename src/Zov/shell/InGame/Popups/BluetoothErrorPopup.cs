using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The board cannot be reached: retry, or (offline only) leave the game.</summary>
public class BluetoothErrorPopup : GeneralPopup
{
    protected bool _isRetry;
    protected Button? _retryButton;
    protected Button? _quitButton;
    private float _cardHeight;
    private float _cardWidth;

    public bool IsRetry => _isRetry;
    public Button? RetryButton => _retryButton;
    public Button? QuitButton => _quitButton;

    internal void SetParts(Button retry, Button quit, float cardWidth, float cardHeight)
    {
        _retryButton = retry;
        _quitButton = quit;
        _cardWidth = cardWidth;
        _cardHeight = cardHeight;
        BindButton(retry);
        BindButton(quit);
    }

    public void Init(bool isOnline)
    {
        if (!isOnline) return;
        // An online game goes on without the board, so the only choice is to try again.
        _quitButton?.GameObject.SetActive(false);
        if (_retryButton != null)
            _retryButton.Rect.Position = new System.Numerics.Vector2(_cardWidth / 2f, _cardHeight / 2f + 160f);
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_retryButton != null && ReferenceEquals(sender, _retryButton.GameObject)) _isRetry = true;
        else if (_quitButton != null && ReferenceEquals(sender, _quitButton.GameObject)) _isRetry = false;
        TriggerClose();
    }
}
