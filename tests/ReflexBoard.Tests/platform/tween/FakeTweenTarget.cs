/*
 * Keeps one vector per tween channel in memory, so tests can check tween output without a real
 * object. Only SetTweenValue raises Writes; seeding a channel through the indexer leaves the count
 * alone.
 */
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

/// <summary>A tween target that just stores each channel and counts writes.</summary>
internal sealed class FakeTweenTarget : ITweenTarget
{
    /// <summary>
    /// Indexed by the channel's numeric value, so channels must number from 0 without gaps.
    /// </summary>
    private readonly Vector4[] values = new Vector4[Enum.GetValues<TweenChannel>().Length];

    public int Writes { get; private set; }

    public Vector4 this[TweenChannel channel]
    {
        get => values[(int)channel];
        set => values[(int)channel] = value;
    }

    public float X(TweenChannel channel) => values[(int)channel].X;

    public Vector4 GetTweenValue(TweenChannel channel) => values[(int)channel];

    public void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        values[(int)channel] = value;
        Writes++;
    }
}
