namespace RedCarpet.Engine.Tests;

/// <summary>A test of permission bits: skipped for root, which the kernel lets past them.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "Running as root, which ignores permission bits: a read-only folder takes files anyway";
    }
}
