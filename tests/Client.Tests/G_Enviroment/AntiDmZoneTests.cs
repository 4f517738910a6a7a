using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Client.Tests.G_Enviroment;

public sealed class AntiDmZoneTests
{
    [Fact]
    public void The_park_s_safe_zone_holds_the_local_character_only_while_it_is_inside()
    {
        using var f = new HostFixture();
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        var park = Assert.Single(city.Blocks, b => b.Kind == "park");
        var zone = Assert.Single(city.Zones, z => z.Kind == "antiDm");
        Assert.InRange(zone.Center.X, park.Min.X, park.Max.X);
        Assert.InRange(zone.Center.Z, park.Min.Y, park.Max.Y);
        SceneManager.Register("Map", _ => new CityMapBuilder(city).BuildMap());
        SceneManager.LoadScene("Map");
        f.Host.Step(2);
        var sphere = Objects.FindObjectOfType<AntiDmZone>()!.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(LayerMask.NameToLayer("TRIGGER_ZONE"), sphere.SceneObject.Layer);

        CharacterTemplates.Register();
        var local = Templates.Instantiate(CharacterTemplates.LocalCharacter).Object!.GetComponent<LocalPlayer>()!;
        local.CurrentRigidbody!.UseGravity = false;
        var outside = zone.Center + new Vector3(zone.Radius + 30, 1, 0);
        local.SceneObject.Position = outside;
        f.Host.Step(5);
        Assert.True(local.Init);
        Assert.False(local.antidm_use);

        // A remote character's volume tagged "Player" changes nothing here.
        var remote = new SceneObject("RemotePed") { Tag = "Player", Position = zone.Center + Vector3.UnitY };
        remote.AddComponent<CapsuleCollider>();
        remote.AddComponent<Rigidbody>().UseGravity = false;
        f.Host.Step(5);
        Assert.False(local.antidm_use);

        local.SceneObject.Position = zone.Center + new Vector3(10, 1, 10);
        f.Host.Step(5);
        Assert.True(local.antidm_use);
        Assert.True(local.tpInput!.blockShot);

        local.SceneObject.Position = outside;
        f.Host.Step(5);
        Assert.False(local.antidm_use);
        Assert.False(local.tpInput.blockShot);
    }
}
