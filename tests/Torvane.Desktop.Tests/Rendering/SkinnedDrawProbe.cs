using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using EColor = Torvane.Engine.Rendering.Color;
using EMaterial = Torvane.Engine.Rendering.Material;
using ERenderTexture = Torvane.Engine.Rendering.RenderTexture;

namespace Torvane.Desktop.Tests.Rendering;

/// <summary>
/// Draws skinned models with the window's renderer into a texture, each picture once with the parts of a
/// material merged and once part by part, and writes every picture (RGBA rows, <see cref="Size"/> square)
/// with the draw calls it took into a folder, for <see cref="SkinnedDrawTests"/> to compare.
/// </summary>
internal static class SkinnedDrawProbe
{
    public const string Verb = "skinned-draw-probe";
    public const int Size = 256;

    public static int Run(string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "probe");
        if (!Raylib.IsWindowReady())
        {
            // the words the runs under a virtual display look for to try another display
            Console.Error.WriteLine("torvane: cannot open a window");
            return 1;
        }
        try
        {
            using var host = new HeadlessHost();
            using var frame = new FrameTarget();
            using var renderer = new RaylibRenderer(frame);
            Graphics.Renderer = renderer;
            var target = new ERenderTexture(Size, Size);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 4, MathF.PI / 3.5f, 0);
            var draws = new List<string>();

            void Shoot(string name, IEnumerable<Renderer> renderers, Vector3 eye, Vector3 at, EMaterial? over = null)
            {
                foreach (bool merged in new[] { true, false })
                {
                    renderer.MergesSkinnedParts = merged;
                    renderer.MergesStaticMeshes = merged;
                    renderer.MergesMovingMeshes = merged;
                    var look = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAtLeftHanded(eye, at, VectorMath.Up));
                    var setup = new ViewSetup(eye, Quaternion.Inverse(look), 40f, 0.1f, 50f, new EColor(0.2f, 0.25f, 0.3f));
                    renderer.BeginFrame(Size, Size);
                    Graphics.RenderRenderers(renderers, setup, target, over);
                    renderer.EndFrame();
                    var pixels = Graphics.ReadPixels(target)!.GetPixels32();
                    var bytes = new byte[pixels.Length * 4];
                    for (int i = 0; i < pixels.Length; i++)
                        (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A);
                    string file = name + (merged ? ".merged" : ".parts");
                    File.WriteAllBytes(Path.Combine(dir, file + ".rgba"), bytes);
                    draws.Add(string.Create(CultureInfo.InvariantCulture, $"{file} {renderer.DrawCalls}"));
                }
            }

            // The game's own body, at rest and with the left arm swung out by its bone.
            var body = CharacterModels.Build(CharacterSide.Terrorist);
            var bodyRenderers = body.GetComponentsInChildren<SkinnedMeshRenderer>();
            var eye = new Vector3(0.9f, 1.3f, 1.7f);
            var chest = new Vector3(0, 1.0f, 0);
            Shoot("body", bodyRenderers, eye, chest);
            var arm = bodyRenderers[0].FindBone("LeftArm")!;
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.3f);
            Shoot("body-arm-raised", bodyRenderers, eye, chest);
            // Under a view's override material (silhouettes): all parts one material.
            Shoot("body-override", bodyRenderers, eye, chest, new EMaterial("Silhouette", ShaderModel.Unlit) { Color = new EColor(1f, 0.8f, 0.1f) });

            // Mixed materials in a chain: a transparent part between two of one opaque material, a squashed
            // glossy sphere (its normals need the inverse transpose), and more parts than one draw places.
            var red = new EMaterial("Red", ShaderModel.Diffuse) { Color = new EColor(0.8f, 0.2f, 0.2f) };
            var glossy = new EMaterial("Glossy", ShaderModel.BumpedSpecular) { Color = new EColor(0.3f, 0.5f, 0.9f), Glossiness = 0.8f };
            var glass = new EMaterial("Glass", ShaderModel.Diffuse) { Color = new EColor(0.2f, 0.9f, 0.3f, 0.5f), Blend = Torvane.Engine.Rendering.BlendMode.Transparent };
            var model = new ModelBuilder("Chain");
            var cube = Primitives.Box(new Vector3(0.12f, 0.12f, 0.12f));
            string? parent = null;
            for (int i = 0; i < LitShader.MaxParts + 8; i++)
            {
                string name = "link" + i;
                model.Part(name, cube, red, parent is null ? new Vector3(-1.2f, 0, 0) : new Vector3(0.06f, 0.01f * MathF.Sin(i), 0),
                    Quaternion.CreateFromAxisAngle(VectorMath.Up, 0.05f), parent: parent);
                parent = name;
            }
            model.Part("pane", Primitives.Box(new Vector3(0.8f, 0.5f, 0.02f)), glass, new Vector3(0, 0.1f, 0.5f));
            model.Part("after-pane", cube, red, new Vector3(0.3f, -0.3f, 0.7f));
            model.Part("squashed", Primitives.Sphere(0.4f, 24, 16), glossy, new Vector3(0, -0.1f, -0.2f), scale: new Vector3(1.6f, 0.45f, 1f));
            model.Part("squashed-lit-at-corners", Primitives.Sphere(0.3f, 24, 16), red, new Vector3(0.7f, 0.3f, -0.4f), scale: new Vector3(0.5f, 1.5f, 1f));
            model.Part("squashed-again", Primitives.Sphere(0.2f, 16, 12), glossy, new Vector3(-0.7f, 0.4f, -0.3f), QuaternionMath.Euler(30, 40, 0), new Vector3(1f, 2f, 0.6f));
            var chain = model.BuildSkinned(red);
            Shoot("chain", chain.GetComponentsInChildren<SkinnedMeshRenderer>(), new Vector3(0.4f, 1.3f, 2.4f), Vector3.Zero);

            // Static pieces as the map's merged cells stand, in world space at the origin: two materials
            // interleaved front to back, one piece placed by its transform and one that is not static.
            var stone = new EMaterial("Stone", ShaderModel.Diffuse) { Color = new EColor(0.6f, 0.6f, 0.55f) };
            var brick = new EMaterial("Brick", ShaderModel.Diffuse) { Color = new EColor(0.7f, 0.35f, 0.25f) };
            var block = Primitives.Box(new Vector3(0.26f, 0.26f, 0.26f));
            var cells = new List<Renderer>();
            Renderer Piece(Engine.Rendering.Mesh mesh, EMaterial mat, bool isStatic, Vector3 position)
            {
                var go = new GameObject("piece") { IsStatic = isStatic };
                go.Transform.Position = position;
                go.AddComponent<MeshFilter>().SharedMesh = mesh;
                var r = go.AddComponent<MeshRenderer>();
                r.SharedMaterial = mat;
                return r;
            }
            for (int i = 0; i < 12; i++)
            {
                var at = new Vector3(-1.1f + 0.2f * i, 0.25f * (i % 3), -0.35f * (i % 4));
                var cell = MeshBuilder.Combine([(block, Matrix4x4.CreateFromYawPitchRoll(0.3f * i, 0, 0) * Matrix4x4.CreateTranslation(at), null)], "cell " + i);
                cells.Add(Piece(cell, i % 3 == 1 ? brick : stone, true, Vector3.Zero));
            }
            cells.Add(Piece(block, stone, true, new Vector3(0.2f, -0.45f, 0.3f)));
            cells.Add(Piece(block, stone, false, new Vector3(-0.3f, -0.45f, 0.4f)));
            Shoot("static-cells", cells, new Vector3(0.5f, 1.1f, 2.2f), Vector3.Zero);

            // Moving pieces: the game's weapon in two hands, turned apart, and bullet marks, each with its own copy of
            // one box, besides a box of another shape and a mark of another material.
            var moving = new List<Renderer>();
            foreach (var (at, yaw) in new[] { (new Vector3(-0.45f, 0.1f, 0), 0.4f), (new Vector3(0.45f, -0.1f, 0.2f), 2.2f) })
            {
                var weapon = WeaponModels.Build("AK47", WeaponVariant.ThirdPerson);
                weapon.Transform.Position = at;
                weapon.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.2f, 0);
                moving.AddRange(weapon.GetComponentsInChildren<MeshRenderer>());
            }
            var soot = new EMaterial("Soot", ShaderModel.Unlit) { Color = new EColor(0.06f, 0.05f, 0.05f) };
            for (int i = 0; i < LitShader.MaxParts + 4; i++)
                moving.Add(Piece(Primitives.Box(new Vector3(0.045f, 0.045f, 0.006f)), soot, false,
                    new Vector3(-0.9f + 0.05f * i, -0.45f + 0.03f * (i % 5), 0.3f)));
            moving.Add(Piece(Primitives.Box(new Vector3(0.08f, 0.045f, 0.006f)), soot, false, new Vector3(0.5f, 0.45f, 0.3f)));
            moving.Add(Piece(Primitives.Box(new Vector3(0.045f, 0.045f, 0.006f)), red, false, new Vector3(0.6f, 0.45f, 0.3f)));
            Shoot("moving", moving, new Vector3(0.3f, 0.6f, 1.9f), Vector3.Zero);

            File.WriteAllLines(Path.Combine(dir, "draws.txt"), draws);
            return 0;
        }
        finally
        {
            Graphics.Renderer = null!;
            Raylib.CloseWindow();
        }
    }
}
