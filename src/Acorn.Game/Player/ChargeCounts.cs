namespace Acorn.Game.Player;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Shows on the Fire and Zap buttons how many fire and electric charges are stored, and draws a
/// button dimmed while its count is 0, so a press that does nothing does not come as a surprise.
/// Drawing only: the buttons stay pressable, as the combat script keeps them.
/// </summary>
public sealed class ChargeCounts : Behaviour
{
    /// <summary>One button's count and looks.</summary>
    public sealed class Counter
    {
        /// <summary>Store key of the charges ("Fire_Attack", "Electric_Attack").</summary>
        public string key = "";
        /// <summary>The button's face.</summary>
        public UIImage? face;
        /// <summary>The button's label.</summary>
        public UIText? label;
        /// <summary>The count's text.</summary>
        public UIText? count;
        /// <summary>The badge behind the count.</summary>
        public UIImage? badge;
        /// <summary>The face's colour with charges.</summary>
        public Color color;
        internal int shown = int.MinValue;
    }

    /// <summary>The counters, one per button.</summary>
    public Counter[] counters = [];

    /// <summary>How much of its colour a button keeps at 0 charges.</summary>
    public float dimmed = 0.4f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        foreach (var c in counters)
        {
            int n = Store.GetInt(c.key);
            // PERF: texts and colours change only when a count does.
            if (n == c.shown) continue;
            c.shown = n;
            bool empty = n <= 0;
            if (c.count != null) c.count.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (c.face != null) c.face.Color = empty ? new Color(c.color.R * dimmed, c.color.G * dimmed, c.color.B * dimmed, 0.75f) : c.color;
            if (c.label != null) c.label.Color = empty ? new Color(1f, 1f, 1f, 0.45f) : Color.White;
            if (c.badge != null) c.badge.Color = empty ? new Color(0.35f, 0.1f, 0.1f, 0.9f) : new Color(0.08f, 0.08f, 0.1f, 0.85f);
        }
    }
}
