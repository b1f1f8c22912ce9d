using Engine;
using Game.Core;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Coins a board pays in play against a crash: the board reaches the disk only at its save points, so the wallet
/// on the disk must match the board stored there, or the replay after a crash pays the same coins again.
/// </summary>
public sealed class BoardCoinsCrashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-coins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private GameHost Launch() => new(seed: 21, dataDir: _dir);

    private static int Soft => GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue;

    private static int StoredSoft => Prefs.GetInt(GameKeys.Soft, 0);

    // The hand's tile marked with a cover wave, placed, and the wave let run until its coins have landed.
    private static int PlaceWave(GameHost game)
    {
        int before = Soft;
        game.Hand.GetCurrentTile()!.CreateCoverWave(0);
        SaveFixtures.PlaceTiles(game, 1);
        game.Host.StepSeconds(6f);
        return Soft - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_a_wave_pays_reach_the_disk_with_the_board_so_a_crash_and_replay_pays_them_once(bool savedAfterTheWave)
    {
        int atSave, paid;
        using (var game = Launch())
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
            SaveFixtures.PlaceTiles(game, 2);
            Application.SendPause(true);
            Application.SendPause(false);
            atSave = Soft;
            paid = PlaceWave(game);
            Assert.True(paid > 0, "the wave paid nothing");
            // Long past the store's half-second flush: the disk still holds the wallet of the stored board.
            game.Host.StepSeconds(2f);
            Assert.False(Prefs.HasUnsavedChanges);
            Assert.Equal(atSave, StoredSoft);
            if (savedAfterTheWave)
            {
                Application.SendPause(true);
                Assert.Equal(atSave + paid, StoredSoft);
            }
            game.Host.Kill();
        }

        using (var game = Launch())
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the saved level never resumed");
            Assert.True(game.Session.CreatedFromSave);
            if (savedAfterTheWave)
            {
                Assert.Equal(atSave + paid, Soft);
                return;
            }
            Assert.Equal(atSave, Soft);
            // The replay: the same tile, marked again, on the same cell pays the same wave.
            Assert.Equal(paid, PlaceWave(game));
            Assert.Equal(atSave + paid, Soft);
            game.Host.AssertNoErrors();
        }
    }

    [Fact]
    public void Held_coins_reach_the_disk_when_a_lost_level_clears_its_board_and_a_spend_comes_out_of_the_stored_part_first()
    {
        using var game = Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        GameModel.SetGameResourceParam(GameResourceTypes.Soft, 10);
        int paid = PlaceWave(game);
        Assert.True(paid > 0, "the wave paid nothing");
        Assert.Equal((10 + paid, 10), (Soft, StoredSoft));

        var wallet = SceneManager.FindFirst<Game.Economy.MonetizationManager>()!;
        Assert.True(wallet.TryToPay(GameResourceTypes.Soft, 4));
        Assert.Equal((6 + paid, 6), (Soft, StoredSoft));
        // Past the stored part: what is left is the wave's, still held.
        Assert.True(wallet.TryToPay(GameResourceTypes.Soft, 7));
        Assert.Equal((paid - 1, 0), (Soft, StoredSoft));

        SaveFixtures.RunDry(game);
        Assert.Equal((paid - 1, paid - 1), (Soft, StoredSoft));
    }

    [Fact]
    public void Coins_still_flying_at_a_save_point_land_straight_in_the_store_since_the_stored_board_has_paid_them()
    {
        using var game = new GameHost(seed: 21, s => s.AddComponent<HeldPoints>(), dataDir: _dir);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        var points = SceneManager.FindFirst<HeldPoints>()!;
        int atStart = Soft;
        game.Hand.GetCurrentTile()!.CreateCoverWave(0);
        SaveFixtures.PlaceTiles(game, 1);
        Assert.True(game.Host.StepUntil(() => points.Flying.Any(p => p.Type == MovingPointTypes.Soft), 600), "the wave never paid");
        int paid = points.Flying.Where(p => p.Type == MovingPointTypes.Soft).Sum(p => p.Amount);
        Application.SendPause(true);
        points.LandAll();
        Assert.Equal((atStart + paid, atStart + paid), (Soft, StoredSoft));
    }

    [Fact]
    public void A_wave_that_pays_after_a_save_point_made_during_its_count_stores_its_coins_at_once()
    {
        using var game = Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        int atStart = Soft;
        game.Hand.GetCurrentTile()!.CreateCoverWave(0);
        SaveFixtures.PlaceTiles(game, 1);
        // The board stored mid-count holds the wave spent: its coins can only be paid this once.
        Application.SendPause(true);
        Application.SendPause(false);
        game.Host.StepSeconds(6f);
        Assert.True(Soft > atStart, "the wave paid nothing");
        Assert.Equal(Soft, StoredSoft);
    }
}
