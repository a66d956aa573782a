using RedCarpet.Engine;
using RedCarpet.Engine.Animation;

namespace RedCarpet.Game.Characters;

/// <summary>The spawned celebrity of either level kind; it carries the star's animator.</summary>
public class Celebrity : Component
{
    public Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();
}

/// <summary>Stands idle across from the sign fan in signing levels.</summary>
public sealed class SigningCelebrity : Celebrity
{
}
