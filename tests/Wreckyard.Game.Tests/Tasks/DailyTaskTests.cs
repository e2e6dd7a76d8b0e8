/*
 * Covers the life of daily tasks: subscribing through Initialize, completion, payment of the
 * reward and the end of the day. Progress lives in a key-value store under keys made of the task's
 * name and the day number. Building a second TaskWorld on the same store therefore acts as a
 * restart, and several tests rely on that. The tasks a test creates reach w.Tasks only when
 * Initialize is called, so the order of those calls decides when the day counts as done.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Tasks;

public sealed class DailyTaskTests
{
    [Fact]
    public void Task_keys_are_per_day_and_the_won_day_deletes_its_own()
    {
        var store = KeyValueStore.InMemory();
        using (var w = new TaskWorld(store))
        {
            GameManager.LevelOnCurrent = 3;
            var task = TaskWorld.Task("abc");
            task.Initialize();
            // The key is the name followed by the day, so "abc" on day 3 is stored as "abc3".
            Assert.Equal("abc3", task.SaveString);
            task.TaskCompleted();
            Assert.Equal(1, store.GetInt("abc3"));
            w.Tasks.CompleteDay();
            Assert.Equal(4, GameManager.LevelOnCurrent);
            Assert.False(store.HasKey("abc3"));
        }
        using (var w = new TaskWorld(store))
        {
            var task = TaskWorld.Task("abc");
            task.Initialize();
            // The day reached above carries over to the new world. The key is now "abc4", which
            // has no entry, so the same task starts open again.
            Assert.Equal("abc4", task.SaveString);
            Assert.False(task.IsCompleted);
            Assert.Single(w.Tasks.RequiredTasks);
        }
    }

    [Fact]
    public void Tasks_stored_as_completed_come_back_completed_and_the_day_is_done_at_the_first_subscription()
    {
        var store = KeyValueStore.InMemory();
        // A stored 1 under the name plus day 0 marks a task as completed before it is even
        // created.
        store.SetInt("a0", 1);
        store.SetInt("b0", 1);
        using var w = new TaskWorld(store);
        var raised = 0;
        w.Tasks.OnDayCompleted += () => raised++;
        var a = TaskWorld.Task("a");
        var b = TaskWorld.Task("b");
        a.Initialize();
        Assert.True(a.IsCompleted);
        // Only a has subscribed so far and it is already done, so no required task is pending and
        // the event fires before b is known.
        Assert.Equal(1, raised);
        Assert.True(w.Tasks.IsDayCompleted);
        b.Initialize();
        Assert.True(b.IsCompleted);
        Assert.Empty(w.Tasks.RequiredTasks);
        // Repeats are ignored: nothing is raised for a task already done.
        a.TaskCompleted();
        // One raise came from a's Initialize and one from b's. The repeated completion adds none.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Optional_tasks_never_hold_back_the_day()
    {
        using var w = new TaskWorld();
        var raised = 0;
        w.Tasks.OnDayCompleted += () => raised++;
        var optional = TaskWorld.Task("wrench", optional: true);
        var required = TaskWorld.Task("all");
        optional.Initialize();
        // No required task pending yet: the day counts as done for the moment.
        Assert.Equal(1, raised);
        Assert.True(w.Tasks.IsDayCompleted);
        required.Initialize();
        Assert.False(w.Tasks.IsDayCompleted);

        optional.TaskCompleted();
        Assert.False(w.Tasks.IsDayCompleted);
        // The count is still the one from the first Initialize: finishing an optional task raises
        // nothing while a required one is pending.
        Assert.Equal(1, raised);
        required.TaskCompleted();
        Assert.True(w.Tasks.IsDayCompleted);
        Assert.Equal(2, raised);
        // The required list empties; the optional one keeps its entry.
        Assert.Empty(w.Tasks.RequiredTasks);
        Assert.Single(w.Tasks.OptionalTasks);
    }

    [Fact]
    public void A_reward_is_paid_once_across_restarts_and_one_still_owed_at_the_win_is_paid_then()
    {
        var store = KeyValueStore.InMemory();
        var cash = 0f;
        using (var w = new TaskWorld(store))
        {
            var paid = TaskWorld.Task("paid", reward: 300);
            paid.Initialize();
            paid.TaskCompleted();
            // The return value tells whether this call paid, so the second call returns false and
            // cash stays at 300.
            Assert.True(paid.TryPayReward());
            Assert.False(paid.TryPayReward());
            Assert.Equal(300f, GameCurrencies.Current.Cash.Value);
            var owed = TaskWorld.Task("owed", reward: 50);
            owed.Initialize();
            // Completed but not paid on purpose: this is the state a restart has to preserve.
            owed.TaskCompleted();
            cash = GameCurrencies.Current.Cash.Value;
            Assert.Equal(300f, store.GetFloat(GameCurrencies.Current.Cash.SaveString));
        }
        // Restarted mid-day: both come back completed; only the one whose pop-up never played is still owed.
        using (var w = new TaskWorld(store))
        {
            var paid = TaskWorld.Task("paid", reward: 300);
            var owed = TaskWorld.Task("owed", reward: 50);
            paid.Initialize();
            owed.Initialize();
            // Completion and payment are stored separately, which is how the two tasks can come
            // back in different states.
            Assert.True(paid.IsCompleted && paid.IsRewardPaid);
            Assert.True(owed.IsCompleted && !owed.IsRewardPaid);
            Assert.False(paid.TryPayReward());
            w.Tasks.CompleteDay();
            // Finishing the day pays what is still owed: 300 + 50 = 350. The 300 is not paid
            // again.
            Assert.Equal(cash + 50f, GameCurrencies.Current.Cash.Value);
            Assert.Equal(cash + 50f, store.GetFloat(GameCurrencies.Current.Cash.SaveString));
            // Both the completion key and the payment key of the day are removed once the day is
            // won.
            Assert.False(store.HasKey("owed0") || store.HasKey("owed0" + GameplayTask.RewardPaidSuffix));
        }
    }

    [Fact]
    public void A_double_finish_wins_one_day()
    {
        using var w = new TaskWorld();
        var wins = 0;
        w.Manager.OnLevelWin += () => wins++;
        w.Tasks.CompleteDay();
        w.Tasks.CompleteDay();
        Assert.Equal(1, wins);
        Assert.Equal(1, GameManager.LevelOnCurrent);
        // The event carries the number of the day just won, 0, although the current day is already
        // 1.
        Assert.Equal(["Win_Level_0"], w.Design("Win_Level_"));
        Assert.Contains(w.World.Logs.Lines, l => l.Message.Contains("already finished", StringComparison.Ordinal));
    }

    [Fact]
    public void Debug_completion_takes_the_first_pending_required_task()
    {
        using var w = new TaskWorld();
        var optional = TaskWorld.Task("o", optional: true);
        var first = TaskWorld.Task("first");
        var second = TaskWorld.Task("second");
        optional.Initialize();
        first.Initialize();
        second.Initialize();
        // The optional task subscribed first, so passing it over shows that the choice is made
        // among required tasks, in order of subscription.
        w.Tasks.DebugCompletedTask();
        Assert.True(first.IsCompleted);
        Assert.False(second.IsCompleted || optional.IsCompleted);
    }
}
