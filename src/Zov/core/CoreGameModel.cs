namespace Zov.Core;

/// <summary>The base of every game's settings (grown by the game-foundation work).</summary>
public abstract class CoreGameSetting
{
}

/// <summary>The base of every game's rules model (grown by the game-foundation work).</summary>
public class CoreGameModel
{
}
