/*
 * Checks procedural models from their YAML description to the mesh a renderer shows. The loading
 * tests build text from Model through a temporary content folder, and either read the reported
 * errors or start the built roots in a headless scene. Other tests skip the YAML and call
 * ModelCache, ModelAssembler or StaticMeshMerger on parts made in code. Mesh soundness is left to
 * MeshChecks, and colours and texture coordinates are compared with the values that went in.
 * Models in a scene are looked at after TestScene.Start, because a model gets its mesh and
 * renderer when it wakes.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Places;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Rendering.Modelling;
using MonsterHaul.Engine.Tests.Content;
using MonsterHaul.Engine.Tests.Core.Fixtures;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Rendering.Modelling;

public sealed class ProceduralModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Object /Prop with a model whose first part's fields start at line 7.</summary>
    private static string Model(params string[] partLines) =>
        "objects:\n  - name: Prop\n    components:\n      - type: ProceduralModel\n        Parts:\n          - Shape: Box\n"
        + string.Concat(partLines.Select(l => "            " + l + "\n"));

    public static TheoryData<string, string, int, string> BrokenParts => new()
    {
        { "unknown shape", Model("Size: [1, 1, 1]", "Color: [1, 0, 0]") .Replace("Shape: Box", "Shape: Blob"), 6, "\"Blob\" is not a ModelShape" },
        { "flat size", Model("Size: [1, 0, 1]"), 7, "0 is out of range" },
        { "unknown field", Model("Colour: [1, 0, 0]"), 7, "unknown field" },
        { "unknown paint", Model("Paint: Gold"), 7, "\"Gold\" is not a ModelPaint" },
        { "lathe without a profile", Model("Rotation: [0, 90, 0]").Replace("Shape: Box", "Shape: Lathe"), 4, "Parts[0] (Lathe): A lathe profile needs at least 2 points" },
        { "crossing outline", Model("Profile: [[0, 0], [1, 1], [1, 0], [0, 1]]").Replace("Shape: Box", "Shape: Extrude"), 4, "Parts[0] (Extrude): The outline crosses itself" },
    };

    [Theory]
    [MemberData(nameof(BrokenParts))]
    public void A_broken_part_is_refused_at_its_line(string name, string yaml, int line, string message)
    {
        var e = _content.BuildFails(yaml);

        // One mistake must give exactly one error; a follow-up error from the same part would fail
        // here.
        var error = Assert.Single(e.Errors);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: expected \"{message}\" in \"{error.Message}\"");
        Assert.Equal((line, "/Prop", "ProceduralModel"), ((int)error.Line, error.ObjectPath, error.Component));
    }

    [Fact]
    public void A_model_draws_through_a_renderer_of_its_own_with_the_paint_atlas()
    {
        var roots = _content.Build(Model("Size: [1, 2, 1]", "Paint: Planks"));
        using var host = TestScene.Start(roots.ToArray());

        var model = roots[0].GetComponent<ProceduralModel>()!;
        var renderer = roots[0].GetComponent<MeshRenderer>()!;
        Assert.Same(model.Mesh, renderer.Mesh);
        Assert.Same(PaintAtlas.Texture, renderer.Material.MainTexture);
        // Extents are half sizes, so the box of height 2 has a Y extent of 1, doubled here.
        Assert.Equal(2f, renderer.Mesh!.LocalBounds.Extents.Y * 2, 4);
    }

    [Fact]
    public void A_renderer_already_on_the_object_is_used_and_keeps_its_settings()
    {
        // Puts a MeshRenderer ahead of the model on the same object. If the model added a second
        // one, Assert.Single below would fail; if it reset the first, CastShadows would no longer
        // be false.
        var yaml = Model("Size: [1, 2, 1]").Replace("      - type: ProceduralModel", "      - type: MeshRenderer\n        CastShadows: false\n      - type: ProceduralModel");
        var roots = _content.Build(yaml);
        using var host = TestScene.Start(roots.ToArray());

        var renderers = new List<MeshRenderer>();
        roots[0].GetComponents(renderers);
        var renderer = Assert.Single(renderers);
        Assert.False(renderer.CastShadows);
        Assert.Same(roots[0].GetComponent<ProceduralModel>()!.Mesh, renderer.Mesh);
    }

    [Fact]
    public void Identical_models_share_one_mesh_and_a_new_paint_builds_another()
    {
        // A local function, not a variable: each call makes new lists and new parts, so the cache
        // can only match them by content and not by reference.
        List<ModelPart> Parts() => [new() { Shape = ModelShape.RoundedBox, Size = new(1.5f, 0.7f, 2.9f), Painted = true }, new() { Shape = ModelShape.Cylinder, Position = new(0, 1, 0) }];
        var red = new Color(0.9f, 0.1f, 0.1f);

        var first = ModelCache.Get(Parts(), red, 3);
        var again = ModelCache.Get(Parts(), red, 3);
        var blue = ModelCache.Get(Parts(), new Color(0.1f, 0.2f, 0.9f), 3);

        Assert.Same(first, again);
        Assert.NotSame(first, blue);
        Assert.True(first.IsShared, "a shared model must be cloned before it is dented");
        // Only the first part is Painted and so takes the model's paint. Red in the first mesh and
        // its absence from the blue one show that the paint is part of what the cache tells models
        // apart by.
        Assert.Contains(Color32.From(red), first.Colors!);
        Assert.DoesNotContain(Color32.From(red), blue.Colors!);
    }

    [Fact]
    public void A_mirrored_part_lands_on_both_sides_facing_outward()
    {
        var mesh = ModelAssembler.Build([new ModelPart { Shape = ModelShape.Box, Size = new(0.5f, 0.5f, 0.5f), Position = new(1, 0, 0), Mirror = true }], Color.White, 0);

        // The box is 0.5 wide around x = 1, so it ends at 1.25 and its mirror image at -1.25.
        Assert.Equal(-1.25f, mesh.LocalBounds.Min.X, 4);
        Assert.Equal(1.25f, mesh.LocalBounds.Max.X, 4);
        // Each box holds 0.5 × 0.5 × 0.5 = 0.125. Mirroring flips the winding, so a copy whose
        // triangles were not turned back would count as -0.125 and bring the sum to 0.
        Assert.Equal(2 * 0.125f, MeshChecks.SignedVolume(mesh), 4);
        MeshChecks.AssertNormalsAgree(mesh, "mirrored boxes");
    }

    [Fact]
    public void A_model_switched_on_in_play_gets_its_renderer_without_allocating()
    {
        var root = new SceneObject("Yard");
        var props = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var prop = new SceneObject($"Prop{i}");
            prop.AddComponent(new ProceduralModel { Parts = [new ModelPart { Shape = ModelShape.Crate, Painted = true }] });
            prop.SetParent(root, keepWorldPlacement: false);
            // The first wakes with the scene and warms the way; the rest are switched on one by one.
            prop.SetActive(i == 0);
            props.Add(prop);
        }
        using var host = TestScene.Start(root);
        host.StepGameSeconds(0.1);
        // Prop 0 is already on, so the measured action starts at 1. Each run uses up one prop, and
        // four remain, so windows must not be raised without adding props.
        int next = 1;

        long least = Allocations.Least(() =>
        {
            props[next++].SetActive(true);
            host.StepGameSeconds(0.02);
        }, windows: 4);

        Assert.Equal(0, least);
        // Switching on without allocating is worth nothing if no renderer came of it, so each prop
        // must now show its own model's mesh.
        foreach (var prop in props)
            Assert.Same(prop.GetComponent<ProceduralModel>()!.Mesh, prop.GetComponent<MeshRenderer>()?.Mesh);
    }

    [Fact]
    public void Merged_static_props_keep_the_colours_of_their_models()
    {
        var green = new Color(0.2f, 0.6f, 0.2f);
        var red = new Color(0.8f, 0.1f, 0.1f);
        var owner = new SceneObject("Dressing");
        var props = new List<SceneObject>();
        foreach (var (x, paint) in new[] { (0f, green), (3f, red) })
        {
            var prop = new SceneObject($"Prop{x}");
            prop.Transform.Position = new Vector3(x, 0, 0);
            prop.AddComponent(new ProceduralModel { Paint = paint, Parts = [new ModelPart { Shape = ModelShape.Crate, Painted = true }] });
            prop.SetParent(owner, keepWorldPlacement: false);
            props.Add(prop);
        }
        // The scene starts before the merge, so both props have woken and have meshes to merge.
        using var host = TestScene.Start(owner);
        var merged = new List<MeshRenderer>();

        StaticMeshMerger.Merge(owner, props, 60, merged);

        // Both crates must end up in a single renderer. Their paints then survive only as vertex
        // colours, which is why both are looked for in the one mesh.
        var colors = Assert.Single(merged).Mesh!.Colors!;
        Assert.Contains(Color32.From(green), colors);
        Assert.Contains(Color32.From(red), colors);
    }

    [Fact]
    public void Painted_parts_sample_their_atlas_tile_and_plain_parts_the_white_one()
    {
        var mesh = ModelAssembler.Build(
            [new ModelPart { Paint = ModelPaint.Planks }, new ModelPart { Position = new(3, 0, 0) }], Color.White, 0);
        var (planks, planksScale) = PaintAtlas.Tile(ModelPaint.Planks);
        // The scale is dropped because a plain part uses a single point: all its vertices carry
        // exactly this coordinate.
        var (white, _) = PaintAtlas.Tile(ModelPaint.None);

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var uv = mesh.TexCoords[i];
            // The second part sits at x = 3, so x = 1.5 is halfway between the two and tells which
            // part a vertex belongs to.
            if (mesh.Vertices[i].X < 1.5f) Assert.True(uv.X >= planks.X && uv.X <= planks.X + planksScale.X && uv.Y >= planks.Y && uv.Y <= planks.Y + planksScale.Y, $"uv {uv} is outside the planks tile");
            else Assert.Equal(white, uv);
        }
        // Texture coordinates run from 0 to 1, so multiplying by the atlas size gives the pixel.
        // It must be white for a plain part to show its own colour unchanged.
        var texel = PaintAtlas.Texture.GetPixel((int)(white.X * PaintAtlas.Size), (int)(white.Y * PaintAtlas.Size));
        Assert.Equal(Color.White, texel);
    }
}
