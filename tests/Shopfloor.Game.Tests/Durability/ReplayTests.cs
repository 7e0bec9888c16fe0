using Shopfloor.Engine.Device;
using Shopfloor.Engine.Replay;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;
using Shopfloor.Game.Platform.RemoteConfig;
using Shopfloor.Game.Sdk.RemoteConfig;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>A record of an autoplay run replays, headless and without the autoplay, to the very same state.</summary>
public sealed class ReplayTests
{
    private static readonly DateTime s_start = new(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Records <paramref name="seconds"/> of autoplay on a fresh save (on <paramref name="dataDir"/>, the
    /// record keeping <paramref name="remote"/> as its remote settings) and returns the record's bytes;
    /// <paramref name="during"/> is called after <paramref name="copyAt"/> seconds, the recording going on.
    /// </summary>
    private static byte[] RecordAutoplay(float seconds, int seed = 7, string dataDir = "", byte[]? remote = null,
        float copyAt = 0f, Action<ReplayRecorder, byte[]>? during = null, long maxBytes = long.MaxValue)
    {
        var store = new MemoryStore();
        using var game = new HeadlessGame(seed: seed, store: store, screenWidth: 540, screenHeight: 960);
        game.World.Device.Clock = new StampedClock(new FrameClock(s_start, TimeSpan.Zero));
        var stream = new MemoryStream();
        var header = new ReplayHeader
        {
            Seed = seed, GameVersion = "test", ContentVersion = "test", ContentHash = "abc",
            StartUtc = s_start, ScreenWidth = 540, ScreenHeight = 960, DigestInterval = 60,
            Save = ReplayHeader.CopySave(store), SaveChecksum = new StateDigest().OfStore(store),
            RemoteSettings = remote ?? [],
        };
        var recorder = new ReplayRecorder(game.World, stream, header, maxBytes);
        ShopfloorGame.Boot(game.World, new GameBootOptions { DataDir = dataDir, Autoplay = true, AutoplaySeconds = seconds });
        if (during is not null)
        {
            game.RunSeconds(copyAt);
            during(recorder, stream.ToArray());
            game.RunSeconds(seconds - copyAt);
        }
        else game.RunSeconds(seconds);
        recorder.Dispose();
        return stream.ToArray();
    }

    private static ReplayOutcome Replay(byte[] data)
    {
        var player = ReplayPlayer.Open(data, out string? problem);
        Assert.True(player is not null, problem);
        return ReplayRun.Play(player, "");
    }

    [Fact]
    public void Recorded_autoplay_replays_to_the_same_digest_and_a_cut_record_up_to_its_last_whole_frame()
    {
        byte[] data = RecordAutoplay(180f);
        var full = Replay(data);
        Assert.True(full.Matches, full.Describe());
        Assert.False(full.RecordEndedEarly);
        Assert.True(full.FramesPlayed >= 180 * 60, full.Describe());
        Assert.True(full.DigestsCompared >= 180, full.Describe());

        // Killed in the middle of writing a frame: the whole frames before it still replay and match.
        byte[] cut = data.AsSpan(0, data.Length / 2 + 5).ToArray();
        var part = Replay(cut);
        Assert.True(part.Matches, part.Describe());
        Assert.True(part.RecordEndedEarly);
        Assert.InRange(part.FramesPlayed, 60, full.FramesPlayed - 60);

        // One frame played longer than recorded: the replay names the digest where it parted.
        byte[] bent = (byte[])data.Clone();
        BitConverter.TryWriteBytes(bent.AsSpan(FindFrameTime(bent, 1000)), 0.09f);
        var parted = Replay(bent);
        Assert.False(parted.Matches);
        Assert.Equal(1020, parted.PartedAtFrame);
    }

    /// <summary>Where the time of frame <paramref name="index"/> is in a record (the frame's tag, its length in seven-bit bytes, then the time).</summary>
    private static int FindFrameTime(byte[] data, int index)
    {
        int pos = 10 + BitConverter.ToInt32(data, 6), n = 0;
        while (true)
        {
            if (data[pos] != (byte)'f')
            {
                pos += 13;
                continue;
            }
            int length = 0, bytes = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = data[pos + 1 + bytes++];
                length |= (b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (n++ == index) return pos + 1 + bytes;
            pos += 1 + bytes + length;
        }
    }

    [Fact]
    public void A_record_that_reaches_its_size_stops_whole_and_it_and_its_F9_copy_replay_to_where_it_stopped()
    {
        const long Max = 96 * 1024;
        byte[]? copy = null;
        bool fullAtCopy = false;
        int framesAtStop = 0;
        byte[] data = RecordAutoplay(240f, maxBytes: Max, copyAt: 230f, during: (recorder, soFar) =>
        {
            fullAtCopy = recorder.Full;
            framesAtStop = recorder.Frames;
            using var output = new MemoryStream();
            recorder.WriteCopy(output, soFar.AsSpan(0, (int)recorder.BytesWritten), recorder.FrameSecondsAgo(300));
            copy = output.ToArray();
        });
        Assert.True(fullAtCopy);
        Assert.InRange(data.Length, Max - 8192, Max);
        Assert.InRange(framesAtStop, 60 * 60, 230 * 60 - 1); // stopped somewhere inside the game

        // The record was closed where it stopped: it replays to its end and matches, and so does F9's copy made later.
        var whole = Replay(data);
        Assert.True(whole.Matches && !whole.RecordEndedEarly, whole.Describe());
        Assert.Equal(framesAtStop, whole.FramesPlayed);
        var copied = Replay(copy!);
        Assert.True(copied.Matches && !copied.RecordEndedEarly, copied.Describe());
        Assert.Equal(framesAtStop, copied.FramesPlayed);
    }

    [Fact]
    public void Record_of_other_content_is_refused_and_a_foreign_file_is_no_record()
    {
        byte[] data = RecordAutoplay(2f);
        var player = ReplayPlayer.Open(data, out _);
        Assert.NotNull(player);
        Assert.Null(ReplayRun.Refusal(player.Header, "test", "abc"));
        string? refused = ReplayRun.Refusal(player.Header, "1.1", "def");
        Assert.NotNull(refused);
        Assert.Contains("other game content", refused);

        Assert.Null(ReplayPlayer.Open("not a record at all"u8.ToArray(), out string? problem));
        Assert.Equal("it is not a Shopfloor record", problem);
        Assert.Null(ReplayPlayer.Open(data.AsSpan(0, 12).ToArray(), out problem));
        Assert.Equal("it ends before its first frame", problem);
    }

    [Fact]
    public void F9_copy_after_six_minutes_replays_whole_and_asks_to_be_watched_from_five_minutes_back()
    {
        byte[]? copy = null;
        int framesAtCopy = 0, watchFrom = 0;
        byte[] full = RecordAutoplay(370f, copyAt: 360f, during: (recorder, soFar) =>
        {
            using var output = new MemoryStream();
            using (var zip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                recorder.WriteCopy(zip, soFar.AsSpan(0, (int)recorder.BytesWritten), recorder.FrameSecondsAgo(300));
            copy = output.ToArray();
            framesAtCopy = recorder.Frames;
            watchFrom = recorder.FrameSecondsAgo(300);
        });
        Assert.NotNull(copy);
        var player = ReplayPlayer.Open(copy, out string? problem);
        Assert.True(player is not null, problem);
        // The last five minutes start about a minute in (at 60 frames a second).
        Assert.Equal(watchFrom, player.Header.WatchFromFrame);
        Assert.InRange(watchFrom, 55 * 60, 65 * 60);
        Assert.Equal(framesAtCopy, player.FrameCount);
        var outcome = ReplayRun.Play(player, "");
        Assert.True(outcome.Matches, outcome.Describe());
        Assert.False(outcome.RecordEndedEarly);
        Assert.Equal(framesAtCopy, outcome.FramesPlayed);

        // The recording went on past the copy, undisturbed.
        var whole = Replay(full);
        Assert.True(whole.Matches && whole.FramesPlayed > framesAtCopy, whole.Describe());
    }

    [Fact]
    public void Remote_settings_kept_in_the_data_folder_travel_in_the_record_and_answer_in_the_replay()
    {
        using var data = new TempFolder();
        byte[] kept = "{\"load_inter_ad\": \"2\", \"camera\": \"B\"}"u8.ToArray();
        File.WriteAllBytes(Path.Combine(data.Path, RemoteSettingsSource.FileName), kept);
        Assert.Equal(kept, RemoteSettingsSource.KeptBytes(data.Path));

        byte[] record = RecordAutoplay(5f, dataDir: data.Path, remote: RemoteSettingsSource.KeptBytes(data.Path));
        var player = ReplayPlayer.Open(record, out string? problem);
        Assert.True(player is not null, problem);
        Assert.Equal(kept, player.Header.RemoteSettings);
        // The replay never reads the data folder: its remote settings are the record's.
        using var world = ReplayRun.Prepare(player.Header, "");
        var outcome = player.Play(world);
        Assert.True(outcome.Matches, outcome.Describe());
        Assert.Equal("2", ABRemoteConfigurations.GetGameAnalyticsRemoteConfiguration(ABRemoteConfigurations.LoadInterAdKey, "0"));
        Assert.Equal("B", RemoteSettingsSource.Of(world).Result?.Values.Text("camera", "A"));
        world.RaiseApplicationQuit();
    }
}
