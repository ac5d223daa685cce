using System.Collections;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>
/// Item templates that passed <see cref="LevelValidator.CheckTemplates"/>: one per body kind, each with a name of its
/// own. Only the validator makes one, so whatever takes a set need not check it again.
/// </summary>
public sealed class ItemTemplateSet : IReadOnlyList<ItemTemplateDefinition>
{
    private readonly IReadOnlyList<ItemTemplateDefinition> _templates;
    private readonly Dictionary<Level.Item, ItemTemplateDefinition> _byKind;

    internal ItemTemplateSet(IReadOnlyList<ItemTemplateDefinition> templates)
    {
        _templates = [.. templates];
        _byKind = _templates.ToDictionary(t => t.Kind);
    }

    /// <summary>The template of <paramref name="kind"/>.</summary>
    public ItemTemplateDefinition this[Level.Item kind] => _byKind[kind];

    public ItemTemplateDefinition this[int index] => _templates[index];

    public int Count => _templates.Count;

    public IEnumerator<ItemTemplateDefinition> GetEnumerator() => _templates.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
