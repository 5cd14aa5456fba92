using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.Levels;

/// <summary>
/// A fence along a line of corner points (x, z in the object's space), built from copies of one
/// fence piece when the level loads: each side is split into equal pieces close to the piece's
/// own length, stretched to fit end to end, so a run has no gap however long its sides are.
/// </summary>
public class FenceRun : Component
{
    /// <summary>One piece of fence, centred on its origin and lying along its x axis.</summary>
    public Template? piece;

    /// <summary>The length of <see cref="piece"/> as authored.</summary>
    public float pieceLength = 5f;

    /// <summary>The corners, walked in order; a closed fence repeats its first point at the end.</summary>
    public List<Vec2> points = [];

    protected override void OnCreate()
    {
        if (piece is null || points.Count < 2 || !(pieceLength > 0f))
        {
            Runtime.Log.Warning($"The fence run '{SceneObject.Name}' needs a piece, a length and at least two points; it stays empty.");
            return;
        }

        for (var i = 1; i < points.Count; i++)
        {
            BuildSide(points[i - 1], points[i]);
        }
    }

    private void BuildSide(Vec2 from, Vec2 to)
    {
        var side = to - from;
        var length = side.Length();
        if (length < 1e-3f)
        {
            return;
        }

        var count = Math.Max(1, (int)MathF.Round(length / pieceLength));
        var stretch = length / count / pieceLength;

        // A yaw of θ turns the piece's x axis to (cos θ, −sin θ) in (x, z).
        var yaw = MathF.Atan2(-side.Y, side.X) * 180f / MathF.PI;
        var rotation = MathUtil.FromEuler(0f, yaw, 0f);
        for (var i = 0; i < count; i++)
        {
            var middle = from + (side * ((i + 0.5f) / count));
            var copy = piece!.Instantiate(Transform);
            copy.Transform.SetLocalPositionAndRotation(new Vec3(middle.X, 0f, middle.Y), rotation);
            copy.Transform.LocalScale = new Vec3(stretch, 1f, 1f);
        }
    }
}
