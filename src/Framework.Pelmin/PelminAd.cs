using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Engine.Video;

namespace RedCarpet.Framework.Pelmin;

/// <summary>
/// The cross-promotion tile: the advertised game's video ("VideoParent/Video") and its name ("Name"). A tap
/// reports the impression if it was not yet reported, hands the ad to the manager once, and forgets it.
/// </summary>
public sealed class PelminAd : Component
{
    public const string VIDEO_PARENT_NAME = "VideoParent";
    public const string VIDEO_PATH = VIDEO_PARENT_NAME + "/Video";
    public const string NAME_CHILD_NAME = "Name";
    public const float IMPRESSION_DELAY = 1f;

    public PelminAdManager.PelminAdData? pelminAdData;
    public bool impressionComplete;

    private RoutineHandle showRoutine;

    public VideoPlayer? Player => GameObject.Find(VIDEO_PATH)?.GetComponent<VideoPlayer>();

    public Label? NameLabel => GameObject.Find(NAME_CHILD_NAME)?.GetComponent<Label>();

    /// <summary>Takes the ad: the player is stopped, pointed at its video, and its picture cleared to white.</summary>
    public void Init(PelminAdManager.PelminAdData data)
    {
        pelminAdData = data;
        if (Player is not { } player)
            return;
        player.Stop();
        player.url = PelminAdManager.GetAdFileLocation(data.adId);
        player.targetTexture?.Clear(Color.White);
    }

    public void Show()
    {
        StopAllRoutines();
        showRoutine = StartRoutine(ShowInternal());
    }

    /// <summary>The tile's button.</summary>
    public void OnClick()
    {
        if (pelminAdData is not { } data)
            return;
        if (!impressionComplete)
            ReportImpression(data);
        PelminAdManager.instance?.OnClick(data);
        pelminAdData = null;
    }

    /// <summary>The manager shows the tile again, or hides it while a menu is over it; a hidden tile takes no taps.</summary>
    public void SetAlpha(float alpha)
    {
        if (GetComponent<CanvasGroup>() is not { } group)
            return;
        group.Alpha = alpha;
        group.BlocksRaycasts = alpha > 0f;
        group.Interactable = alpha > 0f;
    }

    protected override void OnDisable() => Player?.Stop();

    private IEnumerator ShowInternal()
    {
        impressionComplete = false;
        if (pelminAdData is not { } data)
            yield break;
        if (NameLabel is { } label)
            label.Text = data.gameName;
        Player?.Play();
        yield return new WaitForSecondsRealtime(IMPRESSION_DELAY);
        if (!impressionComplete && pelminAdData == data)
            ReportImpression(data);
    }

    private void ReportImpression(PelminAdManager.PelminAdData data)
    {
        PelminAdManager.OnImpression(data);
        impressionComplete = true;
    }
}
