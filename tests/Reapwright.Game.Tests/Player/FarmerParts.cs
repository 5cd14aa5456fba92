using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Player;

namespace Reapwright.Game.Tests.Player;

/// <summary>The farmer's attacking parts as his template carries them, for tests built in code.</summary>
public static class FarmerParts
{
    public const float SwingLength = 0.5f;
    public const float HitTime = 0.4f;

    /// <summary>
    /// Idle and Run on "Speed"; Swing while "IsAttacking" and "Attacking" both hold, not looping but
    /// leading back into itself at its end while they still do, with "Hit" near its end.
    /// </summary>
    public static AnimatorController Controller(float startHitTime = 0.35f, float endHitTime = 0.65f)
    {
        AnimatorCondition[] swinging =
        [
            new("IsAttacking", AnimatorConditionMode.If),
            new("Attacking", AnimatorConditionMode.If),
        ];
        var idle = new AnimatorState("Idle", new AnimationClip("IdleClip", 1f, loop: true));
        idle.transitions.Add(new AnimatorTransition("Swing", 0f, swinging));
        idle.transitions.Add(new AnimatorTransition("Run", 0f, new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 0.1f)));
        var run = new AnimatorState("Run", new AnimationClip("RunClip", 0.8f, loop: true));
        run.transitions.Add(new AnimatorTransition("Swing", 0f, swinging));
        run.transitions.Add(new AnimatorTransition("Idle", 0f, new AnimatorCondition("Speed", AnimatorConditionMode.Less, 0.1f)));
        var swingClip = new AnimationClip("SwingClip", SwingLength) { events = [new AnimationEvent(HitTime, "Hit")] };
        var swing = new AnimatorState("Swing", swingClip);
        swing.transitions.Add(new AnimatorTransition("Swing", 0f, swinging) { hasExitTime = true, exitTime = 1f });
        swing.transitions.Add(new AnimatorTransition("Idle") { hasExitTime = true, exitTime = 1f });
        swing.behaviours.Add(new AttackingStateBehaviour { startHitTime = startHitTime, endHitTime = endHitTime });
        return new AnimatorController
        {
            name = "Farmer",
            states = [idle, run, swing],
            parameters =
            [
                new AnimatorParameter("Speed", AnimatorParameterType.Float),
                new AnimatorParameter("Attacking", AnimatorParameterType.Bool),
                new AnimatorParameter("IsAttacking", AnimatorParameterType.Bool),
            ],
        };
    }

    /// <summary>
    /// Adds the attacker (a 120° fan in 15° steps, 2.2 long, on <paramref name="cropMask"/>) and, under
    /// the model, the animation events and a scythe whose trigger volume covers the fan.
    /// </summary>
    public static void Arm(SceneObject farmer, LayerMask cropMask, int scytheLayer, Action<Attacker>? setup = null)
    {
        var attacker = farmer.AddComponent<Attacker>();
        attacker.checkAngle = 120f;
        attacker.angleBetweenChecks = 15f;
        attacker.checkDistance = 2.2f;
        attacker.targetMask = cropMask;
        setup?.Invoke(attacker);

        var model = farmer.Transform.Find("Model")!.SceneObject;
        model.AddComponent<PlayerAnimationEvents>();
        var scythe = new SceneObject("Scythe") { Layer = scytheLayer };
        scythe.Transform.SetParent(model.Transform);
        var blade = scythe.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        blade.Center = new Vec3(0f, 0.5f, 1.1f);
        blade.Size = new Vec3(4f, 1f, 2.4f);
        scythe.AddComponent<Weapon>();
        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(scythe.Transform);
        trail.Transform.LocalPosition = new Vec3(1f, 0.5f, 1.5f);
        trail.AddComponent<Trail>();
    }
}
