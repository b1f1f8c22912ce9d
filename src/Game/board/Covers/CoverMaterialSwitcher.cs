using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>Switches the material of one renderer of a piece by the piece's state and the place its hex is shown in.</summary>
public sealed class CoverMaterialSwitcher : Component
{
    private Cover? _cover;
    private PieceRenderer? _meshRenderer;
    private List<CoverSwitcherMaterialData> _handMaterials = new();
    private List<CoverSwitcherMaterialData> _materialDatas = new();
    private CoverStates _coverState = CoverStates.Default;
    private HexPlaces _hexPlace = HexPlaces.Pool;

    public PieceRenderer? Renderer => _meshRenderer;
    public Cover? Cover => _cover;
    public CoverStates CoverState => _coverState;
    public HexPlaces Place => _hexPlace;

    /// <summary>For templates built in code: the piece and renderer to use instead of finding them.</summary>
    public void Bind(Cover? cover, PieceRenderer? renderer)
    {
        _cover = cover;
        _meshRenderer = renderer;
    }

    /// <summary>The materials used away from the board and on it.</summary>
    public void SetMaterials(IEnumerable<CoverSwitcherMaterialData>? hand, IEnumerable<CoverSwitcherMaterialData>? board)
    {
        _handMaterials = hand != null ? new List<CoverSwitcherMaterialData>(hand) : new();
        _materialDatas = board != null ? new List<CoverSwitcherMaterialData>(board) : new();
    }

    protected override void OnCreate()
    {
        _meshRenderer ??= GetComponent<PieceRenderer>();
        // Without a renderer the switcher stays unregistered and inert.
        if (_meshRenderer == null) return;
        _cover ??= GetComponentInParent<Cover>();
        _cover?.RegisterCoverSwitcher(this);
    }

    public void SetPlace(HexPlaces place)
    {
        _hexPlace = place;
        UpdateCoverState();
    }

    public void SwitchCoverState(CoverStates coverState)
    {
        _coverState = coverState;
        UpdateCoverState();
    }

    public void UpdateCoverState()
    {
        var material = GetMaterialForStateAndPlace(_hexPlace, _coverState);
        if (material == null || _meshRenderer == null) return;
        if (ReferenceEquals(_meshRenderer.SharedMaterial, material)) return;
        _meshRenderer.SharedMaterial = material;
        _cover?.NotifyLookChanged();
    }

    /// <summary>On the board the board material wins and the hand's is the fallback; everywhere else the other way round.</summary>
    public Material? GetMaterialForStateAndPlace(HexPlaces place, CoverStates state)
    {
        var board = GetMaterialForState(_materialDatas, state);
        var hand = GetMaterialForState(_handMaterials, state);
        return place == HexPlaces.Field ? board ?? hand : hand ?? board;
    }

    public static Material? GetMaterialForState(IReadOnlyList<CoverSwitcherMaterialData>? list, CoverStates state)
    {
        if (list == null) return null;
        foreach (var entry in list)
            if (entry != null && entry.CoverState == state) return entry.Material;
        return null;
    }
}
