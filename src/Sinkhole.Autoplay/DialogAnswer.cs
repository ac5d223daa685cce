using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Autoplay;

/// <summary>
/// Answers the dialogs that stand between the bot and play, the way a player does: it reads the labels
/// on screen and clicks the button that reads "Retry" (after a loss), "Close" (an advertisement whose
/// countdown is over), "Cancel" (the question whether to quit) or "Not now" (the rating prompt), or the
/// cross of a panel left open, pressing it for a moment like a finger would.
/// </summary>
public sealed class DialogAnswer(Scene scene)
{
    /// <summary>Labels the bot clicks, in order of preference.</summary>
    public static readonly string[] Labels = ["Close", "Retry", "Cancel", "Not now"];

    /// <summary>Frames the button is held down; at 60 Hz a little over the 60 ms a real press lasts.</summary>
    private const int HoldFrames = 5;

    /// <summary>Frames with the pointer up before and after a click, so the press starts and ends cleanly.</summary>
    private const int GapFrames = 3;

    /// <summary>Frames a dialog must have been on screen before it is answered, so a player can see it.</summary>
    public int ReadFrames { get; init; } = 60;

    private Vector2 _at;
    private int _step = -1;
    private int _seen;

    /// <summary>True while a click is under way: the bot's own pointer must wait.</summary>
    public bool Busy => _step >= 0;

    /// <summary>The pointer for the coming frame if a dialog is being answered, or null if there is none.</summary>
    public PointerCommand? Decide()
    {
        if (_step < 0)
        {
            var button = FindButton();
            if (button is null)
            {
                _seen = 0;
                return null;
            }
            if (++_seen < ReadFrames) return new PointerCommand(false, button.Value);
            _at = button.Value;
            _step = 0;
            _seen = 0;
        }
        var step = _step++;
        if (step >= GapFrames + HoldFrames + GapFrames) _step = -1;
        var held = step >= GapFrames && step < GapFrames + HoldFrames;
        return new PointerCommand(held, _at);
    }

    /// <summary>The centre of a clickable button with one of <see cref="Labels"/>, in pointer coordinates (origin bottom left).</summary>
    private Vector2? FindButton()
    {
        var ui = scene.UI;
        var items = ui.DrawList;
        foreach (var label in Labels)
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Widget is not Text text || text.Value != label) continue;
                if (Centre(ButtonAbove(text.GameObject)) is { } at) return at;
            }
        // By index: the list is read through its interface, whose enumerator would be a new object on every frame.
        for (var i = 0; i < items.Count; i++)
            if (items[i].Widget is Icon { Kind: IconKind.Close } cross && Centre(ButtonAbove(cross.GameObject)) is { } at)
                return at;
        return null;
    }

    private Vector2? Centre(Button? button)
    {
        if (button is null || !button.Interactable) return null;
        var rect = button.GameObject.GetComponent<Widget>() is { } face ? scene.UI.RectOf(face) : null;
        if (rect is null) return null;
        var centre = rect.Value.Center;
        return new Vector2(centre.X, scene.Screen.Height - centre.Y);
    }

    private static Button? ButtonAbove(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { } b) return b;
        return null;
    }
}
