/*
 * Checks the replay format by writing replays to bytes and reading them back. Minute builds a
 * full, valid replay of 3600 frames; the tests either compare it with what Read returns, or spoil
 * one frame, one event or the written bytes and expect a ReplayFileException. That exception
 * carries the frame and the reason, and reading by path puts the path in front of the message.
 */
using Tarvel.Engine.Hosting.Replays;

namespace Tarvel.Engine.Tests.Hosting;

/// <summary>The replay file: what it keeps, its size, and the files it refuses with the frame and the reason.</summary>
public sealed class ReplayFileTests
{
    // A minute at 60 frames per second of measured frame times, presses, keys, a pause and a checkpoint each second.
    private static Replay Minute(Func<int, double>? delta = null)
    {
        var replay = new Replay { GameVersion = "1.2.3", Edition = "rush", Language = "KO", SystemLanguage = "ko", Seed = -7, SceneIndex = 0 };
        replay.Settings.Add(new("noAds", "0"));
        replay.Stored.Add(new StoredValue(true, "bScore", 1234, null));
        replay.Stored.Add(new StoredValue(false, "game_language", 0, "KO"));
        new GameRandom(99).SaveState(replay.RandomState);
        replay.Clocks = new ClockState(61.5, 61.48, 70.25, 3700, 3075, 1f);
        replay.RoundValues.Add(new("day", 12));
        replay.Paths.Add("Canvas/stBt");
        replay.Paths.Add("Canvas/pauseBt");
        // A fixed seed gives the same frame times in every run. They are whole microseconds from
        // 16.000 to 17.499 ms, unless the caller supplies its own times.
        var jitter = new Random(5);
        for (int i = 0; i < 3600; i++)
        {
            replay.Frames.Add(new ReplayFrame(delta?.Invoke(i) ?? ((16_000 + jitter.Next(1_500)) / 1e6), i is >= 2000 and < 2100));
            // Frames 3, 100, 197 and so on get two events each, so the order of events within one
            // frame has to survive as well. The press value 0 is an index into Paths.
            if (i % 97 == 3)
            {
                replay.Events.Add(new ReplayEvent(i, ReplayEventKind.Key, (int)Key.Space));
                replay.Events.Add(new ReplayEvent(i, ReplayEventKind.Press, 0));
            }

            if (i % 60 == 59)
            {
                // The product is a long and the cast keeps its low 32 bits, which spreads the
                // values over the whole uint range.
                replay.Checkpoints.Add(new Checkpoint(i, (uint)(i * 2654435761), 30 - (i / 200), i / 400, 1));
            }
        }

        replay.Events.Add(new ReplayEvent(1500, ReplayEventKind.Focus, 0));
        replay.Events.Add(new ReplayEvent(1500, ReplayEventKind.TimeScale, 0, 0f));
        // The two events for frame 1500 were added after later ones, so frame order must be
        // restored. This sort is not stable and may swap events of one frame, which does no harm
        // because the tests compare against the list as sorted here.
        replay.Events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        replay.Result = new RoundResult("clear", 12, 17, 7, 7, 1109, 60.0083, replay.Frames.Count);
        return replay;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_to_the_last_bit()
    {
        var written = Minute();
        var read = ReplayFile.Read(ReplayFile.Write(written));

        Assert.Equal((written.GameVersion, written.Edition, written.Language, written.SystemLanguage, written.Seed, written.Clocks), (read.GameVersion, read.Edition, read.Language, read.SystemLanguage, read.Seed, read.Clocks));
        Assert.Equal(written.Settings, read.Settings);
        Assert.Equal(written.Stored, read.Stored);
        Assert.Equal(written.RandomState, read.RandomState);
        Assert.Equal(written.RoundValues, read.RoundValues);
        Assert.Equal(written.Paths, read.Paths);
        // Frame times are compared without a tolerance, so any rounding in the file format fails
        // here.
        Assert.Equal(written.Frames, read.Frames);
        Assert.Equal(written.Events, read.Events);
        Assert.Equal(written.Checkpoints, read.Checkpoints);
        Assert.Equal(written.Result, read.Result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_minute_of_play_takes_a_few_kilobytes(bool fixedDelta)
    {
        var bytes = ReplayFile.Write(Minute(fixedDelta ? _ => 1.0 / 60.0 : null));
        // 8192 bytes for 3600 frames leave under 2.3 bytes a frame, while raw doubles would take
        // 28,800 bytes, so the frame times have to be packed.
        Assert.InRange(bytes.Length, 1, 8 * 1024);
    }

    [Theory]
    [InlineData(-0.01)]
    [InlineData(0.0)]
    [InlineData(double.NaN)]
    [InlineData(1.5)]
    [InlineData(double.PositiveInfinity)]
    public void A_frame_time_that_is_not_above_zero_and_at_most_a_second_is_refused_with_its_frame(double bad)
    {
        // Writing happens outside the expected exception: Write has to accept the bad time, and
        // the check belongs to Read.
        var bytes = ReplayFile.Write(Minute(i => i == 1234 ? bad : 1.0 / 60.0));

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes));
        Assert.Equal(1234, e.Frame);
        Assert.StartsWith("frame 1234: frame time", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_input_after_the_rounds_end_is_refused_with_its_frame()
    {
        var replay = Minute();
        // Frames run from 0 to 3599, so 3600 is the first one past the end. Path 1 exists, which
        // leaves the frame as the only thing wrong.
        replay.Events.Add(new ReplayEvent(3600, ReplayEventKind.Press, 1));

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(ReplayFile.Write(replay)));
        Assert.Equal(3600, e.Frame);
        Assert.Contains("after the round's end", e.Reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ReplayEventKind.Key, 999, "an unknown key (999)")]
    [InlineData(ReplayEventKind.Press, 7, "a press of a button missing from the file's path table")]
    [InlineData((ReplayEventKind)77, 0, "an unknown kind of input (77)")]
    public void An_input_the_game_cannot_have_made_is_refused_with_its_frame(ReplayEventKind kind, int value, string reason)
    {
        var replay = Minute();
        // The last valid frame, so the event keeps the list in order and only its kind or value
        // can be refused. The path table has two entries, which makes press 7 unknown.
        replay.Events.Add(new ReplayEvent(3599, kind, value));

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(ReplayFile.Write(replay)));
        Assert.Equal($"frame 3599: {reason}", e.Message);
    }

    [Fact]
    public void A_truncated_damaged_or_foreign_file_gets_one_line_naming_it()
    {
        using var folder = new TestFolder();
        var bytes = ReplayFile.Write(Minute());
        var damaged = (byte[])bytes.Clone();
        // Flips a single bit in the twentieth byte from the end; the length stays right, so only a
        // check of the contents can notice it.
        damaged[^20] ^= 0x10;
        var cases = new (string Name, byte[] Bytes, string Reason)[]
        {
            ("truncated", bytes[..(bytes.Length / 2)], "damaged or truncated"),
            ("damaged", damaged, "damaged or truncated"),
            ("foreign", "PNG\r\n not a replay at all"u8.ToArray(), "not a replay of this game"),
            ("empty", [], "not a replay of this game"),
            ("newer", [.. bytes[..14], 9, 0, .. bytes[16..]], "replay format 9 is not one this game reads (it reads 1 to 1)"),
        };
        foreach (var (name, content, reason) in cases)
        {
            var path = folder.File(name + ".replay");
            File.WriteAllBytes(path, content);
            var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
            Assert.Equal($"{path}: {reason}", e.Message);
        }
    }
}
