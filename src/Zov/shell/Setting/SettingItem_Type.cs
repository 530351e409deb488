/*
 * Keys the rows of SettingManager's table.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Online;

namespace Zov.Shell;

/// <summary>
/// Bluetooth and Wallpaper have no row there, so GetSettingItemByType throws for them.
/// </summary>
public enum SettingItem_Type { Language = 0, BGM = 1, SFX = 2, Camera = 3, Bluetooth = 4, MainLED = 5, SideLED = 6, Wallpaper = 7 }
