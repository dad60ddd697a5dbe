/*
 * Sideways placements of a label's text; ScreenText starts with Center.
 */
namespace Glintvale.Engine;

public enum TextAlign { Left, Center, Right }
