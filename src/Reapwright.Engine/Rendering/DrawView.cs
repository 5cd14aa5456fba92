using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The camera a frame is drawn from, copied out so the backend needs nothing else.</summary>
public readonly record struct DrawView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vec3 Position,
    Quat Rotation,
    bool Orthographic,
    float FieldOfView,
    float OrthographicSize,
    float NearClip,
    float FarClip,
    Color ClearColor,
    DrawFog Fog)
{
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public Matrix4x4 ViewProjection => View * Projection;
}
