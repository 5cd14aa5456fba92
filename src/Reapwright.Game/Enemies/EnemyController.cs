using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Routines;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Game.Flow;
using Reapwright.Game.Player;

namespace Reapwright.Game.Enemies;

/// <summary>
/// An enemy that waits for the farmer, chases him when he comes near, stops close by to play its
/// catch, then lunges along its facing. Touching the farmer during play takes all his lives. It acts
/// once: after the contact or the lunge it turns into a still model for good.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class EnemyController : Component, IControllerHitHandler
{
    public const string PlayerTag = "Player";
    public const string CatchTrigger = "Catch";
    public const string InGameTitle = "InGame";

    // Close enough to stand on the farmer's spot: the chase gives up rather than jitter there.
    private const float ArrivedDistance = 0.1f;

    public SceneObject? target;
    public ThirdPersonController? controller;

    public float followDistance = 5f;
    public float catchDistance = 3f;
    public float catchDelay = 1f;
    public float jumpMoveTime = 0.5f;
    public float catchSpeed = 8f;
    public TriggerAuthoredEvent? emojiFxAction;

    public bool following;

    private bool inert;
    private GameManagerBase? game;

    /// <summary>True once the enemy has acted and stands frozen for good.</summary>
    public bool IsInert => inert;

    // On the world's roster, so the fall guard can watch every scarecrow without walking the field.
    protected override void OnCreate() => Roster<EnemyController>.Of(Runtime).Join(this);

    protected override void OnDestroy() => Roster<EnemyController>.Of(Runtime).Leave(this);

    protected override void OnStart()
    {
        controller = GetComponent<ThirdPersonController>();
        target = Runtime.FindWithTag(PlayerTag);
    }

    protected override void OnUpdate()
    {
        // The farmer's position is read afresh: the level start moves him after the enemies started.
        if (following || !TryGetTargetPosition(out var targetPosition))
        {
            return;
        }

        if (Vec3.Distance(Transform.Position, targetPosition) < followDistance)
        {
            emojiFxAction?.TriggerEvent();
            following = true;
            StartRoutine(Chase());
            ChaseAlerts.Of(Runtime).Raise(this);
        }
    }

    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (inert || !hit.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        // Asked at the catch, which happens once: an enemy that never catches needs no game.
        var manager = game ??= this.Require(GameManagerBase.For(Runtime), "to take the farmer's lives");
        if (manager is not null && manager.CurrentGameState?.Title == InGameTitle)
        {
            manager.Context.SetValue(GamePropertyIds.Lives, 0);
        }

        StopAllRoutines();
        MakeInert();
    }

    private IEnumerator<object?> Chase()
    {
        while (true)
        {
            if (!TryGetTargetPosition(out var targetPosition))
            {
                following = false;
                yield break;
            }

            var offset = targetPosition - Transform.Position;
            var d = offset.Length();
            if (d <= ArrivedDistance)
            {
                following = false;
                yield break;
            }

            if (d < catchDistance)
            {
                break;
            }

            controller?.Move(offset / d);
            yield return null;
        }

        controller?.animator?.SetTrigger(CatchTrigger);
        var elapsed = 0f;
        yield return new WaitForSeconds(catchDelay);
        while (elapsed < jumpMoveTime)
        {
            controller?.Move(Transform.Forward, catchSpeed);
            yield return null;
            elapsed += Runtime.Time.DeltaTime;
        }

        MakeInert();
    }

    private bool TryGetTargetPosition(out Vec3 position)
    {
        if (target is { IsAlive: true })
        {
            position = target.Transform.Position;
            return true;
        }

        position = default;
        return false;
    }

    /// <summary>Frozen in its current pose, never to act again.</summary>
    private void MakeInert()
    {
        if (inert)
        {
            return;
        }

        inert = true;
        following = false;
        if (controller?.animator is { } animator)
        {
            animator.Enabled = false;
        }

        GetComponent<CharacterController>()?.Destroy();
        controller?.Destroy();
        Destroy();
    }
}
