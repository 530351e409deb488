using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zov.Protocol;

/// <summary>
/// The operation's fields in the order the operation added them. Values are texts, 32-bit integers, floats,
/// true/false values, byte arrays or lists of texts.
/// </summary>
public sealed class ApiParameters : IEnumerable<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> _items = new();

    public void Add(string key, object value) => _items.Add(new(key, value ?? ""));
    public int Count => _items.Count;
    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
