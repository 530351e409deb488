using System.Diagnostics.CodeAnalysis;

namespace Zov.Core;

/// <summary>
/// What the rules need of the device they run on: its frame clock, its log and the bag of its per-device
/// state. The app's device fills it in; the rules never see the engine behind it.
/// </summary>
public interface IRulesDevice
{
    /// <summary>Clock time at the start of the current frame, in seconds.</summary>
    double Time { get; }
    /// <summary>Game seconds since the previous frame (0 for the first, and while game time stands still).</summary>
    float DeltaTime { get; }
    /// <summary>
    /// Calls <paramref name="done"/> on this device's main thread once <paramref name="seconds"/> of its clock
    /// have passed, in a frame to come (never the one that asks); disposing what it returns forgoes the call.
    /// </summary>
    IDisposable After(double seconds, Action done);
    void Log(string line);
    /// <summary>The text of one of the app's resource files ("Text/Math_1"), or null when there is none.</summary>
    string? LoadText(string path);
    /// <summary>The lights of this device's own board link, which games light unless a test put others in.</summary>
    IBoardLights BoardLink { get; }
    /// <summary>The online room this device plays in, or the room of nowhere.</summary>
    IGameRoom Room { get; }
    /// <summary>The preferences key of a mode's remembered option of one type.</summary>
    string GameSettingKey(GameMode mode, Type option);
    /// <summary>The remembered value of a mode's option of one type; 0 when nothing is stored.</summary>
    int GetGameSettingPreference(GameMode mode, Type option);
    void SetGameSettingPreference(GameMode mode, Type option, int value);
    /// <summary>This device's one instance of <typeparamref name="T"/>, made on first use.</summary>
    T Service<T>() where T : class, new();
    bool TryGet<T>([NotNullWhen(true)] out T? value) where T : class;
}
