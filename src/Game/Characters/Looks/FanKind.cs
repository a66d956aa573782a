using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Characters.Looks;

/// <summary>Who a fan is in the scene; each kind draws from its own wardrobe.</summary>
public enum FanKind
{
    /// <summary>Fans at the rope who reach out for a high five.</summary>
    RopeSide,

    /// <summary>The decorative crowd behind the barriers.</summary>
    Crowd,

    /// <summary>Photographers in front of the stage.</summary>
    Photographer,
}
