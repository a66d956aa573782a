using RedCarpet.Engine;
using RedCarpet.Engine.Animation;

namespace RedCarpet.Game.Characters;

/// <summary>A decorative fan of the crowd: idles and turns its head towards the celebrity.</summary>
public sealed class BackFan : Component, IAnimatorIkHandler
{
    public static readonly int[] Idle =
    [
        Animator.StringToHash("idle1"), Animator.StringToHash("idle2"), Animator.StringToHash("idle3"), Animator.StringToHash("idle4"),
    ];

    public Animator? animator;

    public void Init()
    {
        animator = GetComponent<Animator>();
        FanBehaviour.StartIdle(animator, Idle);
    }

    public void OnAnimatorIK(Animator animator)
    {
        if (this.animator is not null)
            FanBehaviour.LookAtCelebrity(animator);
    }
}
