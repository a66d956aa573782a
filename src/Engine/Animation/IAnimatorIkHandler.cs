namespace RedCarpet.Engine.Animation;

/// <summary>
/// Implemented by a component on the same object as an <see cref="Animator"/> to supply inverse-kinematics
/// and look-at goals. Called in every animation pass after the clips are sampled; the animator clears all
/// weights just before, so goals last for the pass in which they are set. The bone transforms still hold
/// the previous pass's result while it runs.
/// </summary>
public interface IAnimatorIkHandler
{
    void OnAnimatorIK(Animator animator);
}
