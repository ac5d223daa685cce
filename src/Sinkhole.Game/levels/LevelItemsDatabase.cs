using Sinkhole.Engine.Pools;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Levels;

/// <summary>The body templates, one per kind, with a lookup from kind to template.</summary>
public sealed class LevelItemsDatabase : IInitializable
{
    private readonly IReadOnlyList<LevelItem>? items;
    private Dictionary<Level.Item, int>? itemsLink = [];

    public LevelItemsDatabase(IReadOnlyList<LevelItem>? items) => this.items = items;

    /// <summary>One template per authored definition, in the definitions' order, each made by <paramref name="makeTemplate"/>.</summary>
    public static LevelItemsDatabase FromDefinitions(IEnumerable<ItemTemplateDefinition> definitions, Func<ItemTemplateDefinition, ObjectTemplate> makeTemplate) =>
        new(definitions.Select(d => new LevelItem(d.Kind, makeTemplate(d))).ToList());

    public IReadOnlyList<LevelItem>? Items => items;

    /// <summary>
    /// Builds the kind → index lookup. The game pools a checked <see cref="ItemTemplateSet"/>; a list that holds a kind
    /// twice cannot be looked up by kind, and fails here.
    /// </summary>
    public void Init()
    {
        if (items is null || items.Count == 0) return;
        // Built aside so that a failed build leaves no half lookup behind for GetItem to trust.
        var link = new Dictionary<Level.Item, int>();
        for (var i = 0; i < items.Count; i++)
            if (!link.TryAdd(items[i].PartType, i))
                throw new InvalidOperationException($"The pooled item templates {link[items[i].PartType]} and {i} are both of kind {items[i].PartType}; a lookup by kind holds one.");
        itemsLink = link;
    }

    /// <summary>The template of <paramref name="itemType"/>, or null when there is none; builds the lookup first if it is still empty.</summary>
    public LevelItem? GetItem(Level.Item itemType)
    {
        if (items is not null && items.Count > 0 && (itemsLink is null || itemsLink.Count == 0)) Init();
        return items is not null && itemsLink is not null && itemsLink.TryGetValue(itemType, out var index) ? items[index] : null;
    }
}
