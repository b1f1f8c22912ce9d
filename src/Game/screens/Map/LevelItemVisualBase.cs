using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The look of a node in one state, rented from a pool under the node's visual root. The level number is written
/// to a label the node hands over (the labels live on the map's canvas, above the 3D scene).
/// </summary>
public abstract class LevelItemVisualBase : PoolableObject
{
    /// <summary>Where the number shows; none shows no number.</summary>
    public Label? LevelNumLabel { get; set; }

    /// <summary>Main level n reads n + 1; extra levels read nothing; endless lands have no number at all.</summary>
    public static string? GetLevelName(Level? level)
    {
        if (level == null) return null;
        return level.LevelType switch
        {
            LevelTypes.Main => (level.Data.LevelId + 1).ToString(CultureInfo.InvariantCulture),
            LevelTypes.Extra => "",
            _ => null,
        };
    }

    public virtual void Init(Level level)
    {
        string? name = GetLevelName(level);
        if (LevelNumLabel != null && name != null) LevelNumLabel.Text = name;
    }

    protected override void OnReturnToPool()
    {
        LevelNumLabel = null;
        base.OnReturnToPool();
    }
}
