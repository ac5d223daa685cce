/*
 * Mirrors the edited level into the scene as objects that are only drawn, all under one root. Show
 * matches a pool of bodies to the level's items by index, and PlaceRing lays their marks on the
 * floor. The grid, the reach shading and the route are single overlay objects whose meshes are
 * replaced when needed. Show, ShowGrid and ShowReach remember what they last drew and skip the
 * work when it is unchanged; lists and levels are compared by reference, so an edit must arrive as
 * a new object to be seen.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Editor;

/// <summary>
/// What the editor puts in the scene while a level is edited: the level's bodies with the game's own meshes and
/// materials, and the marks laid just above the floor (selection, problems, static bodies, the grid, the reach walk and
/// the bot's route). Nothing here has physics; the game's pooled bodies are put away meanwhile.
/// </summary>
public sealed class EditorScenery
{
    /// <summary>
    /// The four heights differ because flat surfaces at the same height would flicker through one
    /// another; the route lies on top and the reach shading lowest.
    /// </summary>
    private const float RingY = 0.015f;
    private const float GridY = 0.006f;
    private const float ReachY = 0.004f;
    private const float RouteY = 0.02f;

    private readonly Scene _scene;
    private readonly SceneMaterials _materials;
    private readonly GameObject _root;
    private readonly Dictionary<Level.Item, Mesh> _meshes;
    /// <summary>
    /// An inner radius of 1 lets PlaceRing use a body's footprint radius directly as the scale.
    /// </summary>
    private readonly Mesh _ring = OverlayMeshes.Ring(1f, 1.14f, 40, "editor ring");
    /// <summary>
    /// Starts at 1.16, just outside the selection ring's 1.14, so a body that is both selected and
    /// faulty shows both.
    /// </summary>
    private readonly Mesh _thickRing = OverlayMeshes.Ring(1.16f, 1.36f, 40, "editor problem ring");
    private readonly Material _selected = new("editor selection") { Color = Color.FromHex("#00E5FF"), Unlit = true };
    private readonly Material _problem = new("editor problem") { Color = Color.FromHex("#FF1744"), Unlit = true };
    private readonly Material _static = new("editor static") { Color = Color.FromHex("#37474F"), Unlit = true };
    private readonly Material _grid = new("editor grid") { Color = Color.FromHex("#5B6CFF40"), Unlit = true };
    private readonly Material _reach = new("editor reach") { Color = Color.FromHex("#06D6A059"), Unlit = true };
    private readonly Material _route = new("editor route") { Color = Color.FromHex("#FF9100"), Unlit = true };
    private readonly List<(GameObject Body, MeshRenderer Renderer, GameObject Selection, GameObject Problem, GameObject Static)> _bodies = [];
    private readonly GameObject _gridObject;
    private readonly GameObject _reachObject;
    private readonly GameObject _routeObject;

    /// <summary>
    /// The lists drawn last, held to compare by reference; a list changed in place would look
    /// unchanged to Show.
    /// </summary>
    private (IReadOnlyList<Level.ItemSave>? Items, IReadOnlyList<int>? Selection, IReadOnlyList<LevelProblem>? Problems) _shown;
    /// <summary>
    /// The step of -1 differs from 0, so a first ShowGrid call with the grid off still gets through
    /// and hides the object.
    /// </summary>
    private (float Step, EditorView View) _gridShown = (-1, EditorView.StageOne);
    private Level? _reachShownFor;

    public EditorScenery(Scene scene, SceneMaterials materials, IReadOnlyList<ItemTemplateDefinition> templates)
    {
        _scene = scene;
        _materials = materials;
        _root = scene.CreateObject("Editor Scenery");
        // Kinds must be unique among the templates or ToDictionary throws, and a body of a kind
        // without a template fails at the lookup in Show.
        _meshes = templates.ToDictionary(t => t.Kind, ItemShapes.CreateMesh);
        _gridObject = Overlay("Editor Grid", _grid);
        _reachObject = Overlay("Editor Reach", _reach);
        _routeObject = Overlay("Editor Route", _route);
        _reachObject.SetActive(false);
        _routeObject.SetActive(false);
    }

    public bool Visible
    {
        get => _root.ActiveSelf;
        set => _root.SetActive(value);
    }

    /// <summary>Brings the bodies and their marks in line with the session; does nothing when nothing changed.</summary>
    public void Show(LevelEditorSession session)
    {
        var items = session.Level.Items;
        var problems = session.Problems;
        if (ReferenceEquals(_shown.Items, items) && ReferenceEquals(_shown.Selection, session.Selection) && ReferenceEquals(_shown.Problems, problems)) return;
        _shown = (items, session.Selection, problems);
        // Problems of the level as a whole carry no index and so mark no body.
        var faulty = problems.Where(p => p.ItemIndex is not null).Select(p => p.ItemIndex!.Value).ToHashSet();
        var selected = session.Selection.ToHashSet();
        while (_bodies.Count < items.Count) _bodies.Add(NewBody());
        for (var i = 0; i < _bodies.Count; i++)
        {
            var (body, renderer, selection, problem, pinned) = _bodies[i];
            if (i >= items.Count)
            {
                body.SetActive(false);
                continue;
            }
            var save = items[i];
            var template = session.Template(save.Item);
            body.SetActive(true);
            body.GetComponent<MeshFilter>()!.Mesh = _meshes[save.Item];
            renderer.Material = save.Type == ItemType.Obstacle ? _materials.Obstacle : _materials.Item;
            body.Transform.Position = save.Position;
            body.Transform.EulerAngles = save.Rotation;
            body.Transform.LocalScale = save.Scale;
            // The floor of 0.08 keeps the rings of a tiny body visible. A radius of 0.3 puts the
            // selection ring at 0.3 to 0.342 and the problem ring at 0.348 to 0.408.
            var radius = MathF.Max(0.08f, template.FootprintRadius(save.Scale, save.Rotation));
            PlaceRing(selection, save, radius, selected.Contains(i));
            PlaceRing(problem, save, radius, faulty.Contains(i));
            // The smaller scale puts the static mark inside the other two rings, so the three can
            // show together.
            PlaceRing(pinned, save, radius * 0.45f, save.IsStatic);
        }
    }

    /// <summary>Faint lines every <paramref name="step"/> over the framed part; a step of 0 shows none.</summary>
    public void ShowGrid(float step, EditorView view)
    {
        if (_gridShown == (step, view)) return;
        _gridShown = (step, view);
        _gridObject.SetActive(step > 0);
        // Leaves before a step of 0 reaches GridLines; the old mesh stays on the hidden object.
        if (step <= 0) return;
        var quads = new List<(Vector2, Vector2)>();
        // The whole level is drawn as its two stages, because its own area also spans whatever
        // floor lies between them.
        foreach (var part in view == EditorView.WholeLevel ? new[] { EditorView.StageOne, EditorView.StageTwo } : [view])
        {
            var (min, max) = EditorCamera.Area(part);
            quads.AddRange(OverlayMeshes.GridLines(min, max, step, 0.018f));
        }
        _gridObject.GetComponent<MeshFilter>()!.Mesh = OverlayMeshes.Quads(quads, GridY, "editor grid");
    }

    /// <summary>Shades the floor the hole's centre can reach on both stages of <paramref name="session"/>'s level, or hides the shading.</summary>
    public void ShowReach(LevelEditorSession session, bool on)
    {
        // Comes before the early return, so shading switched back on for the same level reappears
        // without being worked out again.
        _reachObject.SetActive(on);
        if (!on || ReferenceEquals(_reachShownFor, session.Level)) return;
        _reachShownFor = session.Level;
        var runs = OverlayMeshes.ReachRuns(session.Reach(0));
        runs.AddRange(OverlayMeshes.ReachRuns(session.Reach(1)));
        _reachObject.GetComponent<MeshFilter>()!.Mesh = OverlayMeshes.Quads(runs, ReachY, "editor reach");
    }

    /// <summary>Draws the bot's route (x, z points) over the floor; null hides it.</summary>
    public void ShowRoute(IReadOnlyList<Vector2>? route)
    {
        // A path needs two points, so a null, empty or single-point route hides the object.
        _routeObject.SetActive(route is { Count: > 1 });
        if (route is { Count: > 1 }) _routeObject.GetComponent<MeshFilter>()!.Mesh = OverlayMeshes.Path(route, 0.06f, RouteY, "editor route");
    }

    private void PlaceRing(GameObject ring, Level.ItemSave save, float radius, bool on)
    {
        ring.SetActive(on);
        if (!on) return;
        // The body's own height is ignored and the ring lies flat at RingY.
        ring.Transform.Position = new Vector3(save.Position.X, RingY, save.Position.Z);
        ring.Transform.LocalScale = new Vector3(radius, 1f, radius);
    }

    private (GameObject, MeshRenderer, GameObject, GameObject, GameObject) NewBody()
    {
        var body = _scene.CreateObject("Editor Body", _root.Transform);
        body.AddComponent<MeshFilter>();
        var renderer = body.AddComponent<MeshRenderer>();
        return (body, renderer, Mark("Editor Selection", _ring, _selected), Mark("Editor Problem", _thickRing, _problem), Mark("Editor Static", _ring, _static));
    }

    /// <summary>
    /// Marks hang from the root and not from the body, so a body's tilt and scale do not distort
    /// its rings.
    /// </summary>
    private GameObject Mark(string name, Mesh mesh, Material material)
    {
        var o = _scene.CreateObject(name, _root.Transform);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        o.SetActive(false);
        return o;
    }

    private GameObject Overlay(string name, Material material)
    {
        var o = _scene.CreateObject(name, _root.Transform);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().Material = material;
        // Follows the colour's alpha: the grid and reach colours are see-through, the route's is
        // solid.
        o.GetComponent<MeshRenderer>()!.Transparent = material.Color.A < 1f;
        return o;
    }
}
