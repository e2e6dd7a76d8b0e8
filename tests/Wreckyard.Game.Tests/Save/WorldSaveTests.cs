/*
 * Drives the world save controller with fake items in a small level and checks what reaches the
 * store and when. A claim adds the item's number to LoadList; the list is written after a quiet
 * second, or at once for an item that forces it, and also on focus changes, on quitting and on
 * disabling. The next SaveWorld on the same file reads the list in its first step and asks the
 * listed items to remove themselves. Saved shows the text held by the running store, while a store
 * opened afresh on the file shows what is on disk.
 */
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Economy;
using Xunit;

namespace Wreckyard.Game.Tests.Save;

public class WorldSaveTests
{
    /// <summary>
    /// Pieces that do not parse as int are dropped and the rest keep their order: in the fourth
    /// case 1.5 is no integer and 99999999999 exceeds 2147483647, so 8 remains. Spaces and signs
    /// are accepted. Numbers without an item, such as 40 or -2 among eight items, stay in the list.
    /// </summary>
    [Theory]
    [InlineData("3,,x,5", new[] { 3, 5 })]
    [InlineData("12,7,40", new[] { 12, 7, 40 })]
    [InlineData(" 7 ,-2,+4,", new[] { 7, -2, 4 })]
    [InlineData("1.5,99999999999,8", new[] { 8 })]
    [InlineData("", new int[0])]
    public void TheStoredListLosesOnlyPiecesThatAreNotIntegers(string stored, int[] expected)
    {
        using var folder = new TempFolder();
        using (var first = new SaveWorld(folder.StoreFile))
        {
            // The first world is never stepped; it only lends its store for planting the raw text.
            first.Store.SetString(WorldGameSaveController.SaveStringKey, stored);
            first.Store.Save();
        }
        using var w = new SaveWorld(folder.StoreFile);
        w.Host.Step();
        Assert.Equal(expected, w.Save.LoadList);
    }

    [Fact]
    public void ABurstOfClaimsIsWrittenOnceAQuietSecondAfterTheLastWhileAForcedClaimIsWrittenAtOnce()
    {
        using var folder = new TempFolder();
        using var w = new SaveWorld(folder.StoreFile, items: 50);
        w.Host.Step();
        var writes = w.Store.WriteCount;
        // 50 cubes in half a second: one claim every 0.01 s.
        for (var i = 0; i < 50; i++)
        {
            w.Items[i].Claim();
            w.Host.Step(0.01f);
        }
        // About 0.91 seconds have passed since the last claim but 1.4 since the first, so a wait
        // that did not restart with each claim would have written by now.
        w.Host.Run(0.9f);
        Assert.Equal(writes, w.Store.WriteCount);
        // This brings the time since the last claim to about 1.1 seconds, past the quiet second.
        w.Host.Run(0.2f);
        Assert.Equal(writes + 1, w.Store.WriteCount);
        Assert.Equal(string.Join(",", Enumerable.Range(0, 50)), w.Saved);
        w.Host.Run(2f);
        Assert.Equal(writes + 1, w.Store.WriteCount);

        var wrench = w.Items[3];
        wrench.Instant = true;
        wrench.Claim();
        // No step lies between the claim and this check, so the forced write has to happen inside
        // the claim itself.
        Assert.Equal(writes + 2, w.Store.WriteCount);
        // Item 3 was already in the list and is appended again; a repeated claim is not filtered
        // out when it arrives.
        Assert.EndsWith(",49,3", w.Saved);
    }

    [Fact]
    public void AClaimWithoutAnItemIsLoggedAndRecordsNothing()
    {
        using var folder = new TempFolder();
        using var w = new SaveWorld(folder.StoreFile, items: 2);
        var logs = w.Logs;
        w.Host.Step();
        // Called directly, because a fake item can only report itself. Even with an instant save
        // requested, no number may be recorded.
        w.Save.OnItemCollected(null, instantSave: true);
        w.Items[1].Claim();
        w.Host.Run(1.2f);
        Assert.Equal("1", w.Saved);
        Assert.Single(logs.Warnings, l => l.Contains("does not exist", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("focus lost")]
    [InlineData("focus gained")]
    [InlineData("quit")]
    [InlineData("disable")]
    public void FocusQuitAndDisableWriteAPendingClaimEvenWhilePaused(string happening)
    {
        using var folder = new TempFolder();
        using var w = new SaveWorld(folder.StoreFile);
        w.Host.Step();
        w.Items[4].Claim();
        // The test object itself serves as the holder of the pause.
        w.Manager.AddPause(this);
        // Game time stands still: the quiet second never passes.
        w.Host.Run(3f);
        Assert.Null(w.Saved);

        Raise(w, happening);
        Assert.Equal("4", w.Saved);
        // The write finishes in the background, so the file can be compared only after waiting for
        // it.
        w.Runtime.Store.WaitForPendingWrite();
        Assert.Equal("4", KeyValueStore.Open(folder.StoreFile).GetString(WorldGameSaveController.SaveStringKey));
    }

    [Theory]
    [InlineData("focus lost")]
    [InlineData("quit")]
    [InlineData("disable")]
    public void NothingIsWrittenWhileTheListIsEmpty(string happening)
    {
        using var folder = new TempFolder();
        using var w = new SaveWorld(folder.StoreFile);
        w.Host.Step();
        Raise(w, happening);
        // Null means that the key is absent, which is stricter than an empty list having been
        // stored.
        Assert.Null(w.Saved);
        Assert.Equal(0, w.Save.SaveNumber);
    }

    /// <summary>
    /// Turns the word from a test case into the event it stands for; a new word needs its own case
    /// here.
    /// </summary>
    private static void Raise(SaveWorld w, string happening)
    {
        switch (happening)
        {
            case "focus lost": w.Runtime.RaiseApplicationFocus(false); break;
            case "focus gained": w.Runtime.RaiseApplicationFocus(true); break;
            case "quit": w.Runtime.Quit(); break;
            case "disable": w.Save.Enabled = false; break;
        }
    }

    [Fact]
    public void EveryTenthWriteKeepsEachNumberOnceAtItsFirstPlace()
    {
        using var folder = new TempFolder();
        using var w = new SaveWorld(folder.StoreFile);
        w.Host.Step();
        // With forced saves each claim is one write, so SaveNumber can be compared with the number
        // of claims.
        foreach (var item in w.Items) item.Instant = true;
        // The same item reported twice (a wrench collected by two triggers in one frame).
        int[] claims = [5, 5, 1, 2, 1, 3, 4, 6, 7];
        foreach (var c in claims) w.Items[c].Claim();
        Assert.Equal(9, w.Save.SaveNumber);
        Assert.Equal("5,5,1,2,1,3,4,6,7", w.Saved);

        // The tenth write: 5,5,1,2,1,3,4,6,7,5 shrinks to 5,1,2,3,4,6,7, each number staying where
        // it first appeared.
        w.Items[5].Claim();
        Assert.Equal(10, w.Save.SaveNumber);
        Assert.Equal("5,1,2,3,4,6,7", w.Saved);
        w.Items[1].Claim();
        // The eleventh write appends the repeated 1 again, so duplicates do remain between the
        // cleanups.
        Assert.Equal("5,1,2,3,4,6,7,1", w.Saved);
    }

    [Fact]
    public void ItemsClaimedInAnEarlierRunVanishBeforeTheFirstFrameOfTheNextIncludingInactiveOnes()
    {
        using var folder = new TempFolder();
        using (var first = new SaveWorld(folder.StoreFile))
        {
            first.Host.Step();
            first.Items[2].Claim();
            first.Items[6].Claim();
            first.Items[6].Claim();
            first.Host.Run(1.5f);
            first.Runtime.Quit();
        }

        // Item 6 sits on an object that is inactive at start: it has not been created yet.
        using var next = new SaveWorld(folder.StoreFile, 8, 6);
        var storeWrites = next.Store.WriteCount;
        next.Host.Step();
        // One deferred write is too few to trigger the cleanup at the tenth, so the double claim
        // of item 6 comes back as two entries.
        Assert.Equal([2, 6, 6], next.Save.LoadList);
        Assert.Equal(1, next.Items[2].Removals);
        // Listed twice, so asked twice; the item is gone after the first.
        Assert.Equal(2, next.Items[6].Removals);
        Assert.True(next.Items[2].GameObject.IsDestroyed);
        Assert.True(next.Items[6].GameObject.IsDestroyed);
        Assert.All(new[] { 0, 1, 3, 4, 5, 7 }, i => Assert.Equal(0, next.Items[i].Removals));
        // Vanishing is not a new claim.
        next.Host.Run(2f);
        // If removing an item on load also reported it as claimed, a deferred write would show up
        // within these two seconds.
        Assert.Equal(storeWrites, next.Store.WriteCount);
    }

    [Fact]
    public void ALevelWinForgetsTheListAndTheUnloadAfterItWritesNothing()
    {
        using var folder = new TempFolder();
        using (var w = new SaveWorld(folder.StoreFile))
        {
            w.Host.Step();
            w.Items[1].Instant = true;
            w.Items[1].Claim();
            w.Items[3].Claim();
            // Item 3 is in the list by now, but its claim is still waiting for the quiet second.
            Assert.Equal("1", w.Saved);

            w.Manager.WinGame();
            Assert.Null(w.Saved);
            Assert.Empty(w.Save.LoadList);
            Assert.Equal(0, w.Save.SaveNumber);
            w.Runtime.Store.WaitForPendingWrite();
            // Null is passed as the default, so getting it back shows that the key is gone from
            // the file too and not merely emptied.
            Assert.Null(KeyValueStore.Open(folder.StoreFile).GetString(WorldGameSaveController.SaveStringKey, null!));

            // The pending deferred claim and quitting find the list empty.
            w.Host.Run(2f);
            w.Runtime.Quit();
            Assert.Null(w.Saved);
        }
        using var next = new SaveWorld(folder.StoreFile);
        next.Host.Step();
        // With the list forgotten, the items claimed before the win are all present again in the
        // next run.
        Assert.All(next.Items, i => Assert.Equal(0, i.Removals));
    }

    [Fact]
    public void TheEnvironmentNumbersEveryClaimableItemOnceInBuildOrder()
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register("Numbered", scene =>
        {
            for (var i = 0; i < 3; i++) new GameObject("Cube" + i).AddComponent<FakeLoadableItem>();
            // The wrench sits under an inactive parent and must still get a number, or a hidden
            // item could not be saved.
            var group = new GameObject("Hidden", active: false);
            new GameObject("Wrench", group.Transform).AddComponent<FakeLoadableItem>();
            // Has no claimable component, so it must not take a number: four items are expected
            // from the objects built here.
            new GameObject("Scenery").AddComponent<BoxCollider>();
            // Comes last because it numbers the objects already in the scene.
            WorldSaveBuilder.Build(scene);
        });
        w.Runtime.Scenes.LoadSceneNow("Numbered");
        var save = WorldGameSaveController.Instance!;
        // No frame has been stepped, so the numbering must be complete as soon as the scene has
        // loaded.
        Assert.Equal(["Cube0", "Cube1", "Cube2", "Wrench"], save.AllSavableItems.Select(i => i.Name));
        Assert.Equal([0, 1, 2, 3], save.AllSavableItems.Select(i => i.Index));
        // A second pass (a scene built in steps) keeps the numbers and lists nothing twice.
        WorldSaveBuilder.Register(save, save.AllSavableItems[1].GameObject);
        Assert.Equal(4, save.AllSavableItems.Count);
        Assert.Equal(1, save.AllSavableItems[1].Index);
    }
}
