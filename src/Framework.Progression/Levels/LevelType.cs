namespace RedCarpet.Framework.Levels;

// The level kinds, by the values saved and reported elsewhere; the manager itself lives in LevelManager*.cs.
public sealed partial class LevelManager
{
    public enum LevelType
    {
        COMMON = 0,
        BONUS = 1,
        CHALLENGE = 2,
    }
}
