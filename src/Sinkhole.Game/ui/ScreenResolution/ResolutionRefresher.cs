using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.UI.ScreenResolution;

/// <summary>
/// Runs the alignment pass once the interface stands and again whenever the screen changes size, then lets
/// the widgets follow their objects. A pass measures objects from where they stand, so each one is first put
/// back where the layout had it; otherwise every resize would shift the screen-aligned objects once more.
/// </summary>
public sealed class ResolutionRefresher : Component
{
    public ResolutionManager manager = null!;
    public List<CanvasPlacement> placements = [];

    private readonly List<(Transform Transform, Vector3 Position, Vector3 Scale)> _authored = [];
    private int _width = -1;
    private int _height = -1;

    /// <summary>Passes run so far; one at start-up and one per change of the screen's size.</summary>
    public int RefreshCount { get; private set; }

    protected override void OnFirstFrame() => RefreshIfResized();

    protected override void OnFrame() => RefreshIfResized();

    public void RefreshIfResized()
    {
        var screen = Scene.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        _width = screen.Width;
        _height = screen.Height;
        if (RefreshCount == 0) RememberAuthored();
        else RestoreAuthored();
        manager.RefreshResolution();
        foreach (var p in placements) p.Apply();
        RefreshCount++;
    }

    private IEnumerable<Component> Placed() =>
        manager.borderCanvas.Cast<Component>().Concat(manager.borderScreen).Concat(manager.alignCanvas).Concat(manager.alignScreen);

    private void RememberAuthored()
    {
        foreach (var c in Placed()) _authored.Add((c.Transform, c.Transform.Position, c.Transform.LocalScale));
    }

    private void RestoreAuthored()
    {
        foreach (var (t, position, scale) in _authored)
        {
            t.Position = position;
            t.LocalScale = scale;
        }
    }
}
