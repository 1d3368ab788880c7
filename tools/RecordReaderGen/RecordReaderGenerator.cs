using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace IdleField.Tools;

/// <summary>
/// Writes, while the game assembly compiles, the readers of its table records: for every
/// record class a table stores (the record type of each <c>TTableBase&lt;T&gt;</c> and all it
/// holds), a method that reads the members in stored order straight into the fields, a
/// constructor call and a setter for the members read later; for every record class of a JSON
/// table (<c>TJsonTableBase&lt;T&gt;</c>), a reader of its JSON object over
/// <c>Utf8JsonReader</c>. The output only speeds reading up: the game checks each record's
/// member names against the shape it builds from the classes (<c>StoredType</c>) and reads
/// the reflective way where they differ or where nothing was written here (a class this
/// plug-in does not cover is left out, never half covered).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class RecordReaderGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) =>
        {
            var text = new Emitter(compilation).Run();
            if (text is not null) spc.AddSource("RecordReaders.g.cs", text);
        });
    }

    private enum Kind { Int32, Int64, Single, Double, Boolean, String, Enum, Vector3, Record, List, None }

    private sealed class Shape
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

    private sealed class Emitter
    {
        private readonly Compilation m_compilation;
        private readonly StringBuilder m_body = new();
        private readonly List<string> m_find = new();
        private readonly List<(string element, string elementType, string list)> m_findList = new();
        private readonly List<string> m_findJson = new();
        private readonly List<string> m_jsonNames = new();
        private readonly Dictionary<ITypeSymbol, string?> m_records = new(SymbolEqualityComparer.Default);
        private readonly HashSet<ITypeSymbol> m_lists = new(SymbolEqualityComparer.Default);
        private readonly Dictionary<ITypeSymbol, string?> m_jsonRecords = new(SymbolEqualityComparer.Default);
        private readonly Dictionary<ITypeSymbol, string> m_jsonLists = new(SymbolEqualityComparer.Default);
        private int m_next;

        public Emitter(Compilation compilation)
        {
            m_compilation = compilation;
        }

        private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

        public string? Run()
        {
            var table = m_compilation.GetTypeByMetadataName("IdleField.Game.TTableBase`1");
            var jsonTable = m_compilation.GetTypeByMetadataName("IdleField.Game.TJsonTableBase`1");
            if (table is null || jsonTable is null) return null;
            var roots = new List<ITypeSymbol>();
            var jsonRoots = new List<ITypeSymbol>();
            foreach (var t in AllTypes(m_compilation.Assembly.GlobalNamespace))
            {
                if (t.TypeKind != TypeKind.Class || t.IsAbstract) continue;
                for (var b = t.BaseType; b is not null; b = b.BaseType)
                {
                    if (SymbolEqualityComparer.Default.Equals(b.OriginalDefinition, jsonTable)) { jsonRoots.Add(b.TypeArguments[0]); break; }
                    if (SymbolEqualityComparer.Default.Equals(b.OriginalDefinition, table)) { roots.Add(b.TypeArguments[0]); break; }
                }
            }
            foreach (var r in roots.OrderBy(r => r.ToDisplayString(), System.StringComparer.Ordinal))
            {
                var shape = Stored(r);
                if (shape.kind == Kind.Record) Record(shape);
                // The table's own list: List<T> around its records.
                var list = m_compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
                if (list is not null) m_lists.Add(list.Construct(r));
            }
            var strings = m_compilation.GetTypeByMetadataName("System.Collections.Generic.List`1")?.Construct(m_compilation.GetSpecialType(SpecialType.System_String));
            if (strings is not null) m_lists.Add(strings);
            foreach (var r in jsonRoots.OrderBy(r => r.ToDisplayString(), System.StringComparer.Ordinal))
            {
                var shape = Json(r);
                if (shape.kind != Kind.Record || JsonRecord(shape) is null) continue;
                string method = JsonList(shape);
                m_findJson.Add("        if (recordType == typeof(" + shape.name + ")) { reader = new ListReader<" + shape.name + ">(RecordReaders." + method + "); return; }");
            }
            foreach (var l in m_lists.OrderBy(l => l.ToDisplayString(), System.StringComparer.Ordinal))
            {
                IsList(l, out var el);
                m_findList.Add((MetadataName(el), el.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), l.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)));
            }

            var sb = new StringBuilder();
            sb.AppendLine("// <auto-generated/> by tools/RecordReaderGen from the record classes of this assembly.");
            sb.AppendLine("#nullable disable");
            sb.AppendLine("namespace IdleField.Game;");
            sb.AppendLine();
            sb.AppendLine("partial class StoredRecordCode");
            sb.AppendLine("{");
            // Found by name first: the look-up stays small, and only the class asked for is loaded.
            sb.AppendLine("    static partial void Find(global::System.Type type, ref StoredRecordCode code)");
            sb.AppendLine("    {");
            sb.AppendLine("        switch (type.FullName)");
            sb.AppendLine("        {");
            foreach (var l in m_find) sb.AppendLine(l);
            sb.AppendLine("        }");
            sb.AppendLine("    }");
            sb.AppendLine();
            sb.AppendLine("    static partial void FindList(global::System.Type element, ref global::System.Func<int, object> create)");
            sb.AppendLine("    {");
            sb.AppendLine("        switch (element.FullName)");
            sb.AppendLine("        {");
            for (int i = 0; i < m_findList.Count; i++)
                sb.AppendLine("            case \"" + m_findList[i].element + "\": create = RecordReaders.List_" + Num(i) + "(element); return;");
            sb.AppendLine("        }");
            sb.AppendLine("    }");
            sb.AppendLine("}");
            sb.AppendLine();
            sb.AppendLine("partial class JsonTableReader");
            sb.AppendLine("{");
            sb.AppendLine("    static partial void Find(global::System.Type recordType, ref global::System.Delegate reader)");
            sb.AppendLine("    {");
            foreach (var l in m_findJson) sb.AppendLine(l);
            sb.AppendLine("    }");
            sb.AppendLine();
            sb.AppendLine("    static partial void FindMembers(global::System.Type type, ref string[] names)");
            sb.AppendLine("    {");
            foreach (var l in m_jsonNames) sb.AppendLine(l);
            sb.AppendLine("    }");
            sb.AppendLine("}");
            sb.AppendLine();
            sb.AppendLine("internal static class RecordReaders");
            sb.AppendLine("{");
            sb.Append(m_body);
            for (int i = 0; i < m_findList.Count; i++)
            {
                string l = m_findList[i].list;
                sb.AppendLine("    internal static global::System.Func<int, object> List_" + Num(i) + "(global::System.Type element) =>");
                sb.AppendLine("        element == typeof(" + m_findList[i].elementType + ") ? static capacity => new " + l + "(capacity) : null;");
                sb.AppendLine();
            }
            sb.AppendLine("}");
            return sb.ToString();
        }

        /// <summary>The name the runtime gives the type (Type.FullName): nested classes after a '+'.</summary>
        private static string MetadataName(ITypeSymbol t)
        {
            var p = Primitive(t);
            if (p != Kind.None) return "System." + t.MetadataName;
            string name = t.MetadataName;
            for (var c = t.ContainingType; c is not null; c = c.ContainingType) name = c.MetadataName + "+" + name;
            var ns = t.ContainingNamespace;
            return ns is null || ns.IsGlobalNamespace ? name : ns.ToDisplayString() + "." + name;
        }

        private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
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

        // ---- shapes ----

        private static Kind Primitive(ITypeSymbol t) => t.SpecialType switch
        {
            SpecialType.System_Int32 => Kind.Int32,
            SpecialType.System_Int64 => Kind.Int64,
            SpecialType.System_Single => Kind.Single,
            SpecialType.System_Double => Kind.Double,
            SpecialType.System_Boolean => Kind.Boolean,
            SpecialType.System_String => Kind.String,
            _ => Kind.None,
        };

        private bool IsList(ITypeSymbol t, out ITypeSymbol element)
        {
            element = t;
            if (t is INamedTypeSymbol { IsGenericType: true } n && n.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
            {
                element = n.TypeArguments[0];
                return true;
            }
            return false;
        }

        /// <summary>A class of this assembly that generated code can name and create.</summary>
        private bool IsOwnClass(ITypeSymbol t)
        {
            if (t is not INamedTypeSymbol n || n.TypeKind != TypeKind.Class || n.IsAbstract || n.IsGenericType || n.IsStatic) return false;
            if (!SymbolEqualityComparer.Default.Equals(n.ContainingAssembly, m_compilation.Assembly)) return false;
            for (INamedTypeSymbol? c = n; c is not null; c = c.ContainingType)
                if (c.IsGenericType || c.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)) return false;
            return n.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
        }

        /// <summary>The table resource's shape of a type, as the game's StoredType describes it.</summary>
        private Shape Stored(ITypeSymbol t)
        {
            var p = Primitive(t);
            if (p != Kind.None) return new Shape(p, t);
            if (t is INamedTypeSymbol { TypeKind: TypeKind.Enum } e)
                return e.EnumUnderlyingType?.SpecialType == SpecialType.System_Int32 ? new Shape(Kind.Enum, t) : new Shape(Kind.None, t);
            if (IsList(t, out var el))
            {
                var es = Stored(el);
                return es.kind is Kind.None or Kind.List or Kind.Enum ? new Shape(Kind.None, t) : new Shape(Kind.List, t, es);
            }
            return IsOwnClass(t) ? new Shape(Kind.Record, t) : new Shape(Kind.None, t);
        }

        private static bool Has(ISymbol s, string attribute) =>
            s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == attribute);

        private static List<INamedTypeSymbol> Chain(ITypeSymbol t)
        {
            var chain = new List<INamedTypeSymbol>();
            for (var c = t as INamedTypeSymbol; c is not null && c.SpecialType != SpecialType.System_Object; c = c.BaseType) chain.Insert(0, c);
            return chain;
        }

        /// <summary>The stored members, base class first, in declaration order; null when a field is one StoredType refuses or generated code cannot set.</summary>
        private List<(IFieldSymbol field, Shape shape)>? StoredMembers(ITypeSymbol t)
        {
            var members = new List<(IFieldSymbol, Shape)>();
            foreach (var c in Chain(t))
            {
                foreach (var f in c.GetMembers().OfType<IFieldSymbol>())
                {
                    if (f.IsStatic || f.IsConst) continue;
                    bool skipped = Has(f, "System.NonSerializedAttribute");
                    if (f.DeclaredAccessibility != Accessibility.Public || f.IsImplicitlyDeclared)
                    {
                        if (skipped) continue;
                        return null;
                    }
                    if (skipped) continue;
                    if (f.IsReadOnly) return null;
                    var s = Stored(f.Type);
                    if (s.kind == Kind.None) return null;
                    members.Add((f, s));
                }
            }
            return members;
        }

        // ---- table resources ----

        private void Record(Shape shape)
        {
            if (m_records.ContainsKey(shape.type)) return;
            m_records[shape.type] = null;
            var members = StoredMembers(shape.type);
            if (members is null) return;
            string id = Num(m_next++) + "_" + shape.type.Name;
            string t = shape.name;
            var read = new StringBuilder();
            var set = new StringBuilder();
            for (int i = 0; i < members.Count; i++)
            {
                var (f, s) = members[i];
                string field = "x.@" + f.Name;
                switch (s.kind)
                {
                    case Kind.Int32: read.AppendLine("        " + field + " = r.Int32();"); break;
                    case Kind.Enum: read.AppendLine("        " + field + " = (" + s.name + ")r.Int32();"); break;
                    case Kind.Int64: read.AppendLine("        " + field + " = r.Int64();"); break;
                    case Kind.Single: read.AppendLine("        " + field + " = r.Single();"); break;
                    case Kind.Double: read.AppendLine("        " + field + " = r.Double();"); break;
                    case Kind.Boolean: read.AppendLine("        " + field + " = r.Bool();"); break;
                    case Kind.String: read.AppendLine("        " + field + " = r.Text();"); break;
                    default:
                        // A nested record or list is named by reference and read after this record.
                        read.AppendLine("        if (r.Later(o, " + Num(i) + ")) " + field + " = null;");
                        set.AppendLine("            case " + Num(i) + ": " + field + " = (" + s.name + ")value; return;");
                        if (s.kind == Kind.List)
                        {
                            m_lists.Add(s.type);
                            if (s.element!.kind == Kind.Record) Record(s.element);
                        }
                        else Record(s);
                        break;
                }
            }
            var b = m_body;
            b.AppendLine("    internal static void Read_" + id + "(ref DirectTableReader.Reader r, object o)");
            b.AppendLine("    {");
            b.AppendLine("        var x = (" + t + ")o;");
            b.Append(read);
            b.AppendLine("    }");
            b.AppendLine();
            if (set.Length > 0)
            {
                b.AppendLine("    internal static void Set_" + id + "(object o, int member, object value)");
                b.AppendLine("    {");
                b.AppendLine("        var x = (" + t + ")o;");
                b.AppendLine("        switch (member)");
                b.AppendLine("        {");
                b.Append(set);
                b.AppendLine("        }");
                b.AppendLine("    }");
                b.AppendLine();
            }
            string names = string.Join(", ", members.Select(m => "\"" + m.field.Name + "\""));
            b.AppendLine("    internal static StoredRecordCode Code_" + id + "(global::System.Type type) =>");
            b.AppendLine("        type == typeof(" + t + ") ? new StoredRecordCode(new[] { " + names + " }, static () => new " + t + "(), Read_" + id + ", " +
                         (set.Length > 0 ? "Set_" + id : "null") + ") : null;");
            b.AppendLine();
            m_find.Add("            case \"" + MetadataName(shape.type) + "\": code = RecordReaders.Code_" + id + "(type); return;");
            m_records[shape.type] = id;
        }

        // ---- JSON tables ----

        /// <summary>The JSON shape of a type as the game's JSON options read it (fields by name; positions through the game's converter).</summary>
        private Shape Json(ITypeSymbol t)
        {
            var p = Primitive(t);
            if (p != Kind.None) return new Shape(p, t);
            if (t is INamedTypeSymbol { TypeKind: TypeKind.Enum } e)
                return e.EnumUnderlyingType?.SpecialType == SpecialType.System_Int32 && !Has(e, "System.FlagsAttribute") && !HasJsonAttribute(e) ? new Shape(Kind.Enum, t) : new Shape(Kind.None, t);
            if (t.ToDisplayString() == "System.Numerics.Vector3") return new Shape(Kind.Vector3, t);
            if (IsList(t, out var el))
            {
                var es = Json(el);
                return es.kind is Kind.None or Kind.List ? new Shape(Kind.None, t) : new Shape(Kind.List, t, es);
            }
            return IsOwnClass(t) ? new Shape(Kind.Record, t) : new Shape(Kind.None, t);
        }

        private static bool HasJsonAttribute(ISymbol s) =>
            s.GetAttributes().Any(a => a.AttributeClass?.ContainingNamespace?.ToDisplayString() == "System.Text.Json.Serialization");

        /// <summary>
        /// The fields JSON reading sets (public, writable, not [JsonIgnore]); null when the class
        /// uses anything of the serializer's own (other attributes, constructors, required
        /// members), which only the serializer reads.
        /// </summary>
        private List<(IFieldSymbol field, Shape shape)>? JsonMembers(ITypeSymbol t)
        {
            var members = new List<(IFieldSymbol, Shape)>();
            foreach (var c in Chain(t))
            {
                if (HasJsonAttribute(c)) return null;
                foreach (var m in c.GetMembers())
                {
                    if (m.IsStatic) continue;
                    if (m is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor && HasJsonAttribute(ctor)) return null;
                    if (m is IPropertySymbol prop && (prop.IsRequired || (HasJsonAttribute(prop) && !IsPlainIgnore(prop)))) return null;
                    if (m is not IFieldSymbol f || f.IsConst || f.IsImplicitlyDeclared || f.DeclaredAccessibility != Accessibility.Public) continue;
                    if (f.IsRequired) return null;
                    if (HasJsonAttribute(f))
                    {
                        if (IsPlainIgnore(f)) continue;
                        return null;
                    }
                    // Left to the serializer whenever the text names them.
                    if (f.IsReadOnly || Has(f, "System.NonSerializedAttribute")) continue;
                    var s = Json(f.Type);
                    if (s.kind == Kind.None) continue;
                    members.Add((f, s));
                }
            }
            return members.Count <= 64 ? members : null;
        }

        private static bool IsPlainIgnore(ISymbol s) =>
            s.GetAttributes().All(a => a.AttributeClass?.ContainingNamespace?.ToDisplayString() != "System.Text.Json.Serialization"
                                       || (a.AttributeClass.Name == "JsonIgnoreAttribute" && a.ConstructorArguments.Length == 0 && a.NamedArguments.Length == 0));

        private string? JsonRecord(Shape shape)
        {
            if (m_jsonRecords.TryGetValue(shape.type, out var known)) return known;
            m_jsonRecords[shape.type] = null;
            var members = JsonMembers(shape.type);
            if (members is null) return null;
            // Every nested record must be readable too, or the class is left to the serializer.
            foreach (var (_, s) in members)
            {
                var inner = s.kind == Kind.List ? s.element! : s;
                if (inner.kind == Kind.Record && !SymbolEqualityComparer.Default.Equals(inner.type, shape.type) && JsonRecord(inner) is null)
                    return null;
            }
            string id = "Json_" + Num(m_next++) + "_" + shape.type.Name;
            m_jsonRecords[shape.type] = id;
            string t = shape.name;
            var b = new StringBuilder();
            b.AppendLine("    internal static bool " + id + "(ref global::System.Text.Json.Utf8JsonReader r, out " + t + " value)");
            b.AppendLine("    {");
            b.AppendLine("        value = null;");
            b.AppendLine("        if (r.TokenType != global::System.Text.Json.JsonTokenType.StartObject) return false;");
            b.AppendLine("        var x = new " + t + "();");
            b.AppendLine("        ulong seen = 0;");
            b.AppendLine("        while (r.Read() && r.TokenType == global::System.Text.Json.JsonTokenType.PropertyName)");
            b.AppendLine("        {");
            b.AppendLine("            int m;");
            for (int i = 0; i < members.Count; i++)
                b.AppendLine("            " + (i == 0 ? "" : "else ") + "if (r.ValueTextEquals(\"" + members[i].field.Name + "\"u8)) m = " + Num(i) + ";");
            b.AppendLine("            " + (members.Count == 0 ? "" : "else ") + "return false;");
            b.AppendLine("            if ((seen & (1UL << m)) != 0 || !r.Read()) return false;");
            b.AppendLine("            seen |= 1UL << m;");
            b.AppendLine("            switch (m)");
            b.AppendLine("            {");
            for (int i = 0; i < members.Count; i++)
            {
                var (f, s) = members[i];
                b.AppendLine("                case " + Num(i) + ":");
                b.AppendLine("                    " + JsonValue(s, "x.@" + f.Name));
                b.AppendLine("                    break;");
            }
            b.AppendLine("            }");
            b.AppendLine("        }");
            b.AppendLine("        if (r.TokenType != global::System.Text.Json.JsonTokenType.EndObject) return false;");
            b.AppendLine("        value = x;");
            b.AppendLine("        return true;");
            b.AppendLine("    }");
            b.AppendLine();
            m_body.Append(b);
            string names = string.Join(", ", members.Select(m => "\"" + m.field.Name + "\""));
            m_jsonNames.Add("        if (type == typeof(" + t + ")) { names = new[] { " + names + " }; return; }");
            return id;
        }

        /// <summary>A statement that reads the current value into <paramref name="target"/> or returns false.</summary>
        private string JsonValue(Shape s, string target) => s.kind switch
        {
            Kind.Int32 => "if (!JsonTableReader.Int32(ref r, out " + target + ")) return false;",
            Kind.Int64 => "if (!JsonTableReader.Int64(ref r, out " + target + ")) return false;",
            Kind.Single => "if (!JsonTableReader.Single(ref r, out " + target + ")) return false;",
            Kind.Double => "if (!JsonTableReader.Double(ref r, out " + target + ")) return false;",
            Kind.Boolean => "if (!JsonTableReader.Bool(ref r, out " + target + ")) return false;",
            Kind.String => "if (!JsonTableReader.Text(ref r, out " + target + ")) return false;",
            Kind.Vector3 => "if (!JsonTableReader.Vector(ref r, out " + target + ")) return false;",
            Kind.Enum => "{ if (!JsonTableReader.Int32(ref r, out int e)) return false; " + target + " = (" + s.name + ")e; }",
            Kind.Record => "if (!" + JsonRecord(s) + "(ref r, out " + target + ")) return false;",
            _ => "if (!" + JsonList(s.element!) + "(ref r, out " + target + ")) return false;",
        };

        private string JsonList(Shape element)
        {
            if (m_jsonLists.TryGetValue(element.type, out var known)) return known;
            string id = "JsonList_" + Num(m_next++) + "_" + element.type.Name;
            m_jsonLists[element.type] = id;
            string l = "global::System.Collections.Generic.List<" + element.name + ">";
            var b = new StringBuilder();
            b.AppendLine("    internal static bool " + id + "(ref global::System.Text.Json.Utf8JsonReader r, out " + l + " value)");
            b.AppendLine("    {");
            b.AppendLine("        value = null;");
            b.AppendLine("        if (r.TokenType != global::System.Text.Json.JsonTokenType.StartArray) return false;");
            b.AppendLine("        var list = new " + l + "();");
            b.AppendLine("        while (r.Read() && r.TokenType != global::System.Text.Json.JsonTokenType.EndArray)");
            b.AppendLine("        {");
            b.AppendLine("            " + element.name + " item;");
            b.AppendLine("            " + JsonValue(element, "item"));
            b.AppendLine("            list.Add(item);");
            b.AppendLine("        }");
            b.AppendLine("        if (r.TokenType != global::System.Text.Json.JsonTokenType.EndArray) return false;");
            b.AppendLine("        value = list;");
            b.AppendLine("        return true;");
            b.AppendLine("    }");
            b.AppendLine();
            var text = b.ToString();
            // Appended after the element's own reader may have been written.
            m_body.Append(text);
            return id;
        }
    }
}
