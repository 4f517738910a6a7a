using Engine;

namespace Client.Tests;

/// <summary>
/// A fresh data folder with empty stored settings, held by a headless host of the test's own (so the settings are the
/// test's alone); host and folder go on dispose.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly HeadlessFixture engine = new();

    public string Path => engine.DataPath;

    public EngineHost Host => engine.Host;

    public void Dispose() => engine.Dispose();
}
