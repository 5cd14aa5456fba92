using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Renders the scene from its object's pose, looking along the object's forward axis. Screen points
/// are in pixels from the bottom-left corner of the display; their z is the depth in front of the
/// camera, negative for points behind it. Cameras are created and enabled before any other
/// component that comes with them, so every creation hook of a scene already finds its main camera
/// whatever the order of the scene's objects.
/// </summary>
[ScriptExecutionOrder(-1002)]
public sealed class Camera : Component
{
    [Authored]
    private bool isMain = true;

    [Authored]
    private float fieldOfView = 60f;

    [Authored]
    private float nearClip = 0.3f;

    [Authored]
    private float farClip = 500f;

    [Authored]
    private bool orthographic;

    [Authored]
    private float orthographicSize = 5f;

    [Authored]
    private Color clearColor = new(0.53f, 0.75f, 0.92f);

    [Authored]
    private Color fogColor = new(0.53f, 0.75f, 0.92f);

    [Authored]
    private float fogStart;

    [Authored]
    private float fogEnd;

    /// <summary>The main camera of the world: the first enabled one flagged main, else the first enabled one.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    public bool IsMain
    {
        get => isMain;
        set => isMain = value;
    }

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => nearClip;
        set
        {
            Guard.That(value > 0f, "The near plane must be in front of the camera.");
            nearClip = value;
        }
    }

    public float FarClip
    {
        get => farClip;
        set
        {
            Guard.That(value > 0f, "The far plane must be in front of the camera.");
            farClip = value;
        }
    }

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            Guard.That(value > 0f, "The orthographic size must be positive.");
            orthographicSize = value;
        }
    }

    public Color ClearColor
    {
        get => clearColor;
        set => clearColor = value;
    }

    /// <summary>The haze toward the horizon; none unless its end lies past its start.</summary>
    public DrawFog Fog
    {
        get => new(fogColor, fogStart, fogEnd);
        set
        {
            Guard.That(value.Start >= 0f && float.IsFinite(value.End), "The haze must start in front of the camera and end somewhere.");
            (fogColor, fogStart, fogEnd) = (value.Color, value.Start, value.End);
        }
    }

    /// <summary>The screen this camera projects into; null means the world's <see cref="Display"/>.</summary>
    public (int Width, int Height)? TargetSize { get; set; }

    public int PixelWidth => TargetSize?.Width ?? (SceneObject.IsAttached ? Display.Of(Runtime).PixelWidth : 1080);

    public int PixelHeight => TargetSize?.Height ?? (SceneObject.IsAttached ? Display.Of(Runtime).PixelHeight : 1920);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to view space: x right, y up, z forward (row vectors, <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(Transform.Rotation));

    /// <summary>View space to clip space with depth mapped to -1 (near) .. 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix => CreateProjection(orthographic, fieldOfView, orthographicSize, Aspect, nearClip, farClip);

    public static Matrix4x4 CreateProjection(bool orthographic, float fieldOfView, float orthographicSize, float aspect, float near, float far)
    {
        var range = far - near;
        if (orthographic)
        {
            return new Matrix4x4(
                1f / (orthographicSize * aspect), 0f, 0f, 0f,
                0f, 1f / orthographicSize, 0f, 0f,
                0f, 0f, 2f / range, 0f,
                0f, 0f, -(far + near) / range, 1f);
        }

        var f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    /// <summary>
    /// Pixels from the bottom-left corner, and the depth in front of the camera. A point behind a
    /// perspective camera comes out mirrored through the screen centre with a negative depth.
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = Vec3.Transform(world, ViewMatrix);
        var width = PixelWidth;
        var height = PixelHeight;
        float nx, ny;
        if (orthographic)
        {
            nx = v.X / (orthographicSize * Aspect);
            ny = v.Y / orthographicSize;
        }
        else
        {
            var f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            // A point in the camera's own plane has no projection; nudge it so the result stays finite.
            var w = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z;
            nx = v.X * f / Aspect / w;
            ny = v.Y * f / w;
        }

        return new Vec3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, v.Z);
    }

    /// <summary>The world point at <paramref name="screen"/> (pixels) and z units in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var ray = ScreenPointToRay(new Vec2(screen.X, screen.Y));
        if (orthographic)
        {
            return ray.GetPoint(screen.Z);
        }

        var along = Vec3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(screen.Z / along);
    }

    public ScreenRay ScreenPointToRay(Vec2 screen)
    {
        var nx = (screen.X / PixelWidth * 2f) - 1f;
        var ny = (screen.Y / PixelHeight * 2f) - 1f;
        var rotation = Transform.Rotation;
        if (orthographic)
        {
            var offset = new Vec3(nx * orthographicSize * Aspect, ny * orthographicSize, 0f);
            return new ScreenRay(Transform.Position + Vec3.Transform(offset, rotation), Transform.Forward);
        }

        var t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vec3(nx * t * Aspect, ny * t, 1f);
        return new ScreenRay(Transform.Position, Vec3.Normalize(Vec3.Transform(local, rotation)));
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
