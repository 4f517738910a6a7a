/*
 * Follows an interior's materials as its quality changes, either through the preview's Q key or
 * through the settings. The constructor sets up the settings handler, the interior manager and the
 * preview panel once per test; each test then adds a room with `InteriorData` and `ChangerQuality`
 * and steps the host so the component can record shaders and apply the current level. Lowering
 * swaps materials to a simple-lit, opaque form, and raising the level puts back the shader
 * recorded under each material's name. Material names therefore act as keys, and the tests cover
 * what happens when two materials share one.
 */
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.Tests.CustomSettings;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.G_Enviroment;

/// <summary>An interior's materials lowered and restored as the interiors preview's Q key cycles the quality.</summary>
public sealed class ChangerQualityTests : IDisposable
{
    private readonly SettingsFixture _f = new();
    private readonly SettingsHandler _settings;
    private readonly InteriorManager _manager;
    private readonly QualityInterior _button;

    public ChangerQualityTests()
    {
        _settings = _f.StartHandler();
        var o = new SceneObject("InteriorManager");
        _manager = o.AddComponent<InteriorManager>();
        _button = o.AddComponent<QualityInterior>();
        InteriorsPreviewPanel.Build(_manager, _button);
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// One full press, with a frame for key down and another for key up so that the next call
    /// counts as a new press. Focus is cleared first so that no focused widget holds the keyboard.
    /// </summary>
    private void PressQ()
    {
        UiSystem.SetFocus(null);
        _f.Host.ScriptedInput!.SetKey(Key.Q, true);
        _f.Host.Step();
        _f.Host.ScriptedInput.SetKey(Key.Q, false);
        _f.Host.Step();
    }

    private static MeshRenderer Renderer(SceneObject root, string name, params Material[] materials)
    {
        var r = new SceneObject(name, root).AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Super_to_Low_to_Normal_puts_every_material_back_on_its_recorded_shader_and_two_materials_of_one_name_share_one()
    {
        // The level is set before the room exists, so the room starts at Super and the first Q
        // press wraps round to Low.
        _manager.QualityMaterialsInterior = (int)InteriorQualityLevel.Super;
        var wall = new Material("Lit") { Name = "Wall" };
        var glass = new Material("Lit Transparent") { Name = "Shop_t_glass" };
        // Same name as the first wall but a different shader, to make the two collide in the table
        // of recorded shaders.
        var secondWall = new Material("Custom Wall") { Name = "Wall" };
        var root = new SceneObject("Interior 7");
        MeshRenderer[] renderers = [Renderer(root, "Room", wall, glass), Renderer(root, "Hall", secondWall)];
        // The renderer list is assigned before `ChangerQuality` is added and stepped, since that
        // component works from it.
        root.AddComponent<InteriorData>().MeshRenderers = renderers;
        var changer = root.AddComponent<ChangerQuality>();
        _f.Host.Step();
        // Reads the renderers afresh on each call, because the room draws copies and not the
        // materials created above. The order is fixed: 0 is the room's wall, 1 the glass, 2 the
        // hall's wall.
        Material[] Drawn() => [.. renderers.SelectMany(r => r.SharedMaterials)];

        // Super at the start: the first "Wall" wins, so the hall's wall draws as the room's does.
        Assert.Equal(["Lit", "Lit Transparent", "Lit"], Drawn().Select(m => m.ShaderName));
        Assert.Equal("Lit", changer.originalShaders["Wall"]);
        Assert.Equal((1f, SurfaceType.Transparent), (Drawn()[1].GetFloat(ChangerQuality.SurfaceProperty), Drawn()[1].Surface));

        PressQ();
        // Level 0 is Low: all shaders turn simple-lit and the glass loses its transparency.
        Assert.Equal(0, _button.CurrentQualityMaterialsInterior);
        Assert.All(Drawn(), m => Assert.True(m.IsSimpleLit, m.Name));
        Assert.Equal((0f, SurfaceType.Opaque), (Drawn()[1].GetFloat(ChangerQuality.SurfaceProperty), Drawn()[1].Surface));

        PressQ();
        // Level 1 is Normal: shaders return to the recorded ones, and the glass has to get back
        // its surface value of 1 and its transparent type as well as its shader.
        Assert.Equal(1, _button.CurrentQualityMaterialsInterior);
        Assert.Equal(["Lit", "Lit Transparent", "Lit"], Drawn().Select(m => m.ShaderName));
        Assert.All(Drawn(), m => Assert.False(m.IsSimpleLit, m.Name));
        Assert.Equal((1f, SurfaceType.Transparent), (Drawn()[1].GetFloat(ChangerQuality.SurfaceProperty), Drawn()[1].Surface));
        // The interior drew its own copies; the materials it was made from are as they were.
        Assert.Equal(("Lit", "Lit Transparent", "Custom Wall"), (wall.ShaderName, glass.ShaderName, secondWall.ShaderName));
        Assert.Equal(0f, glass.GetFloat(ChangerQuality.SurfaceProperty));
    }

    [Fact]
    public void A_room_of_the_shipped_city_follows_the_preview_s_key_and_the_settings_and_a_room_lowered_first_restores_its_authored_shaders()
    {
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        // Any house will do; the test relies on the city having at least one.
        var house = city.Interiors.First(r => r.Kind == "house");
        // The settings' Low draws the room simple-lit before the preview's Normal takes it.
        _settings.ChangeQualityInterior(0);
        Assert.True(new CityMapBuilder(city).BuildInterior(house.Id));
        _f.Host.Step(2);
        var data = Objects.FindObjectOfType<InteriorData>()!;
        Assert.NotNull(data.GetComponent<ChangerQuality>());
        // The array is captured once and checked after every later change, so quality changes have
        // to act on these same material objects.
        var materials = data.MeshRenderers.SelectMany(r => r.SharedMaterials).ToArray();
        Assert.NotEmpty(materials);
        Assert.All(materials, m => Assert.False(m.IsSimpleLit, m.Name));

        PressQ();
        Assert.Equal(0, _button.CurrentQualityMaterialsInterior);
        Assert.All(materials, m => Assert.True(m.IsSimpleLit, m.Name));
        PressQ();
        // Compared with the shaders the room was authored with: had the table been filled from the
        // already lowered materials, restoring would have left them simple-lit.
        Assert.All(materials, m => Assert.Equal(data.authoredShaders[m.Name], m.ShaderName));

        // The settings reach the same room as the preview key does, with no frame needed in
        // between.
        _settings.ChangeQualityInterior(0);
        Assert.All(materials, m => Assert.True(m.IsSimpleLit, m.Name));
    }

    [Fact]
    public void An_interior_without_renderers_says_so_on_every_change_and_a_level_outside_the_three_changes_nothing()
    {
        var empty = new SceneObject("Empty Interior");
        empty.AddComponent<InteriorData>();
        empty.AddComponent<ChangerQuality>();
        _f.Host.Step();
        // The message may already have been logged at start-up, so the test counts from here: two
        // presses must add exactly two lines.
        var said = _f.LogLines.Count(l => l.Contains(ChangerQuality.NoRenderers, StringComparison.Ordinal));
        PressQ();
        PressQ();
        Assert.Equal(said + 2, _f.LogLines.Count(l => l.Contains(ChangerQuality.NoRenderers, StringComparison.Ordinal)));

        var root = new SceneObject("Interior 8");
        var renderer = Renderer(root, "Room", new Material("Lit") { Name = "Floor" }, new Material("Lit") { Name = "Door_t" });
        root.AddComponent<InteriorData>().MeshRenderers = [renderer];
        var changer = root.AddComponent<ChangerQuality>();
        _f.Host.Step();
        changer.ChangeQualityInterior(0);
        // 7 is not a level, so the room must stay as the preceding Low left it, neither restored
        // nor changed further.
        changer.ChangeQualityInterior(7);
        Assert.All(renderer.SharedMaterials, m => Assert.True(m.IsSimpleLit, m.Name));
        // Index 1 is "Door_t", which must still be opaque.
        Assert.Equal((0f, SurfaceType.Opaque), (renderer.SharedMaterials[1].GetFloat(ChangerQuality.SurfaceProperty), renderer.SharedMaterials[1].Surface));
    }
}
