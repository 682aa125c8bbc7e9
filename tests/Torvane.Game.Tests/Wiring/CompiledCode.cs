using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// The engine, framework and game assemblies as they were compiled, read with Cecil: their types,
/// and every call in their method bodies with what each argument was made from (a literal, a
/// parameter of the calling method, a field or property, a type token, a static type). The wiring
/// checks read names and types from here rather than from the source text, so a name passed
/// through a constant, a field or a helper of the code's own is seen as well as one written in place.
/// </summary>
internal sealed class CompiledCode
{
    /// <summary>The assemblies whose code is read: the engine, the framework and the game.</summary>
    public static readonly Assembly[] Assemblies =
    [
        typeof(Torvane.Engine.Component).Assembly,
        typeof(Torvane.Corvex.Core.cx_GlobalEvent).Assembly,
        typeof(Torvane.Game.Core.GlobalVars).Assembly,
    ];

    private static readonly Lazy<CompiledCode> Loaded = new(() => new CompiledCode());

    public static CompiledCode Code => Loaded.Value;

    public readonly List<ModuleDefinition> Modules = new();
    public readonly List<TypeDefinition> Types = new();
    public readonly List<CallSite> Calls = new();

    /// <summary>What code stores into each field or property (by <see cref="MemberKey"/>), and where.</summary>
    public readonly Dictionary<string, List<(MethodDefinition Method, Instruction At, Value Value)>> Stores = new(StringComparer.Ordinal);

    /// <summary>Every generic instance of a type the code mentions (base types, members, locals, calls), by the generic type's name.</summary>
    public readonly Dictionary<string, List<GenericInstanceType>> GenericUses = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Type> _runtimeTypes = new(StringComparer.Ordinal);

    private CompiledCode()
    {
        foreach (var assembly in Assemblies)
        {
            var parameters = new ReaderParameters { ReadSymbols = File.Exists(Path.ChangeExtension(assembly.Location, ".pdb")) };
            var module = ModuleDefinition.ReadModule(assembly.Location, parameters);
            Modules.Add(module);
            foreach (var t in module.GetTypes()) Types.Add(t);
            foreach (var t in assembly.GetTypes()) _runtimeTypes[t.FullName ?? t.Name] = t;
        }
        foreach (var t in Types)
        {
            Use(t.BaseType);
            foreach (var i in t.Interfaces) Use(i.InterfaceType);
            foreach (var f in t.Fields) Use(f.FieldType);
            foreach (var m in t.Methods)
            {
                Use(m.ReturnType);
                foreach (var p in m.Parameters) Use(p.ParameterType);
                if (m.HasBody) new BodyReader(this, m).Read();
            }
        }
    }

    private void Use(TypeReference? t)
    {
        switch (t)
        {
            case GenericInstanceType g:
                var key = g.ElementType.FullName;
                if (!GenericUses.TryGetValue(key, out var list)) GenericUses[key] = list = new();
                list.Add(g);
                foreach (var a in g.GenericArguments) Use(a);
                break;
            case TypeSpecification s:
                Use(s.ElementType);
                break;
        }
    }

    /// <summary>The name under which loads and stores of a field or property meet: "Declaring.Type::Name" (an auto-property's field by its property).</summary>
    public static string MemberKey(TypeReference declaring, string name)
    {
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
        return declaring.GetElementType().FullName + "::" + name;
    }

    /// <summary>The loaded type a compiled type reference stands for, or null (a generic parameter, a type not found).</summary>
    public Type? Runtime(TypeReference? t)
    {
        switch (t)
        {
            case null or GenericParameter: return null;
            case ByReferenceType r: return Runtime(r.ElementType)?.MakeByRefType();
            case ArrayType a: return Runtime(a.ElementType) is { } e ? (a.Rank == 1 ? e.MakeArrayType() : e.MakeArrayType(a.Rank)) : null;
            case GenericInstanceType g:
                var def = Runtime(g.ElementType);
                var args = g.GenericArguments.Select(Runtime).ToArray();
                return def is null || args.Any(x => x is null) ? null : def.MakeGenericType(args!);
            case TypeSpecification: return null;
        }
        var name = t.FullName.Replace('/', '+');
        if (_runtimeTypes.TryGetValue(name, out var own)) return own;
        var scope = t.Scope switch
        {
            AssemblyNameReference a => a.Name,
            ModuleDefinition m => m.Assembly.Name.Name,
            _ => null,
        };
        return scope is null ? null : Type.GetType($"{name}, {scope}", throwOnError: false);
    }

    /// <summary>The source file and line of an instruction ("src/Torvane.Game/Modes/X.cs:12"), or the method's name when the symbols are missing.</summary>
    public static string Where(MethodDefinition method, Instruction? at)
    {
        var points = method.DebugInformation.HasSequencePoints ? method.DebugInformation.SequencePoints : null;
        var point = points is null ? null
            : points.LastOrDefault(p => at is not null && p.Offset <= at.Offset && !p.IsHidden) ?? points.FirstOrDefault(p => !p.IsHidden);
        if (point is null) return $"{method.DeclaringType.FullName}.{method.Name}";
        return $"{Relative(point.Document.Url)}:{point.StartLine}";
    }

    /// <summary>The folder below src/ where a type's code lives ("Torvane.Game/Match/Body"), from its symbols or else its namespace.</summary>
    public static string Folder(TypeDefinition type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            foreach (var m in t.Methods)
                if (m.DebugInformation.HasSequencePoints)
                {
                    var file = Relative(m.DebugInformation.SequencePoints[0].Document.Url);
                    var dir = Path.GetDirectoryName(file)!.Replace('\\', '/');
                    return dir.StartsWith("src/", StringComparison.Ordinal) ? dir[4..] : dir;
                }
        var ns = type.Namespace.Length > 0 ? type.Namespace : type.DeclaringType?.Namespace ?? "";
        var parts = ns.Split('.');
        return parts.Length <= 2 ? ns : string.Join('.', parts.Take(2)) + "/" + string.Join('/', parts.Skip(2));
    }

    private static string Relative(string path)
    {
        var root = Repository.Root;
        var full = path.Replace('\\', '/');
        var i = full.IndexOf("/src/", StringComparison.Ordinal);
        if (full.StartsWith(root, StringComparison.Ordinal)) return full[(root.Length + 1)..];
        return i >= 0 ? full[(i + 1)..] : full;
    }

    /// <summary>A runtime type that is a component the engine can make: concrete and derived from <see cref="Torvane.Engine.Component"/>.</summary>
    public static bool IsComponentType(Type t) =>
        typeof(Torvane.Engine.Component).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false };

    /// <summary>Every component type of the engine, framework and game assemblies.</summary>
    public static IEnumerable<Type> ComponentTypes() => Assemblies.SelectMany(a => a.GetTypes()).Where(IsComponentType);
}

/// <summary>A call in a method body: the method called and what each argument (the receiver first, when there is one) was made from.</summary>
internal sealed record CallSite(MethodDefinition Caller, Instruction At, MethodReference Callee, Value[] Arguments)
{
    public string Where => CompiledCode.Where(Caller, At);

    /// <summary>The argument for the callee's declared parameter <paramref name="index"/> (the receiver is skipped).</summary>
    public Value Argument(int index) => Arguments[index + (Callee.HasThis && !Callee.ExplicitThis ? 1 : 0)];

    public Value? Receiver => Callee.HasThis && !Callee.ExplicitThis ? Arguments[0] : null;
}

/// <summary>
/// What a value on the evaluation stack was made from, as far as one pass over the body can tell:
/// the literal strings it may be, parameters of the method, fields or properties it was loaded
/// from, whether anything else went into it, and its static type.
/// </summary>
internal sealed class Value
{
    public static readonly Value Opaque = new() { IsOpaque = true };

    public string[] Strings { get; init; } = [];
    /// <summary>Declared parameter indexes of the method the value came from (the receiver is <see cref="FromThis"/>).</summary>
    public int[] Parameters { get; init; } = [];
    public bool FromThis { get; init; }
    /// <summary>Fields and properties it was loaded from (<see cref="CompiledCode.MemberKey"/>).</summary>
    public string[] Members { get; init; } = [];
    /// <summary>Something that is none of the above went into it (a computed value).</summary>
    public bool IsOpaque { get; init; }
    public bool IsNull { get; init; }
    public TypeReference? Type { get; init; }
    /// <summary>The type of a <c>typeof(T)</c> it holds.</summary>
    public TypeReference? Token { get; init; }

    public static Value Of(TypeReference? type) => new() { IsOpaque = true, Type = type };

    public static Value Merge(Value a, Value b)
    {
        if (ReferenceEquals(a, b)) return a;
        return new Value
        {
            Strings = [.. a.Strings.Union(b.Strings)],
            Parameters = [.. a.Parameters.Union(b.Parameters)],
            FromThis = a.FromThis || b.FromThis,
            Members = [.. a.Members.Union(b.Members)],
            IsOpaque = a.IsOpaque || b.IsOpaque,
            IsNull = a.IsNull && b.IsNull,
            Type = a.Type?.FullName == b.Type?.FullName ? a.Type : a.IsNull ? b.Type : b.IsNull ? a.Type : null,
            Token = a.Token?.FullName == b.Token?.FullName ? a.Token : null,
        };
    }
}

/// <summary>One pass over a method body that follows the evaluation stack (states merged where branches meet).</summary>
internal sealed class BodyReader(CompiledCode code, MethodDefinition method)
{
    private readonly Dictionary<Instruction, List<Value>> _entry = new();
    private readonly Dictionary<int, Value> _locals = new();

    public void Read()
    {
        var body = method.Body;
        foreach (var h in body.ExceptionHandlers)
        {
            var caught = Value.Of(h.CatchType);
            if (h.HandlerType == ExceptionHandlerType.Filter && h.FilterStart is not null) _entry[h.FilterStart] = [caught];
            _entry[h.HandlerStart] = h.HandlerType is ExceptionHandlerType.Catch or ExceptionHandlerType.Filter ? [caught] : [];
        }
        var stack = new List<Value>();
        bool reachable = true;
        foreach (var ins in body.Instructions)
        {
            if (_entry.TryGetValue(ins, out var recorded)) stack = reachable ? MergeStacks(stack, recorded) : [.. recorded];
            else if (!reachable) stack = [];
            reachable = true;
            Step(ins, stack);
            switch (ins.Operand)
            {
                case Instruction target: Record(target, stack); break;
                case Instruction[] targets: foreach (var t in targets) Record(t, stack); break;
            }
            var flow = ins.OpCode.FlowControl;
            if (flow is FlowControl.Branch or FlowControl.Return or FlowControl.Throw) reachable = false;
            if (ins.OpCode.Code is Code.Leave or Code.Leave_S or Code.Endfinally or Code.Endfilter) reachable = false;
        }
    }

    private void Record(Instruction target, List<Value> stack)
    {
        List<Value> copy = [.. stack];
        _entry[target] = _entry.TryGetValue(target, out var had) ? MergeStacks(had, copy) : copy;
    }

    private static List<Value> MergeStacks(List<Value> a, List<Value> b)
    {
        if (a.Count != b.Count) return a.Count >= b.Count ? [.. a] : [.. b];
        var merged = new List<Value>(a.Count);
        for (int i = 0; i < a.Count; i++) merged.Add(Value.Merge(a[i], b[i]));
        return merged;
    }

    private static Value Pop(List<Value> stack)
    {
        if (stack.Count == 0) return Value.Opaque;
        var v = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return v;
    }

    private static Value[] PopMany(List<Value> stack, int n)
    {
        var args = new Value[n];
        for (int i = n - 1; i >= 0; i--) args[i] = Pop(stack);
        return args;
    }

    private Value Argument(int index)
    {
        if (method.HasThis)
        {
            if (index == 0) return new Value { FromThis = true, Type = method.DeclaringType };
            index--;
        }
        return index < method.Parameters.Count ? new Value { Parameters = [index], Type = method.Parameters[index].ParameterType } : Value.Opaque;
    }

    private Value Argument(ParameterDefinition p) =>
        p == method.Body.ThisParameter ? new Value { FromThis = true, Type = method.DeclaringType } : new Value { Parameters = [p.Index], Type = p.ParameterType };

    private Value Local(int index) =>
        _locals.TryGetValue(index, out var v) ? v : Value.Of(index < method.Body.Variables.Count ? method.Body.Variables[index].VariableType : null);

    private void Step(Instruction ins, List<Value> stack)
    {
        var op = ins.OpCode;
        switch (op.Code)
        {
            case Code.Ldstr: stack.Add(new Value { Strings = [(string)ins.Operand], Type = method.Module.TypeSystem.String }); return;
            case Code.Ldnull: stack.Add(new Value { IsNull = true }); return;
            case Code.Ldarg_0: stack.Add(Argument(0)); return;
            case Code.Ldarg_1: stack.Add(Argument(1)); return;
            case Code.Ldarg_2: stack.Add(Argument(2)); return;
            case Code.Ldarg_3: stack.Add(Argument(3)); return;
            case Code.Ldarg or Code.Ldarg_S: stack.Add(Argument((ParameterDefinition)ins.Operand)); return;
            case Code.Ldloc_0: stack.Add(Local(0)); return;
            case Code.Ldloc_1: stack.Add(Local(1)); return;
            case Code.Ldloc_2: stack.Add(Local(2)); return;
            case Code.Ldloc_3: stack.Add(Local(3)); return;
            case Code.Ldloc or Code.Ldloc_S: stack.Add(Local(((VariableDefinition)ins.Operand).Index)); return;
            case Code.Stloc_0: _locals[0] = Pop(stack); return;
            case Code.Stloc_1: _locals[1] = Pop(stack); return;
            case Code.Stloc_2: _locals[2] = Pop(stack); return;
            case Code.Stloc_3: _locals[3] = Pop(stack); return;
            case Code.Stloc or Code.Stloc_S: _locals[((VariableDefinition)ins.Operand).Index] = Pop(stack); return;
            case Code.Ldc_I4 or Code.Ldc_I4_S or Code.Ldc_I4_0 or Code.Ldc_I4_1 or Code.Ldc_I4_2 or Code.Ldc_I4_3 or Code.Ldc_I4_4
                or Code.Ldc_I4_5 or Code.Ldc_I4_6 or Code.Ldc_I4_7 or Code.Ldc_I4_8 or Code.Ldc_I4_M1:
                stack.Add(Value.Of(method.Module.TypeSystem.Int32)); return;
            case Code.Ldc_R4: stack.Add(Value.Of(method.Module.TypeSystem.Single)); return;
            case Code.Ldc_R8: stack.Add(Value.Of(method.Module.TypeSystem.Double)); return;
            case Code.Ldc_I8: stack.Add(Value.Of(method.Module.TypeSystem.Int64)); return;
            case Code.Dup:
                var top = Pop(stack);
                stack.Add(top);
                stack.Add(top);
                return;
            case Code.Ldfld or Code.Ldsfld:
            {
                var f = (FieldReference)ins.Operand;
                if (op.Code == Code.Ldfld) Pop(stack);
                stack.Add(new Value { Members = [CompiledCode.MemberKey(f.DeclaringType, f.Name)], Type = f.FieldType });
                return;
            }
            case Code.Stfld or Code.Stsfld:
            {
                var f = (FieldReference)ins.Operand;
                var v = Pop(stack);
                if (op.Code == Code.Stfld) Pop(stack);
                Store(CompiledCode.MemberKey(f.DeclaringType, f.Name), ins, v);
                return;
            }
            case Code.Ldtoken:
                stack.Add(new Value { IsOpaque = true, Token = ins.Operand as TypeReference });
                return;
            case Code.Box:
            {
                var v = Pop(stack);
                stack.Add(new Value { Strings = v.Strings, Parameters = v.Parameters, Members = v.Members, IsOpaque = v.IsOpaque, Type = (TypeReference)ins.Operand });
                return;
            }
            case Code.Castclass or Code.Isinst or Code.Unbox_Any:
            {
                var v = Pop(stack);
                stack.Add(new Value { Strings = v.Strings, Parameters = v.Parameters, Members = v.Members, FromThis = v.FromThis, IsOpaque = v.IsOpaque, IsNull = v.IsNull, Type = (TypeReference)ins.Operand });
                return;
            }
            case Code.Newarr:
                Pop(stack);
                stack.Add(Value.Of(new ArrayType((TypeReference)ins.Operand)));
                return;
            case Code.Call or Code.Callvirt or Code.Newobj:
                Call(ins, stack);
                return;
        }

        int pops = op.StackBehaviourPop switch
        {
            StackBehaviour.Pop0 => 0,
            StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
            StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8
                or StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
            StackBehaviour.Popi_popi_popi or StackBehaviour.Popref_popi_popi or StackBehaviour.Popref_popi_popi8
                or StackBehaviour.Popref_popi_popr4 or StackBehaviour.Popref_popi_popr8 or StackBehaviour.Popref_popi_popref => 3,
            StackBehaviour.PopAll => stack.Count,
            _ => VarPop(ins),
        };
        PopMany(stack, Math.Min(pops, stack.Count));
        int pushes = op.StackBehaviourPush switch
        {
            StackBehaviour.Push0 => 0,
            StackBehaviour.Push1_push1 => 2,
            StackBehaviour.Varpush => ins.Operand is Mono.Cecil.CallSite cs && cs.ReturnType.MetadataType != MetadataType.Void ? 1 : 0,
            _ => 1,
        };
        for (int i = 0; i < pushes; i++) stack.Add(Value.Opaque);
    }

    private int VarPop(Instruction ins) => ins.Operand switch
    {
        Mono.Cecil.CallSite cs => cs.Parameters.Count + (cs.HasThis ? 1 : 0) + 1,
        _ when ins.OpCode.Code == Code.Ret => method.ReturnType.MetadataType == MetadataType.Void ? 0 : 1,
        _ => 0,
    };

    private void Call(Instruction ins, List<Value> stack)
    {
        var callee = (MethodReference)ins.Operand;
        bool ctor = ins.OpCode.Code == Code.Newobj;
        int count = callee.Parameters.Count + (!ctor && callee.HasThis && !callee.ExplicitThis ? 1 : 0);
        var args = PopMany(stack, Math.Min(count, stack.Count));
        if (args.Length < count) args = [.. Enumerable.Repeat(Value.Opaque, count - args.Length), .. args];
        code.Calls.Add(new CallSite(method, ins, callee, args));

        if (callee.Name.StartsWith("set_", StringComparison.Ordinal) && callee.Parameters.Count == 1 && !ctor)
            Store(CompiledCode.MemberKey(callee.DeclaringType, callee.Name[4..]), ins, args[^1]);

        if (ctor)
        {
            stack.Add(Value.Of(callee.DeclaringType));
            return;
        }
        if (callee.ReturnType.MetadataType == MetadataType.Void) return;
        if (callee.Name == "GetTypeFromHandle" && callee.DeclaringType.FullName == "System.Type")
            stack.Add(new Value { IsOpaque = true, Token = args[0].Token, Type = callee.ReturnType });
        else if (callee.Name.StartsWith("get_", StringComparison.Ordinal) && callee.Parameters.Count == 0)
            stack.Add(new Value { Members = [CompiledCode.MemberKey(callee.DeclaringType, callee.Name[4..])], Type = ReturnType(callee) });
        else
            stack.Add(Value.Of(ReturnType(callee)));
    }

    private static TypeReference ReturnType(MethodReference callee)
    {
        // A member of a generic instance returns its type argument, not the parameter.
        if (callee.ReturnType is GenericParameter { Type: GenericParameterType.Type } gp && callee.DeclaringType is GenericInstanceType git && gp.Position < git.GenericArguments.Count)
            return git.GenericArguments[gp.Position];
        if (callee.ReturnType is GenericParameter { Type: GenericParameterType.Method } mp && callee is GenericInstanceMethod gim && mp.Position < gim.GenericArguments.Count)
            return gim.GenericArguments[mp.Position];
        return callee.ReturnType;
    }

    private void Store(string key, Instruction at, Value value)
    {
        if (!code.Stores.TryGetValue(key, out var list)) code.Stores[key] = list = new();
        list.Add((method, at, value));
    }
}
