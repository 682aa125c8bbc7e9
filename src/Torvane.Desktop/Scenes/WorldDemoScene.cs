/*
 * Builds a larger demo level out of code: Build sets the fog, two cameras and a light, then calls
 * one helper for each group of objects. The helpers share no fields and hand nothing back to
 * Build; each creates its objects and leaves later motion to the components it attaches, such as
 * Orbiter, Spinner, RollingBall and PreviewBoard. Several sizes and positions are written once for
 * drawing and again for physics or animation, and those pairs have to be changed together. The
 * preview layer ties the cameras' masks to the hidden rifle in BuildModel.
 */
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Scenes;

/// <summary>
/// The 3-D world demo: a small level of boxes drawn as one merged mesh and held by static box
/// colliders, a ball rolling through it under pushes (Space pushes it with a shot sound), a
/// composed model, a hovering orb on a looping clip, a particle fountain, a trail on an
/// orbiting marker, 3-D text, fog, and a second camera shown in the top-right corner.
/// </summary>
public static class WorldDemoScene
{
    public const string Name = "WorldDemo";

    /// <summary>
    /// A layer index, not a mask: the cameras shift a bit by it, while ModelBuilder.Build takes the
    /// number itself.
    /// </summary>
    private const int PreviewLayer = 5;

    public static void Build()
    {
        // Comes before the fog values so that they are set on top of the reset state, and so that
        // the horizon colour read below is the reset one.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog starts at 15 and is complete at 70, so something 42.5 away is half fogged.
        RenderSettings.FogStartDistance = 15f;
        RenderSettings.FogEndDistance = 70f;
        RenderSettings.FogColor = RenderSettings.HorizonColor;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        // Layer 5 holds the models shown only on the preview boards.
        cam.CullingMask = ~(1 << PreviewLayer);
        camGo.Transform.Position = new Vector3(-10, 6, -14);
        camGo.Transform.LookAt(new Vector3(0, 1, 0));
        // Orbiter sets position and direction in each Update, so the placement above holds only
        // until its first one. With a factor of 8 a turn takes 8 * 8 = 64 seconds, at a height of
        // 1 + 6, give or take 0.5.
        camGo.AddComponent<Orbiter>().Set(new Vector3(0, 1, 0), 17f, 6f, 8f);

        // The second view: from above, in the top-right quarter, drawn after the main one.
        var topGo = new GameObject("Top Camera");
        var top = topGo.AddComponent<Camera>();
        // Both axes end at 0.98 (0.7 + 0.28 and 0.66 + 0.32), which leaves a margin of 2% to the
        // window's edges.
        top.Rect = new Rect(0.7f, 0.66f, 0.28f, 0.32f);
        top.Depth = 1;
        top.ClearFlags = CameraClearFlags.SolidColor;
        top.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        top.FieldOfView = 50f;
        top.CullingMask = ~(1 << PreviewLayer);
        // The tiny z offset keeps the view from being exactly vertical, where a look-at with a
        // vertical up axis has no defined roll.
        topGo.Transform.Position = new Vector3(0, 30, -0.01f);
        topGo.Transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 4, MathF.PI / 3.5f, 0);

        BuildLevel();
        BuildModel();
        BuildBall();
        BuildFountain();
        BuildTrail();

        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(0, 4.2f, 6f);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "Torvane world";
        text.CharacterSize = 1.2f;
        text.FontSize = 48;
        text.Color = new Color(1f, 0.9f, 0.4f);

        // The caption names the key that RollingBall.PushKey has by default; a change of that key
        // has to be made here as well.
        new GameObject("Frame time").AddComponent<FrameTimeLabel>().Caption = "WorldDemo  [Space: push the ball]";
    }

    /// <summary>
    /// Makes the ground, two rows of walls and up to 40 crates. The ground's centre lies half its
    /// thickness below zero (-0.25 with a height of 0.5), so its top is at y = 0, and the heights
    /// of walls, crates and ball count from there.
    /// </summary>
    private static void BuildLevel()
    {
        var camo = ProceduralTextures.Camouflage(256, 256, [new Color(0.36f, 0.42f, 0.3f), new Color(0.25f, 0.3f, 0.2f), new Color(0.5f, 0.46f, 0.34f)], 4f, seed: 3);
        var floorMat = new Material("Ground") { MainTexture = camo, MainTextureScale = new Vector2(8, 8) };
        var ground = DemoScene.AddBox("Ground", new Vector3(0, -0.25f, 0), new Vector3(60, 0.5f, 60), floorMat);
        ground.IsStatic = true;
        // Repeats the size given to AddBox, because that size goes into the mesh and not into the
        // object's scale; the two must stay equal.
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 0.5f, 60);

        // Walls and crates as one mesh: one draw call for the lot. Each box also gets a static
        // collider on its own child object, so the ball rolls against what is drawn.
        var level = new ModelBuilder("Level");
        var levelGo = new GameObject("Level") { IsStatic = true };
        // One unit cube serves all parts, since the size passed to Part scales it to the wanted
        // dimensions.
        var crate = Primitives.Box(Vector3.One);
        // Sends the same position, rotation and size to the merged mesh and to a collider. The
        // parent stays at the origin without rotation, so mesh and colliders line up; a change to
        // only one side would let the ball hit something other than what is seen.
        void Add(string name, Color colour, Vector3 position, Quaternion rotation, Vector3 size)
        {
            level.Part(name, crate, new Material { Color = colour }, position, rotation, size);
            var box = new GameObject(name) { IsStatic = true };
            box.Transform.SetParent(levelGo.Transform, false);
            box.Transform.LocalPosition = position;
            box.Transform.LocalRotation = rotation;
            box.AddComponent<BoxCollider>().Size = size;
        }
        // Counts across both rows, so names alternate: wall n0, wall s1, wall n2, up to wall s13.
        int n = 0;
        for (int i = -3; i <= 3; i++)
        {
            // Walls 3.8 wide stand every 4 units, which leaves gaps of 0.2, too narrow for the
            // ball with its diameter of 1.
            Add($"wall n{n++}", new Color(0.62f, 0.6f, 0.56f), new Vector3(i * 4, 1.5f, 14), Quaternion.Identity, new Vector3(3.8f, 3, 1));
            Add($"wall s{n++}", new Color(0.58f, 0.56f, 0.52f), new Vector3(i * 4, 1.5f, -14), Quaternion.Identity, new Vector3(3.8f, 3, 1));
        }
        // The fixed seed gives the same crates on each run. The order of the draws is part of the
        // layout: an added or removed draw in the loop shifts all the crates after it.
        var rng = new System.Random(7);
        for (int k = 0; k < 40; k++)
        {
            // Sides range from 0.8 to just under 2.2, and half the side as y sets the crate on the
            // ground.
            float s = 0.8f + (float)rng.NextDouble() * 1.4f;
            var p = new Vector3((float)rng.NextDouble() * 24 - 12, s / 2, (float)rng.NextDouble() * 22 - 11);
            // Keeps crate centres out of the middle, where the rifle model turns. A skipped crate
            // uses up its number and three draws, but not those for tint and rotation.
            if (MathF.Abs(p.X) < 3 && MathF.Abs(p.Z) < 3) continue;
            var tint = Color.Lerp(new Color(0.55f, 0.4f, 0.22f), new Color(0.75f, 0.6f, 0.35f), (float)rng.NextDouble());
            Add($"crate {k}", tint, p, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), (float)rng.NextDouble() * MathF.PI), new Vector3(s));
        }
        // Has to follow the last Add, because only parts already given to the builder can be in
        // the merged mesh.
        levelGo.AddComponent<MeshFilter>().SharedMesh = level.BuildMerged();
        levelGo.AddComponent<MeshRenderer>().SharedMaterial = new Material("Level", ShaderModel.Diffuse);
    }

    private static void BuildBall()
    {
        var go = new GameObject("Ball");
        // The height equals the radius of 0.5, so the ball starts touching the ground; mesh,
        // collider and this height change together.
        go.Transform.Position = new Vector3(-2f, 0.5f, -6f);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.5f, 24, 16);
        // A checker shows the ball turning as it rolls.
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ball", ShaderModel.BumpedSpecular)
        {
            MainTexture = ProceduralTextures.Checker(64, 64, new Color(0.9f, 0.2f, 0.15f), new Color(0.95f, 0.92f, 0.85f), 16),
            Glossiness = 0.6f,
        };
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.Bounciness = 0.3f;
        var body = go.AddComponent<Rigidbody>();
        // RollingBall multiplies its impulse by this mass, so the speed gained stays the same for
        // another mass: 6 * 2 = 12 of impulse still adds 6 metres per second.
        body.Mass = 2f;
        body.Drag = 0.15f;
        body.AngularDrag = 0.3f;
        go.AddComponent<AudioSource>(a =>
        {
            a.Clip = Synth.Shot();
            // The shot belongs to the key press, where RollingBall plays it, and not to the start
            // of the scene.
            a.PlayOnAwake = false;
        });
        // Looks up the Rigidbody and the AudioSource on this object in its Start. Without the body
        // it does nothing; without the source it pushes silently.
        go.AddComponent<RollingBall>();
    }

    private static void BuildModel()
    {
        var metal = new Material("Metal", ShaderModel.Pbr) { Color = new Color(0.3f, 0.32f, 0.35f), Glossiness = 0.8f, Metallic = 0.9f };
        var wood = new Material("Stock", ShaderModel.BumpedSpecular)
        {
            MainTexture = ProceduralTextures.Stripes(64, 64, [new Color(0.45f, 0.28f, 0.14f), new Color(0.38f, 0.22f, 0.1f)], 5f, 15f),
        };
        var rifle = new ModelBuilder("Rifle")
            .Part("Body", Primitives.Box(new Vector3(0.3f, 0.35f, 1.4f)), metal, Vector3.Zero)
            .Part("Barrel", Primitives.Cylinder(0.06f, 1.6f, 16), metal, new Vector3(0, 0.06f, 1.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), parent: "Body")
            .Part("Stock", Primitives.Box(new Vector3(0.25f, 0.45f, 0.9f)), wood, new Vector3(0, -0.08f, -1.1f), parent: "Body")
            .Part("Grip", Primitives.Capsule(0.08f, 0.5f, 12, 4), wood, new Vector3(0, -0.35f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f), parent: "Body")
            .Part("Scope", Primitives.Cylinder(0.09f, 0.7f, 16), metal, new Vector3(0, 0.3f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), parent: "Body");
        var model = rifle.Build();
        model.Transform.Position = new Vector3(0, 1.6f, 0);
        model.Transform.LocalScale = new Vector3(1.5f);
        model.AddComponent<Spinner>().DegreesPerSecond = 35f;

        // Two boards showing the rifle drawn into textures: in colour, and as a silhouette.
        var shown = rifle.Build(layer: PreviewLayer);
        shown.Transform.Position = new Vector3(0, -50, 0);
        AddBoard("Preview board", new Vector3(-3.2f, 3.2f, 12.4f), shown, silhouette: false);
        AddBoard("Silhouette board", new Vector3(3.2f, 3.2f, 12.4f), shown, silhouette: true);

        var orb = new GameObject("Orb");
        // The hover clip's position keys repeat these coordinates as absolute values, so moving
        // the orb means changing both. Its first and last keys are equal, at 0 and 2 seconds, so
        // the loop has no jump.
        orb.Transform.Position = new Vector3(4, 1.2f, 3);
        orb.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(1f, 32, 20);
        orb.AddComponent<MeshRenderer>().SharedMaterial = new Material("Orb", ShaderModel.BumpedSpecular) { Color = new Color(0.2f, 0.45f, 0.9f), Glossiness = 0.9f };
        // Hovers up and down with a squash at the bottom, for ever.
        var hover = new AnimationClip("Hover", WrapMode.Loop)
            .SetCurve("", TransformChannel.LocalPosition,
                new Keyframe(0f, new Vector3(4, 1.2f, 3)), new Keyframe(1f, new Vector3(4, 2.4f, 3)), new Keyframe(2f, new Vector3(4, 1.2f, 3)))
            .SetCurve("", TransformChannel.LocalScale,
                new Keyframe(0f, new Vector3(1.15f, 0.85f, 1.15f)), new Keyframe(0.3f, Vector3.One), new Keyframe(1.7f, Vector3.One), new Keyframe(2f, new Vector3(1.15f, 0.85f, 1.15f)));
        orb.AddComponent<Torvane.Engine.Animation.Animation>(a =>
        {
            a.Clip = hover;
            a.PlayAutomatically = true;
        });
    }

    /// <summary>
    /// Makes a quad whose picture comes from PreviewBoard, which puts its render texture into the
    /// material when it starts. The 4 by 2 quad has the same 2:1 shape as that 256 by 128 texture,
    /// so the model is not stretched, and the unlit material keeps scene lighting off the picture.
    /// </summary>
    private static void AddBoard(string name, Vector3 position, GameObject model, bool silhouette)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad(4f, 2f);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, ShaderModel.Unlit);
        var board = go.AddComponent<PreviewBoard>();
        board.Model = model;
        board.Silhouette = silhouette;
    }

    private static void BuildFountain()
    {
        var go = new GameObject("Fountain");
        go.Transform.Position = new Vector3(-4, 0.2f, 2);
        // A turn of -90 degrees about X points the object's local +Z axis straight up.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var ps = go.AddComponent<ParticleSystem>();
        // At 80 particles a second living 1.8 seconds each, about 144 are alive once the fountain
        // has settled.
        ps.EmissionRate = 80;
        ps.StartSpeed = 6;
        ps.StartLifetime = 1.8f;
        ps.StartSize = 0.3f;
        ps.ShapeAngle = 14;
        ps.GravityModifier = 0.6f;
        ps.StartColor = new Color(1f, 0.6f, 0.2f);
        ps.EndColor = new Color(1f, 0.2f, 0.1f, 0f);
        ps.ForceOverLifetime.Enabled = true;
        ps.ForceOverLifetime.X = 1.5f;
        ps.Renderer.SharedMaterial = new Material("Sparks", ShaderModel.Unlit) { Blend = BlendMode.Additive };
    }

    private static void BuildTrail()
    {
        var go = new GameObject("Marker");
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.25f, 16, 10);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Marker", ShaderModel.Unlit) { Color = new Color(0.3f, 1f, 0.6f) };
        // Gives the marker its position in each Update, so none is set here. A turn takes 8 * 1.4
        // = 11.2 seconds, at heights from 3.5 to 4.5 (2.5 + 1.5, give or take 0.5).
        go.AddComponent<Orbiter>().Set(new Vector3(0, 2.5f, 0), 6f, 1.5f, 1.4f);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.4f;
        trail.StartColor = new Color(0.3f, 1f, 0.6f, 0.9f);
        trail.EndColor = new Color(0.3f, 1f, 0.6f, 0f);
        // The end colour is the start colour with zero alpha, which needs this blend mode to show
        // as a fade.
        trail.SharedMaterial = new Material("Trail", ShaderModel.Unlit) { Blend = BlendMode.Transparent };
    }
}
