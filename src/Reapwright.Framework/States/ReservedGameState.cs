namespace Reapwright.Framework.States;

/// <summary>A state in one of the reserved slots; its id is its slot.</summary>
public class ReservedGameState : GameState
{
    public ReservedGameState()
    {
        m_IsReservedFlag = true;
    }
}
