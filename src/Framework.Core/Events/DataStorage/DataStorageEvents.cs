namespace RedCarpet.Framework.Events.DataStorage;

/// <summary>Cloud data replaced the local save files: every owner reloads its file.</summary>
public sealed class CloudSaveLoaded : IGameEvent
{
}
