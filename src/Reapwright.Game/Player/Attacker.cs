using Reapwright.Engine.Animation;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Input;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.World;

namespace Reapwright.Game.Player;

/// <summary>
/// Decides when the farmer swings: whenever the joystick is let go, a fan of rays in front of him
/// looks for crops, and the animation flag "IsAttacking" follows what it finds. After each swing's
/// hit it looks again, so the farmer keeps cutting while crops remain and the joystick stays free.
/// </summary>
[Needs(typeof(BagManager))]
public class Attacker : Component
{
    public const string IsAttackingParameter = "IsAttacking";

    // Rays start at knee height, so flat ground does not swallow them.
    private static readonly Vec3 RayLift = new(0f, 0.5f, 0f);

    public float angleBetweenChecks = 15f;
    public float checkAngle = 120f;
    public float checkDistance = 2.2f;
    public LayerMask targetMask = LayerMask.Everything;

    private readonly List<RaycastHit> hitCache = [];
    private List<Crop> hitDamageables = [];
    private Animator? animator;
    private bool isButtonPressed;
    private VirtualButton? joystickButton;
    private Action<bool>? onButton;
    private bool recheckPending;
    private long recheckAfterFrame;
    private int isAttackingHash;
    private BagManager? bag;

    /// <summary>The crops the last fan test found, each once, in the order the rays met them.</summary>
    public IReadOnlyList<Crop> Targets => hitDamageables;

    public void OnButtonValueChanged(bool value)
    {
        isButtonPressed = value;
        CheckAttackingState();
    }

    public void CheckAttackingState()
    {
        var attacking = !isButtonPressed && CheckTargets();
        animator?.SetBool(isAttackingHash, attacking);
    }

    /// <summary>
    /// Called by the swing's "Hit": the next look happens on a later frame, once the cut has landed.
    /// A flag rather than a deferred call, which would make a routine on every swing.
    /// </summary>
    public void ApplyDamage()
    {
        recheckPending = true;
        recheckAfterFrame = Runtime.Time.FrameCount;
    }

    /// <summary>Drops the swing: no crop targeted, no look pending, the animation told to stop.</summary>
    public void StopAttacking()
    {
        recheckPending = false;
        hitDamageables.Clear();
        animator?.SetBool(isAttackingHash, false);
    }

    protected override void OnUpdate()
    {
        if (recheckPending && Runtime.Time.FrameCount > recheckAfterFrame)
        {
            recheckPending = false;
            CheckAttackingState();
        }
    }

    public bool CheckTargets()
    {
        hitDamageables.Clear();
        // Without a bag manager (logged at start) the farmer cannot attack.
        if (bag is null || bag.GetRemainingCapacity() <= 0f)
        {
            return false;
        }

        var half = checkAngle * 0.5f;
        var origin = Transform.Position + RayLift;
        angleBetweenChecks = MathF.Max(angleBetweenChecks, 0.01f);
        if (half <= 0f)
        {
            return false;
        }

        var physics = PhysicsWorld.Of(Runtime);
        var forward = Transform.Forward;

        // 0, then pairs one step wider each: -s, +s, -2s, +2s, ..., the last pair clamped to the half angle.
        var a = 0f;
        var i = 0;
        do
        {
            if (i > 0)
            {
                if ((i & 1) == 1)
                {
                    a = MathF.Min(a + angleBetweenChecks, half);
                }

                a = -a;
            }

            var direction = Vec3.Transform(forward, Quat.CreateFromAxisAngle(Vec3.UnitY, a * MathUtil.Deg2Rad));
            physics.RaycastAll(origin, direction, checkDistance, targetMask, hitCache);
            for (var h = 0; h < hitCache.Count; h++)
            {
                if (hitCache[h].Collider is { } collider && collider.GetComponent<Crop>() is { } crop && !hitDamageables.Contains(crop))
                {
                    hitDamageables.Add(crop);
                }
            }

            i++;
        }
        while (a < half);

        return hitDamageables.Count > 0;
    }

    protected override void OnCreate()
    {
        hitDamageables = [];
        animator = GetComponentInChildren<Animator>();
        isAttackingHash = Animator.NameToId(IsAttackingParameter);
    }

    protected override void OnStart() => bag = this.Require(BagManager.For(Runtime), "to know whether the bag has room");

    protected override void OnEnable()
    {
        joystickButton = VirtualInput.Of(Runtime).GetButton(PlayerController.JoystickButtonId);
        if (joystickButton is not null)
        {
            onButton ??= OnButtonValueChanged;
            joystickButton.OnValueChanged += onButton;
        }
    }

    protected override void OnDisable()
    {
        if (joystickButton is not null && onButton is not null)
        {
            joystickButton.OnValueChanged -= onButton;
        }

        joystickButton = null;
        recheckPending = false;
    }
}
