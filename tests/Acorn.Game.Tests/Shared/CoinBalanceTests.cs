/*
 * Checks that CoinBalance.Paid adds a payment to a balance, negative ones included, and stops at
 * int.MaxValue where the plain sum would overflow.
 */
namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Shared;

public sealed class CoinBalanceTests
{
    [Theory]
    [InlineData(5000, 70, 5070)]
    [InlineData(-300, 200, -100)]
    [InlineData(int.MaxValue - 10, 60, int.MaxValue)]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    public void Coins_paid_in_add_up_and_the_balance_stops_at_the_int_limit(int balance, int paid, int after) =>
        Assert.Equal(after, CoinBalance.Paid(balance, paid));
}
