using RedCarpet.Framework.Events;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.Preview;

/// <summary>The preview's main UI manager: after the base reset at every <c>Init</c> it shows the board, animated.</summary>
public sealed class UiPreviewManager : UiManagerBase
{
    protected override void Init() => EventManager.instance?.AddListener<Events.Core.Init>(this, ShowBoard);

    private void ShowBoard() => Show<UiPreviewBoard>(fade: false, animated: true, fadeSpeed: 1f);
}
