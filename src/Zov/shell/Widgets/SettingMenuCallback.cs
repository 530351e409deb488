using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Raised with the index of the option an option selector now shows.</summary>
public delegate void SettingMenuCallback(int selectedIndex);
