/*
 * Applies the server's single-value stats: experience and level go to the local player, account
 * values to their stores, and two of them start longer work. The valid-client stat stores the
 * server type, sends the language and uploads the sign-in token in chunks from a routine on the
 * connection object. The kick stat turns a code into a window, a game state and, for some codes, a
 * shutdown or restart. Both paths end play through the same helper when sign-in cannot go on. The
 * running upload is kept in the per-host state, so a new one can stop it.
 */
using System.Collections;
using System.Text;
using Client.core;
using Client.localisation;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

public static partial class CustomRpcDispatcher
{
    /// <summary>
    /// The three sizes belong together: 10 chunks of 200 characters hold exactly the 2000 allowed.
    /// Raising the maximum alone would cut the end off a long token without an error.
    /// </summary>
    public const int TokenChunkSize = 200;
    public const int TokenChunkCount = 10;
    public const int MaxTokenLength = 2000;
    private const float ChunkPauseSeconds = 0.005f;

    /// <summary>The signed-in user's ID token and sign-in type byte, read at validation; by default the feedback's.</summary>
    internal static Func<(string? Token, byte AuthType)>? SignIn { get => S.SignIn; set => S.SignIn = value; }

    /// <summary>
    /// The local player may be null; experience and level values that arrive then are dropped, not
    /// kept for later. The store and notice cases do not need a player.
    /// </summary>
    private static void OnServerStat(ServerStat stat, uint value, INetworkLocalPlayer? local, RakClientInterface client)
    {
        switch (stat)
        {
            case ServerStat.CL_VALIDCLIENT:
                OnValidClient(value);
                break;
            case ServerStat.CL_UID:
                AccountIdStore.Instance.SaveAccountId(value);
                break;
            case ServerStat.CL_EXP:
                if (local != null)
                    local.Experience = value;
                break;
            case ServerStat.CL_NEXT_LVL_EXP:
                if (local != null)
                    local.CountExperienceToNextLevel = value;
                break;
            case ServerStat.CL_LVL:
                if (local != null)
                    local.Level = value;
                break;
            case ServerStat.CL_PROMO_HOURS:
                UserDataStore.SetPromoHours(value);
                break;
            case ServerStat.CL_KICK:
                OnKick(value, local, client);
                break;
            case ServerStat.Cl_AUCTION_NOTIFY:
                // Only 1 turns the notifications on; 0 and any other value turn them off.
                Network.Notices.SetAuctionNotifications(value == 1);
                break;
            case ServerStat.CL_PERS_ID:
                UserDataStore.SetCharacterId(value);
                break;
            case ServerStat.CL_LOCAL_PLAYER_ID:
                if (Network.Instance is { } connection)
                    CheckServerPlayerId(connection, value);
                break;
                // CL_VALID_BUY_LIVERY is the livery's own: its folder reads the message too.
        }
    }

    /// <summary>
    /// Runs when the server has validated the client. The server type is stored and the language
    /// sent before the token is looked at, so both happen even when a missing or overlong token
    /// then ends the sign-in.
    /// </summary>
    private static void OnValidClient(uint serverType)
    {
        AccountIdStore.Instance.SetServerType(serverType);
        LocalizationTable.SetLanguage(LocalizationTable.CurrentLanguage, sendToServer: true, save: true);
        // A delegate set in SignIn takes precedence; otherwise the network's own sign-in source is
        // read.
        var (token, authType) = SignIn is { } signIn ? signIn() : Network.SignInSource.ReadSignIn();
        if (string.IsNullOrEmpty(token))
        {
            Kicked(Text(TextId.WrongDataCloudService, "! \n", TextId.PressRestart), RestartBootstrap);
            return;
        }
        // The upload has no room past the limit, so a longer token is refused here instead of
        // being sent cut. The log gets its length only.
        if (token.Length > MaxTokenLength)
        {
            Log.Error($"LENGTH TOKEN > 2000 = {token.Length}");
            Kicked(LocalizationTable.GetText(TextId.InvalidTokenLength), RestartBootstrap);
            return;
        }
        // The pauses run on the connection's frames, so the upload ends with the connection object. Two uploads must not
        // interleave: the server puts the token together at the last chunk, so the older upload's last chunk would end
        // the newer one's token early and the newer one's would then send the server an empty token.
        if (Network.Instance is { } connection)
        {
            S.TokenUpload?.Stop();
            S.TokenUpload = connection.StartRoutine(UploadToken(token, authType));
        }
        else
            Log.Warning("[CustomRpcDispatcher] sign-in upload not started: no connection object");
    }

    /// <summary>Always ten chunks of up to 200 characters, the ones past the end empty, 5 ms apart.</summary>
    private static IEnumerator UploadToken(string token, byte authType)
    {
        for (var chunk = 0; chunk < TokenChunkCount; chunk++)
        {
            // For a token of 450 characters, chunks 0 and 1 carry 200 each, chunk 2 starts at 400
            // and carries 50, and chunks 3 to 9 start past the end and are empty. They are still
            // sent, because the server completes the token only at the last chunk.
            var start = chunk * TokenChunkSize;
            var text = start >= token.Length ? "" : token.Substring(start, Math.Min(TokenChunkSize, token.Length - start));
            if (!SendTokenChunk(new AccountText(AccountIdStore.Instance.LoadAccountId(), false, authType, (byte)chunk, text)))
            {
                // Never the token itself in the log.
                Log.Warning($"[CustomRpcDispatcher] sign-in upload stopped at chunk {chunk}: not sent");
                // One missing chunk would spoil the whole token, so the rest are not sent; nothing
                // here retries.
                yield break;
            }
            // Real time, so a paused or slowed game clock does not hold up the sign-in.
            yield return new WaitForSecondsRealtime(ChunkPauseSeconds);
        }
    }

    /// <summary>
    /// Reliable delivery, since the server needs every chunk; the result tells the upload whether
    /// to go on.
    /// </summary>
    private static bool SendTokenChunk(AccountText chunk) =>
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, chunk), RpcId.CustomRPC, PacketReliability.RELIABLE);

    /// <summary>
    /// Each code picks its own mix of window, state and shutdown. Most go through Kicked, which
    /// leaves the connection open until the window's action runs; the codes written out in full
    /// need a different order or an immediate shutdown.
    /// </summary>
    private static void OnKick(uint value, INetworkLocalPlayer? local, RakClientInterface client)
    {
        var connection = Network.Instance;
        switch (value)
        {
            // Only a MainNetwork has data to reset; with any other connection, or none, this code
            // does nothing.
            case KickCode.ChangeServer:
                (connection as MainNetwork)?.ResetData();
                return;
            case KickCode.ChangeCharacter:
                Network.Windows.StartLoading(3);
                // Subscribers run before the user data is reset and the connection shut down, so
                // they must not count on either having happened.
                Volatile.Read(ref S.CharacterChangeRequested)?.Invoke();
                UserDataStore.Reset();
                connection?.ShutDownForGameRestart();
                Game.Instance?.SetDefaultParams();
                return;
            case KickCode.InvalidTokenAccount:
                ShowWindow(Text(TextId.YouDisabled, ". \n", TextId.InvalidTokenAccountError), BackToServerChoice);
                // Fails for a null player too. In play, the player is also notified and returned
                // to the server choice at once, without waiting for the window's action.
                if (local is { stateConnect: GameFlowState.InGamePlay })
                {
                    Network.Notices.Notify(LocalizationTable.GetText(TextId.InvalidTokenAccountError));
                    if (connection != null)
                        ReturnToServerChoice(connection);
                }
                // The kick state, the shutdown and the system restart follow whether or not the
                // player was in play.
                connection?.SetGameState(GameState.Kick, true);
                connection?.ShutDownForGameRestart();
                connection?.RestartSystems();
                return;
            case KickCode.AccountActive:
                Kicked(LocalizationTable.GetText(TextId.AccountAlreaduAuthAndActiveOnServer), BackToServerChoice);
                return;
            case KickCode.InvalidTokenLength:
                Kicked(Text(TextId.InvalidTokenLength, ". \n", TextId.PressRestart), BackToServerChoice);
                return;
            case KickCode.NicknameOnServer:
                Kicked(Text(TextId.NickNameOnServer, ". ", TextId.LoginTryLater), BackToServerChoice);
                return;
            case KickCode.AuthFailed:
                Kicked(Text(TextId.AuthFailed, ". ", TextId.YouDisabled, ". \n", TextId.PressRestart), BackToServerChoice);
                return;
            case KickCode.AccountActiveElsewhere:
            case KickCode.AccountActiveElsewhereToo:
                Kicked(Text(TextId.AccountAlreaduAuthAndActiveOnServer, "\n", TextId.ExitAnotherDeviceAndTryLogInApp), BackToServerChoice);
                return;
            case KickCode.TechnicalProblem:
                Kicked(Text(TextId.TechniclaServerProblem, ". \n", TextId.PressRestart), BackToServerChoice);
                return;
            case KickCode.DeleteAccount:
                connection?.SetGameState(GameState.DeleteAccount, true);
                RestartBootstrap();
                return;
            // Needs its own case: falling to the default would disconnect the client.
            case KickCode.Ignored:
                return;
            default:
                // An unlisted code is treated as fatal: the client disconnects, the window shows
                // the number, and the server choice opens directly, which is why the window gets
                // no restart action.
                connection?.SetGameState(GameState.Disconnecting, true);
                client.Disconnect(0, 0);
                ShowWindow(Text(TextId.UnknowError, " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". ", TextId.ChooseAnotherServer), null);
                Network.Windows.StartLoading(10);
                Network.Windows.OpenServerChoice();
                return;
        }
    }

    /// <summary>
    /// Looks the connection up when the window's action runs, not when the kick arrived, so it does
    /// nothing if the connection has gone by then.
    /// </summary>
    private static void BackToServerChoice()
    {
        if (Network.Instance is { } connection)
            ReturnToServerChoice(connection);
    }

    /// <summary>The kick's window, then the state that stops play.</summary>
    private static void Kicked(string message, Action? restart)
    {
        ShowWindow(message, restart);
        Network.Instance?.SetGameState(GameState.Kick, true);
    }

    private static void ShowWindow(string message, Action? restart) => Network.Windows.ShowError(TextId.Error, message, TextId.Restart, restart);

    /// <summary>
    /// Joins mixed pieces in order: a TextId becomes its localized text and anything else is
    /// appended as it stands, so separators such as ". " are passed as plain strings.
    /// </summary>
    private static string Text(params ReadOnlySpan<object> pieces)
    {
        var text = new StringBuilder();
        foreach (var piece in pieces)
            text.Append(piece is TextId id ? LocalizationTable.GetText(id) : piece);
        return text.ToString();
    }
}
