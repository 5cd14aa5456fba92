/*
 * Collects trigger, collision and controller-hit notifications for physics tests. Each handler
 * passes its kind and the other collider to Record, which appends a text entry and then calls
 * OnEvent; tests read the list directly or through Count and Folded.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Physics;

/// <summary>Records every physics notification its object receives, as "Kind:OtherName".</summary>
public sealed class EventLog : Component, ITriggerHandler, ICollisionHandler, IControllerHitHandler
{
    public List<string> Entries { get; } = [];

    public Action<string, Collider>? OnEvent { get; set; }

    public void OnTriggerEnter(Collider other) => Record("Enter", other);

    public void OnTriggerStay(Collider other) => Record("Stay", other);

    public void OnTriggerExit(Collider other) => Record("Exit", other);

    public void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision.Collider);

    public void OnCollisionStay(Collision collision) => Record("CollisionStay", collision.Collider);

    public void OnCollisionExit(Collision collision) => Record("CollisionExit", collision.Collider);

    public void OnControllerColliderHit(ControllerColliderHit hit) => Record("Hit", hit.Collider);

    /// <summary>
    /// Matches the whole entry, kind and name, as in "Hit:Wall".
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry);

    /// <summary>The entries with consecutive repeats folded, e.g. Enter, Stay, Exit.</summary>
    public List<string> Folded(Func<string, bool>? keep = null)
    {
        var folded = new List<string>();
        // The filter runs before folding, so entries parted only by a dropped one become
        // neighbours and fold into one.
        foreach (var e in Entries.Where(keep ?? (_ => true)))
        {
            if (folded.Count == 0 || folded[^1] != e)
            {
                folded.Add(e);
            }
        }

        return folded;
    }

    private void Record(string kind, Collider other)
    {
        // Added before the callback, so a handler that destroys an object still leaves its entry
        // in the log.
        Entries.Add($"{kind}:{other.SceneObject.Name}");
        OnEvent?.Invoke(kind, other);
    }
}
