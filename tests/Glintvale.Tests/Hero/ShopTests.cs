/*
 * Drives the shop screen (StatusControl), the character screen (CharacterChoose) and the button
 * display (ShopOffer) on a small test world, and checks what is charged, stored and shown. Most
 * tests start with Open, which fills the preference store, places a shop and runs one frame. They
 * then call a purchase or choice, compare the store in memory and as reopened through OpenPrefs,
 * and run another frame before reading labels that refresh per frame. The test that receives a
 * world from Open owns it and must dispose it.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

public class ShopTests
{
    /// <summary>A shop screen with every label, on a store that holds the given entries.</summary>
    static (HeroWorld World, StatusControl Shop) Open(params (string Key, int Value)[] entries)
    {
        // The entries go into the store before the shop is placed, so its first refresh already
        // sees them.
        var w = new HeroWorld();
        foreach (var (key, value) in entries) w.Prefs.SetInt(key, value);
        var shop = w.Place<StatusControl>(s =>
        {
            s.Health = w.Label();
            s.Power = w.Label();
            s.money = w.Label();
            s.soul = w.Label();
            // Reflection fills each ScreenText field whose name starts with "axe", so no field has
            // to be named here. The rest of the name becomes part of the text: axe21 starts as
            // "price 21". A label the shop has not touched can therefore be told from one reading
            // "UNLOCKED".
            foreach (var f in typeof(StatusControl).GetFields().Where(f => f.FieldType == typeof(ScreenText) && f.Name.StartsWith("axe", StringComparison.Ordinal)))
                f.SetValue(s, w.Label("price " + f.Name[3..]));
            // The equip labels start as "?", a text no test expects, so "EQUIP" or "EQUIPPED" can
            // only have been written by the shop.
            foreach (var f in typeof(StatusControl).GetFields().Where(f => f.FieldType == typeof(ScreenText) && f.Name.StartsWith("equip", StringComparison.Ordinal)))
                f.SetValue(s, w.Label("?"));
        });
        // One frame lets the shop refresh from the store; some tests read the labels straight
        // after Open and rely on it.
        w.Run();
        return (w, shop);
    }

    /// <summary>
    /// Unlock levels start at 1, so index 0 of the result is level 1 and a slice of six covers
    /// levels 1 to 6.
    /// </summary>
    static string[] UnlockTexts(StatusControl s) => Enumerable.Range(1, 21).Select(n => s.UnlockLabel(n)!.Text).ToArray();
    /// <summary>
    /// Characters start at 0, so here the index is the character number and there are 22 labels.
    /// </summary>
    static string[] EquipTexts(StatusControl s) => Enumerable.Range(0, 22).Select(n => s.EquipLabel(n)!.Text).ToArray();

    /// <summary>
    /// The rows take the exact price, one gold too little, an empty purse and a negative one. With
    /// 2500 gold and three presses the gold goes 2500, 1500, 500 and the third press is refused,
    /// which leaves health at 120.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 0, 110)]
    [InlineData(999, 1, 999, 100)]
    [InlineData(0, 1, 0, 100)]
    [InlineData(2500, 3, 500, 120)]
    [InlineData(-1000, 1, -1000, 100)]
    public void Health_costs_1000_gold_and_adds_10(int gold, int presses, int goldAfter, int hpAfter)
    {
        var (w, shop) = Open(("MONEY", gold), ("HP", 100));
        using var _ = w;
        for (int i = 0; i < presses; i++) shop.HPUP();
        // Opened before another frame runs, so a purchase has to save itself at once and cannot
        // leave that to a later update.
        var onDisk = w.OpenPrefs();
        Assert.Equal(goldAfter, w.Prefs.GetInt("MONEY"));
        Assert.Equal(hpAfter, w.Prefs.GetInt("HP"));
        // Open only sets values in memory, so the saved copy is compared only when a purchase has
        // happened.
        if (goldAfter != gold)
        {
            Assert.Equal(goldAfter, onDisk.GetInt("MONEY"));
            Assert.Equal(hpAfter, onDisk.GetInt("HP"));
        }
        w.Run();
        Assert.Equal(goldAfter.ToString(), shop.money!.Text);
        Assert.Equal(hpAfter.ToString(), shop.Health!.Text);
    }

    /// <summary>
    /// STAMINA is not stored beforehand, so the result of 110 shows that the shop counts a missing
    /// value as 100. The label shows the same 100 when the purchase is refused.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 110)]
    [InlineData(999, 999, 100)]
    public void Power_costs_1000_gold_and_adds_10(int gold, int goldAfter, int powerAfter)
    {
        var (w, shop) = Open(("MONEY", gold));
        using var _ = w;
        shop.PowerUP();
        // The default is the starting gold because a refused purchase need not have saved
        // anything.
        Assert.Equal(goldAfter, w.OpenPrefs().GetInt("MONEY", gold));
        Assert.Equal(powerAfter, w.Prefs.GetInt("STAMINA", 100));
        w.Run();
        Assert.Equal(powerAfter.ToString(), shop.Power!.Text);
    }

    [Fact]
    public void Health_then_power_in_one_frame_spend_the_gold_once_each()
    {
        // The gold covers one purchase of 1000 but not two. PowerUP has to read the 500 that HPUP
        // left, as no frame runs in between to refresh the shop, and its refusal must not create
        // the STAMINA key.
        var (w, shop) = Open(("MONEY", 1500));
        using var _ = w;
        shop.HPUP();
        shop.PowerUP();
        Assert.Equal(500, w.Prefs.GetInt("MONEY"));
        Assert.Equal(110, w.Prefs.GetInt("HP"));
        Assert.False(w.Prefs.HasKey("STAMINA"));
    }

    /// <summary>
    /// Each price is tested at its edge: level 1 costs 900 and level 21 costs 999900. Going from 0
    /// straight to 5 takes 39900 (40000 leaves 100), the price of level 5 alone and not a sum over
    /// the skipped levels. Levels 0, 22 and -1 lie outside 1 to 21 and are refused however many
    /// souls there are.
    /// </summary>
    [Theory]
    [InlineData(1, 900, 0, true, 0)]
    [InlineData(1, 899, 0, false, 899)]
    [InlineData(21, 999899, 0, false, 999899)]
    [InlineData(21, 999900, 0, true, 0)]
    [InlineData(5, 40000, 0, true, 100)]
    [InlineData(2, 100000, 1, true, 93100)]
    [InlineData(0, 100000, 0, false, 100000)]
    [InlineData(22, 10000000, 0, false, 10000000)]
    [InlineData(-1, 100000, 0, false, 100000)]
    public void Unlock_charges_the_ladder_price_of_the_level_asked_for(int level, int souls, int from, bool bought, int soulsAfter)
    {
        var (w, shop) = Open(("SOUL", souls), ("CharacterUnlock", from));
        using var _ = w;
        shop.Unlock(level);
        // The requested level is recorded even when the purchase is refused.
        Assert.Equal(level, shop.unlockreq);
        var onDisk = w.OpenPrefs();
        Assert.Equal(soulsAfter, w.Prefs.GetInt("SOUL"));
        Assert.Equal(bought ? level : from, w.Prefs.GetInt("CharacterUnlock"));
        // A purchase must be saved and labelled at once, without another frame; a refusal promises
        // neither.
        if (bought)
        {
            Assert.Equal(soulsAfter, onDisk.GetInt("SOUL"));
            Assert.Equal(level, onDisk.GetInt("CharacterUnlock"));
            Assert.Equal("UNLOCKED", shop.UnlockLabel(level)!.Text);
        }
    }

    /// <summary>
    /// The souls exceed even the price of level 21, so only the ownership check can refuse. Asking
    /// for a lower level must not pull the stored one down either.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(5, 1)]
    [InlineData(21, 21)]
    public void Unlocking_a_level_already_owned_changes_nothing(int owned, int asked)
    {
        var (w, shop) = Open(("SOUL", 2_000_000), ("CharacterUnlock", owned));
        using var _ = w;
        shop.Unlock(asked);
        w.Run();
        Assert.Equal(2_000_000, w.Prefs.GetInt("SOUL"));
        Assert.Equal(owned, w.Prefs.GetInt("CharacterUnlock"));
        Assert.Equal("2000000", shop.soul!.Text);
    }

    [Fact]
    public void The_same_unlock_pressed_twice_in_a_frame_is_bought_once()
    {
        var (w, shop) = Open(("SOUL", 5000));
        using var _ = w;
        shop.Unlock(1);
        // The second press has to see the level the first one stored. 5000 less 900 is 4100; a
        // second charge would leave 3200.
        shop.Unlock(1);
        Assert.Equal(4100, w.Prefs.GetInt("SOUL"));
    }

    [Fact]
    public void Unlock_5_from_0_opens_characters_1_to_5_and_the_next_visit_labels_them()
    {
        // Exactly the price of level 5, so the purchase empties the purse.
        var (w, shop) = Open(("SOUL", 39900));
        // The block disposes the first world before the second visit opens its own.
        using (w)
        {
            shop.Unlock(5);
            w.Run();
            for (int n = 1; n <= 5; n++)
            {
                shop.Choose(n);
                Assert.Equal(n, w.Prefs.GetInt("Character"));
            }
            // Character 6 is one above the unlock level, so the last accepted choice, 5, stays
            // stored.
            shop.Choose(6);
            Assert.Equal(5, w.Prefs.GetInt("Character"));
        }

        // A new shop has fresh labels and nothing is bought in it, so "UNLOCKED" can only come
        // from the stored level.
        var (w2, again) = Open(("CharacterUnlock", 5));
        using var _ = w2;
        Assert.Equal(["UNLOCKED", "UNLOCKED", "UNLOCKED", "UNLOCKED", "UNLOCKED", "price 6"], UnlockTexts(again)[..6]);
        Assert.Equal("price 21", again.axe21!.Text);
    }

    [Fact]
    public void Unlock_level_0_leaves_every_unlock_label_as_the_screen_set_it()
    {
        var (w, shop) = Open();
        using var _ = w;
        Assert.Equal(Enumerable.Range(1, 21).Select(n => $"price {n}"), UnlockTexts(shop));
    }

    [Fact]
    public void Choose_above_the_unlock_level_stores_nothing_and_the_labels_keep_the_stored_character()
    {
        var (w, shop) = Open(("CharacterUnlock", 2), ("Character", 1));
        using var _ = w;
        shop.Choose(3);
        // The field takes the refused request at once, but the next frame sets it back from the
        // store. Of the 22 labels, one then reads "EQUIPPED" and 21 read "EQUIP".
        Assert.Equal(3, shop.character);
        Assert.Equal(1, w.Prefs.GetInt("Character"));
        w.Run();
        Assert.Equal(1, shop.character);
        Assert.Equal("EQUIPPED", shop.equip1!.Text);
        Assert.Equal(21, EquipTexts(shop).Count(t => t == "EQUIP"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 0, 0)]
    [InlineData(7, 21, 21)]
    [InlineData(4, 4, 4)]
    public void Choose_stores_only_unlocked_characters(int unlock, int chosen, int stored)
    {
        // The stored character starts at 2, which no row expects as its result, so a choice that
        // was not saved cannot pass by chance. The default of 2 in the check below does the same
        // for a missing key.
        var (w, shop) = Open(("CharacterUnlock", unlock), ("Character", 2));
        using var _ = w;
        shop.Choose(chosen);
        Assert.Equal(chosen <= unlock ? stored : 2, w.OpenPrefs().GetInt("Character", 2));
    }

    [Fact]
    public void A_negative_character_is_never_stored()
    {
        var (w, shop) = Open(("Character", 0));
        using var _ = w;
        // A negative number is below every unlock level, so a check against the upper limit alone
        // would let it through.
        shop.Choose(-1);
        Assert.Equal(0, w.Prefs.GetInt("Character"));
    }

    /// <summary>
    /// Both values lie outside the label range: the refresh has to get through them without failing
    /// and mark no character as equipped.
    /// </summary>
    [Theory]
    [InlineData(22)]
    [InlineData(-3)]
    public void A_stored_character_outside_0_to_21_shows_equip_everywhere(int stored)
    {
        var (w, shop) = Open(("Character", stored));
        using var _ = w;
        Assert.All(EquipTexts(shop), t => Assert.Equal("EQUIP", t));
    }

    [Fact]
    public void The_labels_follow_the_store_every_frame()
    {
        var (w, shop) = Open(("HP", 130), ("STAMINA", 90), ("MONEY", 12), ("SOUL", 34), ("Character", 3));
        using var _ = w;
        Assert.Equal(["130", "90", "12", "34"], new[] { shop.Health!.Text, shop.Power!.Text, shop.money!.Text, shop.soul!.Text });
        Assert.Equal("EQUIPPED", shop.equip3!.Text);
        // The store is changed directly, without calling the shop, so the new texts prove that a
        // frame reads it again. The label of character 3 must also lose its "EQUIPPED".
        w.Prefs.SetInt("MONEY", 5000);
        w.Prefs.SetInt("Character", 0);
        w.Run();
        Assert.Equal("5000", shop.money.Text);
        Assert.Equal("EQUIPPED", shop.equip0!.Text);
        Assert.Equal("EQUIP", shop.equip3.Text);
    }

    [Fact]
    public void A_purchase_in_the_first_frame_sees_the_stored_gold()
    {
        using var w = new HeroWorld();
        w.Prefs.SetInt("MONEY", 1000);
        // Declared before it has a value because the button's action captures the variable; it is
        // assigned before the first frame runs the action. This shop is given no labels, so buying
        // and refreshing must work without them.
        StatusControl? shop = null;
        // The control's object comes first, so its update runs before the shop's first refresh.
        w.Engine.CreateObject("button").AddComponent(new CallOnPress(() => shop!.HPUP()));
        shop = w.Place<StatusControl>();
        w.Run();
        Assert.Equal(0, w.Prefs.GetInt("MONEY"));
        Assert.Equal(110, w.Prefs.GetInt("HP"));
    }

    /// <summary>
    /// Unlike the shop, this screen ignores the unlock level: with level 2 stored, characters 7 and
    /// 21 are still accepted. Only the range 0 to 21 is enforced.
    /// </summary>
    [Theory]
    [InlineData(22)]
    [InlineData(40)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Character_choose_stores_any_of_the_22_unchecked_and_refuses_any_other_index(int other)
    {
        using var w = new HeroWorld();
        w.Prefs.SetInt("Character", 4);
        w.Prefs.SetInt("CharacterUnlock", 2);
        var choose = w.Place<CharacterChoose>();
        w.Run();
        Assert.Equal(4, choose.character);
        choose.Choose(7);
        Assert.Equal(7, w.OpenPrefs().GetInt("Character"));
        choose.Choose(21);
        Assert.Equal(21, w.OpenPrefs().GetInt("Character"));

        // Listening starts after the valid choices, so the single line expected below belongs to
        // the refused one.
        var log = new List<string>();
        w.Engine.Log.Line += log.Add;
        choose.Choose(other);
        Assert.Equal(21, w.OpenPrefs().GetInt("Character"));
        Assert.Equal(21, w.Prefs.GetInt("Character"));
        Assert.Contains($"no character {other}", Assert.Single(log));
    }

    [Fact]
    public void The_shop_offers_only_the_next_unlock_and_equip_on_unlocked_characters()
    {
        // 7000 souls cover level 1 at 900, while 999 gold is one short of the 1000 that health
        // costs, so one button is affordable and the other is not.
        var (w, shop) = Open(("SOUL", 7000), ("MONEY", 999));
        using var _ = w;
        var offer = w.Place<ShopOffer>(o =>
        {
            o.Status = shop;
            // The unlock list starts at level 1 and the equip list at character 0, so
            // UnlockControls[1] is "unlock2" but EquipControls[1] is "equip1".
            for (int n = 1; n <= 21; n++) o.UnlockControls.Add(ButtonObject(w, $"unlock{n}"));
            for (int n = 0; n <= 21; n++) o.EquipControls.Add(ButtonObject(w, $"equip{n}"));
            o.GoldControls.Add(ButtonObject(w, "hp").GetComponent<PictureButton>()!);
        });
        w.Run();
        Assert.Equal(["unlock1"], offer.UnlockControls.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(["equip0"], offer.EquipControls.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(Color4.White, offer.UnlockControls[0].GetComponent<PictureButton>()!.Tint);
        Assert.Equal(offer.Unaffordable, offer.GoldControls[0].Tint);

        // Buying level 1 moves the offer to level 2 and makes character 1 available. The next
        // unlock stays visible when it costs too much and is only tinted.
        shop.Unlock(1);
        w.Run();
        Assert.Equal(["unlock2"], offer.UnlockControls.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(["equip0", "equip1"], offer.EquipControls.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(offer.Unaffordable, offer.UnlockControls[1].GetComponent<PictureButton>()!.Tint); // 6100 < 6900
    }

    static GameObject ButtonObject(HeroWorld w, string name)
    {
        var o = w.Engine.CreateObject(name);
        o.AddComponent<PictureButton>();
        return o;
    }

    /// <summary>Calls an action in its first update, the way a control fires in the first frame of a screen.</summary>
    sealed class CallOnPress(Action action) : Component
    {
        /// <summary>
        /// Set before the action is called, so the action runs at most once however many frames
        /// follow.
        /// </summary>
        bool _done;

        public override void Update()
        {
            if (_done) return;
            _done = true;
            action();
        }
    }
}
