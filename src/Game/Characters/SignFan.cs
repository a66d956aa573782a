using RedCarpet.Engine;

/// <summary>The fan of a signing level who holds out the board to be signed.</summary>
public class SignFan : Component
{
    public bool initialised;

    public void Init() => initialised = true;
}
