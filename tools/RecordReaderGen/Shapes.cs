using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace IdleField.Tools;

/// <summary>How a member's value is written or read: a primitive, an enumeration, a position, one of the game's classes or a list of one of these.</summary>
internal enum Kind { Int32, Int64, Single, Double, Boolean, String, Enum, Vector3, Record, List, None }

/// <summary>A type as both plug-ins see it: its kind, and for a list the shape of its elements.</summary>
internal sealed class Shape
{
    public Shape(Kind kind, ITypeSymbol type, Shape? element = null)
    {
        this.kind = kind;
        this.type = type;
        this.element = element;
    }

    public readonly Kind kind;
    public readonly ITypeSymbol type;
    public readonly Shape? element;
    public string name => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}

/// <summary>The questions both plug-ins ask of the game's types.</summary>
internal static class Shapes
{
    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static Kind Primitive(ITypeSymbol t) => t.SpecialType switch
    {
        SpecialType.System_Int32 => Kind.Int32,
        SpecialType.System_Int64 => Kind.Int64,
        SpecialType.System_Single => Kind.Single,
        SpecialType.System_Double => Kind.Double,
        SpecialType.System_Boolean => Kind.Boolean,
        SpecialType.System_String => Kind.String,
        _ => Kind.None,
    };

    public static bool IsList(ITypeSymbol t, out ITypeSymbol element)
    {
        element = t;
        if (t is INamedTypeSymbol { IsGenericType: true } n && n.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            element = n.TypeArguments[0];
            return true;
        }
        return false;
    }

    /// <summary>A non-generic, non-static class of the compiled assembly that generated code can name (it and every class around it public or internal).</summary>
    public static bool IsNameableClass(ITypeSymbol t, Compilation compilation)
    {
        if (t is not INamedTypeSymbol n || n.TypeKind != TypeKind.Class || n.IsGenericType || n.IsStatic) return false;
        if (!SymbolEqualityComparer.Default.Equals(n.ContainingAssembly, compilation.Assembly)) return false;
        for (INamedTypeSymbol? c = n; c is not null; c = c.ContainingType)
            if (c.IsGenericType || c.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)) return false;
        return true;
    }

    /// <summary>The symbol carries an attribute of the serializer's own.</summary>
    public static bool HasJsonAttribute(ISymbol s) =>
        s.GetAttributes().Any(a => a.AttributeClass?.ContainingNamespace?.ToDisplayString() == "System.Text.Json.Serialization");
}
