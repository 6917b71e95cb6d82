/*
 * Checks that delays and awaited continuations run on the main thread while the engine loop steps,
 * and that neither a scene switch nor a time scale of zero holds them up. EngineTest.Begin
 * supplies a manual clock, so MainThread delays follow the stepped time, while Task.Delay still
 * needs real time.
 */
namespace Engine.Tests.Core;

public class AsyncTests
{
    [Fact]
    public void MainThread_delay_resumes_on_the_main_thread_at_a_pump()
    {
        EngineTest.Begin();
        // Install changes this thread's synchronization context, so the old one is kept and put
        // back in finally for whatever runs on the thread next.
        var previous = SynchronizationContext.Current;
        MainThread.Install();
        try
        {
            int mainId = Environment.CurrentManagedThreadId;
            var log = new List<string>();
            async Task Flow()
            {
                log.Add("before");
                await MainThread.Delay(175);
                log.Add("after:" + (Environment.CurrentManagedThreadId == mainId));
                await Task.Delay(5); // a real timer: its continuation comes back through the frame context
                log.Add("after-task:" + (Environment.CurrentManagedThreadId == mainId));
            }
            var task = Flow();
            // The first step reaches 100 ms, short of 175; the second reaches 200 and resumes the
            // flow.
            EngineLoop.Step(0.1f);
            Assert.Equal(new[] { "before" }, log);
            EngineLoop.Step(0.1f);
            Assert.Equal(new[] { "before", "after:True" }, log);

            // Real time must pass here, so the loop sleeps and keeps stepping to pump the
            // continuation. The deadline turns a lost continuation into a failed assertion instead
            // of a hang.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (!task.IsCompleted && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                EngineLoop.Step(0.001f);
            }
            Assert.Equal(new[] { "before", "after:True", "after-task:True" }, log);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void Pending_delays_survive_a_scene_switch()
    {
        EngineTest.Begin();
        SceneManager.RegisterScene("T.Other", () => _ = new GameObject("other"));
        bool ran = false;
        MainThread.PostDelayed(300, () => ran = true);
        SceneManager.LoadScene("T.Other");
        // 200 ms, then 400 ms, on either side of the 300 ms delay.
        EngineLoop.Step(0.2f);
        Assert.False(ran);
        EngineLoop.Step(0.2f);
        Assert.True(ran);
    }

    [Fact]
    public void Time_scale_does_not_hold_real_time_delays()
    {
        EngineTest.Begin();
        Time.timeScale = 0f;
        bool ran = false;
        MainThread.PostDelayed(50, () => ran = true);
        EngineLoop.Step(0.06f);
        Assert.True(ran);
    }
}
