using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace IdleField.Tools;

/// <summary>The classes of a namespace and all below it, nested classes included (both plug-ins look through the game's assembly this way).</summary>
internal static class TypeWalk
{
    public static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
    {
        foreach (var t in ns.GetTypeMembers())
        {
            yield return t;
            foreach (var n in Nested(t)) yield return n;
        }
        foreach (var child in ns.GetNamespaceMembers())
            foreach (var t in AllTypes(child)) yield return t;
    }

    private static IEnumerable<INamedTypeSymbol> Nested(INamedTypeSymbol t)
    {
        foreach (var n in t.GetTypeMembers())
        {
            yield return n;
            foreach (var m in Nested(n)) yield return m;
        }
    }
}
