using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Keeps the shop's controls honest: only the next character's unlock control is offered, equip controls appear
/// only on unlocked characters, and a purchase the player cannot afford is shown greyed out. Runs after the
/// <see cref="StatusControl"/> it watches has refreshed its copies.
/// </summary>
public sealed class ShopOffer : Component
{
    public StatusControl? Status;

    /// <summary>Unlock controls of characters 1 to 21 (index 0 is character 1).</summary>
    public List<GameObject> UnlockControls = new();

    /// <summary>Equip controls of characters 0 to 21.</summary>
    public List<GameObject> EquipControls = new();

    /// <summary>Marks shown on locked characters (index 0 is character 1), for example a padlock.</summary>
    public List<GameObject> LockedMarks = new();

    /// <summary>Controls that spend gold on health or power.</summary>
    public List<PictureButton> GoldControls = new();

    public Color4 Unaffordable = new(0.45f, 0.45f, 0.5f);

    public override void Update()
    {
        if (Status == null) return;
        int unlock = Status.unlock;
        for (int i = 0; i < UnlockControls.Count; i++)
        {
            int n = i + 1;
            var control = UnlockControls[i];
            control.SetActive(n == unlock + 1);
            if (control.GetComponent<PictureButton>() is { } button)
                button.Tint = Status.Soul >= StatusControl.UnlockCost(n) ? Color4.White : Unaffordable;
        }
        for (int n = 0; n < EquipControls.Count; n++) EquipControls[n].SetActive(n <= unlock);
        for (int i = 0; i < LockedMarks.Count; i++) LockedMarks[i].SetActive(i + 1 > unlock);
        foreach (var button in GoldControls)
            button.Tint = Status.Money >= StatusControl.UpgradePrice ? Color4.White : Unaffordable;
    }
}
