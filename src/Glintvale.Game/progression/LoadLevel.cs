using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>A pass-through screen: before its first frame it starts loading "SelectLevel" in the background.</summary>
public sealed class LoadLevel : Component
{
    public override void Start() => Engine.Scenes.LoadSceneAsync("SelectLevel");
}
