namespace Glintvale.Game;

/// <summary>What the upgrade room sells: health and power for gold, characters for souls.</summary>
public enum ShopItem
{
    Health,
    Power,
    Character,
}
