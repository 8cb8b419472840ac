using System.Numerics;

namespace Brickfall.Engine;

/// <summary>Components that keep state worth comparing between runs add it to the world's state hash.</summary>
public interface IHashableState
{
    void AddToHash(StateHasher hasher);
}

/// <summary>FNV-1a over the exact bits of what is added; order matters.</summary>
public sealed class StateHasher
{
    private ulong _h = 14695981039346656037UL;

    public ulong Value => _h;

    public void Add(long v)
    {
        for (int i = 0; i < 8; i++)
        {
            _h ^= (byte)(v >> (i * 8));
            _h *= 1099511628211UL;
        }
    }

    public void Add(int v) => Add((long)v);
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));

    public void Add(string s)
    {
        foreach (char c in s) Add((int)c);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
