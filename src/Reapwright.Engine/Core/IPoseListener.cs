namespace Reapwright.Engine.Core;

/// <summary>Told when a transform's world pose changes, its own or an ancestor's.</summary>
internal interface IPoseListener
{
    void PoseChanged();
}
