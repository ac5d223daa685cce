using Sinkhole.Engine;

namespace Sinkhole.Game.Flow;

/// <summary>Initialises the data assets that need it when the scene starts, then removes itself.</summary>
public sealed class Initialiser : Component
{
    public List<object> m_InitObjects = [];

    protected override void OnCreated()
    {
        foreach (var asset in m_InitObjects)
            if (asset is IInitializable initializable) initializable.Init();
        GameObject.RemoveComponent(this);
    }
}
