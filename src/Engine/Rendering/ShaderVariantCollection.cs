namespace RedCarpet.Engine.Rendering;

/// <summary>
/// A named set of shaders to compile ahead of first use, so the first frame that needs them doesn't hitch.
/// The drawing backend installs <see cref="Compiler"/>; without one (headless) warming up does nothing.
/// </summary>
public sealed class ShaderVariantCollection(string name, params string[] shaders)
{
    public static Action<ShaderVariantCollection>? Compiler { get; set; }

    public string Name { get; } = name;

    public IReadOnlyList<string> Shaders { get; } = shaders;

    public bool IsWarmedUp { get; private set; }

    public void WarmUp()
    {
        Compiler?.Invoke(this);
        IsWarmedUp = true;
    }
}
