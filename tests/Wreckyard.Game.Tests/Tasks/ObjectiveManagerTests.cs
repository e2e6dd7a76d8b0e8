/*
 * Exercises the day's progress count: how broken cubes and picked-up wrenches turn into fractions,
 * finished tasks, analytics events and free power levels. A test builds a TaskWorld, lays out rows
 * of cubes and hands them to an ObjectiveManager, which does its counting on the next Host.Step,
 * so setup has to come before that step and assertions after it. TaskWorld.Break then kills cubes
 * and the manager's totals, tasks and design events are read back. Progress already reported lives
 * in the key-value store, so a restart is played by opening a second TaskWorld on the same store.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Tasks;

public sealed class ObjectiveManagerTests
{
    /// <summary>
    /// The total is 10 buildings of 10 cubes at weight 5, which is 500, plus 20 single-cube
    /// structures at weight 1, giving 520.
    /// </summary>
    [Fact]
    public void Buildings_weigh_five_times_a_small_structure_and_each_cube_is_counted_out_once()
    {
        using var w = new TaskWorld();
        var buildings = Enumerable.Range(0, 10).Select(i => TaskWorld.Row(10, building: true, x: i * 12f)).ToList();
        var smalls = Enumerable.Range(0, 20).Select(i => TaskWorld.Row(1, building: false, x: i * 3f - 30f)).ToList();
        var o = w.Objectives(buildings.Concat(smalls));
        var reported = new List<float>();
        // Subscribed before the first step so that reports made while the manager starts are
        // collected too.
        o.OnTotalProgressChanged += reported.Add;
        w.Host.Step();

        Assert.Equal(520f, o.TotalNumberColliders);
        Assert.Equal(0f, o.TotalProgress);
        TaskWorld.Break(buildings[3], 1);
        Assert.Equal(5f / 520f, o.TotalProgress, 5);
        // One building cube and one small cube make 5 + 1 = 6 of 520.
        TaskWorld.Break(smalls[0], 1);
        Assert.Equal(6f / 520f, o.TotalProgress, 5);
        Assert.Equal(o.TotalProgress, reported[^1]);
    }

    /// <summary>
    /// The two rows hold 12 + 5 = 17 cubes of weight 1, so the limits of fifteen and five are
    /// crossed by breaking single cubes.
    /// </summary>
    [Fact]
    public void The_last_remnants_collapse_far_ones_at_fifteen_and_the_rest_below_five()
    {
        using var w = new TaskWorld();
        var near = TaskWorld.Row(12, building: false);
        var far = TaskWorld.Row(5, building: false, x: 40f);
        var hundred = TaskWorld.Task("all");
        var o = w.Objectives([near, far], hundred: hundred);
        w.Host.Step();
        // The vehicle is next to the near one only.
        near.SetEnabledStatus(true, false, 0f);
        far.SetEnabledStatus(false, true, 0f);

        TaskWorld.Break(far, 1); // 16 left: nothing
        Assert.Equal(4, far.CurrentColliders);
        TaskWorld.Break(far, 1); // 15: the far one comes down, the near one stays
        Assert.True(far.IsBuildingDestroyed);
        Assert.Equal(12, near.CurrentColliders);
        // The three cubes the far row still had left the count with it: 15 - 3 = 12.
        Assert.Equal(12f, o.CurrentNumberColliders);

        TaskWorld.Break(near, 7); // 5 left: still standing
        Assert.False(near.IsBuildingDestroyed);
        Assert.False(hundred.IsCompleted);
        TaskWorld.Break(near, 1); // 4: everything goes, near or not
        Assert.True(near.IsBuildingDestroyed);
        Assert.Equal(1f, o.TotalProgress);
        Assert.True(hundred.IsCompleted);
    }

    /// <summary>
    /// A new report is due once progress is a tenth above the stored value, not when it passes a
    /// round tenth. From 0.43 that is 0.53, so passing 0.5 sends nothing.
    /// </summary>
    [Fact]
    public void Building_progress_is_reported_in_tenths_once_and_not_again_after_a_restart()
    {
        var store = Engine.KeyValueStore.InMemory();
        using (var w = new TaskWorld(store))
        {
            // Stored before the manager starts, as if an earlier session had already reported
            // 0.43.
            store.SetFloat("Building_Percent_0", 0.43f);
            var s = TaskWorld.Row(100, building: false);
            var o = w.Objectives([s]);
            w.Host.Step();
            Assert.Empty(w.Design("BLDG_Prg_"));
            while (o.TotalProgress < 0.529f) TaskWorld.Break(s, 1);
            Assert.Empty(w.Design("BLDG_Prg_"));
            while (w.Design("BLDG_Prg_").Count == 0) TaskWorld.Break(s, 1);
            // The 53rd cube of 100 should trigger the report; the range lets it slip to the 54th
            // because float sums may land just under 0.53.
            Assert.InRange(o.TotalProgress, 0.53f - 1e-5f, 0.54f + 1e-5f);
            Assert.Equal(["BLDG_Prg_0 : 0.5"], w.Design("BLDG_Prg_"));
            // The store keeps the exact progress while the event carries only the tenth, so the
            // next report is measured from the exact figure.
            Assert.Equal(o.TotalProgress, store.GetFloat("Building_Percent_0"));
        }

        // The same level again, with the broken cubes gone before the count: nothing is sent twice.
        using (var w = new TaskWorld(store))
        {
            var s = TaskWorld.Row(100, building: false);
            // Broken before the manager exists, so it must take its total from the row's full 100
            // cubes and not from the 46 still alive; otherwise progress would start at 0.
            TaskWorld.Break(s, 54);
            var o = w.Objectives([s]);
            w.Host.Step();
            Assert.Equal(0.54f, o.TotalProgress, 4);
            Assert.Empty(w.Design("BLDG_Prg_"));
            while (w.Design("BLDG_Prg_").Count == 0) TaskWorld.Break(s, 1);
            // The event text is cut down to a tenth, so 0.6 stands for a progress from 0.6 up to
            // just under 0.7.
            Assert.Equal(["BLDG_Prg_0 : 0.6"], w.Design("BLDG_Prg_"));
        }
    }

    /// <summary>
    /// With 100 cubes of weight 1, one cube is one percent. Breaking 80 leaves 20, above the limit
    /// of 15 at which remnants collapse by themselves, so the progress stays exactly what was
    /// broken.
    /// </summary>
    [Fact]
    public void A_fresh_level_reports_zero_and_eighty_percent_completes_its_task()
    {
        using var w = new TaskWorld();
        var s = TaskWorld.Row(100, building: false);
        var eighty = TaskWorld.Task("eighty");
        var o = w.Objectives([s], eighty: eighty);
        w.Host.Step();
        Assert.Equal(["BLDG_Prg_0 : 0"], w.Design("BLDG_Prg_"));
        TaskWorld.Break(s, 79);
        Assert.False(eighty.IsCompleted);
        TaskWorld.Break(s, 1);
        Assert.True(eighty.IsCompleted);
        Assert.Equal(0.8f, o.TotalProgress, 4);
    }

    /// <summary>
    /// Two wrenches make steps of 0.5. The first only equals the stored 0.5 and sends nothing; the
    /// second reaches 1, which is above it.
    /// </summary>
    [Fact]
    public void Wrench_progress_sends_only_what_is_above_the_stored_value_and_the_last_wrench_completes_the_task()
    {
        using var w = new TaskWorld();
        w.Store.SetFloat("Wrench_Percent_0", 0.5f);
        var wrenches = new[] { TaskWorld.Wrench(), TaskWorld.Wrench() };
        var task = new GameplayTask { TaskID = "wrench", DisplayString = "收集全部$WRENCH_VALUE个扳手" };
        var o = w.Objectives([TaskWorld.Row(3, false)], wrenches, wrenchTask: task);
        w.Host.Step();
        // The token in the text is replaced by the number of wrenches when the manager starts, so
        // the step has to come first.
        Assert.Equal("收集全部2个扳手", task.DisplayString);
        Assert.Empty(w.Design("WRE_Prg_"));
        wrenches[0].OnLoadRemoveItem();
        Assert.Equal(0.5f, o.TotalWrenchProgress);
        Assert.Empty(w.Design("WRE_Prg_"));
        Assert.False(task.IsCompleted);
        wrenches[1].OnLoadRemoveItem();
        Assert.Equal(["WRE_Prg_0 : 1"], w.Design("WRE_Prg_"));
        Assert.True(task.IsCompleted);
    }

    /// <summary>
    /// Zero wrenches counts as progress 1 instead of a division by zero, yet the task is left out
    /// of both task lists rather than completed, so it pays nothing.
    /// </summary>
    [Fact]
    public void A_level_without_wrenches_has_them_all_and_does_not_offer_the_wrench_task()
    {
        var store = Engine.KeyValueStore.InMemory();
        // Both runs share one store: the first leaves 1 as the reported value, and the second
        // therefore has nothing higher to send.
        for (var run = 0; run < 2; run++)
        {
            using var w = new TaskWorld(store);
            var wrench = new GameplayTask { TaskID = "wrench", DisplayString = "$WRENCH_VALUE", IsOptional = true };
            var all = TaskWorld.Task("all");
            var o = w.Objectives([TaskWorld.Row(30, false)], wrenchTask: wrench, hundred: all);
            w.Host.Step();
            Assert.Equal("0", wrench.DisplayString);
            Assert.Equal(1f, o.TotalWrenchProgress);
            Assert.False(wrench.IsCompleted);
            Assert.Equal([all], w.Tasks.RequiredTasks);
            Assert.Empty(w.Tasks.OptionalTasks);
            // Reported on the first start only.
            Assert.Equal(run == 0 ? ["WRE_Prg_0 : 1"] : [], w.Design("WRE_Prg_"));
        }
    }

    /// <summary>
    /// Free levels are the weakest wrench structure's level less the level the cash could buy, and
    /// not below zero. With 1300 cash that is 5 - 3 = 2 and 3 - 3 = 0; with no cash a level 1
    /// structure gives 1.
    /// </summary>
    [Theory]
    [InlineData(1300f, 5, 2)] // all cash spent reaches 3; the weakest wrench structure is 5
    [InlineData(1300f, 3, 0)]
    [InlineData(0f, 1, 1)]
    public void Free_power_levels_lift_the_player_to_the_weakest_wrench_structure(float cash, int wrenchLevel, int expectedLevel)
    {
        using var w = new TaskWorld();
        GameCurrencies.Current.Cash.IncrementValue(cash);
        var withWrench = TaskWorld.Row(2, building: true, level: wrenchLevel);
        withWrench.attachedDropWrench = TaskWorld.Wrench();
        var stronger = TaskWorld.Row(2, building: true, x: 20f, level: wrenchLevel + 2);
        stronger.attachedDropWrench = TaskWorld.Wrench();
        // The level 9 building carries no wrench and the stronger one is two levels higher, so
        // neither may decide the result.
        w.Objectives([withWrench, stronger, TaskWorld.Row(2, true, x: 40f, level: 9)]);
        w.Host.Step();
        Assert.Equal(expectedLevel, GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel());
        // The cash only enters the calculation; it is not spent.
        Assert.Equal(cash, GameCurrencies.Current.Cash.Value);
    }

    /// <summary>
    /// Levels are 2, 1, 0 and 1. The level 0 row is not a building and drops out, and b stays ahead
    /// of c because it was added first.
    /// </summary>
    [Fact]
    public void Sorted_structures_are_the_buildings_by_level_keeping_the_order_of_equals()
    {
        using var w = new TaskWorld();
        var a = TaskWorld.Row(2, true, 0f, level: 2);
        var b = TaskWorld.Row(2, true, 10f, level: 1);
        var small = TaskWorld.Row(2, false, 20f, level: 0);
        var c = TaskWorld.Row(2, true, 30f, level: 1);
        var o = w.Objectives([a, b, small, c]);
        Assert.Equal([b, c, a], o.GetSortedStructures());
    }

    /// <summary>
    /// Rounding to the nearest tenth would turn 0.999 into 1 and announce a finished level too
    /// early. 0.3 lies on a step and must not slip to 0.2 through float error; whole values print
    /// without a decimal.
    /// </summary>
    [Theory]
    [InlineData(0.43f, "0.4")]
    [InlineData(0.3f, "0.3")]
    [InlineData(0f, "0")]
    [InlineData(0.999f, "0.9")]
    [InlineData(1f, "1")]
    public void Progress_is_reported_rounded_down_to_a_tenth(float progress, string text) =>
        Assert.Equal(text, ObjectiveManager.Tenth(progress));
}
