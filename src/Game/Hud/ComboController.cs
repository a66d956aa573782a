using RedCarpet.Engine;

/// <summary>Counts consecutive high fives.</summary>
public class ComboController : Component
{
    public static ComboController? instance;

    static ComboController() => Statics.Register(static () => instance = null);

    public int combo;

    protected override void Awake() => Singleton.Singleton.SetInstance(this, ref instance);

    public void ResetCombo() => combo = 0;
}
