/*
 * Turns a seed and a case number into one damaged text. Make seeds a Random, draws a file and a
 * kind of damage from it, and hands the same Random to the helper for that kind, so the order and
 * number of draws are part of what makes a case repeatable. Helpers that look for a place to
 * damage fall back when the file has none: numbers and references fall back to ReplaceValue, which
 * in turn appends a line. The patterns at the end work on plain text, not on parsed YAML.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace MonsterHaul.Fuzz;

/// <summary>
/// Damages a shipped file the ways real files get damaged or made hostile. Case n of seed s is
/// always the same damage, in any process, so a failing case can be run again on its own.
/// </summary>
internal static partial class Mutator
{
    /// <summary>
    /// Drawn by index, so adding, removing or reordering entries changes what a given case number
    /// does. Make matches these strings, and "huge string" is the one that reaches its default arm.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "flip bytes", "truncate", "delete line", "duplicate line", "swap lines", "wrong type",
        "huge number", "tiny number", "not a number", "deep nesting", "self alias", "alias bomb",
        "cyclic template", "missing reference", "huge string",
    ];

    /// <summary>
    /// Picked around type limits: 1e39 is past the largest float (about 3.4e38), 2147483648 is one
    /// more than an int holds, and the last does not fit in 64 bits.
    /// </summary>
    private static readonly string[] OddNumbers = ["1e39", "3.4e38", "-3.4e38", "1e308", "-1e300", "2147483648", "99999999999999999999"];
    /// <summary>
    /// 1e-50 becomes zero as a float, while 1e-45 rounds to the smallest float above zero.
    /// </summary>
    private static readonly string[] TinyNumbers = ["1e-50", "-1e-40", "4.9e-324", "1e-45"];
    private static readonly string[] NotNumbers = [".nan", "NaN", ".inf", "-.inf", "Infinity", "1,5", "0x10"];
    private static readonly string[] WrongTypes = ["[1, 2]", "{ a: 1 }", "text", "~", "[]", "{}", "''", "[[[]]]", "!template Nowhere", "/No/Such/Object"];

    public static Mutation Make(IReadOnlyList<ContentFile> files, int seed, int caseNumber)
    {
        // Seed 1 and case 5 give 1,000,008. Large seeds wrap around instead of throwing. The file
        // is then drawn by index, so the list must not be empty and must come in the same order in
        // each process.
        var random = new Random(unchecked((seed * 1_000_003) + caseNumber));
        var file = files[random.Next(files.Count)];
        string kind = Kinds[random.Next(Kinds.Length)];
        // Just one arm runs, so only its draws are made. Truncation keeps less than the full
        // length, as the upper bound of Next is exclusive, and nesting goes from 50 to 39,999
        // levels.
        string text = kind switch
        {
            "flip bytes" => FlipBytes(file.Text, random),
            "truncate" => file.Text[..random.Next(file.Text.Length)],
            "delete line" => EditLines(file.Text, random, (lines, i) => lines.RemoveAt(i)),
            "duplicate line" => EditLines(file.Text, random, (lines, i) => lines.Insert(i, lines[i])),
            "swap lines" => EditLines(file.Text, random, (lines, i) => SwapWithAnother(lines, i, random)),
            "wrong type" => ReplaceValue(file.Text, random, WrongTypes),
            "huge number" => ReplaceNumber(file.Text, random, OddNumbers),
            "tiny number" => ReplaceNumber(file.Text, random, TinyNumbers),
            "not a number" => ReplaceNumber(file.Text, random, NotNumbers),
            "deep nesting" => ReplaceValue(file.Text, random, [Nest(random.Next(50, 40_000), random.Next(2) == 0)]),
            "self alias" => SelfAlias(file.Text, random),
            "alias bomb" => file.Text + Bomb(random),
            "cyclic template" => CyclicTemplate(file, files, random),
            "missing reference" => MissingReference(file.Text, random),
            _ => ReplaceValue(file.Text, random, ["\"" + new string((char)('a' + random.Next(26)), 10_000_000) + "\""]),
        };
        return new Mutation(file, text, kind);
    }

    private static string FlipBytes(string text, Random random)
    {
        // Flips one bit at a time, 1 to 8 times: bit 1 of "a" (0x61) makes it "c" (0x63). Bytes
        // that are no longer valid UTF-8 decode to the replacement character, so the result is
        // still a string that can be written out.
        var bytes = Encoding.UTF8.GetBytes(text);
        int flips = 1 + random.Next(8);
        for (int i = 0; i < flips && bytes.Length > 0; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return Encoding.UTF8.GetString(bytes);
    }

    private static string EditLines(string text, Random random, Action<List<string>, int> edit)
    {
        // Split yields at least one line even for empty text, so the drawn index is valid for the
        // edit.
        var lines = text.Split('\n').ToList();
        edit(lines, random.Next(lines.Count));
        return string.Join('\n', lines);
    }

    private static void SwapWithAnother(List<string> lines, int i, Random random)
    {
        // May draw the same line again, which leaves the text as it was.
        int j = random.Next(lines.Count);
        (lines[i], lines[j]) = (lines[j], lines[i]);
    }

    /// <summary>Puts one of the replacements where a value stands after "key: ".</summary>
    private static string ReplaceValue(string text, Random random, string[] replacements)
    {
        // Only the value group is cut out, so key and indentation survive: "speed: 12" can become
        // "speed: [1, 2]". With no match the replacement is appended as a line of its own.
        var values = Value().Matches(text);
        if (values.Count == 0) return text + "\n" + replacements[random.Next(replacements.Length)];
        var hit = values[random.Next(values.Count)].Groups["value"];
        return string.Concat(text.AsSpan(0, hit.Index), replacements[random.Next(replacements.Length)], text.AsSpan(hit.Index + hit.Length));
    }

    private static string ReplaceNumber(string text, Random random, string[] replacements)
    {
        var numbers = Number().Matches(text);
        if (numbers.Count == 0) return ReplaceValue(text, random, replacements);
        var hit = numbers[random.Next(numbers.Count)];
        return string.Concat(text.AsSpan(0, hit.Index), replacements[random.Next(replacements.Length)], text.AsSpan(hit.Index + hit.Length));
    }

    private static string Nest(int depth, bool lists)
    {
        // Opens and closes the same number of times, so only the depth is unusual: depth 2 gives
        // "[[1]]" or "{a: {a: 1}}". The capacity covers the longer form, five characters a level.
        var text = new StringBuilder(depth * 6);
        for (int i = 0; i < depth; i++) text.Append(lists ? "[" : "{a: ");
        text.Append('1');
        for (int i = 0; i < depth; i++) text.Append(lists ? ']' : '}');
        return text.ToString();
    }

    /// <summary>Anchors an object and puts an alias of it among its own children.</summary>
    private static string SelfAlias(string text, Random random)
    {
        var names = ObjectStart().Matches(text);
        if (names.Count == 0) return "&self { name: S, children: [ *self ] }\n";
        var hit = names[random.Next(names.Count)];
        string indent = hit.Groups["indent"].Value;
        string replaced = string.Concat(text.AsSpan(0, hit.Index), $"{indent}- &self\n{indent}  name:", text.AsSpan(hit.Index + hit.Length));
        // Starts the search beyond the newline just inserted. With an indent of 2 that newline is
        // at offset 9 from the match and the search begins at 14, inside the name line, so it
        // finds the end of that line. The next search moves on by one more line, and the children
        // go in after it.
        int end = replaced.IndexOf('\n', hit.Index + indent.Length + 12);
        end = replaced.IndexOf('\n', end + 1);
        if (end < 0) end = replaced.Length;
        return replaced.Insert(end, $"\n{indent}  children: [ *self ]");
    }

    /// <summary>Ten aliases a level, a few levels deep, as extra keys of the file.</summary>
    private static string Bomb(Random random)
    {
        // Gives 4 to 8 levels. Each level multiplies by ten, so bomb4 stands for 100,000 items and
        // bomb8 for a billion once expanded, while the text itself stays short.
        int levels = random.Next(4, 9);
        var text = new StringBuilder("\nbomb0: &b0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int level = 1; level <= levels; level++)
            text.Append(CultureInfo.InvariantCulture, $"bomb{level}: &b{level} [").AppendJoin(", ", Enumerable.Repeat($"*b{level - 1}", 10)).Append("]\n");
        return text.ToString();
    }

    /// <summary>Makes a template hold an instance of itself, directly or through another template.</summary>
    private static string CyclicTemplate(ContentFile file, IReadOnlyList<ContentFile> files, Random random)
    {
        var templates = files.Where(f => f.IsTemplate).ToList();
        // A template names itself half the time. Otherwise the target is any template, and a cycle
        // then depends on that one leading back here. A scene only has one value replaced by an
        // instance.
        string target = file.IsTemplate && random.Next(2) == 0 ? file.Name : templates[random.Next(templates.Count)].Name;
        if (!file.IsTemplate) return ReplaceValue(file.Text, random, [$"!template {target}"]);
        return file.Text.TrimEnd('\n') + $"\nchildren:\n  - template: {target}\n";
    }

    private static string MissingReference(string text, Random random)
    {
        var paths = Reference().Matches(text);
        if (paths.Count == 0) return ReplaceValue(text, random, ["/Nowhere/At:All"]);
        var hit = paths[random.Next(paths.Count)];
        // The pattern stops at a colon, so "/Truck/Wheel:speed" becomes, say, "/Missing42:speed"
        // and keeps its member part.
        return string.Concat(text.AsSpan(0, hit.Index), "/Missing" + random.Next(1000).ToString(CultureInfo.InvariantCulture), text.AsSpan(hit.Index + hit.Length));
    }

    /// <summary>
    /// Matches whole lines only: a key with nothing after it, or a line containing "#", is passed
    /// over.
    /// </summary>
    [GeneratedRegex(@"^[ -]*[A-Za-z_][A-Za-z0-9_]*: (?<value>[^\n#]+)$", RegexOptions.Multiline)]
    private static partial Regex Value();

    /// <summary>
    /// The lookbehind keeps the digit of a name such as "Wheel2" from being taken for a number.
    /// </summary>
    [GeneratedRegex(@"(?<![A-Za-z_/])-?\d+(\.\d+)?(e-?\d+)?")]
    private static partial Regex Number();

    /// <summary>
    /// Finds list items whose first key is name; the captured indent lets SelfAlias line up what it
    /// inserts.
    /// </summary>
    [GeneratedRegex(@"^(?<indent> *)- name:", RegexOptions.Multiline)]
    private static partial Regex ObjectStart();

    [GeneratedRegex(@"/[A-Za-z][A-Za-z0-9_/]*")]
    private static partial Regex Reference();
}
