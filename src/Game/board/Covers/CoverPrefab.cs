using System.Collections;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// A cover template as the catalogue sees it: what it covers (type, sectors, group, level, rarity, unlock key,
/// weight, class) and the template that builds its pooled piece. Pieces of one template all look alike apart from
/// the props, which are seeded by the cell they stand on.
/// </summary>
public sealed class CoverPrefab : IWeighedElement, ICoverPiece
{
    private readonly string? _groupName;
    private readonly string _pattern;
    private BitArray? _patternBits;
    private Template? _template;

    public CoverPrefab(string name, CoverTypes coverType, string pattern, int level = 0,
        CoverRarityTypes rarity = CoverRarityTypes.Common, CoverPieceKind kind = CoverPieceKind.Common,
        string? groupName = null, string? unlockKey = null, float weight = 1f, string? decorId = null)
    {
        Name = name;
        CoverType = coverType;
        _pattern = pattern ?? "";
        Level = level;
        CoverRarity = rarity;
        Kind = kind;
        _groupName = groupName;
        UnlockKey = unlockKey ?? "";
        Weight = weight;
        DecorId = decorId;
        int n = 0;
        foreach (char c in _pattern) if (c == '1') n++;
        SegCount = _pattern.Length > 0 ? n : 1;
    }

    /// <summary>The template object's name.</summary>
    public string Name { get; }
    public CoverTypes CoverType { get; }
    /// <summary>Number of sectors it covers.</summary>
    public int SegCount { get; }
    /// <summary>The group tiles name their pieces by; the template's name when no group is set.</summary>
    public string GroupName => string.IsNullOrEmpty(_groupName) ? Name : _groupName;
    public CoverRarityTypes CoverRarity { get; }
    public int Level { get; }
    public string UnlockKey { get; }
    public float Weight { get; }
    public CoverPieceKind Kind { get; }
    /// <summary>Which unique landmark a decor piece shows.</summary>
    public string? DecorId { get; }

    /// <summary>The class of the piece it builds: <see cref="CoverProductionSimple"/> marks simple production buildings.</summary>
    public Type PieceClass => Kind == CoverPieceKind.ProductionSimple ? typeof(CoverProductionSimple) : typeof(Cover);

    /// <summary>Six characters '0'/'1', character i for sector i; the first <see cref="SegCount"/> set when no pattern was given.</summary>
    public string PatternString => _pattern.Length > 0 ? _pattern : Cover.DefaultPattern(SegCount);

    /// <summary>The covered sectors, read once; callers must not change it.</summary>
    public BitArray GetPattern() => _patternBits ??= Cover.ParsePattern(PatternString);

    /// <summary>The pattern as a byte, bit i = sector i.</summary>
    public byte PatternByte => BitArrayExt.ToByte(GetPattern());

    public float GetWeight() => Weight;

    string? ICoverPiece.UnlockKey => UnlockKey;

    /// <summary>Builds the pooled piece: a <see cref="Cover"/> (or <see cref="CoverProductionSimple"/>) with a renderer
    /// whose material follows the piece's state and place.</summary>
    public Template Template => _template ??= new Template(Name, Build);

    private SceneObject Build(Transform? parent)
    {
        var root = new SceneObject(Name, parent);
        var cover = Kind == CoverPieceKind.ProductionSimple ? root.AddComponent<CoverProductionSimple>() : root.AddComponent<Cover>();
        cover.Setup(this);
        var piece = new SceneObject("Piece", root);
        piece.AddComponent<PieceRenderer>();
        var switcher = piece.AddComponent<CoverMaterialSwitcher>();
        switcher.SetMaterials(CoverMaterials.HandMaterials, CoverMaterials.BoardMaterials);
        CoverLifeTargets.Attach(root, this);
        cover.HasLiveParts = Dependencies.Find<ICoverDresser>()?.Dress(this, root) ?? false;
        return root;
    }

    /// <summary>Draws the piece's look into a tile.</summary>
    public void Draw(PieceCanvas canvas) => CoverPieces.Draw(canvas, CoverType, Kind, DecorId);

    public override string ToString() => Name;
}
