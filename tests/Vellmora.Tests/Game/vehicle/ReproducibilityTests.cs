/*
 * Drives the same script twice, each time in a new runtime, and compares one hash of the motion
 * along the way. DriveAMinute feeds the truck's body into StateHash every tenth step, so a
 * difference that later evens out still shows.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class ReproducibilityTests
{
    /// <summary>A minute of scripted driving on flat ground: away, a turn each way, a stop, reverse.</summary>
    static ulong DriveAMinute()
    {
        var (t, truck) = Apron.WithTruck(VehicleType.tarvok);
        using var _ = t;
        var driver = truck.SceneObject.AddComponent<ScriptedDriver>();
        var hash = new StateHash();
        // 3000 steps counted as 0.02 s each make 60 s, and the hash takes 300 samples.
        for (int step = 0; step < 3000; step++)
        {
            float s = step * 0.02f;
            if (s < 20f) driver.Set(1f, 0f, s > 8f && s < 12f ? 0.6f : 0f);
            else if (s < 30f) driver.Set(0.7f, 0f, s < 25f ? -0.8f : 0.2f);
            else if (s < 42f) driver.Set(0f, 1f, 0f);
            else driver.Set(0f, 0.6f, 0.3f); // held at a standstill: backs up
            t.Frame();
            if (step % 10 == 0) hash.Add(truck.Body!);
        }
        // Without this, a truck that never got into reverse could hash alike twice and pass.
        Assert.True(truck.Direction == -1, "the script ends backing up");
        return hash.Value;
    }

    [Fact]
    public void The_same_drive_twice_ends_in_the_same_state_to_the_last_bit()
    {
        Assert.Equal(DriveAMinute(), DriveAMinute());
    }

    /// <summary>FNV-1a over the bits of positions, rotations and velocities.</summary>
    sealed class StateHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        void Add(float f)
        {
            // Works on the raw bits, so even 0 and -0 differ, and mixes in 32 bits at a time. The
            // product wraps at 64 bits, and the order of the calls changes the result.
            Value ^= BitConverter.SingleToUInt32Bits(f);
            Value *= 1099511628211UL;
        }

        void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Rigidbody body)
        {
            Add(body.Transform.Position);
            var q = body.Transform.Rotation;
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            Add(body.Velocity);
            Add(body.AngularVelocity);
        }
    }
}
