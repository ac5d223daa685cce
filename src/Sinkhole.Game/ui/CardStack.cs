using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Lays the rows of a card out from its top, one under the other, leaving out the rows that are hidden,
/// and fits the card's height to what is left: a dialog whose optional part is off has no hole in it.
/// Rows are anchored and pivoted at their top centre. Whoever shows or hides a row calls <see cref="Arrange"/>.
/// </summary>
public sealed class CardStack : Component
{
    public Widget card = null!;
    public List<Widget> rows = [];

    /// <summary>Design units above the first row, between rows, and under the last row.</summary>
    public float top = 100f;
    public float spacing = 30f;
    public float bottom = 90f;

    public void Arrange()
    {
        var y = top;
        var any = false;
        foreach (var row in rows)
        {
            if (!row.GameObject.ActiveSelf) continue;
            if (any) y += spacing;
            row.Position = row.Position with { Y = y };
            y += row.Size.Y;
            any = true;
        }
        card.Size = card.Size with { Y = y + bottom };
    }
}
