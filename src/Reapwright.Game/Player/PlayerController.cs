using Reapwright.Engine.Animation;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Context;
using Reapwright.Framework.Input;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Player;

/// <summary>
/// The farmer's glue: stops his movement while he has no lives or once he has won, and tells the
/// animation whether the joystick is held (the swing may only play while it is not).
/// </summary>
[Needs(typeof(GameManagerBase))]
public class PlayerController : Component
{
    public const string JoystickButtonId = "JoystickButton";
    public const string AttackingParameter = "Attacking";

    public ThirdPersonController? tpController;
    public Animator? animator;

    private VirtualButton? joystickButton;
    private GameContextProperty? lives;
    private PlayerRagdoll? ragdoll;
    private Action<bool>? onButton;
    private Action<GameContextProperty>? onLives;

    /// <summary>For authored events: the farmer stands still from now on.</summary>
    public void OnWin()
    {
        if (tpController is not null)
        {
            tpController.movementEnabled = false;
        }
    }

    /// <summary>
    /// Ends a swing under way at once: the animation back to its first state, the blade's volume
    /// and trail off, and no look for more crops pending. A level starts with the scythe at rest.
    /// </summary>
    public void EndSwing()
    {
        GetComponent<Attacker>()?.StopAttacking();
        var body = animator ?? GetComponentInChildren<Animator>();
        if (body is not null)
        {
            body.SetBool(Attacker.IsAttackingParameter, false);
            if (body.Controller is { defaultState.Length: > 0 } controller)
            {
                body.Play(controller.defaultState);
            }
        }

        GetComponentInChildren<Weapon>()?.SetAttackingState(false);
    }

    /// <summary>Puts the farmer at <paramref name="position"/> with his fall, if any, forgotten.</summary>
    public void PlaceAt(Vec3 position)
    {
        if (GetComponent<CharacterController>() is { } capsule)
        {
            capsule.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    public void OnButtonValueChanged(bool value) => tpController?.animator?.SetBool(AttackingParameter, !value);

    public void OnLivesChanged(GameContextProperty property)
    {
        var alive = SaveDataService.ToInt32(Guard.NotNull(property).Value) != 0;
        if (tpController is not null)
        {
            tpController.movementEnabled = alive;
        }

        if (animator is not null)
        {
            // Switched off, the animator holds its pose: the farmer freezes where he was caught.
            animator.Enabled = alive;
        }

        ragdoll?.SetRagdollEnabled(!alive);
    }

    protected override void OnStart()
    {
        animator = GetComponentInChildren<Animator>();
        tpController = GetComponent<ThirdPersonController>();
        ragdoll = GetComponentInChildren<PlayerRagdoll>();

        joystickButton = VirtualInput.Of(Runtime).GetButton(JoystickButtonId);
        if (joystickButton is not null)
        {
            onButton ??= OnButtonValueChanged;
            joystickButton.OnValueChanged += onButton;
        }

        lives = this.Require(GameManagerBase.For(Runtime), $"for \"{GamePropertyIds.Lives}\"")?.Context?.GetProperty(GamePropertyIds.Lives);
        if (lives is not null)
        {
            onLives ??= OnLivesChanged;
            lives.OnPropertyChanged += onLives;
        }
    }

    protected override void OnDestroy()
    {
        if (joystickButton is not null && onButton is not null)
        {
            joystickButton.OnValueChanged -= onButton;
        }

        // Held rather than looked up again: the manager may be gone when the whole world shuts down.
        if (lives is not null && onLives is not null)
        {
            lives.OnPropertyChanged -= onLives;
        }
    }
}
