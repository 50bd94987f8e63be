/*
 * Builds four small scenes in code, so the window can be run without scene files. Create ties each
 * name to a builder, and a builder fills its scene through SceneKit for the world and HudKit for
 * the interface. The private helpers at the end add what several scenes share: the HUD, aim lines
 * and particle effects. Positions are fixed numbers with no randomness, so a scene starts with the
 * same layout on each load.
 */
using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;
using Bankshot.Solving;

namespace Bankshot.Desktop.Fixtures;

/// <summary>
/// Built-in scenes for trying the window without content: a showcase, a fixture of known colours
/// for the window test, one that fails to load a scene (to show the fault overlay), and the heavy
/// scene the frame rate is measured on.
/// </summary>
internal static class FixtureScenes
{
    public const string Showcase = "Showcase";
    public const string ColourFixture = "ColourFixture";
    public const string Benchmark = "Benchmark";
    public const string FaultFixture = "FaultFixture";

    /// <summary>The scene the fault fixture asks for: it is in no build list, and its long name has to wrap on screen.</summary>
    public const string MissingScene = "A_scene_name_of_the_greatest_length_allowed_that_no_list_holds_0";

    /// <summary>
    /// The builders are wrapped in lambdas, so registering a name builds nothing yet. MissingScene
    /// is left out on purpose: BuildFaultFixture needs a name that cannot be found.
    /// </summary>
    public static SceneBuilders Create() => new SceneBuilders()
        .Add(Showcase, _ => BuildShowcase())
        .Add(ColourFixture, _ => BuildColourFixture())
        .Add(Benchmark, _ => BuildBenchmark())
        .Add(FaultFixture, _ => BuildFaultFixture());

    private static void BuildShowcase()
    {
        SceneKit.AddCamera(new Vector3(0f, 7.5f, -5f), 45f);
        SceneKit.AddLight();
        SceneKit.AddFloor(30f, new Color(0.55f, 0.76f, 0.5f));
        SceneKit.AddCharacter("Enemy", new Vector3(-2.5f, 0f, 4f), enemy: true, yaw: 180f);
        SceneKit.AddCharacter("Hostage", new Vector3(2.5f, 0f, 4f), enemy: false, yaw: 180f);
        for (var i = 0; i < 4; i++)
        {
            // Crates of size 1 centred at height 0.5 rest on the floor; x runs -4, -1.4, 1.2, 3.8.
            SceneKit.AddCrate($"Crate{i}", new Vector3(-4f + (i * 2.6f), 0.5f, 8f), 1f);
        }
        SceneKit.AddMesh("Barrel", PrimitiveMesh.Cylinder, new Vector3(5f, 0.7f, 1f), new Vector3(0.9f, 0.7f, 0.9f), new Color(0.85f, 0.25f, 0.2f));
        SceneKit.AddMesh("Wall", PrimitiveMesh.Cube, new Vector3(0f, 1f, 11f), new Vector3(14f, 2f, 0.5f), new Color(0.9f, 0.88f, 0.84f));
        // The last point, at z 10.7, stops just short of the wall, whose near face is at 11 - 0.25
        // = 10.75.
        AddAimLine(new Vector3(0f, 1f, -1f), [new(0f, 1f, -1f), new(-3f, 1f, 5f), new(1f, 1f, 10.7f)]);
        AddEffect("Dust", new Vector3(-4f, 0.1f, 1f), GameParticleStyles.Dust, looping: true);
        AddEffect("Smoke", new Vector3(5f, 1.5f, 1f), GameParticleStyles.ExplosionSmoke, looping: true);
        // The enemy flag is used here for the pose with arms out; the chest is then recoloured so
        // the shooter does not read as an enemy.
        var shooter = SceneKit.AddFigure("Shooter", new Vector3(0f, 0f, -1.6f), enemy: true, yaw: 0f);
        // Finds the part by the name AddFigure gives it; renaming it there would make this fail
        // with a null reference when the scene is built.
        shooter.Transform.Find("Chest")!.GameObject.GetComponent<MeshRenderer>()!.Color = new Color(0.35f, 0.75f, 0.45f);
        var animator = shooter.AddComponent<Animator>();
        shooter.Transform.Find("Chest")!.GameObject.AddComponent<BreathingClip>();
        shooter.AddComponent<RecoilClip>();
        var director = new GameObject("Director").AddComponent<ShowcaseDirector>();
        director.Shooter = animator;
        // Just above the centre of Crate0, at (-4, 0.5, 8), so the blast appears among the crates.
        director.BlastPoint = new Vector3(-4f, 0.6f, 8f);
        var music = director.GameObject.AddComponent<AudioSource>();
        music.Clip = GameContent.Registry.Sounds.Get(GameSounds.Music);
        music.Loop = true;
        music.Play();
        var button = AddHud("Level 1");
        // The callback finds its method by component and method name, so Click must stay on a
        // component of the target object; nameof keeps the strings in step with a rename.
        button.OnClick.Entries.Add(new Callback { Target = director.GameObject, Component = nameof(ShowcaseDirector), Operation = nameof(ShowcaseDirector.Click) });
    }

    private static void BuildColourFixture()
    {
        // Large areas of clearly different colours, so that each object can be told apart by its
        // pixels.
        var camera = SceneKit.AddCamera(new Vector3(0f, 4f, -8f), 20f);
        camera.Background = new Color(0.66f, 0.8f, 0.93f);
        SceneKit.AddLight();
        SceneKit.AddFloor(40f, new Color(0.3f, 0.72f, 0.32f));
        SceneKit.AddMesh("RedBox", PrimitiveMesh.Cube, new Vector3(-2.6f, 1.5f, 2f), new Vector3(2.4f, 3f, 2.4f), new Color(0.9f, 0.12f, 0.1f));
        SceneKit.AddMesh("BlueBox", PrimitiveMesh.Cube, new Vector3(2.6f, 1.5f, 2f), new Vector3(2.4f, 3f, 2.4f), new Color(0.1f, 0.2f, 0.9f));
        // A mirrored tile and a flattened box: both must still show their faces to the camera.
        SceneKit.AddMesh("YellowTile", PrimitiveMesh.Plane, new Vector3(-1.6f, 0.02f, -1f), new Vector3(-0.16f, 1f, 0.1f), new Color(0.95f, 0.9f, 0.1f));
        // Covers 1.6 by 1, like the yellow tile, whose plane is 10 wide before scaling. The height
        // of 0.02 lifts both off the floor at 0, where coplanar faces would flicker.
        SceneKit.AddMesh("WhiteTile", PrimitiveMesh.Cube, new Vector3(1.6f, 0.02f, -1f), new Vector3(1.6f, 0f, 1f), new Color(1f, 1f, 1f));
        // Behind the red box, where only a mesh drawn on top of everything shows.
        SceneKit.AddMesh("CyanMarker", PrimitiveMesh.Sphere, new Vector3(-2.2f, 1.6f, 7f), new Vector3(0.5f), new Color(0f, 1f, 1f)).DrawOnTop = true;
        HudKit.AddUiInput();
        var canvas = HudKit.AddCanvas().Transform;
        HudKit.AddImage("MagentaPanel", canvas, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(200f, 100f), ImageShape.Rectangle, new Color(1f, 0f, 1f));
    }

    private static void BuildFaultFixture()
    {
        SceneKit.AddCamera(new Vector3(0f, 4f, -8f), 20f);
        SceneKit.AddLight();
        SceneKit.AddFloor(40f, new Color(0.3f, 0.72f, 0.32f));
        // The view is furnished before this request, so the fault has a scene behind it.
        SceneManager.LoadScene(MissingScene);
    }

    private static void BuildBenchmark()
    {
        SceneKit.AddCamera(new Vector3(0f, 14f, -13f), 45f);
        SceneKit.AddLight();
        SceneKit.AddFloor(40f, new Color(0.55f, 0.76f, 0.5f));
        for (var i = 0; i < 10; i++)
        {
            // Ten characters from x -9 to 9, in two staggered rows at z 6 and 9. Numbers 0, 3, 6
            // and 9 are hostages, the other six enemies.
            SceneKit.AddCharacter($"Character{i}", new Vector3(-9f + (i * 2f), 0f, 6f + (i % 2 * 3f)), enemy: i % 3 != 0, yaw: 180f);
        }
        for (var i = 0; i < 40; i++)
        {
            // Ten columns by four rows; i / 10 is integer division and gives the row. Crate 13 is
            // in column 3, row 1, at x -3.4 and z -0.4.
            var x = -10f + (i % 10 * 2.2f);
            var z = -2f + (i / 10 * 1.6f);
            // Starting heights cycle through 0.4, 1.2 and 2.0. Only the first rests on the floor,
            // so the others fall and give the physics work at the start.
            SceneKit.AddCrate($"Box{i}", new Vector3(x, 0.4f + (i % 3 * 0.8f), z), 0.8f);
        }
        AddAimLine(new Vector3(0f, 1f, -6f), [new(0f, 1f, -6f), new(-6f, 1f, 2f), new(2f, 1f, 12f), new(8f, 1f, 4f)]);
        AddEffect("Smoke", new Vector3(6f, 1f, 10f), GameParticleStyles.ExplosionSmoke, looping: true);
        AddEffect("Fire", new Vector3(6f, 1f, 10f), GameParticleStyles.ExplosionFire, looping: true);
        AddEffect("Dust", new Vector3(-6f, 0.1f, 10f), GameParticleStyles.Dust, looping: true);
        _ = AddHud("Benchmark");
    }

    /// <summary>
    /// Adds the scene's pointer handler as well, so a scene that calls this must not call
    /// AddUiInput itself. The button comes back without a callback, for the caller to bind.
    /// </summary>
    private static UiButton AddHud(string levelName)
    {
        HudKit.AddUiInput();
        var canvas = HudKit.AddCanvas().Transform;
        HudKit.AddLabel("LevelName", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -20f), levelName, 44f);
        HudKit.AddAmmoRow(canvas, icons: 4, spent: 1, ImageShape.BulletIcon);
        return HudKit.AddButton("Restart", canvas, new Vector2(1f, 0f), new Vector2(-24f, 24f), "Restart", new Color(0.98f, 0.62f, 0.25f));
    }

    private static void AddAimLine(Vector3 at, Vector3[] points)
    {
        var go = new GameObject("AimLine");
        go.Transform.Position = at;
        var line = go.AddComponent<PolylineRenderer>();
        // The points are copied into the renderer's own list, so the caller's array is not kept.
        line.Points.AddRange(points);
    }

    private static void AddEffect(string name, Vector3 at, ParticleStyle style, bool looping)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var effect = go.AddComponent<ParticleEffect>();
        // Apply comes first, so the looping and duration set below win over whatever the style
        // sets.
        style.Apply(effect);
        effect.Looping = looping;
        effect.Duration = 1f;
    }
}
