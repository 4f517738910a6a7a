using System.Collections.Immutable;

namespace Client.dialogs;

/// <summary>
/// Where each custom dialog kind's window template lives, and which buttons answer what. Kinds whose windows are
/// built in code (the dealership, the livery editor, the server list) register themselves with
/// <see cref="CDialogHendler.RegisterCDialog"/> instead and have no address here.
/// </summary>
public static class CDialogKindTable
{
    public const int LastKind = (int)CDialogKind.CD_SERVERINFO;

    private const string Window = "Assets/G_NORA_SIX/INTERFACE_Addr/customdialog/window/";

    private static readonly ImmutableArray<string?> Addresses =
    [
        null,
        Window + "CDT_CarSelect/CD_CARSELECT.prefab",
        Window + "CDT_RegSkin/CDT_RegSkin.prefab",
        Window + "CDT_Email/CD_EMAIL.prefab",
        Window + "CDT_Email/CD_CHANGE_PASS.prefab",
        Window + "CDT_Email/CD_CHANGE_LANGUAGE.prefab",
        Window + "CDT_Email/CD_CHANGE_CONFIRM.prefab",
        Window + "CDT_Email/CD_LINK_EMAIL.prefab",
        Window + "CDT_Email/CD_CHANGE_EMAIL.prefab",
        Window + "CDT_Email/CD_LINK_EMAIL2.prefab",
        Window + "CDT_SpawnChange/CD_SPAWNCHANGE.prefab",
        Window + "CDT_Accept/CD_ACCEPT.prefab",
        Window + "CDT_Diner/CD_DINER.prefab",
        Window + "CDT_Diner/CD_FASTFOOD.prefab",
        Window + "CDT_Diner/CD_STREETFOOD 1.prefab",
        Window + "CDT_RegSkin/CDT_ChangeHead.prefab",
        Window + "CDT_Diner/CD_BAR.prefab",
        Window + "CDT_AutoSalon/CD_ShowRoom.prefab",
        Window + "CDT_AutoSalon/CDT_SelectCar.prefab",
        Window + "CDT_Shop/CD_SHOP.prefab",
        Window + "CDT_Money/CD_ATM.prefab",
        Window + "CDT_Money/CD_BANK.prefab",
        Window + "CDT_Money/CD_TICKETS.prefab",
        Window + "CDT_Choose/CDT_Choose.prefab",
        Window + "CDT_FuelStation/CD_FUELSTATION.prefab",
        Window + "CDT_FuelStation/CD_ELECTROSTATION.prefab",
        Window + "CDT_Diner/CD_HOMEFOOD.prefab",
        Window + "CDT_House/CD_HOUSE.prefab",
        Window + "CDT_House/CD_HOUSEBUY.prefab",
        Window + "CDT_Biz/CD_BIZ.prefab",
        Window + "CDT_Biz/CD_BIZINFO.prefab",
        Window + "CDT_House/CD_HOUSEAUC.prefab",
        Window + "CDT_Auc/CD_AUC.prefab",
        Window + "CDT_Biz/CD_BIZAUC.prefab",
        Window + "CDT_Casino/CD_BLACKJACK.prefab",
        Window + "CDT_Casino/CD_DICE.prefab",
        Window + "CDT_Casino/CD_COINFLIP.prefab",
        Window + "CDT_Tuning/CDT_Component.prefab",
        Window + "CDT_Tuning/CDT_Paint.prefab",
        Window + "CDT_Tuning/Suspension/CDT_Suspension.prefab",
        Window + "CDT_Tuning/CDT_Tuning.prefab",
        Window + "CDT_Tuning/Engine/CDT_Engine.prefab",
        "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/V_Livery/Livray.prefab",
        "Assets/Game/N_Network/G_StartGame/CDT_ServerInfo/CD_SERVER_INFO.prefab",
    ];

    /// <summary>The kind's template address; null for kind 0 and kinds past the table.</summary>
    public static string? Address(int kind) => (uint)kind < (uint)Addresses.Length ? Addresses[kind] : null;

    /// <summary>Whether opening the kind raises the menu event at once (others raise it when built, or hide the minimap).</summary>
    public static bool OpensMenuAtOnce(int kind) => kind is not (2 or 15 or 23 or 32 or 42 or 43);

    /// <summary>Whether the kind's window stands beside the minimap's place: it hides the minimap instead of opening a menu.</summary>
    public static bool HidesMiniMap(int kind) => kind == 32;

    /// <summary>Whether closing the kind shows the minimap again instead of closing a menu.</summary>
    public static bool ShowsMiniMapOnClose(int kind) => kind is 32 or 43;

    /// <summary>Whether the kind is one of the account screens' dialogs, which the account actions answer.</summary>
    public static bool IsAccountKind(int kind) => kind is 3 or 4 or 5 or 6 or 7 or 8 or 9 or 11;

    /// <summary>
    /// Whether the kind's window stands at the scene's root rather than under the host's object: the account dialogs
    /// keep the place (and the widget paths) the account screens have always given them.
    /// </summary>
    public static bool StandsAlone(int kind) => IsAccountKind(kind);

    /// <summary>Binds the window's buttons to the answers the kind gives them.</summary>
    internal static void Bind(int kind, CDialogWindow w)
    {
        switch (kind)
        {
            case 1:
                On(w.response1, 0);
                break;
            case 2:
                On(w.response1, 0);
                break;
            case 3 or 12 or 13 or 14 or 16 or 17 or 24 or 25 or 26 or 32:
                On(w.response0, 0);
                break;
            case 20:
                On(w.response0, 0);
                On(w.dresponse0, 1);
                On(w.dresponse1, 2);
                On(w.dresponse2, 3);
                break;
            case 21:
                On(w.response0, 0);
                break;
            case 22:
                On(w.response0, 0);
                On(w.dresponse0, 1);
                On(w.dresponse1, 2);
                break;
            case 4 or 5 or 7 or 8 or 9 or 11 or 15 or 23 or 27 or 28 or 30 or 31 or 33:
                On(w.response0, 0);
                On(w.response1, 1);
                break;
            case 6:
                On(w.response0, 0);
                On(w.dresponse0, 10);
                On(w.dresponse1, 11);
                On(w.dresponse2, 12);
                break;
            case 10:
                On(w.response0, 0);
                On(w.response1, 1);
                w.switcher?.OnClick.AddListener(CDialogHendler.OnClickSwitcher);
                break;
            case 29:
                On(w.response0, 0);
                On(w.dresponse0, 1);
                On(w.dresponse1, 2);
                break;
        }
    }

    private static void On(Engine.UI.Button? button, int answer) => button?.OnClick.AddListener(() => CDialogHendler.OnClickButton(answer));
}
