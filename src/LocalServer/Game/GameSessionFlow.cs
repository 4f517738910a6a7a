using LocalServer.Accounts;
using Protocol;

namespace LocalServer;

public sealed class GameSessionFlowOptions
{
    /// <summary>Sent with the validation request; the client keeps its account id per server type.</summary>
    public uint ServerType { get; set; } = 1;

    /// <summary>The bundle key suffix the client gets (enciphered) once signed in.</summary>
    public string BundleKeySuffix { get; set; } = "";

    /// <summary>The account service's check of an uploaded ID token; without one every sign-in fails.</summary>
    public Func<string, IdTokenValidation>? ValidateToken { get; set; }

    /// <summary>Time between a kick code and the closing of the connection, so the code arrives first.</summary>
    public TimeSpan KickDisconnectDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>A joined player whose token has not checked out this long after the validation request is kicked (106).</summary>
    public TimeSpan TokenUploadTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The accounts in play on this process's game servers, shared by their flows; without one each flow keeps its own,
    /// and one account still plays once on its server.
    /// </summary>
    public AccountsInPlay? InPlay { get; set; }

    /// <summary>The server date sent after a sign-in, in seconds since 1970.</summary>
    public Func<uint> Now { get; set; } = static () => (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}

/// <summary>
/// The sign-in road of the game protocol: a joined player is asked to validate (sub-id 116, kind 0), uploads its
/// ID token in ten chunks (117), which the account service checks; a good token gets the account statistics,
/// the bundle key part (1911), the server date (25), what the world tells a signed-in player, and the block-output
/// flag (4096); a bad one a kick code.
/// It also keeps what the client's 114, 118, 131 and 356 carry in the player's state.
/// </summary>
public sealed class GameSessionFlow
{
    public const int MaxTokenLength = 2000;
    private readonly LocalGameServer _server;
    private readonly Action<string> _log;
    private readonly Dictionary<(byte Type, byte Second), Action<PlayerSession, ServerInfoRequest>> _serverInfo = [];
    private readonly AccountsInPlay _inPlay;

    public GameSessionFlow(LocalGameServer server, GameSessionFlowOptions options)
    {
        _server = server;
        Options = options;
        _log = server.Options.Log;
        _inPlay = options.InPlay ?? new AccountsInPlay();
        server.PlayerJoined += OnJoined;
        server.PlayerLeft += OnLeft;
        var handlers = server.CustomMessages;
        handlers.Register<AccountText>(OnAccountText);
        handlers.Register<ServerDateAnswer>(OnDateAnswer);
        handlers.Register<LanguageChoice>(OnLanguage);
        handlers.Register<ServerInfoRequest>(OnServerInfo);
        AddServerInfoRows();
        handlers.Register<PlayerIdMismatch>(OnCheckPlayerId);
    }

    /// <summary>Server-info kind: the player deletes its account.</summary>
    public const byte AccountDeletionKind = 27;

    public GameSessionFlowOptions Options { get; }

    /// <summary>Sends the kick code, then closes the connection a moment later.</summary>
    public void Kick(PlayerSession player, uint code)
    {
        player.Game.KickCode = code;
        _log($"[GAME SERVER] player {player.Id} kicked with code {code}");
        _server.SendKick(player.Id, code);
        _server.KickLater(player, Options.KickDisconnectDelay);
    }

    private void OnJoined(PlayerSession player)
    {
        _server.SendServerStat(player.Id, ServerStat.CL_VALIDCLIENT, Options.ServerType);
        // A player who never uploads a good token must not keep a slot of the server.
        _server.PostAfter(Options.TokenUploadTimeout, () =>
        {
            if (player.Game.Validated || player.Game.KickCode != 0 || _server.GetPlayer(player.Id) != player)
                return;
            _log($"[GAME SERVER] player {player.Id} uploaded no valid token within {Options.TokenUploadTimeout.TotalSeconds:0} s");
            // A squatter must not come straight back for another slot.
            _server.HoldBack(player.Id);
            Kick(player, KickCode.AuthFailed);
        });
    }

    private void OnLeft(PlayerSession player)
    {
        if (player.Game.Validated)
            _inPlay.Release(player.Game.AccountUid, _server, player.Id);
    }

    private void OnAccountText(LocalGameServer _, PlayerSession player, in AccountText text)
    {
        if (text.Marker)
        {
            _server.LogFor(player.Id, "text command", $"[GAME SERVER] text command of player {player.Id}: kind {text.Kind}, flag {text.Flag}, {text.Text.Length} characters");
            return;
        }
        // A connection signs in once: a later token (another account's, or the same again) changes nothing.
        if (player.Game.Validated || player.Game.KickCode != 0)
        {
            // One line an upload (its first chunk), thinned per player.
            if (text.Flag == 0)
                _server.LogFor(player.Id, "second sign-in", $"[GAME SERVER] sign-in of player {player.Id} refused: the connection has signed in already");
            return;
        }
        if (text.Flag >= PlayerGameState.TokenChunks)
        {
            _server.LogFor(player.Id, "token chunk", $"[GAME SERVER] token chunk {text.Flag} of player {player.Id} is out of range");
            return;
        }
        player.Game.AuthType = text.Kind;
        if (player.Game.AddTokenChunk(text.Flag, text.Text))
            CheckToken(player, player.Game.TakeToken());
    }

    private void CheckToken(PlayerSession player, string token)
    {
        // The token itself is never logged.
        if (token.Length is 0 or > MaxTokenLength)
        {
            _log($"[GAME SERVER] token of player {player.Id} has {token.Length} characters");
            Kick(player, KickCode.InvalidTokenLength);
            return;
        }
        if (Options.ValidateToken is not { } validate)
        {
            _log("[GAME SERVER] no account service to check sign-in tokens");
            Kick(player, KickCode.TechnicalProblem);
            return;
        }
        var result = validate(token);
        if (!result.IsValid)
        {
            _log($"[GAME SERVER] token of player {player.Id} refused: {result.Fault}");
            Kick(player, KickCode.InvalidTokenAccount);
            return;
        }
        // The one already in play stays: a second join with the same token must not be able to push its owner out.
        if (!_inPlay.TryClaim(result.Uid, _server, player.Id, out var holder))
        {
            _log($"[GAME SERVER] account of player {player.Id} is already playing{(holder == _server ? "" : " on another server")}");
            Kick(player, holder == _server ? KickCode.AccountActive : KickCode.AccountActiveElsewhere);
            return;
        }
        if (result.AccountNumber is <= 0 or > uint.MaxValue)
        {
            _inPlay.Release(result.Uid, _server, player.Id);
            _log($"[GAME SERVER] account number of player {player.Id} does not fit the protocol");
            Kick(player, KickCode.TechnicalProblem);
            return;
        }
        player.Game.AccountUid = result.Uid;
        player.Game.AccountNumber = result.AccountNumber;
        player.Game.Validated = true;
        _log($"[GAME SERVER] player {player.Id} signed in as account {result.AccountNumber}");
        var number = (uint)result.AccountNumber;
        _server.SendServerStat(player.Id, ServerStat.CL_UID, number);
        _server.SendServerStat(player.Id, ServerStat.CL_PERS_ID, number);
        _server.SendServerStat(player.Id, ServerStat.CL_PROMO_HOURS, 0);
        _server.SendServerStat(player.Id, ServerStat.CL_LOCAL_PLAYER_ID, player.Id);
        _server.SendServerKey(player.Id, Options.BundleKeySuffix);
        var now = Options.Now();
        player.Game.SentServerDate = now;
        _server.SendServerDate(player.Id, now);
        _server.RaiseSignedIn(player);
        _server.SendBlockOutput(player.Id, true);
    }

    private void OnDateAnswer(LocalGameServer _, PlayerSession player, in ServerDateAnswer answer)
    {
        var seconds = answer.Seconds;
        player.Game.AddDateAnswer(seconds);
        player.Game.DateAnswerMatched = player.Game.SentServerDate == seconds;
        _server.LogFor(player.Id, "date answer", $"[GAME SERVER] player {player.Id} answered the server date ({(player.Game.DateAnswerMatched ? "matches" : "does not match")})");
    }

    private void OnLanguage(LocalGameServer _, PlayerSession player, in LanguageChoice choice)
    {
        player.Game.Language = choice.Language;
        _server.LogFor(player.Id, "language", $"[GAME SERVER] player {player.Id} speaks language {choice.Language}");
    }

    /// <summary>
    /// The row of 131 requests of (type, second byte): its handler gets the player and the whole request. A pair has
    /// one row; a second is refused with a log line.
    /// </summary>
    public void AddServerInfo(byte type, byte second, Action<PlayerSession, ServerInfoRequest> handler)
    {
        if (!_serverInfo.TryAdd((type, second), handler))
            _log($"[GAME SERVER] server-info request ({type}, {second}) has a handler already; the first stays");
    }

    private void AddServerInfoRows()
    {
        AddServerInfo(0, World.GameWorld.ToggleLockRequest, (player, request) => _server.World?.OnCarRequest(player.Id, request.B));
        AddServerInfo(0, World.GameWorld.ToggleEngineRequest, (player, request) => _server.World?.OnCarRequest(player.Id, request.B));
        AddServerInfo(World.GameWorld.DriveModeKind, 0, (player, request) => _server.World?.OnDriveMode(player.Id, request.C, request.D));
        AddServerInfo(0, World.GameWorld.MenuVehicleRequest, (player, _) => _server.World?.OnMenuVehicleRequest(player.Id));
        for (var action = World.GameWorld.FirstOwnedCarAction; action <= World.GameWorld.LastOwnedCarAction; action++)
            AddServerInfo(0, action, (player, request) => _server.World?.OnOwnedCarAction(player.Id, request.B, request.C, request.D));
        AddServerInfo(0, World.GameWorld.LoadAllCarsRequest, (player, _) => _server.World?.OnLoadAllCars(player.Id));
        AddServerInfo(0, World.GameWorld.BuyCarSlotRequest, (player, _) => _server.World?.OnBuyCarSlot(player.Id));
        AddServerInfo(0, World.GameWorld.BuyCarSlotForCoinsRequest, (player, _) => _server.World?.OnBuyCarSlotForCoins(player.Id));
        AddServerInfo(0, World.GameWorld.BuyPropertySlotRequest, (player, _) => _server.World?.OnBuyPropertySlot(player.Id));
        // Kind 6 with slot 0 is a trailer's coupling (value 2), the job base's link inside the base (0, 0), or the phone's
        // job contacts (whose answer to contact 0 has the same bytes outside the base); other slots are only the phone's.
        AddServerInfo(World.GameWorld.TrailerRequestKind, 0, (player, request) =>
        {
            if (request.C == World.GameWorld.TrailerCoupleValue)
                _server.World?.OnTrailerRequest(player.Id, request.D);
            else if (request.C == 0 && request.D == 0 && _server.World?.InJobBase(player.Id) == true)
                _server.World.OnJobBaseRequest(player.Id);
            else
                _server.World?.OnJobRequest(player.Id, 0, request.C, request.D);
        });
        for (var slot = 1; slot < World.GameWorld.JobContactSlots; slot++)
            AddServerInfo(World.GameWorld.TrailerRequestKind, (byte)slot, (player, request) => _server.World?.OnJobRequest(player.Id, request.B, request.C, request.D));
        AddServerInfo(World.GameWorld.InteractRequestKind, 0, (player, _) => _server.World?.OnInteract(player.Id));
        AddServerInfo(World.GameWorld.BackpackRequestKind, 0, (player, _) => _server.World?.OnBackpackRequest(player.Id));
        AddServerInfo(World.GameWorld.ClothesClashKind, 0, (player, request) => _server.World?.OnClothesClash(player.Id, request.C, request.D));
        AddServerInfo(World.GameWorld.SpawnPlaceRequestKind, 0, (player, _) => _server.World?.OnSpawnPlaceRequest(player.Id));
        AddServerInfo(World.GameWorld.HouseRequestKind, World.GameWorld.StatsRequest, (player, _) => _server.World?.OnStatsRequest(player.Id));
        AddServerInfo(World.GameWorld.HouseRequestKind, World.GameWorld.ListRequest, (player, _) => _server.World?.OnPropertyListRequest(player.Id, true));
        AddServerInfo(World.GameWorld.BusinessRequestKind, World.GameWorld.ListRequest, (player, _) => _server.World?.OnPropertyListRequest(player.Id, false));
        AddServerInfo(World.GameWorld.MapsRequestKind, 0, (player, _) => _server.World?.OnHomeRouteRequest(player.Id));
        for (byte action = 0; action <= 6; action++)
        {
            AddServerInfo(World.GameWorld.HouseRequestKind, action, (player, request) => _server.World?.OnPropertyCardRequest(player.Id, true, request.B, request.C));
            if (action <= 5)
                AddServerInfo(World.GameWorld.BusinessRequestKind, action, (player, request) => _server.World?.OnPropertyCardRequest(player.Id, false, request.B, request.C));
        }
        AddServerInfo(World.GameWorld.BonusAnswerKind, 1, (player, _) => _server.World?.OnBonusAnswer(player.Id, true));
        AddServerInfo(World.GameWorld.BonusAnswerKind, 0, (player, _) => _server.World?.OnBonusAnswer(player.Id, false));
        // The panels' own requests that this server posts no panel for, or that change nothing here: heard and noted.
        // Kind 7 is the job base's craft (sub 0, the row) and improvement (sub 1); outside the base (7, 0) is a countdown
        // panel's tap, which nothing waits on here.
        AddServerInfo(World.GameWorld.JobCraftKind, 0, (player, request) =>
        {
            if (_server.World?.InJobBase(player.Id) == true)
                _server.World.OnJobCraftRequest(player.Id, 0, request.C);
            else
                _server.LogFor(player.Id, "panel request", $"[GAME SERVER] player {player.Id} taps a countdown panel; nothing waits on it");
        });
        AddServerInfo(World.GameWorld.JobCraftKind, 1, (player, request) => _server.World?.OnJobCraftRequest(player.Id, 1, request.C));
        AddServerInfo(1, 0, (player, _) => _server.LogFor(player.Id, "panel request", $"[GAME SERVER] player {player.Id} closes a progress panel of sub-type 3; no such panel is posted here"));
        AddServerInfo(2, 0, (player, _) => _server.LogFor(player.Id, "panel request", $"[GAME SERVER] player {player.Id} claims a progress panel of sub-type 9; no such panel is posted here"));
        AddServerInfo(0, 13, (player, _) => _server.LogFor(player.Id, "panel request", $"[GAME SERVER] player {player.Id} claims a progress panel of sub-type 10; no such panel is posted here"));
        AddServerInfo(0, 15, (player, _) => _server.LogFor(player.Id, "panel request", $"[GAME SERVER] player {player.Id} closes a progress panel of sub-type 11; no such panel is posted here"));
        // The account's game data goes only when the account service has deleted the account; the request is noted.
        AddServerInfo(AccountDeletionKind, 0, (player, _) =>
            _log($"[GAME SERVER] player {player.Id} (account {player.Game.AccountNumber}) deletes its account; its game data goes once the account service has deleted it"));
    }

    private void OnServerInfo(LocalGameServer _, PlayerSession player, in ServerInfoRequest request)
    {
        player.Game.LastServerInfo = request;
        _server.LogFor(player.Id, "server info", $"[GAME SERVER] player {player.Id} requests {request.A} {request.B} {request.C} {request.D}");
        if (_serverInfo.TryGetValue((request.A, request.B), out var handler))
            handler(player, request);
    }

    private void OnCheckPlayerId(LocalGameServer _, PlayerSession player, in PlayerIdMismatch mismatch)
    {
        player.Game.PlayerIdChecks++;
        _server.LogFor(player.Id, "player id", $"[GAME SERVER] player {player.Id} reports a different player id");
    }
}
