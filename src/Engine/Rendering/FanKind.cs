namespace RedCarpet.Engine.Rendering;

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
