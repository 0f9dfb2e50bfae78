namespace Acorn.Game.Shared;

/// <summary>
/// Coins paid into the balance, as the scripts add them but without 32-bit wrap-around: a
/// hand-edited progress file can hold a balance near the int limit, where a wrapped sum would turn
/// a reward into a debt. For every ordinary balance the result is the plain sum.
/// </summary>
public static class CoinBalance
{
    /// <summary>The balance after <paramref name="coins"/> (0 or more) are paid in; it stops at <see cref="int.MaxValue"/>.</summary>
    public static int Paid(int balance, int coins) => (int)Math.Min((long)balance + coins, int.MaxValue);
}
