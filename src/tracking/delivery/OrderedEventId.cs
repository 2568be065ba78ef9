using System.Buffers.Binary;
using System.Security.Cryptography;
using Holdout.Engine;

namespace Holdout.Tracking.Delivery;

/// <summary>
/// UUID version 7 ids that sort in the order they were made, within one millisecond too: the
/// 12 bits after the version count up inside a millisecond (RFC 9562's fixed-length counter),
/// and the clock never runs back. The random bits come from the system's secure generator, drawn
/// a few kilobytes at a time: one draw costs about as much as a whole event, a share of one does
/// not. Thread-safe.
/// </summary>
public static class OrderedEventId
{
    private const int CounterLimit = 1 << 12;
    private const int RandomBytesPerId = 8;
    // Held for a few instructions (a refill of the random bytes aside), so a waiter spins rather than sleeps.
    private static SpinLock gate = new(enableThreadOwnerTracking: false);
    private static readonly byte[] randomBytes = new byte[512 * RandomBytesPerId];
    private static int randomUsed = randomBytes.Length;
    private static long lastMilliseconds;
    private static int counter;

    public static Guid Next(DateTimeOffset now)
    {
        long milliseconds = now.ToUnixTimeMilliseconds();
        int sequence;
        Span<byte> bytes = stackalloc byte[16];
        using (new SpinLockHold(ref gate))
        {
            if (milliseconds > lastMilliseconds)
            {
                lastMilliseconds = milliseconds;
                counter = 0;
            }
            else if (++counter == CounterLimit)
            {
                // More ids in one millisecond than the counter holds: borrow the next millisecond.
                lastMilliseconds++;
                counter = 0;
            }
            milliseconds = lastMilliseconds;
            sequence = counter;
            if (randomUsed == randomBytes.Length)
            {
                RandomNumberGenerator.Fill(randomBytes);
                randomUsed = 0;
            }
            randomBytes.AsSpan(randomUsed, RandomBytesPerId).CopyTo(bytes[8..]);
            randomUsed += RandomBytesPerId;
        }
        BinaryPrimitives.WriteInt64BigEndian(bytes, milliseconds << 16);
        bytes[6] = (byte)(0x70 | (sequence >> 8));
        bytes[7] = (byte)sequence;
        bytes[8] = (byte)(0x80 | (bytes[8] & 0x3F));
        return new Guid(bytes, bigEndian: true);
    }
}
