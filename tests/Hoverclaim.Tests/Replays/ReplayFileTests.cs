/*
 * Builds small and autopilot-flown replays in memory, changes their bytes and checks the exact
 * words with which ReplayFile.Decode, ReplayFile.Load or FrameTape.Parse turn them down. Small and
 * Flown supply whole files, and Refused decodes a changed one and hands back the reason. A change
 * meant to reach a check behind the checksum goes through RecordedRun.Resealed, or the checksum
 * would answer first. The offsets written here follow the file's layout and must move with it.
 * Decoding tests work on byte arrays, while the Load tests put files, links and pipes in a
 * temporary folder owned by the test instance.
 */
using System.Buffers.Binary;
using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Replays;

/// <summary>
/// A replay file is played only when it is whole and ours and of these rules: every cut, every flipped
/// bit, a file of something else, a newer format, other rules and a file that cannot be read are each
/// refused with what is wrong, never played half or wrong.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// The length of the header before the encoded start: 8 bytes of magic, the format at 8 (2
    /// bytes), the rules version at 10 (4 bytes) and the file's length at 14 (4 bytes), so 14 + 4 =
    /// 18. RecordedRun.WithFrames keeps the same number, and the two must agree.
    /// </summary>
    private const int FixedBytes = 18;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and the
    /// fixed name game.hcreplay never meets one left by another case.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-replay-files-").FullName;

    /// <summary>
    /// Runs after each case, passed or failed. Deleting a symbolic link removes the link and leaves
    /// its target, so the link to /dev/zero does no harm here.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A small replay of a few frames of keys, clicks and uneven frame times, with the start it was recorded from.</summary>
    private static (byte[] File, ReplayStart Start) Small()
    {
        var settings = new SettingsStore();
        // Has to come before ReplayStart.Of, which takes the settings as they stand; the read-back
        // test expects HelpSeen to be true.
        BaseMap.MarkHelpSeen(settings);
        var world = new World(settings, TextResources.NextToGame(), 9);
        // The seed 9 and the settings object are the same ones the world was given, so the start
        // describes the world being recorded. Level 2 and the fade are only written into the
        // start: no scene is loaded here.
        var start = ReplayStart.Of(9, 2, fadeIn: true, settings);
        // Recording starts before the host runs a frame, so the tap and the click are on the tape
        // with their frames.
        ReplayFile.StartRecording(world, start);
        var host = new HeadlessHost(world);
        host.Tap("up");
        host.ClickAt(new Vec2(640, 360));
        host.Step(3, 0.02f);
        return (ReplayFile.Bytes(world), start);
    }

    /// <summary>
    /// Decodes bytes that must be refused as Unplayable and returns the reason for the caller to
    /// compare. Bytes that decode, or that are refused as another kind, fail here before any
    /// wording is looked at.
    /// </summary>
    private static string Refused(byte[] bytes)
    {
        RecordedGame? replay = ReplayFile.Decode(bytes, out ReplayRefusal refusal, out string why);
        Assert.Null(replay);
        Assert.Equal(ReplayRefusal.Unplayable, refusal);
        return why;
    }

    [Fact]
    public void A_small_replay_reads_back_as_it_was_recorded()
    {
        (byte[] file, ReplayStart start) = Small();

        RecordedGame replay = RecordedRun.Reread(file);

        // "easy" comes from settings in which no difficulty was stored, and the final true from
        // MarkHelpSeen in Small.
        Assert.Equal((start.Seed, start.Level, start.FadeIn, "easy", true), (replay.Start.Seed, replay.Start.Level, replay.Start.FadeIn, replay.Start.Difficulty, replay.Start.HelpSeen));
        Assert.Equal(start.Settings, replay.Start.Settings);
        Assert.Equal(4, replay.Frames.FrameCount);
        // Frames are counted from 0, so 3 is the last of the four. Exact equality of floats is
        // meant: a frame time must come back bit for bit, or a replay would drift from its game.
        Assert.Equal(0.02f, replay.Frames.FrameTime(3));
        Assert.Equal(new ReplayEnd(0, null), replay.End);
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused_as_cut_short()
    {
        (byte[] file, _) = Small();

        // No bytes at all has wording of its own, which is why the loop below starts at 1.
        Assert.Equal("it is empty", Refused([]));
        // Tries each length from 1 to one byte short of whole, so cuts inside the magic, the
        // header, the start, the frames and the checksum must all read as cut short, not as a
        // foreign or damaged file.
        for (int n = 1; n < file.Length; n++)
        {
            string why = Refused(file[..n]);
            Assert.True(why.StartsWith("it is cut short (", StringComparison.Ordinal), $"cut to {n} bytes: {why}");
        }

        // The full wording is checked once: the whole length it names can still be read from the
        // header when only the last byte is gone.
        Assert.Equal($"it is cut short ({file.Length - 1} of its {file.Length} bytes)", Refused(file[..^1]));
    }

    [Fact]
    public void Every_flipped_bit_of_a_replay_is_refused()
    {
        (byte[] file, _) = Small();

        for (int at = 0; at < file.Length; at++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // A fresh copy for each flip, so exactly one bit differs from the whole file. The
                // wording is left open in this loop because a flip in the magic, the format or the
                // length may be refused for a reason other than the checksum.
                byte[] damaged = [.. file];
                damaged[at] ^= (byte)(1 << bit);
                RecordedGame? replay = ReplayFile.Decode(damaged, out ReplayRefusal refusal, out string why);
                Assert.True(replay == null && refusal == ReplayRefusal.Unplayable, $"byte {at}, bit {bit}: read as a replay ({why})");
            }
        }

        // Past the magic and the version fields, the checksum is what tells.
        byte[] inFrames = [.. file];
        // The last 4 bytes are the checksum and the end's flags stand 13 from the back, so 20 from
        // the back is still among the frames. The checksum is not made right, and is what must
        // catch the flip.
        inFrames[file.Length - 20] ^= 0x10;
        Assert.Equal("it is damaged (its checksum does not match what it holds)", Refused(inFrames));
    }

    /// <summary>
    /// Beginnings of other files, some sharing bytes with a replay: the picture also starts with
    /// 0x89, and the last entry has the magic's letters but one byte fewer, its line end reduced to
    /// 0x0A. Most are shorter than a replay's header, so the magic must be judged before the
    /// length, or they would be called cut short.
    /// </summary>
    public static TheoryData<string, byte[]> Foreign => new()
    {
        { "a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13] },
        { "a settings file", "{\"EasyMode\":1}"u8.ToArray() },
        { "a zip archive", [(byte)'P', (byte)'K', 3, 4, 20, 0, 0, 0] },
        { "zeros", new byte[64] },
        { "a replay through a transfer that turned its line end into a newline", [0x89, (byte)'H', (byte)'C', (byte)'R', (byte)'P', (byte)'L', 0x0A, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_file_of_something_else_is_not_a_replay(string what, byte[] bytes) =>
        Assert.True(Refused(bytes) == "it is not a Hoverclaim replay", what);

    /// <summary>A change to the file, whether its checksum is made right after it, and what the refusal says.</summary>
    public static TheoryData<string, bool, string> Changed => new()
    {
        { "a newer format", false, $"it was written by a newer Hoverclaim (replay format {ReplayFile.FormatVersion + 1}; this one reads format {ReplayFile.FormatVersion})" },
        { "format 65535", true, $"it was written by a newer Hoverclaim (replay format 65535; this one reads format {ReplayFile.FormatVersion})" },
        { "format 0", true, "it is damaged (replay format 0 was never written)" },
        { "rules up", true, $"it was recorded under rules version {GameRules.Version + 1} and this game plays by version {GameRules.Version}, so it would play another game" },
        { "rules down", true, $"it was recorded under rules version {GameRules.Version - 1} and this game plays by version {GameRules.Version}, so it would play another game" },
        { "rules up", false, "it is damaged (its checksum does not match what it holds)" },
        { "a byte more", true, "it is damaged (more bytes follow its end)" },
        { "level 91", true, "it is damaged (it starts on level 91, and the game has 90)" },
        { "a flag of the start", true, "it is damaged (its start has flags this game does not know)" },
        { "a frame more said", true, "it is damaged (it holds 4 frames and says 6)" },
        { "a flag of the end", true, "it is damaged (its end has flags this game does not know)" },
        { "a setting's name", true, "it is damaged (a setting's name is not UTF-8)" },
        { "frames said 2 GB long", true, "it is damaged (its frames do not fill it)" },
        { "frames said 4 GB long", true, "it is damaged (its frames do not fill it)" },
    };

    /// <summary>
    /// The rows also fix the order of the checks. A newer format is reported even with a wrong
    /// checksum, since its layout cannot be presumed, whereas changed rules with a wrong checksum
    /// are reported as damage; only a resealed file gets as far as the rules version.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changed))]
    public void A_newer_format_other_rules_and_a_writer_s_fault_are_each_refused_with_what_is_wrong(string change, bool resealed, string why)
    {
        (byte[] file, ReplayStart start) = Small();
        // Where the frames' section begins: 4 bytes of frame count, then 4 bytes of their length,
        // then the frames. The start varies in length with its settings, so its size is taken by
        // encoding it again.
        int frames = FixedBytes + start.Encode().Length;
        // Edits the array in place, so it must be given a copy. A name missing from the switch
        // changes nothing, and the row then fails because the file decodes.
        void Change(byte[] b)
        {
            switch (change)
            {
                case "a newer format": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), ReplayFile.FormatVersion + 1); break;
                case "format 65535": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 65535); break;
                case "format 0": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 0); break;
                case "rules up": BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(10), GameRules.Version + 1); break;
                case "rules down": BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(10), GameRules.Version - 1); break;
                // The level is a single byte, 8 bytes into the start; 91 is the first value past
                // the game's 90 levels.
                case "level 91": b[FixedBytes + 8] = 91; break;
                case "a flag of the start": b[FixedBytes + 9] |= 0x80; break;
                case "a frame more said": BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(frames), 6); break;
                // Counted from the back because the frames before the end vary in length: 4 bytes
                // of checksum, 8 more of the end, then its flags.
                case "a flag of the end": b[^13] |= 0x40; break;
                // 0xFF occurs nowhere in valid UTF-8, so one such byte inside the name is enough.
                case "a setting's name": b[FixedBytes + 12] = 0xFF; break;
                // Lengths chosen for their arithmetic: int.MaxValue - 2 passes the top of a signed
                // 32-bit integer once an offset above 2 is added, and uint.MaxValue in the next
                // case turns into -1 when cast to int. Both must be refused as too long for the
                // file.
                case "frames said 2 GB long": BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(frames + 4), int.MaxValue - 2); break;
                case "frames said 4 GB long": BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(frames + 4), uint.MaxValue); break;
            }
        }

        byte[] changed;
        // Handled apart because Change can only overwrite bytes, not lengthen the array. The zero
        // goes in before the checksum, which is then worked out again over the longer file, while
        // the length in the header stays as it was.
        if (change == "a byte more")
        {
            changed = [.. file[..^4], 0, .. file[^4..]];
            changed = RecordedRun.Resealed(changed, static _ => { });
        }
        else
        {
            // Both branches copy, so the file from Small stays whole. Without resealing, the old
            // checksum is kept over the changed bytes.
            changed = resealed ? RecordedRun.Resealed(file, Change) : [.. file];
            if (!resealed)
            {
                Change(changed);
            }
        }

        Assert.Equal(why, Refused(changed));
    }

    /// <summary>A replay of the autopilot winning level 2 (a few hundred frames), with the moves it sent.</summary>
    private static RecordedGame Flown(out byte[] file)
    {
        var settings = new SettingsStore();
        // With the help unseen, the start would carry a different setting; marking it seen gives
        // the flown game the same footing as Small's.
        BaseMap.MarkHelpSeen(settings);
        file = ReplayFile.Bytes(RecordedRun.Flown(3, 2, settings).World);
        return RecordedRun.Reread(file);
    }

    /// <summary>A change to a replay of the autopilot's game, with its checksum made right, and what the refusal says ({n}: its commands, {move}: the first move it names).</summary>
    public static TheoryData<string, string> FlownChanged => new()
    {
        { "the autopilot's flag cleared", "it is damaged (its frames hold {n} of the autopilot's commands, but the autopilot did not fly its game)" },
        { "level select", "it is damaged (it says the autopilot flew it from level select, where the autopilot never flies)" },
        { "a move renamed", "it is damaged (its frames hold the command '{move}#', which is no move of the craft)" },
        { "format 1", "it is damaged (its start has flags this game does not know)" },
        { "format 1, the flag cleared", "it is damaged (its frames hold commands, which replay format 1 never wrote)" },
    };

    [Theory]
    [MemberData(nameof(FlownChanged))]
    public void A_replay_of_the_autopilot_s_game_with_moves_it_never_sent_is_refused_with_what_is_wrong(string change, string why)
    {
        RecordedGame flown = Flown(out byte[] file);
        // Names are defined once in the frames and commands refer to them by number, so marring
        // this one definition changes every command that uses it.
        string move = flown.Frames.CommandNames[0];

        byte[] changed = change == "a move renamed" ? RecordedRun.WithNameMarred(file, move) : RecordedRun.Resealed(file, b =>
        {
            switch (change)
            {
                // Bit 1 of the start's flags says the autopilot flew the game. ~2 is the int -3,
                // which a constant cast to byte rejects unless unchecked; it becomes 0xFD and
                // leaves the other flags alone.
                case "the autopilot's flag cleared": b[FixedBytes + 9] &= unchecked((byte)~2); break;
                // Level 0 stands for level select, so the autopilot's flag now contradicts the
                // start.
                case "level select": b[FixedBytes + 8] = 0; break;
                case "format 1": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 1); break;
                // With format 1 alone the start's flag is refused first. Clearing the flag as well
                // lets the file get as far as its frames, where the commands are what format 1
                // cannot hold.
                case "format 1, the flag cleared": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 1); b[FixedBytes + 9] &= unchecked((byte)~2); break;
            }
        });

        // The count and the name come from the unchanged replay, so the rows hold whatever the
        // autopilot sends. The marred name keeps its length: a move "Up" would be reported as
        // "U#", which is move[..^1] followed by the '#' already in the row.
        string expected = why.Replace("{n}", flown.Frames.CommandCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{move}", move[..^1], StringComparison.Ordinal);
        Assert.Equal(expected, Refused(changed));
    }

    [Fact]
    public void A_replay_of_format_1_is_read_and_played_as_it_always_was()
    {
        // Format 2 only added the autopilot's game; a file of format 1 holds neither its flag nor its moves.
        (byte[] file, _) = Small();
        // Only the format number changes. That makes a true format 1 file because Small has
        // neither the autopilot's flag nor any command.
        byte[] first = RecordedRun.Resealed(file, static b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 1));

        RecordedGame now = RecordedRun.Reread(file);
        RecordedGame then = RecordedRun.Reread(first);

        Assert.Equal((now.Start.Seed, now.Start.Level, now.Start.FadeIn, false), (then.Start.Seed, then.Start.Level, then.Start.FadeIn, then.Start.Autoplay));
        Assert.Equal(now.Start.Settings, then.Start.Settings);
        Assert.Equal((now.Frames.FrameCount, 0), (then.Frames.FrameCount, then.Frames.CommandCount));
        // Compares two fresh replays with each other, not with the world Small recorded. Each
        // needs a world of its own, since Fingerprint draws two numbers from the random source.
        Assert.Equal(RecordedRun.Fingerprint(RecordedRun.Replay(now)), RecordedRun.Fingerprint(RecordedRun.Replay(then)));
    }

    /// <summary>Frames as a faulty writer might leave them, and what the check says.</summary>
    public static TheoryData<byte[], string> BadFrames => new()
    {
        { [0xFF], "entry at byte 0 of the frames is not one this game writes" },
        { [2], "the first step repeats a frame time that was never given" },
        { [4, 5, 2], "the frame at byte 0 begins in a window of a size never given" },
        { [3, 0, 0, 7, 0], "the key at byte 3 names key 0, but only 0 are defined" },
        { [6, 1, (byte)'a', 7, 0], "the input at byte 3 comes before the first frame began" },
        { [3, 0, 0, 5], "the last frame has no step" },
        { [3, 0, 0, 6, 1, 0xFF, 1, 0, 0, 0, 0], "the key name at byte 3 is not UTF-8" },
        { [3, 0, 0, 9, 0, 0, 0], "entry at byte 3 of the frames is not one this game writes" },
        { [3, 0x80, 0x80, 0x80, 0x80, 0x80, 0], "entry at byte 0 of the frames is not one this game writes" },
        { [3, 0, 0, 17, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], "entry at byte 3 of the frames is not one this game writes" },
        { [3, 0, 0, 14, 0x80, 0x80, 0x04, 1, 0, 0, 0, 0], "entry at byte 3 of the frames is not one this game writes" },

        // The commands a game sends in a step follow that step's entry, and name what was defined.
        { [6, 2, (byte)'U', (byte)'p', 18, 0], "the command at byte 4 comes before the first frame began" },
        { [3, 0, 0, 6, 2, (byte)'U', (byte)'p', 18, 0, 5, 2], "the command at byte 7 comes before its frame's step" },
        { [3, 0, 0, 5, 1, 0x89, 0x88, 0x88, 0x3C, 18, 0], "the command at byte 9 uses name 0, but only 0 are defined" },
        { [3, 0, 0, 6, 1, (byte)'a', 7, 0, 5, 1, 0x89, 0x88, 0x88, 0x3C, 18, 7], "the command at byte 14 uses name 7, but only 1 are defined" },
        { [3, 0, 0, 5, 1, 0x89, 0x88, 0x88, 0x3C, 18], "entry at byte 9 of the frames is not one this game writes" },
        { [3, 0, 0, 5, 1, 0x89, 0x88, 0x88, 0x3C, 6, 2, (byte)'U', (byte)'p'], "the last frame has no step" },
    };

    /// <summary>
    /// Positions in the messages count from 0 within the frames. In [6, 1, 'a', 7, 0] the first
    /// three bytes define the name "a", so the input blamed for coming before a frame is the 7 at
    /// byte 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFrames))]
    public void Frames_that_this_game_never_writes_are_refused_before_any_is_played(byte[] frames, string why)
    {
        // Parse gets the bare frames, with no header or checksum around them, and must turn them
        // down as a whole: null and a reason, never the part that was good.
        Assert.Null(FrameTape.Parse(frames, out string? problem));
        Assert.Equal(why, problem);
    }

    /// <summary>What stands at the replay's name, and the refusal and its words.</summary>
    public static TheoryData<string, ReplayRefusal, string> Unreadable => new()
    {
        { "missing", ReplayRefusal.Unreadable, "it does not exist" },
        { "folder", ReplayRefusal.Unreadable, "it is a folder, not a file" },
        { "fifo", ReplayRefusal.Unreadable, "it is not a regular file (a pipe, socket or device)" },
        { "link to a device", ReplayRefusal.Unreadable, "it is not a regular file (a pipe, socket or device)" },
        { "failing read", ReplayRefusal.Unreadable, "it could not be read (Input/output error)" },
        { "too large", ReplayRefusal.Unplayable, $"it is {ReplayFile.MaxFileBytes + 1} bytes, more than the {ReplayFile.MaxFileBytes} allowed" },
    };

    [LinuxTheory]
    [MemberData(nameof(Unreadable))]
    public void A_replay_that_cannot_be_read_is_refused_without_reading_past_what_it_is(string kind, ReplayRefusal expected, string why)
    {
        string path = Path.Combine(folder, "game.hcreplay");
        // "missing" has no case on purpose: nothing is put at the path.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading waits for a writer, and none comes, so the kind of file
            // must be found out before it is opened or the test would hang.
            case "fifo": SpecialFiles.MakeFifo(path); break;
            // /dev/zero never ends, so a reader that followed the link and read to the end would
            // not return.
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;

            // A regular file whose read fails, as a failing disk's does (root reads past a mode of 000).
            case "failing read": path = "/proc/self/mem"; break;
            case "too large":
                using (var sparse = new FileStream(path, FileMode.CreateNew))
                {
                    // Setting the length writes no data, so the file is one byte over the limit
                    // while taking next to no disk space. It is Unplayable, not Unreadable: the
                    // file could be read but is refused for its size.
                    sparse.SetLength(ReplayFile.MaxFileBytes + 1L);
                }

                break;
        }

        Assert.Null(ReplayFile.Load(path, out ReplayRefusal refusal, out string said));
        Assert.Equal(expected, refusal);
        Assert.Equal(why, said);
    }

    [LinuxFact]
    public void A_link_to_a_replay_is_read_through()
    {
        (byte[] file, _) = Small();
        string real = Path.Combine(folder, "kept.hcreplay");
        File.WriteAllBytes(real, file);
        string link = Path.Combine(folder, "link.hcreplay");
        // The counterpart of the link to a device: a link is judged by what it leads to, so one to
        // a regular file must load.
        File.CreateSymbolicLink(link, real);

        RecordedGame? replay = ReplayFile.Load(link, out ReplayRefusal refusal, out string why);

        Assert.True(replay != null, why);
        Assert.Equal(ReplayRefusal.None, refusal);
        // Four frames, as Small records them, show that the target's contents were read and not
        // merely that the link was accepted.
        Assert.Equal(4, replay.Frames.FrameCount);
    }
}
