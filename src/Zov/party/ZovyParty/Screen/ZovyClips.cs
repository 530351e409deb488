using System.Collections;
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A label whose text writes itself out from the start again each time it is restarted.</summary>
public sealed class ZovyAnimatedText : Label
{
    private float _age = float.MaxValue;

    /// <summary>Characters written per second; 0 shows the whole text at once.</summary>
    public float CharsPerSecond { get; set; } = 40f;

    /// <summary>Breaks the text over as many lines as the box holds (descriptions), instead of shrinking one line.</summary>
    public bool Wrap { get; set; }

    public void Restart() => _age = 0f;

    protected override void Draw(IRenderer r)
    {
        if (!Wrap) { base.Draw(r); return; }
        var text = DisplayText;
        float a = WorldAlpha;
        if (string.IsNullOrEmpty(text) || a <= 0f) return;
        var box = WorldRect;
        float size = FontSize * Rect.WorldScale;
        // The lines are laid out from the whole text, so they do not jump while it writes itself out.
        var full = PopupText.Wrap(r, Text, size, box.Width);
        float lineHeight = size * 1.3f;
        float y = box.Y + (box.Height - full.Count * lineHeight) / 2f;
        int left = text.Length;
        foreach (var line in full)
        {
            if (left <= 0) break;
            var shown = line.Length <= left ? line : line[..left];
            left -= line.Length + 1;
            r.DrawTextIn(shown, new RectF(box.X, y, box.Width, lineHeight), size, Color.Fade(a), Align);
            y += lineHeight;
        }
    }

    protected override void Update()
    {
        if (_age < float.MaxValue / 2f) _age += Device.DeltaTime;
    }

    public override string DisplayText
    {
        get
        {
            var text = Text;
            if (CharsPerSecond <= 0f || _age >= float.MaxValue / 2f) return text;
            var elements = StringInfo.ParseCombiningCharacters(text);
            int shown = (int)(_age * CharsPerSecond) + 1;
            if (shown >= elements.Length) return text;
            return text[..elements[shown]];
        }
    }
}

/// <summary>A player inside a clip: avatar, name, score, and a button that reports which player was pressed.</summary>
public sealed class ZovyAnimationPlayerObjectModel : Component
{
    internal PlayerAvatar? _icon;
    internal ZovyAnimatedText? _name;
    internal ZovyAnimatedText? _score;
    internal GeneralButton? _button;
    internal Animator? _entryAnimator;
    private PlayerZovyPartyInGameModel? _playerModel;
    private Action<GameObject>? _buttonCallback;

    public PlayerZovyPartyInGameModel? PlayerModel => _playerModel;
    public ZovyAnimatedText? Score => _score;
    public ZovyAnimatedText? NameText => _name;
    public GeneralButton? Button => _button;
    public Animator? EntryAnimator => _entryAnimator;

    public void Reload(PlayerZovyPartyInGameModel player, Action<GameObject>? buttonCallback, string buttonText)
    {
        _playerModel = player;
        ShowAvatar(_icon, player);
        if (_name != null) _name.Text = Shell.PlayerNames.Shown(player.PlayerName);
        if (_score != null) _score.Text = player.ZovyScore.ToString(CultureInfo.InvariantCulture);
        if (_button?.ButtonText is { } caption) caption.Text = buttonText;
        _buttonCallback = buttonCallback;
    }

    public void PlayNameAnimation() => _name?.Restart();

    /// <summary>The player's initial on the player's colour.</summary>
    public static void ShowAvatar(PlayerAvatar? icon, PlayerInGameModel player)
    {
        if (icon == null) return;
        icon.Initial = PlayerAvatar.InitialOf(Shell.PlayerNames.Shown(player.PlayerName));
        icon.Color = AvatarColor(player);
    }

    /// <summary>A player's colour, the same wherever the player stands in the order.</summary>
    public static Color AvatarColor(PlayerInGameModel player) => HudStyle.PlayerColor(player.PlayerId.Sum(c => (int)c) % 4);

    public void OnButtonPressed() => _buttonCallback?.Invoke(GameObject);
}

/// <summary>The special just hit: its picture, name and description.</summary>
public sealed class ZovySpecialAnimationObject : ZovyAnimationObjectBase
{
    internal PartyImage? _icon;
    internal ZovyAnimatedText? _name;
    internal ZovyAnimatedText? _description;

    public string? IconPath => _icon?.Sprite;
    public string? NameShown => _name?.Text;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        if (!GameConstants._zovySpecialConfig.TryGetValue(model.CurSpecial, out var config)) return;
        var language = LanguageManager.GetInstance();
        if (_icon != null) _icon.Sprite = config._icon;
        if (_name != null) { _name.Text = language.GetStringByKey(config._name); _name.Restart(); }
        if (_description != null) { _description.Text = language.GetStringByKey(config._description); _description.Restart(); }
    }
}

/// <summary>The target pick: the thrower's pick among every player, or the slot machine for the two drawn specials.</summary>
public sealed class SelectPlayerAnimationObject : ZovyAnimationObjectBase
{
    internal RandomSelectPlayerObjectModel? _randomObj;
    internal NormalSelectPlayerObjectModel? _normalObj;

    public RandomSelectPlayerObjectModel? RandomSelector => _randomObj;
    public NormalSelectPlayerObjectModel? NormalSelector => _normalObj;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        bool random = model.ShouldRandomSelectPlayer();
        _randomObj?.GameObject.SetActive(random);
        _normalObj?.GameObject.SetActive(!random);
        if (random) _randomObj?.Init(this, controller, model);
        else _normalObj?.Init(this, controller, model);
    }

    /// <summary>No skip: the pick is the clip's only way out, so no forfeit is left without its target.</summary>
    public override void SkipAnimation() { }

    /// <summary>The one answer of the clip: the target, reported at once; the clip then ends.</summary>
    internal void Answer(PlayerZovyPartyInGameModel? player)
    {
        if (player == null || !TakeAnswer()) return;
        EndAfterAnswer();
        _controller?.ReportTargetPlayerSelected(player);
    }
}

/// <summary>The thrower picks the target among every player, the thrower included.</summary>
public sealed class NormalSelectPlayerObjectModel : Component
{
    internal readonly List<ZovyAnimationPlayerObjectModel> _players = new();
    private SelectPlayerAnimationObject? _clip;

    public IReadOnlyList<ZovyAnimationPlayerObjectModel> Players => _players;

    public void Init(SelectPlayerAnimationObject clip, ZovyAnimationPanelController panel, ZovyPartyGameModel model)
    {
        _clip = clip;
        for (int i = 0; i < _players.Count; i++)
        {
            bool shown = i < model.PlayerList.Count;
            _players[i].GameObject.SetActive(shown);
            if (shown) _players[i].Reload(model.ZovyPlayer(i), OnPlayerSelected, "");
        }
    }

    public void OnPlayerSelected(GameObject sender)
    {
        int index = Math.Max(0, _players.FindIndex(p => ReferenceEquals(p.GameObject, sender)));
        _clip?.Answer(_players[index].PlayerModel);
    }
}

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

/// <summary>An endless vertical list: its content rises by <see cref="Offset"/> list units every frame, shown inside its box.</summary>
public sealed class ZovyEndlessScroll : ClipPanel
{
    internal GameObject? _content;

    public float Offset { get; set; }
    /// <summary>How far the content has risen, in list units.</summary>
    public float ScrollY
    {
        get => _content == null ? 0f : -_content.Rect.Position.Y / RandomSelectPlayerObjectModel.UnitScale;
        set { if (_content != null) _content.Rect.Position = new Vector2(_content.Rect.Position.X, -value * RandomSelectPlayerObjectModel.UnitScale); }
    }
}

/// <summary>The choice between the thrower and the target: who won the forfeit, or whether the scores are swapped.</summary>
public sealed class TakeActionAnimationObject : ZovyAnimationObjectBase
{
    internal ZovyAnimationPlayerObjectModel? _player1;
    internal ZovyAnimationPlayerObjectModel? _player2;

    public ZovyAnimationPlayerObjectModel? Player1 => _player1;
    public ZovyAnimationPlayerObjectModel? Player2 => _player2;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        var (first, second) = model.CurSpecial switch
        {
            ZovyPartySpecial_Type.TruthOrDare => ("Lbl_Winner", "Lbl_Winner"),
            ZovyPartySpecial_Type.ReverseWealth => ("Lbl_Swap", "Lbl_NotSwap"),
            _ => ("", ""),
        };
        _player1?.Reload(model.CurZovyPlayer, OnButonPressed, first);
        if (model.TargetPlayerModel is { } target) _player2?.Reload(target, OnButonPressed, second);
    }

    /// <summary>No skip: the choice is the clip's only way out.</summary>
    public override void SkipAnimation() { }

    public void OnButonPressed(GameObject sender)
    {
        bool first = _player1 != null && ReferenceEquals(sender, _player1.GameObject);
        bool second = _player2 != null && ReferenceEquals(sender, _player2.GameObject);
        if (!first && !second || !TakeAnswer()) return;
        EndAfterAnswer();
        _controller?.ReportOptionSelected(first);
    }
}

/// <summary>
/// The turn's score changes, one record after another as the game's result step moves on its lines: 0.5 s of
/// jumping numbers, then the final changes, green with "+" for a gain and red without sign for a loss. The
/// jumping is the clip's own picture; its timers are cancelled when the clip moves on or goes, so none shows
/// a number of an earlier record.
/// </summary>
public sealed class ZovyResultAnimationObject : ZovyAnimationObjectBase
{
    public const double JumpInterval = 0.05, JumpSeconds = ZovyPartyGameController.RESULT_JUMP_SECONDS, IdleSeconds = ZovyPartyGameController.RESULT_IDLE_SECONDS;
    public static readonly Color Gain = Color.FromBytes(0, 255, 0);
    public static readonly Color Loss = Color.FromBytes(255, 0, 0);

    internal int _dataCount;
    internal int _curIndex;
    internal readonly List<ZovyAnimationPlayerObjectModel> _players = new();
    private Routine? _jumping, _jumpFinish;

    public int DataCount => _dataCount;
    public int CurIndex => _curIndex;
    public IReadOnlyList<ZovyAnimationPlayerObjectModel> Players => _players;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        _dataCount = model.ResultAnimationDatas.Count;
        _curIndex = 0;
        InitPlayerObjects(_curIndex);
    }

    private ZovyResultAnimationData_Struct Record(int index) =>
        index < _gameModel.ResultAnimationDatas.Count ? _gameModel.ResultAnimationDatas[index] : default;

    public void InitPlayerObjects(int index)
    {
        StopTimers();
        _curIndex = index;
        var record = Record(index);
        for (int i = 0; i < _players.Count; i++)
        {
            bool shown = i < record.Count;
            _players[i].GameObject.SetActive(shown);
            if (shown) InitPlayerObject(_players[i], record._playerModels[i], record._scoreDiffs[i]);
        }
        _jumping = StartCoroutine(Jumping());
        Animator?.Play("ZovyResult_In");
        _jumpFinish = StartCoroutine(WaitForJumpFinish(JumpSeconds));
    }

    public void InitPlayerObject(ZovyAnimationPlayerObjectModel slot, PlayerZovyPartyInGameModel player, int change)
    {
        slot.Reload(player, null, "");
        slot.PlayNameAnimation();
        if (slot.Score != null) slot.Score.Color = change > 0 ? Gain : Loss;
    }

    public static void UpdateScoreTxt(ZovyAnimationPlayerObjectModel slot, int number)
    {
        if (slot.Score is not { } label) return;
        var text = number.ToString(CultureInfo.InvariantCulture);
        label.Text = label.Color == Gain ? "+" + text : text;
    }

    private IEnumerator Jumping()
    {
        while (true)
        {
            JumpingNumber();
            yield return new WaitForSeconds(JumpInterval);
        }
    }

    /// <summary>Every shown slot shows a number from the game random, as the jump of the numbers.</summary>
    public void JumpingNumber()
    {
        foreach (var slot in _players)
            if (slot.GameObject.ActiveSelf) UpdateScoreTxt(slot, Utilities.RandomInt(0, 60));
    }

    private IEnumerator WaitForJumpFinish(double duration)
    {
        yield return new WaitForSeconds(duration);
        _jumping?.Stop();
        DisplayFinalNumber();
    }

    public void DisplayFinalNumber()
    {
        var record = Record(_curIndex);
        for (int i = 0; i < _players.Count && i < record.Count; i++) UpdateScoreTxt(_players[i], record._scoreDiffs[i]);
    }

    public override void SkipAnimation()
    {
        if (Animator is not { } animator) return;
        if (animator.IsInState("ZovyResult_In"))
        {
            StopTimers();
            DisplayFinalNumber();
            animator.Play("Idle");
            _controller?.ReportSkipped();
        }
        // The game's step moves on to the next record, or past the last.
        else if (animator.IsInState("Idle")) _controller?.ReportSkipped();
    }

    private void StopTimers()
    {
        _jumping?.Stop();
        _jumpFinish?.Stop();
        _jumping = _jumpFinish = null;
    }

    protected override void OnDestroy() => StopTimers();
}

/// <summary>The jackpot: its target just drawn (the treasure) or just won (the coins).</summary>
public sealed class ZovyJackpotAnimationObject : ZovyAnimationObjectBase
{
    public const string AppearsKey = "Lbl_JackpotAppears";
    public const string WonKey = "Lbl_JackpotWon";

    internal PartyImage? _coin;
    internal PartyImage? _treasure;
    internal GeneralText? _text;

    public string? TextKey => _text?.KeyText;
    public bool CoinShown => _coin is { GameObject.ActiveSelf: true };
    public bool TreasureShown => _treasure is { GameObject.ActiveSelf: true };

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        if (model.NewJackpotReady) Show(AppearsKey, treasure: true);
        else if (model.JackpotHit) Show(WonKey, treasure: false);
        else SkipAnimation();
    }

    private void Show(string key, bool treasure)
    {
        if (_text != null) _text.Text = key;
        _treasure?.GameObject.SetActive(treasure);
        _coin?.GameObject.SetActive(!treasure);
    }
}

/// <summary>The darts are to be taken out; its button ends the clip, and the turn with it.</summary>
public sealed class RemoveDartsAnimationObject : ZovyAnimationObjectBase
{
    internal GeneralButton? _button;

    public GeneralButton? Button => _button;

    public void OnButtonPressed()
    {
        if (!TakeAnswer()) return;
        EndAfterAnswer();
        _controller?.ReportDartsRemoved();
    }
}

/// <summary>Who throws next: the new current player's avatar, name and party score.</summary>
public sealed class NextPlayerAnimationObject : ZovyAnimationObjectBase
{
    internal PlayerAvatar? _icon;
    internal ZovyAnimatedText? _playerName;
    internal ZovyAnimatedText? _score;

    public string? NameShown => _playerName?.Text;
    public string? ScoreShown => _score?.Text;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        var player = model.CurZovyPlayer;
        ZovyAnimationPlayerObjectModel.ShowAvatar(_icon, player);
        if (_playerName != null) { _playerName.Text = Shell.PlayerNames.Shown(player.PlayerName); _playerName.Restart(); }
        if (_score != null) _score.Text = player.ZovyScore.ToString(CultureInfo.InvariantCulture);
    }
}
