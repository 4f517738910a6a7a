using Protocol.World;

namespace Protocol.Tests.World;

public sealed class AccessoryClashTests
{
    // The server names the accessory of the slot found, so the first slot in the way is the one that counts.
    [Theory]
    [InlineData(15, new byte[] { 0, 1, 0, 0, 0, 0, 0, 0 }, 1)] // a hat over the cap
    [InlineData(2, new byte[] { 7, 0, 0, 5, 0, 22, 1, 0 }, 5)] // glasses: the mask comes before the cap
    [InlineData(10, new byte[] { 0, 0, 0, 2, 0, 0, 0, 0 }, 3)] // a crossing hat against glasses
    [InlineData(7, new byte[] { 1, 22, 5, 4, 0, 0, 0, 0 }, -1)] // a backpack among head things, the neck and the torso
    [InlineData(99, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 99 }, -1)] // an id past the table, worn only in the ninth slot
    public void The_first_worn_slot_in_the_way_is_found(int id, byte[] worn, int blocker) => Assert.Equal(blocker, AccessoryClash.Blocker(id, worn));
}
