using Mono.Cecil;
using Mono.Cecil.Cil;

namespace ReflexBoard.Tests;

/// <summary>One folder of the game naming another, with the first pair of types found that shows it.</summary>
public sealed record FolderEdge(string From, string To, string FromType, string ToType)
{
    public override string ToString() => From + "/ → " + To + "/ (" + FromType + " names " + ToType + ")";
}

/// <summary>
/// The folders of a compiled game and which of them name which, read from the types each type refers to in its
/// metadata and code: base types, interfaces, members' signatures, attributes, locals and every type, method and
/// field an instruction names. A type's folder is its namespace below ReflexBoard (ReflexBoard.Menus → menus;
/// the top level, ReflexBoard itself, is the composition root, ""). How the source spelled a name (a using line,
/// a global using, a qualified name, an alias) no longer matters: the compiler has resolved it. A constant or an
/// enum member is copied into the code that uses it and leaves no trace there, so the namespaces each method's
/// file imports (its using lines and the global usings, kept in the debug symbols) count as well.
/// </summary>
public static class FolderGraph
{
    public const string Root = "";

    /// <summary>The folder of a type of the game, or null for a type outside it (the BCL, MonoGame, the tests).</summary>
    public static string? FolderOf(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return FolderOf(type.Namespace);
    }

    /// <summary>The folder of a namespace of the game, or null for one outside it.</summary>
    public static string? FolderOf(string ns)
    {
        if (ns == "ReflexBoard") return Root;
        if (!ns.StartsWith("ReflexBoard.", StringComparison.Ordinal)) return null;
        var first = ns["ReflexBoard.".Length..];
        int dot = first.IndexOf('.', StringComparison.Ordinal);
        var folder = (dot < 0 ? first : first[..dot]).ToLowerInvariant();
        return folder is "tests" or "bench" ? null : folder;
    }

    /// <summary>Every edge between two different folders of <paramref name="module"/>, one per ordered pair.</summary>
    public static IReadOnlyList<FolderEdge> Edges(ModuleDefinition module)
    {
        var edges = new Dictionary<(string, string), FolderEdge>();
        foreach (var type in module.GetTypes())
        {
            var from = FolderOf(type);
            if (from == null) continue;
            foreach (var used in Referenced(type))
            {
                var to = FolderOf(used);
                if (to == null || to == from || edges.ContainsKey((from, to))) continue;
                edges[(from, to)] = new FolderEdge(from, to, Outermost(type).FullName, Outermost(used).FullName);
            }
            foreach (var ns in Imported(type))
            {
                var to = FolderOf(ns);
                if (to == null || to == from || edges.ContainsKey((from, to))) continue;
                edges[(from, to)] = new FolderEdge(from, to, Outermost(type).FullName, "the namespace " + ns + " (imported)");
            }
        }
        return edges.Values.OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Each pair of folders that reach each other, directly or through others, named once with the edges of a way
    /// there and a way back.
    /// </summary>
    public static IReadOnlyList<string> Cycles(IReadOnlyList<FolderEdge> edges)
    {
        var next = edges.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        var byPair = edges.ToDictionary(e => (e.From, e.To));
        var folders = edges.SelectMany(e => new[] { e.From, e.To }).Distinct().Order(StringComparer.Ordinal).ToList();
        var found = new List<string>();
        foreach (var a in folders)
            foreach (var b in folders)
            {
                if (string.CompareOrdinal(a, b) >= 0) continue;
                var there = PathBetween(next, a, b);
                var back = there == null ? null : PathBetween(next, b, a);
                if (back == null) continue;
                string Steps(List<string> way) => string.Join("; ", way.Zip(way.Skip(1), (x, y) => byPair[(x, y)].ToString()));
                found.Add(a + "/ and " + b + "/ refer to each other: " + Steps(there!) + "; and back: " + Steps(back));
            }
        return found;
    }

    /// <summary>The folders on one way from <paramref name="start"/> to <paramref name="goal"/>, or null when there is none.</summary>
    private static List<string>? PathBetween(Dictionary<string, List<string>> next, string start, string goal)
    {
        var cameFrom = new Dictionary<string, string> { [start] = start };
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == goal)
            {
                var way = new List<string> { at };
                while (way[^1] != start) way.Add(cameFrom[way[^1]]);
                way.Reverse();
                return way;
            }
            if (!next.TryGetValue(at, out var targets)) continue;
            foreach (var to in targets)
                if (cameFrom.TryAdd(to, at)) queue.Enqueue(to);
        }
        return null;
    }

    /// <summary>The namespaces imported where the methods of <paramref name="type"/> were written (none without debug symbols).</summary>
    private static IEnumerable<string> Imported(TypeDefinition type)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in type.Methods)
        {
            if (!m.HasBody) continue;
            for (var import = m.DebugInformation.Scope?.Import; import != null; import = import.Parent)
                foreach (var target in import.Targets)
                    if (target.Kind == ImportTargetKind.ImportNamespace) found.Add(target.Namespace);
        }
        return found;
    }

    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>Every type <paramref name="type"/> names in its own metadata and code (not in its nested types, which are visited on their own).</summary>
    private static IEnumerable<TypeReference> Referenced(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        void Add(TypeReference? t) => Flatten(t, found);
        void Attributes(ICustomAttributeProvider provider)
        {
            if (!provider.HasCustomAttributes) return;
            foreach (var a in provider.CustomAttributes)
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments) { Add(arg.Type); if (arg.Value is TypeReference t) Add(t); }
                foreach (var arg in a.Properties.Concat(a.Fields)) { Add(arg.Argument.Type); if (arg.Argument.Value is TypeReference t) Add(t); }
            }
        }
        void GenericParameters(IGenericParameterProvider provider)
        {
            foreach (var p in provider.GenericParameters)
                foreach (var c in p.Constraints) Add(c.ConstraintType);
        }

        Attributes(type);
        GenericParameters(type);
        Add(type.BaseType);
        foreach (var i in type.Interfaces) Add(i.InterfaceType);
        foreach (var f in type.Fields) { Add(f.FieldType); Attributes(f); }
        foreach (var p in type.Properties) { Add(p.PropertyType); Attributes(p); }
        foreach (var e in type.Events) { Add(e.EventType); Attributes(e); }
        foreach (var m in type.Methods)
        {
            Attributes(m);
            GenericParameters(m);
            AddMethod(m, found);
            foreach (var o in m.Overrides) AddMethod(o, found);
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(v.VariableType);
            foreach (var h in m.Body.ExceptionHandlers) Add(h.CatchType);
            foreach (var instruction in m.Body.Instructions) AddOperand(instruction, found);
        }
        return found;
    }

    private static void AddOperand(Instruction instruction, List<TypeReference> found)
    {
        switch (instruction.Operand)
        {
            case TypeReference t: Flatten(t, found); break;
            case MethodReference m: AddMethod(m, found); break;
            case FieldReference f: Flatten(f.DeclaringType, found); Flatten(f.FieldType, found); break;
            case CallSite c:
                Flatten(c.ReturnType, found);
                foreach (var p in c.Parameters) Flatten(p.ParameterType, found);
                break;
        }
    }

    private static void AddMethod(MethodReference method, List<TypeReference> found)
    {
        Flatten(method.DeclaringType, found);
        Flatten(method.ReturnType, found);
        foreach (var p in method.Parameters) Flatten(p.ParameterType, found);
        if (method is GenericInstanceMethod generic)
            foreach (var a in generic.GenericArguments) Flatten(a, found);
    }

    /// <summary>Adds <paramref name="type"/> and the types it is made of (element types, generic arguments).</summary>
    private static void Flatten(TypeReference? type, List<TypeReference> found)
    {
        switch (type)
        {
            case null or GenericParameter: return;
            case GenericInstanceType generic:
                Flatten(generic.ElementType, found);
                foreach (var a in generic.GenericArguments) Flatten(a, found);
                return;
            case FunctionPointerType pointer:
                Flatten(pointer.ReturnType, found);
                foreach (var p in pointer.Parameters) Flatten(p.ParameterType, found);
                return;
            case TypeSpecification wrapped: Flatten(wrapped.ElementType, found); return;
            default: found.Add(type); return;
        }
    }
}
