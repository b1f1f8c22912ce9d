/*
 * Gives the skill tests a game already in play and a text message that records its calls. Play
 * sets the unlock flags before the boot, steps until the level runs and hands back the fake text;
 * the lookups search the scene, so they need that game to be up.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The one-line message as the eraser uses it: what is showing, and every show and hide.</summary>
internal sealed class FakeOnScreenText : Component, IOnScreenText
{
    public string? Showing;
    public readonly List<string> Calls = new();

    public void Show(string text, float duration)
    {
        Showing = text;
        // The invariant culture keeps the record the same on every machine: 1.5 gives "show 1.5".
        Calls.Add("show " + duration.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Hide()
    {
        Showing = null;
        Calls.Add("hide");
    }
}

internal static class SkillsFixtures
{
    public static SkillsManager Skills => SceneManager.FindFirst<SkillsManager>()!;
    public static PerkManager Perks => SceneManager.FindFirst<PerkManager>()!;

    /// <summary>Level 0 in play with the given skills owned through their unlock flags.</summary>
    public static GameHost Play(out FakeOnScreenText text, string[] flags, Action? beforeBoot = null, int seed = 5)
    {
        // A lambda cannot capture an out parameter, so the component is kept in a local and copied
        // to text after the boot.
        FakeOnScreenText? t = null;
        var game = new GameHost(seed, s => t = s.AddComponent<FakeOnScreenText>(), () =>
        {
            foreach (var flag in flags) GameModel.SetUnlock(flag, true);
            beforeBoot?.Invoke();
        });
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step(2);
        text = t!;
        return game;
    }

    public static T Skill<T>(SkillTypes type) where T : SkillBase => (T)Skills.GetSkill(type)!;

    public static int Events(string call, string arg) => Quorvex.Events.OfCall(call).Count(e => e.Args.Contains(arg));
}
