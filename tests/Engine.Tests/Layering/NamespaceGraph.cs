/*
 * Builds a graph of namespace dependencies by reflection and searches it for cycles. Build passes
 * each type of the assembly to AddType, which sends the types in its signatures to Use and, on
 * request, has AddBody decode the method bodies. Use reduces a type to namespaces under the root
 * and records the edge in Edges. FindCycle then walks Edges depth first through Visit, and
 * Describe prints a found cycle with the reason kept for each edge.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Farebound.Engine.Tests.Layering;

/// <summary>
/// Which of an assembly's namespaces use which, read from the compiled assembly: from signatures
/// (base types, interfaces, fields, properties, events, parameters and returns, generic
/// arguments) and, optionally, from the types, methods and fields the method bodies name.
/// Compiler-made types (closures, iterators) count for the namespace of the type they sit in.
/// Namespaces given as one group count as a single node named after the group.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a member counts for the type that declares it.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Maps the numeric value of each IL instruction to its OpCode, whose operand type tells
    /// AddBody how far to step.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly Assembly _assembly;
    private readonly string _root;
    private readonly Dictionary<string, string> _groupOf = new(StringComparer.Ordinal);

    private NamespaceGraph(Assembly assembly, string root, IReadOnlyCollection<string> group)
    {
        _assembly = assembly;
        _root = root;
        // Sorting makes the group's name independent of the order in which its namespaces were
        // given.
        var name = string.Join(" + ", group.Order(StringComparer.Ordinal));
        foreach (var ns in group)
        {
            _groupOf[ns] = name;
        }
    }

    /// <summary>Edges from a namespace to the namespaces it uses, with one example of each use.</summary>
    public SortedDictionary<string, SortedDictionary<string, string>> Edges { get; } = new(StringComparer.Ordinal);

    public static NamespaceGraph Build(Assembly assembly, string root, bool includeBodies, IReadOnlyCollection<string>? group = null)
    {
        var graph = new NamespaceGraph(assembly, root, group ?? []);
        foreach (var type in assembly.GetTypes())
        {
            graph.AddType(type, includeBodies);
        }
        return graph;
    }

    /// <summary>One cycle among the namespaces as a path that ends where it starts, or null.</summary>
    public List<string>? FindCycle()
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();
        // Every node is tried as a start because the graph may be disconnected; nodes finished by
        // an earlier start return at once.
        foreach (var start in Edges.Keys)
        {
            var found = Visit(start, state, path);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A cycle written out with the use behind each step.</summary>
    public string Describe(List<string> cycle)
    {
        // Takes a path as FindCycle returns it: each neighbouring pair must be an edge, or the
        // lookup throws. A, B, A gives two steps.
        var steps = new List<string>();
        for (var i = 0; i + 1 < cycle.Count; i++)
        {
            steps.Add($"{cycle[i]} -> {cycle[i + 1]} ({Edges[cycle[i]][cycle[i + 1]]})");
        }
        return string.Join(Environment.NewLine, steps);
    }

    /// <summary>
    /// Depth-first step: returns the cycle reached from this node, or null once everything below it
    /// is done.
    /// </summary>
    private List<string>? Visit(string node, Dictionary<string, int> state, List<string> path)
    {
        if (state.TryGetValue(node, out var s))
        {
            if (s == 1)
            {
                // The node is still on the path, so the cycle starts at its first position there.
                // With path A, B, C and an edge from C to B, the result is B, C, B and A is
                // dropped.
                var from = path.IndexOf(node);
                return [.. path.Skip(from), node];
            }
            return null;
        }
        state[node] = 1;
        path.Add(node);
        if (Edges.TryGetValue(node, out var next))
        {
            foreach (var to in next.Keys)
            {
                var found = Visit(to, state, path);
                if (found != null)
                {
                    return found;
                }
            }
        }
        // Leaving the path and marking the node done belong together: a later visit through
        // another route is then no cycle.
        path.RemoveAt(path.Count - 1);
        state[node] = 2;
        return null;
    }

    private void AddType(Type type, bool includeBodies)
    {
        var from = type.Namespace;
        if (from == null || !from.StartsWith(_root, StringComparison.Ordinal))
        {
            return;
        }
        from = Node(from);
        var where = Name(type);
        if (type.BaseType != null)
        {
            Use(from, type.BaseType, $"{where} derives from it");
        }
        foreach (var i in type.GetInterfaces())
        {
            Use(from, i, $"{where} implements it");
        }
        foreach (var f in type.GetFields(Declared))
        {
            Use(from, f.FieldType, $"field {where}.{f.Name}");
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Use(from, p.PropertyType, $"property {where}.{p.Name}");
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Use(from, e.EventHandlerType, $"event {where}.{e.Name}");
        }
        // GetMethods does not return constructors, so they are added here. They have no return
        // type, hence the MethodInfo test below.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            var label = $"{where}.{m.Name}";
            if (m is MethodInfo mi)
            {
                Use(from, mi.ReturnType, $"return of {label}");
            }
            foreach (var p in m.GetParameters())
            {
                Use(from, p.ParameterType, $"parameter {p.Name} of {label}");
            }
            if (includeBodies)
            {
                AddBody(from, m, label);
            }
        }
    }

    private void AddBody(string from, MethodBase method, string label)
    {
        // Abstract and extern methods have no IL body, so there is nothing to read.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            return;
        }
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve with these arguments.
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var module = method.Module;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE is the prefix of two-byte instructions. FE 01 becomes 0xFE01, which as a short
            // is negative, matching the keys of OpCodesByValue.
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il[at++]));
            }
            var op = OpCodesByValue[value];
            var size = OperandSize(op.OperandType, il, at);
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                // The operand of these four kinds is a 4-byte metadata token that names a type,
                // method or field.
                var token = BitConverter.ToInt32(il, at);
                try
                {
                    switch (module.ResolveMember(token, typeArgs, methodArgs))
                    {
                        // Type is itself a MemberInfo, so this case must come before the general
                        // one.
                        case Type t:
                            Use(from, t, $"body of {label}");
                            break;
                        case MemberInfo m when m.DeclaringType != null:
                            Use(from, m.DeclaringType, $"body of {label} uses {Name(m.DeclaringType)}.{m.Name}");
                            break;
                    }
                }
                catch (ArgumentException)
                {
                    // A token into a generic the open method cannot resolve; its signature parts were counted above.
                }
            }
            // The step must match the operand's exact size, or the next byte read would not be the
            // start of an instruction.
            at += size;
        }
    }

    /// <summary>
    /// Gives the operand's length in bytes. A switch holds a count and then 4 bytes per target, so
    /// three targets take 16; the remaining kinds take 4.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    /// <summary>
    /// Unwraps a type to the namespaces it mentions and adds an edge for each one that is in this
    /// assembly, under the root and not the source itself.
    /// </summary>
    private void Use(string from, Type? type, string why)
    {
        if (type == null)
        {
            return;
        }
        // Arrays, by-ref types and pointers are peeled down to their element type.
        if (type.HasElementType)
        {
            Use(from, type.GetElementType(), why);
            return;
        }
        // For List<Foo[]> the argument leads to Foo by recursion, and List<> itself is then
        // dropped as a type of another assembly.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var a in type.GetGenericArguments())
            {
                Use(from, a, why);
            }
            type = type.GetGenericTypeDefinition();
        }
        if (type.IsGenericParameter || type.Assembly != _assembly)
        {
            return;
        }
        var to = type.Namespace;
        if (to == null || !to.StartsWith(_root, StringComparison.Ordinal))
        {
            return;
        }
        to = Node(to);
        // Uses inside one namespace or one group are no edge, so they cannot form a cycle.
        if (to == from)
        {
            return;
        }
        if (!Edges.TryGetValue(from, out var targets))
        {
            Edges[from] = targets = new SortedDictionary<string, string>(StringComparer.Ordinal);
        }
        // TryAdd keeps the first reason found, and later uses of the same namespace leave it
        // unchanged.
        targets.TryAdd(to, why);
    }

    private string Node(string ns) => _groupOf.TryGetValue(ns, out var group) ? group : ns;

    private static string Name(Type type) => type.DeclaringType != null ? $"{Name(type.DeclaringType)}+{type.Name}" : type.Name;
}
