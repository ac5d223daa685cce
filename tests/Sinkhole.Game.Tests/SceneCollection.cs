namespace Sinkhole.Game.Tests;

/// <summary>Scene tests share the game's class-wide controller instances, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
