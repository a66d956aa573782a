using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>The picture one particle is drawn with; the renderer makes each procedurally.</summary>
public enum ParticleSprite : byte
{
    /// <summary>A soft round dot fading out to its edge.</summary>
    SoftDot,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A small paper rectangle that flutters as it turns.</summary>
    Confetti,

    /// <summary>A camera flash: a white core in a pale blue halo with a faint cross glint.</summary>
    Flash,
}

/// <summary>The pictures a system may use; each particle picks one of the set flags at birth.</summary>
[Flags]
public enum ParticleSprites
{
    None = 0,
    SoftDot = 1 << ParticleSprite.SoftDot,
    Star = 1 << ParticleSprite.Star,
    Confetti = 1 << ParticleSprite.Confetti,
    Flash = 1 << ParticleSprite.Flash,
}

/// <summary>How a system's particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Painted over the scene by their alpha: solid stars and confetti.</summary>
    Alpha,

    /// <summary>Added to the scene's light: glows and flashes that only ever brighten.</summary>
    Additive,
}

/// <summary>Where live particles are kept.</summary>
public enum SimulationSpace
{
    /// <summary>In the world: particles stay where they were born when the emitter moves.</summary>
    World,

    /// <summary>In the emitter's space: particles move, turn and scale with it.</summary>
    Local,
}

/// <summary>What a played system does once its emission has ended and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates its object, so a pooled effect is ready to be taken again.</summary>
    Disable,

    /// <summary>Destroys its object.</summary>
    Destroy,
}

internal static class ParticleSpritePicker
{
    /// <summary>One of the set flags, each equally likely; no flag means the soft dot.</summary>
    public static ParticleSprite Pick(ParticleSprites sprites, ref ParticleRandom random)
    {
        var bits = (uint)sprites & 0xFu;
        var count = BitOperations.PopCount(bits);
        if (count == 0)
            return ParticleSprite.SoftDot;
        var skip = count == 1 ? 0 : random.Next(count);
        for (var i = 0; i < skip; i++)
            bits &= bits - 1;
        return (ParticleSprite)BitOperations.TrailingZeroCount(bits);
    }
}
