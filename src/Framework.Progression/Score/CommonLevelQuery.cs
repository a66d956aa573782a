/// <summary>
/// The common level number as the level progression answers it by name, so readers here need no reference to
/// the level manager itself.
/// </summary>
public static class CommonLevelQuery
{
    public const string NAME = "CommonLevel";

    /// <summary>The next common level to play; 0 when no query table exists.</summary>
    public static int Ask() => MessageManager.instance is { } queries ? queries.AskInt(NAME) : 0;
}
