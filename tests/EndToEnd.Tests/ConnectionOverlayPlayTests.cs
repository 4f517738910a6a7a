using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The HUD's connection overlay against the local server: shown when the connection is lost, hidden when the server
/// releases the client (4096) or the character-change dialog opens, and shown again by a disconnect under that dialog.
/// </summary>
public sealed class ConnectionOverlayPlayTests : IDisposable
{
    private const string Plain = "test_plain_overlay_dialog";
    private const string Window = "G_NORA_SIX/INTERFACE_Addr/customdialog/window/";

    private readonly ConnectionHarness _h = new(clientOptions: new NetLibOptions { DisconnectTimeoutMs = 1000, Log = _ => { } });
    private readonly InteractableOffZone _overlay;

    public ConnectionOverlayPlayTests()
    {
        _overlay = HudTemplate.Create().GetComponentInChildren<InteractableOffZone>(true)!;
        CDialogView.Register();
        Templates.Register(Plain, BuildPlain);
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf, new Dictionary<string, string> { [Window + "CDT_RegSkin/CDT_RegSkin.prefab"] = $"{{\"template\": \"{Plain}\"}}" }));
        _h.ConnectAndJoin();
    }

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _h.Dispose();
    }

    private ushort Id => _h.Server.Players.Single().Id;

    private void Rejoin(int port)
    {
        Assert.True(_h.Server.Start(port));
        _h.RunUntil(() => _h.Client.State == GameState.Connected && _h.Server.Players.Any(p => p.Joined), "reconnected", 60);
    }

    [Fact]
    public void A_lost_connection_shows_it_the_release_hides_it_and_a_disconnect_under_the_character_change_shows_it_again()
    {
        var port = _h.Server.Port;
        Assert.False(_overlay.Shown);

        _h.Server.Stop(notifyPlayers: false);
        _h.RunUntil(() => _overlay.Shown, "shown on the lost connection");
        Rejoin(port);
        Assert.True(_overlay.Shown);
        _h.Server.SendBlockOutput(Id, false);
        _h.RunUntil(() => !_overlay.Shown, "hidden by the release");

        // Lost again, then back: the character-change dialog takes the screen and the overlay goes...
        _h.Server.Stop(notifyPlayers: false);
        _h.RunUntil(() => _overlay.Shown, "shown on the second loss");
        Rejoin(port);
        _h.Server.Send(Id, new CustomDialogShow(2, "", "", "", ""));
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 2 && CDialogHendler.CDialog != null, "the character-change dialog");
        Assert.False(_overlay.Shown);

        // ...and a disconnect while it is open brings the overlay back.
        _h.Server.Stop(notifyPlayers: true);
        _h.RunUntil(() => _overlay.Shown, "shown on the disconnect");
    }

    private static SceneObject BuildPlain()
    {
        var root = new SceneObject(Plain);
        var w = root.AddComponent<CDialogWindow>();
        w.Title = Ui.Label("Title", root, "");
        w.response0 = Ui.Button("response0", root, "x", Color.White);
        w.response1 = Ui.Button("response1", root, "ok", Color.White);
        return root;
    }
}
