using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>Assorted helpers: path lengths, texts, versions, navigation reachability, arrows.</summary>
public static partial class Ext
{
    public static float CalculateLength(IReadOnlyList<Vector3>? points)
    {
        if (points == null || points.Count < 2) return 0f;
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    public static float GetSplineLenght(IEnumerable<Vector3>? points)
    {
        if (points == null) return 0f;
        float sum = 0f;
        bool first = true;
        Vector3 prev = default;
        foreach (var p in points)
        {
            if (!first) sum += Vector3.Distance(prev, p);
            prev = p;
            first = false;
        }
        return sum;
    }

    /// <summary>How many points it takes for the walked length to pass the target; all of them when it never does.</summary>
    public static int GetSplinePointsCountInLenght(IReadOnlyList<Vector3>? points, float targetLenght)
    {
        if (points == null) return 0;
        float sum = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0) sum += Vector3.Distance(points[i - 1], points[i]);
            if (sum > targetLenght) return i + 1;
        }
        return points.Count;
    }

    /// <summary>True when some name repeats; each repeated name is logged once with its count.</summary>
    public static bool CheckUniq(IReadOnlyList<string>? list)
    {
        if (list == null || list.Count == 0) return false;
        var counts = new Dictionary<string, int>();
        var order = new List<string>();
        foreach (var s in list)
        {
            var key = s ?? "";
            if (counts.TryGetValue(key, out int n)) counts[key] = n + 1;
            else { counts[key] = 1; order.Add(key); }
        }
        bool repeated = false;
        foreach (var key in order)
        {
            int n = counts[key];
            if (n <= 1) continue;
            repeated = true;
            CoreLog.LogError("List contains multiple names!! " + key + " count: " + n.ToString(CultureInfo.InvariantCulture));
        }
        return repeated;
    }

    /// <summary>mm:ss:ff of a span in seconds (to the nearest millisecond); whole hours are dropped.</summary>
    public static string FormatTime(float seconds)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds)) seconds = 0f;
        double ms = seconds * 1000.0;
        long millis = (long)(ms + (ms >= 0 ? 0.5 : -0.5));
        return TimeSpan.FromMilliseconds(millis).ToString("mm\\:ss\\:ff", CultureInfo.InvariantCulture);
    }

    /// <summary>One int per comma-separated piece, 0 for a piece that is not an integer.</summary>
    public static List<int> SplitIntString(string? intString)
    {
        var result = new List<int>();
        if (intString == null) return result;
        foreach (var piece in intString.Split(','))
        {
            result.Add(int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0);
        }
        return result;
    }

    /// <summary>"1.11.2" gives 1112; 0 for a blank text, one without ".", or one that does not parse.</summary>
    public static int ConvertVersionToInt(string? version)
    {
        if (string.IsNullOrWhiteSpace(version) || !version.Contains('.')) return 0;
        return int.TryParse(version.Replace(".", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    private const float NavSampleDistance = 5f;

    public static bool IsNavMeshPointReachable(INavMeshAgent? navMeshAgent, Vector3 destinationPoint)
    {
        if (navMeshAgent?.Surface == null) return false;
        if (!navMeshAgent.Surface.SamplePosition(destinationPoint, NavSampleDistance, out var hit)) return false;
        if (!navMeshAgent.IsOnNavMesh) return false;
        return navMeshAgent.CalculatePath(hit, out bool complete) && complete;
    }

    /// <summary>Development arrow: the shaft and two unit head strokes at ±135° about the up axis.</summary>
    public static void DrawArrow(Vector3 from, Vector3 to, float arrowSize, Color color)
    {
        DebugLines.Line(from, to, Color.White);
        var dir = to - from;
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        var right = Vector3.Transform(dir, MathUtil.Euler(0f, -135f, 0f));
        var left = Vector3.Transform(dir, MathUtil.Euler(0f, 135f, 0f));
        DebugLines.Line(to, to + right, Color.White);
        DebugLines.Line(to, to + left, Color.White);
    }
}
