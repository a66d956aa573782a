namespace RedCarpet.Engine.Animation;

/// <summary>Which clock drives an <see cref="Animator"/> in the animation pass.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slows down and stops with the time scale.</summary>
    Normal,

    /// <summary>Real time, for characters that keep moving while the game is paused.</summary>
    UnscaledTime,
}
