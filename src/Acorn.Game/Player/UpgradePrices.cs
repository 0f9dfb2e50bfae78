namespace Acorn.Game.Player;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>Writes the current price of each purchase on its button, and the coin balance, every frame the upgrades screen shows.</summary>
public sealed class UpgradePrices : Behaviour
{
    /// <summary>The squirrel's combat script, whose counts set the prices.</summary>
    public Player? player;
    /// <summary>Label of the strength purchase.</summary>
    public UIText? strength;
    /// <summary>Label of the fire purchase.</summary>
    public UIText? fire;
    /// <summary>Label of the electric purchase.</summary>
    public UIText? electric;
    /// <summary>The coin balance.</summary>
    public UIText? coins;

    private int _strength = -1, _fire = -1, _electric = -1, _coins = int.MinValue;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (player == null) return;
        // PERF: texts are rebuilt only when a number changed.
        Show(strength, "Strength", player.zz, ref _strength);
        Show(fire, "Fire power", player.xx, ref _fire);
        Show(electric, "Electric power", player.yy, ref _electric);
        int balance = Store.GetInt("coins");
        if (coins != null && balance != _coins)
        {
            _coins = balance;
            coins.Text = $"Coins: {balance}";
        }
    }

    private static void Show(UIText? label, string what, int count, ref int shown)
    {
        if (label == null || count == shown) return;
        shown = count;
        label.Text = $"{what}   {(long)count * 200} coins";
    }
}
