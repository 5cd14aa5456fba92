using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Routines;

namespace Reapwright.Framework.Presentation;

/// <summary>Keeps its object turned towards the main camera every frame, for labels, icons and billboards.</summary>
public class LookAtCamera : Component
{
    public Camera? camera;
    public bool useMainCamera;
    public bool lookAtStart;

    /// <summary>Turn about the vertical axis only, so the object stays upright.</summary>
    public bool relativeToFloor;

    private Routine? lookAtCameraRoutine;

    public bool IsLooking => lookAtCameraRoutine is { IsRunning: true };

    /// <summary>Starts facing the camera, restarting if already facing it.</summary>
    public void StartLooking()
    {
        StopLooking();
        lookAtCameraRoutine = StartRoutine(LookAtCameraRoutine());
    }

    public void StopLooking()
    {
        lookAtCameraRoutine?.Stop();
        lookAtCameraRoutine = null;
    }

    protected override void OnStart()
    {
        if (useMainCamera || camera is null)
        {
            camera = Camera.Main(Runtime);
        }

        if (lookAtStart)
        {
            StartLooking();
        }
    }

    private IEnumerator<object?> LookAtCameraRoutine()
    {
        var main = Camera.Main(Runtime);
        while (IsActiveAndEnabled)
        {
            if (main is { IsAlive: true })
            {
                var target = main.Transform.Position;
                if (relativeToFloor)
                {
                    target.Y = Transform.Position.Y;
                }

                Transform.LookAt(target);
            }

            yield return null;
        }
    }
}
