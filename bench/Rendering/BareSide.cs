using System.Diagnostics;
using System.Numerics;
using System.Text;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// The baseline: a plain Raylib-cs loop drawing the same meshes with the same lit shader, the
/// same lights, sky and particle count, the same sun shadow pass (casters culled to the map and
/// grouped by mesh), the main pass culled to the view and grouped by mesh each frame, and the same
/// labels and bars, with no engine in between. It draws the first camera only.
/// The scene is read once, headless, for what to draw and where.
/// </summary>
internal static unsafe class BareSide
{
    private readonly record struct Item(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Engine.Rendering.Material Material, Texture2D? Texture, Vector3 Center, float Radius, int MeshIndex, bool CastsShadow);

    private readonly record struct Label(IntPtr Utf8, Vector2 Position, float Size, RlColor Color);

    private readonly record struct Box(Rectangle Rect, RlColor Color);

    public static SideResult Run(int warmup, int frames, string? sceneName = null)
    {
        using var scene = GameComposition.Headless();
        scene.Screen.Resize(RenderBenchScene.Width, RenderBenchScene.Height);
        if (sceneName is null) RenderBenchScene.Load(scene.Parts);
        else scene.LoadScene(sceneName);
        // Long enough for a level's start panel to have opened, as it has on the engine side after its warm-up.
        // A level is stepped as the engine side runs it, on the same fixed frames: until its start
        // panel is up, then to the middle of the measured span, so both draw the same view.
        if (sceneName is null) scene.StepFrames(90);
        else
        {
            for (int i = 0; i < 60 * 120 && scene.Runtime.FindActiveByName(BenchStart.PanelPath) is null; i++) scene.StepFrame();
            if (scene.Runtime.FindActiveByName(BenchStart.PanelPath) is null) throw new InvalidOperationException($"{sceneName} showed no start panel at {BenchStart.PanelPath} in two minutes.");
            scene.StepFrames(warmup + frames / 2);
        }
        var queue = new RenderQueue();
        queue.Gather(scene.Runtime);
        Camera main = queue.Cameras[0];

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(RenderBenchScene.Width, RenderBenchScene.Height, "bare bench");
        var target = Raylib.LoadRenderTexture(RenderBenchScene.Width, RenderBenchScene.Height);
        var lit = new LitShader();
        // The engine's sky painter: the same dome, shader and colours (a sky left at its zero colours draws black).
        var sky = new SkyPainter();
        var font = Raylib.LoadFontEx(Path.Combine(GameComposition.ContentFolder(), "fonts", "DejaVuSans.ttf"), 32, null, 0);
        var softImage = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        var soft = Raylib.LoadTextureFromImage(softImage);
        Raylib.UnloadImage(softImage);

        // Upload every mesh once; each renderer keeps its own pose and colour.
        var uploaded = new Dictionary<Engine.Rendering.Mesh, Raylib_cs.Mesh>();
        var items = new List<Item>();
        // The materials' painted textures, uploaded once and sampled as the engine samples them.
        var textures = new Dictionary<Engine.Rendering.Texture, Texture2D>();
        var meshIndex = new Dictionary<Engine.Rendering.Mesh, int>();
        foreach (var r in queue.Renderers)
        {
            if (!main.Draws(r.SceneObject.Layer)) continue;
            var mesh = r.Mesh!;
            if (!uploaded.TryGetValue(mesh, out var gpu))
            {
                gpu = RaylibGpuDevice.Instance.UploadMesh(mesh);
                uploaded.Add(mesh, gpu);
                meshIndex.Add(mesh, meshIndex.Count);
            }
            var world = r.Transform.LocalToWorld;
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            Texture2D? texture = null;
            if (r.Material.MainTexture is { } painted)
            {
                if (!textures.TryGetValue(painted, out var uploadedTexture)) textures[painted] = uploadedTexture = RaylibGpuDevice.Instance.UploadTexture(painted);
                texture = uploadedTexture;
            }
            items.Add(new Item(gpu, world, r.Material, texture, Vector3.Transform(mesh.LocalBounds.Center, world), mesh.LocalBounds.Extents.Length() * scale, meshIndex[mesh], r.CastShadows));
        }
        // Nothing moves here, so casters are grouped by mesh once; culling each frame keeps that order.
        var casterOrder = items.Where(i => i.CastsShadow && i.Material.Color.A >= 1f).OrderBy(i => i.MeshIndex).ToArray();
        var casters = new int[casterOrder.Length];
        var shadowMap = new ShadowMap(ShadowMap.SizeFor(RenderBenchScene.Shadows));
        var lights = new Light[Renderer.MaxPointLights];
        int lightCount = queue.NearestPointLights(main, main.Transform.Position, lights);
        var sun = queue.SunFor(main)!;
        var lighting = queue.Lighting ?? new SceneLighting();
        int particleCount = 0;
        foreach (var p in queue.Particles) particleCount += p.AliveCount;
        var particlePositions = new Vector3[particleCount];
        int k = 0;
        foreach (var p in queue.Particles)
            for (int i = 0; i < p.AliveCount; i++) p.GetParticle(i, out particlePositions[k++], out _, out _, out _);

        // The widgets where the UI lays them out; label text turned to UTF-8 once, as a careful bare program would.
        var labels = new List<Label>();
        var boxes = new List<Box>();
        scene.Ui.Layout();
        foreach (var text in FindAll<Text>(scene))
        {
            var rect = scene.Ui.LayoutOf(text.SceneObject);
            var at = rect.LocalToScreenPoint(new Vector2(rect.LocalMin.X, rect.LocalMax.Y));
            var utf8 = Encoding.UTF8.GetBytes(text.Value + "\0");
            var native = System.Runtime.InteropServices.Marshal.AllocHGlobal(utf8.Length);
            System.Runtime.InteropServices.Marshal.Copy(utf8, 0, native, utf8.Length);
            labels.Add(new Label(native, at, text.FontSize * rect.Canvas!.ScaleFactor, text.Color.ToRaylib()));
        }
        foreach (var image in FindAll<Engine.UI.Image>(scene))
        {
            var rect = scene.Ui.LayoutOf(image.SceneObject);
            var a = rect.LocalToScreenPoint(rect.LocalMin);
            var b = rect.LocalToScreenPoint(rect.LocalMax);
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a);
            boxes.Add(new Box(new Rectangle(min.X, min.Y, size.X, size.Y), image.Color.ToRaylib()));
        }

        var draws = new MeshDraw[items.Count];
        float aspectRatio = RenderBenchScene.Width / (float)RenderBenchScene.Height;
        var frustum = Frustum.FromViewProjection(main.ViewMatrix * main.ProjectionMatrix(aspectRatio));
        var camera = new Camera3D(main.Transform.Position, main.Transform.Position + main.Transform.Forward, main.Transform.Up, main.FieldOfView, CameraProjection.Perspective);
        var sunDirection = sun.Transform.Forward;
        var sunColor = sun.Color.ToVector3() * sun.Intensity;

        Console.Error.WriteLine($"bare side: {items.Count} meshes, {casterOrder.Length} possible casters, {particlePositions.Length} particles, {labels.Count} labels, {boxes.Count} boxes, {queue.Cameras.Count} cameras (draws the first)");
        long wallTicks = 0, cpuNanoseconds = 0, bytes0 = 0;
        var clock = new Stopwatch();
        var loop = new FrameLoopMeasure(warmup, frames);
        for (int frame = 0; frame < warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            loop.Lap();
            if (frame == warmup)
            {
                clock.Start();
                bytes0 = GC.GetAllocatedBytesForCurrentThread();
            }
            Raylib.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            long c0 = CpuClock.ThreadNanoseconds();

            Raylib.BeginTextureMode(target);
            var fit = ShadowFit.For(camera.Position, main.Transform.Forward, main.FieldOfView, RenderBenchScene.Width / (float)RenderBenchScene.Height,
                main.NearClip, MathF.Min(RenderBenchScene.ShadowDistance, main.FarClip), sunDirection, shadowMap.Size);
            int casterCount = 0;
            for (int i = 0; i < casterOrder.Length; i++)
                if (fit.Reaches(casterOrder[i].Center, casterOrder[i].Radius)) casters[casterCount++] = i;
            shadowMap.Begin(fit);
            for (int i = 0; i < casterCount; i++) shadowMap.DrawCaster(casterOrder[casters[i]].Mesh, casterOrder[casters[i]].Transform);
            shadowMap.End(target.Id);
            Rlgl.Viewport(0, 0, RenderBenchScene.Width, RenderBenchScene.Height);
            Raylib.ClearBackground(lighting.SkyHorizonColor.ToRaylib());
            Raylib.BeginMode3D(camera);
            lit.SetScene(sunDirection, sunColor, lighting, camera.Position);
            lit.SetPointLights(lights, lightCount);
            lit.BeginShadows(shadowMap, fit, MathF.Min(RenderBenchScene.ShadowDistance, main.FarClip));
            // Culled to the view and grouped by mesh every frame, as the engine's renderer does.
            int visible = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!frustum.IntersectsSphere(item.Center, item.Radius)) continue;
                draws[visible++] = new MeshDraw { Renderer = null!, Mesh = item.Mesh, MeshId = item.MeshIndex, Texture = item.Texture, World = item.Transform, Transparent = item.Material.Color.A < 1f, SceneOrder = i };
            }
            var sorted = draws.AsSpan(0, visible);
            sorted.Sort(MeshDrawOrder.Comparison);
            // The sky after the opaque world and before blended surfaces, as the engine paints it.
            bool skyPainted = false;
            for (int i = 0; i < sorted.Length; i++)
            {
                ref var draw = ref sorted[i];
                if (!skyPainted && draw.Transparent) PaintSky();
                lit.Draw(draw.Mesh, items[draw.SceneOrder].Material, draw.Texture, draw.World);
            }
            if (!skyPainted) PaintSky();

            void PaintSky()
            {
                sky.Paint(camera.Position, main.FarClip, sunDirection, sunColor, lighting);
                skyPainted = true;
            }
            lit.EndShadows();
            for (int i = 0; i < particlePositions.Length; i++)
                Raylib.DrawBillboard(camera, soft, particlePositions[i], 1f, new RlColor(200, 200, 200, 120));
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
            for (int i = 0; i < boxes.Count; i++) Raylib.DrawRectangleRec(boxes[i].Rect, boxes[i].Color);
            for (int i = 0; i < labels.Count; i++)
                Raylib.DrawTextEx(font, (sbyte*)labels[i].Utf8, labels[i].Position, labels[i].Size, 0, labels[i].Color);
            // Send the batched 2D pass inside the span, as the engine's renderer and UI do before their
            // span ends; left to EndDrawing, its wait for the render target would fall outside the span
            // on this side only.
            Rlgl.DrawRenderBatchActive();

            if (frame >= warmup)
            {
                wallTicks += Stopwatch.GetTimestamp() - t0;
                cpuNanoseconds += CpuClock.ThreadNanoseconds() - c0;
            }
            Raylib.EndDrawing();
        }
        loop.Lap();
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        shadowMap.Unload();
        sky.Unload();
        Raylib.CloseWindow();
        return new SideResult(frames / clock.Elapsed.TotalSeconds, wallTicks * 1000.0 / Stopwatch.Frequency / frames, cpuNanoseconds / 1e6 / frames,
            loop.ThreadMillisecondsPerFrame, loop.ProcessMillisecondsPerFrame, (double)bytes / frames, 0, loop.Percentile99Milliseconds);
    }

    private static List<T> FindAll<T>(HeadlessHost host) where T : class
    {
        var list = new List<T>();
        host.Runtime.FindAll(list);
        return list;
    }
}
