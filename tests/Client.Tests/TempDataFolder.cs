using Engine;

namespace Client.Tests;

/// <summary>A fresh data folder with empty stored settings; removed again on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("cityrp-test-").FullName;
        DataFolder.SetPath(Path);
        Prefs.Reload();
        Log.EchoToConsole = false;
    }

    public string Path { get; }

    public void Dispose()
    {
        Prefs.Reload();
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
