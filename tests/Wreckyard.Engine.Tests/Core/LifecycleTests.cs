/*
 * Pins down the order in which components and objects are created, enabled, updated and destroyed.
 * Recorder components write entries such as "R.Awake" to a shared journal list, and the tests
 * compare that list after stepping a TestWorld. Outside a scene or template build, Awake and
 * OnEnable run within AddComponent on an active object, while Start waits for a frame. Finder and
 * Spawner cover what a plain Recorder cannot: looking up peers during Awake, and adding objects
 * during Update. Tests often clear the journal after setup so that the comparison holds just the
 * calls under test.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void ComponentStepsRunInOrderWithinAFrame()
    {
        // A frame of 0.02 s equals one fixed step, so exactly one FixedUpdate appears in the
        // journal.
        using var w = new TestWorld(frame: 0.02f);
        var journal = new List<string>();
        var obj = new GameObject("A");
        obj.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(new[] { "R.Awake", "R.OnEnable" }, journal);

        w.Step();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate" }, journal);
    }

    [Fact]
    public void ManyDisabledBetweenFramesLeaveTheOthersInOrderAndNewcomersLast()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var objs = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            var o = new GameObject($"O{i}");
            o.AddComponent(new Recorder { Journal = journal, Tag = $"{i}" });
            objs.Add(o);
        }
        // Gives the first 200 components their first frame, so the changes below hit a list that
        // is already running.
        w.Step();
        // Holes left by a teardown outside any pass, then more components than the list held before.
        for (var i = 0; i < 200; i += 2) objs[i].SetActive(false);
        for (var i = 200; i < 400; i++) new GameObject($"O{i}").AddComponent(new Recorder { Journal = journal, Tag = $"{i}" });
        // O0 comes back after the newcomers were added, so it goes to the end of the order and
        // does not regain its old place.
        objs[0].SetActive(true);
        journal.Clear();
        w.Step();
        // The leading dot in ".Update" keeps out FixedUpdate and LateUpdate entries; the text
        // before the dot is the tag, so "17.Update" gives 17.
        var updates = journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => int.Parse(e[..e.IndexOf('.')])).ToList();
        // The odd numbers 1 to 199, then 200 to 399, then 0: 301 entries in all.
        var expected = Enumerable.Range(0, 200).Where(i => i % 2 == 1).Concat(Enumerable.Range(200, 200)).Append(0).ToList();
        Assert.Equal(expected, updates);
    }

    [Fact]
    public void ObjectCreatedInactiveIsCreatedWhenFirstActivated()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var obj = new GameObject("A", active: false);
        obj.AddComponent(new Recorder { Journal = journal });
        // Frames passing must not wake a component whose object has never been active.
        w.Step(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(new[] { "R.Awake", "R.OnEnable" }, journal);
        // Switching off and on again repeats OnDisable and OnEnable but not Awake, which runs once
        // per component.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable", "R.OnEnable" }, journal);
    }

    [Fact]
    public void ChildOfInactiveParentWakesWithTheParent()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var parent = new GameObject("P", active: false);
        var child = new GameObject("C", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal, Tag = "C" });
        // The child was not made inactive itself; the parent's state alone holds it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, journal);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallsButStillAwakes()
    {
        using var w = new TestWorld(frame: 0.02f);
        var journal = new List<string>();
        var obj = new GameObject("A");
        var r = new Recorder { Journal = journal };
        // Must be set before AddComponent, which would otherwise run OnEnable at once.
        r.Enabled = false;
        obj.AddComponent(r);
        w.Step(2);
        Assert.Equal(new[] { "R.Awake" }, journal);

        // Start was held back through the two disabled frames and now runs ahead of the first
        // FixedUpdate.
        r.Enabled = true;
        w.Step();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate" }, journal);
    }

    /// <summary>A component whose Awake looks up a component on another object of the same scene.</summary>
    private sealed class Finder : Component
    {
        public List<string> Journal { get; set; } = new();
        public bool FoundPeer { get; private set; }
        protected internal override void Awake()
        {
            // Looks for a peer that is created after this component, so it succeeds only if Awake
            // waits until the whole group has been built.
            FoundPeer = GameObject.FindObjectOfType<Recorder>() is not null;
            Journal.Add("Finder.Awake");
        }
        protected internal override void Start() => Journal.Add("Finder.Start");
    }

    [Fact]
    public void SceneCreationStepsAllRunBeforeAnyFirstFrameStep()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        Finder? finder = null;
        w.Runtime.Scenes.Register("S", _ =>
        {
            // The Finder is added before the Recorder exists. If Awake ran inside AddComponent
            // here, as it does outside a scene build, FoundPeer would be false.
            finder = new GameObject("F").AddComponent(new Finder { Journal = journal });
            new GameObject("R").AddComponent(new Recorder { Journal = journal });
        });
        var op = w.Runtime.Scenes.LoadSceneAdditiveAsync("S");
        w.Host.StepUntil(() => op.IsDone, 20);
        // One more frame, so that Start has run by the time the journal is read.
        w.Step();

        Assert.True(finder!.FoundPeer, "Awake ran before the scene's later objects existed");
        // If no Start was recorded, FindIndex gives -1 and the comparison below fails, so a
        // missing Start cannot pass unnoticed.
        var firstStart = journal.FindIndex(s => s.EndsWith(".Start", StringComparison.Ordinal));
        var lastCreation = journal.FindLastIndex(s => s.EndsWith(".Awake", StringComparison.Ordinal) || s.EndsWith(".OnEnable", StringComparison.Ordinal));
        Assert.True(firstStart > lastCreation, string.Join(", ", journal));
    }

    [Fact]
    public void TemplateTreeIsBuiltBeforeItsComponentsWake()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var template = new Template("T", () =>
        {
            var root = new GameObject("Root");
            // Added to the root before the child exists, so FoundPeer proves that waking waits for
            // the factory to return the full tree.
            root.AddComponent(new Finder { Journal = journal });
            new GameObject("Child", root.Transform).AddComponent(new Recorder { Journal = journal });
            return root;
        });
        var parent = new GameObject("Holder");
        var made = template.Instantiate(parent.Transform);
        Assert.True(made.GetComponent<Finder>()!.FoundPeer);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var obj = new GameObject("A");
        var child = new GameObject("B", obj.Transform);
        var r = child.AddComponent(new Recorder { Journal = journal, Tag = "B" });
        w.Step();
        journal.Clear();

        GameObject.Destroy(obj);
        // Destroy just marks the object: until the frame ends it still exists and no OnDisable or
        // OnDestroy has run.
        Assert.True(obj.Exists());
        Assert.Empty(journal);
        w.Step();
        Assert.False(obj.Exists());
        // Destroying the parent takes the child and its components along.
        Assert.False(child.Exists());
        Assert.False(r.Exists());
        // The frame of the destroy still ran its calls, then disable and destroy.
        Assert.Equal(new[] { "B.Update", "B.LateUpdate", "B.OnDisable", "B.OnDestroy" }, journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.DoesNotContain(obj, w.Runtime.Scenes.ActiveScene.RootObjects);

        // References to gone objects never throw.
        _ = child.Transform.Position;
        // On a destroyed object the lookup gives null instead of throwing, and destroying it a
        // second time is accepted too.
        Assert.Null(child.GetComponent<Recorder>());
        GameObject.Destroy(obj);
        w.Step();
        // Inactive objects are included, so a component that was merely switched off would still
        // be found here.
        Assert.Empty(GameObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void DestroyImmediateRunsNowAndComponentDestroyRemovesOnlyIt()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var obj = new GameObject("A");
        var r1 = obj.AddComponent(new Recorder { Journal = journal, Tag = "1" });
        var r2 = obj.AddComponent(new Recorder { Journal = journal, Tag = "2" });
        journal.Clear();
        // Unlike Destroy, this runs OnDisable and OnDestroy before it returns.
        GameObject.DestroyImmediate(r1);
        Assert.Equal(new[] { "1.OnDisable", "1.OnDestroy" }, journal);
        Assert.True(obj.Exists());
        // r1 was the first Recorder on the object, so getting r2 shows that r1 has been taken off
        // it.
        Assert.Same(r2, obj.GetComponent<Recorder>());
        GameObject.DestroyImmediate(obj);
        Assert.False(r2.Exists());
    }

    [Fact]
    public void FindByTypeHonoursInactiveFlag()
    {
        using var w = new TestWorld();
        new GameObject("A").AddComponent<Recorder>();
        new GameObject("B", active: false).AddComponent<Recorder>();
        // By default the component on the inactive object is left out; the flag brings the count
        // to 2.
        Assert.Single(GameObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var spawner = new GameObject("S").AddComponent(new Spawner { Journal = journal });
        // The Recorder is added in the middle of the Update pass. It wakes at once but gets
        // neither Start nor LateUpdate in this frame.
        w.Step();
        Assert.Equal(new[] { "N.Awake", "N.OnEnable" }, journal);
        w.Step();
        // FixedUpdate entries are filtered out, so the check does not depend on how many fixed
        // steps the frame holds.
        Assert.Equal(new[] { "N.Awake", "N.OnEnable", "N.Start", "N.Update", "N.LateUpdate" }, journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        _ = spawner;
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = new();
        private bool done;
        protected internal override void Update()
        {
            // Spawns a single time; otherwise the second frame would add another N and its entries
            // to the journal.
            if (done) return;
            done = true;
            new GameObject("N").AddComponent(new Recorder { Journal = Journal, Tag = "N" });
        }
    }
}
