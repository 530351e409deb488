namespace Zov.Core;

/// <summary>The sound effects of the app: the buttons' and the game's, which the rules ask the screen to play.</summary>
public enum SoundType
{
    None = -1, ButtonConfirm = 0, ButtonDecline = 1, Dart_Single = 2, Dart_Double = 3, Dart_Triple = 4,
    Dart_InBull = 5, Dart_SideBull = 6, Dart_Outboard = 7, Dart_Bust = 8, Dart_Next = 9, Dart_Mark = 10, GameEnd = 11,
}
