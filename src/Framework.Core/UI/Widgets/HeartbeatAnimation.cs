/*
 * Loops a scale pulse on its own transform, starting whenever the component is enabled. One cycle
 * is 0.3 s rest, four 0.1 s steps (up, down, up, down) and 0.3 s rest, 1 s in all.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>A double beat of the scale, once a second, for as long as the widget exists.</summary>
public sealed class HeartbeatAnimation : Component
{
    public const float REST = 0.3f;
    public const float BEAT_SCALE = 1.1f;
    public const float BEAT_STEP = 0.1f;

    public Sequence sequence;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        // Ends the loop from an earlier enable, so two sequences don't write the scale at once.
        sequence.Kill();
        var big = new Vector3(BEAT_SCALE);
        sequence = Sequence.Create(-1, LoopType.Restart, unscaled: true)
            .AppendInterval(REST)
            .Append(Scale(Vector3.One, big, Ease.OutQuad))
            .Append(Scale(big, Vector3.One, Ease.InQuad))
            .Append(Scale(Vector3.One, big, Ease.OutQuad))
            .Append(Scale(big, Vector3.One, Ease.InQuad))
            .AppendInterval(REST);
    }

    private Tween Scale(Vector3 from, Vector3 to, Ease ease) =>
        Tween.Vector3(this, from, to, BEAT_STEP, static (h, s) => h.Transform.LocalScale = s, ease);
}
