using System.Collections.Concurrent;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>
/// A zip archive of content: an index ("objects.json") and the payload files it names.
/// Objects are built on first request on the calling (main) thread and kept until the bundle
/// is unloaded. References by name resolve against the bundle itself and then its
/// dependency bundles, which must be open by the time an object that needs them is built.
/// Open bundles belong to the runtime that was current when they were opened.
/// </summary>
public sealed class AssetBundle
{
    private static readonly ConditionalWeakTable<Runtime, List<AssetBundle>> OpenByRuntime = new();
    private static readonly List<AssetBundle> OpenWithoutRuntime = new();
    private static int _readsInFlight;

    /// <summary>
    /// Bundle files being read on worker threads and not yet handed to their runtime's main
    /// thread. A host that steps faster than real time waits for them, so a load costs it the
    /// frames it takes rather than however much game time the disk takes.
    /// </summary>
    public static int ReadsInFlight => Volatile.Read(ref _readsInFlight);

    private readonly BundleIndex _index;
    private readonly Dictionary<string, byte[]> _files;
    // payloads left in the file, by path, with the entry each is at (their _files value is only the
    // start): sounds until something asks for their samples (the start gives the format and length),
    // and full-size pages that have a half-size copy (the start is the header), which a window at the
    // usual size never draws and a big one reads when it wants them
    private readonly Dictionary<string, int> _inFile;
    private readonly object[] _objects;
    private readonly bool[] _built;
    private readonly List<AssetBundle> _openSet;
    private readonly Runtime _rt;
    // how many objects still need each payload; a payload goes once the last of them is built
    private readonly Dictionary<string, int> _payloadUses = new(StringComparer.Ordinal);
    private bool _unloaded;

    public string name { get; }
    /// <summary>The file it was read from.</summary>
    public string path { get; }
    public IReadOnlyList<string> dependencies => _index.dependencies;
    public bool isLoaded => !_unloaded;

    private AssetBundle(string name, string path, Archive archive, List<AssetBundle> openSet, Runtime rt)
    {
        this.name = name; this.path = path; _index = archive.index; _files = archive.files; _inFile = archive.inFile; _openSet = openSet; _rt = rt;
        var index = _index;
        _objects = new object[index.objects.Count];
        _built = new bool[index.objects.Count];
        foreach (var e in index.objects)
            if (e.path != null) _payloadUses[e.path] = _payloadUses.GetValueOrDefault(e.path) + 1;
    }

    /// <summary>
    /// The built picture, sound or text keeps what it needs; the bundle's copy of the payload is let
    /// go, so a bundle open for the whole run does not hold every file twice.
    /// </summary>
    private void ReleasePayload(BundleEntry e)
    {
        if (e.path == null || !_payloadUses.TryGetValue(e.path, out var uses)) return;
        if (uses > 1) { _payloadUses[e.path] = uses - 1; return; }
        _payloadUses.Remove(e.path);
        _files.Remove(e.path);
        _inFile.Remove(e.path);
    }

    private static List<AssetBundle> OpenSetOf(Runtime rt) => rt == null ? OpenWithoutRuntime : OpenByRuntime.GetValue(rt, _ => new List<AssetBundle>());

    /// <summary>The bundles open now, in the order they were opened.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        var set = OpenSetOf(Runtime.Current);
        lock (set) return set.ToArray();
    }

    // bundle files being read ahead on workers, each for the one load of that path that claims it
    private static readonly ConcurrentDictionary<string, Task<Archive>> ReadAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading the bundle file on a worker thread, so that the next load of the same path
    /// (on any thread) finds it read, or waits only for the rest. Nothing is opened until that
    /// load; a read nobody claims is dropped with <see cref="ForgetReadAhead"/>.
    /// </summary>
    public static void ReadAheadFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (ReadAhead.ContainsKey(full)) return;
        ReadAhead.TryAdd(full, Task.Run(() => ReadArchiveOrThrow(path)));
    }

    /// <summary>Drops the read-ahead of that file, if no load has claimed it.</summary>
    public static void ForgetReadAhead(string path) => ReadAhead.TryRemove(Path.GetFullPath(path), out _);

    // a read-ahead that failed is done again here, so the error names the file as this caller gave it
    private static Archive ReadClaimingAhead(string path)
    {
        if (ReadAhead.TryRemove(Path.GetFullPath(path), out var ahead))
        {
            try { return ahead.GetAwaiter().GetResult(); }
            catch (Exception) { /* read again below, for the caller's own error */ }
        }
        return ReadArchive(path);
    }

    /// <summary>
    /// Reads the bundle file on a worker thread. The task completes on the runtime's main
    /// thread (through its main-thread context, during a step), so code awaiting it carries on
    /// there. Fails when the file cannot be read or a bundle of the same name is open already.
    /// </summary>
    public static Task<AssetBundle> LoadFromFileAsync(string path)
    {
        var rt = Runtime.Current;
        var tcs = new TaskCompletionSource<AssetBundle>();
        Interlocked.Increment(ref _readsInFlight);
        Task.Run(() => ReadClaimingAhead(path)).ContinueWith(read =>
        {
            void Finish(object _)
            {
                if (read.IsFaulted) { tcs.SetException(read.Exception!.InnerExceptions); return; }
                try { tcs.SetResult(Open(rt, path, read.Result)); }
                catch (Exception e) { tcs.SetException(e); }
            }
            try { if (rt != null) rt.MainThread.Post(Finish, null); else Finish(null); }
            finally { Interlocked.Decrement(ref _readsInFlight); }
        }, TaskScheduler.Default);
        return tcs.Task;
    }

    /// <summary>Reads the bundle file at once on the calling thread.</summary>
    public static AssetBundle LoadFromFile(string path)
    {
        return Open(Runtime.Current, path, ReadClaimingAhead(path));
    }

    private static AssetBundle Open(Runtime rt, string path, Archive archive)
    {
        var set = OpenSetOf(rt);
        var bundleName = Path.GetFileName(path);
        lock (set)
        {
            if (set.Any(b => b.name == bundleName)) throw new InvalidOperationException($"asset bundle '{bundleName}' is open already");
            var b = new AssetBundle(bundleName, path, archive, set, rt);
            set.Add(b);
            return b;
        }
    }

    private static Archive ReadArchive(string path)
    {
        try { return ReadArchiveOrThrow(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException or ContentException)
        {
            throw new AssetBundleFileException(path, e);
        }
    }

    /// <summary>What a bundle file holds once read: its index and payloads, and where its sounds are.</summary>
    private sealed class Archive
    {
        public BundleIndex index;
        public Dictionary<string, byte[]> files;
        /// <summary>Payloads of which only the start was read, with the entry each is at.</summary>
        public Dictionary<string, int> inFile;
    }

    /// <summary>How much of a sound's file is read with the bundle: enough for the format and the data chunk's size.</summary>
    private const int SoundHeadBytes = 4096;

    private static Archive ReadArchiveOrThrow(string path)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var inFile = new Dictionary<string, int>(StringComparer.Ordinal);
        BundleIndex index;
        try
        {
            using var stream = File.OpenRead(path);
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read);
            var indexEntry = zip.GetEntry(BundleIndex.FileName) ?? throw new InvalidDataException($"'{path}' has no {BundleIndex.FileName}");
            index = BundleIndex.Parse(Encoding.UTF8.GetString(ReadEntry(indexEntry)), path);
            var soundPaths = index.objects.Where(o => o.kind == BundleKinds.Clip && o.path != null).Select(o => o.path).ToHashSet(StringComparer.Ordinal);
            var pagePaths = index.objects.Where(o => o.kind == BundleKinds.Texture && o.path != null && o.data?["half"] is JValue { Type: JTokenType.String })
                .Select(o => o.path).ToHashSet(StringComparer.Ordinal);
            var entries = zip.Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                // a sound is read only when it is first wanted (played, or its samples asked for)
                if (soundPaths.Contains(e.FullName) && e.Length > SoundHeadBytes)
                {
                    files[e.FullName] = ReadHead(e, SoundHeadBytes);
                    inFile[e.FullName] = i;
                }
                else if (pagePaths.Contains(e.FullName) && e.Length > PackedPixels.HeaderSize)
                {
                    // read through, so a damaged page is still found now, but only its header kept
                    files[e.FullName] = ReadEntry(e, keep: PackedPixels.HeaderSize);
                    inFile[e.FullName] = i;
                }
                else files[e.FullName] = ReadEntry(e);
            }
        }
        catch (EndOfStreamException e) { throw new InvalidDataException($"'{path}' is not an asset bundle: {e.Message}", e); }
        catch (InvalidDataException e) { throw new InvalidDataException($"'{path}' is not an asset bundle: {e.Message}", e); }
        foreach (var e in index.objects)
            if (e.path != null && !files.ContainsKey(e.path))
                throw new InvalidDataException($"'{path}': object '{e.name}' names the missing payload '{e.path}'");
        return new Archive { index = index, files = files, inFile = inFile };
    }

    private static byte[] ReadHead(ZipArchiveEntry e, int count)
    {
        var head = new byte[count];
        using var s = e.Open();
        s.ReadExactly(head);
        return head;
    }

    /// <summary>A payload left in the file (a sound, a full-size page), read whole when it is first wanted.</summary>
    private static byte[] ReadFromFile(string bundleFile, int entry, string entryName)
    {
        using var stream = File.OpenRead(bundleFile);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read);
        var entries = zip.Entries;
        if (entry >= entries.Count || entries[entry].FullName != entryName)
            throw new InvalidDataException($"'{bundleFile}' has changed: no '{entryName}' where it was");
        return ReadEntry(entries[entry]);
    }

    /// <summary>
    /// Reads an entry to its end, so a damaged one throws (a wrong length or checksum), and returns
    /// its first <paramref name="keep"/> bytes: all of it unless told.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry e, int keep = int.MaxValue)
    {
        if (e.Length > Array.MaxLength) throw new InvalidDataException($"entry '{e.FullName}' is too big");
        var head = new byte[Math.Min(e.Length, keep)];
        using var s = e.Open();
        s.ReadExactly(head);
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(head);
        var left = e.Length - head.Length;
        if (left > 0)
        {
            var scratch = System.Buffers.ArrayPool<byte>.Shared.Rent(1 << 16);
            try
            {
                while (left > 0)
                {
                    var n = s.Read(scratch, 0, (int)Math.Min(scratch.Length, left));
                    if (n == 0) throw new InvalidDataException($"entry '{e.FullName}' is shorter than its stated size");
                    crc.Append(scratch.AsSpan(0, n));
                    left -= n;
                }
            }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(scratch); }
        }
        if (s.ReadByte() >= 0) throw new InvalidDataException($"entry '{e.FullName}' is longer than its stated size");
        // the archive checks no checksum of a stored entry (the pages are stored: they are deflated inside)
        CheckCrc(e, crc.GetCurrentHashAsUInt32());
        return head;
    }

    private static void CheckCrc(ZipArchiveEntry e, uint crc)
    {
        if (crc != e.Crc32) throw new InvalidDataException($"entry '{e.FullName}' is damaged: its checksum does not match");
    }

    // ---- asking for objects ----

    public bool Contains(string assetName) => _index.objects.Any(e => e.name == assetName);

    public string[] GetAllAssetNames() => _index.objects.Select(e => e.name).ToArray();

    /// <summary>Every object of the bundle, in bundle order.</summary>
    public List<object> LoadAllAssets()
    {
        CheckLoaded();
        var list = new List<object>(_objects.Length);
        for (var i = 0; i < _objects.Length; i++) list.Add(Build(i));
        return list;
    }

    public List<T> LoadAllAssets<T>() where T : class => LoadAllAssets().OfType<T>().ToList();

    /// <summary>The first object of that name (and type, when given), or null.</summary>
    public object LoadAsset(string assetName, Type type = null)
    {
        CheckLoaded();
        for (var i = 0; i < _objects.Length; i++)
        {
            if (_index.objects[i].name != assetName) continue;
            var o = Build(i);
            if (type == null || type.IsInstanceOfType(o)) return o;
        }
        return null;
    }

    public T LoadAsset<T>(string assetName) where T : class => (T)LoadAsset(assetName, typeof(T));

    /// <summary>Objects are built on the calling thread, so the task is complete when returned.</summary>
    public Task<object> LoadAssetAsync(string assetName, Type type = null)
    {
        try { return Task.FromResult(LoadAsset(assetName, type)); }
        catch (Exception e) { return Task.FromException<object>(e); }
    }

    public async Task<T> LoadAssetAsync<T>(string assetName) where T : class => (T)await LoadAssetAsync(assetName, typeof(T));

    /// <summary>
    /// Closes the bundle. With true, its templates are destroyed, what the host made for its
    /// textures and sounds is released and its objects forgotten; with false, objects already
    /// taken stay usable (objects not built yet are gone).
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        _unloaded = true;
        lock (_openSet) _openSet.Remove(this);
        if (unloadAllLoadedObjects)
            for (var i = 0; i < _objects.Length; i++)
            {
                switch (_objects[i])
                {
                    case SceneObject tpl: MarkTreeDestroyed(tpl); break;
                    case Texture t: t.nativeHandle = ReleaseNative(t.nativeHandle, t.name); break;
                    case AudioClip c: c.nativeHandle = ReleaseNative(c.nativeHandle, c.name); break;
                }
            }
        Array.Clear(_objects);
        _files.Clear();
        _inFile.Clear();
    }

    /// <summary>Closes every open bundle of the current runtime.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in GetAllLoadedAssetBundles()) b.Unload(unloadAllObjects);
    }

    /// <summary>
    /// What the host made for a texture or a sound (a GPU texture, a decoded effect) goes with the
    /// bundle that owned it; otherwise every reload of a bundle would leave another copy behind.
    /// </summary>
    private static object ReleaseNative(object handle, string what)
    {
        if (handle is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { Debug.LogException(e, $"Releasing '{what}'"); }
        }
        return null;
    }

    private static void MarkTreeDestroyed(SceneObject o)
    {
        foreach (var c in o.components) c.destroyed = true;
        o.MarkDestroyed();
        foreach (var child in o.transform.children) MarkTreeDestroyed(child.gameObject);
    }

    private void CheckLoaded()
    {
        if (_unloaded) throw new InvalidOperationException($"asset bundle '{name}' has been unloaded");
    }

    public override string ToString() => name;

    // ---- building objects ----

    private object Build(int i)
    {
        if (_built[i]) return _objects[i];
        var e = _index.objects[i];
        var where = $"{name}/{e.path ?? BundleIndex.FileName}";
        try
        {
            switch (e.kind)
            {
                case BundleKinds.Texture:
                {
                    var d = e.data as JObject;
                    var payload = Payload(e);
                    var texture = new Texture { name = e.name, width = (int?)d?["width"] ?? 0, height = (int?)d?["height"] ?? 0 };
                    var entry = -1;
                    var inFile = e.path != null && _inFile.TryGetValue(e.path, out entry);
                    // a picture that is not a packed page after all is wanted whole, now
                    if (inFile && !PackedPixels.IsPacked(payload)) { payload = ReadFromFile(path, entry, e.path); inFile = false; }
                    if (PackedPixels.IsPacked(payload))
                    {
                        if (inFile)
                        {
                            // only the header is here; the page itself is read when a big window wants it
                            string file = path, entryName = e.path;
                            texture.packedFromFile = () => ReadFromFile(file, entry, entryName);
                        }
                        else texture.packed = payload;
                        var (w, h) = PackedPixels.ReadSize(payload);
                        if (w != texture.width || h != texture.height)
                            throw new InvalidDataException($"{where}: texture '{e.name}' is {w}x{h} pixels, its entry says {texture.width}x{texture.height}");
                        if (d?["half"] is JValue { Type: JTokenType.String } hp && _files.Remove((string)hp, out var half))
                        {
                            var (hw, hh) = PackedPixels.ReadSize(half);
                            if (hw != (w + 1) / 2 || hh != (h + 1) / 2)
                                throw new InvalidDataException($"{where}: the half-size copy of texture '{e.name}' is {hw}x{hh} pixels, not half of {w}x{h}");
                            texture.packedHalf = half;
                        }
                    }
                    else texture.png = payload;
                    Done(i, texture);
                    ReleasePayload(e);
                    // a window host starts inflating it now, off the main thread; a headless run has no preparer
                    _rt?.Services.Get<ITexturePreparer>()?.Prepare(texture);
                    break;
                }
                case BundleKinds.Sprite: Done(i, BuildSprite(e)); break;
                case BundleKinds.Clip: Done(i, BuildClip(e)); ReleasePayload(e); break;
                case BundleKinds.Text: Done(i, new TextAsset(e.name, DecodeText(Payload(e)))); ReleasePayload(e); break;
                case BundleKinds.Manifest: Done(i, BuildManifest(e)); break;
                case BundleKinds.Record:
                {
                    if (!TypeRegistry.TryResolve(e.type, out var type, out var err))
                        throw new ContentException($"{where}: record '{e.name}': {err ?? $"record type '{e.type}' does not exist"}");
                    var json = JsonOf(e);
                    var ctx = new ContentReadContext { resolver = new Resolver(this), file = where };
                    var inst = ContentRecords.Create(type, e.name, json, ctx);
                    Done(i, inst);
                    ContentRecords.Populate(inst, json, e.name, ctx);
                    if (ctx.errors.Count > 0) { Forget(i); throw new ContentException(ctx.errors); }
                    break;
                }
                case BundleKinds.Template:
                {
                    var ctx = new ContentReadContext { resolver = new Resolver(this), file = where };
                    PrefabReader.Read(JsonOf(e), e.name, ctx, root => Done(i, root));
                    if (ctx.errors.Count > 0) { Forget(i); throw new ContentException(ctx.errors); }
                    break;
                }
                default: throw new InvalidDataException($"{where}: unknown object kind '{e.kind}'");
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or Newtonsoft.Json.JsonException)
        {
            Forget(i);
            throw new InvalidDataException($"{where}: object '{e.name}' is malformed: {ex.Message}", ex);
        }
        return _objects[i];
    }

    private AudioClip BuildClip(BundleEntry e)
    {
        if (e.path == null || !_inFile.TryGetValue(e.path, out var entry)) return WavCodec.Read(Payload(e), e.name);
        string file = path, entryName = e.path, clipName = e.name;
        // only the start was read: the format and the length come from it, the samples from the file when wanted
        int rate, channels, dataSize;
        try { (rate, channels, _, dataSize) = WavCodec.ReadFormat(Payload(e), e.name, partial: true); }
        catch (FormatException)
        {
            // a header longer than the start read: the whole sound it is, now
            return WavCodec.Read(ReadFromFile(file, entry, entryName), clipName);
        }
        return AudioClip.FromSource(clipName, rate, channels, dataSize / 2, () =>
        {
            var wav = ReadFromFile(file, entry, entryName);
            var (_, _, at, size) = WavCodec.ReadFormat(wav, clipName);
            return new ArraySegment<byte>(wav, at, size);
        });
    }

    private void Done(int i, object o) { _objects[i] = o; _built[i] = true; }
    private void Forget(int i) { _objects[i] = null; _built[i] = false; }

    private byte[] Payload(BundleEntry e) =>
        e.path != null ? _files[e.path] : Encoding.UTF8.GetBytes(e.data!.Type == JTokenType.String ? (string)e.data : e.data.ToString());

    private JObject JsonOf(BundleEntry e) =>
        e.data as JObject ?? PrefabReader.Parse(DecodeText(Payload(e)));

    private static string DecodeText(byte[] bytes)
    {
        var s = Encoding.UTF8.GetString(bytes);
        return s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;
    }

    private Sprite BuildSprite(BundleEntry e)
    {
        var d = (JObject)e.data;
        var texName = (string)d["texture"];
        var tex = LoadAsset(texName, typeof(Texture)) as Texture
            ?? throw new InvalidDataException($"{name}: sprite '{e.name}' names the missing texture '{texName}'");
        var r = (JArray)d["rect"];
        var s = Sprite.Create(e.name, tex, (int)r[0], (int)r[1], (int)r[2], (int)r[3], (float?)d["pixelsPerUnit"] ?? 100f);
        if (d["pivot"] is JArray p) s.pivot = new Vector2((float)p[0], (float)p[1]);
        if (d["border"] is JArray b)
        {
            s.borderLeft = (float)b[0]; s.borderBottom = (float)b[1]; s.borderRight = (float)b[2]; s.borderTop = (float)b[3];
        }
        return s;
    }

    private static AssetBundleManifest BuildManifest(BundleEntry e)
    {
        var deps = new Dictionary<string, string[]>();
        if (e.data?["bundles"] is JObject bundles)
            foreach (var p in bundles.Properties()) deps[p.Name] = ((JArray)p.Value).Select(x => (string)x).ToArray();
        return new AssetBundleManifest(deps);
    }

    /// <summary>Finds a named object of the given kind in this bundle only.</summary>
    private object FindOwn(ContentRefKind kind, string assetName, Type recordType)
    {
        var want = kind switch
        {
            ContentRefKind.Sprite => BundleKinds.Sprite,
            ContentRefKind.Clip => BundleKinds.Clip,
            ContentRefKind.Text => BundleKinds.Text,
            ContentRefKind.Template => BundleKinds.Template,
            _ => BundleKinds.Record,
        };
        for (var i = 0; i < _objects.Length; i++)
        {
            var e = _index.objects[i];
            if (e.kind != want || e.name != assetName) continue;
            if (kind == ContentRefKind.Record)
            {
                if (!TypeRegistry.TryResolve(e.type, out var t, out _) || !recordType.IsAssignableFrom(t)) continue;
            }
            return Build(i);
        }
        return null;
    }

    private sealed class Resolver : IContentResolver
    {
        private readonly AssetBundle _bundle;
        public Resolver(AssetBundle bundle) { _bundle = bundle; }

        public object Resolve(ContentRefKind kind, string assetName, Type recordType)
        {
            var seen = new HashSet<string>();
            return Search(_bundle, kind, assetName, recordType, seen);
        }

        private static object Search(AssetBundle b, ContentRefKind kind, string assetName, Type recordType, HashSet<string> seen)
        {
            if (!seen.Add(b.name)) return null;
            var own = b.FindOwn(kind, assetName, recordType);
            if (own != null) return own;
            foreach (var dep in b._index.dependencies)
            {
                AssetBundle open;
                lock (b._openSet) open = b._openSet.FirstOrDefault(x => x.name == dep);
                if (open == null) continue;
                var found = Search(open, kind, assetName, recordType, seen);
                if (found != null) return found;
            }
            return null;
        }
    }
}

/// <summary>A bundle file that is missing, unreadable or damaged; names the file.</summary>
public sealed class AssetBundleFileException : IOException
{
    /// <summary>The bundle file, as it was asked for.</summary>
    public string file { get; }

    public AssetBundleFileException(string file, Exception inner)
        : base(inner is FileNotFoundException or DirectoryNotFoundException ? $"the game file '{file}' is missing" : inner.Message, inner)
    {
        this.file = file;
    }
}
