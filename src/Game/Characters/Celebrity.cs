using RedCarpet.Engine;

/// <summary>
/// The spawned celebrity. For now it only carries what level generation hands over; the walk, the hand and
/// the pose build on it.
/// </summary>
public class Celebrity : Component
{
    /// <summary>The z at which the walk ends and the level is won.</summary>
    public float LevelLength { get; set; }

    /// <summary>The z at which the stage begins.</summary>
    public float WalkLength { get; set; }
}
