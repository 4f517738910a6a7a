using System.Collections.Immutable;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>Where a tab column puts its rows and their parts: the appearance window and the clothes shop differ only in these.</summary>
internal readonly record struct TabLayout(float Top, float Step, float Height, float IconX, float IconWidth, float IconHeight, float NameX, float NameWidth, float NameHeight, int NameSize, int KeySize);

/// <summary>The left column of tabs both character windows share: a row a tab with its icon, its name and its key.</summary>
internal static class TabColumn
{
    public static void Build(CDialogWindow w, SceneObject tabs, ImmutableArray<ClientTextId> names, ImmutableArray<Key> keys, in TabLayout l)
    {
        for (var i = 0; i < names.Length; i++)
        {
            var tab = new LeftPanel { id = i };
            var frame = Ui.Image("tab_" + i, tabs, DialogKeys.Row, 12).At(0.5f, 1f, 0, l.Top - i * l.Step, 300, l.Height);
            tab.slot = frame;
            tab.slot_click = frame.AddComponent<Button>();
            tab.icon = Ui.Image("icon", frame.SceneObject, CharacterAppearance.TabOff, 8).At(0f, 0.5f, l.IconX, 0, l.IconWidth, l.IconHeight);
            tab.icon.RaycastTarget = false;
            tab.slot_name = Ui.Label("slot_name", frame.SceneObject, "", l.NameSize, TextAnchor.MiddleLeft).At(0f, 0.5f, l.NameX, 0, l.NameWidth, l.NameHeight);
            tab.slot_name.AutoSize = true;
            tab.slot_name.MinFontSize = 12;
            tab.slot_name.AddComponent<ClientTextLocalization>().key = names[i];
            tab.slot_name.Color = CharacterAppearance.TabOff;
            var hint = Ui.Label("key", frame.SceneObject, DialogKeys.KeyName(keys[i]), l.KeySize, TextAnchor.MiddleRight).At(1f, 0.5f, -14, 0, 54, 40);
            hint.Color = new Color(1, 1, 1, 0.7f);
            w.AddKey(keys[i], tab.slot_click);
            w.left_panel.Add(tab);
        }
    }
}
