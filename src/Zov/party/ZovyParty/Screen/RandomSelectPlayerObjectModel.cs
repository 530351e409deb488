using System.Collections;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The slot machine: the other players scroll past without end until the stop button is pressed; the list
/// then slows down and stops with one entry on the line, which becomes the target.
/// </summary>
public sealed class RandomSelectPlayerObjectModel : Component
{
    /// <summary>The content's rise (in list units) after which its first entry moves to the end.</summary>
    public const float Wrap = 420f;
    /// <summary>The content's position at which entry 1 stands on the line.</summary>
    public const float StopAt = 80f;
    public const float StartOffset = 30f;
    /// <summary>Canvas pixels of one list unit: entries stand 140 px apart.</summary>
    public const float UnitScale = 1f / 3f;
    public const float EntryPitch = Wrap * UnitScale;
    public const double SelectSeconds = 1.5;

    internal bool _shouldStop;
    internal bool _stopped;
    internal ZovyEndlessScroll? _scrollView;
    internal GameObject? _content;
    internal GeneralButton? _stopButton;
    internal readonly List<ZovyAnimationPlayerObjectModel> _playerList = new();
    private SelectPlayerAnimationObject? _clip;
    private Routine? _report;

    public bool IsStopping => _shouldStop;
    public bool IsStopped => _stopped;
    public IReadOnlyList<ZovyAnimationPlayerObjectModel> PlayerList => _playerList;
    public ZovyEndlessScroll? ScrollView => _scrollView;
    public GeneralButton? StopButton => _stopButton;

    public void Init(SelectPlayerAnimationObject clip, ZovyAnimationPanelController panel, ZovyPartyGameModel model)
    {
        _clip = clip;
        var players = model.PlayerList;
        int count = players.Count <= 4 ? players.Count * 2 : players.Count;
        int current = model.CurPlayerIndex;
        int next = 0;
        for (int i = 0; i < count && _content != null; i++)
        {
            if (next == current) next++;
            if (next >= players.Count) next = current == 0 ? 1 : 0;
            var obj = Device.Resources.Instantiate(ZovyClipTemplates.PlayerButtonHorizontal, _content);
            var entry = obj?.GetComponent<ZovyAnimationPlayerObjectModel>();
            if (entry == null) { obj?.Destroy(); continue; }
            entry.Reload(model.ZovyPlayer(next), null, "");
            _playerList.Add(entry);
            next++;
        }
        Layout();
        if (_scrollView != null)
        {
            _scrollView.ScrollY = 0f;
            _scrollView.Offset = StartOffset;
        }
    }

    /// <summary>The entries in list order, one pitch apart from the content's top.</summary>
    private void Layout()
    {
        for (int i = 0; i < _playerList.Count; i++)
            _playerList[i].Rect.Position = new Vector2(_playerList[i].Rect.Position.X, i * EntryPitch);
    }

    public void StopScrolling()
    {
        if (_shouldStop) return;
        _shouldStop = true;
        _stopped = false;
        _stopButton?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var list = _scrollView;
        if (list == null || _stopped && list.Offset == 0f) return;
        float y = list.ScrollY;
        if (y > Wrap)
        {
            list.ScrollY = y - Wrap;
            if (_playerList.Count > 0)
            {
                var first = _playerList[0];
                _playerList.RemoveAt(0);
                _playerList.Add(first);
                first.GameObject.SetAsLastSibling();
                Layout();
            }
        }
        if (_shouldStop && !_stopped)
        {
            if (list.Offset > 5f) list.Offset *= 0.95f;
            else
            {
                list.Offset = y > StopAt ? 5f : 2f;
                if (StopAt - y is > 0f and < 5f)
                {
                    _stopped = true;
                    list.Offset = 0f;
                    list.ScrollY = StopAt;
                    OnPlayerSelected();
                    return;
                }
            }
        }
        list.ScrollY += list.Offset;
    }

    /// <summary>Entry 1 stands on the line: it is lit and the others fade; after a moment it becomes the target.</summary>
    public void OnPlayerSelected()
    {
        for (int i = 0; i < _playerList.Count; i++)
            _playerList[i].EntryAnimator?.Play(i == 1 ? "RandomSelect_Select" : "RandomSelect_Hide");
        _report?.Stop();
        _report = StartCoroutine(Report());
    }

    private IEnumerator Report()
    {
        yield return new WaitForSeconds(SelectSeconds);
        _clip?.Answer(_playerList.Count > 1 ? _playerList[1].PlayerModel : null);
    }

    protected override void OnDestroy() => _report?.Stop();
}
