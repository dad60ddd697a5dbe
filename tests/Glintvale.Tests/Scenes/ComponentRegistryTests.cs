/*
 * Pins which component types a scene file can name. The tests fill a registry from the engine's
 * assembly or with WithEngineTypes, then look names up, list them or try to add a type that must
 * be refused.
 */
namespace Glintvale.Engine;

public sealed class ComponentRegistryTests
{
    /// <summary>
    /// Nesting gives a second component with the short name Camera, while plain Camera in these
    /// tests still means the engine's.
    /// </summary>
    public static class Elsewhere
    {
        public sealed class Camera : Component;
    }

    [Fact]
    public void An_assembly_gives_its_public_concrete_components_by_short_name()
    {
        var registry = new ComponentRegistry().RegisterAssembly(typeof(Camera).Assembly);

        Assert.True(registry.TryGet("Camera", out var camera));
        Assert.Equal(typeof(Camera), camera);
        Assert.True(registry.TryGet("PictureButton", out _));
        Assert.False(registry.TryGet("ScreenElement", out _)); // abstract
        Assert.False(registry.TryGet("Collider", out _)); // abstract
        // Lookup takes the short name in its exact case, so neither the full name nor "camera" is
        // found.
        Assert.False(registry.TryGet("Glintvale.Engine.Camera", out _));
        Assert.False(registry.TryGet("camera", out _));
    }

    [Fact]
    public void The_engine_types_are_registered_and_nothing_else()
    {
        var registry = ComponentRegistry.WithEngineTypes();

        // The list is complete and in ordinal order, so a newly registered engine component has to
        // be added here.
        Assert.Equal(
            ["ActionButton", "Animation", "AudioSource", "BoxCollider", "Camera", "ContactLayers", "MeshRenderer", "ParticleSystem", "PictureButton", "ScreenPicture", "ScreenText", "SphereCollider", "TextMesh"],
            registry.Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Component))]
    [InlineData(typeof(Collider))]
    [InlineData(typeof(Elsewhere.Camera))] // the name is taken by the engine's camera
    public void Types_a_file_must_not_reach_are_refused(Type type)
    {
        var registry = ComponentRegistry.WithEngineTypes();

        Assert.Throws<ArgumentException>(() => registry.Register(type));
    }
}
