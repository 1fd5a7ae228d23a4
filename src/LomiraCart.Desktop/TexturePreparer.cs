namespace LomiraCart.Desktop;

/// <summary>
/// Inflates packed pages on a worker thread as bundles build them (while a scene loads), one page
/// at a time into one reused buffer; the drawing backend uploads each at the start of the next
/// frame and hands the buffer back. So a frame that draws a page finds it uploaded, and at most
/// one inflated page is held at any time (the buffer goes once nothing is waiting).
/// </summary>
public sealed class TexturePreparer : Engine.ITexturePreparer, IDisposable
{
    public sealed class Job
    {
        public Engine.Texture texture;
        public byte[] pixels;
        public int width, height;
        public Action finish;
        /// <summary>Inflated from the half-size copy.</summary>
        public bool half;
        internal TexturePreparer owner;
        /// <summary>Still the copy the backend wants (the window may have changed size meanwhile).</summary>
        public bool stillWanted => half == texture.UsesHalf(owner._half);
    }

    private readonly object _gate = new();
    private readonly Queue<Engine.Texture> _queue = new();
    private Job _ready;
    private bool _working, _disposed;
    private byte[] _buffer;
    private volatile bool _half;

    public TexturePreparer(bool half) { _half = half; }

    /// <summary>Which copy of the pages to inflate: half size or full.</summary>
    public bool Half { get => _half; set => _half = value; }

    public void Prepare(Engine.Texture texture)
    {
        if (texture is not { isPacked: true }) return;
        lock (_gate)
        {
            if (_disposed) return;
            _queue.Enqueue(texture);
            StartLocked();
        }
    }

    private void StartLocked()
    {
        if (_working || _ready != null || _queue.Count == 0 || _disposed) return;
        _working = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
    }

    private void Work()
    {
        Engine.Texture t = null;
        byte[] buffer;
        bool half = false, found = false;
        lock (_gate)
        {
            while (_queue.Count > 0)
            {
                t = _queue.Dequeue();
                if (t.nativeHandle == null) { half = t.UsesHalf(_half); found = true; break; }
            }
            if (!found) { _working = false; _buffer = null; return; }
            buffer = _buffer;
        }
        Job job = null;
        try
        {
            // a full-size page that is not held is read from its bundle file here, off the main thread
            var packed = t.Packed(half);
            var (w, h) = Engine.PackedPixels.ReadSize(packed);
            if (buffer == null || buffer.Length < w * h * 4) buffer = new byte[w * h * 4];
            Engine.PackedPixels.Inflate(packed, buffer);
            job = new Job { texture = t, pixels = buffer, width = w, height = h, half = half, owner = this };
            job.finish = () => Finish(job);
        }
        catch (Exception e)
        {
            // the frame that draws it inflates it again and reports what is wrong there
            Engine.Debug.LogWarning($"Preparing '{t.name}' failed: {e.Message}");
        }
        lock (_gate)
        {
            _working = false;
            _buffer = buffer;
            _ready = job;
            if (_disposed) { _ready = null; _buffer = null; }
            StartLocked();
        }
    }

    private void Finish(Job job)
    {
        lock (_gate)
        {
            if (_ready == job) _ready = null;
            if (_queue.Count == 0) _buffer = null;
            StartLocked();
        }
    }

    /// <summary>The inflated page if it is this texture's wanted copy (the caller uploads it and calls finish), else null.</summary>
    public Job TakeReady(Engine.Texture t, bool half, out byte[] pixels)
    {
        lock (_gate)
        {
            var j = _ready;
            pixels = j?.pixels;
            return j != null && j.texture == t && j.half == half ? j : null;
        }
    }

    /// <summary>Whatever page is inflated and waiting, or null.</summary>
    public Job TakeAnyReady()
    {
        lock (_gate) return _ready;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _queue.Clear();
            _ready = null;
            _buffer = null;
        }
    }
}
