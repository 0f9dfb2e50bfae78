using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Acorn.Desktop.Tests;

/// <summary>
/// Which methods can reach a display, read from their IL: a method reaches one when it calls
/// <see cref="WindowDisplay.UseOrSkip"/> or raylib's window opening, directly or through any
/// method of this test assembly or of the game's executable that it calls, hands to a delegate
/// (lambdas, local functions) or starts as an async state machine. Calls through interfaces and
/// virtual methods are followed only to the method named in the IL.
/// </summary>
internal static class DisplayReach
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static readonly Module[] Followed = [typeof(DisplayReach).Module, typeof(Program).Module];

    /// <summary>True when <paramref name="method"/> leads to a display helper; <paramref name="path"/> names the calls that get there.</summary>
    public static bool Reaches(MethodBase method, out string path)
    {
        var seen = new HashSet<MethodBase>();
        var from = new Dictionary<MethodBase, MethodBase>();
        var work = new Queue<MethodBase>();
        work.Enqueue(method);
        seen.Add(method);
        while (work.TryDequeue(out var m))
        {
            if (IsDisplayHelper(m))
            {
                var chain = new List<string>();
                for (MethodBase? at = m; at is not null; at = from.GetValueOrDefault(at)) chain.Add($"{at.DeclaringType?.Name}.{at.Name}");
                chain.Reverse();
                path = string.Join(" → ", chain);
                return true;
            }
            foreach (var next in Callees(m))
                if (seen.Add(next))
                {
                    from[next] = m;
                    work.Enqueue(next);
                }
        }
        path = "";
        return false;
    }

    private static bool IsDisplayHelper(MethodBase m) =>
        (m.DeclaringType == typeof(WindowDisplay) && m.Name == nameof(WindowDisplay.UseOrSkip))
        || (m.DeclaringType?.FullName == "Raylib_cs.Raylib" && m.Name == "InitWindow");

    private static IEnumerable<MethodBase> Callees(MethodBase m)
    {
        if (!Followed.Contains(m.Module)) yield break;
        // An async or iterator method's body lives in the state machine it builds.
        var machine = m.GetCustomAttribute<StateMachineAttribute>()?.StateMachineType;
        if (machine?.GetMethod("MoveNext", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } moveNext) yield return moveNext;

        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException) { il = null; }
        if (il is null) yield break;

        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = m is MethodInfo { IsGenericMethod: true } g ? g.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            if (op.OperandType == OperandType.InlineMethod)
            {
                int token = BitConverter.ToInt32(il, i);
                MethodBase? callee = null;
                try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (callee is not null) yield return callee;
            }
            i += OperandSize(op, il, i);
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
