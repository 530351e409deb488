using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The Vovo Vozi turn controller. It replaces the core's turn handling by a step machine: the question, the
/// answer dart, the right answer lit, the power bar, the power dart, the attack (the player's or the
/// monster's) with its damage numbers, the result, and the next player's press. It opens a game at level 1
/// with the story, closes a won game with the ending story, and lights the board's right and left quarters
/// at every new turn. The core's frame cycle keeps running below and stays at throwing until the end.
/// </summary>
public class VovoVoziGameController : CoreGameController
{
    public enum VovoVoziGameState
    {
        Game_Idle = 0, Game_ThrowDart = 1, Game_AnswerAnimation = 2, Game_AttackDefense = 3,
        Game_AttackDefenseAnimation = 4, Game_Result = 5, Game_Ended = 6,
    }

    /// <summary>Seconds the right answer stays lit before the power bar.</summary>
    public const double ANSWER_SECONDS = 1.0;
    /// <summary>Seconds of an attack, from the run-up to the return; the hit lands part way.</summary>
    public const double ATTACK_SECONDS = 0.8;

    /// <summary>The numbers of the right and left quarters, lit while the top and bottom stay dark.</summary>
    public static readonly int[] SideNumbers = { 4, 6, 8, 9, 10, 11, 13, 14, 15, 16 };

    protected bool _showingOpening;
    protected bool _showingEnding;
    protected VovoVoziGameState _vovoVoziGameState = VovoVoziGameState.Game_Idle;
    protected VovoVoziGameModel _vovoVoziGameModel = null!;
    protected VovoVoziInGameUIInterface? _vovoVoziInGameUI;
    /// <summary>The battle's view events are subscribed once, however often the battle starts.</summary>
    private bool _battleSubscribed;
    private readonly PartyStepRunner<VovoVoziGameState> _steps = new();

    public bool ShowingOpening => _showingOpening;
    public bool ShowingEnding => _showingEnding;
    public VovoVoziGameState VovoVoziState => _vovoVoziGameState;
    public VovoVoziGameModel VovoVoziModel => _vovoVoziGameModel;
    /// <summary>The timed steps (the answer lit, the attack) on the device clock; the views start their animations from it.</summary>
    public PartyStepRunner<VovoVoziGameState> Steps => _steps;

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        _vovoVoziGameModel = (VovoVoziGameModel)model;
        _vovoVoziInGameUI = ingameUI as VovoVoziInGameUIInterface;
        if (_vovoVoziInGameUI is { } ui) ui.IntroBubble.Hidden += OnStoryEnded;
        _steps.StepEnded += OnStepEnded;
        base.Init(isOnline, model, ingameUI);
        if (_vovoVoziGameModel.ShouldShowOpening()) ShowOpening();
    }

    public override void StartGame(long initRandomSeed, int startTime)
    {
        base.StartGame(initRandomSeed, startTime);
        if (!_showingOpening) StartBattle();
    }

    // ---- stories ----

    public void ShowOpening()
    {
        _showingOpening = true;
        ChangeBackground(0);
        if (_vovoVoziInGameUI is not { } ui) return;
        ui.NextButton.SetShown(true);
        ui.IntroBubble.SetText("Lbl_VovoVoziIntro");
        ui.IntroBubble.Show();
    }

    public void StopOpening() => StopStory();

    public void StopEnding() => StopStory();

    private void StopStory()
    {
        if (_vovoVoziInGameUI is not { } ui) { OnStoryEnded(); return; }
        ui.IntroBubble.Hide();
        ui.NextButton.SetShown(false);
    }

    /// <summary>The story bubble has gone: the battle begins, or a won game ends.</summary>
    public void OnStoryEnded()
    {
        if (!_showingOpening && !_showingEnding) return;
        _showingOpening = false;
        _showingEnding = false;
        if (_vovoVoziGameModel.IsGameEnd())
        {
            if (_vovoVoziGameModel.IsVictory) _vovoVoziGameModel.ResetAfterVictory();
            EndGame();
        }
        else StartBattle();
    }

    public void ShowEnding()
    {
        _showingEnding = true;
        ChangeBackground(999);
        EndBattle();
        if (_vovoVoziInGameUI is { } ui)
        {
            // The story takes the place of the last result.
            ui.ResultBubble.Hide();
            ui.NextButton.SetShown(true);
            ui.IntroBubble.SetText("Lbl_VovoVoziEnding");
            ui.IntroBubble.Show();
        }
        EndGameLED();
    }

    // ---- the battle ----

    public void StartBattle()
    {
        var model = _vovoVoziGameModel;
        ChangeBackground(model.CurLevel);
        _vovoVoziGameState = VovoVoziGameState.Game_ThrowDart;
        if (_vovoVoziInGameUI is not { } ui) return;
        ShowQuestion(ui);
        ui.MSDartboard.SetShown(true);
        ui.Monster.ShowMonster(model.CurMonster);
        ui.Player.InitPlayer(model.PlayerList.Count, model.PlayerList.ToArray());
        if (!_battleSubscribed)
        {
            _battleSubscribed = true;
            ui.Monster.AttackHit += OnAttackHitCallback;
            ui.Player.AttackHit += OnAttackHitCallback;
        }
        ui.Player.SetActivePlayer(model.CurPlayerIndex);
    }

    private void ShowQuestion(VovoVoziInGameUIInterface ui)
    {
        var question = _vovoVoziGameModel.CurQuestionStruct;
        ui.QuestionBubble.SetText(QuestionText(question, key => Screen?.Translate(key) ?? key));
        ui.QuestionBubble.Show();
        ui.AnswerBubble.SetText(question.AnswerStr);
        ui.AnswerBubble.Show();
    }

    /// <summary>
    /// What the question bubble shows: the question's digits and signs, under the text of its label when the
    /// question needs words ("Which one is a prime number?"), in the words <paramref name="translate"/> gives.
    /// </summary>
    public static string QuestionText(VovoVoziQuestionStruct question, Func<string, string> translate)
    {
        if (string.IsNullOrEmpty(question._translationLbl)) return question._questionStr ?? "";
        var words = translate(question._translationLbl);
        return string.IsNullOrEmpty(question._questionStr) ? words : words + "\n" + question._questionStr;
    }

    public void EndBattle()
    {
        _vovoVoziGameState = VovoVoziGameState.Game_Ended;
        _steps.Cancel();
        if (_vovoVoziInGameUI is not { } ui) return;
        ui.QuestionBubble.Hide();
        ui.AnswerBubble.Hide();
        ui.MSDartboard.SetShown(false);
        ui.Monster.Clear();
        ui.Player.Clear();
    }

    public void ChangeBackground(int level) => _vovoVoziInGameUI?.Background.ShowBackground(level);

    // ---- actions ----

    /// <summary>
    /// A dart or the next-player press of the current player's device, taken by the step: darts while the
    /// question and the power bar wait (the press there is a missed dart), the press at the result.
    /// </summary>
    public override void ResponseReceived(PhotonActionModel model)
    {
        if (model._playerDeviceId != Model.CurPlayerModel.PlayerDeviceId) return;
        var action = PlayerAction.None;
        bool success = false;
        var type = model._bluetoothType;
        if (_vovoVoziGameState is VovoVoziGameState.Game_ThrowDart or VovoVoziGameState.Game_AttackDefense)
        {
            if (type == BluetoothResponseType.Key || type == BluetoothResponseType.Outboard)
            {
                action = PlayerAction.Throw;
                var key = type == BluetoothResponseType.Outboard ? KEY_IDS.OUT_BOARD : model._keyId;
                success = IsDartKey(key) && _vovoVoziGameModel.AddDartScore(key);
            }
            else if (type == BluetoothResponseType.Next)
            {
                action = PlayerAction.Throw;
                success = _vovoVoziGameModel.AddDartScore(KEY_IDS.OUT_BOARD);
            }
        }
        else if (_vovoVoziGameState == VovoVoziGameState.Game_Result && type == BluetoothResponseType.Next)
        {
            action = PlayerAction.Next;
            success = _vovoVoziGameModel.NextPlayer();
        }
        PlayerActionCompleted(action, success);
        if (success) AppendRecord(model);
    }

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        if (!success) return;
        var model = _vovoVoziGameModel;
        var ui = _vovoVoziInGameUI;
        if (_vovoVoziGameState == VovoVoziGameState.Game_Result)
        {
            if (model.IsGameEnd())
            {
                ShowEnding();
                return;
            }
            _vovoVoziGameState = VovoVoziGameState.Game_Idle;
            if (model.ShouldLevelUp)
            {
                model.ClearShouldLevelUp();
                ChangeBackground(model.CurLevel);
                ui?.Monster.ShowMonster(model.CurMonster);
            }
            ui?.Player.SetActivePlayer(model.CurPlayerIndex);
            TurnOnMainSegmentLED(true);
        }
        else if (_vovoVoziGameState == VovoVoziGameState.Game_AttackDefense)
        {
            float factor = 0f;
            if (ui != null)
            {
                ui.PowerBar.StopBar();
                factor = ui.PowerBar.Factor;
            }
            model.ApplyPlayerMove(factor);
        }
        NextVovoVoziStep();
        PlaySoundAfterAction(action);
    }

    /// <summary>Moves one step on and does what the step just left calls for.</summary>
    public void NextVovoVoziStep()
    {
        var left = _vovoVoziGameState;
        if (left >= VovoVoziGameState.Game_Ended) return;
        _vovoVoziGameState = left + 1;
        var model = _vovoVoziGameModel;
        var ui = _vovoVoziInGameUI;
        switch (left)
        {
            case VovoVoziGameState.Game_Idle:
                if (ui == null) break;
                ui.ResultBubble.Hide();
                ShowQuestion(ui);
                ui.MSDartboard.Show();
                break;
            case VovoVoziGameState.Game_ThrowDart:
                // Without the views nothing is shown, and the step goes on at once.
                _steps.Run(VovoVoziGameState.Game_AnswerAnimation, ui == null ? 0 : ANSWER_SECONDS);
                break;
            case VovoVoziGameState.Game_AnswerAnimation:
                if (ui == null) break;
                ui.QuestionBubble.Hide();
                ui.AnswerBubble.Hide();
                ui.MSDartboard.Hide();
                if (model.IsAnswerCorrect()) ui.PowerBar.SetAttackImage();
                else ui.PowerBar.SetDefenseImage();
                ui.PowerBar.Show();
                break;
            case VovoVoziGameState.Game_AttackDefense:
                _steps.Run(VovoVoziGameState.Game_AttackDefenseAnimation, ui == null ? 0 : ATTACK_SECONDS);
                break;
            case VovoVoziGameState.Game_AttackDefenseAnimation:
                ui?.PowerBar.Hide();
                if (ui != null)
                {
                    ui.ResultBubble.SetText(model.GetResultString());
                    ui.ResultBubble.Show();
                }
                if (model.IsGameEnd())
                {
                    _vovoVoziGameState = VovoVoziGameState.Game_Ended;
                    ui?.EndButton.SetShown(true);
                    EndGameLED();
                }
                else NextPlayerLED();
                break;
        }
    }

    /// <summary>A timed step is over: the game goes on from it, unless it has moved on meanwhile.</summary>
    private void OnStepEnded(VovoVoziGameState step)
    {
        if (_vovoVoziGameState == step) NextVovoVoziStep();
    }

    /// <summary>The attack has landed: the side hit shows its hit points and a damage number over each character.</summary>
    public void OnAttackHitCallback(object sender)
    {
        if (_vovoVoziInGameUI is not { } ui) return;
        var model = _vovoVoziGameModel;
        IVovoVoziCharacters hit;
        if (model.IsAnswerCorrect())
        {
            hit = ui.Monster;
            hit.TakeDamage(model.CurMonster.HP);
        }
        else
        {
            hit = ui.Player;
            hit.TakeDamage(model.VovoVoziPlayer(model.CurPlayerIndex).HP);
        }
        foreach (var position in hit.GetCharacterPosition())
            Screen?.ShowDamage(model.RecentDamage, position);
    }

    // ---- board lights ----

    /// <summary>The right and left quarters lit as one whole-board pattern, so lit and dark quarters alternate.</summary>
    public override void TurnOnMainSegmentLED(bool turnOn)
    {
        if (turnOn) Lights.Pattern(SideQuarterKeys());
    }

    /// <summary>Every segment (inner and outer single, double, triple) of the right and left quarters' numbers.</summary>
    public static byte[] SideQuarterKeys()
    {
        var keys = new List<byte>(40);
        foreach (int number in SideNumbers) keys.AddRange(GameLights.GetByteByDartsZone((Darts_Zone)number));
        return keys.ToArray();
    }
}
