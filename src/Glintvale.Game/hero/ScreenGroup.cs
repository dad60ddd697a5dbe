using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Places a group of screen elements written about one point of their own, such as a card of a template: before
/// the first frame every screen element and <see cref="ScreenStand"/> below this object takes the group's anchor,
/// and the group's offset is added to its own. One template can so be laid out anywhere by two values.
/// </summary>
public sealed class ScreenGroup : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Offset;

    public override void Start() => Move(Transform);

    void Move(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            foreach (var c in child.GameObject.Components)
            {
                if (c is ScreenElement e) (e.Anchor, e.Offset) = (Anchor, e.Offset + Offset);
                else if (c is ScreenStand s) (s.Anchor, s.Offset) = (Anchor, s.Offset + Offset);
            }
            Move(child);
        }
    }
}
