/*
 * Covers how lessons are registered, completed and remembered, and how authored tiles are read.
 * Most tests launch a game through the shared rig, reach the Game state and then act on the
 * controller, checking the stored prefs, the tracked step names and the live list of steps. The
 * optional delegate given to Launch prepares prefs or remote values that the lessons must find
 * when they register. The remaining tests check entry validation, the laying of JSON over a config
 * and the conversion of patterns to bits.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tutorial;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Registration, completion and the stored flags of the lessons.</summary>
public sealed class TutorialControllerTests : IDisposable
{
    /// <summary>
    /// The key is a fixed prefix followed by the lesson's name, so renaming a lesson would lose
    /// what players have stored.
    /// </summary>
    private const string ClickKey = "TutorialCompleted_Tutorial_ClickCell";

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Turn 999 is far beyond what these tests play, so the lesson stays in the list until it is
    /// completed by hand.
    /// </summary>
    private static TutorialStepEntry Waiting(string name) => new() { Type = "SaveInfo", Name = name, Turn = 999 };

    /// <summary>
    /// Each text is a storage kind and a value split by a colon. Only an integer 1 counts as done,
    /// while a string or a float under the same key does not.
    /// </summary>
    public static TheoryData<string, bool> StoredFlags => new()
    {
        { "int:1", true },
        { "int:0", false },
        { "text:yes", false },
        { "float:1.5", false },
    };

    [Theory]
    [MemberData(nameof(StoredFlags))]
    public void A_stored_flag_of_the_right_kind_keeps_a_lesson_done_and_a_damaged_one_reads_as_not_done_and_is_rewritten(string stored, bool done)
    {
        using var game = _rig.Launch(() =>
        {
            var (kind, value) = (stored.Split(':')[0], stored.Split(':')[1]);
            if (kind == "int") Prefs.SetInt(ClickKey, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else if (kind == "float") Prefs.SetFloat(ClickKey, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else Prefs.SetString(ClickKey, value);
            // A lesson that no longer exists, and damaged switches.
            Prefs.SetInt("TutorialCompleted_Gone", 1);
            // An integer is expected under this key, so the text must read as "not disabled" and
            // be stored again as 0.
            Prefs.SetString(TutorialController.RecycleHandDisabledKey, "yes");
            Prefs.SetInt(TutorialController.RecycleHandDisabledKey + "x", 1);
        });
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1.5f);

        var click = TutorialRig.Find("Tutorial_ClickCell")!;
        Assert.Equal(done, click.Completed);
        // A lesson already done is still found in the controller, but it is not initialised and so
        // cannot become the current one.
        Assert.Equal(!done, click.IsInitialized);
        // The fallback of -1 would show up if the flag were missing or still of the wrong kind, so
        // 0 proves that a proper integer was written over it.
        Assert.Equal(done ? 1 : 0, Prefs.GetInt(ClickKey, -1));
        if (done) Assert.IsNotType<ClickOnWorldPosTutorialStep>(TutorialRig.Current);
        else Assert.Same(click, TutorialRig.Current);
        // Flags of lessons that are not registered are left alone.
        Assert.Equal(1, Prefs.GetInt("TutorialCompleted_Gone", 0));
        Assert.Equal(0, Prefs.GetInt(TutorialController.RecycleHandDisabledKey, -1));
        // Hints are off in the content: stored as disabled.
        Assert.Equal(1, Prefs.GetInt("HintsDisabled", -1));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Completing_a_lesson_completes_its_list_first_then_stores_reports_and_publishes_it()
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step(3);
        var published = new List<string>();
        using var sub = TutorialRig.Controller.OnStepCompleteAsObservable().Subscribe(s => published.Add(s.StepName));

        // This lesson lists the rotate and click lessons as ones it completes, so a single call
        // yields three completions, its own last.
        TutorialRig.Find("Tutorial_ConfirmTile")!.CompleteStep();
        var expected = new[] { "Tutorial_RotateTile", "Tutorial_ClickCell", "Tutorial_ConfirmTile" };
        Assert.Equal(expected, published);
        // Tracking must name the same steps in the same order as the published events.
        Assert.Equal(expected, TutorialRig.TrackedSteps());
        Assert.All(expected, n => Assert.True(TutorialRig.Stored(n)));

        // A second completion only logs: nothing more is stored, reported or published.
        TutorialRig.Find("Tutorial_ConfirmTile")!.CompleteStep();
        Assert.Equal(3, published.Count);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Removing_a_lesson_completes_every_copy_of_its_name_and_a_done_template_is_never_added_again()
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game));
        var controller = TutorialRig.Controller;
        var template = TutorialRig.Template(Waiting("Test_Waiting"));
        // Each call makes its own copy of the template, so one name can stand in the list twice.
        controller.AddStep(template);
        controller.AddStep(template);
        Assert.Equal(2, controller.Steps.Count(s => s.StepName == "Test_Waiting"));
        Assert.All(controller.Steps.Where(s => s.StepName == "Test_Waiting"), s => Assert.True(s.IsInitialized));

        // Removal goes by name and counts as completion: both copies go, the flag is stored and
        // the step is tracked.
        controller.RemoveStep("Test_Waiting");
        game.Host.Step(2);
        Assert.DoesNotContain(controller.Steps, s => s.StepName == "Test_Waiting");
        Assert.True(TutorialRig.Stored("Test_Waiting"));
        Assert.Contains("Test_Waiting", TutorialRig.TrackedSteps());
        // Taken after the copies have gone, this count shows below that adding a finished template
        // leaves no object behind under the controller.
        int children = controller.Transform.ChildCount;

        controller.AddStep(template);
        game.Host.Step(2);
        Assert.Equal(children, controller.Transform.ChildCount);
        Assert.DoesNotContain(controller.Steps, s => s.StepName == "Test_Waiting");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void With_the_remote_switch_at_0_no_lesson_is_registered_and_added_ones_never_start()
    {
        using var game = _rig.Launch(() => Quorvex.gameConfig.game_feature_tutorial_enabled = 0);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(2f);
        var controller = TutorialRig.Controller;
        Assert.False(controller.IsEnabled());
        // The features' lessons are added by their features, initialised, and wait.
        Assert.All(controller.Steps, s => Assert.NotEqual("", s.Entry.Feature));
        Assert.Null(TutorialRig.Current);
        Assert.Null(TutorialRig.Find("Tutorial_ClickCell"));
        // A few played tiles give the waiting lessons a chance to start, and none may.
        Player.Play(game, 3);
        Assert.Empty(TutorialRig.TrackedSteps());
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Authored_entries_of_an_unknown_kind_or_without_a_name_are_skipped_and_the_first_matching_predefined_tile_wins()
    {
        using var host = new HeadlessHost(1);
        Assert.False(TutorialSteps.IsValid(new TutorialStepEntry { Type = "Juggle", Name = "Test" }));
        Assert.False(TutorialSteps.IsValid(new TutorialStepEntry { Type = "SaveInfo", Name = " " }));
        Assert.True(TutorialSteps.IsValid(new TutorialStepEntry { Type = "SaveInfo", Name = "Test" }));

        var config = new TutorialControllerConfig();
        // The text breaks off in the middle of an object: the call must return false and leave the
        // config's list empty.
        Assert.False(ContentFile.LayOverText(config, "{ \"Steps\": [ { \"Type\": 3 ", "steps.json"));
        Assert.Empty(config.Steps);
        // Both records are for progress 0 and turn 1, so the lookup has to take the earlier one,
        // Grass.
        Assert.True(ContentFile.LayOverText(config, """
            { "PredefinedHexes": [
              { "Progress": 0, "Turn": 1, "Data": [ { "CoverType": "Grass", "Pattern": "111111" } ] },
              { "Progress": 0, "Turn": 1, "Data": [ { "CoverType": "Field", "Pattern": "111111" } ] } ] }
            """));
        Assert.Equal(new[] { CoverTypes.Grass }, TypesOf(config.GetPredefinedHex(0, 1)));
        // Progress is matched exactly: the records for progress 0 do not serve progress 1.
        Assert.Null(config.GetPredefinedHex(1, 1));
    }

    [Fact]
    public void A_chosen_tile_takes_a_catalogue_cover_per_element_and_leaves_out_the_ones_the_catalogue_lacks()
    {
        using var game = new GameHost(9);
        Assert.True(game.StepUntilState(GameStates.Game));
        var covers = SceneManager.FindFirst<Board.CoversManager>()!;
        // Cover12 is the cover this catalogue lacks. It stands between two known ones to show that
        // the rest keep their order when it is dropped.
        var records = new[]
        {
            new PredefinedHexData { CoverType = CoverTypes.Grass, Pattern = "111000" },
            new PredefinedHexData { CoverType = CoverTypes.Cover12, Pattern = "000100" },
            new PredefinedHexData { CoverType = CoverTypes.Field, Pattern = "000111" },
        };
        var tile = PredefinedTiles.Build(records, BiomeTypes.Universe, covers, logMissing: false);
        Assert.Equal(CoverRarityTypes.Common, tile.Rarity);
        Assert.Equal(new[] { CoverTypes.Grass, CoverTypes.Field }, tile.Elements.Select(e => e.CoverType).ToArray());
        // Character i sets bit i, so the text appears mirrored in the binary literal: "111000"
        // becomes 0b000111 (7) and "000111" becomes 0b111000 (56).
        Assert.Equal(new byte[] { 0b000111, 0b111000 }, tile.Elements.Select(e => e.Pattern).ToArray());
        // When no record can be used, the result is still a tile, with an empty element list, and
        // not null.
        Assert.Empty(PredefinedTiles.Build(new[] { records[1] }, BiomeTypes.Universe, covers, logMissing: false).Elements);
        // Nothing authored for this progress and turn.
        Assert.Null(TutorialRig.Controller.GeneratePredefined());
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Expects a result with no null records, so a lookup that finds nothing fails the test here.
    /// </summary>
    private static CoverTypes[] TypesOf(IReadOnlyList<PredefinedHexData?>? data) =>
        data!.Select(d => d!.CoverType).ToArray();

    [Theory]
    [InlineData("111111", "111111")]
    [InlineData("101", "101000")]
    [InlineData("1x1y10", "101010")]
    [InlineData("0000011111", "000001")]
    [InlineData("", "000000")]
    public void A_pattern_reads_sector_i_from_character_i_and_only_a_1_sets_it(string text, string bits) =>
        Assert.Equal(bits, PredefinedTiles.PatternToString(PredefinedTiles.ParsePattern(text)));
}
