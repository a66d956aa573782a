namespace RedCarpet.Engine.Animation;

/// <summary>A trigger-fired move to a state; <see cref="From"/> -1 fires from any state.</summary>
internal readonly record struct AnimatorTransition(int From, int Trigger, int To, float Fade);
