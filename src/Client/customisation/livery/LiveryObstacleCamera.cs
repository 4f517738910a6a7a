using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.customisation;

/// <summary>
/// Five walls round the car in the livery editor, obstacles for the showroom camera: the side-camera mode puts the
/// four side walls up; the top one stays down throughout. The walls are triggers, so the car and the players pass.
/// </summary>
public sealed class LiveryObstacleCamera : Component
{
    public const string ObjectName = "ObstacleCamera";
    public const float HalfWidth = 3.5f, HalfLength = 5f, Height = 3f;

    public SceneObject? rightWall, leftWall, frontWall, backWall, upWall;

    /// <summary>The walls at the car (or at the origin without one), the top wall off.</summary>
    public static LiveryObstacleCamera Create(Vehicle? car)
    {
        var root = new SceneObject(ObjectName);
        if (car is { IsDestroyed: false })
        {
            root.Position = car.SceneObject.Position;
            root.Rotation = car.SceneObject.Rotation;
        }
        var walls = root.AddComponent<LiveryObstacleCamera>();
        walls.rightWall = Wall(root, "rightWall", new Vector3(HalfWidth, Height / 2, 0), new Vector3(0.1f, Height, HalfLength * 2));
        walls.leftWall = Wall(root, "leftWall", new Vector3(-HalfWidth, Height / 2, 0), new Vector3(0.1f, Height, HalfLength * 2));
        walls.frontWall = Wall(root, "frontWall", new Vector3(0, Height / 2, HalfLength), new Vector3(HalfWidth * 2, Height, 0.1f));
        walls.backWall = Wall(root, "backWall", new Vector3(0, Height / 2, -HalfLength), new Vector3(HalfWidth * 2, Height, 0.1f));
        walls.upWall = Wall(root, "upWall", new Vector3(0, Height, 0), new Vector3(HalfWidth * 2, 0.1f, HalfLength * 2));
        walls.upWall.SetActive(false);
        return walls;
    }

    private static SceneObject Wall(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var wall = new SceneObject(name);
        wall.SetParent(parent, false);
        wall.LocalPosition = at;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return wall;
    }

    public void DisableAllWalls()
    {
        foreach (var wall in Walls())
            wall?.SetActive(false);
    }

    public void EnableAll()
    {
        rightWall?.SetActive(true);
        leftWall?.SetActive(true);
        frontWall?.SetActive(true);
        backWall?.SetActive(true);
        upWall?.SetActive(false);
    }

    public void SetUpWall(bool on) => upWall?.SetActive(on);

    public IEnumerable<SceneObject?> Walls() => [rightWall, leftWall, frontWall, backWall, upWall];
}
