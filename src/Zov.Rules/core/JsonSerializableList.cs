using System.Security.Cryptography;
using System.Text;

namespace Zov.Core;

/// <summary>The wrapper through which lists travel as JSON: one member "_list".</summary>
public sealed class JsonSerializableList<T>
{
    public List<T> _list = new();
}
