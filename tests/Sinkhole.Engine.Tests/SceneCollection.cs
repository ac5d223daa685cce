namespace Sinkhole.Engine.Tests;

/// <summary>Tests that build a scene run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
