namespace EndToEnd.Tests;

internal static class TestFolders
{
    /// <summary>Removes a harness's folder; one the system still holds is left to the temp cleaner.</summary>
    public static void DeleteQuietly(string path)
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
