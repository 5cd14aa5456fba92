using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Fires authored events when an object with <see cref="checkTag"/> enters, stays in or leaves its
/// trigger volume, or touches its solid collider. With <see cref="disableCollider"/> the volume
/// switches itself off after the first event, for one-shot zones.
/// </summary>
public class TriggerAuthoredEventOnCollision : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>The tag the other object must carry; empty switches the component off.</summary>
    public string checkTag = string.Empty;
    public bool disableCollider;
    public AuthoredEvent OnEnter = new();
    public AuthoredEvent OnExit = new();
    public AuthoredEvent OnStay = new();

    private Collider? collider;

    public void OnTriggerEnter(Collider other) => OnTrigger(other, OnEnter);

    public void OnTriggerStay(Collider other) => OnTrigger(other, OnStay);

    public void OnTriggerExit(Collider other) => OnTrigger(other, OnExit);

    public void OnCollisionEnter(Collision collision) => OnContact(collision, OnEnter);

    public void OnCollisionStay(Collision collision) => OnContact(collision, OnStay);

    public void OnCollisionExit(Collision collision) => OnContact(collision, OnExit);

    protected override void OnCreate() => collider = GetComponentInChildren<Collider>();

    private void OnTrigger(Collider other, AuthoredEvent authoredEvent)
    {
        if (collider is { IsTrigger: true } && !string.IsNullOrEmpty(checkTag) && other.SceneObject.CompareTag(checkTag))
        {
            Fire(authoredEvent);
        }
    }

    private void OnContact(Collision collision, AuthoredEvent authoredEvent)
    {
        if (collider is { IsTrigger: false } && !string.IsNullOrEmpty(checkTag) && collision.SceneObject.CompareTag(checkTag))
        {
            Fire(authoredEvent);
        }
    }

    private void Fire(AuthoredEvent authoredEvent)
    {
        authoredEvent.Invoke();
        if (disableCollider && collider is not null)
        {
            collider.Enabled = false;
        }
    }
}
