using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The action stage's display: the hero's health bar, the gold and souls of the profile with what this run has
/// found so far ("3000 +120": the door pays the +120), the power of a shot and the enemies left.
/// </summary>
public sealed class StageHud : Component
{
    public HeroHealth? Health;
    public HeroGun? Gun;
    /// <summary>Shrinks with the health left; give it a pivot at its left end so it shrinks towards it.</summary>
    public ScreenPicture? HealthBar;
    public ScreenText? HealthText;
    public ScreenText? GoldText;
    public ScreenText? SoulText;
    public ScreenText? PowerText;
    public ScreenText? EnemyText;

    /// <summary>The run's finds, not yet paid; found in the scene when left empty.</summary>
    public StagePurse? Purse;

    float _barWidth;

    static string Owned(int owned, int found) => found > 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{owned} +{found}")
        : owned.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Start()
    {
        if (HealthBar != null) _barWidth = HealthBar.Size.X;
        Purse ??= Engine.FindObjectOfType<StagePurse>();
    }

    public override void Update()
    {
        var prefs = Engine.Prefs;
        var purse = Purse;
        if (GoldText != null) GoldText.Text = Owned(prefs.GetInt("MONEY", 0), purse is { Paid: false } ? purse.Gold : 0);
        if (SoulText != null) SoulText.Text = Owned(prefs.GetInt("SOUL", 0), purse is { Paid: false } ? purse.Souls : 0);
        if (Health != null)
        {
            if (HealthText != null) HealthText.Text = $"HP {Health.Health} / {Health.MaxHealth}";
            if (HealthBar != null)
            {
                float share = Math.Clamp(Health.Health / (float)Health.MaxHealth, 0, 1);
                HealthBar.Size = new System.Numerics.Vector2(_barWidth * share, HealthBar.Size.Y);
                HealthBar.Tint = share > 0.5f ? new Color4(0.35f, 0.9f, 0.4f) : share > 0.25f ? new Color4(1f, 0.8f, 0.2f) : new Color4(1f, 0.3f, 0.25f);
            }
        }
        if (PowerText != null && Gun != null) PowerText.Text = $"ATK {Gun.Damage}";
        if (EnemyText != null)
        {
            int left = 0;
            foreach (var e in Engine.FindObjectsOfType<StageEnemy>())
                if (!e.Dead) left++;
            EnemyText.Text = left == 0 ? "Way clear!" : $"Enemies {left}";
        }
    }
}
