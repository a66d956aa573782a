using RedCarpet.Engine;

namespace RedCarpet.Framework.Menus;

/// <summary>Carries the common menus' configuration; it publishes itself when it first becomes active.</summary>
public sealed class CommonUi : Component
{
    public static CommonUi? instance;

    static CommonUi() => Statics.Register(static () => instance = null);

    public CommonUiConfig config = new();

    public CommonUiConfig Config => config;

    protected override void Awake() => instance = this;
}
