/*
 * Fills an empty world with the showcase stage in one pass: Build checks its arguments, then calls
 * one private method for each group of objects. The strike counter label made by BuildLabels is
 * handed to BuildRunner, which ties the order of those two calls. Layers decide which camera draws
 * what: the main camera leaves out the preview and UI layers, the preview camera takes in the
 * preview layer alone and draws into a render view, and a texture widget shows that view on
 * screen. After the build, the components added here carry the motion; the class itself keeps just
 * the cached floor meshes and constant settings.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Pictures;
using Tarnvale.Game.SceneUtilities;
using static Tarnvale.Game.Content.SceneryShapes;

namespace Tarnvale.Game.Content.Showcase;

/// <summary>
/// Builds the showcase scene, a stage that shows the engine's modules at work at once: a blocky figure runs round a
/// circle and strikes every two seconds (clips, a state machine and an animation event), a stack of crates is blown
/// apart a second after it stands and tumbles under physics (and is stacked again), a particle fountain with
/// sparks loops beside it, a coin badge shows the generated coin picture, a title breathes with a scale tweener while a strike counter punches on every hit, a spinning
/// coin sits among the labels as a screen-space piece drawn by the UI camera, and a corner window shows a second figure
/// that only a render-view camera draws.
/// </summary>
public static class ShowcaseSceneBuilder
{
    /// <summary>Where the main camera stands, looking down the stage.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 6.5f, -10.5f);

    /// <summary>Centre of the figure's running circle.</summary>
    public static readonly Vector3 RunCenter = new(0f, 0f, 0.8f);

    /// <summary>Where the middle of the box stack's bottom row stands.</summary>
    public static readonly Vector3 StackPosition = new(-2.1f, 0f, 6.2f);

    /// <summary>Edge of each box of the stack.</summary>
    public const float BoxEdge = 0.62f;

    /// <summary>Where the fountain stands.</summary>
    public static readonly Vector3 FountainPosition = new(2.3f, 0f, 6.5f);

    /// <summary>Where the preview figure stands, far off stage (only the preview camera sees its layer).</summary>
    public static readonly Vector3 PreviewStage = new(60f, 0f, 60f);

    /// <summary>Pixels of the preview's render view on each side.</summary>
    public const int PreviewPixels = 352;

    /// <summary>
    /// Built on first use and then reused by later builds of the scene, so the meshes are shared
    /// and must not be changed in place. The Lazy takes the overload of BuildFloor without
    /// parameters.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Mesh>> Floor = new(BuildFloor);

    /// <summary>
    /// Fog starts at 30 units, past the stack and the fountain, which stand about 18 units from the
    /// main camera, so the stage stays clear while the far floor edge, some 40 units ahead, begins
    /// to fade.
    /// </summary>
    private static readonly LookSettings Look = new(
        AmbientSky: new Color(0.52f, 0.58f, 0.74f),
        AmbientGround: new Color(0.42f, 0.36f, 0.3f),
        FogColor: Color.FromHex(0xB9D7F0),
        FogStart: 30f,
        FogEnd: 90f,
        Background: Color.FromHex(0x9CCBF0));

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world, GameServices services)
    {
        // Both checks run before the first object is created, so a null argument leaves the world
        // untouched.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        var stage = world.CreateObject("Showcase");
        stage.AddComponent<SceneLook>(l => l.look = Look);
        stage.AddComponent<FpsToggle>();
        // The overlay object is created here just when the services ask for it; the toggle above
        // is added either way.
        if (services.ShowFps)
        {
            world.CreateObject("FPSDisplay").AddComponent<FPSDisplay>();
        }

        BuildCameras(world);
        BuildSun(world);
        BuildFloor(world);
        // Must come before BuildRunner, which passes this label to the component that counts the
        // hits.
        var counter = BuildLabels(world);
        BuildRunner(world, counter);
        BuildStack(world);
        BuildFountain(world);
        BuildPreview(world);
        BuildCoin(world);
    }

    private static void BuildCameras(World world)
    {
        var main = world.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.Transform.Position = CameraPosition;
        // Pitched 24 degrees down from a height of 6.5, the middle of the view meets the floor 6.5
        // / tan 24° = 14.6 units ahead, at about z = 4.1, between the running circle and the
        // stack.
        main.Transform.EulerAnglesDegrees = new Vector3(24f, 0f, 0f);
        // Without the first exclusion this camera could draw the preview figure too; without the
        // second it would also draw the coin, which belongs to the UI camera.
        main.AddComponent<Camera>(c => c.CullingMask = LayerTable.Everything & ~LayerTable.MaskOf(GameLayers.Shop3DModel) & ~LayerTable.MaskOf(LayerTable.Ui));

        world.CreateObject("UI Camera").AddComponent<UiCamera>();
    }

    private static void BuildSun(World world)
    {
        var sun = world.CreateObject("Directional Light");
        sun.Transform.EulerAnglesDegrees = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.94f, 0.82f);
            l.Intensity = 0.9f;
        });
    }

    /// <summary>
    /// Sets up the physical floor as one box and the visible floor as child objects, so the number
    /// of meshes has no effect on the collision.
    /// </summary>
    private static void BuildFloor(World world)
    {
        var floor = world.CreateObject("Floor");
        floor.AddComponent<BoxCollider>(c =>
        {
            // One unit thick and centred at y = -0.5, the box has its top face at y = 0, the
            // height the crates, fountain and figure are placed on. It reaches 30 units from the
            // origin on x and z.
            c.Size = new Vector3(60f, 1f, 60f);
            c.Center = new Vector3(0f, -0.5f, 0f);
        });
        foreach (var mesh in Floor.Value)
        {
            // A renderer holds one mesh, so each mesh of the batch gets a child object of its own.
            world.CreateObject("Floor tiles", floor).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = new Material(Color.White);
            });
        }
    }

    /// <summary>The breathing title and the strike counter below it; returns the counter.</summary>
    private static Label BuildLabels(World world)
    {
        var title = world.CreateObject("Title");
        // The pivot is set to the middle so the title scales evenly around its centre, 110 below
        // the top edge. At the tween's largest scale, 1.12, the height of 130 becomes 145.6 and
        // ends about 183 below the edge, just above the counter, which starts at 185.
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1000f, 130f), new Vector2(0f, -110f)).Pivot = new Vector2(0.5f);
        title.AddComponent<Label>(l =>
        {
            l.Text = "ENGINE SHOWCASE";
            l.FontSize = 92f;
            l.OutlineWidth = 5f;
        });
        title.AddComponent<TweenScale>(t =>
        {
            t.from = new Vector3(0.9f);
            t.to = new Vector3(1.12f);
            t.duration = 0.9f;
            t.method = TweenMethod.EaseInOut;
            t.style = TweenStyle.PingPong;
        });

        var purse = world.CreateObject("Coin Badge");
        purse.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(300f, 112f), new Vector2(36f, 48f));
        purse.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.08f, 0.1f, 0.18f, 0.78f);
            // Half the badge's height of 112, which turns its short ends into half circles.
            p.CornerRadius = 56f;
        });
        var icon = world.CreateObject("Coin Icon", purse);
        icon.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(88f, 88f), new Vector2(14f, 0f));
        icon.AddComponent<TextureWidget>(t => t.Picture = CoinPicture.Name);
        var amount = world.CreateObject("Coin Amount", purse);
        // The icon ends at 14 + 88 = 102 from the left, so a left inset of 118 keeps 16 units
        // between it and the number.
        amount.AddComponent<UiRect>().Stretch(left: 118f, right: 24f);
        amount.AddComponent<Label>(l =>
        {
            l.Text = "1250";
            l.FontSize = 64f;
            l.Align = TextAlign.Left;
        });

        var counter = world.CreateObject("Strike Counter");
        // Shifted 40 to the right of centre to leave room for the coin that BuildCoin pins at x =
        // -250 on the same height, -230. Move the two together.
        counter.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(520f, 90f), new Vector2(40f, -230f)).Pivot = new Vector2(0.5f);
        return counter.AddComponent<Label>(l =>
        {
            l.Text = "0 strikes";
            l.FontSize = 64f;
            l.Color = Color.FromHex(0xFFD94A);
        });
    }

    /// <summary>
    /// The root object carries the Animator and the CircleRunner, while the clips move the named
    /// bones below it, so the run round the circle and the bobbing of the hips don't write to the
    /// same transform.
    /// </summary>
    private static void BuildRunner(World world, Label counter)
    {
        var runner = world.CreateObject("Runner");
        ShowcaseFigure.Build(world, runner, Color.FromHex(0xE0463C), Color.FromHex(0x2E4A9E), LayerTable.Default);
        // The preview figure uses this same controller instance, so a change to its states or
        // clips shows on both figures.
        runner.AddComponent<Animator>(a => a.Controller = ShowcaseFigure.Controller);
        runner.AddComponent<CircleRunner>(r =>
        {
            r.center = RunCenter;
            // The circle reaches z = 0.8 + 2.2 = 3.0, well short of the front of the crates at
            // about z = 5.9.
            r.radius = 2.2f;
            r.speed = 3.2f;
            // Longer than the 0.55 seconds of the strike clip, so the figure is back in its run
            // before the next trigger.
            r.strikeInterval = 2f;
            r.strikeTrigger = ShowcaseFigure.StrikeTrigger;
            r.hitCounter = counter;
        });
    }

    /// <summary>A pyramid of crates, three wide at the bottom and five rows high with a tower on top, blown apart every few seconds.</summary>
    private static void BuildStack(World world)
    {
        var root = world.CreateObject("Box Stack");
        var colors = new[] { Color.FromHex(0xF28C28), Color.FromHex(0x3DA5D9), Color.FromHex(0x73BF4C), Color.FromHex(0xE84A7F), Color.FromHex(0xF6D04D) };
        var bodies = new List<Rigidbody>();
        // Crates in each row from the bottom up: six rows, 12 crates.
        int[] rows = [3, 3, 2, 2, 1, 1];
        // Spacing of 0.6324 for an edge of 0.62 leaves 0.0124 between neighbours, so their
        // colliders don't start in contact.
        var gap = BoxEdge * 1.02f;
        for (var row = 0; row < rows.Length; row++)
        {
            for (var i = 0; i < rows[row]; i++)
            {
                var box = world.CreateObject("Crate", root);
                // Centres the row on the stack's position: three crates stand at -0.6324, 0 and
                // 0.6324, two at -0.3162 and 0.3162, a single one at 0.
                var x = (i - ((rows[row] - 1) * 0.5f)) * gap;
                // Row 0 has its centre at half an edge, 0.31, and so rests on y = 0. The factor
                // 1.001 lifts each further row by a hair, row 1 to 0.93062, so stacked colliders
                // don't begin inside each other.
                box.Transform.Position = StackPosition + new Vector3(x, (BoxEdge * 0.5f) + (row * BoxEdge * 1.001f), 0f);
                // Adding the row shifts the colours by one per row, so crates with the same index
                // in adjoining rows differ. Declared inside the loop, the variable gives each
                // callback its own colour.
                var color = colors[(row + i) % colors.Length];
                box.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = CrateMesh(color);
                    r.Material = new Material(Color.White);
                    r.CastsShadow = true;
                });
                // Matches the plain cube of the crate; the coloured panels stand out 0.0062 beyond
                // it on each side.
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(BoxEdge));
                bodies.Add(box.AddComponent<Rigidbody>(b => b.Mass = 1f));
            }
        }

        // Added after the loops, when the list holds all the crates; the blaster gets its own
        // collection of the bodies.
        root.AddComponent<StackBlaster>(b =>
        {
            b.bodies = [.. bodies];
            b.blastDelay = 1f;
            b.cycleSeconds = 5f;
            // Low behind the stack and a little to its right, at (-1.85, 0.4, 7.1), so the blast
            // drives the crates up and towards the camera. The top crate's centre is about 3.2
            // units away, inside the radius of 4.5, so the whole stack is in reach.
            b.blastCenter = StackPosition + new Vector3(0.25f, 0.4f, 0.9f);
            b.blastStrength = 520f;
            b.blastRadius = 4.5f;
        });
    }

    /// <summary>
    /// Builds a crate around the origin from a dark cube and three crossing slabs, each of which
    /// supplies the panels of two opposite faces.
    /// </summary>
    private static Mesh CrateMesh(Color color)
    {
        var rim = color.Scaled(0.7f);
        var e = BoxEdge;
        var m = new MeshBuilder().Box(new Vector3(e), rim);
        foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            // A lighter panel set into each face pair, so the crate reads as a crate and its tumbling shows.
            var panel = (Vector3.One - axis) * (e * 0.78f) + (axis * (e * 1.02f));
            // For the x axis the slab measures 0.6324 by 0.4836 by 0.4836: it stands 0.0062 proud
            // of both x faces, which avoids flicker between coplanar surfaces, and leaves a dark
            // rim 0.068 wide around the panel.
            m.Box(panel, color);
        }

        return m.Build("Crate");
    }

    private static void BuildFountain(World world)
    {
        var basin = world.CreateObject("Fountain");
        basin.Transform.Position = FountainPosition;
        basin.AddComponent<MeshRenderer>(r =>
        {
            // The water disc starts at 0.34 and is 0.02 high, so its top lies 0.01 above the
            // basin's own top at 0.35 and stays visible.
            r.Mesh = new MeshBuilder()
                .Cylinder(0.9f, 1f, 0.35f, Color.FromHex(0xB8B2A6), segments: 16)
                .Cylinder(0.72f, 0.72f, 0.02f, Color.FromHex(0x3F8FD8), Matrix4x4.CreateTranslation(0f, 0.34f, 0f), segments: 16)
                .Build("Fountain basin");
            r.Material = new Material(Color.White);
            r.CastsShadow = true;
        });

        var jet = world.CreateObject("Fountain jet", basin);
        jet.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        // The emitter sprays along its forward axis, and a pitch of -90 degrees points that
        // straight up.
        jet.Transform.EulerAnglesDegrees = new Vector3(-90f, 0f, 0f);
        jet.AddComponent<ParticleSystem>(p =>
        {
            // Leaves headroom: 150 particles a second living at most 1.5 seconds make about 225
            // alive at once. The sparks below need about 132 of their 300.
            p.MaxParticles = 400;
            p.EmissionRate = 150f;
            p.StartLifetime = new FloatRange(1.1f, 1.5f);
            p.StartSpeed = new FloatRange(5.2f, 6.4f);
            p.StartSize = new FloatRange(0.12f, 0.2f);
            p.SizeAtEnd = 0.4f;
            p.ConeAngle = 9f;
            p.ShapeRadius = 0.08f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSpace.World;
            p.RenderMode = ParticleRenderMode.Cube;
            p.StartColor = Color.FromHex(0x7FD4FF);
            p.StartColorMax = Color.FromHex(0x2E7FE0);
            // Full colour for the first 70 percent of the life, then a fade to transparent, so
            // drops don't vanish abruptly.
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        });

        var sparks = world.CreateObject("Fountain sparks", basin);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        sparks.Transform.EulerAnglesDegrees = new Vector3(-90f, 0f, 0f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = 300;
            p.EmissionRate = 110f;
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.35f;
            p.StartLifetime = new FloatRange(0.7f, 1.2f);
            p.StartSpeed = new FloatRange(2f, 3.6f);
            p.StartSize = new FloatRange(0.22f, 0.36f);
            p.SizeAtEnd = 0.2f;
            p.GravityModifier = 0.4f;
            p.SimulationSpace = ParticleSpace.World;
            p.Additive = true;
            p.StartColor = Color.FromHex(0xFF7A1A, 0.6f);
            p.StartColorMax = Color.FromHex(0xFF3A10, 0.6f);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        });
    }

    /// <summary>A second figure on a layer only the preview camera sees, shown by a texture widget in the bottom-right corner.</summary>
    private static void BuildPreview(World world)
    {
        const int layer = GameLayers.Shop3DModel;
        // This one object links the two halves of the preview: the camera renders into it and the
        // picture widget reads from it.
        var view = new RenderView("Showcase preview", PreviewPixels, PreviewPixels);
        var turntable = world.CreateObject("Preview Turntable");
        turntable.Layer = layer;
        turntable.Transform.Position = PreviewStage;
        turntable.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0f, 50f, 0f));
        turntable.AddComponent<MeshRenderer>(r =>
        {
            // The plate's base is at -0.15 and its height is 0.15, so its top lies at the
            // turntable's origin, just below the figure.
            r.Mesh = new MeshBuilder().Cylinder(1.1f, 1.2f, 0.15f, Color.FromHex(0xF4F0E6), Matrix4x4.CreateTranslation(0f, -0.15f, 0f), segments: 24).Build("Turntable");
            r.Material = new Material(Color.White);
        });
        var model = world.CreateObject("Preview Figure", turntable);
        model.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // Also puts the model object itself on the preview layer, so no separate assignment is
        // needed above.
        ShowcaseFigure.Build(world, model, Color.FromHex(0x3CB371), Color.FromHex(0x6A3D9A), layer);
        // With no CircleRunner to fire the strike trigger, this figure stays in the default state
        // and runs on the spot while the turntable turns it.
        model.AddComponent<Animator>(a => a.Controller = ShowcaseFigure.Controller);

        var cameraObject = world.CreateObject("Preview Camera");
        // Not a child of the turntable, so the view stands still while the figure turns. At a
        // pitch of 14 degrees it is centred about 0.95 above the stage, near the figure's hips.
        cameraObject.Transform.Position = PreviewStage + new Vector3(0f, 2.1f, -4.6f);
        cameraObject.Transform.EulerAnglesDegrees = new Vector3(14f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 38f;
            c.Target = view;
            c.CullingMask = LayerTable.MaskOf(layer);
            c.ClearColor = Color.FromHex(0x22305A);
        });

        var frame = world.CreateObject("Preview Frame");
        // The margins are chosen so the picture keeps the view's size: 384 - 16 - 16 = 352 wide
        // and 448 - 80 - 16 = 352 high. The 80 at the bottom holds the caption, which spans 12 to
        // 72.
        frame.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(PreviewPixels + 32f, PreviewPixels + 96f), new Vector2(-36f, 48f));
        frame.AddComponent<Panel>(p =>
        {
            p.Color = Color.FromHex(0x141B2E);
            p.CornerRadius = 22f;
            p.Shadow = true;
        });
        var picture = world.CreateObject("Preview Picture", frame);
        picture.AddComponent<UiRect>().Stretch(16f, 80f, 16f, 16f);
        picture.AddComponent<TextureWidget>(t => t.View = view);
        var caption = world.CreateObject("Preview Caption", frame);
        caption.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(PreviewPixels, 60f), new Vector2(0f, 12f));
        caption.AddComponent<Label>(l =>
        {
            l.Text = "render view";
            l.FontSize = 40f;
            l.OutlineWidth = 0f;
        });
    }

    /// <summary>A gold coin on the UI layer, pinned beside the strike counter and spinning.</summary>
    private static void BuildCoin(World world)
    {
        var pin = world.CreateObject("Counter Coin");
        // The layer is set on the pin and on the face below; the face carries the mesh, so its
        // layer is the one that keeps the coin out of the main camera.
        pin.Layer = LayerTable.Ui;
        pin.AddComponent<ScreenPin>(p =>
        {
            p.anchor = new Vector2(0.5f, 1f);
            p.offset = new Vector2(-250f, -230f);
            p.size = 80f;
        });
        pin.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0f, 140f, 0f));
        var face = world.CreateObject("Coin Face", pin);
        face.Layer = LayerTable.Ui;
        face.AddComponent<MeshRenderer>(r =>
        {
            // The left matrix applies first: each cylinder is centred on its thickness, then
            // turned 90 degrees so its flat side faces the viewer. The inner disc is 0.18 thick
            // against 0.14 and so stands out 0.02 on both sides.
            r.Mesh = new MeshBuilder()
                .Cylinder(0.5f, 0.5f, 0.14f, Color.FromHex(0xF5C542), Matrix4x4.CreateTranslation(0f, -0.07f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f), segments: 20)
                .Cylinder(0.34f, 0.34f, 0.18f, Color.FromHex(0xE2A92B), Matrix4x4.CreateTranslation(0f, -0.09f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f), segments: 20)
                .Build("Coin");
            r.Material = new Material(Color.White) { Emission = new Color(0.18f, 0.12f, 0.02f) };
        });
    }

    private static IReadOnlyList<Mesh> BuildFloor()
    {
        // The constant seed gives the same colour variation on every run.
        var random = new RandomSource(11);
        var batch = new StaticBatch("Showcase floor");
        Checker(batch, 60f, 2f, 0f, Color.FromHex(0x6F9A86), Color.FromHex(0x5E8A75), 0.03f, random);
        return batch.Build();
    }
}
