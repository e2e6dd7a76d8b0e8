/*
 * Checks how a towed cart picks its speed, keeps its distance, jumps back to the vehicle and
 * records its tutorial step. The Cart helper instantiates a bare cart, and ActivateThis then gives
 * it the target it follows. Where movement matters, the test steps the world and measures the
 * distance between cart and target. Each test opens its GameWorld before it creates objects. The
 * last test builds CartModel instead, because it looks at the animator that shows, hides and poses
 * the cart.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.MoneyLoop;
using Xunit;

namespace Wreckyard.Game.Tests.Purchases;

/// <summary>The towed cart on its own: its band of distances, its jump behind the vehicle and its tutorial side.</summary>
public sealed class CartTests
{
    /// <summary>A cart with the example band (2 and 4), set up before it wakes, following a bare target.</summary>
    private static FollowingCartController Cart(Vector3 at, float inner = 2f, float outer = 4f) =>
        new Template("Cart", () =>
        {
            var o = new GameObject("Cart");
            o.Transform.Position = at;
            var c = o.AddComponent<FollowingCartController>();
            // The near edge of the band goes into followRadius and the far edge into
            // followRadiusSafeZone: at or inside the first the cart backs off, at or beyond the
            // second it chases.
            c.followRadius = inner;
            c.followRadiusSafeZone = outer;
            return o;
        }).Instantiate().GetComponent<FollowingCartController>()!;

    /// <summary>
    /// Outside the coasting gap the expected speed is 2.5 times the distance, negative at or inside
    /// the inner edge: 8 gives 20, 2 gives -5. Both edges belong to the moving sides, so only
    /// distances strictly between 2 and 4 give zero.
    /// </summary>
    [Theory]
    [InlineData(8f, 20f)]   // beyond: chases, faster the farther
    [InlineData(4f, 10f)]   // at the outer distance
    [InlineData(3f, 0f)]    // between: coasts
    [InlineData(2f, -5f)]   // at the inner distance: backs off
    [InlineData(1f, -2.5f)] // inside
    public void The_band_sets_the_target_speed(float distance, float expected)
    {
        using var w = new GameWorld();
        Assert.Equal(expected, Cart(Vector3.Zero).TargetSpeed(distance), 4);
    }

    [Theory]
    [InlineData(8f, -1)]
    [InlineData(3f, 0)]
    [InlineData(1f, 1)]
    public void Following_closes_in_holds_or_backs_away(float start, int sign)
    {
        using var w = new GameWorld(frame: 0.02f);
        var target = new GameObject("Target").Transform;
        // The cart starts behind the target on the Z axis, so facing +Z later means facing the
        // target.
        var cart = Cart(new Vector3(0f, 0f, -start));
        cart.ActivateThis(target);
        w.Run(0.5f);
        var d = Vector3.Distance(cart.Transform.Position, target.Position);
        // A cart that starts at rest in the coasting gap must not creep, so its speed is compared
        // with exactly zero. The other rows only fix the direction of change: -1 for a shrinking
        // distance, 1 for a growing one.
        if (sign == 0)
        {
            Assert.Equal(start, d, 3);
            Assert.Equal(0f, cart.CurrentSpeed);
        }
        else Assert.Equal(sign, Math.Sign(d - start));
        // It faces what it follows, and never ends up on it.
        Assert.True(Vector3.Dot(cart.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(d > 1f);
    }

    [Fact]
    public void A_cart_coasting_in_from_a_chase_or_reversed_into_never_comes_inside_its_clearance()
    {
        using var w = new GameWorld(frame: 0.02f);
        var target = new GameObject("Target").Transform;
        var cart = Cart(new Vector3(0f, 0f, -20f));
        cart.clearance = 1.5f;
        cart.ActivateThis(target);
        var nearest = float.MaxValue;
        // Chasing from far away, the cart arrives fast; then the target backs straight into it.
        for (var i = 0; i < 150; i++)
        {
            w.Host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(cart.Transform.Position, target.Position));
        }
        for (var i = 0; i < 100; i++)
        {
            // At 0.1 per 0.02 s frame the target reverses at 5 units a second. By the band's 2.5
            // per unit, a cart 1.5 away backs off at only 3.75, so band speed alone would let the
            // target gain on it.
            target.Position += new Vector3(0f, 0f, -0.1f);
            w.Host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(cart.Transform.Position, target.Position));
        }
        Assert.True(nearest >= 1.5f - 1e-3f, $"came within {nearest}");
        // Without a clearance the same chase ends inside the inner distance: the limit is what keeps it out.
        var free = Cart(new Vector3(30f, 0f, -20f));
        var other = new GameObject("Other").Transform;
        other.Position = new Vector3(30f, 0f, 0f);
        free.ActivateThis(other);
        var freeNearest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            w.Host.Step();
            freeNearest = MathF.Min(freeNearest, Vector3.Distance(free.Transform.Position, other.Position));
        }
        Assert.True(freeNearest < 1.5f, $"without a clearance it came within {freeNearest}");
    }

    [Fact]
    public void Jumping_puts_the_cart_at_the_outer_distance_on_its_side_keeping_its_height()
    {
        using var w = new GameWorld();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(10f, 0f, 0f);
        var cart = Cart(new Vector3(10f, 0.5f, 9f));
        // With no target yet, the jump must leave the cart exactly where it is.
        cart.JumpToPlayer();
        Assert.Equal(new Vector3(10f, 0.5f, 9f), cart.Transform.Position);
        cart.ActivateThis(target);
        cart.JumpToPlayer();
        // The cart lies on the target's +Z side, so it lands 4 units out on that side, at Z 4, and
        // keeps its own height of 0.5.
        Assert.True(Vector3.Distance(new Vector3(10f, 0.5f, 4f), cart.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Jumping_from_right_on_top_of_the_vehicle_lands_behind_it_not_inside_it()
    {
        using var w = new GameWorld();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(3f, 0f, 3f);
        target.Rotation = Rotations.Euler(0f, 90f, 0f); // facing +X
        // Cart and target share X and Z, so there is no horizontal direction between them to
        // normalise. The jump must use the target's facing instead: it looks along +X, so 4 units
        // behind it is X = 3 - 4 = -1.
        var cart = Cart(new Vector3(3f, 0.2f, 3f));
        cart.ActivateThis(target);
        cart.JumpToPlayer();
        var p = cart.Transform.Position;
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Z));
        Assert.True(Vector3.Distance(new Vector3(-1f, 0.2f, 3f), p) < 1e-4f, $"cart at {p}");
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void Buying_completes_the_cart_step_only_when_the_tutorial_made_it_active(bool active, int events, int stored)
    {
        using var w = new GameWorld();
        var cart = Cart(Vector3.Zero);
        var raised = 0;
        // Subscribed before ActivateThis, because the event is raised during that call.
        cart.OnTutorialCompleted += _ => raised++;
        cart.IsTutorialActive = active;
        cart.ActivateThis(new GameObject("Target").Transform);
        // The cart counts as completed in both rows; only the event and the stored flag depend on
        // the tutorial being active.
        Assert.True(cart.IsTutorialCompleted);
        Assert.Equal(events, raised);
        Assert.Equal(stored, w.Store.GetInt(StoreKeys.CartTutorialCompleted, 0));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(2, 0, true)]
    public void The_cart_is_hidden_on_the_first_day_until_its_step_and_posed_bought_otherwise(int level, int stepDone, bool visible)
    {
        using var w = new GameWorld();
        // Level and flag are set before the cart is instantiated: no frame runs before the check,
        // so the cart has already decided its visibility while waking.
        GameManager.LevelOnCurrent = level;
        w.Store.SetInt(StoreKeys.CartTutorialCompleted, stepDone);
        var cart = new Template("Cart", () => CartModel.Build(Vector3.Zero, 0f).GameObject).Instantiate().GetComponent<FollowingCartController>()!;
        Assert.Equal(visible, cart.parentAnim!.GameObject.ActiveSelf);
        if (visible) Assert.Equal(FollowingCartController.BuyState, cart.parentAnim.CurrentStateInfo.Name);
        cart.Reveal();
        Assert.True(cart.parentAnim.GameObject.ActiveSelf);
        GameManager.LevelOnCurrent = 0;
    }
}
