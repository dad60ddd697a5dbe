using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Shows the stored gold on a label, re-read every frame.</summary>
public sealed class MoneyUpdate : Component
{
    public ScreenText? Money;
    public int gold;

    public override void Update()
    {
        gold = Engine.Prefs.GetInt("MONEY", 0);
        if (Money != null) Money.Text = gold.ToString(CultureInfo.InvariantCulture);
    }
}
