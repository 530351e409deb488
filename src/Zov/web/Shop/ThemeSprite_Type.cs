using Zov.Core;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The themed pictures of the game screen; only the background follows the wallpaper in use.</summary>
public enum ThemeSprite_Type { Background = 0, DartRecord = 1, GameTitle = 2, RoundPanel = 3, TotalRound = 4, PlayerInfo = 5, CricketScore = 6 }
