using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Keeps the shop's controls honest: only the next character's unlock control is offered, equip controls appear
/// only on unlocked characters, and a purchase the player cannot afford is shown greyed out. Pressing such a
/// purchase shakes its control and shows a short line (the <see cref="Notice"/>) for a moment. Runs after the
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

    /// <summary>Controls that spend gold: the health purchase first, then the power purchase.</summary>
    public List<PictureButton> GoldControls = new();

    public Color4 Unaffordable = new(0.45f, 0.45f, 0.5f);

    /// <summary>The line that says why a purchase was refused; its object is shown only while it has something to say.</summary>
    public ScreenText? Notice;

    [Range(0.1, 10)]
    public float NoticeSeconds = 1.6f;

    public string NoGold = "Not enough gold";
    public string NoSouls = "Not enough souls";

    /// <summary>How long a refused control shakes, in seconds, and how far, in reference pixels.</summary>
    [Range(0, 2)]
    public float ShakeSeconds = 0.4f;
    [Range(0, 100)]
    public float ShakeDistance = 9f;

    float _noticeLeft;
    PictureButton? _shaking;
    float _shakeAt, _shakeRestX;

    public override void Start()
    {
        Notice?.GameObject.SetActive(false);
        if (Status != null) Status.Refused += OnRefused;
    }

    public override void OnDestroy()
    {
        if (Status != null) Status.Refused -= OnRefused;
    }

    void OnRefused(ShopItem item, int level)
    {
        if (Notice != null)
        {
            Notice.Text = item == ShopItem.Character ? NoSouls : NoGold;
            Notice.GameObject.SetActive(true);
            _noticeLeft = NoticeSeconds;
        }
        var control = item switch
        {
            ShopItem.Character => level >= 1 && level <= UnlockControls.Count ? UnlockControls[level - 1].GetComponent<PictureButton>() : null,
            _ => (int)item < GoldControls.Count ? GoldControls[(int)item] : null,
        };
        if (control == null) return;
        StopShake();
        (_shaking, _shakeAt, _shakeRestX) = (control, 0, control.Offset.X);
    }

    void StopShake()
    {
        if (_shaking != null) _shaking.Offset = _shaking.Offset with { X = _shakeRestX };
        _shaking = null;
    }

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

        float dt = Engine.Time.DeltaTime;
        if (_noticeLeft > 0 && (_noticeLeft -= dt) <= 0) Notice?.GameObject.SetActive(false);
        if (_shaking != null)
        {
            _shakeAt += dt;
            if (_shakeAt >= ShakeSeconds) StopShake();
            else
            {
                // A few quick swings that die away: the control says no without moving off its place.
                float fade = 1 - _shakeAt / ShakeSeconds;
                _shaking.Offset = _shaking.Offset with { X = _shakeRestX + ShakeDistance * fade * MathF.Sin(_shakeAt * 2 * MathF.PI * 7) };
            }
        }
    }
}
