using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The first level's lessons, played through taps as a new player meets them.</summary>
public sealed class TutorialLessonTests : IDisposable
{
    private readonly TutorialRig _rig = new();
    private readonly ITestOutputHelper _out;

    public TutorialLessonTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Probe()
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "no game");
        game.Host.StepSeconds(2f);
        _out.WriteLine($"board {game.Board.GameHexes.Count} open {game.Board.BoundHexes.Count} start {game.Board.StartGridPosition} current {TutorialRig.Current?.StepName}");
        var target = ((ClickOnWorldPosTutorialStep)TutorialRig.Current!).Target;
        game.TapCell(target);
        game.Host.Step(3);
        var ui = SceneManager.FindFirst<ConfirmUI>()!;
        _out.WriteLine($"after tap mode {game.Game.CreateMode.CurrentValue} current {TutorialRig.Current?.StepName} confirm {ui.IsShown}");
        Player.TurnByDrag(game, target);
        game.Host.Step(3);
        _out.WriteLine($"after drag mode {game.Game.CreateMode.CurrentValue} current {TutorialRig.Current?.StepName} confirm {ui.IsShown} rot {game.Game.CurGameHexRotationSextant.CurrentValue}");
        Player.Tap(game, ui.ApplyButton);
        game.Host.Step(3);
        _out.WriteLine($"after apply mode {game.Game.CreateMode.CurrentValue} current {TutorialRig.Current?.StepName} board {game.Board.GameHexes.Count} open {game.Board.BoundHexes.Count}");
        for (int i = 0; i < 12 && game.Game.GameState.CurrentValue == GameStates.Game; i++)
        {
            _out.WriteLine($"turn {game.Session.Turn.CurrentValue} current {TutorialRig.Current?.StepName} hand {string.Join(",", game.Hand.Tiles.Select(t => t.Rarity + ":" + string.Join("", t.GetCoverTypes())))}");
            try { Player.Play(game, 1); }
            catch (Exception e)
            {
                var hits = new List<Engine.UI.UiRaycastHit>();
                Engine.UI.UiSystem.RaycastAll(new System.Numerics.Vector2(909.18774f, 399.99994f), hits);
                _out.WriteLine(e.Message + " hits: " + string.Join(" | ", hits.Select(h => h.Graphic.SceneObject.Name + "@" + h.Canvas.SceneObject.Name)));
                _out.WriteLine("top " + game.PopupManager.GetTopContext()?.GetView()?.GetType().Name + " current " + TutorialRig.Current?.StepName);
                throw;
            }
            game.Host.StepSeconds(1f);
        }
        _out.WriteLine(string.Join(" ", TutorialRig.TrackedSteps()));
    }
}
