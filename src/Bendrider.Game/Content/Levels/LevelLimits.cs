namespace Bendrider.Game.Content.Levels;

/// <summary>
/// The most items each list of a level file may hold (content/levels/README.md lists them): far
/// more than a race can use, and few enough that a file is checked in moments. A longer list is
/// refused with one message before any item is read.
/// </summary>
public static class LevelLimits
{
    public const int Nodes = 1000;
    public const int Groups = 32;
    public const int Obstacles = 200;
    public const int Traffic = 32;
    public const int Swinging = 64;
    public const int Crackers = 32;
}
