using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>A button of the car manager's rows, filled by its owner.</summary>
public sealed class ButtonPanel : Component
{
    public Button? button;
    public Image? background;
    public Image? icon;
    public Label? text;
}

/// <summary>A selection button of the player menu's rows, filled by its owner.</summary>
public sealed class ButtonSelect : Component
{
    public int resp_id;
    public Button? resp;
    public Label? resp_t;
    public Image? resp_i;
    public SceneObject? resp_select;
}
