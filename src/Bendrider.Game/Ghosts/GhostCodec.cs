using System.Buffers.Binary;
using System.Numerics;

namespace Bendrider.Game.Ghosts;

/// <summary>
/// The compact form a ghost is kept in. "BRGH", the version (1), then the level's build index
/// (a variable-length integer), the samples per second (a byte), the sample count and the finish
/// time, then each sample as the change from
/// the one before, in zig-zag variable-length integers: position in millimetres, rotation as a
/// quaternion in 1/32767ths, lean in hundredths of a degree, and, only when it moved (a flag
/// byte says), the rider's pose on the model. A 32-bit FNV-1a sum over everything ends it. A
/// steady ride takes about 14 bytes a sample.
/// </summary>
public static class GhostCodec
{
    public const byte Version = 1;

    /// <summary>The longest run a ghost may hold, an hour at the default rate, so a forged count cannot ask for much memory.</summary>
    public const int MaxSamples = 60 * 60 * GhostRun.DefaultSamplesPerSecond;

    private static ReadOnlySpan<byte> Magic => "BRGH"u8;

    private const float Millimetres = 1000f;
    private const float QuaternionUnit = 32767f;
    private const float LeanUnit = 100f;
    private const byte RiderMoved = 1;

    public static byte[] Encode(GhostRun run)
    {
        var bytes = new List<byte>(32 + run.Count * 16);
        foreach (var b in Magic)
            bytes.Add(b);
        bytes.Add(Version);
        // A player's own levels have scene indices past 1000, so the level is a variable-length integer too.
        WriteVarint(bytes, (uint)System.Math.Max(0, run.Level));
        bytes.Add((byte)run.SamplesPerSecond);
        WriteVarint(bytes, (uint)run.Count);
        WriteVarint(bytes, (uint)System.Math.Max(0, run.FinishMs));
        Span<int> last = stackalloc int[Fields];
        Span<int> now = stackalloc int[Fields];
        last.Clear();
        for (var i = 0; i < run.Count; i++)
        {
            Quantise(run[i], now);
            var riderMoved = i == 0 || !now[RiderStart..].SequenceEqual(last[RiderStart..]);
            bytes.Add(riderMoved ? RiderMoved : (byte)0);
            var fields = riderMoved ? Fields : RiderStart;
            for (var f = 0; f < fields; f++)
                WriteVarint(bytes, ZigZag(now[f] - last[f]));
            now.CopyTo(last);
        }
        var sum = Fnv1a(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, sum);
        foreach (var b in tail)
            bytes.Add(b);
        return bytes.ToArray();
    }

    /// <summary>
    /// Reads a ghost of level <paramref name="level"/>; on any fault returns null and says why in
    /// one short phrase (a cut or damaged row, another version's, another level's).
    /// </summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> data, int level, out string? problem)
    {
        problem = null;
        if (data.Length < Magic.Length + 3 + 2 + 4 || !data[..Magic.Length].SequenceEqual(Magic))
            return Fail("is not a ghost", out problem);
        var body = data[..^4];
        if (Fnv1a(body) != BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]))
            return Fail("is damaged (its check sum does not match)", out problem);
        var at = Magic.Length;
        if (data[at] != Version)
            return Fail($"was written by another version of the game (format {data[at]})", out problem);
        at++;
        if (!ReadVarint(body, ref at, out var owner) || at >= body.Length)
            return Fail("has a broken header", out problem);
        if (owner != level)
            return Fail($"belongs to level {owner}", out problem);
        var rate = body[at++];
        if (rate is < 1 or > 60 || !ReadVarint(body, ref at, out var count) || count < 2 || count > MaxSamples
            || !ReadVarint(body, ref at, out var finish) || finish == 0 || finish > int.MaxValue)
            return Fail("has a broken header", out problem);

        var run = new GhostRun(level, (int)count, rate) { FinishMs = (int)finish };
        Span<int> now = stackalloc int[Fields];
        now.Clear();
        for (var i = 0; i < count; i++)
        {
            if (at >= body.Length)
                return Fail("is cut short", out problem);
            var flags = body[at++];
            if ((flags & ~RiderMoved) != 0 || (i == 0 && flags != RiderMoved))
                return Fail("has a broken sample", out problem);
            var fields = flags == RiderMoved ? Fields : RiderStart;
            for (var f = 0; f < fields; f++)
            {
                if (!ReadVarint(body, ref at, out var zig))
                    return Fail("is cut short", out problem);
                now[f] += UnZigZag(zig);
            }
            run.TryAdd(Pose(now));
        }
        if (at != body.Length)
            return Fail("has bytes after its last sample", out problem);
        return run;
    }

    // Seven fields of the bike (position, rotation), the lean, then seven of the rider.
    private const int RiderStart = 8;
    private const int Fields = 15;

    private static void Quantise(in GhostPose p, Span<int> q)
    {
        q[0] = Mm(p.Position.X);
        q[1] = Mm(p.Position.Y);
        q[2] = Mm(p.Position.Z);
        Turn(p.Rotation, q[3..]);
        q[7] = (int)MathF.Round(p.Lean * LeanUnit);
        q[8] = Mm(p.RiderPosition.X);
        q[9] = Mm(p.RiderPosition.Y);
        q[10] = Mm(p.RiderPosition.Z);
        Turn(p.RiderRotation, q[11..]);
    }

    private static GhostPose Pose(ReadOnlySpan<int> q) => new()
    {
        Position = new Vector3(q[0], q[1], q[2]) / Millimetres,
        Rotation = Turn(q[3..]),
        Lean = q[7] / LeanUnit,
        RiderPosition = new Vector3(q[8], q[9], q[10]) / Millimetres,
        RiderRotation = Turn(q[11..]),
    };

    private static int Mm(float metres) => (int)MathF.Round(System.Math.Clamp(metres, -1_000_000f, 1_000_000f) * Millimetres);

    // q and -q are the same turn; keeping w >= 0 keeps neighbouring samples close.
    private static void Turn(Quaternion r, Span<int> q)
    {
        r = Quaternion.Normalize(r);
        if (r.W < 0)
            r = Quaternion.Negate(r);
        q[0] = (int)MathF.Round(r.X * QuaternionUnit);
        q[1] = (int)MathF.Round(r.Y * QuaternionUnit);
        q[2] = (int)MathF.Round(r.Z * QuaternionUnit);
        q[3] = (int)MathF.Round(r.W * QuaternionUnit);
    }

    private static Quaternion Turn(ReadOnlySpan<int> q)
    {
        var r = new Quaternion(q[0], q[1], q[2], q[3]);
        return r.LengthSquared() > 0f ? Quaternion.Normalize(r) : Quaternion.Identity;
    }

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    private static void WriteVarint(List<byte> bytes, uint v)
    {
        while (v >= 0x80)
        {
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }
        bytes.Add((byte)v);
    }

    private static bool ReadVarint(ReadOnlySpan<byte> data, ref int at, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= data.Length)
                return false;
            var b = data[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return true;
        }
        return false;
    }

    private static uint Fnv1a(ReadOnlySpan<byte> data)
    {
        var hash = 2166136261u;
        foreach (var b in data)
            hash = (hash ^ b) * 16777619u;
        return hash;
    }

    private static GhostRun? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }
}
