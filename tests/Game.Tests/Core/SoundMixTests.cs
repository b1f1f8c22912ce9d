/*
 * Checks that overlapping sounds stay within the limiter's ceiling. The first test runs a game
 * headless, launches a burst of moving points and turns what the audio backend's history recorded
 * into voices for an offline render. The second feeds sine waves, loud then quiet, through one
 * limiter instance, so the gain left by the first call carries over into the next.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Screens;
using Game.Tiles;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Bursts the game really makes, mixed offline as the output sums them: nothing reaches full scale.</summary>
public class SoundMixTests
{
    private readonly ITestOutputHelper _output;

    public SoundMixTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(MovingPointTypes.Star, 6, 6)]
    [InlineData(MovingPointTypes.Soft, 15, 15)]
    public void A_burst_of_landing_points_over_the_music_stays_under_full_scale(MovingPointTypes type, int amount, int count)
    {
        using var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game));
        GameModel.SetGameResourceState(GameResourceTypes.Soft, true);
        game.Host.StepSeconds(1f);
        var backend = AudioSystem.Headless!;
        double t0 = Time.UnscaledNow;
        SceneManager.FindFirst<MovingPointsController>()!.CreateMovingPoints(type, amount, Vector3.Zero, null, count);
        game.Host.StepSeconds(5f);

        var effects = backend.History.Where(r => r.StartedAt >= t0 && r.Source != null && !r.Loop).ToList();
        // Half the points is enough (3 of 6, 7 of 15); without this check the peak test could pass
        // on a burst that made hardly any sound.
        Assert.True(effects.Count >= count / 2, $"{effects.Count} landing sounds for {count} points");
        // Loops that began before the burst and have not ended join the mix too, with a start time
        // below zero relative to t0.
        var voices = backend.History
            .Where(r => r.Source != null && (r.StartedAt >= t0 || r.Loop && r.EndedAt == null))
            .Select(r => new MixVoice(r.Source!, r.Gain, (float)(r.StartedAt - t0)))
            .ToArray();
        var limiter = new AudioLimiter();
        float raw = AudioMixdown.Peak(AudioMixdown.Render(voices, 6f));
        float limited = AudioMixdown.Peak(AudioMixdown.Render(voices, 6f, limiter: limiter));
        _output.WriteLine($"{type}: {effects.Count} sounds, peak {20 * MathF.Log10(raw):0.0} dBFS summed, {20 * MathF.Log10(limited):0.0} dBFS limited");
        // The lower bound rejects a mix that came out almost silent; the unlimited peak is only
        // logged.
        Assert.InRange(limited, 0.05f, limiter.Ceiling + 1e-3f);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_limiter_holds_a_sum_far_over_full_scale_at_its_ceiling_and_lets_quiet_sound_through()
    {
        var limiter = new AudioLimiter();
        var loud = Enumerable.Range(0, 4410).Select(i => 3f * MathF.Sin(i * 0.07f)).ToArray();
        limiter.Process(loud, 1, 44100);
        Assert.True(AudioMixdown.Peak(loud) <= limiter.Ceiling + 1e-5f);

        // Once the burst has passed, the gain recovers and quiet sound passes as it is.
        var quiet = Enumerable.Range(0, 44100).Select(i => 0.3f * MathF.Sin(i * 0.07f)).ToArray();
        limiter.Process(quiet, 1, 44100);
        Assert.True(limiter.Gain > 0.98f, $"gain {limiter.Gain}");
        // The first 40000 samples are left out because the gain may still be recovering there.
        Assert.InRange(AudioMixdown.Peak(quiet.AsSpan(40000)), 0.29f, 0.3f);
    }
}
