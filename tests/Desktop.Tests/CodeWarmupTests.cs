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
