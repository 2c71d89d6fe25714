/*
 * Builds a readable name by recursion, using C# keywords for common types: an array of nullable
 * ints gives "int?[]", and List<float> gives "List<float>" instead of the runtime's List`1.
 */
namespace MonsterHaul.Engine.Content;

/// <summary>Type names as a designer reads them in error messages.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(short)) return "short";
        if (type == typeof(byte)) return "byte";
        if (type == typeof(uint)) return "uint";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(decimal)) return "decimal";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        // Must precede the generic case, because int? is itself generic and would otherwise read
        // "Nullable<int>".
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) return Of(nullable) + "?";
        if (type.IsGenericType)
            return type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(", ", type.GetGenericArguments().Select(Of)) + ">";
        return type.Name;
    }
}
