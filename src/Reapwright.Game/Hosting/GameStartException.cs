namespace Reapwright.Game.Hosting;

/// <summary>The game cannot start as asked: its message says why, to print as it stands.</summary>
public sealed class GameStartException : Exception
{
    public GameStartException()
    {
    }

    public GameStartException(string message)
        : base(message)
    {
    }

    public GameStartException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
