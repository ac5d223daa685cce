using System.Numerics;

namespace Sinkhole.Engine.Pools;

/// <summary>A stored scene object from which copies are made: a name and the recipe that builds one.</summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a fresh copy, inactive, under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Scene scene, Transform? parent = null)
    {
        var o = scene.CreateObject(Name, parent);
        o.SetActive(false);
        build(o);
        return o;
    }
}

/// <summary>Pre-made copies of one template, handed out and taken back instead of created and destroyed.</summary>
public sealed class ObjectPool
{
    private readonly List<GameObject> _objects = [];
    private readonly Scene _scene;
    private readonly Transform _root;

    internal ObjectPool(Scene scene, ObjectTemplate template, int size, bool canGrow)
    {
        _scene = scene;
        Template = template;
        CanGrow = canGrow;
        _root = scene.CreateObject($"Pool {template.Name}").Transform;
        for (var i = 0; i < size; i++) _objects.Add(template.Instantiate(scene, _root));
    }

    public string Name => Template.Name;
    public ObjectTemplate Template { get; }
    public bool CanGrow { get; }
    public IReadOnlyList<GameObject> Objects => _objects;
    public int ActiveCount => _objects.Count(o => o.ActiveSelf);

    /// <summary>Takes a free object out at <paramref name="position"/>, activated; null when none is free and the pool may not grow.</summary>
    public GameObject? Spawn(Vector3 position)
    {
        GameObject? free = null;
        foreach (var o in _objects)
            if (!o.ActiveSelf) { free = o; break; }
        if (free is null)
        {
            if (!CanGrow) return null;
            free = Template.Instantiate(_scene, _root);
            _objects.Add(free);
        }
        free.Transform.Position = position;
        free.SetActive(true);
        return free;
    }

    /// <summary>Returns every object of the pool (deactivates them).</summary>
    public void DespawnAll()
    {
        foreach (var o in _objects) o.SetActive(false);
    }
}

/// <summary>The named pools of one scene.</summary>
public sealed class PoolManager
{
    private readonly Scene _scene;
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);

    internal PoolManager(Scene scene) => _scene = scene;

    public ObjectPool CreatePool(ObjectTemplate template, int size, bool canGrow = false)
    {
        if (_pools.ContainsKey(template.Name)) throw new InvalidOperationException($"A pool named \"{template.Name}\" exists already.");
        var pool = new ObjectPool(_scene, template, size, canGrow);
        _pools.Add(template.Name, pool);
        return pool;
    }

    public ObjectPool? GetPool(string name) => _pools.GetValueOrDefault(name);
}
