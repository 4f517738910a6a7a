/*
 * Writes the sorted names MutableStaticScan finds in the client assembly to a text file, asserting
 * nothing.
 */
namespace Client.Tests.Architecture;

public sealed class DumpStatics
{
    [Fact]
    public void Dump()
    {
        var found = MutableStaticScan.Find(typeof(Client.CustomSettings.SettingsHandler).Assembly).OrderBy(x => x).ToList();
        File.WriteAllLines("/tmp/client-statics.txt", found);
    }
}
