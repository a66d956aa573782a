using RedCarpet.Engine;

/// <summary>A decorative fan of the crowd; it cheers but cannot be high-fived.</summary>
public class BackFan : Component
{
    public bool initialised;

    public void Init() => initialised = true;
}
