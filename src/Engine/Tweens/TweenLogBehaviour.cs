namespace RedCarpet.Engine.Tweens;

public enum TweenLogBehaviour
{
    /// <summary>Warnings (such as a tween started on a destroyed target) and errors.</summary>
    Default,

    /// <summary>Only errors, such as exceptions thrown by tween callbacks.</summary>
    ErrorsOnly,

    /// <summary>Everything, including pool growth.</summary>
    Verbose,
}
