using Engine;

namespace Client.core;

/// <summary>Moves a file the game cannot use out of the way, so it is neither lost nor read again.</summary>
internal static class DamagedFile
{
    public const string Suffix = ".corrupt";

    /// <summary>Renames the file to its name plus ".corrupt" (replacing an older one) and says so in one line.</summary>
    public static void KeepAside(string path, string tag, string reason, string consequence)
    {
        var aside = path + Suffix;
        try
        {
            File.Move(path, aside, true);
            Log.Warning($"{tag} {Path.GetFileName(path)} is unreadable ({reason}); {consequence}; the old file is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{tag} {Path.GetFileName(path)} is unreadable ({reason}) and could not be moved aside ({e.Message}); {consequence}");
        }
    }
}
