namespace Glintvale.Game;

/// <summary>The game events that drive animations. The values are stored in scene data, so they must not move.</summary>
public enum AnimationThrowType
{
    OnAwake = 0,
    OnPause = 1,
    OnResume = 2,
    OnGameOver = 3,
    OnInsert = 4,
    OnShoot = 5,
    OnCollide = 6,
    OnDestroy = 7,

    /// <summary>Kept for scene data; nothing raises it.</summary>
    OnCreate = 8,
    OnCannonLocked = 9,
    OnCannonUnlocked = 10,
}
