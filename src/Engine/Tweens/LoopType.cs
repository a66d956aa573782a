namespace RedCarpet.Engine.Tweens;

public enum LoopType
{
    /// <summary>Every loop plays from the start to the end.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the animation goes there and back.</summary>
    Yoyo,
}
