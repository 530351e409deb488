using Zov.Core;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The kinds of shop content, in the order of the shop's tabs and product letters "W", "B", "C".</summary>
public enum DLC_TYPE { Wallpaper = 0, BGM = 1, Coins = 2 }
