namespace Reapwright.Framework.States;

/// <summary>The reserved states' ids, which are their slots; slots 4 to 9 have no name.</summary>
public enum ReservedStatesIndexes
{
    Menu = 0,
    InGame = 1,
    Win = 2,
    Lose = 3,
    Gallery = 10,
}
