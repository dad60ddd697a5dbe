namespace Glintvale.Engine;

/// <summary>"Did you mean" suggestions for misspelt names: the closest candidate within a few edits.</summary>
static class NameHints
{
    /// <summary>" (did you mean 'X'?)", or "" when nothing is close.</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        var best = Closest(name, candidates);
        return best == null ? "" : $" (did you mean '{best}'?)";
    }

    /// <summary>Names longer than this get no suggestion: nobody misspells them by a few letters, and comparing them costs.</summary>
    public const int MaxLength = 64;

    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        if (name.Length > MaxLength) return null;
        string? best = null;
        int bestDistance = int.MaxValue;
        // Short names are all near each other; only a case slip is worth pointing out there.
        int limit = name.Length <= 2 ? 0 : Math.Max(1, Math.Min(3, name.Length / 3));
        foreach (var c in candidates)
        {
            // Each edit changes the length by at most one, so a candidate whose length is off by more cannot be near.
            if (Math.Abs(c.Length - name.Length) > limit) continue;
            // A case slip is the likeliest typo; prefer it over any other near miss.
            int d = string.Equals(c, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d <= limit && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Cells of the edit-distance table filled on this thread so far: the work suggestions cost, which tests can
    /// bound without timing anything.
    /// </summary>
    [ThreadStatic]
    internal static long CellsFilled;

    // Edits needed to turn a into b, a swap of two neighbours counting as one (the commonest typo).
    static int Distance(string a, string b)
    {
        CellsFilled += (long)(a.Length + 1) * (b.Length + 1);
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
