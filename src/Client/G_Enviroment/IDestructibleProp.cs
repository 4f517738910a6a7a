namespace Client.G_Enviroment;

/// <summary>A prop a car's finder can prepare: it gets a frozen body while a car is near, so contacts register.</summary>
public interface IDestructibleProp
{
    void AddRigidbody();

    void DeleteRigidbody();

    bool IsRigidBodyExist { get; set; }

    bool IsStartDestruction { get; set; }

    /// <summary>The break speed for a medium car, km/h.</summary>
    float SpeedToDestruction { get; set; }
}
