/*
 * Tests WebDownloader end to end, against a local HTTP server and files in a temporary folder. A
 * test registers an answer, starts a download and then calls DeliverCompleted on its own thread,
 * because callbacks run from that call and not when the bytes arrive. Download and Deliver wrap
 * this start-and-poll loop for tests that only need the final result. xUnit builds a new instance
 * for each test case, so the server, folder, log and shared downloader start fresh; tests that
 * need other timeouts or an early dispose create their own downloader.
 */
using System.Text;
using StbImageWriteSharp;
using Tarvok.Engine.Platform;

namespace Tarvok.Engine.Tests.Platform;

public sealed class WebDownloaderTests : IDisposable
{
    /// <summary>
    /// 65536 bytes, small enough to exceed cheaply. Error texts show it in MB with two decimals:
    /// 65536 / 1048576 = 0.0625, hence the "0.06 MB" expected below. Changing this value changes
    /// those texts.
    /// </summary>
    private const long Limit = 64 * 1024;

    private readonly LocalHttpServer server = new();
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    // Downloads meant to arrive have all the time a loaded machine may need; a slow server is given up on soon.
    private readonly WebDownloader downloader = new(TimeSpan.FromSeconds(30), Limit);

    /// <summary>
    /// The downloader goes first, so downloads still under way are dropped before the server and
    /// the folder they read from disappear.
    /// </summary>
    public void Dispose()
    {
        downloader.Dispose();
        server.Dispose();
        folder.Dispose();
        log.Dispose();
    }

    [Fact]
    public void Bytes_arrive_only_when_the_main_loop_delivers_them()
    {
        server.Answer("/promo.json", 200, "[{\"id\":\"1\"}]"u8.ToArray());
        DownloadResult? result = null;
        downloader.DownloadBytes(server.Url("/promo.json"), r => result = r);
        // Gives the request time to finish in the background. The result must still be null, since
        // nothing has called DeliverCompleted, and InFlight counts a download until it is
        // delivered, not until its bytes are in.
        Thread.Sleep(200);
        Assert.Null(result);
        Assert.Equal(1, downloader.InFlight);

        result = Deliver(() => result);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("[{\"id\":\"1\"}]"u8.ToArray(), result.Bytes);
        Assert.Null(result.Picture);
        Assert.Equal(0, downloader.InFlight);
    }

    [Fact]
    public void An_offline_downloader_fails_every_web_address_without_a_request()
    {
        // A good answer is ready, so a request that slipped through would succeed and raise
        // RequestCount; the zero below therefore shows that the network was not touched.
        server.Answer("/promo.json", 200, "[]"u8.ToArray());
        using var offline = new WebDownloader(TimeSpan.FromMilliseconds(500)) { IsOffline = static () => true };
        DownloadResult? result = null;
        offline.DownloadBytes(server.Url("/promo.json"), r => result = r);
        // At most 100 rounds of 5 ms, so a result that never comes fails the assertion after about
        // half a second.
        for (int i = 0; i < 100 && result is null; i++)
        {
            offline.DeliverCompleted();
            Thread.Sleep(5);
        }

        Assert.NotNull(result);
        Assert.Equal(WebDownloader.OfflineError, result.Error);
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void A_body_without_a_length_is_read_to_the_end()
    {
        // Ten bytes under the limit, so the size check must let it pass. The fixed seed gives the
        // same bytes on each run, and without a declared length the reader has to find the end of
        // the body by itself.
        byte[] body = new byte[Limit - 10];
        new Random(3).NextBytes(body);
        server.Answer("/video.mp4", 200, body, sendLength: false);
        var result = Download(server.Url("/video.mp4"));
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(body, result.Bytes);
    }

    [Fact]
    public void A_missing_page_fails_with_its_status()
    {
        // No answer is registered for this path, so the server replies 404. A failed result still
        // carries the status, and its Bytes are empty, not null.
        var result = Download(server.Url("/nothing-here"));
        Assert.False(result.Succeeded);
        Assert.Equal(404, result.StatusCode);
        Assert.Equal("HTTP 404 Not Found", result.Error);
        Assert.Empty(result.Bytes);
    }

    [Fact]
    public void A_slow_server_times_out()
    {
        server.Answer("/slow", 200, "late"u8.ToArray(), delay: TimeSpan.FromSeconds(30));
        // The shared downloader would wait 30 s, as long as the server's delay, so this test
        // brings one that gives up after 200 ms, which the error reports as 0.2 s.
        using var impatient = new WebDownloader(TimeSpan.FromMilliseconds(200), Limit);
        var result = Download(server.Url("/slow"), downloader: impatient);
        Assert.False(result.Succeeded);
        Assert.Contains("timed out after 0.2 s", result.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_download_past_the_size_limit_fails(bool sendLength)
    {
        // One byte past the limit, 65537 in all. With a length sent the excess can be seen in the
        // header; without one it shows only while the body is being read, so the two cases cover
        // both checks.
        server.Answer("/big", 200, new byte[Limit + 1], sendLength);
        var result = Download(server.Url("/big"));
        Assert.False(result.Succeeded);
        Assert.StartsWith("Download is larger than the limit of 0.06 MB", result.Error);
    }

    [Fact]
    public void A_declared_oversize_fails_before_the_body()
    {
        // 10 GiB is 10737418240 bytes, which needs the long literal because it overflows an int.
        // The error repeats this number, so the refusal rests on the declared length and not on
        // bytes received.
        server.AnswerDeclaring("/huge", 10L * 1024 * 1024 * 1024);
        var result = Download(server.Url("/huge"));
        Assert.Equal("Download is larger than the limit of 0.06 MB (10737418240 bytes)", result.Error);
    }

    [Fact]
    public void The_default_limits()
    {
        using var defaults = new WebDownloader();
        Assert.Equal(TimeSpan.FromSeconds(15), defaults.Timeout);
        Assert.Equal(20L * 1024 * 1024, defaults.MaxBytes);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    public void A_picture_is_decoded_to_rgba(string format)
    {
        // Width and height differ so that a decoder swapping them would be caught.
        byte[] pixels = TestPixels(width: 3, height: 2);
        byte[] encoded = Encode(pixels, 3, 2, format);
        server.Answer("/icon." + format, 200, encoded);

        var result = Download(server.Url("/icon." + format), picture: true);
        Assert.True(result.Succeeded, result.Error);
        var picture = Assert.IsType<Picture>(result.Picture);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(3 * 2 * 4, picture.Rgba.Length);
        // Bytes keeps the encoded file as it was received, next to the decoded picture.
        Assert.Equal(encoded, result.Bytes);
        // JPEG is lossy and has no alpha, so only its size can be checked; PNG must give back the
        // exact pixels.
        if (format == "png")
        {
            Assert.Equal(pixels, picture.Rgba);
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("broken png")]
    public void Bytes_that_are_no_picture_fail_the_picture_download(string kind)
    {
        // Twenty bytes of a PNG are the 8-byte signature, the 8-byte header of the first chunk and
        // the 4-byte width. The data looks like a PNG but breaks off before the height, so a check
        // of the signature alone would accept it.
        byte[] body = kind == "text"
            ? Encoding.UTF8.GetBytes("<html>not a picture</html>")
            : Encode(TestPixels(4, 4), 4, 4, "png")[..20];
        server.Answer("/bad", 200, body);
        var result = Download(server.Url("/bad"), picture: true);
        Assert.False(result.Succeeded);
        Assert.Null(result.Picture);
        // Leaves out the first letter so that the word matches with or without a capital.
        Assert.Contains("icture", result.Error);
    }

    [Fact]
    public void Local_files_are_read_through_file_addresses()
    {
        // The space makes the address forms differ: the joined ones hold it as it is, while
        // AbsoluteUri escapes it as %20. On Unix the path starts with a slash, so the first form
        // has four slashes in a row.
        string path = folder.File("Apps/7 icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] pixels = TestPixels(2, 2);
        File.WriteAllBytes(path, Encode(pixels, 2, 2, "png"));

        // The game joins "file:///" and an absolute path; the escaped form of a URI works as well.
        foreach (string url in new[] { "file:///" + path, new Uri(path).AbsoluteUri, "file://localhost" + path })
        {
            var result = Download(url, picture: true);
            Assert.True(result.Succeeded, url + ": " + result.Error);
            Assert.Equal(pixels, result.Picture!.Rgba);
            // No HTTP exchange took place, so the status stays 0 even on success.
            Assert.Equal(0, result.StatusCode);
        }
    }

    [Fact]
    public void Missing_remote_and_oversize_files_fail()
    {
        string big = folder.File("big.mp4");
        File.WriteAllBytes(big, new byte[Limit + 1]);
        Assert.StartsWith("File not found", Download("file:///" + folder.File("none.png")).Error);
        Assert.StartsWith("Download is larger than the limit", Download("file://" + big).Error);
        Assert.StartsWith("Cannot read a file address that is not local", Download("file://server/share/x.png").Error);
        if (OperatingSystem.IsLinux())
        {
            // A FIFO with no writer would hold the download for ever.
            string fifo = folder.File("fifo.png");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)!;
            // The FIFO must exist before the download starts, or the error would be "File not
            // found" instead.
            mkfifo.WaitForExit();
            Assert.Contains("is not a regular file", Download("file://" + fifo).Error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:image/png;base64,iVBORw0KGgo=")]
    [InlineData("")]
    [InlineData("Apps/7.png")]
    public void Other_schemes_fail_at_once(string url)
    {
        DownloadResult? result = null;
        downloader.DownloadBytes(url, r => result = r);
        // A refused address needs no background work, so a single call right after the start
        // already delivers the failure. It still goes through the queue, as the count of 1 shows.
        // Relative paths and the empty address are refused the same way.
        Assert.Equal(1, downloader.DeliverCompleted());
        Assert.NotNull(result);
        Assert.StartsWith("Cannot download this address (only http, https and file:///)", result.Error);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        int heard = 0;
        // The throwing callback is queued first, so the second is heard only if delivery goes on
        // after the exception. Both count as delivered, and the exception goes to the log instead
        // of the caller.
        downloader.DownloadBytes("gopher://x", _ => throw new InvalidOperationException("callback broke"));
        downloader.DownloadBytes("gopher://y", _ => heard++);
        Assert.Equal(2, downloader.DeliverCompleted());
        Assert.Equal(1, heard);
        Assert.Contains(log.Lines, l => l.Message.Contains("callback broke"));
    }

    [Fact]
    public void Disposing_drops_downloads_under_way()
    {
        server.Answer("/slow", 200, "late"u8.ToArray(), delay: TimeSpan.FromSeconds(5));
        var local = new WebDownloader(TimeSpan.FromSeconds(10), Limit);
        bool called = false;
        local.DownloadBytes(server.Url("/slow"), _ => called = true);
        local.Dispose();
        // Leaves a moment for a cancelled download to report back, which must not queue a result.
        // After Dispose, DeliverCompleted is still allowed and returns 0, while starting a new
        // download throws.
        Thread.Sleep(100);
        Assert.Equal(0, local.DeliverCompleted());
        Assert.False(called);
        Assert.Throws<ObjectDisposedException>(() => local.DownloadBytes(server.Url("/slow"), _ => { }));
    }

    /// <summary>
    /// Starts one download and blocks until its result is delivered. A null downloader means the
    /// shared one.
    /// </summary>
    private DownloadResult Download(string url, bool picture = false, WebDownloader? downloader = null)
    {
        downloader ??= this.downloader;
        DownloadResult? result = null;
        if (picture)
        {
            downloader.DownloadPicture(url, r => result = r);
        }
        else
        {
            downloader.DownloadBytes(url, r => result = r);
        }
        // The lambda reads the captured variable again on each round, so Deliver sees the value
        // once the callback has set it.
        return Deliver(() => result, downloader);
    }

    /// <summary>Runs the main loop's delivery until <paramref name="read"/> sees the result.</summary>
    private DownloadResult Deliver(Func<DownloadResult?> read, WebDownloader? downloader = null)
    {
        downloader ??= this.downloader;
        // Longer than the 30 s timeout of the shared downloader, so a stuck request comes back as
        // a failed result with its own error before this loop gives up.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            downloader.DeliverCompleted();
            if (read() is { } delivered)
            {
                return delivered;
            }
            Thread.Sleep(5);
        }
        throw new TimeoutException("the download was never delivered");
    }

    /// <summary>
    /// Fills RGBA bytes with a repeatable pattern that wraps at 256: 11, 48, 85, 122, and at index
    /// 7 270 becomes 14. Alpha varies as well, so a decoder that drops or premultiplies it fails
    /// the PNG comparison.
    /// </summary>
    private static byte[] TestPixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i * 37 + 11);
        }
        return pixels;
    }

    /// <summary>
    /// Encodes RGBA pixels in memory; a format other than "png" gives a JPEG of quality 90.
    /// </summary>
    private static byte[] Encode(byte[] rgba, int width, int height, string format)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (format == "png")
        {
            writer.WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        }
        else
        {
            writer.WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream, 90);
        }
        return stream.ToArray();
    }
}
