namespace Reapwright.Framework.States;

/// <summary>One entry of a state's enter or exit list: runs in the pass for its priority.</summary>
public readonly record struct StateCallback(int Priority, Action Callback);
