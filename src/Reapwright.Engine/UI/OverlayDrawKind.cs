namespace Reapwright.Engine.UI;

public enum OverlayDrawKind
{
    /// <summary>Textured triangles: three vertices each, in the list's vertex array.</summary>
    Triangles,

    /// <summary>One line of text from the list's text runs.</summary>
    Text,
}
