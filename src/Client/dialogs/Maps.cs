using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The maps page's place list: its scroll area of rows, the back button and the information window.</summary>
public sealed class Maps : Component
{
    public ScrollRect? parent_lists;
    public Button? back;
    public SceneObject? back_button;
    public SceneObject? info_window;
    public Label? iw_title;
    public Label? iw_descript;
    public Image? iw_icon;
}
