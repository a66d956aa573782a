namespace RedCarpet.Framework;

/// <summary>
/// How every manager publishes itself as the one instance of its class. The class shares its namespace's
/// name, so code in the global namespace calls it as <c>Singleton.SetInstance(this, ref instance)</c>.
/// </summary>
public static class Singleton
{
    /// <summary>Stores <paramref name="newInstance"/> into the static field; the last call wins by design.</summary>
    public static void SetInstance<T>(T newInstance, ref T instance)
        where T : class? => instance = newInstance;
}
