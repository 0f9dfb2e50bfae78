/*
 * Pins Keys.Unlock to the word unlock plus the index in plain decimal, without padding: 3 gives
 * unlock3, 1234 gives unlock1234.
 */
namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Shared;

public sealed class KeysTests
{
    [Theory]
    [InlineData(0, "unlock0")]
    [InlineData(3, "unlock3")]
    [InlineData(10, "unlock10")]
    [InlineData(15, "unlock15")]
    [InlineData(16, "unlock16")]
    [InlineData(1234, "unlock1234")]
    public void The_ownership_key_is_unlock_followed_by_the_decimal_index(int index, string key) =>
        Assert.Equal(key, Keys.Unlock(index));
}
