/*
 * Checks that a recorded drive can be written to a file, read back and replayed to exactly the
 * same physical state, and that bad files are refused. The first test drives one rig while an
 * InputRecorder captures every frame, then feeds the file's frames to a second, fresh rig. State
 * turns each result into text for comparison.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Engine;

public class ReplayTests
{
    /// <summary>A brivo on a flat apron, the player's keys driving it.</summary>
    static (TestRuntime t, Rigidbody body) Rig()
    {
        var (t, truck) = Apron.WithPlayer();
        return (t, truck.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// Writes the nine floats as the hex of their bits, so a difference too small to show in
    /// printed decimals still fails the comparison.
    /// </summary>
    static string State(Rigidbody body) => string.Join(",", new[] { body.Transform.Position, body.Velocity, body.AngularVelocity }
        .SelectMany(v => new[] { v.X, v.Y, v.Z }).Select(f => BitConverter.SingleToUInt32Bits(f).ToString("x8")));

    [Fact]
    public void A_recorded_drive_of_uneven_frames_and_key_presses_replays_to_the_same_state_to_the_bit()
    {
        var recording = new DriveRecording();
        string recorded;
        var (t, body) = Rig();
        using (t)
        {
            var recorder = new InputRecorder(recording);
            // The fixed seed gives the same keys and frame lengths on each run, so a failure can
            // be repeated.
            var random = new Random(7);
            Key[] keys = [Key.W, Key.A, Key.D, Key.S, Key.R];
            for (int frame = 0; frame < 900; frame++)
            {
                // A window's frames: uneven, some shorter than a physics step and some longer; keys held and let go.
                if (frame % 40 == 0) foreach (var k in keys) t.Runtime.Input.SetKey(k, false);
                if (frame % 40 == 1) t.Runtime.Input.SetKey(Key.W, true);
                if (frame % 40 == 20) t.Runtime.Input.SetKey(keys[random.Next(keys.Length)], true);
                float dt = 0.008f + (float)random.NextDouble() * 0.03f;
                // Captured before the frame runs, with the keys and length that frame is about to
                // use. The replay keeps the same order, Apply and then RunFrame.
                recorder.Capture(t.Runtime, dt, frame % 97 == 0 ? [new PointerEvent('d', 10f, 10f), new PointerEvent('u', 10f, 10f)] : []);
                t.Runtime.RunFrame(dt);
            }
            recorded = State(body);
            // A truck that never moved would also replay perfectly, so the drive must have gone
            // somewhere for the comparison to mean anything.
            Assert.True(body.Transform.Position.Length() > 20f, "the keys drove the truck");
        }
        var file = Path.Combine(Directory.CreateTempSubdirectory("vellmora-replay-").FullName, "drive.json");
        recording.Write(file);
        var (again, replayedBody) = Rig();
        using (again)
        {
            foreach (var frame in DriveRecording.Read(file).Frames)
            {
                InputRecorder.Apply(again.Runtime, frame);
                again.Runtime.RunFrame(frame.Dt);
            }
            Assert.Equal(recorded, State(replayedBody));
        }
    }

    [Theory]
    [InlineData("{ not json", "is not a recording")]
    [InlineData("{\"format\":99,\"frames\":[]}", "later version")]
    [InlineData("{\"format\":1,\"frames\":[{\"dt\":0}]}", "damaged")]
    public void An_unreadable_damaged_or_later_recording_is_refused_with_a_message(string text, string says)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("vellmora-replay-").FullName, "drive.json");
        File.WriteAllText(file, text);
        // All three cases must fail with the same exception type, and only the message tells them
        // apart: broken JSON, a format number of 99, and a frame lasting no time.
        Assert.Contains(says, Assert.Throws<InvalidDataException>(() => DriveRecording.Read(file)).Message);
    }
}
