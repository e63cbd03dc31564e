/*
 * Runs LimitedHttpGet against a small local server and checks that each outcome, good or bad,
 * comes back as an HttpGetResult and not as an exception. The server is told how to answer a path
 * before the get starts, and the test then compares the failure kind, status and body. Most tests
 * go through Get, which bounds the wait, while the cancelling test holds the task itself so that
 * it can dispose the getter midway.
 */
using System.Net;
using System.Net.Sockets;
using Tarvok.Engine.Platform;

namespace Tarvok.Engine.Tests.Platform;

public sealed class LimitedHttpGetTests : IDisposable
{
    /// <summary>
    /// A body of exactly this many bytes is still accepted, and one byte more is too large.
    /// </summary>
    private const long Limit = 1000;

    private readonly LocalHttpServer server = new();
    public void Dispose() => server.Dispose();

    [Fact]
    public void A_body_within_the_limit_comes_back_whole_with_its_status()
    {
        byte[] body = new byte[Limit];
        // Varied bytes show up lost or swapped parts that an array of zeros would hide.
        new Random(5).NextBytes(body);
        // With no length declared, the limit can only be kept by counting the bytes as they
        // arrive.
        server.Answer("/exact", 200, body, sendLength: false);
        HttpGetResult got = Get(server.Url("/exact"), TimeSpan.FromSeconds(10));
        Assert.True(got.Succeeded, got.Failure + " " + got.Detail);
        Assert.Equal(200, got.StatusCode);
        Assert.Equal(body, got.Body);
    }

    /// <summary>
    /// The names select the cases of the switch in the test below. A new name needs a case of its
    /// own there, since any unknown one is run as the relative address.
    /// </summary>
    public static TheoryData<string, HttpGetFailure> Failures() => new()
    {
        { "status", HttpGetFailure.Status },
        { "declared too large", HttpGetFailure.TooLarge },
        { "sent too much", HttpGetFailure.TooLarge },
        { "slow answer", HttpGetFailure.TimedOut },
        { "silent body", HttpGetFailure.TimedOut },
        { "broken off", HttpGetFailure.BrokenOff },
        { "refused", HttpGetFailure.NoConnection },
        { "file", HttpGetFailure.NotWebAddress },
        { "ftp", HttpGetFailure.NotWebAddress },
        { "relative", HttpGetFailure.NotWebAddress },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_comes_back_as_a_result_naming_it(string how, HttpGetFailure expected)
    {
        string url = server.Url("/x");
        switch (how)
        {
            case "status":
                server.Answer("/x", 404, "gone"u8.ToArray());
                break;
            case "declared too large":
                // The headers alone must settle this. The body never comes, so a getter that
                // waited for it would end as TimedOut.
                server.AnswerDeclaring("/x", Limit + 1, holdOpen: true);
                break;
            case "sent too much":
                server.Answer("/x", 200, new byte[Limit + 1], sendLength: false);
                break;
            case "slow answer":
                // The answer comes after 5 seconds, far beyond the 200 milliseconds allowed for
                // the time-out cases.
                server.Answer("/x", 200, "{}"u8.ToArray(), delay: TimeSpan.FromSeconds(5));
                break;
            case "silent body":
                // The headers come at once and the body never: the time-out covers the whole exchange.
                server.AnswerDeclaring("/x", 10, holdOpen: true);
                break;
            case "broken off":
                // Without holdOpen the exchange ends before the 10 declared bytes have come.
                server.AnswerDeclaring("/x", 10);
                break;
            case "refused":
                url = "http://127.0.0.1:" + UnusedPort() + "/x";
                break;
            case "file":
                url = "file:///etc/passwd";
                break;
            case "ftp":
                url = "ftp://127.0.0.1/x";
                break;
            default:
                url = "/x";
                break;
        }

        // Only the time-out cases wait for it; the others get all the time a loaded machine may need.
        HttpGetResult got = Get(url, expected == HttpGetFailure.TimedOut ? TimeSpan.FromMilliseconds(200) : TimeSpan.FromSeconds(10));
        Assert.Equal(expected, got.Failure);
        Assert.False(got.Succeeded);
        // Bytes received before the failure must not be handed out as if they were a body.
        Assert.Null(got.Body);
        if (how == "status")
        {
            Assert.Equal(404, got.StatusCode);
        }

        if (how == "declared too large")
        {
            Assert.Equal(Limit + 1, got.DeclaredLength);
        }
    }

    [Fact]
    public void Disposing_ends_a_get_under_way_as_cancelled()
    {
        server.AnswerDeclaring("/x", 10, holdOpen: true);
        using var slow = new LimitedHttpGet(TimeSpan.FromSeconds(30), Limit);
        Task<HttpGetResult> pending = slow.GetAsync(server.Url("/x"));
        // Gives the request time to reach the server, so that Dispose meets a get under way and
        // not one yet to begin.
        Thread.Sleep(100);
        // The using declaration disposes again at the end, so a second call must do no harm.
        slow.Dispose();
        // The time-out is 30 seconds, so an end within 5 can only come from Dispose.
        Assert.True(pending.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal(HttpGetFailure.Cancelled, pending.Result.Failure);
        // A get begun after Dispose must also give a Cancelled result instead of throwing.
        Assert.Equal(HttpGetFailure.Cancelled, slow.GetAsync(server.Url("/x")).Result.Failure);
    }

    private static HttpGetResult Get(string url, TimeSpan timeout)
    {
        using var get = new LimitedHttpGet(timeout, Limit);
        Task<HttpGetResult> task = get.GetAsync(url);
        // The wait of 20 seconds is longer than any time-out passed in here, so it runs out only
        // if the getter fails to end by itself.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the get never ended");
        return task.Result;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is stopped again before the number is
    /// returned, so that nothing answers there and the connection is refused.
    /// </summary>
    private static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
