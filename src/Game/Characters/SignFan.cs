using RedCarpet.Engine;
using RedCarpet.Engine.Animation;

/// <summary>The fan of a signing level who holds out the board to be signed; idles and watches the celebrity.</summary>
public class SignFan : Component, IAnimatorIkHandler
{
    public Animator? animator;

    public void Init()
    {
        animator = GetComponent<Animator>();
        if (animator is null)
            return;
        animator.SetTrigger(Utils.DRandom.Random(SideFan.Idle));
        animator.Advance((float)Utils.DRandom.R.NextDouble());
    }

    public void OnAnimatorIK(Animator animator)
    {
        if (this.animator is not null)
            FanLook.AtCelebrity(animator);
    }
}
