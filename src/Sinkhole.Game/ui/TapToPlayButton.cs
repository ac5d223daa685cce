using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.UI;

/// <summary>
/// The full-screen tap target under the whole interface: every press that lands on it (and not on a
/// button or panel above it) is the game flow's start-of-play signal, which the flow ignores unless it
/// is waiting for the first tap.
/// </summary>
public sealed class TapToPlayButton : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => GameController.OnTapPerformed();
}
