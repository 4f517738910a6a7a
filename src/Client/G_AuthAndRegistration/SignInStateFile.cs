using System.Text.Json;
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
            Log.Warning($"[FirebaseAuth] {FileName} holds no complete sign-in; the player signs in again");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[FirebaseAuth] {FileName} could not be read ({e.GetType().Name}); the player signs in again");
        }
        return null;
    }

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
