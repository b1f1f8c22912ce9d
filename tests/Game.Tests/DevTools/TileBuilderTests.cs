/*
 * Exercises TileBuilder and its popup: stored sectors, the tile built from six cover types, adding
 * to the hand, the preview camera, and pictures saved singly or in a batch. OpenBuilder reaches
 * the popup through the developer menu, so developer mode must be on before boot and the game must
 * be in its Game state. The picture tests add FixedImage to the scene before the builder that uses
 * it and point the static Application.DataPath at a temporary folder. Their finally blocks restore
 * the static settings and delete that folder.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.DevTools;
using Game.Flow;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class TileBuilderTests
{
    /// <summary>
    /// Replaces real image capture with a tiny file and ignores the area, so the tests can check
    /// that a file exists but not its content. WriteAllBytes does not create folders, so the
    /// builder must have made the directory first.
    /// </summary>
    private sealed class FixedImage : Component, ITileImageSource
    {
        public Task<bool> SavePngAsync(Engine.UI.RectTransform area, string path)
        {
            File.WriteAllBytes(path, new byte[] { 137, 80, 78, 71 });
            return Task.FromResult(true);
        }
    }

    /// <summary>
    /// The accepted row covers 1 to 5 and 11. The rejected arrays have five or seven entries, or
    /// one value just outside at 0 or 12; the rest are not arrays of numbers at all.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3,4,5,11]", true)]
    [InlineData("[10,10,10,10,10]", false)]
    [InlineData("[10,10,10,10,10,10,10]", false)]
    [InlineData("[0,10,10,10,10,10]", false)]
    [InlineData("[10,10,10,10,10,12]", false)]
    [InlineData("{\"a\":1}", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void The_stored_sectors_are_used_only_as_six_plain_cover_types(string text, bool used)
    {
        var read = TileBuilder.ReadSave(text);
        Assert.Equal(used, read != null);
        // Writing must give back the same text character for character, without added spaces.
        if (read != null) Assert.Equal(text, TileBuilder.WriteSave(read));
    }

    /// <summary>
    /// The "Tile Builder" row sits on the root page and the search keeps only active buttons, so
    /// the root is selected and shown first. The click hides the menu, and the 30 frames give the
    /// popup time to open.
    /// </summary>
    private static TileBuilderPopup OpenBuilder(GameHost host)
    {
        var menu = SceneManager.FindFirst<DevMenu>(true)!;
        menu.SelectNode(menu.RootNode);
        menu.ShowContent();
        menu.Buttons.OfType<DevMenuButton>().Single(b => b.Text == "Tile Builder" && b.IsActiveAndEnabled).Click();
        host.Host.Step(30);
        Assert.False(menu.ContentIsVisible.CurrentValue);
        return SceneManager.FindFirst<TileBuilderPopup>(true)!;
    }

    [Fact]
    public void Runs_become_elements_in_the_order_they_end_and_name_the_tile()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var builder = OpenBuilder(host).Builder;
            // Nothing stored: six Grass sectors.
            Assert.All(builder.CoverTypes, t => Assert.Equal(CoverTypes.Grass, t));

            builder.SetBiomeType(BiomeTypes.Europe);
            builder.Generate(new[] { CoverTypes.Field, CoverTypes.Field, CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Field });
            // Bit i of a pattern stands for sector i. Forest fills sectors 2 to 4, giving
            // 0b011100. Field starts at 5 and wraps round to 0 and 1, giving 0b100011. Forest ends
            // at 4, before the wrapped Field run does, so it comes first in the list and in the
            // name.
            var elements = builder.CurrentTile!.Elements;
            Assert.Equal(2, elements.Count);
            Assert.Equal((CoverTypes.Forest, (byte)0b011100), (elements[0].CoverType, elements[0].Pattern));
            Assert.Equal((CoverTypes.Field, (byte)0b100011), (elements[1].CoverType, elements[1].Pattern));
            Assert.Equal("Europe_Common_Forest3-Field3_level0_rot0", builder.TileName.CurrentValue);
            // The name drops the fraction: 59.9 becomes 59, where rounding would give 60.
            builder.SetTileRotation(59.9f);
            Assert.EndsWith("_rot59", builder.TileName.CurrentValue);

            // Each call moves one sector a step on: sector 0 goes from Oil to Field, and sector 1,
            // called twice, from Oil through Field to Forest.
            builder.SetAllTCoverType(CoverTypes.Oil);
            builder.ChangeElement(0);
            builder.ChangeElement(1);
            builder.ChangeElement(1);
            Assert.Equal(new[] { CoverTypes.Field, CoverTypes.Forest }, builder.CoverTypes.Take(2));
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void The_builder_adds_distinct_tiles_to_the_hand_and_keeps_its_sectors_after_closing()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var popup = OpenBuilder(host);
            var hand = SceneManager.FindFirst<TilesHand>(true)!;
            var before = host.Session.GetResourceCount(SessionResourceTypes.Tiles);

            // Nothing is stored, so sector 2 starts as Grass, and one click takes it to Oil.
            popup.TypeButtons[2].Click();
            Assert.Equal(CoverTypes.Oil, popup.Builder.CoverTypes[2]);
            Assert.Contains("Oil", popup.TypeButtons[2].Text);
            popup.RotationSlider.Value = 90f;
            Assert.EndsWith("_rot90", popup.TileNameText);
            popup.AddToHandButton.Click();
            // Kept to compare by reference: if the second press put the same tile object into the
            // hand again, index 0 would not change.
            var first = hand.Tiles[0];
            popup.AddToHandButton.Click();
            Assert.NotSame(first, hand.Tiles[0]);
            Assert.Equal(before + 2, host.Session.GetResourceCount(SessionResourceTypes.Tiles));

            // A production cover makes a production tile; rebuilding from the sectors keeps its production data.
            if (popup.Builder.GetProdCovers().Count > 0)
            {
                popup.Builder.SetProductionTiles(0);
                Assert.Equal(CoverRarityTypes.Production, popup.Builder.CurrentTile!.Rarity);
                var quest = popup.Builder.CurrentTile.HexQuestData;
                popup.Builder.Randomize();
                Assert.Same(quest, popup.Builder.CurrentTile!.HexQuestData);
            }

            // Copied before closing, because the popup is destroyed before the comparison with the
            // stored text.
            var types = popup.Builder.CoverTypes.ToArray();
            popup.Close();
            SceneObject.Destroy(popup.SceneObject);
            host.Host.Step(30);
            Assert.Equal(TileBuilder.WriteSave(types), Prefs.GetString(TileBuilder.TileSaveKey, ""));
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void The_sample_hex_shows_the_tile_to_a_camera_that_circles_it_while_the_popup_is_open()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var popup = OpenBuilder(host);
            var builder = popup.Builder;
            Assert.NotNull(builder.PreviewTexture);
            Assert.True(builder.RenderCamera!.Enabled);
            Assert.Same(builder.CurrentTile, builder.SampleHex!.HexCoverData);
            // The click changes sector 0, and the sample hex has to follow to whatever tile is
            // current afterwards.
            popup.TypeButtons[0].Click();
            Assert.Same(builder.CurrentTile, builder.SampleHex.HexCoverData);

            // The show-type toggle hides and shows the rarity marker, which follows the tile's rarity.
            Assert.False(builder.RarityIndicator!.IsHided);
            popup.ShowTypeToggle.Click();
            Assert.True(builder.RarityIndicator.IsHided);
            popup.ShowTypeToggle.Click();
            Assert.False(builder.RarityIndicator.IsHided);
            if (builder.GetProdCovers().Count > 0)
            {
                builder.SetProductionTiles(0);
                Assert.Equal(CoverRarityTypes.Production, builder.RarityIndicator.Rarity);
            }

            // The camera sits on a pivot above the hex: turning the view moves it round, at the same distance.
            var hex = builder.SampleHex.Transform.Position;
            var before = builder.RenderCamera.Transform.Position;
            popup.RotationSlider.Value = 180f;
            var after = builder.RenderCamera.Transform.Position;
            // The last argument is the number of decimal places. Equal distances rule out a camera
            // that drifts or zooms, and the next assertion rules out one that has not moved.
            Assert.Equal(Vector3.Distance(hex, before), Vector3.Distance(hex, after), 3);
            Assert.True(Vector3.Distance(before, after) > 1f);

            popup.Close();
            // The popup is closed but not destroyed here, so its builder and camera can still be
            // read.
            host.Host.Step(30);
            Assert.False(builder.RenderCamera.Enabled);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public async Task A_picture_is_written_once_under_the_data_folder_and_not_at_all_headless()
    {
        // The random name keeps runs apart. The folder is not created here.
        var dir = Path.Combine(Path.GetTempPath(), "tilebuilder-" + Guid.NewGuid().ToString("N"));
        var old = Application.DataPath;
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            Application.DataPath = dir;
            var popup = OpenBuilder(host);
            var area = popup.RectTransform;
            // There is no image source in the scene yet, so saving answers false and leaves no
            // file.
            Assert.False(await popup.Builder.SaveImageAsync(area));
            Assert.False(File.Exists(popup.Builder.ImagePath()));

            var holder = new SceneObject("Image");
            holder.AddComponent<FixedImage>();
            // A new builder, made once the image source is in the scene. The popup's own builder
            // was made before it.
            var withImage = new SceneObject("Builder").AddComponent<TileBuilder>();
            Assert.StartsWith(Path.Combine(dir, "TileBuilder", withImage.BiomeType.ToString()), withImage.ImagePath());
            Assert.True(await withImage.SaveImageAsync(area));
            Assert.True(File.Exists(withImage.ImagePath()));
            // The path is the same as before and the file exists, so the second save is refused
            // and the first picture stays.
            Assert.False(await withImage.SaveImageAsync(area));

            // A link in place of the pictures' folder is not followed out of the data folder.
            string outside = Path.Combine(dir + "-outside");
            Directory.CreateDirectory(outside);
            // A link cannot be created where a folder already stands, so the real one goes first,
            // with its picture. The linked folder is empty, so the false below cannot come from an
            // existing file.
            Directory.Delete(Path.Combine(dir, "TileBuilder"), true);
            Directory.CreateSymbolicLink(Path.Combine(dir, "TileBuilder"), outside);
            Assert.False(await withImage.SaveImageAsync(area));
            Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
            // A non-recursive delete, which works only because the folder is still empty.
            Directory.Delete(outside);
        }
        finally
        {
            Application.DataPath = old;
            GameLaunchOptions.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_image_batch_writes_each_sector_combination_once_and_a_second_press_stops_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tilebuilder-" + Guid.NewGuid().ToString("N"));
        var old = Application.DataPath;
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            Application.DataPath = dir;
            var popup = OpenBuilder(host);
            new SceneObject("Image").AddComponent<FixedImage>();
            var builder = new SceneObject("Builder").AddComponent<TileBuilder>();
            // SaveAllCommonScreenshots takes no area, so it is set on the builder beforehand.
            builder.ImageArea = popup.RectTransform;

            builder.SaveAllCommonScreenshots();
            host.Host.Step(200);
            int taken = builder.BatchDoneCount;
            // At least 2 shows that the batch moves on by itself; at most 20 shows that it is
            // spread over time and does not finish within these 200 frames.
            Assert.InRange(taken, 2, 20);
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "TileBuilder"), "*.png", SearchOption.AllDirectories));
            builder.SaveAllCommonScreenshots();
            host.Host.Step(200);
            Assert.True(builder.Batch.IsCompleted);
            Assert.False(builder.BatchTokenHeld);
            // No picture was added after the second press, although another 200 frames have
            // passed.
            Assert.Equal(taken, builder.BatchDoneCount);

            // A whole batch: every array the five partitions can make with values 0..5, each once (276 distinct).
            builder.SaveAllCommonScreenshots();
            // Speeds up game time so that the batch ends within the 20000-frame limit. The setting
            // is static, so the finally block puts it back to 1.
            Time.TimeScale = 50f;
            Assert.True(host.Host.StepUntil(() => builder.Batch.IsCompleted, 20000));
            // IsCompleted is also true for a task that threw, so this has to be checked
            // separately.
            Assert.False(builder.Batch.IsFaulted);
            // The count starts afresh with each run; the pictures taken before the stop are not
            // added to the 276.
            Assert.Equal(276, builder.BatchDoneCount);
            // Ended by itself, it keeps its token: the next press only clears it, the one after starts again.
            Assert.True(builder.BatchTokenHeld);
            builder.SaveAllCommonScreenshots();
            Assert.False(builder.BatchTokenHeld);
        }
        finally
        {
            Time.TimeScale = 1f;
            Application.DataPath = old;
            GameLaunchOptions.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
