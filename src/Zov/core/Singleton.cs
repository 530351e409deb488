using System.Security.Cryptography;
using System.Text;
using Zov.Engine;

namespace Zov.Core;

/// <summary>The plain lazy singleton form; the instance lives in the current device.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T GetInstance() => Device.Current.Service<T>();
}
