using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Bankshot.Platform.Physics;

/// <summary>
/// A short fingerprint of where every rigid body of a world is and how it is turned, bit for bit, so
/// that two runs (in one process or two, on one machine or two) can be compared by a single line.
/// Unlike <c>System.HashCode</c> it is the same in every process.
/// </summary>
public static class PoseDigest
{
    /// <summary>16 hexadecimal digits over each body's object name, position and rotation, in creation order, inactive bodies included.</summary>
    public static string Of(World world)
    {
        using var scope = world.Enter();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> numbers = stackalloc byte[7 * sizeof(float)];
        foreach (var body in world.FindObjectsOfType<Rigidbody>(includeInactive: true))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(body.GameObject.Name));
            Write(numbers, body.Position, body.Rotation);
            hash.AppendData(numbers);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }

    private static void Write(Span<byte> into, Vector3 position, Quaternion rotation)
    {
        ReadOnlySpan<float> values = [position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(into[(i * sizeof(float))..], values[i]);
        }
    }
}
