/*
 * Reads YAML values by the type of the field they go into. TryRead picks a reader for the type;
 * arrays, lists and records call back into it for their parts, and WriteFields sets the results on
 * a target object. Faults go through Fail into the shared BuildSession instead of being thrown, so
 * reading goes on and one pass can report several. A false result means the out value must not be
 * used, even when it is not null. Successful writes are noted in the session, when it collects
 * them, for TemplatePrototype to replay.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;
using Color = MonsterHaul.Engine.Core.Color;

namespace MonsterHaul.Engine.Content;

/// <summary>Turns a YAML node into a value of a field's type, reporting what is wrong when it cannot.</summary>
internal sealed class ValueReader
{
    private readonly BuildSession _session;

    public ValueReader(BuildSession session) => _session = session;

    /// <summary>
    /// The order of tests matters: engine types with a notation of their own are matched before
    /// IsPlainData, which would accept a concrete component class and read it as a mapping of
    /// fields.
    /// </summary>
    public bool TryRead(YamlNode node, Type type, Site site, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Tested before the null check, so the binding reader decides what an empty event means.
        if (type == typeof(ConfiguredEvent))
        {
            var ok = _session.Bindings.TryRead(node, site, out var configured);
            value = configured;
            return ok;
        }
        if (YamlText.IsNull(node))
        {
            // Null suits a reference type or a nullable one, and value is already null. A plain
            // int or Vector3 field reports a fault instead.
            if (!type.IsValueType || underlying is not null) return true;
            return Fail(site, node, $"needs a {TypeNames.Of(type)} value");
        }
        // From here int? is read exactly as int; boxing a nullable gives the same box as its inner
        // value.
        if (underlying is not null) type = underlying;

        if (type == typeof(string)) return TryReadText(node, site, out value);
        if (type == typeof(bool)) return TryReadBool(node, site, out value);
        if (type.IsEnum) return TryReadEnum(node, type, site, out value);
        if (IsInteger(type)) return TryReadInteger(node, type, site, out value);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return TryReadReal(node, type, site, out value);
        if (type == typeof(Vector2)) return TryReadVector(node, 2, site, out value, f => new Vector2(f[0], f[1]));
        if (type == typeof(Vector3)) return TryReadVector(node, 3, site, out value, f => new Vector3(f[0], f[1], f[2]));
        if (type == typeof(Vector4)) return TryReadVector(node, 4, site, out value, f => new Vector4(f[0], f[1], f[2], f[3]));
        // A rotation is written as three Euler angles, not as the four parts of a quaternion.
        if (type == typeof(Quaternion)) return TryReadVector(node, 3, site, out value, f => Transform.FromEuler(new Vector3(f[0], f[1], f[2])));
        if (type == typeof(Color)) return TryReadColor(node, site, out value);
        if (type == typeof(AnimationCurve)) return TryReadCurve(node, site, out value);
        if (type == typeof(Template)) return TryReadTemplate(node, site, out value);
        if (type == typeof(SceneObject)) return TryReadObject(node, site, out value);
        if (type == typeof(Transform)) return TryReadTransform(node, site, out value);
        if (typeof(Component).IsAssignableFrom(type)) return TryReadComponent(node, type, site, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return TryReadArray(node, type.GetElementType()!, site, out value);
        // Matches List<T> itself. A field declared as an interface such as IList<T> does not match
        // and ends at the message below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryReadList(node, type, site, out value);
        if (IsPlainData(type)) return TryReadRecord(node, type, site, out value);
        return Fail(site, node, $"fields of type {TypeNames.Of(type)} cannot be set from content files");
    }

    /// <summary>Object reference "/Level/Finish" in a scene, "Body/Wheel" or "." in a template.</summary>
    public bool TryReadObject(YamlNode node, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, "an object path", out var path)) return false;
        if (!site.Scope.TryFind(path, out var found, out var error)) return Fail(site, node, error);
        value = found;
        return true;
    }

    /// <summary>A transform is named by its object's path, like an object reference.</summary>
    private bool TryReadTransform(YamlNode node, Site site, out object? value)
    {
        // Any fault was already reported by TryReadObject, so nothing is added here.
        if (!TryReadObject(node, site, out var obj)) { value = null; return false; }
        value = ((SceneObject)obj!).Transform;
        return true;
    }

    private bool TryReadComponent(YamlNode node, Type fieldType, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, "a component reference like /Truck:Health", out var text)) return false;
        // The part before the first colon is the path and the rest a type name: "/Truck:Health"
        // gives "/Truck" and "Health". Without a colon the whole text is the path, and the field's
        // own type is looked for.
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        var path = colon < 0 ? text : text[..colon];
        var wanted = fieldType;
        if (colon >= 0)
        {
            var typeName = text[(colon + 1)..];
            if (!ComponentTypes.TryResolve(typeName, out var named, out var typeError)) return Fail(site, node, typeError);
            // Checked before the object is looked up, because a component of an unrelated type
            // could not be stored in the field even if the object had one.
            if (!fieldType.IsAssignableFrom(named)) return Fail(site, node, $"{named.Name} is not a {TypeNames.Of(fieldType)}");
            wanted = named;
        }
        if (!site.Scope.TryFind(path, out var obj, out var error)) return Fail(site, node, error);
        value = obj.GetComponent(wanted);
        return value is not null || Fail(site, node, $"'{path}' has no {wanted.Name}");
    }

    private bool TryReadTemplate(YamlNode node, Site site, out object? value)
    {
        value = null;
        YamlNode nameNode = node;
        // The mapping form must hold the single key "template"; an extra key is refused, not
        // ignored. Otherwise the node itself is taken as the name.
        if (node is YamlMappingNode map)
        {
            if (map.Children.Count != 1 || YamlText.Find(map, "template") is not { } inner)
                return Fail(site, node, "a template reference is { template: Name } or !template Name");
            nameNode = inner;
        }
        if (!TryScalar(nameNode, site, "a template name", out var name)) return false;
        if (!_session.Templates.Has(name)) return Fail(site, nameNode, $"unknown template '{name}' (no {_session.Templates.FileOf(name)})");
        // Checking here brings up faults of a referenced template while the referring file is
        // read. A template that names itself gets an empty list from the check still under way, so
        // this does not recurse forever.
        var faults = _session.Templates.Check(name);
        if (faults.Count > 0)
        {
            // Add returns false the second time, so a broken template's own faults are listed once
            // per session, while each reference to it still gets its own error.
            if (_session.ReportedTemplates.Add(name)) _session.Errors.AddRange(faults);
            return Fail(site, nameNode, $"template '{name}' has errors");
        }
        value = _session.Templates.Get(name);
        return true;
    }

    private bool TryReadText(YamlNode node, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, "text", out var text)) return false;
        value = text;
        return true;
    }

    private bool TryReadBool(YamlNode node, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, "true or false", out var text)) return false;
        // Upper and lower case are both accepted, so "True" works; "yes" and "1" do not.
        if (!bool.TryParse(text, out bool b)) return Fail(site, node, $"\"{text}\" is not true or false");
        value = b;
        return true;
    }

    private bool TryReadEnum(YamlNode node, Type type, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, $"a {type.Name} name", out var text)) return false;
        var names = string.Join(", ", Enum.GetNames(type));
        // An enum name cannot begin with a digit or a minus sign, so such text is taken as a
        // number.
        if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-'))
        {
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number))
                return Fail(site, node, $"\"{text}\" is not a {type.Name} ({names})");
            object boxed;
            try { boxed = Enum.ToObject(type, number); }
            catch (ArgumentException) { return Fail(site, node, $"{text} is not a {type.Name} ({names})"); }
            // A flags value may combine bits without having a name: with members 1 and 2, the
            // number 3 is valid but IsDefined says no. Other enums must match a declared value.
            bool flags = type.IsDefined(typeof(FlagsAttribute), false);
            if (!flags && !Enum.IsDefined(type, boxed)) return Fail(site, node, $"{text} is not a value of {type.Name} ({names})");
            value = boxed;
            return true;
        }
        // Names must match in case, unlike true and false.
        if (!Enum.TryParse(type, text, ignoreCase: false, out var parsed)) return Fail(site, node, $"\"{text}\" is not a {type.Name} ({names})");
        value = parsed;
        return true;
    }

    private bool TryReadInteger(YamlNode node, Type type, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, "a whole number", out var text)) return false;
        // Parsed as long first and narrowed afterwards, so one path serves the integer types and
        // can tell bad text from a number that is too big.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number))
        {
            // Chooses the clearer message: "1.5" is a number but not a whole one, while "abc" is
            // no number at all.
            bool real = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
            return Fail(site, node, real ? $"\"{text}\" is not a whole number" : $"\"{text}\" is not a number");
        }
        // ChangeType throws instead of cutting bits off: 300 for a byte field is reported, not
        // stored as 44.
        try { value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return Fail(site, node, $"{text} does not fit in {TypeNames.Of(type)}"); }
        return true;
    }

    private bool TryReadReal(YamlNode node, Type type, Site site, out object? value)
    {
        value = null;
        if (!TryScalar(node, site, "a number", out var text)) return false;
        if (!TryParseReal(text, out double number)) return Fail(site, node, $"\"{text}\" is not a number");
        // A finite double can still overflow a float: 1e39 becomes infinity in the cast.
        if (type == typeof(float) && float.IsInfinity((float)number)) return Fail(site, node, $"{text} does not fit in float");
        if (type == typeof(float) && IsLostAsFloat(number)) return Fail(site, node, TooSmall(text));
        // Each branch boxes its own type, so a float field gets a boxed float and not a double.
        value = type == typeof(float) ? (float)number : type == typeof(double) ? number : (decimal)number;
        return true;
    }

    /// <summary>
    /// The count is both minimum and maximum, so a Vector3 needs exactly three numbers. The make
    /// function runs once they have all been read.
    /// </summary>
    private bool TryReadVector(YamlNode node, int count, Site site, out object? value, Func<float[], object> make)
    {
        value = null;
        var floats = new float[count];
        if (!TryReadFloats(node, floats, count, count, site)) return false;
        value = make(floats);
        return true;
    }

    private bool TryReadColor(YamlNode node, Site site, out object? value)
    {
        value = null;
        // Any scalar is taken as a hex colour; the list form goes on below.
        if (node is YamlScalarNode { Value: { } text })
        {
            if (!Color.TryParseHex(text, out var hex)) return Fail(site, node, $"\"{text}\" is not a colour; write [r, g, b, a] from 0 to 1 or \"#RRGGBB\"");
            value = hex;
            return true;
        }
        var f = new float[4];
        // Opaque unless the file says otherwise: TryReadFloats leaves entries the list lacks
        // untouched, so [1, 0, 0] keeps alpha at 1.
        f[3] = 1;
        if (!TryReadFloats(node, f, 3, 4, site)) return false;
        value = new Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>
    /// Accepts a bare list of keys, or a mapping when the wrap modes are given too. Faults in
    /// single keys do not stop the reading, so the rest of the curve is checked as well.
    /// </summary>
    private bool TryReadCurve(YamlNode node, Site site, out object? value)
    {
        value = null;
        YamlNode? keysNode = node;
        YamlNode? preWrap = null, postWrap = null;
        bool ok = true;
        if (node is YamlMappingNode map)
        {
            // Cleared so that a mapping without "keys" is noticed after the loop.
            keysNode = null;
            foreach (var (keyNode, valueNode) in map.Children)
            {
                switch ((keyNode as YamlScalarNode)?.Value)
                {
                    case "keys": keysNode = valueNode; break;
                    case "preWrap": preWrap = valueNode; break;
                    case "postWrap": postWrap = valueNode; break;
                    default: ok = Fail(site, keyNode, $"unknown curve key {YamlText.Describe(keyNode)}; a curve has keys, preWrap and postWrap"); break;
                }
            }
            if (keysNode is null) return Fail(site, node, "a curve needs keys: [[time, value, inTangent, outTangent], ...]");
        }
        if (keysNode is not YamlSequenceNode keyList) return Fail(site, node, "a curve is a list of keys [time, value, inTangent, outTangent]");

        var keys = new Keyframe[keyList.Children.Count];
        var f = new float[4];
        for (int i = 0; i < keys.Length; i++)
        {
            // The buffer is shared by all keys. Without clearing, a short key such as [1, 5] would
            // take the tangents of the key before it; now they are 0.
            Array.Clear(f);
            if (TryReadFloats(keyList.Children[i], f, 2, 4, site.Inner($"[{i}]"))) keys[i] = new Keyframe(f[0], f[1], f[2], f[3]);
            else ok = false;
        }
        var curve = new AnimationCurve(keys);
        // The &= operator evaluates its right side even when ok is already false, so a bad wrap
        // mode is reported alongside bad keys.
        if (preWrap is not null) ok &= TrySetWrap(preWrap, site, w => curve.PreWrap = w);
        if (postWrap is not null) ok &= TrySetWrap(postWrap, site, w => curve.PostWrap = w);
        value = curve;
        return ok;
    }

    /// <summary>
    /// Takes a setter, so both wrap modes share the enum reading and its messages.
    /// </summary>
    private bool TrySetWrap(YamlNode node, Site site, Action<CurveWrap> set)
    {
        if (!TryReadEnum(node, typeof(CurveWrap), site, out var wrap)) return false;
        set((CurveWrap)wrap!);
        return true;
    }

    private bool TryReadArray(YamlNode node, Type elementType, Site site, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode list) return Fail(site, node, $"expects a list of {TypeNames.Of(elementType)}");
        var array = Array.CreateInstance(elementType, list.Children.Count);
        bool ok = true;
        for (int i = 0; i < list.Children.Count; i++)
        {
            // The index becomes part of the reported place, as in "[2]" for the third element. A
            // bad element leaves its slot at the default, and the false result tells the caller to
            // drop the array.
            if (TryRead(list.Children[i], elementType, site.Inner($"[{i}]"), out var element)) array.SetValue(element, i);
            else ok = false;
        }
        value = array;
        return ok;
    }

    private bool TryReadList(YamlNode node, Type listType, Site site, out object? value)
    {
        value = null;
        var elementType = listType.GetGenericArguments()[0];
        if (node is not YamlSequenceNode list) return Fail(site, node, $"expects a list of {TypeNames.Of(elementType)}");
        // The count passed is the capacity; the list starts empty and grows by Add.
        var result = (IList)Activator.CreateInstance(listType, list.Children.Count)!;
        bool ok = true;
        for (int i = 0; i < list.Children.Count; i++)
        {
            if (TryRead(list.Children[i], elementType, site.Inner($"[{i}]"), out var element)) result.Add(element);
            else ok = false;
        }
        value = result;
        return ok;
    }

    /// <summary>A nested class or struct of the game's own, written as a mapping of its fields.</summary>
    private bool TryReadRecord(YamlNode node, Type type, Site site, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map) return Fail(site, node, $"expects a mapping of {TypeNames.Of(type)} fields");
        // Structs are let through because they can be created without a declared constructor.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            return Fail(site, node, $"{TypeNames.Of(type)} has no public parameterless constructor, so it cannot be built from content files");
        // Held as object on purpose: a struct stays in one box, which WriteFields fills and value
        // returns. Unboxing it into a typed local would send the writes to a separate copy. The
        // same box is the target noted in the session's writes.
        var record = Activator.CreateInstance(type)!;
        bool ok = WriteFields(record, map.Children, site);
        value = record;
        return ok;
    }

    /// <summary>Writes each named member of the target; unknown names and bad values are reported, the rest still written.</summary>
    public bool WriteFields(object target, IEnumerable<KeyValuePair<YamlNode, YamlNode>> fields, Site site)
    {
        // Once false it stays false; each fault ends its own field and the loop moves on to the
        // next one.
        bool ok = true;
        var type = target.GetType();
        foreach (var (keyNode, valueNode) in fields)
        {
            if (keyNode is not YamlScalarNode { Value: { Length: > 0 } name })
            {
                ok = Fail(site, keyNode, "a field name must be plain text");
                continue;
            }
            var fieldSite = site.Inner(name);
            var member = FieldTable.Find(type, name);
            if (member is null)
            {
                ok = Fail(fieldSite, keyNode, $"unknown field ({TypeNames.Of(type)} has no public field or settable property '{name}')");
                continue;
            }
            // A value that fails to read or lies out of range is neither set nor recorded, so the
            // member keeps what it had.
            if (!TryRead(valueNode, member.Type, fieldSite, out var value)) { ok = false; continue; }
            if (member.Range is { } range && !TryCheckRange(value, range, valueNode, fieldSite)) { ok = false; continue; }
            // A property setter may throw from its own code, which reflection wraps. That becomes
            // a fault showing the inner message; other exceptions pass through.
            try
            {
                member.Set(target, value);
                // Recorded after the set succeeded, so a replay holds no write that failed here.
                // The fields of a nested record are recorded while it is being read, which puts
                // them before the write that stores the record.
                _session.Writes?.Add(new FieldWrite(target, member, value));
            }
            catch (System.Reflection.TargetInvocationException e) { ok = Fail(fieldSite, valueNode, $"setting it failed: {e.InnerException?.Message ?? e.Message}"); }
        }
        return ok;
    }

    /// <summary>A number, or every part of a vector, within the member's range.</summary>
    public bool TryCheckRange(object? value, ValueRangeAttribute range, YamlNode node, Site site)
    {
        // The parts are widened to double for one common comparison. Null gives no parts and
        // passes, so a nullable field with a range may be left empty.
        var parts = value switch
        {
            float f => [f],
            double d => [d],
            int i => [i],
            Vector2 v => [v.X, v.Y],
            Vector3 v => [v.X, v.Y, v.Z],
            Vector4 v => [v.X, v.Y, v.Z, v.W],
            _ => Array.Empty<double>(),
        };
        // Stops at the first part out of range: with a range of 0 to 1, [2, 9] reports the 2.
        foreach (double part in parts)
            if (!range.Contains(part))
                return Fail(site, node, $"{part.ToString(CultureInfo.InvariantCulture)} is out of range ({range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)})");
        return true;
    }

    /// <summary>
    /// Fills the buffer from the start and touches no entry without a good number, so callers can
    /// set defaults beforehand. It reports each bad item separately, but checks the list's length
    /// first, which also keeps the index inside the buffer.
    /// </summary>
    private bool TryReadFloats(YamlNode node, float[] into, int min, int max, Site site)
    {
        string shape = min == max ? $"{min} numbers" : $"{min} to {max} numbers";
        if (node is not YamlSequenceNode list || list.Children.Count < min || list.Children.Count > max)
            return Fail(site, node, $"expects a list of {shape}, like [{string.Join(", ", Enumerable.Repeat("0", min))}]");
        bool ok = true;
        for (int i = 0; i < list.Children.Count; i++)
        {
            var item = list.Children[i];
            // The cast is tested here because a value such as 1e39 is finite as a double but not
            // as a float.
            if (item is YamlScalarNode { Value: { } text } && TryParseReal(text, out double d) && !float.IsInfinity((float)d))
            {
                if (IsLostAsFloat(d)) ok = Fail(site, item, TooSmall(text));
                else into[i] = (float)d;
            }
            else ok = Fail(site, item, $"{YamlText.Describe(item)} is not a number");
        }
        return ok;
    }

    /// <summary>
    /// The expected text completes the message "expects ..., not ...". On failure text is empty and
    /// the fault is already reported, so callers just return false.
    /// </summary>
    public bool TryScalar(YamlNode node, Site site, string expected, out string text)
    {
        if (node is YamlScalarNode { Value: { } v })
        {
            text = v;
            return true;
        }
        text = "";
        return Fail(site, node, $"expects {expected}, not {YamlText.Describe(node)}");
    }

    /// <summary>
    /// Returns false in each case, so a reader can report and leave in one statement.
    /// </summary>
    private bool Fail(Site site, YamlNode node, string message)
    {
        _session.Error(site.At(node, message));
        return false;
    }

    /// <summary>Below float's normal range a number loses its precision or becomes 0 without a word.</summary>
    private static bool IsLostAsFloat(double value) => value != 0 && Math.Abs(value) < 1.17549435e-38; // float's smallest normal number

    private static string TooSmall(string text) => $"{text} is too close to 0 to be kept (write 0 if 0 is meant)";

    /// <summary>
    /// The invariant culture makes "1.5" read the same on each machine. IsFinite is needed because
    /// TryParse accepts "NaN" and "Infinity".
    /// </summary>
    private static bool TryParseReal(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte) || type == typeof(ulong);

    /// <summary>
    /// Keeps the record reader to types declared outside the core library and the System
    /// namespaces, so a DateTime or Dictionary field gets the "cannot be set" message instead of
    /// having its members filled in.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && type.Assembly != typeof(object).Assembly && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && type != typeof(Transform);
}
