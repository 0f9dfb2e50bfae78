/*
 * Fills an engine with a fixed demonstration world and keeps it moving without any game rules.
 * Build sets light and fog, then runs four builders that share the engine and, for the ground and
 * what is scattered on it, the Height function. Movement comes from small behaviours attached
 * along the way: Spinner and Bobber move objects and UiDemo animates the bars. The button calls
 * UiDemo.ToggleSpin, which flips the SpinSwitch kept in the engine's assets; the spinners check
 * its flag each frame, so neither side needs a reference to the other.
 */
namespace Acorn.Game.Shared;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// A small scene that shows every piece the front-end draws: lit, textured and vertex-coloured
/// meshes, merged static scenery, instanced props, a skinned model with a blob shadow, a text, a
/// button with a shortcut, fill bars and a slider. Reached with <c>--test-scene</c>, and shown while
/// the menu scene has nothing to draw.
/// </summary>
public static class TestScene
{
    /// <summary>Build index of the test scene; far from the game's own scenes.</summary>
    public const int BuildIndex = 100;

    /// <summary>Builds the scene.</summary>
    public static void Build(Engine engine)
    {
        var world = engine.Rendering;
        world.SkyTint = new Color(0.45f, 0.68f, 0.95f);
        world.FogColor = new Color(0.74f, 0.84f, 0.93f);
        world.Ambient = new Color(0.42f, 0.44f, 0.48f);
        world.FogStart = 25f;
        world.FogEnd = 120f;

        var cam = engine.Create("Main Camera");
        cam.Transform.Position = new Vector3(0, 4.5f, -11f);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 2f));
        cam.Add(new Camera { FieldOfView = 55f, Near = 0.2f, Far = 300f });

        var sun = engine.Create("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        sun.Add(new DirectionalLight { Intensity = 1.05f });

        BuildGround(engine);
        BuildProps(engine);
        BuildCreature(engine);
        BuildUi(engine);
    }

    /// <summary>
    /// Takes terrain coordinates, 0 to 120 on both axes with the middle at 60, not world positions.
    /// BuildGround shifts the terrain by -60, so callers holding a world position add 60 to x and z
    /// first; the two numbers must change together. The terrain mesh is made from this same
    /// function, so anything placed with it stays on the surface if the hills change.
    /// </summary>
    private static float Height(float x, float z)
    {
        // Gentle hills that rise toward the back, flat where the props stand.
        float px = x - 60f, pz = z - 60f;
        // Zero within 10 units of the middle, rising to full hills at 40. A point 25 units out
        // gets (25 - 10) / 30 = 0.5, half the hill height.
        float flat = Math.Clamp((MathF.Sqrt(px * px + pz * pz) - 10f) / 30f, 0f, 1f);
        return flat * (1.6f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f) + 2.2f * MathF.Max(0f, pz) / 60f);
    }

    private static void BuildGround(Engine engine)
    {
        var grass = Texture.Generate("grass", 64, 64, static (x, y) =>
        {
            // The first product passes the int range from x = 30 on, and the hash counts on it
            // wrapping round. Only the pixel position goes in, so the texture comes out the same
            // on each run.
            uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            float n = (h & 255) / 255f;
            return new Color(0.85f + 0.15f * n, 0.9f + 0.1f * n, 0.85f + 0.15f * n);
        });
        var ground = engine.Create("Ground");
        ground.Transform.Position = new Vector3(-60, 0, -60);
        // The second lambda picks the vertex colour from slope and height. Level ground at height
        // 0 has a weight of 0 and is plain green; a normal with Y = 0.9 adds 0.4 towards brown,
        // and each unit of height adds 0.05.
        ground.Add(new MeshRenderer
        {
            Mesh = MeshBuilder.Terrain(120, 120, 48, 48, Height, static (p, n) =>
                Color.Lerp(new Color(0.36f, 0.62f, 0.27f), new Color(0.55f, 0.5f, 0.38f), (1f - n.Y) * 4f + p.Y * 0.05f), uvRepeat: 40f),
            Material = new Material("ground", Color.White, grass),
            IsStatic = true,
        });
    }

    private static void BuildProps(Engine engine)
    {
        var bark = new Material("bark", new Color(0.45f, 0.3f, 0.18f));
        var leaves = new Material("leaves", new Color(0.22f, 0.5f, 0.24f));
        var stone = new Material("stone", new Color(0.6f, 0.6f, 0.62f));
        var trunk = MeshBuilder.Cylinder(0.25f, 2f, 10, topRadius: 0.16f);
        var crown = MeshBuilder.Cone(1.3f, 2.8f, 14);
        var rock = MeshBuilder.Sphere(0.6f, 10, 7);
        // A fixed seed gives the same layout each time. Trees and stones draw from this one
        // sequence, so changing which trees are kept, or how many numbers one takes, also
        // rearranges the stones.
        var rng = new Random(7);
        for (int i = 0; i < 90; i++)
        {
            // Turning 2.4 radians, about 137 degrees, a step scatters neighbours around the circle
            // instead of lining them up. The radius runs through 12 rings from 11 to 11 + 11 * 2.6
            // = 39.6, and the circle is centred on z = 10.
            float a = i * 2.4f, r = 11f + (i % 12) * 2.6f;
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r + 10f);
            // Keep the view from the camera to the props open.
            if (p.Z < 2f && MathF.Abs(p.X) < 14f || p.Z < -3f) continue;
            p.Y = Height(p.X + 60f, p.Z + 60f);
            var tree = engine.Create("Tree " + i);
            tree.Transform.Position = p;
            tree.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
            var t = engine.Create("Trunk", tree);
            t.Transform.LocalPosition = new Vector3(0, 1f, 0);
            t.Add(new MeshRenderer { Mesh = trunk, Material = bark, IsStatic = true });
            var c = engine.Create("Crown", tree);
            c.Transform.LocalPosition = new Vector3(0, 3f, 0);
            c.Add(new MeshRenderer { Mesh = crown, Material = leaves, IsStatic = true });
        }
        // Loose stones are not static: they share mesh and material, so they are drawn instanced.
        for (int i = 0; i < 40; i++)
        {
            var s = engine.Create("Stone " + i);
            var p = new Vector3((float)rng.NextDouble() * 30f - 15f, 0, (float)rng.NextDouble() * 20f - 2f);
            p.Y = Height(p.X + 60f, p.Z + 60f) + 0.1f;
            s.Transform.Position = p;
            s.Transform.LocalScale = new Vector3(0.4f + (float)rng.NextDouble() * 0.5f, 0.3f + (float)rng.NextDouble() * 0.3f, 0.5f + (float)rng.NextDouble() * 0.4f);
            s.Transform.Rotation = Rotation.Euler(0, (float)rng.NextDouble() * 360f, 0);
            s.Add(new MeshRenderer { Mesh = rock, Material = stone });
        }

        var crate = engine.Create("Crate");
        // At 0.6, half its edge of 1.2, the crate stands on the ground: this spot is about 3.5
        // units from the origin, inside the flat circle of 10.
        crate.Transform.Position = new Vector3(-3.2f, 0.6f, 1.5f);
        crate.Add(new MeshRenderer { Mesh = MeshBuilder.Box(1.2f, 1.2f, 1.2f), Material = new Material("crate", new Color(0.85f, 0.6f, 0.3f), Checker()), CastsBlobShadow = true });
        crate.Add<Spinner>().Speed = 25f;

        var orb = engine.Create("Orb");
        orb.Transform.Position = new Vector3(3.4f, 1.4f, 1.8f);
        orb.Add(new MeshRenderer { Mesh = MeshBuilder.Sphere(0.7f), Material = new Material("orb", new Color(0.3f, 0.55f, 0.95f)) { Emission = new Color(0.05f, 0.1f, 0.25f) }, CastsBlobShadow = true });
        orb.Add<Bobber>();

        var water = engine.Create("Pond");
        water.Transform.Position = new Vector3(6.5f, 0.15f, 7f);
        water.Add(new MeshRenderer { Mesh = MeshBuilder.Cylinder(2.5f, 0.1f, 32), Material = new Material("water", new Color(0.25f, 0.55f, 0.85f, 0.6f)) });
    }

    private static void BuildCreature(Engine engine)
    {
        var fur = new Material("fur", new Color(0.78f, 0.45f, 0.2f));
        var dark = new Material("eyes", new Color(0.08f, 0.06f, 0.05f));
        var squirrel = engine.Create("Squirrel");
        squirrel.Tag = CombatTags.Player;
        // Terrain point (60, 62) is world (0, 2), matching the x and z given here, and yields
        // height 0 since it is only 2 units from the middle.
        squirrel.Transform.Position = new Vector3(0, Height(60f, 62f), 2f);
        squirrel.Transform.Rotation = Rotation.Euler(0, 200f, 0);
        // The order of the materials matters: a part's submeshes take them in turn from
        // firstMaterial on. The head has eyes as its first submesh and fur as its second, so it
        // uses both; torso and tail have fur alone and start at 1.
        var body = new SkinnedMeshRenderer { Materials = [dark, fur], CastsBlobShadow = true, BlobShadowRadius = 0.8f };
        squirrel.Add(body);

        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(0.08f, 8, 6), new Vector3(0.15f, 0.1f, 0.36f));
        b.Add(MeshBuilder.Sphere(0.08f, 8, 6), new Vector3(-0.15f, 0.1f, 0.36f));
        b.BeginSubMesh();
        b.Add(MeshBuilder.Sphere(0.4f, 16, 12), Vector3.Zero);
        b.Add(MeshBuilder.Cone(0.12f, 0.3f, 8), new Vector3(0.2f, 0.45f, 0), Quaternion.Identity, Vector3.One);
        b.Add(MeshBuilder.Cone(0.12f, 0.3f, 8), new Vector3(-0.2f, 0.45f, 0), Quaternion.Identity, Vector3.One);
        var headMesh = b.Build("squirrel head");

        var torso = engine.Create("Body", squirrel);
        torso.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        body.AddPart(torso.Transform, MeshBuilder.Capsule(0.45f, 1.3f), firstMaterial: 1);
        var head = engine.Create("Head", torso);
        head.Transform.LocalPosition = new Vector3(0, 0.75f, 0.15f);
        body.AddPart(head.Transform, headMesh);
        var tail = engine.Create("Tail", squirrel);
        tail.Transform.LocalPosition = new Vector3(0, 1.0f, -0.6f);
        tail.Transform.LocalRotation = Rotation.Euler(-25f, 0, 0);
        body.AddPart(tail.Transform, MeshBuilder.Capsule(0.3f, 1.6f), firstMaterial: 1);
        squirrel.Add<Spinner>().Speed = -12f;
    }

    /// <summary>
    /// Draws a frame two texels wide and one diagonal brace three texels wide in dark wood over a
    /// pale face. In the row y = 10, for instance, x = 0, 1, 9, 10, 11, 30 and 31 are dark.
    /// </summary>
    private static Texture Checker() => Texture.Generate("crate", 32, 32, static (x, y) =>
    {
        bool edge = x < 2 || y < 2 || x > 29 || y > 29 || Math.Abs(x - y) < 2;
        return edge ? new Color(0.55f, 0.36f, 0.18f) : new Color(1f, 0.95f, 0.85f);
    });

    private static void BuildUi(Engine engine)
    {
        var canvas = engine.Create("Canvas");
        canvas.Add<Canvas>();

        var title = engine.Create("Title", canvas);
        title.Add(new UIRect()).At(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 70));
        title.Add(new UIText { Text = "Acorn · test scene", FontSize = 46, Color = new Color(1f, 0.97f, 0.88f) });

        var panel = engine.Create("Panel", canvas);
        panel.Add(new UIRect()).At(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(330, 190));
        panel.Add(new UIImage { Color = new Color(0.08f, 0.1f, 0.16f, 0.62f), CornerRadius = 18f });

        var label = engine.Create("Health label", panel);
        label.Add(new UIRect()).At(new Vector2(0f, 1f), new Vector2(22, -18), new Vector2(280, 30));
        label.Add(new UIText { Text = "Health", FontSize = 22, Alignment = TextAlign.Left });

        var barBack = engine.Create("Health back", panel);
        barBack.Add(new UIRect()).At(new Vector2(0f, 1f), new Vector2(22, -56), new Vector2(286, 24));
        barBack.Add(new UIImage { Color = new Color(0, 0, 0, 0.45f), CornerRadius = 12f });
        var bar = engine.Create("healthbar", barBack);
        // The inset of 3 is taken off the corner radius too, 12 - 3 = 9, so the bar's ends run
        // parallel to its backing. The cooldown fill does the same with 36 - 4 = 32.
        bar.Add(new UIRect()).Stretch(3f);
        var fill = bar.Add(new UIImage { Color = new Color(0.35f, 0.85f, 0.35f), CornerRadius = 9f, FillMethod = FillMethod.Horizontal, FillAmount = 0.7f });

        var cool = engine.Create("Cooldown", panel);
        cool.Add(new UIRect()).At(new Vector2(0f, 0f), new Vector2(22, 20), new Vector2(72, 72));
        cool.Add(new UIImage { Color = new Color(0, 0, 0, 0.4f), CornerRadius = 36f });
        var coolFill = engine.Create("Cooldown fill", cool);
        coolFill.Add(new UIRect()).Stretch(4f);
        var radial = coolFill.Add(new UIImage { Color = new Color(1f, 0.75f, 0.25f), CornerRadius = 32f, FillMethod = FillMethod.Radial, FillAmount = 0.4f });

        var slider = engine.Create("Volume", panel);
        slider.Add(new UIRect()).At(new Vector2(0f, 0f), new Vector2(116, 44), new Vector2(190, 28));
        var sl = slider.Add(new UISlider { Value = 0.6f, FillColor = new Color(0.98f, 0.72f, 0.2f) });
        var volLabel = engine.Create("Volume label", panel);
        volLabel.Add(new UIRect()).At(new Vector2(0f, 0f), new Vector2(116, 76), new Vector2(190, 24));
        volLabel.Add(new UIText { Text = "Music volume", FontSize = 18, Alignment = TextAlign.Left, Color = new Color(0.85f, 0.88f, 0.95f) });

        var button = engine.Create("Spin", canvas);
        button.Add(new UIRect()).At(new Vector2(0.5f, 0f), new Vector2(-130, 60), new Vector2(220, 72));
        button.Add(new UIImage { Color = new Color(0.98f, 0.72f, 0.2f), CornerRadius = 20f });
        var spin = button.Add(new UIButton { Shortcut = Key.Space });
        var bl = engine.Create("Label", button);
        bl.Add(new UIRect()).Stretch();
        var buttonText = bl.Add(new UIText { Text = "Stop spin", FontSize = 28, Color = new Color(0.25f, 0.14f, 0.05f), Shadow = false });

        var locked = engine.Create("Locked", canvas);
        locked.Add(new UIRect()).At(new Vector2(0.5f, 0f), new Vector2(130, 60), new Vector2(220, 72));
        locked.Add(new UIImage { Color = new Color(0.35f, 0.7f, 0.95f), CornerRadius = 20f });
        locked.Add(new UIButton { Pressable = false, Shortcut = Key.L });
        var ll = engine.Create("Label", locked);
        ll.Add(new UIRect()).Stretch();
        ll.Add(new UIText { Text = "Locked", FontSize = 28, Color = new Color(0.05f, 0.15f, 0.25f), Shadow = false });

        // Added last because it needs the two fills and the button text made above. Its OnFrame
        // uses Fill and Radial without a null check, so they have to be set here, before its first
        // frame.
        var driver = canvas.Add<UiDemo>();
        driver.Fill = fill;
        driver.Radial = radial;
        driver.ButtonText = buttonText;
        spin.OnClick(driver.ToggleSpin);
        _ = sl;
    }

    /// <summary>Whether the props spin: one switch for the engine, so it holds across reloads of the scene.</summary>
    private sealed class SpinSwitch
    {
        public bool On = true;
    }

    /// <summary>Turns its object about world up, <see cref="Speed"/> degrees a second, while spinning is on.</summary>
    private sealed class Spinner : Behaviour
    {
        public float Speed = 20f;
        private SpinSwitch _spin = null!;

        protected override void OnCreate() => _spin = Engine.Assets.Get<SpinSwitch>();

        protected override void OnFrame()
        {
            // Scaling by the frame time keeps the speed independent of the frame rate: at 25
            // degrees a second, a frame of 0.02 s turns 0.5 degrees. A negative Speed turns the
            // other way, as on the squirrel.
            if (_spin.On) Transform.Rotate(new Vector3(0, Speed * Time.Delta, 0), Space.World);
        }
    }

    /// <summary>Floats its object up and down.</summary>
    private sealed class Bobber : Behaviour
    {
        /// <summary>
        /// NaN marks the resting height as not yet taken. The first frame reads it from the
        /// position, and later frames swing about that value, so the offsets do not build up.
        /// </summary>
        private float _baseY = float.NaN;

        protected override void OnFrame()
        {
            if (float.IsNaN(_baseY)) _baseY = Transform.Position.Y;
            var p = Transform.Position;
            // Moves 0.25 either side of the resting height about every 3.1 s, so the orb goes
            // between 1.15 and 1.65. X and Z are kept, but a Y set from elsewhere is overwritten.
            Transform.Position = p with { Y = _baseY + 0.25f * MathF.Sin((float)Time.Now * 2f) };
        }
    }

    /// <summary>Keeps the bars moving and toggles the spinning props.</summary>
    private sealed class UiDemo : Behaviour
    {
        public UIImage Fill = null!;
        public UIImage Radial = null!;
        public UIText ButtonText = null!;

        protected override void OnFrame()
        {
            float t = (float)Time.Now;
            Fill.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.7f);
            // Evaluated from left to right: a quarter turn a second, wrapped at 1. At t = 5 that
            // is 1.25 % 1 = 0.25, and a full sweep takes 4 s.
            Radial.FillAmount = t * 0.25f % 1f;
        }

        /// <summary>
        /// Runs on a click of the Spin button. The label names what the next press will do, not the
        /// present state.
        /// </summary>
        public void ToggleSpin()
        {
            var spin = Engine.Assets.Get<SpinSwitch>();
            spin.On = !spin.On;
            ButtonText.Text = spin.On ? "Stop spin" : "Spin";
        }
    }
}
