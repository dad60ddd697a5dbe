using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Drops items where its object enters the scene: before the first frame, each row of the table drops its item
/// with probability (<see cref="ItemDrop.dropChance"/> + 1) / 100, offset on the positive x and z sides by up to
/// <see cref="randomPosition"/> and raised by <see cref="dropUpward"/>, with the item template's own rotation.
/// </summary>
public sealed class ItemDropX : Component
{
    /// <summary>One row of the drop table.</summary>
    [SceneRecord]
    public sealed class ItemDrop
    {
        public GameObject? itemPrefab;

        /// <summary>The row drops when a draw from 0 to 99 is at most this: 20 drops 21 times in 100.</summary>
        public int dropChance = 20;
    }

    public ItemDrop[] itemDropSetting = [new()];

    /// <summary>Largest horizontal offset of a dropped item.</summary>
    public float randomPosition = 1;

    /// <summary>Height added to a dropped item.</summary>
    public float dropUpward;

    public override void Start()
    {
        var random = Engine.Random;
        var at = Transform.Position;
        foreach (var row in itemDropSetting)
        {
            if (row?.itemPrefab is not { } prefab) continue;
            if (random.Range(0, 100) > row.dropChance) continue;
            float dx = UpTo(random, randomPosition);
            float dz = UpTo(random, randomPosition);
            Instantiate(prefab, new Vector3(at.X + dx, at.Y + dropUpward, at.Z + dz), prefab.Transform.Rotation);
        }
    }

    // Uniform from 0 to max, both ends included.
    static float UpTo(UniformRandom random, float max) => (random.NextUInt() >> 8) / 16777215f * max;
}
