/*
 * Pairs a cover state with the material for that state; the material may be null, and both fields
 * stay writable after construction.
 */
using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>One material of a switcher, for one state.</summary>
public sealed class CoverSwitcherMaterialData
{
    public CoverStates CoverState;
    public Material? Material;

    public CoverSwitcherMaterialData() { }

    public CoverSwitcherMaterialData(CoverStates state, Material? material)
    {
        CoverState = state;
        Material = material;
    }
}
