using System.Globalization;
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora;

/// <summary>
/// A fingerprint of the simulation's state: every rigid body's place, turn and speed, every town vehicle's place,
/// the cash and the game clock, bit for bit. Two runs with the same fingerprint ended in the same state.
/// </summary>
public static class StateHash
{
    public static string Of(Runtime runtime)
    {
        ulong hash = 14695981039346656037UL;
        void Add(float f)
        {
            uint bits = BitConverter.SingleToUInt32Bits(f);
            for (int i = 0; i < 4; i++) { hash ^= (bits >> (8 * i)) & 0xFF; hash *= 1099511628211UL; }
        }
        void AddV(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        foreach (var body in runtime.FindComponents<Rigidbody>())
        {
            AddV(body.Transform.Position);
            var q = body.Transform.Rotation;
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            AddV(body.Velocity);
            AddV(body.AngularVelocity);
        }
        foreach (var vehicle in runtime.FindComponents<NPCPathFollow>()) AddV(vehicle.Transform.Position);
        Add(UserProfile.GetInstance().availableCache);
        Add((float)runtime.Time.Time);
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
