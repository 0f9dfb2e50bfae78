namespace Acorn.Game.Menu;

using System.Globalization;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>Shows a 0-to-1 value on its object's text as a whole number of hundredths ("12" for 0.125).</summary>
#pragma warning disable CS8981 // scenes know the script by this all-lower-case name
public sealed class agetext : Behaviour
{
    /// <summary>The text on the script's own object; found when the script starts.</summary>
    public UIText Agetext = null!;

    /// <inheritdoc />
    protected override void OnStart() => Agetext = FindComponent<UIText>()!;

    /// <summary>Shows <paramref name="value"/> × 100, rounded to the nearest whole number (halves to the even one).</summary>
    public void ageupdate(float value)
    {
        float hundredths = value * 100f;
        int shown = (int)MathF.Round(hundredths, MidpointRounding.ToEven);
        Agetext.Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
