/*
 * Tells local from online lobbies, with -1 for neither chosen.
 */
using System.Text.RegularExpressions;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Core;

public enum LobbyMode { None = -1, Local = 0, Online = 1 }
