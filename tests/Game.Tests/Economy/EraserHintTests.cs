/*
 * Plays the eraser and hint skills in a running game and checks what a use costs, which modes it
 * enters and what the skill buttons then show. Each test starts its game with Play, naming the
 * skills it wants and sometimes setting a perk parameter first. A skill is then used directly or
 * through its panel button, and a tile it leaves waiting is confirmed or cancelled through
 * game.Game. Charges, board and button are compared after that, with host steps in between where
 * the result needs frames.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using Xunit;
using static Game.Tests.SkillsFixtures;

namespace Game.Tests;

public sealed class EraserHintTests
{
    /// <summary>Level 0 with two tiles placed by the flow; returns the cell of the last one.</summary>
    private static HexCoord PlaceTwo(GameHost game)
    {
        SaveFixtures.PlaceTiles(game, 2);
        // Counts on GameHexes listing the newest tile last; with another order the tests would tap
        // some other cell.
        return game.Board.GameHexes.Keys.Last();
    }

    /// <summary>
    /// Adds up the entries under each key, not the keys, so two pickups under one key count as two.
    /// </summary>
    private static int Pickups(GameHost game) => game.Board.ActivePickups.Sum(p => p.Value.Count);

    /// <summary>
    /// Chances of 0 and 1 leave nothing to luck, so the number of new pickups can be checked
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void Erasing_a_placed_tile_through_removal_mode_costs_a_charge_and_may_leave_a_tile_pickup(float chance, int pickups)
    {
        using var game = Play(out var text, new[] { "EraserSkill" });
        var cell = PlaceTwo(game);
        var eraser = Skill<EraserSkill>(SkillTypes.Eraser);
        eraser.SetTileSpawnChance(chance);
        var indicator = SceneManager.FindFirst<EraseIndicator>()!;
        // Taken after the two placements, so pickups already on the board do not count as the
        // eraser's.
        int before = Pickups(game);

        eraser.Activate();
        Assert.Equal(CreateModes.Removing, game.Game.CreateMode.CurrentValue);
        Assert.Equal(GridModes.Removing, game.Board.Mode.CurrentValue);
        Assert.Equal(EraserStates.Active, eraser.EraserState.CurrentValue);
        Assert.Equal(Localization.LocalizeCode("eraser_select_to_remove"), text.Showing);
        Assert.Contains("show -1", text.Calls);
        // Entering removal mode marks nothing yet; the indicator waits for a tile to be tapped.
        Assert.Equal(0, indicator.ShowCount);

        game.TapCell(cell);
        game.Host.Step(2);
        Assert.Equal(cell, game.Board.CurrentGameHex.CurrentValue?.GridPos);
        Assert.Equal(1, indicator.ShowCount);
        // A second tap on the tile already chosen must not show the indicator again, so the count
        // stays at 1.
        game.TapCell(cell);
        game.Host.Step(2);
        Assert.Equal(1, indicator.ShowCount);

        // Tapping only chooses the tile. This confirmation removes it and spends the charge.
        game.Game.ApplyGameHexManipulation();
        game.Host.Step(2);
        Assert.Null(game.Board.GetGameHex(cell));
        // The only charge is gone, so the state is Cooldown; with a charge left it would go back
        // to Ready.
        Assert.Equal((0, 1), (eraser.ChargesCount.CurrentValue, eraser.UsagesCount.CurrentValue));
        Assert.Equal(EraserStates.Cooldown, eraser.EraserState.CurrentValue);
        Assert.Null(text.Showing);
        Assert.Equal(before + pickups, Pickups(game));
        var button = (EraserSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Eraser)!;
        Assert.False(button.GetEraserTileButton!.SceneObject.ActiveInHierarchy);
        Assert.True(button.ButtonRechargeForAds!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Events("trackRewardedOffer", "ad_rewarded_eraser"));
    }

    [Fact]
    public void A_withdrawn_pending_tile_costs_no_charge_and_pressing_again_restarts_removal_mode()
    {
        // The perk is set through Play's callback, and the eraser then holds two charges, so one
        // lost by mistake would show.
        using var game = Play(out var text, new[] { "EraserSkill" }, () => GameModel.SetIntParam("Perk_Eraser", 1));
        var eraser = Skill<EraserSkill>(SkillTypes.Eraser);
        var tile = game.Hand.GetCurrentTile()!;
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f));
        // Puts the hand's tile on its best cell without confirming it, which leaves it pending.
        game.Game.CreateHex(cell.WorldPosition(), tile, rotation, false);
        var button = (EraserSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Eraser)!;

        // The use button first withdraws the pending tile (an event that is no erase).
        button.GetEraserTileButton!.OnClick.Invoke();
        Assert.Null(game.Board.GetGameHex(cell));
        Assert.Equal(2, eraser.ChargesCount.CurrentValue);
        Assert.Equal(EraserStates.Active, eraser.EraserState.CurrentValue);

        // Pressing while removal mode is on starts it again; it does not switch the mode off.
        button.GetEraserTileButton.OnClick.Invoke();
        Assert.Equal(CreateModes.Removing, game.Game.CreateMode.CurrentValue);
        Assert.Equal(EraserStates.Active, eraser.EraserState.CurrentValue);
        game.Game.CancelGameHexManipulation();
        Assert.Equal(EraserStates.Ready, eraser.EraserState.CurrentValue);
        Assert.Null(text.Showing);
    }

    [Fact]
    public void A_hint_puts_the_head_tile_on_the_only_open_cell_with_its_best_turn_for_a_charge()
    {
        using var game = Play(out _, new[] { "HintSkill" });
        PlaceTwo(game);
        var tile = game.Hand.GetCurrentTile()!;
        // Finds the cell to keep. The loop below walks a copy of the keys because it removes cells
        // as it goes.
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out _, 1f));
        // The fixture: that cell is the board's only open cell.
        foreach (var open in game.Board.BoundHexes.Keys.ToArray())
            if (open != cell) game.Board.RemoveBoundHex(open);
        Assert.Single(game.Board.BoundHexes);
        // Asked again now that one cell is left, so score and turn belong to the board the hint
        // will see.
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out _, out int score, out int rotation, 1f));
        Assert.True(score > 0, "the fixture needs a scoring fit");
        var hint = Skill<HintSkill>(SkillTypes.Hint);

        hint.Activate();
        // Confirmation is on: the tile waits on the cell, turned, with the marker there.
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        Assert.Equal(cell, game.Board.CurrentGameHex.CurrentValue!.GridPos);
        Assert.Equal(rotation, game.Board.CurrentGameHex.CurrentValue.SextantRotation.CurrentValue);
        Assert.True(hint.IsActive.CurrentValue);
        Assert.True(hint.HintObj!.ActiveSelf);
        Assert.Equal(cell.WorldPosition(), hint.HintObj.Transform.Position);
        // The charge is spent when the hint is given, before the player confirms the tile.
        Assert.Equal(0, hint.ChargesCount.CurrentValue);

        game.Game.ApplyGameHexManipulation();
        Assert.False(hint.IsActive.CurrentValue);
        Assert.False(hint.HintObj.ActiveSelf);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData("empty hand")]
    [InlineData("hint shown")]
    public void A_hint_that_cannot_be_given_is_logged_and_costs_nothing(string situation)
    {
        // Spare charges make sure that the refusal comes from the situation and not from an empty
        // count.
        using var game = Play(out _, new[] { "HintSkill" }, () => GameModel.SetIntParam("Perk_Hint", 2));
        var hint = Skill<HintSkill>(SkillTypes.Hint);
        if (situation == "empty hand") game.Hand.ClearAll();
        else hint.Activate();
        // Read after the first hint of the "hint shown" case, whose own charge is rightly spent.
        int charges = hint.ChargesCount.CurrentValue;
        // Logging is on just for the refused call, whose message is then looked for among the
        // host's errors.
        GameDebug.LogsEnabled = true;
        hint.Activate();
        GameDebug.LogsEnabled = false;
        Assert.Equal(charges, hint.ChargesCount.CurrentValue);
        Assert.Contains(game.Host.Errors, e => e.Contains("Hint skill failed!", StringComparison.Ordinal));
    }

    [Fact]
    public void At_zero_charges_the_hint_button_offers_the_refill_in_place_of_the_hint()
    {
        using var game = Play(out _, new[] { "HintSkill" });
        var button = (HintSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Hint)!;
        Assert.True(button.UseButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal("1", button.ChargesCountLabel!.Text);
        // Spends the single starting charge, so the label goes from 1 to 0 and the refill takes
        // the button's place.
        button.UseButton.OnClick.Invoke();
        Assert.False(button.UseButton.SceneObject.ActiveInHierarchy);
        Assert.True(button.ButtonRechargeForAds!.SceneObject.ActiveInHierarchy);
        Assert.Equal("0", button.ChargesCountLabel.Text);
        Assert.Equal(1, Events("trackRewardedOffer", "ad_rewarded_hint"));

        SceneManager.FindFirst<Game.Ui.UIManager>()!.SetSkillVisible(SkillTypes.Hint, false);
        Assert.False(button.Root!.ActiveSelf);
        // Hiding a skill switches off its root but keeps the button registered with the panel.
        Assert.NotNull(SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Hint));
    }
}
