using System.Buffers.Binary;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Social;

/// <summary>
/// The pictures players choose from: the faces of the street's customers, shipped with the game.
/// An avatar id is the customer kind's name; "upload" stands for a picture of the player's own,
/// fetched from the backend and kept per run.
/// </summary>
public static class Avatars
{
    public const string Uploaded = "upload";
    public const string Default = "Student";
    public static readonly string[] Ids =
        { "Student", "Grandmother", "Fisherman", "Musician", "Office Worker", "Child", "Food Critic", "Delivery Rider", "Tourist" };

    public static string SpriteName(string id) => "Customer - " + id + " - Face0";

    /// <summary>The shipped picture for an id; the default one for an unknown or missing id.</summary>
    public static Sprite Shipped(string id) =>
        GameArt.Sprite(SpriteName(Array.IndexOf(Ids, id) >= 0 ? id : Default));

    /// <summary>The id after (or before, with a negative step) the given one in the set.</summary>
    public static string Step(string id, int step)
    {
        var i = Array.IndexOf(Ids, id);
        if (i < 0) i = 0;
        return Ids[((i + step) % Ids.Length + Ids.Length) % Ids.Length];
    }

    private sealed class Cache
    {
        public readonly Dictionary<string, Sprite> Pictures = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The picture of a player: the shipped one at once, or an uploaded one once the backend has
    /// sent it (the shipped default when it has none). <paramref name="done"/> runs exactly once.
    /// </summary>
    public static void Picture(string userId, string avatarId, Action<Sprite> done)
    {
        if (avatarId != Uploaded || string.IsNullOrEmpty(userId)) { done(Shipped(avatarId)); return; }
        var cache = Runtime.Current?.Services.GetOrAdd<Cache>();
        if (cache != null && cache.Pictures.TryGetValue(userId, out var known)) { done(known); return; }
        Services.Backend.LoadAvatarPicture(userId, png =>
        {
            var sprite = FromPng(userId, png) ?? Shipped(Default);
            if (cache != null) cache.Pictures[userId] = sprite;
            done(sprite);
        });
    }

    /// <summary>A sprite of PNG bytes, or null when they are not a PNG.</summary>
    public static Sprite FromPng(string name, byte[] png)
    {
        if (png is not { Length: > 24 } || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        if (w <= 0 || h <= 0 || w > 1024 || h > 1024) return null;
        var tex = new Texture { name = "avatar " + name, png = png, width = w, height = h };
        return Sprite.Create("avatar " + name, tex, 0, 0, w, h, w);
    }
}
