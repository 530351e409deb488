using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Training;

namespace Zov.Web;

/// <summary>A cached list of web records that knows whether it may be out of date.</summary>
public sealed class NetworkList<T> : List<T>
{
    public bool _isDirty;

    public void InitFromList(IEnumerable<T> list)
    {
        Clear();
        AddRange(list);
    }
}
