/*
 * Checks how the challenges manager stores and returns the description objects handed to it,
 * including a wrong number of them and none at all. Problems are logged as errors while the lookup
 * still returns an empty text, so a caller gets a string either way.
 */
using RedCarpet.Framework.Challenges;

namespace RedCarpet.Framework.Tests.Challenges;

/// <summary>The descriptions the game hands in for the challenge box.</summary>
[Collection("Engine")]
public sealed class ChallengesDataTests : ChallengesTestBase
{
    private sealed class Text(string text) : ChallengeData
    {
        public override string GetDescription() => text;
    }

    private static ChallengeData[] Texts(int count)
    {
        var data = new ChallengeData[count];
        for (var i = 0; i < count; i++)
            data[i] = new Text("Win level " + (i + 1));
        return data;
    }

    [Fact]
    public void Fifteen_descriptions_are_stored_without_complaint()
    {
        Boot();

        Challenges.SetChallengesData(Texts(15));

        Assert.Equal("Win level 1", Challenges.GetChallengeDescription(0));
        Assert.Equal("Win level 15", Challenges.GetChallengeDescription(14));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_wrong_count_is_reported_but_kept_and_a_missing_description_reads_empty()
    {
        Boot();

        // Fourteen entries cover indices 0 to 13. They are kept despite the count error, so index
        // 13 still reads its text and only index 14 comes back empty, adding a second error.
        Challenges.SetChallengesData(Texts(14));

        Assert.Equal([ChallengesManager.CHALLENGE_DATA_COUNT_ERROR], Errors);
        Assert.Equal("Win level 14", Challenges.GetChallengeDescription(13));
        Assert.Equal("", Challenges.GetChallengeDescription(14));
        Assert.Contains(ChallengesManager.MissingDescriptionError(14), Errors);
    }

    [Fact]
    public void Before_any_data_every_description_reads_empty()
    {
        Boot();

        Assert.Equal("", Challenges.GetChallengeDescription(0));
        Assert.Equal([ChallengesManager.MissingDescriptionError(0)], Errors);
    }
}
