/*
 * Checks downloads that go to a file instead of memory. The body is written beside the target
 * under `PART_SUFFIX` and takes the target's place only once complete, so a failure at any stage
 * must leave the old target untouched and no temporary file. The tests cover success, overwriting,
 * five kinds of failure with and without an existing target, and targets that the file system
 * refuses. Each one maps an answer on the base class's local server and waits through `Done`.
 */
using RedCarpet.Framework.Net;
using RedCarpet.Testing;

namespace RedCarpet.Framework.Tests.Net;

public sealed class WebRequestDownloadTests : LocalServerTestBase
{
    private static readonly byte[] OldContent = [1, 2, 3];

    /// <summary>
    /// The two cap cases differ in how the size becomes known: from the announced length before the
    /// body is read, or by counting a chunked body that announces none.
    /// </summary>
    public enum Failure
    {
        ServerError,
        AnnouncedOverCap,
        CountedOverCap,
        TimedOut,
        CutOff,
    }

    [Fact]
    public void A_complete_download_lands_at_the_target_in_a_created_folder_with_nothing_left_beside_it()
    {
        var body = RandomBytes(300_000, 1);
        Server.Map("/v/ad1", LocalHttpsServer.ReplyChunked(200, body));
        var target = Path.Combine(TempDir, "Pelmin", "nested", "ad1");

        // The cap equals the body length, so this also shows that a body exactly at the cap is
        // accepted. Neither "Pelmin" nor "nested" exists yet.
        var request = Done(WebRequest.Download(Server.Url("/v/ad1"), target, body.Length, Generous));

        Assert.Equal((WebRequestResult.SUCCESS, 200, ""), (request.Result, request.StatusCode, request.Error));
        Assert.Equal(body, File.ReadAllBytes(target));
        // Listing the whole folder catches any leftover, whatever its name.
        Assert.Equal([target], Directory.GetFiles(Path.GetDirectoryName(target)!));
        // The body went to the file, so the request holds none of it in memory.
        Assert.Empty(request.Bytes);
        Assert.Equal(string.Empty, request.Text);
    }

    [Fact]
    public void A_complete_download_replaces_an_existing_file()
    {
        var target = Path.Combine(TempDir, "ad1");
        File.WriteAllBytes(target, OldContent);
        // A leftover from an earlier run, deliberately longer than the answer: eight bytes against
        // two. Appending to it, or overwriting without truncating, would leave nines in the
        // target.
        File.WriteAllBytes(target + WebRequest.PART_SUFFIX, [9, 9, 9, 9, 9, 9, 9, 9]);
        Server.Map("/ad1", LocalHttpsServer.Reply(200, [7, 7]));

        var request = Done(WebRequest.Download(Server.Url("/ad1"), target, 1024, Generous));

        Assert.Equal(WebRequestResult.SUCCESS, request.Result);
        Assert.Equal([7, 7], File.ReadAllBytes(target));
        Assert.False(File.Exists(target + WebRequest.PART_SUFFIX));
    }

    public static TheoryData<Failure, bool> Failures()
    {
        var data = new TheoryData<Failure, bool>();
        // Pairs each kind of failure with an existing and a missing target, which makes ten rows.
        // A new enum member is picked up here by itself, but would fall into the default arm of
        // the switch below until it gets its own.
        foreach (var failure in Enum.GetValues<Failure>())
        {
            data.Add(failure, true);
            data.Add(failure, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_leaves_no_temporary_file_and_the_target_as_it_was(Failure failure, bool targetExists)
    {
        var big = RandomBytes(200_000, 2);
        // The default arm is `CutOff`: the server announces 200,000 bytes and sends only 100,000.
        var (answer, expected) = failure switch
        {
            Failure.ServerError => (LocalHttpsServer.Reply(500, "down for maintenance"), WebRequestResult.PROTOCOL_ERROR),
            Failure.AnnouncedOverCap => (LocalHttpsServer.Reply(200, big), WebRequestResult.DATA_PROCESSING_ERROR),
            Failure.CountedOverCap => (LocalHttpsServer.ReplyChunked(200, big), WebRequestResult.DATA_PROCESSING_ERROR),
            Failure.TimedOut => (LocalHttpsServer.ReplySlowly(TimeSpan.FromSeconds(30), big), WebRequestResult.CONNECTION_ERROR),
            _ => (LocalHttpsServer.ReplyBroken(big.Length, big[..100_000]), WebRequestResult.CONNECTION_ERROR),
        };
        Server.Map("/ad", answer);
        var target = Path.Combine(TempDir, "ad");
        if (targetExists)
            File.WriteAllBytes(target, OldContent);
        // 300 ms is far below the server's 30 s delay; the other cases get ample time so that they
        // cannot end as a time-out by accident.
        var timeout = failure == Failure.TimedOut ? TimeSpan.FromMilliseconds(300) : Generous;
        // One byte under the body size, 199,999 against 200,000, is enough to be refused. The
        // other cases must not hit the cap, or they would end with the wrong result.
        var cap = failure is Failure.AnnouncedOverCap or Failure.CountedOverCap ? big.Length - 1 : big.Length;

        var request = Done(WebRequest.Download(Server.Url("/ad"), target, cap, timeout));

        Assert.Equal(expected, request.Result);
        Assert.False(File.Exists(target + WebRequest.PART_SUFFIX), "the temporary file was left behind");
        if (targetExists)
            Assert.Equal(OldContent, File.ReadAllBytes(target));
        else
            Assert.False(File.Exists(target));
        // An error page is kept as text even for a download, unlike the body of a successful one.
        if (failure == Failure.ServerError)
            Assert.Equal(("HTTP 500", "down for maintenance"), (request.Error, request.Text));
    }

    [Fact]
    public void A_target_that_cannot_be_written_is_a_data_error_with_nothing_left_behind()
    {
        Server.Map("/ad", LocalHttpsServer.Reply(200, [1, 2, 3]));
        // A plain file stands where the download needs a folder, so the folder cannot be created.
        var blocker = Path.Combine(TempDir, "a-file");
        File.WriteAllBytes(blocker, OldContent);
        // A folder already has the target's name, so the finished download cannot be put there;
        // the temporary file must still go.
        var occupiedByFolder = Path.Combine(TempDir, "folder");
        Directory.CreateDirectory(occupiedByFolder);

        var underAFile = Done(WebRequest.Download(Server.Url("/ad"), Path.Combine(blocker, "ad"), 1024, Generous));
        var ontoAFolder = Done(WebRequest.Download(Server.Url("/ad"), occupiedByFolder, 1024, Generous));

        Assert.Equal(WebRequestResult.DATA_PROCESSING_ERROR, underAFile.Result);
        Assert.Equal(WebRequestResult.DATA_PROCESSING_ERROR, ontoAFolder.Result);
        Assert.StartsWith("could not store", ontoAFolder.Error, StringComparison.Ordinal);
        Assert.Equal(OldContent, File.ReadAllBytes(blocker));
        Assert.True(Directory.Exists(occupiedByFolder));
        Assert.False(File.Exists(occupiedByFolder + WebRequest.PART_SUFFIX));
    }
}
