/*
 * Fires a pistol at a car's wheel, its body or the ground in front of it, and checks which kind of
 * hit is recorded and how many shots leave. A virtual button drives ShooterInput, which aims along
 * the shooter's rotation and spends rounds of the weapon given to ShooterManager. The car's
 * fixture advances time for shooter and car alike, so the weapon is set and the shooter turned
 * before the button goes down.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.Tests.V_VehicleController;
using Engine;

namespace Client.Tests.CC_Players;

/// <summary>The local trigger beside the reference car: a held trigger fires once a shot interval, along the aim, and what the ray meets names the hit.</summary>
public sealed class ShooterInputTests
{
    [Theory]
    [InlineData("wheel", ShotHitKinds.Wheel)]
    [InlineData("door", ShotHitKinds.Vehicle)]
    [InlineData("ground", ShotHitKinds.Ground)]
    public void A_shot_names_a_cars_wheel_its_body_or_the_ground_by_what_the_aim_meets(string at, byte kind)
    {
        using var car = new HandlingCar(settle: false);
        car.Fixture.Run(0.5f);
        InputService.Instance!.SetInputType(InputType.Walk);
        car.Fixture.Run(1.2f);
        var shooter = new SceneObject("Shooter");
        var manager = shooter.AddComponent<ShooterManager>();
        shooter.AddComponent<CharacterInput>();
        var trigger = shooter.AddComponent<ShooterInput>();
        var weapon = new SceneObject("Pistol", shooter).AddComponent<ShooterWeapon>();
        (weapon.clipSize, weapon.ammoCount, weapon.isEquipped, weapon.range, weapon.shootFrequency) = (12, 12, true, 60f, 0.3f);
        manager.SetRightWeapon(weapon);

        var c = car.Controller;
        var side = c.SceneObject.Right;
        var wheel = c.FrontRightWheelTransform!.Position;
        // Six metres out from the front right wheel, at ground height. The ground target lies 3 m
        // back towards the car, so the downward ray ends before it can reach the car.
        var stand = new Vector3(wheel.X, 0f, wheel.Z) + side * 6f;
        var target = at switch
        {
            "wheel" => wheel,
            "door" => c.SceneObject.Position + new Vector3(0f, 0.8f, 0f),
            _ => stand - side * 3f,
        };
        shooter.Position = stand;
        var origin = stand + new Vector3(0f, ShooterInput.ChestHeight, 0f);
        shooter.Rotation = MathUtil.LookRotation(Vector3.Normalize(target - origin), Vector3.UnitY);

        // Held for a little less than the interval: one shot.
        VirtualInputState.SetButtonDown(ShooterInput.TriggerButton);
        car.Fixture.Run(0.2f);
        VirtualInputState.SetButtonUp(ShooterInput.TriggerButton);
        car.Fixture.Run(0.1f);
        Assert.Equal((1, kind, 11), (trigger.ShotsFired, trigger.LastHitKind, weapon.ammoCount));
        if (at == "ground")
            Assert.Equal(0f, trigger.LastHitPoint.Y, 1);

        // Held for a second: about three more, at the pistol's pace.
        VirtualInputState.SetButtonDown(ShooterInput.TriggerButton);
        car.Fixture.Run(1f);
        VirtualInputState.SetButtonUp(ShooterInput.TriggerButton);
        // ShotsFired still counts the first hold's shot: at 0.3 s a shot, one second fits three or
        // four more, which makes 4 or 5.
        Assert.InRange(trigger.ShotsFired, 4, 5);
    }
}
