namespace RedCarpet.Framework.Haptics;

/// <summary>The vibration settings asset; this game configures nothing in it.</summary>
public sealed class VibrationConfig
{
}
