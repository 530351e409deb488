/*
 * Signature for handlers that receive a scroll item's index.
 */
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

public delegate void SelectedScrollItem(int index);
