using Shopfloor.Engine.Device;
using Shopfloor.Engine.Replay;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>A record of an autoplay run replays, headless and without the autoplay, to the very same state.</summary>
public sealed class ReplayTests
{
    private static readonly DateTime s_start = new(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>Records <paramref name="seconds"/> of autoplay on a fresh save and returns the record's bytes.</summary>
    private static byte[] RecordAutoplay(float seconds, int seed = 7)
    {
        var store = new MemoryStore();
        using var game = new HeadlessGame(seed: seed, store: store, screenWidth: 540, screenHeight: 960);
        game.World.Device.Clock = new FrameClock(s_start, TimeSpan.Zero);
        var stream = new MemoryStream();
        var header = new ReplayHeader
        {
            Seed = seed, GameVersion = "test", ContentVersion = "test", ContentHash = "abc",
            StartUtc = s_start, ScreenWidth = 540, ScreenHeight = 960, DigestInterval = 60,
            Save = ReplayHeader.CopySave(store), SaveChecksum = new StateDigest().OfStore(store),
        };
        var recorder = new ReplayRecorder(game.World, stream, header);
        ShopfloorGame.Boot(game.World, new GameBootOptions { Autoplay = true, AutoplaySeconds = seconds });
        game.RunSeconds(seconds);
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
        int frame = FindFrame(bent, 1000);
        BitConverter.TryWriteBytes(bent.AsSpan(frame + 3), 0.09f);
        var parted = Replay(bent);
        Assert.False(parted.Matches);
        Assert.Equal(1020, parted.PartedAtFrame);
    }

    /// <summary>Where frame <paramref name="index"/> starts in a record (its tag byte).</summary>
    private static int FindFrame(byte[] data, int index)
    {
        int pos = 10 + BitConverter.ToInt32(data, 6), n = 0;
        while (true)
        {
            if (data[pos] == (byte)'F')
            {
                if (n++ == index) return pos;
                pos += 3 + BitConverter.ToUInt16(data, pos + 1);
            }
            else pos += 13;
        }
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
}
