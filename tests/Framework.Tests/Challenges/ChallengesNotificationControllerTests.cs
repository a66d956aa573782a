/*
 * Runs the badge controller on a hand-built UI object and steps frames to see when it shows or
 * hides. Visibility depends on two inputs: the common level, answered by a query that reads the
 * CommonLevel property, and the manager's record that a challenge has been played. The tests watch
 * the alpha, which switches at once, apart from the scale, which the animated element moves over
 * time.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;
using static RedCarpet.Framework.UI.AnimatedUiElement;

namespace RedCarpet.Framework.Tests.Challenges;

/// <summary>The badge inviting to the challenges: hidden, shown from common level 20, gone once a challenge is started.</summary>
[Collection("Engine")]
public sealed class ChallengesNotificationControllerTests : ChallengesTestBase
{
    private GameObject badge = null!;
    private AnimatedUiElement animated = null!;

    /// <summary>
    /// Reads the effective alpha through the canvas group, so it tells whether the badge is visible
    /// whatever scale the animation has reached.
    /// </summary>
    private float BadgeAlpha => CanvasGroup.EffectiveAlpha(badge);

    private void AddBadge()
    {
        badge = new GameObject("Badge");
        badge.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f);
        badge.AddComponent<Image>();
        badge.AddComponent<CanvasGroup>();
        animated = badge.AddComponent<AnimatedUiElement>();
        badge.AddComponent<ChallengesNotificationController>();
    }

    [Fact]
    public void It_starts_hidden_and_stays_hidden_below_level_20()
    {
        CommonLevel = 19;
        Boot();
        AddBadge();

        // Sixty frames give the disappear sequence time to bring the scale down to zero and would
        // expose a badge that turns up late.
        Engine.Host.Step(60);

        Assert.Equal(0f, BadgeAlpha);
        Assert.False(badge.GetComponent<ChallengesNotificationController>()!.IsShowing());
        Assert.Equal(SequenceType.DISAPPEAR, animated.currentSequenceType);
        Assert.Equal(Vector3.Zero, animated.Transform.LocalScale);
    }

    [Fact]
    public void It_appears_at_level_20_and_is_gone_in_the_first_frame_after_the_first_challenge_starts()
    {
        CommonLevel = 20;
        Boot();
        AddBadge();

        // A single frame is enough for full alpha, while the scale is checked only after another
        // second, when the appear sequence has ended.
        Engine.Host.Step();
        Assert.Equal(1f, BadgeAlpha);
        Assert.Equal(SequenceType.APPEAR, animated.currentSequenceType);
        Engine.Host.RunFor(1f);
        Assert.Equal(Vector3.One, animated.Transform.LocalScale);

        Challenges.StartChallenge(0);
        // StartChallenge is called directly instead of through Play, which would wait for the
        // restart and hide whether the badge vanishes in the very next frame.
        Engine.Host.Step();

        Assert.Equal(0f, BadgeAlpha);
        Assert.Equal(SequenceType.DISAPPEAR, animated.currentSequenceType);
        // Raising the level well past 20 shows that the played flag alone keeps the badge away.
        CommonLevel = 40;
        Engine.Host.RunFor(1f);
        Assert.Equal(0f, BadgeAlpha);
        Assert.Equal(Vector3.Zero, animated.Transform.LocalScale);
    }

    [Fact]
    public void It_shows_once_the_player_reaches_level_20_during_play()
    {
        CommonLevel = 19;
        Boot();
        AddBadge();
        Engine.Host.Step(3);

        // The query reads this property when asked, so the change reaches the controller in the
        // next frame without any event.
        CommonLevel = 20;
        Engine.Host.Step();

        Assert.Equal(1f, BadgeAlpha);
    }

    /// <summary>
    /// Level 19 and 20 pin the inclusive limit; the last case has a sufficient level but a played
    /// flag loaded from the save file.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(19, false, false)]
    [InlineData(20, false, true)]
    [InlineData(250, false, true)]
    [InlineData(20, true, false)]
    public void ShouldShow_needs_level_20_and_no_challenge_ever_played(int commonLevel, bool played, bool shows)
    {
        CommonLevel = commonLevel;
        Boot(played ? ChallengeFile(1, 15, Flags(), Flags(), hasPlayed: true) : null);

        Assert.Equal(20, ChallengesNotificationController.MIN_LEVEL);
        Assert.Equal(shows, ChallengesNotificationController.ShouldShow());
    }

    [Fact]
    public void Without_a_challenges_manager_it_never_shows()
    {
        CommonLevel = 50;
        // Boot is skipped so that no manager exists, hence the level query is registered by hand.
        // Level 50 would qualify, which leaves the missing manager as the only reason to stay
        // hidden.
        TestEngine.Queries.Listen(QueryNames.COMMON_LEVEL, () => CommonLevel);
        AddBadge();

        Engine.Host.Step(3);

        Assert.False(ChallengesNotificationController.ShouldShow());
        Assert.Equal(0f, BadgeAlpha);
    }
}
