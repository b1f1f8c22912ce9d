using System.Numerics;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Screens;

/// <summary>
/// The shipped map: content/map/map.json holds the tuning and the chunk templates. Each template builds a chunk with
/// its places and one landscape mesh, baked on first use and shared by every copy of that template.
/// </summary>
public static class MapContent
{
    public const string RelativePath = "map/map.json";

    [JsonObject(MemberSerialization.OptIn)]
    private sealed class ChunkList
    {
        [JsonProperty("Chunks")] public List<MapChunkData> Chunks { get; set; } = new();
    }

    private static MapConfig? _default;

    /// <summary>The shipped tuning and chunk templates, read once.</summary>
    public static MapConfig Default => _default ??= Load();

    public static MapConfig Load()
    {
        var config = ContentFile.Load<MapConfig>(RelativePath);
        var list = ContentFile.Load<ChunkList>(RelativePath);
        var chunks = list.Chunks.Where(c => c != null).ToList();
        if (chunks.Count == 0)
        {
            EngineLog.Warning("map: no chunk templates in " + RelativePath + ", using a plain one");
            chunks.Add(PlainChunk());
        }
        return config.WithChunks(BuildTemplates(chunks));
    }

    /// <summary>Templates of the chunks in order; each knows its neighbours so its landscape leaves room for the roads across its ends.</summary>
    public static List<Template> BuildTemplates(IReadOnlyList<MapChunkData> chunks)
    {
        var templates = new List<Template>(chunks.Count);
        for (int i = 0; i < chunks.Count; i++)
        {
            var data = chunks[i];
            var prev = chunks[(i + chunks.Count - 1) % chunks.Count];
            var next = chunks[(i + 1) % chunks.Count];
            Mesh? baked = null;
            templates.Add(new Template("MapChunk_" + data.Name, parent =>
            {
                baked ??= MapLandscape.Bake(data, prev, next);
                return BuildChunk(data, parent, baked);
            }));
        }
        return templates;
    }

    /// <summary>A chunk object with its places; without a mesh it has no landscape (tests).</summary>
    public static SceneObject BuildChunk(MapChunkData data, Transform? parent, Mesh? landscape)
    {
        var root = new SceneObject("Chunk_" + data.Name, parent);
        var chunk = root.AddComponent<Chunk>();
        chunk.Length = data.Length;
        if (landscape != null)
        {
            var ground = new SceneObject("Landscape", root.Transform);
            var renderer = ground.AddComponent<MeshRenderer>();
            renderer.Mesh = landscape;
        }
        int n = 0;
        foreach (var placeData in data.Places)
        {
            if (placeData == null) continue;
            var place = NewPlace(root.Transform, placeData, "Place_" + n++);
            foreach (var extra in placeData.Extras)
            {
                if (extra == null) continue;
                var child = NewPlace(place.Transform, extra, "Extra_" + n++, LevelTypes.Extra);
                place.AddExtraChild(child);
            }
            chunk.AddLevelPlace(place);
        }
        return root;
    }

    private static LevelPlace NewPlace(Transform parent, MapPlaceData data, string name, LevelTypes? type = null)
    {
        var o = new SceneObject(name, parent);
        var place = o.AddComponent<LevelPlace>();
        place.LevelType = type ?? data.Type;
        // Places are authored in chunk space; an extra's parent place is not its origin.
        o.Transform.Position = parent.SceneObject.GetComponent<Chunk>() != null
            ? parent.TransformPoint(new Vector3(data.X, 0f, data.Z))
            : parent.Parent!.TransformPoint(new Vector3(data.X, 0f, data.Z));
        return place;
    }

    private static MapChunkData PlainChunk() => new()
    {
        Name = "Plain",
        Places = Enumerable.Range(0, 5).Select(i => new MapPlaceData { X = (i % 2 == 0 ? -4f : 4f), Z = 5f + i * 10f }).ToList(),
    };
}
