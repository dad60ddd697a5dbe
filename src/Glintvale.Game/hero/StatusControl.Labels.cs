/*
 * Maps a character number to the text label that shows its state, so the rest of the class can
 * loop over numbers instead of naming fields. Start and Unlock write through UnlockLabel, and
 * Update writes through EquipLabel on each frame. A number out of range and a field left unset
 * both give null, which SetText skips. Another character needs its two fields and switch arms
 * here, plus a higher LastCharacter and a Ladder price.
 */
using Glintvale.Engine;

namespace Glintvale.Game;

// The screen's 43 character labels: unlock labels axe1 to axe21 and equip labels equip0 to equip21.
public sealed partial class StatusControl
{
    /// <summary>
    /// Numbering starts at 1 because character 0 needs no purchase. With a stored unlock level of
    /// 3, Start writes UNLOCKED to axe1 to axe3 and leaves axe4 onwards with the text they had.
    /// </summary>
    public ScreenText? axe1;
    public ScreenText? axe2;
    public ScreenText? axe3;
    public ScreenText? axe4;
    public ScreenText? axe5;
    public ScreenText? axe6;
    public ScreenText? axe7;
    public ScreenText? axe8;
    public ScreenText? axe9;
    public ScreenText? axe10;
    public ScreenText? axe11;
    public ScreenText? axe12;
    public ScreenText? axe13;
    public ScreenText? axe14;
    public ScreenText? axe15;
    public ScreenText? axe16;
    public ScreenText? axe17;
    public ScreenText? axe18;
    public ScreenText? axe19;
    public ScreenText? axe20;
    public ScreenText? axe21;
    /// <summary>
    /// Update refreshes the stored choice before writing these, so an index that Choose rejects
    /// never shows as equipped. With character 3 stored, equip3 reads EQUIPPED and the others
    /// EQUIP, locked characters included.
    /// </summary>
    public ScreenText? equip0;
    public ScreenText? equip1;
    public ScreenText? equip2;
    public ScreenText? equip3;
    public ScreenText? equip4;
    public ScreenText? equip5;
    public ScreenText? equip6;
    public ScreenText? equip7;
    public ScreenText? equip8;
    public ScreenText? equip9;
    public ScreenText? equip10;
    public ScreenText? equip11;
    public ScreenText? equip12;
    public ScreenText? equip13;
    public ScreenText? equip14;
    public ScreenText? equip15;
    public ScreenText? equip16;
    public ScreenText? equip17;
    public ScreenText? equip18;
    public ScreenText? equip19;
    public ScreenText? equip20;
    public ScreenText? equip21;

    /// <summary>The unlock label of character <paramref name="n"/> (1 to 21), or null.</summary>
    public ScreenText? UnlockLabel(int n) => n switch
    {
        1 => axe1,
        2 => axe2,
        3 => axe3,
        4 => axe4,
        5 => axe5,
        6 => axe6,
        7 => axe7,
        8 => axe8,
        9 => axe9,
        10 => axe10,
        11 => axe11,
        12 => axe12,
        13 => axe13,
        14 => axe14,
        15 => axe15,
        16 => axe16,
        17 => axe17,
        18 => axe18,
        19 => axe19,
        20 => axe20,
        21 => axe21,
        _ => null,
    };

    /// <summary>The equip label of character <paramref name="n"/> (0 to 21), or null.</summary>
    public ScreenText? EquipLabel(int n) => n switch
    {
        0 => equip0,
        1 => equip1,
        2 => equip2,
        3 => equip3,
        4 => equip4,
        5 => equip5,
        6 => equip6,
        7 => equip7,
        8 => equip8,
        9 => equip9,
        10 => equip10,
        11 => equip11,
        12 => equip12,
        13 => equip13,
        14 => equip14,
        15 => equip15,
        16 => equip16,
        17 => equip17,
        18 => equip18,
        19 => equip19,
        20 => equip20,
        21 => equip21,
        _ => null,
    };
}
