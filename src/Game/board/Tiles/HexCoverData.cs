using System.Globalization;
using System.Text;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The live tile: its cover elements, rarity, biome, turn and the feature records it carries.
/// Tile builders keep the element patterns disjoint and covering all six sectors; a sector's element
/// is the first one in list order that holds it.
/// </summary>
public class HexCoverData
{
    private readonly List<CoverElement> _elements = new();
    private readonly CoverRarityTypes _rarity;
    private BiomeTypes _biome;
    private int _sextantRotation;
    private bool _inactive;
    private HexAreaData? _hexAreaData;
    private HexQuestData? _hexQuestData;
    private HexCoverWaveData? _coverWaveData;
    private string? _coverDescription;
    private readonly List<CoverTypes> _countKeys = new();
    private readonly List<int> _countValues = new();

    public HexCoverData(BiomeTypes biome, CoverRarityTypes rarity, IEnumerable<CoverElement?>? covers)
    {
        _biome = biome;
        _rarity = rarity;
        CopyElements(covers);
    }

    public HexCoverData(CoverData? coverData)
    {
        if (coverData == null)
        {
            CoreLog.LogError("HexCoverData: no saved tile to build from");
            return;
        }
        _biome = coverData.Biome;
        _rarity = coverData.Rarity;
        CopyElements(coverData.Covers);
        if (coverData.AreaData != null) _hexAreaData = TileFeatureRecords.ReadArea(coverData.AreaData);
        if (coverData.QuestData != null) _hexQuestData = TileFeatureRecords.ReadQuest(coverData.QuestData);
        if (coverData.CoverWaveData != null && TileFeatureRecords.IsValidWaveOrigin(coverData.CoverWaveData)) CreateCoverWave(coverData.CoverWaveData.Origin);
    }

    public static HexCoverData CreateFrom(CoverData? coverData) => new(coverData);

    private void CopyElements(IEnumerable<CoverElement?>? covers)
    {
        if (covers == null) return;
        foreach (var source in covers)
        {
            if (source == null) continue;
            var element = new CoverElement();
            element.CopyFrom(source);
            _elements.Add(element);
        }
    }

    public IReadOnlyList<CoverElement> Elements => _elements;
    public CoverRarityTypes Rarity => _rarity;
    public BiomeTypes Biome => _biome;
    /// <summary>Turns of a placed or previewed tile: sector i lies in board direction (i + rotation) mod 6.</summary>
    public int SextantRotation => _sextantRotation;
    public bool Inactive => _inactive;
    public HexAreaData? HexAreaData => _hexAreaData;
    public HexQuestData? HexQuestData => _hexQuestData;
    public HexCoverWaveData? CoverWaveData => _coverWaveData;

    public void SetBiome(BiomeTypes targetBiome) => _biome = targetBiome;
    public void SetSextantRotation(int sextantRotation) => _sextantRotation = sextantRotation;
    public void SetActive(bool isActive) => _inactive = !isActive;

    public void CreateArea(HexAreaData? data) => _hexAreaData = data;
    public void RemoveArea() => _hexAreaData = null;
    public void CreateQuest(HexQuestData? data) => _hexQuestData = data;
    public void RemoveQuest() => _hexQuestData = null;
    public void CreateCoverWave(int index) => _coverWaveData = new HexCoverWaveData(index);
    public void RemoveCoverWave() => _coverWaveData = null;

    /// <summary>The saved form. Its element list holds this tile's own elements: write it out, do not change it.</summary>
    public CoverData ToCoverData()
    {
        var data = new CoverData
        {
            Biome = _biome,
            Rarity = _rarity,
            Covers = new List<CoverElement>(_elements),
        };
        if (_hexAreaData != null)
        {
            data.AreaData = new AreaData
            {
                CoverType = _hexAreaData.CoverType,
                TotalProgress = _hexAreaData.TotalProgress,
                Area = _hexAreaData.Area != null ? new List<HexCoord>(_hexAreaData.Area) : new List<HexCoord>(),
            };
        }
        if (_hexQuestData != null)
        {
            data.QuestData = new QuestData
            {
                CoverType = _hexQuestData.CoverType,
                StartProgress = _hexQuestData.StartProgress,
                TotalProgress = _hexQuestData.GlobalProgress,
                LevelProgressList = _hexQuestData.LevelProgressList != null ? new List<int>(_hexQuestData.LevelProgressList) : new List<int>(),
            };
        }
        if (_coverWaveData != null) data.CoverWaveData = new CoverWaveData { Origin = _coverWaveData.Origin };
        return data;
    }

    /// <summary>The value form: each sector's cover and the pattern of the element holding it.</summary>
    public TileCoverScheme ToCoverScheme()
    {
        var scheme = new TileCoverScheme();
        foreach (var element in _elements)
        {
            var bits = element.BitArrayPattern;
            for (int i = 0; i < BitArrayExt.SectorCount; i++)
                if (bits[i]) scheme.SetIndex(i, (byte)element.CoverType);
        }
        for (int i = 0; i < BitArrayExt.SectorCount; i++)
        {
            var element = GetElement(i);
            if (element != null) scheme.SetConnections(i, element.BitArrayPattern);
        }
        return scheme;
    }

    /// <summary>The first element holding the sector (index taken modulo 6), or null.</summary>
    public CoverElement? GetElement(int index)
    {
        int sector = MathExt.NormalizeCycledIndex(index, BitArrayExt.SectorCount);
        for (int i = 0; i < _elements.Count; i++)
            if (_elements[i].BitArrayPattern[sector]) return _elements[i];
        return null;
    }

    public CoverElement? GetCoverDataElement(int index) => GetElement(index);

    public bool GetCoverType(int index, out CoverTypes resultCoverType, out CoverRarityTypes rarity)
    {
        var element = GetElement(index);
        if (element == null)
        {
            resultCoverType = CoverTypes.None;
            rarity = CoverRarityTypes.Common;
            return false;
        }
        resultCoverType = element.CoverType;
        rarity = _rarity;
        return true;
    }

    public List<CoverTypes> GetCoverTypes()
    {
        var result = new List<CoverTypes>(_elements.Count);
        foreach (var e in _elements) result.Add(e.CoverType);
        return result;
    }

    /// <summary>Sectors held by an element of the cover type.</summary>
    public int CoverCount(CoverTypes coverType)
    {
        int n = 0;
        for (int i = 0; i < BitArrayExt.SectorCount; i++)
        {
            var e = GetElement(i);
            if (e != null && e.CoverType == coverType) n++;
        }
        return n;
    }

    /// <summary>Sectors whose cover is the type, an uncovered sector counting as None.</summary>
    public int GetSectorCountOfType(CoverTypes coverType)
    {
        int n = 0;
        for (int i = 0; i < BitArrayExt.SectorCount; i++)
            if ((GetElement(i)?.CoverType ?? CoverTypes.None) == coverType) n++;
        return n;
    }

    /// <summary>The cover type with the most elements (not sectors); the first met wins a tie; Grass without elements.</summary>
    public CoverTypes GetMainCoverType()
    {
        _countKeys.Clear();
        _countValues.Clear();
        foreach (var e in _elements)
        {
            int k = _countKeys.IndexOf(e.CoverType);
            if (k < 0)
            {
                _countKeys.Add(e.CoverType);
                _countValues.Add(1);
            }
            else _countValues[k]++;
        }
        var result = CoverTypes.Grass;
        int best = 0;
        for (int i = 0; i < _countKeys.Count; i++)
        {
            if (_countValues[i] <= best) continue;
            best = _countValues[i];
            result = _countKeys[i];
        }
        return result;
    }

    /// <summary>Unlock key of a unique tile: the first non-blank element key; empty for common and factory tiles.</summary>
    public string GetCoverUnlockKey()
    {
        if (_rarity == CoverRarityTypes.Common || _rarity == CoverRarityTypes.Factory) return "";
        foreach (var e in _elements)
            if (!string.IsNullOrWhiteSpace(e.UnlockKey)) return e.UnlockKey;
        return "";
    }

    /// <summary>The tile's name in logs and analytics ("Field:2,Forest:4"), built once.</summary>
    public string GetCoverDescription()
    {
        if (string.IsNullOrWhiteSpace(_coverDescription)) _coverDescription = BuildDescription();
        return _coverDescription;
    }

    public override string ToString() => BuildDescription();

    private string BuildDescription()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _elements.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(_elements[i].CoverType.ToString()).Append(':').Append(_elements[i].Size.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Element sizes in ascending order joined by "-", for example 2-4.</summary>
    public string CoverSizeInfo()
    {
        var sizes = new List<int>(_elements.Count);
        foreach (var e in _elements) sizes.Add(e.Size);
        sizes.Sort();
        return string.Join("-", sizes.Select(s => s.ToString(CultureInfo.InvariantCulture)));
    }
}
