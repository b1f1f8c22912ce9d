/*
 * Checks the column of HUD pieces on the right edge in two ways. One theory feeds plain numbers to
 * RightColumnFlow.Stack and compares the slots it fills. The other boots the game at several
 * window sizes, rebuilds the goals with none to four entries, forces the column's movable pieces
 * visible and compares their rectangles with the pills, the other HUD obstacles and each other.
 * Order matters there: goals and pieces change first, then the host steps, and only then are
 * rectangles read.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Screens;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The HUD's right column: its pieces stack under the goals as tall as they show, clear of every pill.</summary>
public class RightColumnTests
{
    /// <summary>
    /// Each expected pair is (goes beside, top), with tops growing downward from 100 and a gap of
    /// 16. Heights 140 and 130 give tops 100 and 100 + 140 + 16 = 256, and the second piece ends at
    /// 386. A floor of 386 therefore still holds it, while 385 sends it to the side column at 330
    /// and the next piece to 330 + 130 + 16 = 476.
    /// </summary>
    public static TheoryData<string, float[], float, float, (bool, float)[]> Stacks => new()
    {
        { "nothing to stack", new float[0], 1000f, 330f, new (bool, float)[0] },
        { "all fit under the top", new[] { 140f, 130f }, 1000f, 330f, new[] { (false, 100f), (false, 256f) } },
        { "a piece that reaches the floor exactly still fits", new[] { 140f, 130f }, 386f, 330f, new[] { (false, 100f), (false, 256f) } },
        { "the piece past the floor and those after it go beside", new[] { 140f, 130f, 130f }, 385f, 330f, new[] { (false, 100f), (true, 330f), (true, 476f) } },
        { "no room at all sends everything beside", new[] { 140f }, 200f, 330f, new[] { (true, 330f) } },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Pieces_stack_down_to_the_floor_and_the_rest_follow_in_the_side_column(string name, float[] heights, float floor, float sideTop, (bool, float)[] expected)
    {
        var slots = new RightColumnFlow.Slot[heights.Length];
        RightColumnFlow.Stack(heights, 16f, new RightColumnFlow.Column(100f, floor), new RightColumnFlow.Column(sideTop, 2000f), slots);
        // Compares in order and by value, so a wrong column, a wrong top or a swapped piece fails.
        Assert.True(expected.Select(e => new RightColumnFlow.Slot(e.Item1, e.Item2)).SequenceEqual(slots), $"{name}: {string.Join(", ", slots)}");
    }

    private static readonly CoverTypes[] Covers = { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water, CoverTypes.Town };

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 480)]
    [InlineData(800, 1280)]
    [InlineData(1920, 1080)]
    public void With_none_to_four_goals_no_piece_of_the_column_stands_under_a_pill_or_another_hud_piece(int width, int height)
    {
        using var game = GameHost.InPlay(7, width, height);
        game.Host.Step(2);
        var goals = SceneManager.FindFirst<GoalsUI>(includeInactive: true)!;
        var pieces = Dependencies.All<HudColumnItem>().Where(p => !p.Fixed).ToList();
        // Pins the count, so a piece missing from the scene fails here rather than slipping out of
        // the checks below.
        Assert.Equal(3, pieces.Count);
        float? bonusTop = null;

        for (int count = 0; count <= 4; count++)
        {
            goals.ClearItems();
            goals.CreateItems(Covers.Take(count).Select(c => (GoalData?)new GoalData { CoverType = c, Amount = 40, Reward = 3 }).ToList());
            goals.VisualRoot!.SetActive(count > 0);
            // Every piece shown, the offers with one button, as a player with a gallery, bonuses and an offer sees them.
            foreach (var piece in pieces) ShowAll(piece.SceneObject);
            game.Host.Step(2);

            var pills = goals.Items.Select(i => i.GetComponent<RectTransform>()!.WorldRect).ToList();
            var others = HudObstacle.Active.Select(o => o.CanvasRect).ToList();
            var rects = pieces.Select(p => Shown(p)).ToList();
            foreach (var (rect, i) in rects.Select((r, i) => (r, i)))
            {
                Assert.True(rect.Width > 0f, $"{width}x{height}, {count} goals: piece {i} is not shown");
                Assert.True(rect.XMax <= UiSystem.CanvasSize.X + 0.5f && rect.YMin >= -0.5f, $"{width}x{height}, {count} goals: piece {i} leaves the window at {rect}");
                foreach (var pill in pills) Assert.False(Overlap(rect, pill), $"{width}x{height}, {count} goals: piece {i} at {rect} under the pill at {pill}");
                foreach (var other in others) Assert.False(Overlap(rect, other), $"{width}x{height}, {count} goals: piece {i} at {rect} under the HUD piece at {other}");
                for (int j = 0; j < i; j++) Assert.False(Overlap(rect, rects[j]), $"{width}x{height}, {count} goals: pieces {j} and {i} overlap");
            }
            // The first piece follows the goals' height while it stays on the right edge.
            float top = UiSystem.CanvasSize.Y - rects[0].YMax;
            if (count == 0) Assert.Equal(GoalsHud.TopOffset, top, 1);
            // Skipped on the first pass, where there is no earlier top, and when the piece sits
            // within 1 of the top offset.
            if (bonusTop is { } before && top > GoalsHud.TopOffset + 1f) Assert.True(top > before, $"{width}x{height}: the column did not move down for goal {count}");
            bonusTop = top;
        }
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Switches a piece on together with its ancestors below the nearest Canvas and its direct
    /// children. An empty layout group first gets one button of 130 by 130, since Shown reads the
    /// first and last child; later passes find that button and add no other.
    /// </summary>
    private static void ShowAll(SceneObject o)
    {
        o.SetActive(true);
        for (var p = o.Transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() == null) p.SceneObject.SetActive(true);
            else break;
        var rt = o.GetComponent<RectTransform>()!;
        if (rt.GetComponent<VerticalLayoutGroup>() != null && rt.ChildCount == 0)
        {
            var button = RectTransform.Create("OfferButton", rt);
            button.Place(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(130f));
        }
        for (int i = 0; i < rt.ChildCount; i++) rt.GetChild(i)?.SceneObject.SetActive(true);
    }

    // What the piece draws: its own rectangle, or for the offer column the buttons in it.
    private static UiRect Shown(HudColumnItem piece)
    {
        var rt = piece.Rect!;
        if (rt.GetComponent<VerticalLayoutGroup>() == null) return rt.WorldRect;
        var first = rt.GetChild(0)!.WorldRect;
        var last = rt.GetChild(rt.ChildCount - 1)!.WorldRect;
        return UiRect.FromMinMax(System.Numerics.Vector2.Min(first.Min, last.Min), System.Numerics.Vector2.Max(first.Max, last.Max));
    }

    /// <summary>
    /// Half a unit of overlap on an axis is forgiven, so rectangles that merely touch do not count:
    /// with a.XMax at 100, b.XMin must be below 99.5.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
