/*
 * Checks the one-instance rule with a small component that registers itself in Awake and
 * unregisters in OnDestroy. A duplicate is logged and its object destroyed, while the first stays
 * registered; reading the instance can also find an object that never registered.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class SingletonTests
{
    private sealed class DemoManager : Component
    {
        public static DemoManager? Instance => Singleton<DemoManager>.Instance;
        protected internal override void Awake() => Singleton<DemoManager>.Register(this);
        protected internal override void OnDestroy() => Singleton<DemoManager>.Unregister(this);
    }

    [Fact]
    public void ASecondInstanceLogsTheRuleAndDestroysItsObject()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var first = new GameObject("First").AddComponent<DemoManager>();
        var secondObj = new GameObject("Second");
        secondObj.AddComponent<DemoManager>();
        // The step lets the duplicate's destruction take effect. Its OnDestroy then calls
        // Unregister too, which must not clear the first instance's registration.
        w.Step();
        Assert.Contains("Instance of this singleton already exists! New: Second | Existing: First", log.Errors);
        Assert.False(secondObj.Exists());
        Assert.Same(first, DemoManager.Instance);
    }

    [Fact]
    public void ReadingTheInstanceFindsAnInactiveOneWhenNoneIsRegistered()
    {
        using var w = new TestWorld();
        // Awake does not run on an inactive object, so nothing is registered and the getter has to
        // search for it.
        var hidden = new GameObject("Hidden", active: false).AddComponent<DemoManager>();
        Assert.Same(hidden, DemoManager.Instance);
        GameObject.DestroyImmediate(hidden.GameObject);
        Assert.Null(DemoManager.Instance);
    }
}
