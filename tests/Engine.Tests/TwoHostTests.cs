/*
 * Runs separate engine hosts in one process and checks that scenes, prefs, settings, time and logs
 * stay with their own host. The first test starts two threads that each go through RunOne, kept in
 * step by a shared barrier, and leave their findings in a results dictionary that the test's
 * thread reads after joining both. The second starts and disposes an inner host on a thread that
 * inherited an outer one, then checks that the outer still runs.
 */
using System.Collections;
using System.Collections.Concurrent;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Two hosts in one process, each on its own thread at the same time, share nothing.</summary>
public sealed class TwoHostTests
{
    private sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public void Two_hosts_on_two_threads_run_side_by_side_and_nothing_leaks_between_them()
    {
        // Both hosts are alive at each rendezvous, so every step interleaves with the other host's.
        using var rendezvous = new Barrier(2);
        var results = new ConcurrentDictionary<string, string>();
        var errors = new ConcurrentQueue<Exception>();

        void Run(string name, int frames, float fogDensity)
        {
            try
            {
                RunOne(name, frames, fogDensity, rendezvous, results);
            }
            catch (Exception e)
            {
                // An exception escaping a plain thread would end the process, so it is queued for
                // the test's thread. Leaving the barrier then keeps the other host from waiting
                // for this one.
                errors.Enqueue(e);
                rendezvous.RemoveParticipant();
            }
        }

        // Different frame counts and fog values let a shared counter or setting show up in the
        // results.
        var a = new Thread(() => Run("a", 10, 0.5f));
        var b = new Thread(() => Run("b", 25, 0.25f));
        a.Start();
        b.Start();
        Assert.True(a.Join(TimeSpan.FromSeconds(60)) && b.Join(TimeSpan.FromSeconds(60)), "a host thread hung");
        // Looked at before the results: a failed run leaves its key out, and the lookup would hide
        // the cause.
        Assert.Empty(errors);

        // Ten frames are the loading step plus nine in the loop. The counter has ten updates as
        // well, because it already runs in the step that loads its scene.
        Assert.Equal("a:10:10:a-scene:routine a done", results["a"]);
        Assert.Equal("b:25:25:b-scene:routine b done", results["b"]);
        Assert.Equal("only own lines", results["a.log"]);
        Assert.Equal("only own lines", results["b.log"]);
    }

    private static void RunOne(string name, int frames, float fogDensity, Barrier rendezvous, ConcurrentDictionary<string, string> results)
    {
        using var t = new HostFixture(logToFile: true);
        var host = t.Host;
        Assert.Same(host, EngineHost.Current);
        var lines = new List<string>();
        Log.MessageReceived += (message, _, _) => lines.Add(message);
        rendezvous.SignalAndWait();

        // Same names in both hosts: scenes, templates, prefs keys and settings collide if anything is shared.
        SceneManager.Register("World", _ => new SceneObject($"{name}-scene").AddComponent<Counter>());
        Templates.Register("thing", () => new SceneObject($"{name}-thing"));
        // Both hosts write the same key before the next rendezvous, so a shared store would leave
        // one of them reading the other's name further down.
        Prefs.SetString("who", name);
        RenderSettings.FogDensity = fogDensity;
        Time.TimeScale = fogDensity;
        SceneManager.LoadScene("World");
        host.Step();
        rendezvous.SignalAndWait();

        var counter = Objects.FindObjectOfType<Counter>()!;
        var routineResult = "";
        IEnumerator Routine()
        {
            // With 10 frames this yields 8 times, which fits in the 9 steps below, so the routine
            // is done before its result is read.
            for (var i = 0; i < frames - 2; i++)
                yield return null;
            routineResult = $"routine {name} done";
        }
        counter.StartRoutine(Routine());
        // Host a signals at i = 5 only. Host b also signals at 10, 15 and 20, and gets past 10
        // only once a has left the barrier.
        for (var i = 1; i < frames; i++)
        {
            Log.Info($"[TEST] {name} frame {i}");
            host.Step();
            if (i % 5 == 0)
                rendezvous.SignalAndWait();
        }
        Prefs.Save();
        results[name] = $"{name}:{Time.FrameCount}:{counter.Updates}:{counter.SceneObject.Name}:{routineResult}";

        // Work started here finds this host from other threads, and its continuations come back to this thread.
        Task.Run(() => Log.Info($"[TEST] {name} from a pool thread")).Wait();
        var thread = new Thread(() => Log.Info($"[TEST] {name} from its own thread"));
        thread.Start();
        thread.Join();
        // Thread -1 and a null host match no real outcome, so a continuation that didn't run fails
        // the comparison.
        var resumed = (Thread: -1, Host: (EngineHost?)null);
        async Task ResumeAfterWork()
        {
            await Task.Run(() => Thread.Sleep(5));
            resumed = (Environment.CurrentManagedThreadId, EngineHost.Current);
        }
        var work = ResumeAfterWork();
        // The continuation runs in this host's frames, so they must keep running; blocking on the
        // task here would stop the thread it needs.
        Assert.True(t.RunUntilReal(() => work.IsCompleted));
        Assert.Equal((Environment.CurrentManagedThreadId, host), resumed);
        Assert.Contains($"[TEST] {name} from a pool thread", lines);
        Assert.Contains($"[TEST] {name} from its own thread", lines);

        Assert.Equal(name, Prefs.GetString("who"));
        Assert.Equal(fogDensity, RenderSettings.FogDensity);
        Assert.Equal(fogDensity, Time.TimeScale);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal($"{name}-thing", Templates.Instantiate("thing").Object!.Name);
        Assert.Contains($"\"who\": \"{name}\"", File.ReadAllText(Path.Combine(t.DataPath, Prefs.FileName)));
        var other = name == "a" ? "[TEST] b" : "[TEST] a";
        // The host is still alive and may have its log open for writing, so the reader has to
        // share write access.
        using (var reader = new StreamReader(new FileStream(Path.Combine(t.DataPath, "engine.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
        {
            var file = reader.ReadToEnd();
            Assert.Contains($"[TEST] {name} frame 1", file);
            Assert.DoesNotContain(other, file);
        }
        // The loop logged frames - 1 lines, 9 for host a. On failure the lines themselves become
        // the result, so the assertion shows what leaked.
        results[name + ".log"] = lines.Count >= frames - 1 && !lines.Any(l => l.StartsWith(other, StringComparison.Ordinal)) ? "only own lines" : string.Join("|", lines);

        // The other host carries on alone while this one shuts down.
        rendezvous.RemoveParticipant();
    }

    [Fact]
    public void A_host_started_on_a_thread_that_inherited_another_host_leaves_that_host_running()
    {
        using var outer = new HostFixture();
        Prefs.SetInt("outer", 1);
        EngineHost? inner = null;
        var innerSaw = -1;
        var thread = new Thread(() =>
        {
            // This thread inherits the outer host as current; its own host replaces it only here.
            using var t = new HostFixture();
            inner = EngineHost.Current;
            innerSaw = Prefs.GetInt("outer", -1);
            t.Host.Step();
        });
        thread.Start();
        thread.Join();

        Assert.NotNull(inner);
        Assert.NotSame(outer.Host, inner);
        // A store shared with the outer host would have given 1.
        Assert.Equal(-1, innerSaw);
        Assert.Same(outer.Host, EngineHost.Current);
        Assert.False(Application.IsQuitting);
        outer.Host.Step();
        Assert.Equal(1, Prefs.GetInt("outer"));
        // Only the outer host's own step counts; with a shared counter the inner host's step would
        // make it 2.
        Assert.Equal(1, Time.FrameCount);
    }
}
