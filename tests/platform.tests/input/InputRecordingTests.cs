/*
 * Checks that a session's input can be written as text and replayed so that the game reads the
 * same values in each frame, and that damaged recordings are refused or cut short with a reason.
 * Script changes a ScriptedInput and the host's state before a frame, InputRecorder writes the
 * lines, InputRecording.Parse reads them back and InputReplay feeds them to a second runtime. A
 * Reader in each runtime notes what a game can see, and the two lists must match. Frame numbers
 * tie it together, so the recorder has to be attached before the first step.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;

namespace IsleThrow.Platform.Tests.Input;

public class InputRecordingTests
{
    /// <summary>
    /// Parse compares this with the version in the heading and refuses a recording that carries
    /// another.
    /// </summary>
    private const string Version = "test-1";

    /// <summary>Writes down, in each input phase, everything a game can read of the input and the screen.</summary>
    private sealed class Reader(Runtime rt) : IFrameSystem
    {
        public readonly List<string> Frames = new();
        public FramePhase Phase => FramePhase.Input;

        public void RunFrame(Runtime runtime)
        {
            var i = runtime.Input;
            var p = i.PointerPosition;
            // Positions are noted as raw bits, so two lines are equal only when the floats match
            // to the last bit; even a tiny rounding difference counts as a failure.
            Frames.Add($"{i.PointerDown} {i.PointerHeld} {i.PointerUp} {BitConverter.SingleToInt32Bits(p.X):x} {BitConverter.SingleToInt32Bits(p.Y):x} " +
                $"w{i.WheelDelta} t'{i.TypedText}' A:{i.KeyDown(Key.A)}{i.KeyHeld(Key.A)} Esc:{i.KeyDown(Key.Escape)}{i.KeyHeld(Key.Escape)} " +
                $"h{i.GetAxis("Horizontal")} s{rt.Screen.Width}x{rt.Screen.Height} p{rt.Paused} " +
                $"pad{i.PadConnected} S:{i.PadButtonDown(PadButton.South)}{i.PadButtonHeld(PadButton.South)} St:{i.PadButtonDown(PadButton.Start)}{i.PadButtonHeld(PadButton.Start)} " +
                $"lx{BitConverter.SingleToInt32Bits(i.PadAxisValue(PadAxis.LeftX)):x} rt{i.PadAxisValue(PadAxis.RightTrigger)} " +
                $"aim{rt.Aim.Down}{rt.Aim.Held}{rt.Aim.Up}{rt.Aim.Device}");
        }
    }

    // What a session does before each frame: the host sets the screen and may pause; the player's hand acts.
    private static void Script(Runtime rt, ScriptedInput input, int frame)
    {
        // The size changes in the middle of the run, so pointer positions have to be converted
        // with the size of their own frame.
        rt.Screen.Width = frame < 20 ? 1080 : 701; // a window's odd size
        rt.Screen.Height = frame < 20 ? 1920 : 1247;
        rt.Paused = frame is >= 26 and < 29;
        // A frame without a case changes nothing, but what is held stays: A is down from frame 8
        // until 12, and LeftX keeps 0.37 from 16 until 20. The recording must carry such states
        // across frames that have no input of their own.
        switch (frame)
        {
            case 2: input.Press(new Vector2(333.3f, 777.7f)); break;
            case 4: input.MoveTo(new Vector2(340.1f, 801.9f)); break;
            case 6: input.Release(new Vector2(351.7f, 812.3f)); break;
            case 8: input.KeyPress(Key.A); break;
            case 12: input.KeyRelease(Key.A); break;
            // The key goes down and up before the frame runs, and the text holds a character
            // outside ASCII, so both must survive the trip through the file.
            case 14: input.Tap(Key.Escape); input.Type("né!"); input.Scroll(-1.5f); break;
            case 16: input.PadPress(PadButton.South); input.SetPadAxis(PadAxis.LeftX, 0.37f); break;
            case 18: input.PadRelease(PadButton.South); input.PadTap(PadButton.Start); break;
            case 20: input.SetPadAxis(PadAxis.LeftX, -0.123456f); input.SetPadAxis(PadAxis.RightTrigger, 0.8f); break;
            case 21: input.SetPadAxis(PadAxis.RightTrigger, 0f); break;
            case 24: input.PlugPad(false); break; // pulled out with the stick tilted
            case 22: input.Press(new Vector2(100.25f, 50.5f)); input.Release(); break; // down and up in one frame
            case 30: input.MoveTo(new Vector2(333.3f, 777.7f)); break;
            case 31: input.MoveTo(new Vector2(123.45f, 1001.1f)); break;
            case 32: input.MoveTo(new Vector2(0.1f, 7.77f)); break;
        }
    }

    [Fact]
    public void A_replay_hands_the_game_exactly_what_the_recorded_source_gave_it_frame_by_frame()
    {
        const int frames = 34;
        var text = new StringWriter();
        List<string> recorded;
        using (var rt = new Runtime(new RuntimeOptions { Seed = 9 }))
        {
            var hand = new ScriptedInput();
            rt.Input = hand;
            // The stored name contains quotes, which would end the quoted text early if the writer
            // did not escape them.
            var recorder = new InputRecorder(text, rt, Version, [new("level", "3")], [new("Best", 4)], [new("Name", "A \"b\" c")]);
            rt.RecordInput(recorder);
            var reader = new Reader(rt);
            rt.AddSystem(reader);
            for (int f = 0; f < frames; f++) { Script(rt, hand, f); rt.Step(); }
            // Writes the end line with its reason; a recording without that line parses as cut.
            recorder.Finish("closed");
            recorded = reader.Frames;
            Assert.Equal(0, recorder.Frames - frames);
        }

        // The text ends in a line break, so the split leaves an empty last element, which Parse
        // has to accept.
        var recording = InputRecording.Parse(text.ToString().Split('\n'), Version, out var problem);
        Assert.True(recording != null, problem);
        Assert.Equal((9, "3", frames, "closed"), (recording!.Seed, recording.Option("level"), recording.FrameCount, recording.EndReason));
        Assert.Equal([new KeyValuePair<string, int>("Best", 4)], recording.StoredInts);
        Assert.Equal([new KeyValuePair<string, string>("Name", "A \"b\" c")], recording.StoredStrings);

        using var again = new Runtime(new RuntimeOptions { Seed = 9 });
        var replay = new InputReplay(recording, again);
        again.FixInput(replay);
        again.Input = new ScriptedInput(); // a window opening later must not take over
        var replayed = new Reader(again);
        again.AddSystem(replayed);
        int steps = 0;
        // Script is not called here: screen size and pause must come out of the recording as well.
        // The replay asks to quit when it is done, and the limit of five extra steps keeps the
        // loop finite if it does not.
        while (!again.QuitRequested && steps < frames + 5) { again.Step(); steps++; }

        // The quit request must come in the last recorded frame, neither a frame early nor a frame
        // late.
        Assert.Equal(frames, steps);
        Assert.True(replay.Finished && replay.EndsBeforeTheGame);
        Assert.Equal(recorded, replayed.Frames);
        // The rounding through the reference resolution moves the pointer by far less than a pixel.
        Assert.Contains(recorded, f => f.StartsWith("True True False"));
        var r = InputRecording.FromReference(InputRecording.ToReference(new Vector2(333.3f, 777.7f), 1080, 1920), 1080, 1920);
        Assert.True(Vector2.Distance(r, new Vector2(333.3f, 777.7f)) < 1e-3f);
    }

    private const string Good =
        "input-recording 2\nversion \"test-1\"\nseed 5\nbegin\n0 screen 1080 1920\n3 down 10 20\n4 up 10 20\nend 9 quit\n";

    /// <summary>
    /// Most cases change one spot of Good with Replace. If the searched text no longer occurs in
    /// Good, the content stays valid and the case fails because it is accepted, so change the two
    /// together.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "empty", "", "the file is empty" },
        { "blank lines only", "\n\n  \n", "the file is empty" },
        { "not a recording", "# Isle Throw\nsome notes\n", "not an input recording" },
        { "another format", Good.Replace("input-recording 2", "input-recording 1"), "recording format 1; this game reads format 2" },
        { "another version", Good.Replace("\"test-1\"", "\"0.0.1\""), "recorded with version 0.0.1 of the game; this is version test-1" },
        { "no seed", Good.Replace("seed 5\n", ""), "its heading lacks the seed" },
        { "cut off in the heading", "input-recording 2\nversion \"test-1\"\nseed 5\n", "cut off: it ends before its inputs begin" },
        { "an unknown input", Good.Replace("4 up 10 20", "4 jump 10 20"), "line 7: '4 jump 10 20' is not an input line" },
        { "frames going back", Good.Replace("4 up 10 20", "2 up 10 20"), "line 7: '2 up 10 20' is not an input line" },
        { "not a number", Good.Replace("3 down 10 20", "3 down 10 NaN"), "line 6: '3 down 10 NaN' is not an input line" },
        { "a key by number", Good.Replace("4 up 10 20", "4 press 5"), "line 7: '4 press 5' is not an input line" },
        { "an unclosed quote", Good.Replace("version \"test-1\"", "version \"test-1"), "line 2: an unreadable quoted text" },
        { "text after the end", Good + "5 move 1 1\n", "line 9: text after the end line" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_recording_is_refused_with_the_reason(string what, string content, string reason)
    {
        // Good itself must parse, so a refusal below comes from the change made to it and not from
        // the model.
        Assert.NotNull(InputRecording.Parse(Good.Split('\n'), Version, out _));
        var recording = InputRecording.Parse(content.Split('\n'), Version, out var problem);
        Assert.True(recording == null, what);
        // Only the start is compared, so a reason may go on with further detail.
        Assert.StartsWith(reason, problem);
    }

    // A run that died leaves a file without its end line: it replays every frame it holds a whole line of.
    [Theory]
    [InlineData("no end line", "input-recording 2\nversion \"test-1\"\nseed 5\nbegin\n0 screen 1080 1920\n3 down 10 20\n4 up 10 20\n59 tick\n", 60, 3)]
    [InlineData("last line half written", "input-recording 2\nversion \"test-1\"\nseed 5\nbegin\n0 screen 1080 1920\n3 down 10 20\n4 up 1", 4, 2)]
    [InlineData("nothing after the heading", "input-recording 2\nversion \"test-1\"\nseed 5\nbegin\n", 0, 0)]
    public void A_recording_cut_short_replays_up_to_where_it_ends(string what, string content, long frames, int events)
    {
        // A last line counts only if a line break follows it. "59 tick" is whole, so frames 0 to
        // 59 make 60, while the tick is no event and three remain. "4 up 1" has no break and is
        // dropped although it could be read, which leaves frames 0 to 3, so 4 frames and 2 events.
        var recording = InputRecording.Parse(content.Split('\n'), Version, out var problem);
        Assert.True(recording != null, $"{what}: {problem}");
        Assert.True(recording!.WasCut);
        Assert.Equal(frames, recording.FrameCount);
        Assert.Equal(events, recording.Events.Count);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_named_as_such()
    {
        var dir = Directory.CreateTempSubdirectory("isle-rec-");
        try
        {
            // Load answers with null and a reason for the player, where opening the path directly
            // would throw.
            Assert.Null(InputRecording.Load(Path.Combine(dir.FullName, "none.rec"), Version, out var missing));
            Assert.Equal("no such file", missing);
            Assert.Null(InputRecording.Load(dir.FullName, Version, out var folder));
            Assert.Equal("it is a folder, not a file", folder);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A file that takes so many characters and then refuses more, as a disk that fills up does.</summary>
    private sealed class FillingWriter(int room) : TextWriter
    {
        public readonly StringWriter Kept = new();
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The other Write overloads of TextWriter end up here one character at a time, so the
        /// space can run out in the middle of a line, as on a real disk.
        /// </summary>
        public override void Write(char value)
        {
            // Takes exactly as many characters as the room it was given, then refuses each one
            // after that.
            if (room-- <= 0) throw new IOException("No space left on device");
            Kept.Write(value);
        }
    }

    [Fact]
    public void A_recording_the_disk_refuses_warns_once_and_the_game_plays_on_unchanged()
    {
        using var log = Log.Capture();
        var reference = new List<string>();
        var recordedRun = new List<string>();
        // The same session runs twice, first without and then with a recorder, so a difference
        // between the lists can only come from recording.
        foreach (var (lines, record) in new[] { (reference, false), (recordedRun, true) })
        {
            using var rt = new Runtime(new RuntimeOptions { Seed = 9 });
            var hand = new ScriptedInput();
            rt.Input = hand;
            var file = new FillingWriter(400);
            var recorder = record ? new InputRecorder(file, rt, Version) : null;
            if (recorder != null) rt.RecordInput(recorder);
            var reader = new Reader(rt);
            rt.AddSystem(reader);
            // The script starts over every 34 frames, five full rounds and 30 frames more, to
            // produce far more than the 400 characters the file takes.
            for (int f = 0; f < 200; f++) { Script(rt, hand, f % 34); rt.Step(); }
            // Called on a recorder that has already failed; it must neither throw nor warn a
            // second time.
            recorder?.Finish("quit");
            lines.AddRange(reader.Frames);
            if (recorder == null) continue;
            Assert.True(recorder.Failed);
            // What the disk took is a recording cut short, which still replays as far as it goes.
            var cut = InputRecording.Parse(file.Kept.ToString().Split('\n'), Version, out var problem);
            Assert.True(cut is { WasCut: true }, problem);
        }
        // Compared bit for bit through Reader: recording, even when it fails halfway, must not
        // alter what the game reads.
        Assert.Equal(reference, recordedRun);
        // The capture spans both runs, so this also counts any warning repeated by later frames or
        // by Finish.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The recording could not be written on"));
    }
}
