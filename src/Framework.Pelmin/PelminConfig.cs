namespace RedCarpet.Framework.Pelmin;

/// <summary>
/// The cross-promotion module's configured values: whether it runs and goes online, and the ads known
/// before the first configuration arrives (their videos ship in the streaming assets' "Pelmin/" folder).
/// </summary>
public sealed class PelminConfig
{
    public bool enable = true;
    public bool online = true;
    public string? defaultStorePath;
    public string? defaultDownloadPath;
    public PelminAdManager.PelminAdData[]? defaultAdData;

    public bool Enable => enable;

    public bool Online => online;

    public string? DefaultStorePath => defaultStorePath;

    public string? DefaultDownloadPath => defaultDownloadPath;

    public IReadOnlyList<PelminAdManager.PelminAdData>? DefaultAdData => defaultAdData;
}
