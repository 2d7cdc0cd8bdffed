/*
 * Builds a graph of which of an assembly's own top-level types use which, from its metadata and
 * IL. Read makes one Reader, which walks each top-level type with Collect and sends the handles it
 * meets through Entity. Signature blobs go to SignatureCollector, which hands references and
 * specifications back to Entity, so the two call each other until only definitions and outside
 * names are left. Own types land in a set made for each top-level type, outside names in one set
 * shared by the whole run. Between then folds the finished graph without reading the assembly
 * again.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Coilweave.Game.Tests.Layers;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled metadata: base
/// types and interfaces, field, method and property signatures, and every type, method and field
/// token in the method bodies. Compiler-made types (closures, iterator and async state machines) are
/// nested in the type whose code they hold, so their uses count as that type's. Also lists the
/// names of the types it uses from other assemblies, so a check can tell what an assembly names.
/// </summary>
public sealed class TypeReferenceGraph
{
    /// <summary>For each top-level type by full name, the full names of the assembly's own top-level types it uses.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Uses { get; }

    /// <summary>The full names of the types the assembly uses from other assemblies.</summary>
    public IReadOnlySet<string> External { get; }

    private TypeReferenceGraph(Dictionary<string, IReadOnlySet<string>> uses, HashSet<string> external)
    {
        Uses = uses;
        External = external;
    }

    /// <summary>
    /// Returns a graph made only of strings. The metadata reader looks into memory held by the
    /// PEReader, so all decoding has to be finished before this method returns and disposes both.
    /// </summary>
    public static TypeReferenceGraph Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var reader = new Reader(md, pe);
        var uses = new Dictionary<string, IReadOnlySet<string>>();
        foreach (var handle in md.TypeDefinitions)
        {
            var def = md.GetTypeDefinition(handle);
            // Nested types are passed over here because Collect reaches them through the type
            // around them; handled here too, they would get keys of their own.
            if (def.GetDeclaringType().IsNil == false) continue;
            string name = reader.FullName(handle);
            if (name.StartsWith('<')) continue; // <Module>, <PrivateImplementationDetails>
            var found = new HashSet<TypeDefinitionHandle>();
            reader.Collect(handle, found);
            var names = new HashSet<string>();
            foreach (var used in found)
            {
                // A use of a nested type counts as a use of its outermost one, so N.A+B is
                // recorded as N.A. A type's uses of its own closures thus come out under its own
                // name, which the condition below drops.
                var top = reader.TopLevel(used);
                string usedName = reader.FullName(top);
                if (usedName != name && !usedName.StartsWith('<')) names.Add(usedName);
            }
            // A type that uses no other gets an empty set, so the keys still list it.
            uses[name] = names;
        }
        return new TypeReferenceGraph(uses, reader.External);
    }

    /// <summary>
    /// Folds the type graph into a graph of groups (for example namespaces), leaving out uses inside
    /// a group. <paramref name="groupOf"/> returns null for a type that belongs to no group.
    /// </summary>
    public Dictionary<string, Dictionary<string, List<string>>> Between(Func<string, string?> groupOf)
    {
        var edges = new Dictionary<string, Dictionary<string, List<string>>>();
        foreach (var (type, used) in Uses)
        {
            if (groupOf(type) is not { } from) continue;
            foreach (var u in used)
            {
                // With namespaces as groups, N.A using M.B puts the text "N.A uses M.B" under N,
                // then M, while N.A using N.C adds nothing. The entries are made only for such a
                // crossing use, so a group without one has no key.
                if (groupOf(u) is not { } to || to == from) continue;
                if (!edges.TryGetValue(from, out var targets)) edges[from] = targets = new();
                if (!targets.TryGetValue(to, out var examples)) targets[to] = examples = new();
                examples.Add($"{type} uses {u}");
            }
        }
        return edges;
    }

    private sealed class Reader
    {
        private readonly MetadataReader md;
        private readonly PEReader pe;
        private readonly SignatureCollector signatures;
        public readonly HashSet<string> External = new();

        public Reader(MetadataReader md, PEReader pe)
        {
            this.md = md;
            this.pe = pe;
            signatures = new SignatureCollector(this);
        }

        /// <summary>
        /// Puts the outer type's full name, a plus sign and the own name together, as in
        /// N.Outer+Inner. The namespace is read only at the outermost level, because metadata
        /// leaves it empty on nested types.
        /// </summary>
        public string FullName(TypeDefinitionHandle handle)
        {
            var def = md.GetTypeDefinition(handle);
            string name = md.GetString(def.Name);
            if (!def.GetDeclaringType().IsNil) return FullName(def.GetDeclaringType()) + "+" + name;
            string ns = md.GetString(def.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        public TypeDefinitionHandle TopLevel(TypeDefinitionHandle handle)
        {
            while (true)
            {
                var outer = md.GetTypeDefinition(handle).GetDeclaringType();
                if (outer.IsNil) return handle;
                handle = outer;
            }
        }

        /// <summary>Everything a type and its nested types use, into <paramref name="found"/>.</summary>
        public void Collect(TypeDefinitionHandle handle, HashSet<TypeDefinitionHandle> found)
        {
            // Must come before the first decode, because the collector notes definitions in
            // Current. The recursion into nested types passes the same set on, so Current still
            // fits when it returns.
            signatures.Current = found;
            var def = md.GetTypeDefinition(handle);
            Entity(def.BaseType, found);
            foreach (var i in def.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(i).Interface, found);
            foreach (var p in def.GetGenericParameters())
                foreach (var c in md.GetGenericParameter(p).GetConstraints()) Entity(md.GetGenericParameterConstraint(c).Type, found);
            foreach (var f in def.GetFields()) Signature(md.GetFieldDefinition(f).DecodeSignature(signatures, found));
            foreach (var p in def.GetProperties()) Signature(md.GetPropertyDefinition(p).DecodeSignature(signatures, found));
            foreach (var m in def.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                Signature(method.DecodeSignature(signatures, found));
                // An address of zero marks a method without IL, such as an abstract one; its
                // signature has been counted, but there is no code to read.
                if (method.RelativeVirtualAddress != 0) Body(pe.GetMethodBody(method.RelativeVirtualAddress), found);
            }
            foreach (var nested in def.GetNestedTypes()) Collect(nested, found);
        }

        /// <summary>
        /// Drops the decoded value. Decoding is run for its side effect: the collector notes each
        /// type as it is reported, and the returned numbers carry nothing.
        /// </summary>
        private static void Signature<T>(T _) { }

        /// <summary>
        /// Follows one handle by its kind until own types are in found and outside types in
        /// External. Take a call of Add on a List of A: the member reference leads to its parent, a
        /// type specification, whose decoding reports List`1 as a reference and A as a definition;
        /// then the member's own signature is decoded. Nil handles and kinds without a case add
        /// nothing.
        /// </summary>
        public void Entity(EntityHandle handle, HashSet<TypeDefinitionHandle> found)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeReference:
                    External.Add(ReferenceName((TypeReferenceHandle)handle));
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(signatures, found);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    Entity(member.Parent, found);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(signatures, found);
                    else member.DecodeFieldSignature(signatures, found);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    // Only the declaring type is noted. The parameter and return types of an own
                    // method count for that type when Collect reads it, not for the caller.
                    found.Add(method.GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    found.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MethodSpecification:
                    // A generic method call names two things: the method itself, own or outside,
                    // and the type arguments, which stand only in this signature.
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Entity(instantiation.Method, found);
                    instantiation.DecodeSignature(signatures, found);
                    break;
                case HandleKind.StandaloneSignature:
                    // Reached from two places: a body's local variables, and the call-site
                    // signature that a calli instruction has as its token.
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (sig.GetKind() == StandaloneSignatureKind.LocalVariables) sig.DecodeLocalSignature(signatures, found);
                    else sig.DecodeMethodSignature(signatures, found);
                    break;
            }
        }

        /// <summary>
        /// A nested reference has its outer type as its resolution scope, so the name is built as
        /// in FullName, for instance System.Environment+SpecialFolder. Unlike own types, these are
        /// not folded into the outermost type.
        /// </summary>
        private string ReferenceName(TypeReferenceHandle handle)
        {
            var r = md.GetTypeReference(handle);
            string name = md.GetString(r.Name);
            if (r.ResolutionScope.Kind == HandleKind.TypeReference) return ReferenceName((TypeReferenceHandle)r.ResolutionScope) + "+" + name;
            string ns = md.GetString(r.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// Reads the instructions from first to last without following jumps, so unreachable code
        /// counts as well. Each operand must be consumed to the byte; a wrong length would make the
        /// loop take operand bytes for opcodes from there on.
        /// </summary>
        private void Body(MethodBodyBlock body, HashSet<TypeDefinitionHandle> found)
        {
            if (!body.LocalSignature.IsNil) Entity(body.LocalSignature, found);
            foreach (var region in body.ExceptionRegions)
                if (region.Kind == ExceptionRegionKind.Catch) Entity(region.CatchType, found);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                var op = ReadOpCode(ref il);
                switch (OperandSize(op))
                {
                    case -1: // a token
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()), found);
                        break;
                    case -2: // switch: a count, then that many jump offsets
                        // The count is read first: "Offset += 4 * ReadInt32()" would take the offset
                        // from before the count and land four bytes short, inside the table.
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case -3: // a string token: nothing to follow
                        il.ReadInt32();
                        break;
                    // The rest are plain byte counts, 0 to 8. OperandSize gives 0 for an opcode it
                    // doesn't list, so one that has an operand must be in its table or the reading
                    // falls out of step.
                    case var n:
                        il.Offset += n;
                        break;
                }
            }
        }

        /// <summary>
        /// Two-byte opcodes start with 0xFE and the enum value holds both bytes: 0xFE then 0x16
        /// gives 0xFE16, Constrained. The reader is passed by ref because BlobReader is a struct,
        /// and a copy would leave the caller's position where it was.
        /// </summary>
        private static ILOpCode ReadOpCode(ref BlobReader il)
        {
            byte b = il.ReadByte();
            return b == 0xFE ? (ILOpCode)(0xFE00 | il.ReadByte()) : (ILOpCode)b;
        }

        /// <summary>Operand bytes of an instruction; negative for the kinds that need reading.</summary>
        private static int OperandSize(ILOpCode op) => op switch
        {
            ILOpCode.Ldstr => -3,
            ILOpCode.Switch => -2,
            ILOpCode.Call or ILOpCode.Callvirt or ILOpCode.Newobj or ILOpCode.Jmp or ILOpCode.Ldftn or ILOpCode.Ldvirtftn
                or ILOpCode.Ldfld or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld or ILOpCode.Ldsflda or ILOpCode.Stsfld
                or ILOpCode.Box or ILOpCode.Unbox or ILOpCode.Unbox_any or ILOpCode.Castclass or ILOpCode.Isinst
                or ILOpCode.Newarr or ILOpCode.Ldelema or ILOpCode.Ldelem or ILOpCode.Stelem or ILOpCode.Ldobj or ILOpCode.Stobj
                or ILOpCode.Cpobj or ILOpCode.Initobj or ILOpCode.Sizeof or ILOpCode.Mkrefany or ILOpCode.Refanyval
                or ILOpCode.Ldtoken or ILOpCode.Constrained or ILOpCode.Calli => -1,
            ILOpCode.Br_s or ILOpCode.Brfalse_s or ILOpCode.Brtrue_s or ILOpCode.Beq_s or ILOpCode.Bge_s or ILOpCode.Bgt_s
                or ILOpCode.Ble_s or ILOpCode.Blt_s or ILOpCode.Bne_un_s or ILOpCode.Bge_un_s or ILOpCode.Bgt_un_s
                or ILOpCode.Ble_un_s or ILOpCode.Blt_un_s or ILOpCode.Leave_s or ILOpCode.Ldc_i4_s or ILOpCode.Ldarg_s
                or ILOpCode.Ldarga_s or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s or ILOpCode.Stloc_s
                or ILOpCode.Unaligned => 1,
            ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc => 2,
            ILOpCode.Br or ILOpCode.Brfalse or ILOpCode.Brtrue or ILOpCode.Beq or ILOpCode.Bge or ILOpCode.Bgt or ILOpCode.Ble
                or ILOpCode.Blt or ILOpCode.Bne_un or ILOpCode.Bge_un or ILOpCode.Bgt_un or ILOpCode.Ble_un or ILOpCode.Blt_un
                or ILOpCode.Leave or ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4 => 4,
            ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => 8,
            _ => 0,
        };
    }

    /// <summary>Walks a signature blob, noting every own type it names.</summary>
    private sealed class SignatureCollector : ISignatureTypeProvider<int, HashSet<TypeDefinitionHandle>>
    {
        private readonly Reader reader;
        public SignatureCollector(Reader reader) => this.reader = reader;

        // The simple provider's calls carry no context, so they note into the set being filled now.
        public HashSet<TypeDefinitionHandle> Current = new();

        /// <summary>
        /// Noting the handle is the whole work; the int is a filler the interface asks for, here
        /// and in the methods below.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader md, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Current.Add(handle);
            return 0;
        }
        public int GetTypeFromReference(MetadataReader md, TypeReferenceHandle handle, byte rawTypeKind)
        {
            reader.Entity(handle, Current);
            return 0;
        }
        public int GetTypeFromSpecification(MetadataReader md, HashSet<TypeDefinitionHandle> found, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            reader.Entity(handle, found);
            return 0;
        }
        /// <summary>
        /// Built-in types such as int and string stand in a signature as codes without a handle, so
        /// a signature that names them adds nothing to External.
        /// </summary>
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// The decoder reports the generic type and each argument before it calls this, so for a
        /// Dictionary from string to A both the dictionary and A are noted already. Arrays,
        /// pointers and the other wrappers work the same way.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(HashSet<TypeDefinitionHandle> found, int index) => 0;
        public int GetGenericTypeParameter(HashSet<TypeDefinitionHandle> found, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
