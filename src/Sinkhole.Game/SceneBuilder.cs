using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Pools;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;
using Sinkhole.Game.UI.Feedback;

namespace Sinkhole.Game;

/// <summary>The shared materials of the scene, recoloured in place by the colour presets.</summary>
public sealed class SceneMaterials
{
    // Bodies and borders throw shadows onto the floor but take none: a neighbour's shadow on a body's side is
    // barely seen from above, and each surface that takes shadows costs a software driver a texture set-up per draw.
    public Material Item { get; } = new("items") { Color = Color.FromHex("#FFD23F"), ReceivesShadows = false };
    public Material Obstacle { get; } = new("obstacles") { Color = Color.FromHex("#E63946"), ReceivesShadows = false };
    // The floor only takes shadows: as a caster it would cover the whole map and be re-rendered on every
    // frame of a drag (it is rebuilt around the hole), to shade nothing but the inside of the hole.
    public Material Ground { get; } = new("ground") { Color = Color.FromHex("#F1F3F8"), DepthFade = 0.75f, CastsShadows = false };
    public Material Borders { get; } = new("borders") { Color = Color.FromHex("#5B6CFF"), ReceivesShadows = false };
    // The sheet ends in view on wide windows and at the far end of stage two: it fades into the background there.
    // Its vertices sway up to 0.6 past their rest place, hence the inset.
    public Material BackSea { get; } = new("back sea") { Color = Color.FromHex("#4CC9F0"), FlatShading = true, EdgeFade = 3f, EdgeFadeInset = 0.7f, CastsShadows = false, ReceivesShadows = false };
    /// <summary>The raised edge around the hole's opening; the colour schemes set it a shade lighter than the floor.</summary>
    // Too low to throw a shadow worth a re-rendered map on every frame of its breathing.
    public Material RimLip { get; } = new("rim lip") { Color = Color.FromHex("#FFFFFF"), CastsShadows = false };
    public Material HoleDepth { get; } = new("hole depth") { Color = Color.FromHex("#0B0C10"), Unlit = true };
}

/// <summary>
/// Builds the game's scene: every object an editor would have authored, with its components,
/// settings and references. Creation hooks run once the whole scene stands.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Camera pitch: looks down on the first playground so all of it is in view.</summary>
    private static readonly Vector3 CameraRigEuler = new(62f, 0f, 0f);
    private const float CameraFieldOfView = 52f;

    private const int PathBodyCount = 5;
    private const float PathBodySpacing = 1.0f;

    public static SceneMaterials Build(Scene scene, GameContent content, string privacyPolicyAddress = GameConfig.DefaultPrivacyPolicyAddress,
        string reachabilityHost = GameConfig.DefaultReachabilityHost, bool effects = true, bool growablePools = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(content);
        var materials = new SceneMaterials();
        scene.BeginLoad();

        var itemsDatabase = BuildPools(scene, content, materials, growablePools);

        var rig = scene.CreateObject("Camera Rig");
        rig.Transform.Position = CameraController.STAGE_ONE_CAM_POS_EDITOR;
        rig.Transform.EulerAngles = CameraRigEuler;
        var cameraObject = scene.CreateObject("Main Camera", rig.Transform);
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = CameraFieldOfView;
        scene.Render.Camera = camera;
        // From the upper left and a little from the front: every body's shadow falls beside it, where the
        // player sees it, rather than hiding behind the body.
        scene.Render.LightDirection = Vector3.Normalize(new Vector3(0.55f, -1f, 0.2f));
        // Both playgrounds, the path between them and their borders, from below the floor to above the tallest
        // bodies: the shadows are fixed to the level, never to the gliding camera.
        const float margin = 0.4f;
        scene.Render.ShadowBounds = new Bounds(
            new Vector3(-margin, -1.5f, -margin),
            new Vector3(GroundGenerator.PLAYGROUND_WIDTH + margin, 3f, 2f * GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET + margin));
        var shake = cameraObject.AddComponent<CameraShake>();
        // About half a second of wobble that is felt but does not blur the playground.
        shake.magnitude = 5f;
        shake.roughness = 9f;
        shake.fadeInDuration = 0.06f;
        shake.fadeOutDuration = 0.45f;
        var aspect = rig.AddComponent<CameraAspectSetuper>();
        aspect.cameraRef = camera;
        aspect.aspectRatiosSettings = [.. content.CameraPlacements.Select(Copy)];

        var hole = scene.CreateObject("Hole");
        hole.Transform.Position = new Vector3(GroundGenerator.PlaygroundCenter, 0f, GroundGenerator.HOLE_INITIAL_OFFSET_Z);
        var holeMesh = HoleMesh.Create(48, GroundGenerator.HOLE_DIAMETER / 2f, 1.4f);
        var trigger = hole.AddComponent<TriggerVolume>();
        trigger.Radius = GroundGenerator.HOLE_DIAMETER / 2f;
        trigger.Height = 2.6f;
        trigger.Center = new Vector3(0f, -1.25f, 0f);
        trigger.LayerMask = GameLayers.HoleMask;
        var depth = scene.CreateObject("Hole Depth", hole.Transform);
        depth.Transform.LocalPosition = new Vector3(0f, -1.3f, 0f);
        AddVisual(depth, MeshFactory.Disc(GroundGenerator.HOLE_DIAMETER / 2f + 0.02f, 48, "hole depth"), materials.HoleDepth);
        var aroundHole = scene.CreateObject("Around Hole Wall", hole.Transform);
        AddVisual(aroundHole, holeMesh, materials.Ground);
        aroundHole.SetActive(false);
        var lip = scene.CreateObject("Hole Lip", hole.Transform);
        // Just above the floor, so the rebuilt floor never covers it.
        lip.Transform.LocalPosition = new Vector3(0f, 0.006f, 0f);
        // A rounded bevel a shade lighter than the floor: light and shade on its two slopes draw the opening's
        // edge, so a body balancing there is seen on the floor or over the void.
        AddVisual(lip, MeshFactory.Lip(GroundGenerator.HOLE_DIAMETER / 2f, GroundGenerator.HOLE_DIAMETER / 2f + 0.07f, 0.018f, 48, "hole lip"), materials.RimLip);
        hole.AddComponent<HoleBreathing>().lip = lip.Transform;
        var holeBehaviour = hole.AddComponent<HoleBehabiour>();
        holeBehaviour.aroundHoleMeshObject = aroundHole;
        // Apart from the hole, not under it: the wall follows it by velocity, and a child would jump with it.
        var wall = scene.CreateObject("Hole Wall Body");
        wall.Transform.Position = hole.Transform.Position;
        var holeWall = wall.AddComponent<HoleWall>();
        holeWall.hole = holeBehaviour;
        holeWall.depth = holeMesh.Bounds.Size.Y;

        var ground = scene.CreateObject("Ground");
        var generator = ground.AddComponent<GroundGenerator>();
        generator.holeMesh = holeMesh;
        generator.holeTransform = hole.Transform;
        (generator.firstGroundMeshFilter, generator.firstGroundMeshCollider) = AddFloor(scene, ground, "First Playground", materials.Ground);
        (generator.secondGroundMeshFilter, generator.secondGroundMeshCollider) = AddFloor(scene, ground, "Second Playground", materials.Ground);
        (generator.connectingPathMeshFilter, generator.connectingPathMeshCollider) = AddFloor(scene, ground, "Connecting Path", materials.Ground);
        var sea = scene.CreateObject("Back Sea");
        // Centred under the playgrounds and below them, so they float over the water.
        sea.Transform.Position = new Vector3(GroundGenerator.PlaygroundCenter - 8.6f, -3f, -7f);
        // 12 × 30 points: 17.25 across, wide enough for the fade at its sides to stay off a portrait screen.
        generator.backSeaSize = new Vector2(12f, 30f);
        generator.backSeaMeshFilter = sea.AddComponent<MeshFilter>();
        sea.AddComponent<MeshRenderer>().Material = materials.BackSea;
        generator.seaSmooth = 0.32f;
        generator.seaSmoothScale = 0.55f;
        generator.seaAnimationSpeed = 0.22f;
        AddBorders(scene, materials.Borders);

        var gate = scene.CreateObject("Gate");
        gate.Transform.Position = new Vector3(GroundGenerator.PlaygroundCenter, -1f, GroundGenerator.PLAYGROUND_HEIGHT + 0.12f);
        AddVisual(gate, MeshFactory.Box(new Vector3(GroundGenerator.HOLE_DIAMETER + 2f * BorderThickness, 0.6f, 0.2f), "gate"), materials.Borders);

        var pathBodies = scene.CreateObject("Path Spheres");
        var pathRadius = content.PathBodyRestHeight;
        pathBodies.Transform.Position = new Vector3(GroundGenerator.PlaygroundCenter, pathRadius, GroundGenerator.PLAYGROUND_HEIGHT);
        for (var i = 0; i < PathBodyCount; i++)
        {
            var marker = scene.CreateObject($"Path Sphere {i + 1}", pathBodies.Transform);
            marker.Transform.LocalPosition = new Vector3(0f, 0f, PathBodySpacing * (i + 1));
        }

        var game = scene.CreateObject("Game");
        var initialiser = game.AddComponent<Initialiser>();
        initialiser.m_InitObjects.Add(itemsDatabase);
        var manager = game.AddComponent<GameManager>();
        manager.mainAudioSources = game.AddComponent<Engine.Audio.AudioSource>();
        manager.clip_gameover = SoundCues.GameOver();
        manager.clip_levelcomplete = SoundCues.LevelComplete();
        manager.privacyPolicyAddress = privacyPolicyAddress;
        var checker = game.AddComponent(new InternetChecker { pingAddress = reachabilityHost });
        var connectivity = game.AddComponent(new ConnectivityStatus { checker = checker });
        var levelController = game.AddComponent<LevelController>();
        levelController.itemsDatabase = itemsDatabase;
        levelController.levelsDatabase = content.Levels;
        levelController.gatesTransform = gate.Transform;
        levelController.pathSpheresTransform = pathBodies.Transform;
        var colors = game.AddComponent<ColorsController>();
        colors.presetsList = [.. content.ColourPresets];
        colors.itemMaterial = materials.Item;
        colors.obstacleMaterial = materials.Obstacle;
        colors.groundMaterial = materials.Ground;
        colors.bordersMaterial = materials.Borders;
        colors.backSeaMaterial = materials.BackSea;
        colors.rimLipMaterial = materials.RimLip;
        var cameraController = rig.AddComponent<CameraController>();
        cameraController.cameraShake = shake;
        cameraController.aspectSetuper = aspect;
        cameraController.framedPoints = [.. SideWallCorners()];

        var ui = scene.CreateObject("Interface");
        var interfaceParts = InterfaceBuilder.Build(scene, ui, connectivity);
        AddMenuOrnament(scene, ui.GetComponent<UIController>()!, materials.Item);
        if (effects)
            FeedbackBuilder.Build(scene, ui, ui.GetComponent<UI.UISystem.GameScreenOpener>()!.screen.GameObject, ui.GetComponent<UIController>()!,
                materials.Item, materials.Obstacle);
        var gameOver = interfaceParts.GameOverPanel;
        manager.buttonSkipStage = interfaceParts.SkipStageButton;
        manager.buttonSkipLevel = interfaceParts.SkipLevelButton;
        manager.linkNotice = interfaceParts.LinkNotice;

        hole.AddComponent<TouchController>();
        var controller = game.AddComponent<GameController>();
        controller.gameoverPanel = gameOver;

        scene.EndLoad();
        return materials;
    }

    /// <summary>A tilted item spinning over the hole's start while the menu waits for the first tap: this is what goes in.</summary>
    private static void AddMenuOrnament(Scene scene, UIController ui, Material material)
    {
        var ornament = scene.CreateObject("Menu Ornament");
        ornament.Transform.Position = new Vector3(GroundGenerator.PlaygroundCenter, 0.45f, GroundGenerator.HOLE_INITIAL_OFFSET_Z - 0.15f);
        ornament.Transform.EulerAngles = new Vector3(35f, 0f, 30f);
        AddVisual(ornament, MeshFactory.Box(new Vector3(0.42f), "ornament"), material);
        // It turns on every frame of the menu; casting, it would re-render the shadow map on each of them.
        ornament.GetComponent<MeshRenderer>()!.CastsShadows = false;
        ornament.AddComponent<Util.Rotate>();
        ui.listObjectMenu.Add(ornament);
    }

    private const float BorderThickness = 0.16f;
    private const float BorderTop = 0.12f;
    // Deep enough to hide the hole's wall below the playground's near edge.
    private const float BorderBottom = -1.45f;

    /// <summary>A frame around each playground and along the path, standing just outside the floor.</summary>
    private static void AddBorders(Scene scene, Material material)
    {
        var root = scene.CreateObject("Borders");
        const float w = GroundGenerator.PLAYGROUND_WIDTH;
        const float h = GroundGenerator.PLAYGROUND_HEIGHT;
        const float t = BorderThickness;
        const float second = GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET;
        var pathLeft = GroundGenerator.PlaygroundCenter - GroundGenerator.HOLE_DIAMETER / 2f;
        var pathRight = GroundGenerator.PlaygroundCenter + GroundGenerator.HOLE_DIAMETER / 2f;
        // Stage one: sides and near edge whole, far edge open at the path's mouth.
        Border(root, material, -t, -t, 0f, h + t);
        Border(root, material, w, -t, w + t, h + t);
        Border(root, material, -t, -t, w + t, 0f);
        Border(root, material, 0f, h, pathLeft - t, h + t);
        Border(root, material, pathRight + t, h, w, h + t);
        // The path's two sides.
        Border(root, material, pathLeft - t, h, pathLeft, second);
        Border(root, material, pathRight, h, pathRight + t, second);
        // Stage two: near edge open at the path's mouth, sides and far edge whole.
        Border(root, material, 0f, second - t, pathLeft - t, second);
        Border(root, material, pathRight + t, second - t, w, second);
        Border(root, material, -t, second - t, 0f, second + h + t);
        Border(root, material, w, second - t, w + t, second + h + t);
        Border(root, material, -t, second + h, w + t, second + h + t);

        void Border(GameObject parent, Material m, float x0, float zStart, float x1, float zEnd)
        {
            var o = scene.CreateObject("Border", parent.Transform);
            o.Transform.Position = new Vector3((x0 + x1) / 2f, (BorderTop + BorderBottom) / 2f, (zStart + zEnd) / 2f);
            AddVisual(o, MeshFactory.Box(new Vector3(x1 - x0, BorderTop - BorderBottom, zEnd - zStart), "border"), m);
        }
    }

    /// <summary>The outer top corners of the first stage's two side walls, near and far.</summary>
    private static IEnumerable<Vector3> SideWallCorners()
    {
        const float t = BorderThickness;
        foreach (var x in new[] { -t, GroundGenerator.PLAYGROUND_WIDTH + t })
            foreach (var z in new[] { -t, GroundGenerator.PLAYGROUND_HEIGHT + t })
                yield return new Vector3(x, BorderTop, z);
    }

    private static AspectRatioSettings Copy(AspectRatioSettings s) =>
        new() { ratioLabel = s.ratioLabel, aspectRatio = s.aspectRatio, cameraOffset = s.cameraOffset };

    private static (MeshFilter, MeshCollider) AddFloor(Scene scene, GameObject parent, string name, Material material)
    {
        var o = scene.CreateObject(name, parent.Transform);
        var filter = o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().Material = material;
        var collider = o.AddComponent<MeshCollider>();
        // The hole's wall is drawn in this mesh but held by the hole's wall guard: the wall triangles
        // move with the hole on every frame of a drag and would cost a broadphase update each.
        collider.FloorOnly = true;
        return (filter, collider);
    }

    private static void AddVisual(GameObject o, Mesh mesh, Material material)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
    }

    private static LevelItemsDatabase BuildPools(Scene scene, GameContent content, SceneMaterials materials, bool canGrow)
    {
        var items = new List<LevelItem>();
        foreach (var definition in content.ItemTemplates)
        {
            var mesh = ItemShapes.CreateMesh(definition);
            var shadowMesh = ItemShapes.CreateShadowMesh(definition);
            var template = new ObjectTemplate(definition.Name, o =>
            {
                o.Layer = GameLayers.Absorbing;
                o.AddComponent<MeshFilter>().Mesh = mesh;
                var renderer = o.AddComponent<MeshRenderer>();
                renderer.Material = materials.Item;
                renderer.ShadowMesh = shadowMesh;
                var body = o.AddComponent<Rigidbody>();
                body.Mass = definition.Mass;
                body.IsKinematic = true;
                ItemShapes.AddCollider(o, definition);
                var behaviour = o.AddComponent<LevelItemBehaviour>();
                behaviour.item = definition.Kind;
                behaviour.meshRenderer = renderer;
                behaviour.rigidbodyRef = body;
                behaviour.itemMaterial = materials.Item;
                behaviour.obstacleMaterial = materials.Obstacle;
            });
            var size = content.PoolSize(definition.Kind) + (definition.Kind == Level.Item.Sphere ? PathBodyCount : 0);
            scene.Pools.CreatePool(template, size, canGrow);
            items.Add(new LevelItem(definition.Kind, template));
        }
        return new LevelItemsDatabase(items.ToArray());
    }
}
