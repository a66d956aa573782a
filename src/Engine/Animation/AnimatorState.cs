namespace RedCarpet.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: a clip played at a speed, looping or once.</summary>
public sealed class AnimatorState
{
    private float speed;

    internal AnimatorState(int index, string name, AnimationClip clip, float speed, bool loop)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback rate of this state on top of the animator's; negative and non-finite rates count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool Loop { get; }

    internal int Index { get; }

    /// <summary>Where a non-looping state goes when its clip ends; -1 holds the last frame.</summary>
    internal int ExitState { get; set; } = -1;

    internal float ExitFade { get; set; }

    /// <summary>Skeleton bone index of each clip track (-1: the skeleton lacks the bone).</summary>
    internal int[] TrackBones { get; set; } = [];

    internal int BoundClipVersion { get; set; } = -1;

    internal int BoundSkeletonVersion { get; set; } = -1;

    public override string ToString() => Name;
}
