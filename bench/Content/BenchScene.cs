/*
 * Builds YAML scene text in one pass, deriving names, numbers and references from the object's
 * index, so equal counts give identical text.
 */
using System.Globalization;
using System.Text;

namespace MonsterHaul.Bench.Content;

/// <summary>Writes a scene of many objects, each with a transform and two or three components.</summary>
internal static class BenchScene
{
    public static string Generate(int objectCount)
    {
        var text = new StringBuilder("objects:\n");
        for (int i = 0; i < objectCount; i++)
        {
            // Refer back and forward so both directions are resolved.
            int other = (i + objectCount / 2) % objectCount;
            // Invariant culture writes Speed for object 1 as 0.25, not 0,25 under a comma locale.
            // The blank last line ends the block with a newline, so the next append starts on its
            // own line.
            text.Append(CultureInfo.InvariantCulture, $"""
                  - name: Obj{i}
                    tag: Prop
                    layer: {i % 8}
                    position: [{i}, 0.5, {-i}]
                    rotation: [0, {i % 360}, 0]
                    scale: [1, 1, 1]
                    components:
                      - type: BenchTruckPart
                        Speed: {i * 0.25}
                        Count: {i}
                        Offset: [1, 2, 3]
                        Tint: [1, 0.5, 0.25, 1]
                        Target: /Obj{other}
                      - type: BenchLink
                        Part: /Obj{other}:BenchTruckPart
                        Label: link {i}
                        OnHit:
                          - call: /Obj{other}:BenchLink.Hit
                            arg: {i}

                """);
            // The six-space indent matches the component entries above, so this extends the same
            // list: even-numbered objects get a second BenchTruckPart after their BenchLink.
            if (i % 2 == 0) text.Append("      - type: BenchTruckPart\n        Speed: 1\n");
        }
        return text.ToString();
    }
}
