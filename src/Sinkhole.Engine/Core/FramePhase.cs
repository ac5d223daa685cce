namespace Sinkhole.Engine;

/// <summary>
/// Where a component's physics-step and frame hooks run within their pass. A pass walks the phases in this
/// order and, within one phase, the components in the order they were added. A component's type states its
/// phase (<see cref="Component.Phase"/>); one that states none runs in <see cref="Default"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Decides who owns this frame's input before anything reads it (the back key while an advertisement is up).</summary>
    Input = -100,

    /// <summary>The world and the interface: everything that needs no particular place.</summary>
    Default = 0,

    /// <summary>Moves what the player steers, once the world and the interface have had their turn.</summary>
    Control = 100,

    /// <summary>Corrects what the earlier phases did before the physics world steps (keeping bodies inside a wall).</summary>
    Correction = 200,

    /// <summary>The game's rules, which see the player's move of this frame in place.</summary>
    Rules = 300,

    /// <summary>Services that answer what the game asked of them during the pass (the advertisement clock).</summary>
    Services = 400,
}
