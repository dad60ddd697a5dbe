using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The world selection. World button i (from 0) is open when i is at most the stored "world" (the highest open
/// world, from 0). Before the first frame each button shows its open or locked picture, and every open world
/// writes the debug line "world=i". Every frame, the pointer held over an open button chooses that world
/// (<see cref="num"/> = i + 1) and opens "LevelSelection".
/// </summary>
/// <remarks>
/// A hold only counts once the pointer has gone down on this screen: the press that opened the screen (on the
/// previous screen) must be lifted first, or it would go straight on to whatever button lies under it here.
/// </remarks>
public sealed class WorldUnlock : Component
{
    public const string WorldKey = "world";

    /// <summary>The world (from 1) chosen last: <see cref="PlayState.World"/> of the screen's engine.</summary>
    public int num
    {
        get => PlayState.Of(Engine).World;
        private set => PlayState.Of(Engine).World = value;
    }

    public PictureButton[]? worldArray;
    public Texture[]? worldArray_tex;
    public Texture[]? locked;

    readonly CarriedPress carried = new();

    public override void Start()
    {
        carried.Begin(Engine.Input);
        if (worldArray == null) return;
        int open = Engine.Prefs.GetInt(WorldKey);
        for (int i = 0; i < worldArray.Length; i++)
        {
            var button = worldArray[i];
            if (button == null) continue;
            if (i > open)
            {
                if (At(locked, i) is { } l) button.Picture = l;
            }
            else
            {
                if (At(worldArray_tex, i) is { } t) button.Picture = t;
                Engine.Log.Write("world=" + i.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (carried.Holds(input) || worldArray == null || !input.PointerHeld) return;
        for (int i = 0; i < worldArray.Length; i++)
        {
            var button = worldArray[i];
            if (button == null || !button.Contains(input.PointerPosition) || i > Engine.Prefs.GetInt(WorldKey)) continue;
            num = i + 1;
            Engine.Scenes.LoadScene("LevelSelection");
        }
    }

    internal static Texture? At(Texture[]? pictures, int i) => pictures != null && i < pictures.Length ? pictures[i] : null;
}
