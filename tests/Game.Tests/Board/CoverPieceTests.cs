/*
 * Checks cover pieces built as scene objects: which sectors a piece covers, which material its
 * renderer shows, and what happens when it goes back to the pool. The tests set place and cover
 * state on Cover, then read the effect on its child objects, where CoverMaterialSwitcher and
 * SetActiveOnCoverState react. Each test opens a HeadlessHost before it builds anything and keeps
 * it until the end.
 */
using Engine;
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class CoverPieceTests
{
    /// <summary>
    /// Assert.Same compares these two by reference, so the switcher lists must hold these very
    /// instances.
    /// </summary>
    private static readonly Material Board = new("board");
    private static readonly Material Hand = new("hand");

    /// <summary>A piece with one switcher; the lists are the switcher's hand and board materials.</summary>
    private static (Cover Cover, CoverMaterialSwitcher Switcher, PieceRenderer Renderer) Piece(
        List<CoverSwitcherMaterialData>? hand, List<CoverSwitcherMaterialData>? board, bool withRenderer = true)
    {
        var template = new Template("piece", parent =>
        {
            var root = new SceneObject("piece", parent);
            root.AddComponent<Cover>().Setup("", CoverTypes.Field, 3, "");
            var child = new SceneObject("renderer", root);
            if (withRenderer) child.AddComponent<PieceRenderer>();
            child.AddComponent<CoverMaterialSwitcher>().SetMaterials(hand, board);
            return root;
        });
        // Without a renderer the third value is null despite its non-null type, so such a caller
        // has to ignore it.
        var obj = template.Instantiate();
        return (obj.GetComponent<Cover>()!, obj.GetComponentInChildren<CoverMaterialSwitcher>()!, obj.GetComponentInChildren<PieceRenderer>()!);
    }

    [Fact]
    public void Pattern_and_group_fall_back_to_size_and_object_name()
    {
        using var host = new HeadlessHost();
        var (cover, _, _) = Piece(null, null);
        Assert.Equal("111000", cover.PatternString);
        Assert.Equal("piece", cover.GroupName);
        var first = cover.GetPattern();
        // GetPattern keeps its result and hands out the same array. The second Setup has to
        // replace it, and there the pattern text wins over the size 2.
        Assert.Same(first, cover.GetPattern());
        cover.Setup("Forest_x", CoverTypes.Forest, 2, "1x0010");
        Assert.Equal("Forest_x", cover.GroupName);
        // Anything but '1' is an uncovered sector.
        Assert.Equal("100010", BitArrayExt.ToBitString(cover.GetPattern()));
    }

    [Fact]
    public void Switchers_prefer_the_board_material_on_the_board_and_the_hand_material_elsewhere()
    {
        using var host = new HeadlessHost();
        var (cover, switcher, renderer) = Piece(
            new() { new(CoverStates.HighLight, Hand) },
            new() { new(CoverStates.Default, Board), new(CoverStates.HighLight, Board) });
        Assert.Single(cover.StatesMaterials);

        cover.SetPlace(HexPlaces.TileHand);
        Assert.Same(Board, renderer.SharedMaterial); // no hand material for Default: the board's is the fallback
        // Both lists have HighLight, so the place decides: the hand material shows in TileHand,
        // and moving to Field picks again without a new state.
        cover.SetCoverState(CoverStates.HighLight);
        Assert.Same(Hand, renderer.SharedMaterial);
        cover.SetPlace(HexPlaces.Field);
        Assert.Same(Board, renderer.SharedMaterial);
        // Neither list has Disabled: the material stays as it was.
        cover.SetCoverState(CoverStates.Disabled);
        Assert.Same(Board, renderer.SharedMaterial);
        Assert.Equal(CoverStates.Disabled, switcher.CoverState);

        // With no renderer there is nothing to paint, so StatesMaterials stays empty although a
        // switcher with materials exists.
        var (lonely, inert, _) = Piece(null, new() { new(CoverStates.Default, Board) }, withRenderer: false);
        Assert.Empty(lonely.StatesMaterials);
        Assert.Null(inert.Renderer);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_piece_back_in_its_pool_is_in_place_Pool_and_hides_objects_meant_for_other_places()
    {
        using var host = new HeadlessHost();
        var template = new Template("flagged", parent =>
        {
            var root = new SceneObject("flagged", parent);
            root.AddComponent<Cover>().Setup("", CoverTypes.Town, 1, "");
            var flag = new SceneObject("flag", root);
            // The rule sits on its own object, so hiding the flag doesn't deactivate the rule.
            // Field is the one place listed, which is why the flag is already hidden right after
            // creation.
            new SceneObject("rule", root).AddComponent<SetActiveOnCoverState>().Setup(flag, new[] { HexPlaces.Field });
            return root;
        });
        var cover = Singleton<Pool>.Instance.CreateObject<Cover>(template, null)!;
        var flag = cover.Transform.Find("flag")!.SceneObject;
        Assert.False(flag.ActiveSelf);
        cover.SetPlace(HexPlaces.Field);
        Assert.True(flag.ActiveSelf);
        // ReturnToPool sets the place to Pool, so the same rule that reacts to SetPlace hides the
        // flag.
        cover.ReturnToPool();
        Assert.Equal(HexPlaces.Pool, cover.HexPlace.CurrentValue);
        Assert.False(flag.ActiveSelf);
        host.AssertNoErrors();
    }
}
