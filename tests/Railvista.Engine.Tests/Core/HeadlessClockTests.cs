using System.Diagnostics;
using System.Text;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Net;
using Railvista.Engine.Tests.Net;

namespace Railvista.Engine.Tests.Core;

/// <summary>
/// The headless clock and real input and output: while the world waits for an answer from another thread, a headless
/// frame waits for it too, up to the request's time-out, so game time never runs on ahead of the answer. A window's
/// frame never waits.
/// </summary>
public sealed class HeadlessClockTests
{
    /// <summary>Asks for one address in its first frame and notes the frame its answer arrived in.</summary>
    private sealed class Asker : Behaviour
    {
        public WebRequests? Web;
        public string Url = "";
        public TimeSpan Timeout = TimeSpan.FromSeconds(10);
        public long AnsweredInFrame = -1;
        public double AnsweredAtGameSeconds = -1;
        public WebResult? Result;
        private bool _asked;

        protected internal override void Update()
        {
            if (_asked) return;
            _asked = true;
            Web!.GetText(Url, result =>
            {
                Result = result;
                AnsweredInFrame = World.Time.FrameCount;
                AnsweredAtGameSeconds = World.Time.TimeAsDouble;
            }, Timeout);
        }
    }

    private static (World World, Asker Asker, WebRequests Web) NewWorld(string url, TimeSpan timeout)
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        var web = new WebRequests(world.MainThread, new SocketsHttpHandler { UseProxy = false });
        Asker asker = world.CreateGameObject("asker").AddComponent<Asker>();
        asker.Web = web;
        asker.Url = url;
        asker.Timeout = timeout;
        return (world, asker, web);
    }

    [Fact]
    public void A_headless_frame_waits_for_a_slow_answer_so_it_arrives_in_the_next_frame()
    {
        using var server = LoopbackHttpServer.AnsweringAfter(TimeSpan.FromMilliseconds(400), Encoding.UTF8.GetBytes("the document"));
        (World world, Asker asker, WebRequests web) = NewWorld(server.BaseUrl + "/CommonData.json", TimeSpan.FromSeconds(10));
        using (web)
        {
            var host = new HeadlessHost(world);
            var wall = Stopwatch.StartNew();

            host.RunFor(300);

            // The answer came after 0.4 s of the wall, and after one frame of game time: the clock waited for it.
            Assert.Equal("the document", asker.Result?.Text);
            Assert.InRange(asker.AnsweredAtGameSeconds, 0, 2.5 / 60);
            Assert.True(host.WaitedSeconds >= 0.3, $"waited {host.WaitedSeconds:0.000} s");
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(8), $"took {wall.Elapsed.TotalSeconds:0.0} s");
        }
    }

    [Fact]
    public void The_wait_ends_with_the_requests_own_time_out_when_no_answer_comes()
    {
        using var server = LoopbackHttpServer.Silent();
        (World world, Asker asker, WebRequests web) = NewWorld(server.BaseUrl + "/CommonData.json", TimeSpan.FromMilliseconds(500));
        using (web)
        {
            var host = new HeadlessHost(world);
            var wall = Stopwatch.StartNew();

            host.RunFor(60);

            Assert.True(asker.Result is { TimedOut: true }, asker.Result?.Error);
            Assert.InRange(asker.AnsweredAtGameSeconds, 0, 2.5 / 60);
            Assert.InRange(host.WaitedSeconds, 0.4, 3.0);
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(8), $"took {wall.Elapsed.TotalSeconds:0.0} s");
        }
    }

    [Fact]
    public void An_expected_answer_that_never_comes_is_given_up_at_its_time()
    {
        var queue = new MainThreadQueue();
        queue.Expect(TimeSpan.FromMilliseconds(300));

        double waited = queue.WaitForExpected();

        Assert.InRange(waited, 0.25, 2.0);
        Assert.Equal(0, queue.ExpectedCount);
        Assert.Equal(0, queue.WaitForExpected());
    }

    [Fact]
    public void A_delivered_answer_ends_the_wait_and_runs_in_the_next_pass()
    {
        var queue = new MainThreadQueue();
        ExpectedCallback expected = queue.Expect(TimeSpan.FromSeconds(30));
        bool ran = false;
        var worker = new Thread(() =>
        {
            Thread.Sleep(200);
            expected.Deliver(() => ran = true);
            expected.Deliver(() => throw new InvalidOperationException("a second delivery must not count"));
        });
        worker.Start();

        double waited = queue.WaitForExpected();
        worker.Join();

        Assert.InRange(waited, 0.15, 5.0);
        Assert.False(ran);
        Assert.Equal(1, queue.RunPending());
        Assert.True(ran);
    }

    [Fact]
    public void A_windows_frame_never_waits_for_an_answer()
    {
        // A window keeps drawing while the answer is on its way; only the headless host holds its clock.
        var world = new World(seed: 1);
        world.MainThread.Expect(TimeSpan.FromSeconds(30));
        var wall = Stopwatch.StartNew();

        for (int i = 0; i < 10; i++)
        {
            world.RunFrame(1 / 60f);
            world.EndFrame();
        }

        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(5), $"ten frames took {wall.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(1, world.MainThread.ExpectedCount);
    }
}
