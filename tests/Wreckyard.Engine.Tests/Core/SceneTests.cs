/*
 * Checks how scenes are loaded, activated, unloaded and chosen as active. Each test registers
 * named builder callbacks, asks the runtime's scene manager for a load or unload, and steps the
 * world until the operation is done. Asynchronous operations advance only with frames, so the
 * order of requests, steps and checks matters throughout.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void AdditiveLoadReportsProgressWaitsForActivationThenCompletes()
    {
        using var w = new TestWorld();
        var events = new List<string>();
        // The builder runs at activation and not at registration or during loading, which is why
        // the events list must stay empty until activation is allowed.
        w.Runtime.Scenes.Register("Env", _ =>
        {
            events.Add("build");
            new GameObject("Ground").AddComponent(new Recorder { Journal = events, Tag = "G" });
        });
        var op = w.Runtime.Scenes.LoadSceneAdditiveAsync("Env");
        op.AllowSceneActivation = false;
        op.Completed += _ => events.Add("completed");
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            w.Step();
            progress.Add(op.Progress);
        }
        // While activation is withheld, progress climbs without falling back and rests at 0.9; the
        // value 1 is kept for a finished load.
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, progress[^1]);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(op.IsDone);
        Assert.Empty(events);

        op.AllowSceneActivation = true;
        w.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Completed fires after the new objects have had Awake and OnEnable but before their
        // Start, so a handler can find them and set them up in time. Take(5) cuts off the
        // per-frame entries that follow.
        Assert.Equal(new[] { "build", "G.Awake", "G.OnEnable", "completed", "G.Start" }, events.Take(5));
        var late = new List<string>();
        // A handler added after completion is called at once, so late subscribers need no check of
        // IsDone.
        op.Completed += _ => late.Add("late");
        Assert.Single(late);

        // An additive load does not change the active scene; the loader decides.
        Assert.NotEqual("Env", w.Runtime.Scenes.ActiveScene.Name);
        w.Runtime.Scenes.SetActiveScene(op.Scene!);
        Assert.Equal("Ground", GameObject.Find("Ground")!.Name);
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsButKeepsPersistentOnes()
    {
        using var w = new TestWorld();
        GameObject? kept = null, dropped = null;
        w.Runtime.Scenes.Register("Init", _ =>
        {
            kept = new GameObject("Kept");
            GameObject.DontDestroyOnLoad(kept);
            dropped = new GameObject("Dropped");
        });
        w.Runtime.Scenes.Register("Env", _ => new GameObject("EnvObj"));
        w.Runtime.Scenes.LoadSceneNow("Init");
        // Env is loaded beside Init so that another scene remains when Init goes, and EnvObj shows
        // that the unload touches just the scene named.
        var load = w.Runtime.Scenes.LoadSceneAdditiveAsync("Env");
        w.Host.StepUntil(() => load.IsDone, 20);
        var unload = w.Runtime.Scenes.UnloadSceneAsync("Init");
        w.Host.StepUntil(() => unload.IsDone, 5);
        Assert.True(unload.IsDone);
        Assert.True(kept.Exists());
        Assert.False(dropped.Exists());
        Assert.Null(w.Runtime.Scenes.GetSceneByName("Init"));
        Assert.NotNull(GameObject.Find("EnvObj"));

        // A single load replaces all loaded scenes at the end of the frame, still keeping the persistent object.
        w.Runtime.Scenes.LoadScene("Init");
        // LoadScene has only queued the change: the old object must still be there until the step
        // below ends the frame.
        Assert.NotNull(GameObject.Find("EnvObj"));
        w.Step();
        Assert.Null(GameObject.Find("EnvObj"));
        Assert.True(kept.Exists());
        Assert.Equal("Init", w.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void NewObjectsGoToTheActiveScene()
    {
        using var w = new TestWorld();
        w.Runtime.Scenes.Register("A", _ => { });
        w.Runtime.Scenes.Register("B", _ => { });
        var a = w.Runtime.Scenes.LoadSceneNow("A");
        var op = w.Runtime.Scenes.LoadSceneAdditiveAsync("B");
        w.Host.StepUntil(() => op.IsDone, 20);
        // Loading B additively has left A active, so the new object lands in A.
        Assert.Same(a, new GameObject("x").Scene);
        w.Runtime.Scenes.SetActiveScene(op.Scene!);
        Assert.Same(op.Scene, new GameObject("y").Scene);
        // Indexes follow the order of registration from zero: A is 0 and B is 1.
        Assert.Equal(1, op.Scene!.BuildIndex);
        // An unregistered name fails in the call itself, not later through the operation.
        Assert.Throws<ArgumentException>(() => w.Runtime.Scenes.LoadSceneAdditiveAsync("Missing"));
    }
}
