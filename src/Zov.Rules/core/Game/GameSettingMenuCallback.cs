namespace Zov.Core;

/// <summary>
/// The handler of one settings row: receives the row's menu (the widget that raised the choice, absent when
/// a choice is made from code) and the index of the chosen option.
/// </summary>
public delegate void GameSettingMenuCallback(object? menu, int index);
