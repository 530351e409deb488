using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Zov.Engine;

namespace Zov.Core;

/// <summary>The rules' view of an engine device: its clock, its log, and its own bag of per-device state.</summary>
internal sealed class EngineRulesDevice : IRulesDevice
{
    private readonly Device _device;
    private IBoardLights? _boardLink;

    private EngineRulesDevice(Device device) { _device = device; }

    public double Time => _device.Time;
    public float DeltaTime => _device.DeltaTime;
    public void Log(string line) => _device.Log.Info(line);
    public string? LoadText(string path) => _device.Resources.LoadText(path);
    public IDisposable After(double seconds, Action done) => new Timer(_device.Routines.Start(Wait(seconds, done)));
    public IGameRoom Room => Online.RulesRoom.Instance;
    public string GameSettingKey(GameMode mode, Type option) => Shell.PreferencesManager.GameSettingKey(mode, option);
    public int GetGameSettingPreference(GameMode mode, Type option) => Shell.PreferencesManager.GetGameSettingPreference(mode, option);
    public void SetGameSettingPreference(GameMode mode, Type option, int value) => Shell.PreferencesManager.SetGameSettingPreference(mode, option, value);
    public IBoardLights BoardLink => _boardLink ??= new BluetoothBoardLights();
    public T Service<T>() where T : class, new() => _device.Service<T>();
    public bool TryGet<T>([NotNullWhen(true)] out T? value) where T : class => _device.TryGet(out value);

    /// <summary>The rules' view of the current engine device, made once per device.</summary>
    public static IRulesDevice? Current()
    {
        if (Device.CurrentOrNull is not { } device) return null;
        // Asked on every rule's look-up: the common case takes no closure.
        if (device.TryGet<EngineRulesDevice>(out var rules)) return rules;
        rules = new EngineRulesDevice(device);
        device.Set(rules);
        return rules;
    }

    private static IEnumerator Wait(double seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    /// <summary>A waiting routine as the rules hold it: disposing it stops the routine.</summary>
    private sealed class Timer(Routine routine) : IDisposable
    {
        public void Dispose() => routine.Stop();
    }

    private static int _bound;

    // Bound as the app's code loads, so the rules find their device and their game modes in the app and in
    // every test host alike.
    [ModuleInitializer]
    internal static void Bind()
    {
        // A test or bench host binds again as it loads; the first binding stands.
        if (Interlocked.Exchange(ref _bound, 1) == 1) return;
        RulesDevice.Bind(Current);
        GameModeRow.Bind(GameModeTable.BuildRows);
    }
}
