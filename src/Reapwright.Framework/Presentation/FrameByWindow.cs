using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Sets a following virtual camera's distance for the window it is seen in: its subject (the
/// farmer) stands <see cref="HeightShare"/> of the window's height tall, whatever the window's
/// shape, so a wide window shows more of the field to the sides rather than everything smaller. A
/// window narrower than <see cref="NarrowestAspect"/> is framed as that shape would be across its
/// width, so an upright sliver still shows the crops beside the farmer. The camera keeps its
/// authored direction; only the distance along it changes.
/// </summary>
public sealed class FrameByWindow : Component
{
    [Authored]
    private float subjectHeight = 1.8f;

    [Authored]
    private float heightShare = 0.07f;

    [Authored]
    private float narrowestAspect = 9f / 16f;

    private VirtualCamera? rig;
    private Vec3 authoredOffset;
    private int framedVersion = -1;

    /// <summary>How tall the subject is in world units, feet to top.</summary>
    public float SubjectHeight
    {
        get => subjectHeight;
        set
        {
            Guard.That(value > 0f, "The subject has a height.");
            subjectHeight = value;
        }
    }

    /// <summary>The subject's height on screen as a share of the window's height.</summary>
    public float HeightShare
    {
        get => heightShare;
        set
        {
            Guard.That(value is > 0f and < 1f, "The subject's share of the window's height is between 0 and 1.");
            heightShare = value;
            framedVersion = -1;
        }
    }

    /// <summary>Width over height below which the camera pulls back to keep this shape's view across the window.</summary>
    public float NarrowestAspect
    {
        get => narrowestAspect;
        set
        {
            Guard.That(value > 0f, "An aspect is positive.");
            narrowestAspect = value;
        }
    }

    /// <summary>
    /// The share of the view's height that an upright segment of <paramref name="height"/> standing
    /// at the look target takes, seen from <paramref name="distance"/> along <paramref name="toCamera"/>
    /// (a unit vector from the target to the camera) through a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees.
    /// </summary>
    public static float ShareOfHeight(Vec3 toCamera, float distance, Vec3 feetFromTarget, float height, float fieldOfView)
    {
        var forward = -toCamera;
        var right = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, forward));
        var up = Vec3.Cross(forward, right);
        var camera = toCamera * distance;
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float Ndc(Vec3 p)
        {
            var d = p - camera;
            return Vec3.Dot(d, up) / (Vec3.Dot(d, forward) * tan);
        }

        return (Ndc(feetFromTarget + new Vec3(0f, height, 0f)) - Ndc(feetFromTarget)) * 0.5f;
    }

    /// <summary>The distance from the look target at which the subject takes <paramref name="share"/> of the view's height.</summary>
    public static float DistanceFor(float share, Vec3 toCamera, Vec3 feetFromTarget, float height, float fieldOfView)
    {
        // The share falls steadily with the distance once the camera is clear of the subject.
        float near = height, far = 1000f;
        for (var i = 0; i < 48; i++)
        {
            var mid = 0.5f * (near + far);
            if (ShareOfHeight(toCamera, mid, feetFromTarget, height, fieldOfView) > share)
            {
                near = mid;
            }
            else
            {
                far = mid;
            }
        }

        return 0.5f * (near + far);
    }

    protected override void OnCreate()
    {
        rig = SceneObject.GetComponent<VirtualCamera>();
        if (rig is not null)
        {
            authoredOffset = rig.FollowOffset;
        }
    }

    protected override void OnLateUpdate()
    {
        var display = Display.Of(Runtime);
        if (rig is null || display.Version == framedVersion)
        {
            return;
        }

        framedVersion = display.Version;
        rig.FollowOffset = OffsetFor((float)display.PixelWidth / Math.Max(1, display.PixelHeight));
    }

    /// <summary>The follow offset that frames the subject in a window of <paramref name="aspect"/> (width over height).</summary>
    public Vec3 OffsetFor(float aspect)
    {
        if (rig is null)
        {
            return authoredOffset;
        }

        var fromTarget = authoredOffset - rig.LookAtOffset;
        if (fromTarget.LengthSquared() < 1e-6f)
        {
            return authoredOffset;
        }

        var toCamera = Vec3.Normalize(fromTarget);
        var feet = -rig.LookAtOffset;
        // Narrower than the narrowest shape: the same view across the width means a smaller subject.
        var share = aspect > 0f && aspect < narrowestAspect ? heightShare * aspect / narrowestAspect : heightShare;
        var distance = DistanceFor(share, toCamera, feet, subjectHeight, rig.FieldOfView);
        return rig.LookAtOffset + (toCamera * distance);
    }
}
