using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Benchmarks;

/// <summary>
/// Prints what each look of a tile costs: the triangles and vertices of every common cover piece of one biome baked
/// alone at its near, middle and far look, summed by cover type. Not a timed benchmark: run it with
/// <c>dotnet run -c Release --project bench/Benchmarks -- look-probe [biome=Europe] [all] [whole]</c> (<c>all</c> lists every
/// piece as well, <c>whole</c> counts only the pieces that cover the whole tile).
/// </summary>
public static class TileLookProbe
{
    public static void Run(string[] args)
    {
        var biome = BiomeTypes.Europe;
        bool all = false, whole = false;
        foreach (var a in args)
        {
            if (a.StartsWith("biome=", StringComparison.Ordinal)) biome = Enum.Parse<BiomeTypes>(a[6..]);
            else if (a == "all") all = true;
            else if (a == "whole") whole = true;
        }
        using var host = new HeadlessHost();
        var config = CoversConfig.Default.BiomeConfigs.First(c => c.BiomeType == biome);
        var looks = new[] { TileLook.Near, TileLook.Middle, TileLook.Far };
        var byType = new SortedDictionary<string, (int Pieces, long[] Tris, long[] Verts)>(StringComparer.Ordinal);
        var inv = CultureInfo.InvariantCulture;
        if (all) Console.WriteLine("piece                               near tris/verts   middle tris/verts   far tris/verts");
        foreach (var prefab in config.GetCovers())
        {
            if (prefab == null || (whole && prefab.SegCount < 6)) continue;
            var pieces = new[] { new BakePiece(prefab, Matrix4x4.Identity, 0, CoverMaterials.BoardDefault) };
            var tris = new long[3];
            var verts = new long[3];
            // Every variant: the props move with the cell, and so does their count.
            for (int variant = 0; variant < TileBaker.Variants; variant++)
                for (int l = 0; l < 3; l++)
                {
                    var mesh = TileBaker.Bake(biome, variant, pieces, looks[l]);
                    tris[l] += mesh.TriangleCount;
                    verts[l] += mesh.VertexCount;
                    mesh.Release();
                }
            string kind = prefab.Kind == CoverPieceKind.Common ? prefab.CoverType.ToString() : prefab.CoverType + " " + prefab.Kind;
            var row = byType.TryGetValue(kind, out var r) ? r : (0, new long[3], new long[3]);
            for (int l = 0; l < 3; l++) { row.Item2[l] += tris[l]; row.Item3[l] += verts[l]; }
            byType[kind] = (row.Item1 + 1, row.Item2, row.Item3);
            if (all)
                Console.WriteLine(string.Format(inv, "{0,-34} {1,6:F0} / {2,-6:F0}   {3,6:F0} / {4,-6:F0}   {5,6:F0} / {6,-6:F0}", prefab.Name,
                    tris[0] / 8.0, verts[0] / 8.0, tris[1] / 8.0, verts[1] / 8.0, tris[2] / 8.0, verts[2] / 8.0));
        }
        Console.WriteLine(string.Format(inv, "{0}: triangles / vertices of one piece alone on its slab, the mean over its pieces and {1} variants", biome, TileBaker.Variants));
        Console.WriteLine("cover                       pieces    near          middle        far");
        var total = new long[6];
        int count = 0;
        foreach (var (kind, (n, t, v)) in byType)
        {
            double d = n * (double)TileBaker.Variants;
            Console.WriteLine(string.Format(inv, "{0,-28}{1,4}   {2,5:F0} / {3,-5:F0}  {4,5:F0} / {5,-5:F0}  {6,5:F0} / {7,-5:F0}", kind, n,
                t[0] / d, v[0] / d, t[1] / d, v[1] / d, t[2] / d, v[2] / d));
            for (int l = 0; l < 3; l++) { total[l] += t[l]; total[3 + l] += v[l]; }
            count += n;
        }
        double all8 = count * (double)TileBaker.Variants;
        Console.WriteLine(string.Format(inv, "{0,-28}{1,4}   {2,5:F0} / {3,-5:F0}  {4,5:F0} / {5,-5:F0}  {6,5:F0} / {7,-5:F0}", "every piece", count,
            total[0] / all8, total[3] / all8, total[1] / all8, total[4] / all8, total[2] / all8, total[5] / all8));
    }
}
