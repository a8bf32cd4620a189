using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

/// <summary>Saves that fail: a folder planted where the file goes makes every write fail as a full disk does, on
/// real files and for any user; removing it makes room again.</summary>
public sealed class StoreRetryTests : StoreFolder
{
    private void BlockWrites() => Directory.CreateDirectory(Main);

    private void UnblockWrites() => Directory.Delete(Main);

    [Fact]
    public void A_failed_save_stays_pending_and_is_retried_after_a_growing_wait()
    {
        var clock = new ManualClock();
        var store = Open(clock);
        BlockWrites();
        store.SetInt("Money", 5);
        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.SaveCount);
        Assert.Equal(1, Errors);
        Assert.NotNull(store.Problem);

        clock.Advance(1.0);
        store.Flush(); // tried again after a second, and fails again: the next wait is two seconds
        Assert.Equal(0, store.SaveCount);
        UnblockWrites();
        clock.Advance(1.5);
        store.Flush();
        Assert.Equal(0, store.SaveCount); // not every frame
        clock.Advance(0.5);
        store.Flush();

        Assert.Equal(1, store.SaveCount);
        Assert.False(store.IsDirty);
        Assert.Null(store.Problem);
        Assert.Equal(5, MoneyIn(Main));
        Assert.Equal(1, Errors); // the failure was reported once
        Assert.True(Sink.Contains("saved again"));
    }

    [Fact]
    public void A_save_still_pending_at_exit_is_written_then()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = Dir, Log = new Log(Sink) });
        runtime.Scenes.Register("S", _ => { });
        runtime.Scenes.LoadNow("S");
        BlockWrites();
        runtime.Store.SetInt("Money", 8);
        runtime.Frame(1 / 60f);
        Assert.True(runtime.Store.IsDirty);
        UnblockWrites();

        runtime.Shutdown();
        Assert.Equal(8, MoneyIn(Main));
    }

    [Fact]
    public void A_save_that_fails_at_exit_says_what_is_lost()
    {
        var store = Open();
        BlockWrites();
        store.SetInt("Money", 8);
        store.FlushAtExit();
        Assert.True(Sink.Contains("at exit"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void The_player_is_told_when_saving_fails_and_when_it_works_again()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = Dir, Log = new Log(Sink) });
        var session = DesktopSession.For(runtime);
        BlockWrites();
        runtime.Store.SetInt("Money", 8);
        runtime.Store.Flush();
        Assert.Equal(1, session.NoteVersion);
        Assert.Contains("cannot be saved", session.Note, StringComparison.Ordinal);
        UnblockWrites();
        runtime.Store.FlushAtExit();
        Assert.Equal(2, session.NoteVersion);
        Assert.Contains("saved again", session.Note, StringComparison.Ordinal);
    }
}
