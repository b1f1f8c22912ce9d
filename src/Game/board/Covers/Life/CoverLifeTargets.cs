using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The spawn points of ambient life a generated cover piece carries, in the piece's own frame: a mooring on larger
/// water, seagull spots on shores and sand, streets and chimneys in towns, paths and a pasture spot on fields. They
/// are laid out by the piece's sectors and jittered by a seed of the piece's name, so every copy of a piece holds
/// the same points and a tile shows the same life after a reload.
/// </summary>
public static class CoverLifeTargets
{
    private const float Ground = TileGeometry.SlabHeight;
    private const float WaterSurface = TileGeometry.SlabHeight - TileGeometry.WaterDrop;

    public static void Attach(SceneObject root, CoverPrefab prefab)
    {
        var cover = root.GetComponent<Cover>();
        if (cover == null) return;
        var sectors = Sectors(prefab.PatternString);
        if (sectors.Count == 0) return;
        var random = new Random(Seed(prefab.Name));
        bool common = prefab.Kind == CoverPieceKind.Common;
        switch (prefab.CoverType)
        {
            case CoverTypes.Water when common:
                if (sectors.Count >= 3) Add<BoatLifeManagerTarget>(cover, root, "Boat", V(Centroid(sectors), WaterSurface));
                if (sectors.Count >= 2 && sectors.Count < 6)
                    Add<SeagullLifeManagerTarget>(cover, root, "Seagull", V(TileGeometry.SectorPoint(sectors[^1], 0.74f, 18f), Ground));
                break;
            case CoverTypes.Sand when common:
                Add<SeagullLifeManagerTarget>(cover, root, "Seagull", V(TileGeometry.SectorPoint(sectors[0], 0.45f, Jitter(random, 12f)), Ground));
                break;
            case CoverTypes.Town:
                if (sectors.Count >= 2) AddRoute<CarLifeManagerTarget>(cover, root, "Street", sectors, random, 0.004f);
                if (prefab.Level >= 1 || !common)
                {
                    int chimney = sectors[random.Next(sectors.Count)];
                    Add<SmokeTarget>(cover, root, "Chimney", V(TileGeometry.SectorPoint(chimney, 0.5f, Jitter(random, 10f)), Ground + 0.2f));
                }
                break;
            case CoverTypes.Field when common:
                if (sectors.Count >= 2) AddRoute<SheepLifeManagerTarget>(cover, root, "Path", sectors, random, 0.01f);
                if (sectors.Count >= 3 && random.Next(2) == 0)
                    Add<HorseTarget>(cover, root, "Pasture", V(TileGeometry.SectorPoint(sectors[1], 0.42f, Jitter(random, 10f)), Ground));
                break;
        }
    }

    private static T Add<T>(Cover cover, SceneObject root, string name, Vector3 local) where T : LifeManagerTarget, new()
    {
        var obj = new SceneObject(name, root.Transform);
        obj.Transform.LocalPosition = local;
        var target = obj.AddComponent<T>();
        cover.AddLifeTarget(target);
        return target;
    }

    // A route from the rim of the first sector through the middle of each sector to the rim of the last.
    private static void AddRoute<T>(Cover cover, SceneObject root, string name, List<int> sectors, Random random, float lift)
        where T : PathLifeManagerTarget, new()
    {
        var route = Add<T>(cover, root, name, V(TileGeometry.SectorPoint(sectors[0], 0.8f), Ground + lift));
        void Point(Vector2 p)
        {
            var point = new SceneObject("Point", route.Transform.Parent);
            point.Transform.LocalPosition = V(p, Ground + lift);
            route.AddMovingPoint(point.Transform);
        }
        Point(TileGeometry.SectorPoint(sectors[0], 0.8f));
        foreach (int s in sectors) Point(TileGeometry.SectorPoint(s, 0.42f, Jitter(random, 14f)));
        Point(TileGeometry.SectorPoint(sectors[^1], 0.8f));
    }

    private static List<int> Sectors(string pattern)
    {
        var list = new List<int>(6);
        for (int i = 0; i < 6 && i < pattern.Length; i++)
            if (pattern[i] == '1') list.Add(i);
        return list;
    }

    private static Vector2 Centroid(List<int> sectors)
    {
        var sum = Vector2.Zero;
        foreach (int s in sectors) sum += TileGeometry.SectorPoint(s, 0.5f);
        var c = sum / sectors.Count;
        // A ring of sectors averages to the centre; the mooring still sits on water.
        return c.LengthSquared() < 0.01f ? TileGeometry.SectorPoint(sectors[0], 0.3f) : c;
    }

    private static float Jitter(Random random, float degrees) => (float)(random.NextDouble() * 2 - 1) * degrees;

    private static Vector3 V(Vector2 p, float y) => TileGeometry.V(p, y);

    private static int Seed(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name) h = (h ^ ch) * 16777619;
            return (int)h;
        }
    }
}
