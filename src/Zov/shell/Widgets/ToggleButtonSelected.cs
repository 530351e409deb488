using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Raised when a menu's button is picked: the menu and the button's position in it.</summary>
public delegate void ToggleButtonSelected(ToggleMenu menu, int index);
