using System.Runtime.InteropServices;

namespace LomiraCart.Engine;

/// <summary>Samples keys in ascending time, linear between neighbours; animator tracks and particle curves share it.</summary>
public static class LinearKeys
{
    /// <summary>
    /// The value at <paramref name="time"/>: the first key's before it, the last key's after it, and
    /// a blend of the two keys around it in between (of two keys at one time, the earlier is reached
    /// first). The list must hold at least one key.
    /// </summary>
    public static TValue Sample<TKey, TValue>(List<TKey> keys, float time,
        Func<TKey, float> timeOf, Func<TKey, TValue> valueOf, Func<TValue, TValue, float, TValue> lerp)
    {
        var k = CollectionsMarshal.AsSpan(keys);
        if (time <= timeOf(k[0])) return valueOf(k[0]);
        for (var i = 1; i < k.Length; i++)
        {
            var end = timeOf(k[i]);
            if (time > end) continue;
            var start = timeOf(k[i - 1]);
            var span = end - start;
            return lerp(valueOf(k[i - 1]), valueOf(k[i]), span > 0f ? (time - start) / span : 1f);
        }
        return valueOf(k[^1]);
    }
}
