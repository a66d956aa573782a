namespace RedCarpet.Framework.Experiments;

/// <summary>The three experiment slots; the slot decides the analytics custom dimension (1, 2, 3).</summary>
public sealed class AbTestConfig
{
    public AbTest.Test test1 = new();
    public AbTest.Test test2 = new();
    public AbTest.Test test3 = new();

    public AbTest.Test Test1 => test1;

    public AbTest.Test Test2 => test2;

    public AbTest.Test Test3 => test3;
}
