using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.World;

/// <summary>One kind of life: its templates (by name in content), how many free targets justify one, its timer group.</summary>
public sealed class LifeConfig
{
    public LifeTypes LifeType = LifeTypes.Boat;
    /// <summary>Descriptive only.</summary>
    public CoverTypes CoverType = CoverTypes.None;
    /// <summary>Template names, looked up in <see cref="LifeTemplates"/>.</summary>
    [JsonProperty("Templates")] public List<string> TemplateNames = new();
    public int FreePathesToAdd = 3;
    public int SpawnGroup;
    public bool SpawnMany;

    /// <summary>Templates set in code (tests); when empty the names are looked up.</summary>
    [JsonIgnore] public List<Template> Templates = new();

    public IReadOnlyList<Template> ResolveTemplates()
    {
        if (Templates.Count > 0 || TemplateNames.Count == 0) return Templates;
        foreach (var name in TemplateNames)
        {
            var t = LifeTemplates.Find(name);
            if (t != null) Templates.Add(t);
        }
        return Templates;
    }
}
