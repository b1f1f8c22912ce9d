/*
 * Follows SceneManager.LoadSceneAsync frame by frame. Progress rises with each host.Step() and
 * waits at 0.9 while activation is held back; once allowed, the next step builds the registered
 * scene, removes the old one and completes the operation. A name that was not registered ends at
 * once with a logged error.
 */
using Xunit;

namespace Engine.Tests;

public class SceneLoadTests
{
    [Fact]
    public void Load_holds_at_0_9_until_activation_is_allowed_and_keeps_survivors()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Game", s => new SceneObject("board"));
        var keep = new SceneObject("loader");
        SceneObject.DontDestroyOnLoad(keep);
        var old = new SceneObject("splash");

        var op = SceneManager.LoadSceneAsync("Game");
        // Set before the first step, because activation happens inside one.
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;
        var progress = new List<float>();
        // Three frames of 0.3 reach 0.9; three more show that it holds there.
        for (int i = 0; i < 6; i++) { host.Step(); progress.Add(op.Progress); }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.False(op.IsDone);
        Assert.True(old.IsAlive);
        Assert.False(op.Task.IsCompleted);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Same(SceneManager.ActiveScene, op.Scene);
        Assert.Equal("board", op.Scene!.RootObjects.Single().Name);
        Assert.True(keep.IsAlive);
        Assert.False(old.IsAlive);
        op.Completed += _ => completions++; // late subscribers hear at once
        Assert.Equal(2, completions);
        host.AssertNoErrors();
    }

    [Fact]
    public void Unknown_scene_ends_at_once_without_a_scene()
    {
        using var host = new HeadlessHost();
        var op = SceneManager.LoadSceneAsync("Missing");
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        // The task completes normally, not as faulted, so a caller awaiting it has to check Scene
        // for null.
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Single(host.Errors);
    }
}
