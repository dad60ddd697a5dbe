namespace Glintvale.Engine;

/// <summary>
/// The contact step's search for pairs of volumes whose swept bounds meet, among the layers that meet. Volumes are
/// kept in one list per layer, sorted by the low x of their bounds; the lists live from step to step, so each step
/// only drops the volumes that left, adds the new ones and re-sorts what is nearly sorted already. Pairs within
/// a layer are found by a sweep along x; pairs across two layers by looking up each volume of the smaller list
/// in the larger one. Volumes that all overlap one another make pairs by the square of their number, so a step
/// finds at most <see cref="Collider.MaxPairsPerStep"/> of them.
/// </summary>
sealed class ContactBroadPhase
{
    sealed class Group(string layer, int room)
    {
        public readonly string Layer = layer;
        public readonly List<Collider> Sorted = new(room);
        public float Widest;
    }

    // Volumes a group's list has room for (Reserve), and so the groups of every layer that meets are made when the
    // layers are read: a layer's first volume (a level's first shot) then comes during play without garbage.
    int _room;

    /// <summary>Room for this many volumes in each layer's list.</summary>
    public void Reserve(int volumes)
    {
        _room = Math.Max(_room, volumes);
        foreach (var g in _groups) g.Sorted.EnsureCapacity(_room);
    }

    readonly List<Group> _groups = new();
    readonly Dictionary<string, int> _groupOf = new();
    readonly HashSet<(string, string)> _meet = new();
    readonly List<string> _meetSource = new();
    ContactLayers? _source;
    bool _allMeet = true;

    public const int MaxPairs = Collider.MaxPairsPerStep;

    // Numbers the broad phase's sets of groups, so a volume's remembered group is never one of an earlier set. A
    // volume lives in one engine and so meets one broad phase; its epoch of 0 names no set.
    long _epochs = 1;
    long _epoch = 1;

    /// <summary>
    /// Fills <paramref name="pairs"/> with the scene-order indices (lower first) of candidate pairs.
    /// <paramref name="listVersion"/> names the content of <paramref name="colliders"/>: the same number means the
    /// same volumes as in the last step.
    /// </summary>
    public void FindPairs(List<Collider> colliders, long listVersion, ContactLayers? layers, long step, List<(int, int)> pairs)
    {
        pairs.Clear();
        bool reset = ReadLayers(layers);
        // The same volumes on the same layers as in the last step: every one is in its group's list already.
        bool same = !reset && listVersion == _listVersion && SameKeys(colliders);
        _listVersion = listVersion;
        if (!same) Regroup(colliders, reset, step);
        foreach (var g in _groups) SortByLowX(g);

        for (int a = 0; a < _groups.Count; a++)
            for (int b = a; b < _groups.Count; b++)
            {
                if (!Meets(_groups[a].Layer, _groups[b].Layer) || pairs.Count >= MaxPairs) continue;
                if (a == b) SweepWithin(_groups[a].Sorted, pairs);
                else if (_groups[a].Sorted.Count <= _groups[b].Sorted.Count) Across(_groups[a], _groups[b], pairs);
                else Across(_groups[b], _groups[a], pairs);
            }
    }

    long _listVersion = -1;

    bool SameKeys(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.KeyEpoch != _epoch || !ReferenceEquals(c.Key, _allMeet ? "" : c.Layer)) return false;
        }
        return true;
    }

    // Puts every volume in the list of its layer's group, drops from the lists those that are gone.
    void Regroup(List<Collider> colliders, bool reset, long step)
    {
        if (reset)
        {
            foreach (var g in _groups)
            {
                foreach (var c in g.Sorted) c.GroupIndex = -1;
                g.Sorted.Clear();
            }
            _groups.Clear();
            _groupOf.Clear();
            _epoch = ++_epochs;
            if (_room > 0 && !_allMeet)
                foreach (var (a, b) in _meet)
                {
                    GroupFor(a);
                    GroupFor(b);
                }
        }

        foreach (var c in colliders)
        {
            // The group found for the same layer text in this epoch, without a lookup by name each step.
            var key = _allMeet ? "" : c.Layer;
            int g;
            if (c.KeyEpoch == _epoch && ReferenceEquals(c.Key, key)) g = c.KeyGroup;
            else
            {
                g = GroupFor(key);
                (c.Key, c.KeyGroup, c.KeyEpoch) = (key, g, _epoch);
            }
            if (c.GroupIndex != g)
            {
                c.GroupIndex = g;
                c.Listed = false;
            }
        }
        for (int gi = 0; gi < _groups.Count; gi++)
        {
            var list = _groups[gi].Sorted;
            int keep = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.StepNumber == step && c.GroupIndex == gi && c.Listed) list[keep++] = c;
                else if (c.GroupIndex == gi) c.Listed = false;
            }
            list.RemoveRange(keep, list.Count - keep);
        }
        foreach (var c in colliders)
        {
            if (c.Listed) continue;
            _groups[c.GroupIndex].Sorted.Add(c);
            c.Listed = true;
        }
    }

    bool Meets(string a, string b) => _allMeet || _meet.Contains(Ordered(a, b));

    static (string, string) Ordered(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);

    // True when the layers that meet changed since the last step.
    bool ReadLayers(ContactLayers? layers)
    {
        if (layers == _source && (layers == null || layers.Meet.SequenceEqual(_meetSource))) return false;
        _source = layers;
        _meetSource.Clear();
        _meet.Clear();
        _allMeet = layers == null;
        if (layers != null)
        {
            _meetSource.AddRange(layers.Meet);
            foreach (var entry in layers.Meet)
                if (ContactLayers.TryParse(entry, out var a, out var b)) _meet.Add(Ordered(a, b));
        }
        return true;
    }

    int GroupFor(string layer)
    {
        layer ??= "";
        if (_groupOf.TryGetValue(layer, out int g)) return g;
        _groups.Add(new Group(layer, _room));
        return _groupOf[layer] = _groups.Count - 1;
    }

    // Insertion sort: from one step to the next volumes move little, so the list is nearly sorted.
    static void SortByLowX(Group g)
    {
        var list = g.Sorted;
        float widest = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            float x = c.StepBounds.Min.X;
            widest = MathF.Max(widest, c.StepBounds.Max.X - x);
            int j = i - 1;
            while (j >= 0 && list[j].StepBounds.Min.X > x)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
        g.Widest = widest;
    }

    static void SweepWithin(List<Collider> sorted, List<(int, int)> pairs)
    {
        for (int s = 0; s < sorted.Count; s++)
        {
            var a = sorted[s];
            for (int t = s + 1; t < sorted.Count; t++)
            {
                var b = sorted[t];
                if (b.StepBounds.Min.X > a.StepBounds.Max.X) break;
                if (a.StepBounds.Intersects(b.StepBounds) && !Add(a, b, pairs)) return;
            }
        }
    }

    static void Across(Group small, Group big, List<(int, int)> pairs)
    {
        var list = big.Sorted;
        foreach (var a in small.Sorted)
        {
            // Every volume of the big list whose x range can meet a's lies between these two bounds.
            int from = FirstAtLeast(list, a.StepBounds.Min.X - big.Widest);
            for (int t = from; t < list.Count; t++)
            {
                var b = list[t];
                if (b.StepBounds.Min.X > a.StepBounds.Max.X) break;
                if (a.StepBounds.Intersects(b.StepBounds) && !Add(a, b, pairs)) return;
            }
        }
    }

    static int FirstAtLeast(List<Collider> sorted, float x)
    {
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sorted[mid].StepBounds.Min.X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // False once the step has all the pairs it may find.
    static bool Add(Collider a, Collider b, List<(int, int)> pairs)
    {
        pairs.Add(a.StepIndex < b.StepIndex ? (a.StepIndex, b.StepIndex) : (b.StepIndex, a.StepIndex));
        return pairs.Count < MaxPairs;
    }
}
