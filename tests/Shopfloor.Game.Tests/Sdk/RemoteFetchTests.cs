/*
 * Fetches remote settings from a server started by the test, or from a file in a temporary data
 * folder, and checks which values win. FetchFrom does both steps of a fetch: it waits for the
 * source's task, then has Settle turn the outcome into the result that is asserted. Warnings are
 * gathered from the static log event for as long as a test lives, so their number and wording are
 * part of what is checked.
 */
using System.Diagnostics;
using System.Text;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Platform.RemoteConfig;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Sdk;

/// <summary>
/// The remote-settings fetch against a server of this machine: a good answer is used and kept in
/// the data folder; a slow answer, a server error, a body that is not one JSON object or one too
/// large is a failed fetch that falls back on the last good answer (or the defaults), with one
/// warning; a value of the wrong kind falls back to its key's default; an address that is not
/// http or https is never asked.
/// </summary>
public sealed class RemoteFetchTests : IDisposable
{
    /// <summary>
    /// Differs from the tests' defaults (120 and "A"), so a result shows whether it came from this
    /// answer or from the defaults.
    /// </summary>
    private const string LastGood = "{\"ads_delay\": \"90\", \"camera\": \"B\"}";

    private readonly List<string> _warnings = new();
    private readonly TempFolder _data = new();

    public RemoteFetchTests() => Log.LineWritten += Collect;

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        _data.Dispose();
    }

    private void Collect(LogLevel level, string message)
    {
        // The fetch can log from another thread, so the list is locked while it is added to.
        if (level == LogLevel.Warning) lock (_warnings) _warnings.Add(message);
    }

    private string KeptFile => Path.Combine(_data.Path, RemoteSettingsSource.FileName);

    /// <summary>
    /// The 10 s limit turns a fetch that hangs into a failed test with a message.
    /// </summary>
    private static RemoteFetchResult FetchFrom(RemoteSettingsSource source)
    {
        var fetch = source.Fetch();
        Assert.True(fetch.Wait(TimeSpan.FromSeconds(10)), "the fetch did not end within 10 s");
        return source.Settle(fetch.Result);
    }

    [Fact]
    public void A_good_answer_is_used_and_kept_as_the_last_good_one()
    {
        // Numbers come once as text and once as a plain number; both are read as numbers below.
        using var server = new LocalHttpServer(200, "{\"ads_delay\": \"60\", \"camera\": \"B\", \"load_inter_ad\": 2}");
        var result = FetchFrom(new RemoteSettingsSource(_data.Path, server.Address));

        Assert.Equal((RemoteFetchStatus.Success, false), (result.Status, result.FromLastGood));
        Assert.Equal(60f, result.Values.Number("ads_delay", 120f, 1f, 3600f));
        Assert.Equal("B", result.Values.Text("camera", "A"));
        Assert.Equal(2f, result.Values.Number("load_inter_ad", 0f, 0f, 2f));
        Assert.Contains("\"camera\": \"B\"", File.ReadAllText(KeptFile), StringComparison.Ordinal);
        Assert.Empty(_warnings);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// Several rows carry a body that would be good by itself, so that the delay or the status
    /// alone has to make the fetch fail.
    /// </summary>
    public static TheoryData<string, int, string, double, string> Failures => new()
    {
        // what, status, body, delay in seconds, what the warning says
        { "slow", 200, "{\"camera\": \"B\"}", 3.5, "no answer within 2 s" },
        { "server error", 500, "{\"camera\": \"B\"}", 0, "the server answered 500" },
        { "malformed", 200, "{\"camera\": \"B\"", 0, "the answer is not JSON" },
        { "not an object", 200, "[\"camera\", \"B\"]", 0, "the answer is not a JSON object" },
        { "empty", 200, "", 0, "the answer is empty" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_falls_back_on_the_last_good_answer_with_one_warning(string what, int status, string body, double delay, string why)
    {
        // The kept file is there before the fetch, so there is something to fall back on. It holds
        // camera "B" and a delay of 90.
        File.WriteAllText(KeptFile, LastGood);
        using var server = new LocalHttpServer(status, body, TimeSpan.FromSeconds(delay));
        var clock = Stopwatch.StartNew();
        var result = FetchFrom(new RemoteSettingsSource(_data.Path, server.Address));

        // The slow server answers after 3.5 s and the fetch gives up after 2 s, so ending within 3
        // s shows that it did not wait for the answer.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), what + " took " + clock.Elapsed);
        // Falling back still counts as a success; FromLastGood is what tells it from a fresh
        // answer.
        Assert.Equal((RemoteFetchStatus.Success, true), (result.Status, result.FromLastGood));
        Assert.Equal("B", result.Values.Text("camera", "A"));
        Assert.Equal(90f, result.Values.Number("ads_delay", 120f, 1f, 3600f));
        Assert.Equal(LastGood, File.ReadAllText(KeptFile));   // a failed answer never replaces the good one
        var warning = Assert.Single(_warnings);
        Assert.Contains(why, warning, StringComparison.Ordinal);
        Assert.Contains("using the last good answer", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void An_oversized_answer_is_refused_without_reading_it_all()
    {
        var huge = new byte[(1 << 20) + 1024];
        // Spaces after the object keep the body valid JSON, so only its size can be the reason for
        // refusing it. It is 1024 bytes over the limit of 1048576.
        Array.Fill(huge, (byte)' ');
        Encoding.ASCII.GetBytes("{\"camera\": \"B\"}").CopyTo(huge, 0);
        using var server = new LocalHttpServer(200, huge);
        var result = FetchFrom(new RemoteSettingsSource(_data.Path, server.Address));

        Assert.Equal(RemoteFetchStatus.Failure, result.Status);   // no last good answer yet: the defaults
        Assert.Equal("A", result.Values.Text("camera", "A"));
        Assert.False(File.Exists(KeptFile));
        Assert.Contains("larger than 1048576 bytes", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_falls_back_to_its_keys_default_with_a_warning()
    {
        // Two values are wrong for how they are read, a word where a number is wanted and a number
        // where text is wanted. The third is good and must survive beside them.
        using var server = new LocalHttpServer(200, "{\"ads_delay\": \"soon\", \"camera\": 7, \"idle_wait_time\": \"30\"}");
        var result = FetchFrom(new RemoteSettingsSource(_data.Path, server.Address));

        Assert.Equal(RemoteFetchStatus.Success, result.Status);
        // A warning comes when a value is read, not when the answer is fetched, so these reads
        // have to precede the count below.
        Assert.Equal(120f, result.Values.Number("ads_delay", 120f, 1f, 3600f));
        Assert.Equal("A", result.Values.Text("camera", "A"));
        Assert.Equal("30", result.Values.Text("idle_wait_time", "20"));
        Assert.Equal(2, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("$.ads_delay", StringComparison.Ordinal) && w.Contains("using the default 120", StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.Contains("$.camera", StringComparison.Ordinal));
    }

    /// <summary>
    /// The third row has a host and a port but no scheme, so it is refused like the foreign
    /// schemes.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/remote-config.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("127.0.0.1:8080/remote-config.json")]
    [InlineData("javascript:alert(1)")]
    public void An_address_that_is_not_http_or_https_is_refused_and_the_file_is_used(string address)
    {
        File.WriteAllText(KeptFile, LastGood);
        var source = new RemoteSettingsSource(_data.Path, address);
        var result = FetchFrom(source);

        // A refused address is dropped from the source, which then reads the kept file as if none
        // had been given.
        Assert.Null(source.Address);
        Assert.Equal("B", result.Values.Text("camera", "A"));
        Assert.Contains("only http and https addresses are fetched", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_address_the_data_folders_file_is_the_remote_settings_and_one_fetch_serves_the_run()
    {
        File.WriteAllText(KeptFile, LastGood);
        var source = new RemoteSettingsSource(_data.Path, "");
        var first = FetchFrom(source);

        Assert.Equal((RemoteFetchStatus.Success, "B"), (first.Status, first.Values.Text("camera", "A")));
        // The same task comes back on each call, so asking again neither starts a second fetch nor
        // changes the settled result.
        Assert.Same(source.Fetch(), source.Fetch());
        Assert.Same(first, FetchFrom(source));
        Assert.Empty(_warnings);
    }
}
