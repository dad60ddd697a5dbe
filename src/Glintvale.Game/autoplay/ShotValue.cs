using Glintvale.Game;

namespace Glintvale.AutoPlay;

/// <summary>
/// What a shot of one colour that touches one chain ball is worth, worked out on the chain's colours as a player
/// reads them off the screen: the shot joins behind the touched ball, a run longer than the level's limit goes,
/// a bonus ball on the track blasts its neighbours, and (from plan 2) the closing gap can set off more runs.
/// </summary>
public static class ShotValue
{
    /// <summary>What a shot that joins the chain and removes nothing costs: the front moves one spacing nearer the hole.</summary>
    public const double JoinCost = 1;

    /// <summary>
    /// What a shot into empty board costs: it moves no ball, but it also buys none of the halt a join gives the
    /// chain, so it is worth it only when every join would also split a run.
    /// </summary>
    public const double WasteCost = JoinCost + 0.05;

    /// <summary>
    /// What removing a power-up ball is worth to a player who plans ahead (plan 2 and up): slow and reverse buy
    /// time, the more the nearer the chain's front is to the hole (<paramref name="danger"/>, 0 far away to 1 at the
    /// hole); precision shows what the player already sees, so it is worth nothing.
    /// </summary>
    public static double PowerUpWorth(PowerUp kind, double danger) => kind switch
    {
        PowerUp.Reverse => 1.5 + 5 * danger,
        PowerUp.Slow => 1 + 4 * danger,
        _ => 0,
    };

    /// <summary>
    /// Balls removed and the value of the shot (removed balls, or a negative cost with credit for a run built up
    /// and a charge for a run split). <paramref name="chain"/> is front first, −1 a bonus ball;
    /// <paramref name="powerUps"/>, when given, the power-up each chain ball shows, whose removal adds its
    /// <see cref="PowerUpWorth"/> from plan 2 on.
    /// </summary>
    public static (int Removed, double Value) Of(IReadOnlyList<int> chain, int contact, int colour, int plan, int maxEquals, int bonusRadius,
        IReadOnlyList<PowerUp>? powerUps = null, double danger = 0)
    {
        var list = new List<int>(chain.Count + 1);
        list.AddRange(chain);
        int at = contact + 1;
        list.Insert(at, colour);
        // The worth of each ball's power-up, kept beside the colours as runs go.
        List<double>? worth = null;
        if (plan >= 2 && powerUps != null)
        {
            worth = new List<double>(list.Count);
            for (int i = 0; i < chain.Count; i++) worth.Add(i < powerUps.Count ? PowerUpWorth(powerUps[i], danger) : 0);
            worth.Insert(at, 0);
        }
        double Taken(int lo, int count)
        {
            if (worth == null) return 0;
            double sum = 0;
            for (int i = lo; i < lo + count; i++) sum += worth[i];
            worth.RemoveRange(lo, count);
            return sum;
        }

        int bonus = list.IndexOf(-1);
        if (bonus >= 0)
        {
            int lo = Math.Max(0, bonus - bonusRadius), hi = Math.Min(list.Count - 1, bonus + bonusRadius);
            return (hi - lo + 1, hi - lo + 1 + Taken(lo, hi - lo + 1));
        }

        var (runLo, runHi) = RunAround(list, at);
        int length = runHi - runLo + 1;
        if (length > maxEquals)
        {
            int removed = length;
            double extra = Taken(runLo, length);
            list.RemoveRange(runLo, length);
            int joint = runLo - 1;
            while (plan >= 2 && joint >= 0 && joint + 1 < list.Count && list[joint] >= 0 && list[joint] == list[joint + 1])
            {
                var (lo, hi) = RunAround(list, joint);
                if (hi - lo + 1 <= maxEquals) break;
                removed += hi - lo + 1;
                extra += Taken(lo, hi - lo + 1);
                list.RemoveRange(lo, hi - lo + 1);
                joint = lo - 1;
            }
            return (removed, removed + extra);
        }

        if (plan < 2) return (0, -JoinCost + (length >= 2 ? 0.1 * length : 0));
        double built = length switch { >= 3 => 0.8, 2 => 0.4, _ => 0 };
        // A different colour between two equal balls breaks their run apart.
        double split = 0;
        if (contact >= 0 && contact + 1 < chain.Count && chain[contact] == chain[contact + 1] && chain[contact] != colour)
        {
            var (lo, hi) = RunAround(chain, contact);
            split = 0.3 * (hi - lo + 1);
        }
        return (0, -JoinCost + built - split);
    }

    static (int Lo, int Hi) RunAround(IReadOnlyList<int> list, int index)
    {
        int c = list[index], lo = index, hi = index;
        while (lo > 0 && list[lo - 1] == c) lo--;
        while (hi + 1 < list.Count && list[hi + 1] == c) hi++;
        return (lo, hi);
    }
}
