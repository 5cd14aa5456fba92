using Reapwright.Engine.Core;

namespace Reapwright.Framework.Context;

/// <summary>A data asset listing property definitions in authored order.</summary>
public class GameContextPropertiesCollection
{
#pragma warning disable IDE0044, CS0649 // Content sets these by name.
    /// <summary>Not consulted: every collection the states manager lists is loaded.</summary>
    [Authored]
    private bool m_IgnoreForCurrentProject;

    [Authored]
    private GameContextPropertyBase[] m_Properties = [];
#pragma warning restore IDE0044, CS0649

    public GameContextPropertiesCollection()
    {
    }

    public GameContextPropertiesCollection(params GameContextPropertyBase[] properties)
    {
        m_Properties = properties;
    }

    public bool IgnoreForCurrentProject => m_IgnoreForCurrentProject;

    public IReadOnlyList<GameContextPropertyBase> Properties => m_Properties;
}
