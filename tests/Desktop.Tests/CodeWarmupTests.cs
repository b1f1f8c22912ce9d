using System.Reflection;
using Xunit;

namespace Desktop.Tests;

public class CodeWarmupTests
{
    private struct Cell { public int X; }

    // A body with a switch (whose operand is longer than most), a long constant and generic code over a struct of its own.
    private static int Sample(int kind)
    {
        var cells = new List<Cell>();
        long big = 1L << 40;
        switch (kind)
        {
            case 0: cells.Add(new Cell { X = 1 }); break;
            case 1: cells.Add(new Cell { X = 2 }); break;
            case 2: return (int)(big >> 38);
            default: return Enumerable.Empty<Cell>().Count();
        }
        return cells.Count;
    }

    private sealed class Made { public int N; }
    private sealed class AddedByType { }
    private static T Add<T>() where T : new() => new T();
    private static int Helper() => 3;

    // Makes one type, adds another by its type (as a component is added) and calls a plain method.
    private static int Builds() => new Made { N = Helper() }.N + (Add<AddedByType>() == null ? 0 : 1);

    [Fact]
    public void A_body_reaches_the_methods_it_calls_and_the_types_it_makes_but_not_the_types_it_only_names()
    {
        CodeWarmup.BuildOpCodeTable();
        var method = typeof(CodeWarmupTests).GetMethod(nameof(Builds), BindingFlags.NonPublic | BindingFlags.Static)!;
        var methods = new List<string>();
        var types = new List<Type>();
        CodeWarmup.ReadCalls(method.Module, method.GetMethodBody()!.GetILAsByteArray()!, new Dictionary<MethodBase, byte>(),
            reached: (m, t) =>
            {
                if (m != null) methods.Add(m.Name);
                if (t != null) types.Add(t);
            });

        Assert.Contains(nameof(Helper), methods);
        Assert.Contains(".ctor", methods);
        Assert.Contains(nameof(Add), methods);
        // The engine calls the hooks of what a build makes: those types go on to be compiled whole.
        Assert.Contains(typeof(Made), types);
        Assert.Contains(typeof(AddedByType), types);
        Assert.DoesNotContain(typeof(int), types);
        Assert.DoesNotContain(typeof(CodeWarmupTests), types);
    }

    [Fact]
    public void The_generic_code_a_method_names_is_read_from_its_body()
    {
        CodeWarmup.BuildOpCodeTable();
        var method = typeof(CodeWarmupTests).GetMethod(nameof(Sample), BindingFlags.NonPublic | BindingFlags.Static)!;
        var named = new Dictionary<MethodBase, byte>();
        CodeWarmup.ReadCalls(method.Module, method.GetMethodBody()!.GetILAsByteArray()!, named);

        var names = named.Keys.Select(static m => m.DeclaringType!.Name + "." + m.Name + (m is MethodInfo { IsGenericMethod: true } g ? "<" + g.GetGenericArguments()[0].Name + ">" : "")).ToList();
        // Past the switch: the calls after it are still found.
        Assert.Contains("List`1..ctor", names);
        Assert.Contains("List`1.Add", names);
        Assert.Contains("List`1.get_Count", names);
        Assert.Contains("Enumerable.Empty<Cell>", names);
        Assert.Contains("Enumerable.Count<Cell>", names);
        Assert.All(named.Keys, static m => Assert.False(m.ContainsGenericParameters));
    }
}
