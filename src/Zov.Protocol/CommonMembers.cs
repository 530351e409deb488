using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zov.Protocol;

/// <summary>The members every request starts with, in their order; the session and player id are left out when empty.</summary>
public sealed record CommonMembers(int Version, int Platform, string IdDevice, string Locale, string IdSession, string PlayerId);
