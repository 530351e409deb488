using Zov.Engine;

namespace Zov.Tests.Support;

public static class TestDevices
{
    /// <summary>A headless device on a manual clock with in-memory preferences and the app's scenes.</summary>
    public static Device Create(string name = "test") =>
        ZovApp.CreateDevice(new AppOptions { Headless = true }, name: name);
}
