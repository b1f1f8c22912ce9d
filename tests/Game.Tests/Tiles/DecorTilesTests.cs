using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Unique decor tiles and super tiles in the whole game: dealing, the unlock popup, the score line and saves.</summary>
public class DecorTilesTests
{
    private const string GreatTree = "decor_great_tree";
    private const string TreeGroup = "Decor_decor_great_tree";

    private static (GameHost Game, FeatureUnlockManager Decor) Start(int seed = 5)
    {
        var game = new GameHost(seed);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        return (game, SceneManager.FindFirst<FeatureUnlockManager>()!);
    }

    [Fact]
    public void The_stage_deals_nothing_and_rolls_nothing_without_a_candidate_or_before_the_spawn_turn()
    {
        var (game, decor) = Start();
        using var _ = game;
        var roll = decor.GenerationChanceAccumulator;
        int charge = roll.Charge;

        // Nothing unlocked; then one unlocked only outside the session's covers; then one of its covers, but too early.
        Assert.Null(decor.GenerateDecor());
        GameModel.SetUnlock("decor_castle", true);
        Assert.Null(decor.GenerateDecor());
        GameModel.SetUnlock(GreatTree, true);
        Assert.Equal(0, game.Session.Turn.CurrentValue);
        Assert.Null(decor.GenerateDecor());
        Assert.Equal(charge, roll.Charge);
        var session = game.Session;

        // From the spawn turn on the roll is made (the remote odds always win it) and the tile is dealt.
        for (int i = 0; i < decor.Config.MinSpawnTurn; i++) session.TurnInc();
        var tile = decor.GenerateDecor();
        Assert.NotNull(tile);
        Assert.Equal((CoverRarityTypes.Decor, TreeGroup, CoverTypes.Forest), (tile!.Rarity, tile.Elements[0].CoverName, tile.Elements[0].CoverType));

        // Held in the hand it is not dealt again, and no roll is made for it.
        game.Hand.AddTileToHead(tile);
        int afterDeal = roll.Charge;
        Assert.Null(decor.GenerateDecor());
        Assert.Equal(afterDeal, roll.Charge);
        game.Host.AssertNoErrors();
    }

    private static FeatureUnlockPopup WaitForPopup(GameHost game)
    {
        FeatureUnlockPopup? popup = null;
        Assert.True(game.Host.StepUntil(() => (popup = game.PopupManager.GetTopContext()?.GetView() as FeatureUnlockPopup) != null
            && popup.SceneObject.ActiveInHierarchy, 600), "no unlock popup");
        game.Host.Step(30);
        return popup!;
    }

    [Fact]
    public void The_first_unique_tile_is_free_and_goes_to_the_head_of_the_hand_a_later_one_needs_an_advertisement()
    {
        var (game, decor) = Start();
        using var _ = game;
        int tiles = game.Tiles;

        var taking = decor.TryUnlockNewFeatureWithPopup(new Unlock("uniq_great_tree", GreatTree));
        var popup = WaitForPopup(game);
        // The popup shows the new tile itself, painted by the preview.
        var room = SceneManager.FindFirst<UnlockRenderRoom>()!;
        Assert.Equal(GreatTree, room.Current!.Elements[0].UnlockKey);
        Assert.Same(room.Texture, popup.CoverIcon.Image!.Texture);
        Assert.True(popup.GetItButtonAdsFree.SceneObject.ActiveSelf);
        Assert.False(popup.GetItButton.SceneObject.ActiveSelf);
        popup.GetItButtonAdsFree.Click();
        Assert.True(game.Host.StepUntil(() => taking.IsCompleted, 600));

        Assert.Equal("uniq_great_tree", TaskResult.Of(taking));
        Assert.Null(popup.CoverIcon.Image!.Texture);
        Assert.False(room.IsShown);
        Assert.True(GameModel.GetUnlock(GreatTree).CurrentValue);
        Assert.Equal(TreeGroup, game.Hand.GetCurrentTile()!.Elements[0].CoverName);
        Assert.Equal(tiles + 1, game.Tiles);
        // The gallery's marker is stored as it changes, not only when the feature is switched off.
        Assert.True(decor.NewContentIsAvailable.CurrentValue);
        Assert.Equal(1, Prefs.GetInt(GameKeys.FeatureUnlockNewContentAvailable, -1));
        decor.ResetContentAvailable();
        Assert.Equal(0, Prefs.GetInt(GameKeys.FeatureUnlockNewContentAvailable, -1));
        var taken = Quorvex.Events.OfCall("trackItem").Single();
        Assert.Equal((GreatTree, 0, (int)QuorvexItemSource.Free), ((string)taken.Args[0]!, (int)taken.Args[1]!, (int)taken.Args[2]!));

        // The second one: the advertisement button, and declining unlocks nothing.
        var declining = decor.TryUnlockNewFeatureWithPopup(new Unlock("uniq_sunflower_farm", "decor_sunflower_farm"));
        popup = WaitForPopup(game);
        Assert.True(popup.GetItButton.SceneObject.ActiveSelf);
        Assert.False(popup.GetItButtonAdsFree.SceneObject.ActiveSelf);
        game.Host.StepSeconds(2.5f);
        Assert.True(popup.CloseButton!.SceneObject.ActiveInHierarchy);
        popup.CloseButton.Click();
        Assert.True(game.Host.StepUntil(() => declining.IsCompleted, 600));
        Assert.Equal("", TaskResult.Of(declining));
        Assert.False(GameModel.GetUnlock("decor_sunflower_farm").CurrentValue);
        var lost = Quorvex.Events.OfCall("trackItemLoss").Single();
        Assert.Equal(("decor_sunflower_farm", 1, (int)QuorvexItemSource.Ads), ((string)lost.Args[0]!, (int)lost.Args[1]!, (int)lost.Args[2]!));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_score_line_offers_a_unique_tile_only_in_progress_mode_while_one_is_locked_and_not_after_the_game_left_play()
    {
        var (game, decor) = Start();
        using var _ = game;
        CoverTypes? Next() => game.Score.GetRewardByScore(45)?.Type switch { ScoreRewardTypes.UniqTile => CoverTypes.Any, _ => null };

        Assert.Equal(FeatureUnlockManager.Modes.Progress, decor.Mode.CurrentValue);
        Assert.NotNull(Next());
        GameModel.SetIntParam(FeatureUnlockManager.ModeKey, (int)FeatureUnlockManager.Modes.LevelUp);
        Assert.Null(Next());
        GameModel.SetIntParam(FeatureUnlockManager.ModeKey, (int)FeatureUnlockManager.Modes.Progress);
        Assert.NotNull(Next());

        // The reward's point is in the air when the game leaves play: no popup, nothing unlocked, the offer still counted.
        var flight = decor.TryToUnlockWithMovingPoints(new System.Numerics.Vector3(0.2f, 0.9f, 0f));
        game.Game.SetGameState(GameStates.MainMenu);
        Assert.True(game.Host.StepUntil(() => flight.IsCompleted, 600));
        Assert.Equal("", TaskResult.Of(flight));
        Assert.Null(game.PopupManager.GetTopContext());
        Assert.Equal(1, decor.UnlocksContainer.GetCoverOfferCounter(CoverTypes.Field) + decor.UnlocksContainer.GetCoverOfferCounter(CoverTypes.Forest));

        decor.UnlockAll();
        Assert.Equal(0, decor.UnlocksContainer.LockedCount.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_part_stage_deals_a_tile_an_empty_recipe_cell_wants_and_nothing_once_every_cell_is_taken()
    {
        var (game, _) = Start();
        using var _g = game;
        var superTiles = SceneManager.FindFirst<SuperTilesManager>()!;
        var recipe = Assert.Single(superTiles.Receipts);
        var roll = superTiles.GenerationChanceAccumulator;
        roll.InitState(3, 1f, 1, 4);

        var part = superTiles.GenerateSuperTilePart();
        Assert.NotNull(part);
        Assert.Equal(CoverRarityTypes.Common, part!.Rarity);
        Assert.Contains(part.ToCoverScheme(), recipe.Hexes.Values);
        Assert.Equal(0, roll.Charge);

        // Every recipe cell taken: the roll still succeeds (and empties the charge), but nothing is dealt.
        var blocker = new SceneObject("blocker").AddComponent<SuperTile>();
        foreach (var cell in recipe.Hexes.Keys) game.Board.RegisterSuperTile(cell, blocker);
        roll.InitState(3, 1f, 1, 4);
        Assert.Null(superTiles.GenerateSuperTilePart());
        Assert.Equal(0, roll.Charge);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_resumed_session_rebuilds_its_super_tiles_without_pay_restores_both_rolls_and_deals_only_for_its_own_recipe()
    {
        var (game, decor) = Start();
        using var _ = game;
        var superTiles = SceneManager.FindFirst<SuperTilesManager>()!;
        var board = game.Board;

        // A fresh board has one recipe, and the manager's list is exactly it.
        var recipe = Assert.Single(superTiles.Receipts);
        Assert.NotEmpty(board.SuperTileReceiptHexes);
        Assert.Equal(board.SuperTileReceiptHexes.Keys.OrderBy(c => c.Q).ThenBy(c => c.R), recipe.Hexes.Keys.OrderBy(c => c.Q).ThenBy(c => c.R));

        var kind = superTiles.Config.SuperTiles[0];
        superTiles.SpawnSuperTilePrefab(kind, new HexCoord(4, 2), 2, fromSave: false);
        superTiles.GenerationChanceAccumulator.InitState(11, 0.2f, 0, 6);
        decor.GenerationChanceAccumulator.InitState(12, 0.1f, 15, 9);
        game.Host.StepSeconds(3f);
        int soft = GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue;
        Assert.Equal(kind.Scheme.Tiles.Count * superTiles.Config.BaseSoftRewardForTile, soft);

        var unlockJson = JObject.Parse(JsonConvert.SerializeObject(decor.ExportData()));
        Assert.Equal(new[] { "GenAccumData" }, unlockJson.Properties().Select(p => p.Name));
        Assert.Equal(9, (int)unlockJson["GenAccumData"]!["Charge"]!);

        // The save manager gathers both parts into the session record, written and read as the game stores it.
        var record = SceneManager.FindFirst<SaveManager>()!.ExportSession();
        Assert.Equal(kind.UnlockKey, record.SuperTilesData!.SuperTiles![0].Key);
        var saved = SaveManager.SaveDataFromJson(SaveManager.ExportSessionDataToJson(record))!;
        var oldSession = game.Session;
        // The rolls as the new session set them up, before the hand's refill rolls them on.
        (int, int)? restored = null;
        using var watch = game.Game.Session.Subscribe(s =>
        {
            if (s != null && s != oldSession) restored ??= (superTiles.GenerationChanceAccumulator.Charge, decor.GenerationChanceAccumulator.Charge);
        });

        game.Game.StartSavedLevel(saved, null, false).Forget();
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue != oldSession && game.Game.GameState.CurrentValue == GameStates.Game, 2000));
        game.Host.StepSeconds(3f);

        var rebuilt = Assert.Single(superTiles.SuperTiles);
        Assert.Equal((kind.UnlockKey, new HexCoord(4, 2), 2), (rebuilt.UnlockKey, rebuilt.HexCoord, rebuilt.Rotation));
        Assert.Equal(soft, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue);
        Assert.Equal((6, 9), restored);
        // The restored board's recipe hexes are the recipe list again; nothing of an earlier board lingers.
        recipe = Assert.Single(superTiles.Receipts);
        Assert.Equal(board.SuperTileReceiptHexes.Keys.OrderBy(c => c.Q).ThenBy(c => c.R), recipe.Hexes.Keys.OrderBy(c => c.Q).ThenBy(c => c.R));
        game.Host.AssertNoErrors();
    }
}

internal static class TaskResult
{
    /// <summary>The result of a task the frames already completed.</summary>
    public static T Of<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task did not complete");
        return task.GetAwaiter().GetResult();
    }
}
