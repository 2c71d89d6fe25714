/*
 * Loads each scene of the content folder twice through one headless host and prints, per load,
 * three SHA-256 digests: textures, meshes and terrain heights. As the list of names is joined to
 * itself, the second half of the output shows whether a reload bakes the same data as the first
 * load did. Two builds are compared by comparing their printed lines.
 */
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Report;

/// <summary>Hashes of everything a scene bakes as it loads, to show a faster load built the same data.</summary>
internal static class BakeHashes
{
    public static void Run()
    {
        using var host = GameComposition.Headless();
        foreach (var name in host.Files!.Names.Concat(host.Files!.Names))
        {
            host.LoadScene(name);
            host.StepFrames(2);
            var renderers = new List<MeshRenderer>();
            host.Runtime.FindAll(renderers, includeInactive: true);
            using var textures = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var meshes = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            // AppendData depends on order, so digests agree only when FindAll returns the
            // renderers in the same order; a mesh shared by two renderers is hashed twice.
            foreach (var r in renderers)
            {
                if (r.Material.MainTexture is { } t) textures.AppendData(t.Pixels);
                if (r.Mesh is { } m)
                {
                    meshes.AppendData(MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
                    meshes.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
                    meshes.AppendData(MemoryMarshal.AsBytes(m.TexCoords.AsSpan()));
                    meshes.AppendData(MemoryMarshal.AsBytes(m.Indices));
                }
            }
            using var heights = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var terrains = new List<Terrain>();
            host.Runtime.FindAll(terrains, includeInactive: true);
            // Heights is two-dimensional, so one span is laid from its first element over the
            // whole array. The array must not be empty, as indexing [0, 0] would throw.
            foreach (var t in terrains) heights.AppendData(MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref t.Heights[0, 0], t.Heights.Length)));
            var colliders = new List<TerrainCollider>();
            host.Runtime.FindAll(colliders, includeInactive: true);
            foreach (var c in colliders) heights.AppendData(MemoryMarshal.AsBytes(c.Heights.ToArray().AsSpan()));
            Console.WriteLine($"{name,-10} textures {Convert.ToHexString(textures.GetCurrentHash())[..16]} meshes {Convert.ToHexString(meshes.GetCurrentHash())[..16]} heights {Convert.ToHexString(heights.GetCurrentHash())[..16]} ({renderers.Count} renderers, {terrains.Count} terrains)");
        }
    }
}
