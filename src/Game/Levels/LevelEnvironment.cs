using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Game.Levels;

/// <summary>A piece of scenery that belongs to one game type; it shows only in levels of that type.</summary>
public sealed class LevelEnvironment : Component
{
    public LevelGenerator.GameType gameType;

    protected override void Start() => EventManager.instance?.AddListener<Events.Core.Init>(this, OnInit);

    private void OnInit()
    {
        if (LevelGenerator.instance is { } generator)
            GameObject.SetActive(gameType == generator.gameType);
    }
}
