/*
 * Checks the gallery from three sides: the window that lists unique tiles, the button that leads
 * to it, and the feature-unlock manager that supplies the list. The window and button tests build
 * small scenes in a headless host and feed them through FakeGalleryContent, whose fields the test
 * sets before or during the run. The last test boots the full game instead and reads the real
 * manager through the same IGalleryContent interface, comparing it with its own configuration.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>A fixture unlock list as the feature-unlock manager delivers it.</summary>
internal sealed class FakeGalleryContent : Component, IGalleryContent
{
    public readonly List<GalleryDecor> Entries = new();
    /// <summary>
    /// Tests write here, and the read-only UnlockedCount is this same property, so a new value
    /// reaches subscribers during the assignment.
    /// </summary>
    public readonly ReactiveProperty<int> Unlocked = new(0);
    /// <summary>
    /// Set apart from Entries, so a test can make the configured total differ from the number of
    /// listed entries.
    /// </summary>
    public int Configured { get; set; }
    public int Resets;

    /// <summary>
    /// Builds a new list on each call, so a caller that sorts or trims its result leaves Entries as
    /// the test set it.
    /// </summary>
    public List<GalleryDecor> GetAllUniqueTilesData() => new(Entries);
    public int ConfiguredUnlocksCount => Configured;
    public ReadOnlyReactiveProperty<int> UnlockedCount => Unlocked;
    public void ResetContentAvailable() => Resets++;
}

public class GalleryTests
{
    private static GalleryWindow Window(HeadlessHost host)
    {
        // The window is made straight from its template on a bare canvas, so OnCreated is called
        // by hand, and one step runs before the caller activates it.
        var window = GalleryLayout.WindowTemplate.Instantiate(Canvas.Create("menu", 0).Transform).GetComponent<GalleryWindow>()!;
        window.OnCreated();
        host.Step();
        return window;
    }

    private static GalleryDecor Entry(bool unlocked, bool withTile, string name) => new()
    {
        IsUnlocked = unlocked,
        HexCoverData = withTile ? FlowTiles.Tile(CoverTypes.Forest) : null,
        Name = name,
    };

    [Fact]
    public void Unlocked_tiles_show_with_their_name_locked_ones_as_placeholders_and_the_counter_counts_every_configured_unlock()
    {
        using var host = new HeadlessHost();
        new SceneObject("covers").Attach(new CoversManager { Config = CoversConfig.Default });
        var content = new SceneObject("unlocks").AddComponent<FakeGalleryContent>();
        content.Configured = 4;
        content.Entries.AddRange(new[]
        {
            Entry(false, true, "a"), Entry(true, true, "uniq_great_tree"), Entry(false, false, "c"),
            // Unlocked, but without a tile in this biome: neither shown nor counted.
            Entry(true, false, "d"),
        });
        var window = Window(host);

        window.Activate();
        host.Step(3);

        Assert.Equal(3, window.Items.Count);
        // A placeholder has no DecorUiItem, so it appears here as null; the null pattern on the
        // next line shows which slots hold a real tile.
        var shown = window.Items.Select(o => o.GetComponent<DecorUiItem>()).ToList();
        Assert.Equal(new[] { false, true, false }, shown.Select(d => d != null));
        Assert.Equal(HexPlaces.Preview, shown[1]!.HexPlace);
        // The two numbers have different sources: 1 is the sole entry both unlocked and with a
        // tile, while 4 is the configured count, not the three items on screen.
        Assert.Equal("1/4", window.CollectionSizeLabel!.Text);
        Assert.Equal(1, window.Pictures!.PaintedCount);
        Assert.False(window.Pictures.IsPainting);
        Assert.Equal(1, content.Resets);

        window.Deactivate();
        host.Step();
        Assert.Empty(window.Items);
        // Passes for the null placeholders as well as for items that were destroyed; only a live
        // item left after closing would fail.
        Assert.All(shown, d => Assert.False(d is { IsAlive: true }));

        // Rebuilt on every opening, and the badge clears every time even with nothing new.
        window.Activate();
        host.Step(3);
        Assert.Equal(3, window.Items.Count);
        Assert.Equal(2, content.Resets);
        // The count runs on across openings: one picture for the first and one more for the
        // second, so the tile is painted again.
        Assert.Equal(2, window.Pictures.PaintedCount);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_gallery_button_shows_only_once_a_unique_tile_is_unlocked_and_the_ui_allows_it()
    {
        using var host = new HeadlessHost();
        var content = new SceneObject("unlocks").AddComponent<FakeGalleryContent>();
        var ui = new SceneObject("ui");
        var manager = ui.AddComponent<UIManager>();
        var canvas = Canvas.Create("GameScreen", 0, ui.Transform);
        var root = RectTransform.Create("Content", canvas.RectTransform);
        var button = UiTheme.IconButton(root, "hexagon", UiButtonStyle.Primary, default, new System.Numerics.Vector2(100f));
        var gallery = root.SceneObject.Attach(new GalleryButton { Button = button, VisualRoot = button.SceneObject });
        host.Step();

        Assert.False(button.SceneObject.ActiveSelf);
        // The two conditions are tried separately: an unlocked count of 1 with the flag off stays
        // hidden, the flag turned on shows the button, and a count back at 0 hides it again. No
        // step runs between them, so the button must react within each change.
        manager.SetGalleryButtonIsVisible(false);
        content.Unlocked.Value = 1;
        Assert.False(button.SceneObject.ActiveSelf);
        manager.SetGalleryButtonIsVisible(true);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Same(gallery, manager.GetUiTarget("GalleryButton"));
        content.Unlocked.Value = 0;
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_feature_unlock_manager_lists_the_configured_tiles_in_order_and_skips_a_null_entry()
    {
        using var game = new GameHost(seed: 3);
        var unlocks = SceneManager.FindFirst<FeatureUnlockManager>(true)!;
        IGalleryContent gallery = unlocks;
        var entries = gallery.GetAllUniqueTilesData();

        Assert.Equal(unlocks.Config.Unlocks.Where(u => u != null).Select(u => u!.Name), entries.Select(e => e.Name));
        // Null entries still count towards the total: a configuration of three with one null would
        // list two names and report 3.
        Assert.Equal(unlocks.Config.Unlocks.Count, gallery.ConfiguredUnlocksCount);
        Assert.All(entries, e => Assert.NotNull(e.HexCoverData));
    }
}
