using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Input;

namespace Reapwright.Game.Player;

/// <summary>
/// Walks a character where a dual axis points, or where <see cref="Move(Vec3, float)"/> is told to:
/// turns it towards the walking direction at a limited rate, moves its capsule with gravity and
/// collisions, and feeds the walking speed to its animation. The farmer steers it from the joystick;
/// enemies leave <see cref="axisId"/> empty and call <see cref="Move(Vec3, float)"/> themselves.
/// </summary>
public class ThirdPersonController : Component
{
    public const string SpeedParameter = "Speed";

    public Animator? animator;
    public CharacterController? characterController;

    /// <summary>The dual axis that steers; empty means the character moves only through <see cref="Move(Vec3, float)"/>.</summary>
    public string axisId = "JoystickAxis";

    public bool moveRelativeToCamera = true;

    /// <summary>Units per second at full input.</summary>
    public float Speed = 5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 180f;

    public Vec3 currentDirection;

    /// <summary>When false the axis is not applied; the animation keeps its last speed.</summary>
    public bool movementEnabled = true;

    private Camera? camera;
    private VirtualDualAxis? axis;
    private int animatorSpeedHash;
    private float currentSpeed;

    /// <summary>The speed last given to <see cref="Move(Vec3, float)"/>.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>The velocity the last move asked of the capsule, gravity aside.</summary>
    public Vec3 Velocity => currentDirection * currentSpeed;

    protected override void OnCreate()
    {
        characterController = GetComponent<CharacterController>();
        if (moveRelativeToCamera)
        {
            camera = Camera.Main(Runtime);
        }

        animator = GetComponentInChildren<Animator>();
        animatorSpeedHash = Animator.NameToId(SpeedParameter);
        if (!string.IsNullOrEmpty(axisId))
        {
            axis = VirtualInput.Of(Runtime).GetDualAxis(axisId);
        }
    }

    protected override void OnUpdate()
    {
        if (movementEnabled && axis is not null && (camera is not null || !moveRelativeToCamera))
        {
            var input = axis.Value;
            Vec3 direction;
            if (moveRelativeToCamera)
            {
                var camTransform = camera!.Transform;
                var f = (camTransform.Forward * input.Y) + (camTransform.Right * input.X);

                // Flattened after normalising, so a camera that looks down gives a shorter direction.
                var d = NormalizedOrZero(f);
                d.Y = 0f;
                direction = d * (MathF.Abs(input.X) + MathF.Abs(input.Y));
            }
            else
            {
                direction = new Vec3(input.X, 0f, input.Y);
            }

            Move(direction, Speed * input.Length());
        }

        Animate();
    }

    public void Move(Vec3 direction) => Move(direction, Speed);

    /// <summary>One frame of walking; a zero direction still moves, so gravity keeps acting.</summary>
    public void Move(Vec3 direction, float speed)
    {
        currentDirection = direction;
        currentSpeed = speed;
        if (direction.LengthSquared() > 0f)
        {
            var target = MathUtil.LookRotation(direction);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, target, AngularSpeed * Runtime.Time.DeltaTime);
        }

        characterController?.SimpleMove(direction * speed);
    }

    public void Animate() => animator?.SetFloat(animatorSpeedHash, currentSpeed);

    // Normalising a zero vector gives NaN, which would carry into the position on the first idle frame.
    private static Vec3 NormalizedOrZero(Vec3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 0f ? v / MathF.Sqrt(lengthSquared) : Vec3.Zero;
    }
}
