namespace Reapwright.Engine.Content;

/// <summary>
/// Implemented by a component or data asset that can check its own authored values beyond what
/// binding checks (an animation event with no receiver, an index out of a list's range). Data assets
/// are asked when they load, and a fault fails the load; components are asked by
/// <c>content validate</c>, on a copy built without running any hook.
/// </summary>
public interface IContentValidation
{
    void ValidateContent(ContentValidationContext context);
}
