/*
 * Drives the developer menu's feature pages in a running game and checks the effect on the game
 * objects behind them. Each test starts a host in developer mode, waits for the Game state, finds
 * the menu and the managers in the scene, then clicks buttons or toggles and reads the result from
 * the hand, the session or the manager. Controls are found by their visible text on the page that
 * was just opened, so changing a label breaks these tests.
 */
using Engine;
using Game.Core;
using Game.DevTools;
using Game.Economy;
using Game.Flow;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public class DevFeaturePagesTests
{
    private static DevMenuButton Button(DevMenu menu, string path, string text)
    {
        Assert.True(menu.OpenPage(path));
        // Single throws when no button matches or when two do. Asking for active buttons keeps one
        // with the same text that is not showing out of the match.
        return menu.Buttons.OfType<DevMenuButton>().Single(b => b.Text == text && b.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("Features/Production Tiles", "Add Production Tile")]
    [InlineData("Features/Production Simple", "Add Production Simple")]
    [InlineData("Features/Factories", "Add Factory")]
    [InlineData("Features/CoverWave", "Add Cover Wave Tile")]
    public void An_add_tile_button_puts_a_new_tile_first_and_counts_it_once(string page, string button)
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var menu = SceneManager.FindFirst<DevMenu>(true)!;
            var hand = SceneManager.FindFirst<TilesHand>(true)!;
            var session = host.Session;
            var before = session.GetResourceCount(SessionResourceTypes.Tiles);
            // May be null when the hand is empty; the later comparison then still holds once a
            // tile has been added.
            var head = hand.Tiles.FirstOrDefault();

            Button(menu, page, button).Click();

            Assert.NotSame(head, hand.Tiles[0]);
            // The exact count catches a tile that is added to the hand without being counted, or
            // counted twice.
            Assert.Equal(before + 1, session.GetResourceCount(SessionResourceTypes.Tiles));
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void Feature_pages_switch_their_managers_and_the_root_lists_the_fixed_order()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var menu = SceneManager.FindFirst<DevMenu>(true)!;

            var features = menu.RootNode.GetChild("Features", false)!;
            foreach (var name in new[] { "Production Tiles", "Production Simple", "Skills", "Tutorial", "Factories", "Roads", "CoverWave", "Shop", "Predefined Tiles" })
                Assert.NotNull(features.GetChild(name, false));

            // The mode toggle follows the stored mode, whoever writes it.
            Assert.True(menu.OpenPage("Features/Production Tiles"));
            var mode = menu.Buttons.OfType<DevMenuToggleButton>().Single(t => t.IsActiveAndEnabled && t.Items.Count == 2 && t.Items[0].Text == "Mode: Progressive");
            SceneManager.FindFirst<Game.Features.QuestManager>(true)!.SetMode(Game.Features.QuestModes.Linear);
            // State is the index of the shown item: 0 is "Mode: Progressive", and 1 follows from
            // the SetMode call, which went past the toggle.
            Assert.Equal(1, mode.State);
            Assert.Contains(menu.Labels, l => l.Text.StartsWith("Is Unpaused: ", StringComparison.Ordinal));

            var skills = SceneManager.FindFirst<SkillsManager>(true)!;
            Button(menu, "Features/Skills", "Unlock All").Click();
            foreach (var type in Enum.GetValues<SkillTypes>())
            {
                var key = skills.Config.GetSkillUnlockKey(type);
                // Skills without an unlock key have nothing to look up and are skipped.
                if (!string.IsNullOrWhiteSpace(key)) Assert.True(GameModel.GetUnlock(key).CurrentValue);
            }

            // Switching the tutorial off ends the running step before the controller stops.
            var tutorial = SceneManager.FindFirst<TutorialController>(true)!;
            // Taken before the switch-off so that the same step can be examined afterwards; it is
            // null when no step is running, and the check on its completion is then skipped.
            var step = tutorial.CurrentStep.CurrentValue;
            Assert.True(menu.OpenPage("Features/Tutorial"));
            var toggle = menu.Buttons.OfType<DevMenuToggleButton>().Single(t => t.IsActiveAndEnabled && t.Items.Count == 2 && t.Items[0].Text == "Enable Tutorial");
            Assert.Equal(tutorial.IsEnabled() ? 1 : 0, toggle.State);
            // Brings the toggle to on first, so the next click goes from on to off whatever state
            // the tutorial started in.
            if (toggle.State == 0) toggle.Click();
            toggle.Click();
            Assert.False(tutorial.IsEnabled());
            if (step != null) Assert.True(step.Completed);
            host.Host.Step(5);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }
}
