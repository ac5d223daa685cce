namespace Sinkhole.Game.Flow;

/// <summary>A data asset that prepares its lookups once, when the scene starts.</summary>
public interface IInitializable
{
    void Init();
}
