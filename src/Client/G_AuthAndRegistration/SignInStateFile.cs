using System.Text.Json;
using Client.core;
using Engine;
using Protocol.Accounts;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The remembered sign-in: the session token and the account as last seen, in the data folder, readable by the
/// user only. The password is never kept.
/// </summary>
public sealed class SignInStateFile(string path)
{
    public const string FileName = "auth.json";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static SignInStateFile InDataFolder() => new(Path.Combine(DataFolder.Path, FileName));

    public SignInState? Load()
    {
        if (!File.Exists(path))
            return null;
        try
        {
            var state = JsonSerializer.Deserialize<SignInState>(File.ReadAllText(path), Json);
            if (state is { SessionToken.Length: > 0, Account.Uid.Length: > 0 })
                return state;
            KeepAside("it holds no complete sign-in");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Even a file that cannot be read is moved: the next sign-in must not write over the old account.
            KeepAside(e.GetType().Name);
        }
        return null;
    }

    private void KeepAside(string reason) =>
        DamagedFile.KeepAside(path, "[FirebaseAuth]", reason, "the player signs in again");

    public void Save(SignInState state)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(state, Json));
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[FirebaseAuth] {FileName} could not be written ({e.Message}); the sign-in lasts for this run only");
        }
    }

    public void Delete()
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[FirebaseAuth] {FileName} could not be removed ({e.Message})");
        }
    }
}

public sealed record SignInState(string SessionToken, AccountInfo Account);
