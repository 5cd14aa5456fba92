using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Animation;

/// <summary>Clips and controllers built in code, as content would describe them.</summary>
public static class AnimationFixtures
{
    /// <summary>A clip that moves child "Arm" along X from 0 to <paramref name="length"/> over its length.</summary>
    public static AnimationClip Slide(string name, float length, bool loop = false) => new(name, length, loop)
    {
        curves = [new AnimationCurve("Arm", AnimatedProperty.LocalPosition, CurveInterpolation.Linear, new Keyframe(0f, Vec3.Zero), new Keyframe(length, new Vec3(length, 0f, 0f)))],
    };

    /// <summary>
    /// Idle (looping, 1 s) → Run while "Speed" &gt; 0.1; Idle → Attack (0.5 s) while "IsAttacking";
    /// Attack → Idle at its end; from any state to Catch on the "Catch" trigger.
    /// </summary>
    public static AnimatorController Character(params StateMachineBehaviour[] attackBehaviours)
    {
        var idle = new AnimatorState("Idle", Slide("IdleClip", 1f, loop: true));
        idle.transitions.Add(new AnimatorTransition("Run", 0f, new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 0.1f)));
        idle.transitions.Add(new AnimatorTransition("Attack", 0f, new AnimatorCondition("IsAttacking", AnimatorConditionMode.If)));
        var attack = new AnimatorState("Attack", Slide("AttackClip", 0.5f));
        attack.transitions.Add(new AnimatorTransition("Idle") { hasExitTime = true, exitTime = 1f });
        attack.behaviours.AddRange(attackBehaviours);
        var run = new AnimatorState("Run", Slide("RunClip", 0.8f, loop: true));
        run.transitions.Add(new AnimatorTransition("Idle", 0f, new AnimatorCondition("Speed", AnimatorConditionMode.Less, 0.1f)));
        var controller = new AnimatorController
        {
            name = "Character",
            states = [idle, attack, run, new AnimatorState("Catch", Slide("CatchClip", 0.6f))],
            parameters =
            [
                new AnimatorParameter("Speed", AnimatorParameterType.Float),
                new AnimatorParameter("IsAttacking", AnimatorParameterType.Bool),
                new AnimatorParameter("Catch", AnimatorParameterType.Trigger),
            ],
        };
        controller.anyStateTransitions.Add(new AnimatorTransition("Catch", 0f, new AnimatorCondition("Catch", AnimatorConditionMode.If)));
        return controller;
    }

    /// <summary>An object with a child "Arm" and an animator, attached to the test world.</summary>
    public static Animator Spawn(TestWorld world, AnimatorController controller, string name = "Farmer")
    {
        var root = new SceneObject(name);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        root.AddComponent<Animator>().Controller = controller;
        world.Scene.Add(root);
        return root.GetComponent<Animator>()!;
    }
}
