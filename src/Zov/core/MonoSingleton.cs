using System.Security.Cryptography;
using System.Text;
using Zov.Engine;

namespace Zov.Core;

/// <summary>
/// The persistent lazy singleton form: a component on its own persistent object named after the class, made
/// on first use (and again after it was destroyed). The instance lives in the current device.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private sealed class Holder { public T? Instance; }

    public static T GetInstance()
    {
        var device = Device.Current;
        var holder = device.Service<Holder>();
        if (holder.Instance is { } existing && existing.IsAlive) return existing;
        var obj = new GameObject(device, typeof(T).Name);
        obj.DontDestroyOnLoad();
        holder.Instance = obj.AddComponent<T>();
        return holder.Instance;
    }

    /// <summary>The instance if one exists, without making one.</summary>
    public static T? Peek()
    {
        var device = Device.CurrentOrNull;
        if (device == null || !device.TryGet<Holder>(out var holder)) return null;
        return holder.Instance is { IsAlive: true } i ? i : null;
    }
}
