namespace Reapwright.Engine.Tweening;

/// <summary>What an authored tween step animates on its target object.</summary>
public enum TweenKind
{
    /// <summary>World position to <c>to</c>.</summary>
    Position,
    LocalPosition,

    /// <summary>Local y to <c>toValue</c>.</summary>
    LocalHeight,

    /// <summary>Uniform local scale to <c>toValue</c>.</summary>
    Scale,

    /// <summary>Local scale to the vector <c>to</c>.</summary>
    ScaleVector,

    /// <summary>Local Euler angles (degrees) to <c>to</c>.</summary>
    Rotation,

    /// <summary>The colour of the object's <see cref="IColorTarget"/> to <c>toColor</c>.</summary>
    Color,

    /// <summary>The alpha of the object's <see cref="IColorTarget"/> to <c>toValue</c>.</summary>
    Alpha,

    /// <summary>The object's <see cref="ITextTarget"/> written out to <c>text</c>.</summary>
    Text,

    /// <summary>A shake of the local scale by <c>punch</c>.</summary>
    PunchScale,

    /// <summary>A shake of the local position by <c>punch</c>.</summary>
    PunchPosition,
}
