// The level manager itself is completed by the level progression; its level kinds are needed by events now.
public partial class LevelManager
{
    public enum LevelType
    {
        COMMON = 0,
        BONUS = 1,
        CHALLENGE = 2,
    }
}
