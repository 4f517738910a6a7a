namespace Client.CC_Players;

/// <summary>What the remote movement reads of a ped's swimming: whether it swims now.</summary>
public interface IRemoteSwimming
{
    bool isSwimming { get; }
}
