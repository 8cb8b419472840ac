using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A colour whose four channels are each exactly k / 255 (k an integer 0 … 255, the form <see cref="Voxel"/> gives
/// every colour) as one 32-bit key, the bytes k of red, green, blue and alpha. Two such colours lie within the
/// colour tolerance exactly when they are the same colour: distinct ones differ by at least 1/255 in some channel,
/// far beyond the tolerance. So among these colours <see cref="TempBlock.Equals(TempBlock)"/> is key equality, an
/// equivalence, and the greedy merge can compare keys. Any other colour (off the 1/255 steps, negative zero, out of
/// range, NaN) is reported, and its plane is merged by comparing the colours themselves.
/// </summary>
internal static unsafe class ColourKey
{
    /// <summary>
    /// The key of a cell's colour. <paramref name="fault"/> becomes non-zero, and stays so, when the colour has no
    /// key; the returned value then means nothing. No branch: random grids would mispredict one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Of(TempBlock* cell, ref Vector128<int> fault)
    {
        var colour = Vector128.Load((float*)cell);
        // Canonical channels sit within a rounding of k, so adding a half and truncating finds k; any other value
        // fails the check below whatever k it gives.
        var k = Vector128.ConvertToInt32(colour * 255f + Vector128.Create(0.5f));
        var back = Vector128.ConvertToSingle(k) / Vector128.Create(255f);
        // The bits, not the values, must agree: −0 equals +0 as a float but is no canonical channel.
        fault |= (back.AsInt32() ^ colour.AsInt32()) | (k & Vector128.Create(~0xFF));
        return Vector128.Shuffle(k.AsByte(), Vector128.Create((byte)0, 4, 8, 12, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255))
            .AsUInt32().ToScalar();
    }

    /// <summary>The colour of a key: each byte k back to k / 255, bit for bit the colour the key was made from.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color ToColor(uint key)
    {
        var bytes = Vector128.CreateScalarUnsafe(key).AsByte();
        var channels = Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32()) / Vector128.Create(255f);
        return Unsafe.As<Vector128<float>, Color>(ref channels);
    }

    /// <summary>Whether the keys can be used: the cell layout they read is the one expected.</summary>
    public static bool IsSupported => Vector128.IsHardwareAccelerated && sizeof(Color) == 16;
}
