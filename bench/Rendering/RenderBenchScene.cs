/*
 * Builds the fixed load that the render comparison draws and holds the window size and shadow
 * settings the bench runs share. Load registers a scene made of the Demo objects plus two
 * generated roots, then loads it by name. Everything generated follows from the loop index alone,
 * with no randomness, so repeated runs get the same objects in the same places.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Bench.Rendering;

/// <summary>The Demo scene plus 300 lit meshes and 100 widgets, the load both sides of the comparison draw.</summary>
internal static class RenderBenchScene
{
    public const int ExtraMeshes = 300;
    public const int Widgets = 100;
    public const int Width = 1024, Height = 576;
    public const ShadowQuality Shadows = ShadowQuality.Medium;
    public const float ShadowDistance = 45f;

    /// <summary>Loads it into the composed game as the active scene.</summary>
    public static void Load(ComposedRuntime game)
    {
        var files = game.Files ?? throw new InvalidOperationException("The bench scene needs the game's content folder.");
        // Registering only stores the builder under a name; the LoadNow call below asks for the
        // scene by that same name.
        game.Code.Add("RenderBench", _ => [.. files.Build("Demo"), Meshes(), WidgetCanvas()]);
        if (!game.LoadNow("RenderBench")) throw new InvalidOperationException("The bench scene did not load.");
    }

    private static SceneObject Meshes()
    {
        var root = new SceneObject("BenchMeshes");
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere };
        for (int i = 0; i < ExtraMeshes; i++)
        {
            // A field of props in front of the camera, 20 across and 15 deep.
            var obj = new SceneObject($"Prop{i}");
            obj.SetParent(root, keepWorldPlacement: false);
            // The column is i % 20 and the row i / 20 in whole numbers, so x runs from -20.9 to
            // 20.9 and z from 6 to 48. Prop 45 is column 5, row 2: x -9.9, z 12.
            obj.Transform.LocalPosition = new Vector3((i % 20 - 9.5f) * 2.2f, 0.6f, 6 + i / 20 * 3f);
            obj.Transform.LocalEulerAngles = new Vector3(0, i * 17 % 360, 0);
            // Each colour channel stays within 0.3 to 1. Shape and blue both follow i % 3, so the
            // mix of shape and colour repeats after 105 props (7 x 5 x 3). Prop 13 is a cylinder
            // of 1, 0.825, 0.65.
            obj.AddComponent(new MeshRenderer
            {
                Shape = shapes[i % 3],
                Size = new Vector3(1, 1.2f, 1),
                Color = new Color(0.3f + 0.7f * (i % 7) / 6f, 0.3f + 0.7f * (i % 5) / 4f, 0.3f + 0.7f * (i % 3) / 2f),
            });
        }
        return root;
    }

    private static SceneObject WidgetCanvas()
    {
        var canvas = new SceneObject("BenchCanvas");
        canvas.AddComponent(new Canvas { SortOrder = 1 });
        for (int i = 0; i < Widgets; i++)
        {
            // Alternating labels and bars in a grid across the lower half of the screen.
            var obj = new SceneObject($"Widget{i}");
            obj.SetParent(canvas, keepWorldPlacement: false);
            obj.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(90, 18) });
            // Ten columns 100 apart leave gaps of 10 between the 90-wide widgets, and rows are 24
            // apart. Widget 37 lands at 710, 82; the last one ends at 1000, 244, inside 1024 by
            // 576.
            obj.Transform.LocalPosition = new Vector3(10 + i % 10 * 100, 10 + i / 10 * 24, 0);
            if (i % 2 == 0) obj.AddComponent(new Text { Value = $"Label {i}", FontSize = 14, Color = Color.White });
            else obj.AddComponent(new Image { Color = new Color(0.2f, 0.5f, 0.9f, 0.8f) });
        }
        return canvas;
    }
}
