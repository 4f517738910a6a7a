/*
 * Loads the shipped city, builds its map and walks a local character in and out of a safe zone,
 * checking the flag that marks it and the block on shooting. The zone is a trigger sphere, so
 * state changes come from physics steps: a test moves an object, steps the host, then reads the
 * flags. A second, remote character checks that the zone reacts to the local player and not to the
 * "Player" tag alone.
 */
using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Client.Tests.G_Enviroment;

public sealed class AntiDmZoneTests
{
    [Theory]
    [InlineData("ParkSafeZone", "park")]
    [InlineData("HospitalSafeZone", "buildings")]
    public void A_safe_zone_holds_the_local_character_only_while_it_is_inside(string name, string blockKind)
    {
        using var f = new HostFixture();
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        var zone = Assert.Single(city.Zones, z => z.Kind == "antiDm" && z.Name == name);
        // Blocks are flat rectangles, so their Y is compared with the zone's world Z. Exactly one
        // block of the expected kind must contain the centre.
        Assert.Single(city.Blocks, b => b.Kind == blockKind && zone.Center.X >= b.Min.X && zone.Center.X <= b.Max.X && zone.Center.Z >= b.Min.Y && zone.Center.Z <= b.Max.Y);
        // The scene must be registered before it is loaded by name; the steps after that let its
        // objects appear.
        SceneManager.Register("Map", _ => new CityMapBuilder(city).BuildMap());
        SceneManager.LoadScene("Map");
        f.Host.Step(2);
        var sphere = Objects.FindObjectsOfType<AntiDmZone>().Single(z => z.SceneObject.Name == name).GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(LayerMask.NameToLayer("TRIGGER_ZONE"), sphere.SceneObject.Layer);

        CharacterTemplates.Register();
        var local = Templates.Instantiate(CharacterTemplates.LocalCharacter).Object!.GetComponent<LocalPlayer>()!;
        // Without gravity the character stays where the test puts it, so entering and leaving
        // depend on the assigned positions alone.
        local.CurrentRigidbody!.UseGravity = false;
        // 30 units beyond the radius leaves a wide margin, so the character's own collider cannot
        // touch the sphere.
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

        // About 14 units from the centre, so the zone's radius has to reach that far for this to
        // count as inside.
        local.SceneObject.Position = zone.Center + new Vector3(10, 1, 10);
        f.Host.Step(5);
        Assert.True(local.antidm_use);
        Assert.True(local.tpInput!.blockShot);

        // Leaving must undo both effects; a shooting block that remained would follow the player
        // out of the zone.
        local.SceneObject.Position = outside;
        f.Host.Step(5);
        Assert.False(local.antidm_use);
        Assert.False(local.tpInput.blockShot);
    }
}
