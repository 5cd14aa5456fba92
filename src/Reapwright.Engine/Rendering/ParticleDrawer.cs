using Reapwright.Engine.Core;
using Reapwright.Engine.Particles;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Puts every live particle of the world's effects into the draw list as a small flat quad turned
/// towards the camera, all in one unlit batch (one more for those fading out). Unspun particles
/// use a square the backend may draw as points; spinning ones a quad of their own.
/// </summary>
internal sealed class ParticleDrawer : IDrawListContributor
{
    private readonly Runtime runtime;
    private Mesh? square;
    private Mesh? quad;

    public ParticleDrawer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Contribute(DrawList drawList)
    {
        // Worlds without effects never create the simulation; nothing to draw then.
        if (runtime.TryGetService<ParticleSimulation>() is not { } simulation || simulation.Effects.Count == 0)
        {
            return;
        }

        square ??= BuildQuad("Particle", viewSquare: true);
        quad ??= BuildQuad("Spun Particle", viewSquare: false);
        var facing = drawList.View.Rotation;
        var facingMatrix = Matrix4x4.CreateFromQuaternion(facing);
        var effects = simulation.Effects;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0)
            {
                continue;
            }

            var local = effect.SimulationSpace == SimulationSpace.Local;
            var toWorld = effect.Transform.LocalToWorldMatrix;
            foreach (ref readonly var p in effect.Particles)
            {
                var position = local ? Vec3.Transform(p.Position, toWorld) : p.Position;
                if (p.Rotation == 0f && p.AngularVelocity == 0f)
                {
                    drawList.AddInstance(square, ShaderKind.Unlit, Place(facingMatrix, p.Size, position), p.Color, castShadows: false);
                    continue;
                }

                var spin = Quat.CreateFromAxisAngle(Vec3.UnitZ, p.Rotation * MathUtil.Deg2Rad);
                var world = Place(Matrix4x4.CreateFromQuaternion(facing * spin), p.Size, position);
                drawList.AddInstance(quad, ShaderKind.Unlit, world, p.Color, castShadows: false);
            }
        }
    }

    // Scale, then the turn, then the move: the product of the three matrices, without multiplying
    // them out for every particle.
    private static Matrix4x4 Place(in Matrix4x4 r, float size, Vec3 position) => new(
        r.M11 * size, r.M12 * size, r.M13 * size, 0f,
        r.M21 * size, r.M22 * size, r.M23 * size, 0f,
        r.M31 * size, r.M32 * size, r.M33 * size, 0f,
        position.X, position.Y, position.Z, 1f);

    // A unit square facing back along +Z, towards a camera that looks along it.
    private static Mesh BuildQuad(string name, bool viewSquare)
    {
        var mesh = new MeshBuilder().AddQuad(Matrix4x4.CreateRotationX(-MathF.PI / 2f), 1f, 1f, Color.White).ToMesh(name);
        mesh.ViewSquare = viewSquare;
        return mesh;
    }
}
