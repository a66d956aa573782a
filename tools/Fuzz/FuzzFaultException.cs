namespace RedCarpet.Fuzz;

/// <summary>A fault the parser did not throw itself: an exception it only logged, or an allocation without bound.</summary>
public sealed class FuzzFaultException : Exception
{
    public FuzzFaultException()
    {
    }

    public FuzzFaultException(string message)
        : base(message)
    {
    }

    public FuzzFaultException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
