using System.Diagnostics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;

namespace Sapan.Window;

/// <summary>
/// What play meets for the first time, readied on a thread of its own once the first frame is drawn,
/// so that no frame of play waits for it. The program's code is compiled method by method when first
/// called (the package's precompiled code aside), and in the first seconds of a level that fell on
/// frames of play: the first contact between two characters compiled some 140 methods of the physics
/// engine in one step (30 to 45 ms on three busy cores), the first push, hit and splash more. Here the
/// methods of the physics engine are compiled at their first tier, with the instantiations of the
/// generic types its fields hold (its contacts' lists and maps), then those of the platform, the game
/// and the window (but for their accessors), at the lowest priority, so that the thread takes only the
/// time the others leave.
/// The first question whether the machine is on a network (15 to 25 ms: the system's interfaces
/// walked, its notices subscribed to), which the analytics ask on the first result screen, is asked
/// here too. Nothing here calls the game's code, so a run plays the same whether it is done or not.
/// It allocates little (some 100 bytes a method, the runtime's handle to it, 0.9 MB in all).
/// </summary>
internal static class CodeWarmUp
{
    private static int _started;

    /// <summary>What a warm-up readied: methods of the physics engine, of the instantiations its fields hold, and of the rest; the bytes it allocated.</summary>
    internal readonly record struct Readied(int Physics, int Held, int Rest, long Bytes);

    /// <summary>Starts the thread, once per process; later calls do nothing.</summary>
    public static void Begin(Logger log)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(() =>
        {
            ThreadNice.Lower(19);
            Ready(log);
        })
        { IsBackground = true, Name = "code warm-up" };
        thread.Start();
    }

    /// <summary>Readies it all on the calling thread; a failure is logged, and what it did not reach is compiled when first called.</summary>
    internal static Readied Ready(Logger log)
    {
        long t0 = Stopwatch.GetTimestamp();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int physics = 0, instantiations = 0, rest = 0;
        try
        {
            var readers = new Dictionary<Assembly, MetadataReader?>();
            var held = new HashSet<Type>();
            physics = PrepareAssembly(typeof(Jitter2.World).Assembly, readers, held);
            foreach (var type in held) instantiations += PrepareInstantiation(type, readers);
            _ = Connectivity.Machine();
            foreach (var assembly in new[] { typeof(Platform.Hosting.Engine).Assembly, typeof(Game.Content.SapanContent).Assembly, typeof(CodeWarmUp).Assembly })
                rest += PrepareAssembly(assembly, readers, null);
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"code warm-up stopped after {physics + instantiations + rest} methods: {e.Message}");
        }
        var readied = new Readied(physics, instantiations, rest, GC.GetAllocatedBytesForCurrentThread() - bytes0);
        log.Write(LogLevel.Info, FormattableString.Invariant(
            $"code warm-up: {physics + instantiations + rest} methods readied in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms, {readied.Bytes / 1e6:0.00} MB allocated"));
        return readied;
    }

    /// <summary>
    /// The methods the assembly defines outside generic types, straight from its metadata (reflection's
    /// objects for them all came to some 8 MB). <paramref name="held"/>, when given (the physics engine),
    /// gathers the generic instantiations its fields hold; elsewhere the accessors of properties and
    /// events are left out, small enough to compile when met (the first contact met some 50 of the
    /// physics engine's, 2 to 3 ms in all).
    /// </summary>
    private static int PrepareAssembly(Assembly assembly, Dictionary<Assembly, MetadataReader?> readers, HashSet<Type>? held)
    {
        if (Reader(assembly, readers) is not { } reader) return 0;
        var module = assembly.ManifestModule.ModuleHandle;
        int count = 0;
        foreach (var handle in reader.MethodDefinitions)
        {
            var method = reader.GetMethodDefinition(handle);
            if ((method.Attributes & (MethodAttributes.Abstract | MethodAttributes.PinvokeImpl)) != 0 || held == null && Accessor(reader, method)) continue;
            if ((method.ImplAttributes & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            // A static constructor runs once anyway.
            if (reader.StringComparer.Equals(method.Name, ".cctor")) continue;
            if (reader.GetTypeDefinition(method.GetDeclaringType()).GetGenericParameters().Count > 0) continue;
            RuntimeTypeHandle[]? instantiation = null;
            var parameters = method.GetGenericParameters();
            if (parameters.Count > 0 && (instantiation = OverClasses(reader, module, parameters)) == null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(module.ResolveMethodHandle(MetadataTokens.GetToken(handle)), instantiation);
                count++;
            }
            catch (Exception)
            {
                // A method that cannot be made ahead is compiled when first called, as it would be anyway.
            }
        }
        if (held == null) return count;
        var types = new FieldTypes(assembly.ManifestModule);
        foreach (var handle in reader.FieldDefinitions)
        {
            var field = reader.GetFieldDefinition(handle);
            if (reader.GetTypeDefinition(field.GetDeclaringType()).GetGenericParameters().Count > 0) continue;
            // A field's signature: its kind, then its type; only a generic instantiation is looked at further.
            var signature = reader.GetBlobReader(field.Signature);
            if (signature.ReadByte() != 0x06 || signature.ReadByte() != 0x15) continue;
            try
            {
                var type = field.DecodeSignature(types, null);
                if (type is { IsConstructedGenericType: true, ContainsGenericParameters: false }) held.Add(type);
            }
            catch (Exception)
            {
                // Not one to ready, then.
            }
        }
        return count;
    }

    /// <summary>The methods of one instantiation of a generic type, from its definition's metadata.</summary>
    private static int PrepareInstantiation(Type type, Dictionary<Assembly, MetadataReader?> readers)
    {
        var definition = type.GetGenericTypeDefinition();
        if (Reader(definition.Assembly, readers) is not { } reader) return 0;
        var module = definition.Module.ModuleHandle;
        var arguments = type.GetGenericArguments();
        var instantiation = new RuntimeTypeHandle[arguments.Length];
        for (int i = 0; i < arguments.Length; i++) instantiation[i] = arguments[i].TypeHandle;
        int count = 0;
        foreach (var handle in reader.GetTypeDefinition(MetadataTokens.TypeDefinitionHandle(definition.MetadataToken)).GetMethods())
        {
            var method = reader.GetMethodDefinition(handle);
            if ((method.Attributes & MethodAttributes.Abstract) != 0 || method.GetGenericParameters().Count > 0) continue;
            if (reader.StringComparer.Equals(method.Name, ".cctor")) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(module.ResolveMethodHandle(MetadataTokens.GetToken(handle)), instantiation);
                count++;
            }
            catch (Exception)
            {
                // Compiled when first called.
            }
        }
        return count;
    }

    private static bool Accessor(MetadataReader reader, MethodDefinition method) =>
        (method.Attributes & MethodAttributes.SpecialName) != 0 && (reader.StringComparer.StartsWith(method.Name, "get_")
            || reader.StringComparer.StartsWith(method.Name, "set_") || reader.StringComparer.StartsWith(method.Name, "add_")
            || reader.StringComparer.StartsWith(method.Name, "remove_"));

    /// <summary>The assembly's metadata, read in place (one reader each: a reader of the core library's is some hundred kilobytes).</summary>
    private static unsafe MetadataReader? Reader(Assembly assembly, Dictionary<Assembly, MetadataReader?> readers)
    {
        if (!readers.TryGetValue(assembly, out var reader))
            readers[assembly] = reader = assembly.TryGetRawMetadata(out byte* blob, out int length) ? new MetadataReader(blob, length) : null;
        return reader;
    }

    /// <summary>
    /// A generic method over classes shares one code for them all: the instantiation that makes it, each
    /// type parameter its one constraint or object; null where a parameter needs a structure or more.
    /// </summary>
    private static RuntimeTypeHandle[]? OverClasses(MetadataReader reader, ModuleHandle module, GenericParameterHandleCollection parameters)
    {
        var arguments = new RuntimeTypeHandle[parameters.Count];
        int i = 0;
        foreach (var handle in parameters)
        {
            var parameter = reader.GetGenericParameter(handle);
            var constraints = parameter.GetConstraints();
            if ((parameter.Attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            if (constraints.Count == 0)
            {
                arguments[i++] = typeof(object).TypeHandle;
                continue;
            }
            if (constraints.Count > 1 || (parameter.Attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0) return null;
            var type = reader.GetGenericParameterConstraint(constraints[0]).Type;
            if (type.Kind is not (HandleKind.TypeDefinition or HandleKind.TypeReference)) return null;
            try
            {
                var resolved = module.ResolveTypeHandle(MetadataTokens.GetToken(type));
                if (Type.GetTypeFromHandle(resolved) is not { IsValueType: false }) return null;
                arguments[i++] = resolved;
            }
            catch (Exception)
            {
                return null;
            }
        }
        return arguments;
    }

    /// <summary>A field's type from its signature, as far as a closed type goes; null for anything generic, a pointer or a function.</summary>
    private sealed class FieldTypes(Module module) : ISignatureTypeProvider<Type?, object?>
    {
        public Type? GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode switch
        {
            PrimitiveTypeCode.Boolean => typeof(bool),
            PrimitiveTypeCode.Byte => typeof(byte),
            PrimitiveTypeCode.SByte => typeof(sbyte),
            PrimitiveTypeCode.Char => typeof(char),
            PrimitiveTypeCode.Int16 => typeof(short),
            PrimitiveTypeCode.UInt16 => typeof(ushort),
            PrimitiveTypeCode.Int32 => typeof(int),
            PrimitiveTypeCode.UInt32 => typeof(uint),
            PrimitiveTypeCode.Int64 => typeof(long),
            PrimitiveTypeCode.UInt64 => typeof(ulong),
            PrimitiveTypeCode.Single => typeof(float),
            PrimitiveTypeCode.Double => typeof(double),
            PrimitiveTypeCode.IntPtr => typeof(nint),
            PrimitiveTypeCode.UIntPtr => typeof(nuint),
            PrimitiveTypeCode.Object => typeof(object),
            PrimitiveTypeCode.String => typeof(string),
            _ => null,
        };

        public Type? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => module.ResolveType(MetadataTokens.GetToken(handle));

        public Type? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => module.ResolveType(MetadataTokens.GetToken(handle));

        public Type? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public Type? GetGenericInstantiation(Type? genericType, System.Collections.Immutable.ImmutableArray<Type?> typeArguments)
        {
            if (genericType == null) return null;
            var arguments = new Type[typeArguments.Length];
            for (int i = 0; i < arguments.Length; i++)
            {
                if (typeArguments[i] is not { } argument) return null;
                arguments[i] = argument;
            }
            return genericType.MakeGenericType(arguments);
        }

        public Type? GetSZArrayType(Type? elementType) => elementType?.MakeArrayType();
        public Type? GetArrayType(Type? elementType, ArrayShape shape) => null;
        public Type? GetByReferenceType(Type? elementType) => null;
        public Type? GetPointerType(Type? elementType) => null;
        public Type? GetPinnedType(Type? elementType) => null;
        public Type? GetModifiedType(Type? modifier, Type? unmodifiedType, bool isRequired) => unmodifiedType;
        public Type? GetFunctionPointerType(MethodSignature<Type?> signature) => null;
        public Type? GetGenericMethodParameter(object? genericContext, int index) => null;
        public Type? GetGenericTypeParameter(object? genericContext, int index) => null;
    }
}
