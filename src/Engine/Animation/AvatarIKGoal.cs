namespace RedCarpet.Engine.Animation;

/// <summary>The limb ends an <see cref="Animator"/> can pull to a goal; the order follows Unity's.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
