/*
 * Builds a graph of which namespaces use which out of an assembly file's metadata and IL, and
 * finds the cycles in such a graph. Read opens the file and lets a Walker go through the type
 * definitions. The Walker notes whose code it is in, passes the handles it meets to Use, and from
 * there UseType hands matches to Add, which stores the edge with its evidence. Signatures are
 * decoded for their callbacks, not for a result. Cycles needs no assembly: it takes a plain edge
 * dictionary, groups it with StronglyConnected and turns each larger group into a path with
 * WalkRound.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tonvale.Platform.Tests.Core;

/// <summary>
/// Which namespace of an assembly uses which, read from the compiled metadata: base types, interfaces, fields,
/// signatures, attributes, generic constraints, locals, and every type, method and field token in the method bodies.
/// Nested and compiler-made types (closures, iterators) count for the namespace of the type they sit in.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>For each edge "from -> to", one type of "from" that uses one type of "to", to name in a failure.</summary>
    public Dictionary<(string From, string To), string> Evidence { get; } = [];

    /// <summary>
    /// A namespace gets a key here with its first outgoing edge. One that is used but uses no other
    /// appears just as a target, so indexing by it throws.
    /// </summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Edges => _edges;

    private readonly Dictionary<string, SortedSet<string>> _edges = [];

    /// <summary>
    /// Reads the file at the assembly's Location, so the assembly must have been loaded from disk.
    /// The reader looks into memory owned by the PEReader, so the whole walk has to finish before
    /// the two usings end; the graph returned holds plain strings and outlives them.
    /// </summary>
    public static NamespaceGraph Read(Assembly assembly, string prefix)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var graph = new NamespaceGraph();
        new Walker(reader, pe, prefix, graph).WalkAll();
        return graph;
    }

    public void Add(string from, string to, string evidence)
    {
        // Use inside one namespace is no edge, so callers need not compare the two names first.
        if (from == to)
        {
            return;
        }

        if (!_edges.TryGetValue(from, out var targets))
        {
            _edges[from] = targets = [];
        }

        // Add is true just for a new target, so the first evidence found for an edge stays and
        // later uses do not overwrite it.
        if (targets.Add(to))
        {
            Evidence[(from, to)] = evidence;
        }
    }

    /// <summary>Every cycle's namespaces in order (each strongly connected group of more than one, walked once round).</summary>
    public static List<List<string>> Cycles(IReadOnlyDictionary<string, SortedSet<string>> edges)
    {
        // A namespace on no cycle comes back as a group of one, which the filter drops.
        var groups = StronglyConnected(edges).Where(g => g.Count > 1).ToList();
        return groups.Select(g => WalkRound(g, edges)).ToList();
    }

    // Tarjan's algorithm: the namespaces that all reach each other.
    private static List<HashSet<string>> StronglyConnected(IReadOnlyDictionary<string, SortedSet<string>> edges)
    {
        // index holds the order in which nodes were first met, and low the smallest index known to
        // be reachable from a node among those still on the stack.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<HashSet<string>>();
        // Targets are added to the keys because a namespace without outgoing edges has no key. The
        // ordinal sort makes the visiting order independent of dictionary order.
        var nodes = edges.Keys.Concat(edges.Values.SelectMany(v => v)).Distinct().Order(StringComparer.Ordinal);

        void Visit(string node)
        {
            // The count is read before the node is entered, so the first node gets 0, the next 1,
            // and so on.
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var next in edges.GetValueOrDefault(node) ?? [])
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    // A node that has left the stack belongs to a finished group. Taking its index
                    // too would tie this node to a group that cannot reach back to it.
                    low[node] = Math.Min(low[node], index[next]);
                }
            }

            // Nothing below this node on the stack is reachable from it, so it and all above it
            // form a group. With App -> Ui, Ui -> Core and Input, Input -> Ui, Core -> Log and Log
            // -> Core, the indexes are App 0, Ui 1, Core 2, Log 3, Input 4. Log's low falls to 2,
            // so Core pops Log and Core; Input's falls to 1, so Ui pops Input and Ui; App is left
            // alone.
            if (low[node] == index[node])
            {
                var group = new HashSet<string>();
                string member;
                do
                {
                    member = stack.Pop();
                    onStack.Remove(member);
                    group.Add(member);
                }
                while (member != node);
                groups.Add(group);
            }
        }

        foreach (var node in nodes)
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }

        return groups;
    }

    // A path from the group's first member back to itself through the group, found breadth first, so the named cycle
    // is a shortest one.
    private static List<string> WalkRound(HashSet<string> group, IReadOnlyDictionary<string, SortedSet<string>> edges)
    {
        // The ordinally smallest name is the start, so a cycle is reported from the same place
        // whatever the order of the set.
        var start = group.Order(StringComparer.Ordinal).First();
        // Serves both as the link back to the previous node and as the mark of having been queued.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var next in edges.GetValueOrDefault(node) ?? [])
            {
                // A namespace outside the group cannot lead back to the start, so following it
                // would be wasted.
                if (!group.Contains(next))
                {
                    continue;
                }

                if (next == start)
                {
                    var path = new List<string> { start };
                    // Follows the links backwards and inserts behind the start, which turns the
                    // order round. For A -> B -> C -> A the path grows from A to A, C, then A, B,
                    // C, and the closing A is added last.
                    for (var n = node; n != start; n = cameFrom[n])
                    {
                        path.Insert(1, n);
                    }

                    path.Add(start);
                    return path;
                }

                if (cameFrom.TryAdd(next, node))
                {
                    queue.Enqueue(next);
                }
            }
        }

        throw new InvalidOperationException("a strongly connected group always has a way round");
    }

    /// <summary>
    /// Both type arguments of the provider are unused: callbacks return null and no generic context
    /// is needed, because recording a use is a side effect of decoding.
    /// </summary>
    private sealed class Walker(MetadataReader reader, PEReader pe, string prefix, NamespaceGraph graph)
        : ISignatureTypeProvider<object?, object?>
    {
        /// <summary>
        /// Operand kinds by opcode value. The key is a signed 16-bit number, so two-byte opcodes
        /// are negative: ceq, 0xFE01, is stored under -511.
        /// </summary>
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        /// <summary>
        /// The outermost type being walked, as namespace and name. WalkAll sets both before
        /// WalkType, and UseType reads them as the source of the edge.
        /// </summary>
        private string _from = "";
        private string _fromType = "";

        public void WalkAll()
        {
            foreach (var handle in reader.TypeDefinitions)
            {
                // Nested types have rows of their own in this list but carry no namespace, so it
                // is taken from the outermost type. The body walked is still that of the nested
                // type itself.
                var outer = Outermost(handle);
                var ns = reader.GetString(reader.GetTypeDefinition(outer).Namespace);
                if (!ns.StartsWith(prefix, StringComparison.Ordinal))
                {
                    continue;
                }

                _from = ns;
                _fromType = reader.GetString(reader.GetTypeDefinition(outer).Name);
                WalkType(reader.GetTypeDefinition(handle));
            }
        }

        private void WalkType(TypeDefinition type)
        {
            // An interface has no base type; its nil handle is passed over in Use.
            Use(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations())
            {
                Use(reader.GetInterfaceImplementation(i).Interface);
            }

            Attributes(type.GetCustomAttributes());
            Constraints(type.GetGenericParameters());
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }

            foreach (var p in type.GetProperties())
            {
                var property = reader.GetPropertyDefinition(p);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }

            foreach (var e in type.GetEvents())
            {
                // An event has no signature to decode, just a handle to its delegate type.
                Use(reader.GetEventDefinition(e).Type);
            }

            foreach (var m in type.GetMethods())
            {
                WalkMethod(reader.GetMethodDefinition(m));
            }
        }

        private void WalkMethod(MethodDefinition method)
        {
            method.DecodeSignature(this, null);
            Attributes(method.GetCustomAttributes());
            Constraints(method.GetGenericParameters());
            // An address of zero means there is no IL body, as for abstract and extern methods.
            // Their signatures, attributes and constraints have been counted by now.
            if (method.RelativeVirtualAddress == 0)
            {
                return;
            }

            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
            {
                reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            }

            var il = body.GetILReader();
            // The loop must step over exactly the operand of each instruction. One wrong length
            // and operand bytes would be read as opcodes from there on.
            while (il.RemainingBytes > 0)
            {
                var first = il.ReadByte();
                // 0xFE introduces a two-byte opcode. The cast gives the same negative key as the
                // Operands table.
                var code = first == 0xFE ? (short)(0xFE00 | il.ReadByte()) : first;
                switch (Operands[code])
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    // The operand is a count followed by that many four-byte branch offsets: with
                    // 3 targets it takes 4 + 12 bytes.
                    case OperandType.InlineSwitch:
                        var targets = il.ReadInt32(); // read first: "il.Offset +=" would take the offset from before it
                        il.Offset += 4 * targets;
                        break;
                    // These operands are four-byte metadata tokens; ReadInt32 also moves past
                    // them.
                    case OperandType.InlineTok or OperandType.InlineType or OperandType.InlineMethod
                        or OperandType.InlineField or OperandType.InlineSig:
                        Use(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The remaining kinds take four bytes: long branches, 32-bit integers, 32-bit
                    // floats and string tokens. A string token points into the string heap and
                    // names no entity, so it must not reach Use.
                    default:
                        il.Offset += 4;
                        break;
                }
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
            {
                // The constructor leads to the attribute's type and its parameter types; the
                // argument values are not decoded.
                Use(reader.GetCustomAttribute(a).Constructor);
            }
        }

        private void Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
            {
                foreach (var c in reader.GetGenericParameter(p).GetConstraints())
                {
                    Use(reader.GetGenericParameterConstraint(c).Type);
                }
            }
        }

        /// <summary>
        /// Sorts a handle by kind and follows it down to type definitions. Kinds without a case,
        /// such as references to types of other assemblies, add nothing.
        /// </summary>
        private void Use(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return;
            }

            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    UseType((TypeDefinitionHandle)handle);
                    break;
                // A constructed type, such as an array or a generic instance. Decoding calls back
                // for each type named in it.
                case HandleKind.TypeSpecification:
                    reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                // Using a method counts as using its declaring type and also the types in its
                // signature.
                case HandleKind.MethodDefinition:
                    var method = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                    UseType(method.GetDeclaringType());
                    method.DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                    UseType(field.GetDeclaringType());
                    field.DecodeSignature(this, null);
                    break;
                // Seen for members of other assemblies and of generic instances. The parent goes
                // through Use again, so the type arguments of a generic parent count too.
                case HandleKind.MemberReference:
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    Use(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        member.DecodeMethodSignature(this, null);
                    }
                    else
                    {
                        member.DecodeFieldSignature(this, null);
                    }

                    break;
                // A call of a generic method: first the method itself, then the type arguments it
                // is given.
                case HandleKind.MethodSpecification:
                    var instantiation = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Use(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = reader.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // The signature of an indirect call. Signatures of locals are another kind,
                    // and WalkMethod decodes those.
                    if (sig.GetKind() == StandaloneSignatureKind.Method)
                    {
                        sig.DecodeMethodSignature(this, null);
                    }

                    break;
            }
        }

        private void UseType(TypeDefinitionHandle handle)
        {
            var outer = reader.GetTypeDefinition(Outermost(handle));
            var ns = reader.GetString(outer.Namespace);
            // The source was checked against the prefix in WalkAll and the target is checked here,
            // so both ends of an edge lie under it.
            if (ns.StartsWith(prefix, StringComparison.Ordinal))
            {
                graph.Add(_from, ns, $"{_fromType} uses {reader.GetString(outer.Name)}");
            }
        }

        private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
        {
            // Climbs one declaring type at a time until there is none. A top-level type is
            // returned unchanged.
            for (var declaring = reader.GetTypeDefinition(handle).GetDeclaringType(); !declaring.IsNil;
                 declaring = reader.GetTypeDefinition(handle).GetDeclaringType())
            {
                handle = declaring;
            }

            return handle;
        }

        /// <summary>
        /// The callback through which signatures add edges: the decoder calls it for a type defined
        /// in the assembly being read.
        /// </summary>
        public object? GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            UseType(handle);
            return null;
        }

        public object? GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle,
            byte rawTypeKind)
        {
            r.GetTypeSpecification(handle).DecodeSignature(this, context);
            return null;
        }

        /// <summary>
        /// Other assemblies' types and primitives are of no interest. For arrays, pointers and
        /// generic instances the decoder has already called back for the parts: with a List of Foo
        /// arrays, Foo is recorded before the array and the list are put together.
        /// </summary>
        public object? GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object? GetSZArrayType(object? elementType) => null;
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
    }
}
