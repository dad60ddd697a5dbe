/*
 * Gathers the enabled systems that have particles, then draws each visible particle as its own
 * scaled sphere. Because colours add and no depth is written, the particles' order does not change
 * the picture, so nothing is sorted. Depth writes and blending are global state: both are put back
 * after the loop, and a recording gets the same switches.
 */
using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>Particles: unlit spheres added onto the picture, without depth writes.</summary>
public sealed partial class RaylibRenderer
{
    readonly List<ParticleSystem> _particleSystems = new();

    void DrawParticles(GameEngine engine)
    {
        var systems = Collect(engine, _particleSystems);
        systems.RemoveAll(NoParticles);
        if (systems.Count == 0) return;
        var sphere = _shapes[MeshShape.Sphere].Mesh;
        // Shapes still waiting in raylib's batch must go out first, or they would be drawn without
        // depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Recording?.Switch(FrameRecording.Kind.DepthWrites, false);
        Recording?.Switch(FrameRecording.Kind.Additive, true);
        foreach (var ps in systems)
            for (int i = 0; i < ps.Particles.Count; i++)
            {
                var p = ps.Particles[i];
                if (p.Size <= 0 || p.Color.A <= 0) continue;
                var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(M(p.Position)));
                // Recorded before the view test, so a recording also holds particles this frame
                // leaves out.
                Recording?.Mesh(sphere, m, ToColor(p.Color), _white, false, 0, 0, 1, false);
                // The unit sphere's radius is 0.5, so size 2 tests a radius of 1.001, a hair over
                // the true 1.
                if (OutsideView(p.Position, 0.5f * p.Size * 1.001f))
                {
                    _culled++;
                    continue;
                }
                var surface = Surface(lit: false);
                SetSurface(surface, p.Color, null, lit: false, 0, 0, 1);
                surface.Draw(sphere, m, false);
                _drawCalls++;
            }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Recording?.Switch(FrameRecording.Kind.Additive, false);
        Recording?.Switch(FrameRecording.Kind.DepthWrites, true);
        systems.Clear();
    }

    static readonly Predicate<ParticleSystem> NoParticles = p => !p.Enabled || p.ParticleCount == 0;
}
