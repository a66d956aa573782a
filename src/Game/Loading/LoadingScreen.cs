using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Game.Loading;

/// <summary>The startup scene's loading screen: the game's name and a bar showing the loading queue's progress.</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>How fast the bar catches up with the queue, in bar widths per second, so whole steps don't jump.</summary>
    public const float BAR_CATCH_UP_SPEED = 3f;

    public Image? progressFill;

    public float DisplayedProgress { get; private set; }

    protected override void Update()
    {
        var target = ResourceManager.instance?.GetLoadingProgress() ?? 0f;
        DisplayedProgress = target <= DisplayedProgress
            ? target
            : MathF.Min(target, DisplayedProgress + BAR_CATCH_UP_SPEED * Time.UnscaledDeltaTime);
        if (progressFill is not null)
            progressFill.FillAmount = DisplayedProgress;
    }
}
