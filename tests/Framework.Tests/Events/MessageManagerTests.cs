/*
 * Tests named queries: one part of the game registers an answer under a name with Listen, and
 * others get it through an Ask method for the result kind. Void, bool, int and game object answers
 * are kept apart, and each name has at most one answer per kind. Problems are reported in the
 * error log rather than thrown, so the tests check both the result and the logged errors.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class MessageManagerTests : IDisposable
{
    private readonly TestEngine engine = new();

    private static MessageManager Queries => TestEngine.Queries;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_second_answer_for_a_name_is_refused_with_an_error_and_the_first_stays()
    {
        Queries.Listen("IsPlaying", () => true);
        // Gives the opposite answer, so the result below shows which of the two was kept.
        Queries.Listen("IsPlaying", () => false);

        Assert.True(Queries.AskBool("IsPlaying"));
        Assert.Equal([MessageManager.DUPLICATE_LISTENER_ERROR + "\"IsPlaying\""], engine.Logs.Errors);
        Assert.Equal("There is already a listener for query \"IsPlaying\"", engine.Logs.Errors.Single());
    }

    /// <summary>
    /// One row per result kind, each with its own error text and default. AskVoid returns nothing,
    /// so its lambda returns null to fit the common delegate type.
    /// </summary>
    public static TheoryData<string, Func<MessageManager, object?>, object?> UnknownQueries => new()
    {
        { MessageManager.NO_VOID_LISTENER_ERROR, static m => { m.AskVoid("Nobody"); return null; }, null },
        { MessageManager.NO_BOOL_LISTENER_ERROR, static m => m.AskBool("Nobody"), false },
        { MessageManager.NO_INT_LISTENER_ERROR, static m => m.AskInt("Nobody"), 0 },
        { MessageManager.NO_GAME_OBJECT_LISTENER_ERROR, static m => m.AskGameObject("Nobody"), null },
    };

    [Theory]
    [MemberData(nameof(UnknownQueries))]
    public void An_unknown_query_logs_its_kind_and_name_and_gives_the_default(string errorStart, Func<MessageManager, object?> ask, object? expected)
    {
        var result = ask(Queries);

        Assert.Equal(expected, result);
        // The whole list is compared, so a miss logs exactly one error, with the name in quotes.
        Assert.Equal([errorStart + "\"Nobody\""], engine.Logs.Errors);
    }

    [Fact]
    public void Each_result_kind_has_its_own_table_so_names_may_be_shared()
    {
        var answered = new GameObject("Answer");
        var voidRuns = 0;
        // The lambda's return type picks the overload, and with it the table.
        Queries.Listen("Level", () => true);
        Queries.Listen("Level", () => 12);
        Queries.Listen("Level", () => answered);
        // The braces matter: as a bare expression, voidRuns++ would also fit the int overload and
        // clash with the answer registered above.
        Queries.Listen("Level", () => { voidRuns++; });

        Assert.True(Queries.AskBool("Level"));
        Assert.Equal(12, Queries.AskInt("Level"));
        Assert.Same(answered, Queries.AskGameObject("Level"));
        Queries.AskVoid("Level");
        Assert.Equal(1, voidRuns);
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void Each_ask_runs_the_answer_again()
    {
        var level = 1;
        Queries.Listen("CommonLevel", () => level);

        // Changed after Listen, so getting 5 rather than 1 shows that the answer is computed on
        // each ask and not stored at registration.
        level = 5;

        Assert.Equal(5, Queries.AskInt("CommonLevel"));
    }
}
