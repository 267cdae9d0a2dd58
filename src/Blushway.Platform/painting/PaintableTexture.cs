using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Blushway.Platform;

/// <summary>
/// A paintable face: a flat rectangle of <see cref="Size"/> local units in the object's XZ plane, centred on its
/// origin and facing up (+y), with UV = (x / Size.X + 0.5, z / Size.Y + 0.5). Brushes paint into
/// <see cref="Current"/>, which starts as a blank (transparent black) overlay the size of <see cref="Source"/>:
/// a look painted from the source shows where its alpha rose, a dye mask where its red rose.
/// With a <see cref="SaveName"/> the painting outlives the object: it is written to the settings store when the
/// object is destroyed or the game quits, and read back when an object with that name is created.
/// </summary>
public sealed class PaintableTexture : Component
{
    const uint Magic = 0x31505742; // "BWP1", little-endian
    const int HeaderBytes = 12;

    Texture? current;
    int savedVersion = -1;
    PaintableRegistry? registry;
    ChannelCounter? counter;

    /// <summary>The look this face is painted toward (brushes take it as their custom texture).</summary>
    public Texture? Source { get; set; }

    /// <summary>What has been painted. Made on first use as a blank overlay of the source's size,
    /// or set by the scene to a texture of its own.</summary>
    public Texture Current
    {
        get => current ??= CreateBlank();
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal Texture? CurrentOrNull => current ?? (Source != null ? Current : null);

    /// <summary>The settings-store entry of this face's painting; null or empty keeps nothing.</summary>
    public string? SaveName { get; set; }

    /// <summary>Width (local x) and depth (local z) of the painted rectangle.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The counter on this object, if any; stamps keep it up to date.</summary>
    public ChannelCounter? Counter => counter ??= SceneObject?.GetComponent<ChannelCounter>();

    /// <summary>The settings-store key that holds the painting saved under <paramref name="saveName"/>.</summary>
    public static string StoreKey(string saveName) => "Paint/" + saveName;

    protected internal override void OnCreate()
    {
        var engine = SceneObject.Engine ?? Engine.Current;
        registry = PaintableRegistry.For(engine);
        registry.Add(this);
        var texture = Current;
        Load(engine.Services, texture);
        if (!string.IsNullOrEmpty(SaveName)) EncodeJob.Reserve();
        savedVersion = texture.Version;
        storeClearCount = engine.Services.Store.ClearCount;
        Counter?.Track(texture);
    }

    protected internal override void OnDestroyed()
    {
        Save();
        registry?.Remove(this);
        registry = null;
    }

    protected internal override void OnQuit() => Save();

    /// <summary>Resets the painting to a blank overlay.</summary>
    public void Clear() => Current.Fill(default);

    /// <summary>Deletes the saved painting of this face. Live faces with the same save name keep what they show
    /// but no longer write it back unless they are painted again.</summary>
    public void ClearSave()
    {
        if (string.IsNullOrEmpty(SaveName)) return;
        ClearSave(SaveName);
        if (current != null) savedVersion = current.Version;
    }

    /// <summary>Deletes the painting saved under <paramref name="saveName"/> in the current engine.</summary>
    public static void ClearSave(string saveName)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveName);
        var engine = Engine.Current;
        engine.Services.Store.DeleteKey(StoreKey(saveName));
        PaintableRegistry.For(engine).ForgetUnsavedChanges(saveName);
    }

    internal void MarkSaved() { if (current != null) savedVersion = current.Version; }

    /// <summary>Encodes what is painted now on a worker, so that the save at this object's end (a scene load) only
    /// writes it. Painting again afterwards makes that save encode anew; nothing is written here.</summary>
    public void PrepareSave()
    {
        if (string.IsNullOrEmpty(SaveName) || current == null || current.Version == savedVersion || current.Version == encodedVersion) return;
        // The worker reads the painting in place, without a copy: a stroke while it reads raises the version, and the
        // save then encodes what the face shows instead of taking this result, so a torn read is never written.
        encoded?.Finish();
        encoded = EncodeJob.Take();
        encodedVersion = current.Version;
        encoded.Start(current.Width, current.Height, current.Pixels);
    }

    /// <summary>An encoding on the encoder's own thread. The jobs are kept and reused, so that handing a painting over
    /// at a level's end builds no task, closure or wait handle in that frame.</summary>
    [SuppressMessage("Design", "CA1001", Justification = "The jobs are kept for the process; one dropped with its face leaves its handle to the finaliser.")]
    sealed class EncodeJob
    {
        // Faces encoded at once: one per level is the rule, more only where several are painted side by side.
        const int Kept = 4;
        static readonly Lock gate = new();
        static readonly Stack<EncodeJob> spare = MakeSpare();
        // A thread of its own, started with the first saving face: handed to the thread pool, which the window's
        // workers keep busy, a job made the pool add a thread in the winning frame.
        static readonly Queue<EncodeJob> queue = new(4 * Kept);
        static readonly SemaphoreSlim queued = new(0);
        static Thread? encoder;
        readonly ManualResetEventSlim done = new(initialState: true);
        Color32[] pixels = [];
        int width, height;
        string? result;
        ExceptionDispatchInfo? failure;

        EncodeJob()
        {
            // The kernel handle behind a wait that has to block is made here, not in the frame that first waits.
            _ = done.WaitHandle;
        }

        static Stack<EncodeJob> MakeSpare()
        {
            var jobs = new Stack<EncodeJob>(Kept);
            for (int i = 0; i < Kept; i++) jobs.Push(new EncodeJob());
            return jobs;
        }

        /// <summary>Makes the kept jobs and starts the encoder, with the scene that will hand them paintings, if that is
        /// not done yet.</summary>
        public static void Reserve()
        {
            lock (gate) StartEncoder();
        }

        static void StartEncoder()
        {
            if (encoder != null) return;
            encoder = new Thread(EncodeQueued) { IsBackground = true, Name = "Paint encoder" };
            encoder.Start();
        }

        static void EncodeQueued()
        {
            while (true)
            {
                queued.Wait();
                EncodeJob job;
                lock (gate) job = queue.Dequeue();
                job.Execute();
            }
        }

        public static EncodeJob Take()
        {
            lock (gate) return spare.Count > 0 ? spare.Pop() : new EncodeJob();
        }

        public void Start(int w, int h, Color32[] painting)
        {
            width = w;
            height = h;
            pixels = painting;
            result = null;
            failure = null;
            done.Reset();
            lock (gate)
            {
                StartEncoder();
                queue.Enqueue(this);
            }
            queued.Release();
        }

        void Execute()
        {
            try { result = Encode(width, height, pixels); }
            catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
            finally
            {
                pixels = [];
                done.Set();
            }
        }

        /// <summary>Waits for the encoding, gives the job back and returns what it made (or throws what it met).</summary>
        public string Finish()
        {
            done.Wait();
            string? made = result;
            var fault = failure;
            result = null;
            failure = null;
            lock (gate) if (spare.Count < Kept) spare.Push(this);
            fault?.Throw();
            return made!;
        }
    }

    /// <summary>Where a ray meets this face: distance along the ray, the world point and the UV.
    /// False when it runs parallel, starts below the face, points away, or meets the plane outside the rectangle.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector2 uv)
    {
        distance = 0; uv = default;
        float len = direction.Length();
        if (!(len > 0)) return false;
        var dir = direction / len;
        var t = Transform;
        var o = t.InverseTransformPoint(origin);
        var d = t.InverseTransformPoint(origin + dir) - o; // local units per world unit along the ray
        if (!(o.Y >= 0) || !(d.Y < 0)) return false;
        float dist = -o.Y / d.Y;
        if (dist > maxDistance) return false;
        float x = o.X + d.X * dist, z = o.Z + d.Z * dist;
        var size = Size;
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        if (x < -hx || x > hx || z < -hz || z > hz) return false;
        distance = dist;
        uv = new Vector2(x / size.X + 0.5f, z / size.Y + 0.5f);
        return true;
    }

    /// <summary>The texel radii of a world-space brush radius on this face.</summary>
    public Vector2 TexelRadius(float worldRadius)
    {
        var s = Transform.LossyScale;
        var tex = Current;
        return PaintStamp.TexelRadius(worldRadius, Size, new Vector2(s.X, s.Z), tex.Width, tex.Height);
    }

    Texture CreateBlank()
    {
        var src = Source ?? throw new InvalidOperationException($"Paintable texture on '{SceneObject?.Name}' has neither a Source nor a Current texture");
        return new Texture(src.Width, src.Height, src.Name + " (painted)") { Smooth = src.Smooth };
    }

    // ---- persistence ----

    int storeClearCount;
    // The painting encoded ahead by PrepareSave, and the version it shows.
    EncodeJob? encoded;
    int encodedVersion = -1;

    internal void Save()
    {
        if (string.IsNullOrEmpty(SaveName) || current == null || current.Version == savedVersion) return;
        var engine = SceneObject.Engine ?? Engine.CurrentOrNull;
        if (engine == null) return;
        // A delete-all since this face was loaded discards its painting too.
        if (engine.Services.Store.ClearCount != storeClearCount) return;
        string? ahead = encoded?.Finish();
        encoded = null;
        string data = ahead != null && encodedVersion == current.Version ? ahead : Encode(current);
        engine.Services.Store.SetString(StoreKey(SaveName), data);
        savedVersion = current.Version;
    }

    void Load(EngineServices services, Texture texture)
    {
        if (string.IsNullOrEmpty(SaveName)) return;
        string key = StoreKey(SaveName);
        var store = services.Store;
        if (!store.HasKey(key)) return;
        string data = store.GetString(key, "");
        string? problem = TryDecode(data, texture);
        if (problem != null)
            services.Log.Write(LogLevel.Warning, $"Saved paint '{SaveName}' ignored: {problem}");
    }

    /// <summary>Header (magic, width, height) then the deflated RGBA bytes, as base64.</summary>
    internal static string Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    static string Encode(int width, int height, Color32[] pixels)
    {
        using var ms = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
        ms.Write(header);
        using (var deflate = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(MemoryMarshal.AsBytes(pixels.AsSpan()));
        return Convert.ToBase64String(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>Reads a saved painting into <paramref name="texture"/>; on any fault leaves it untouched and says why.</summary>
    internal static string? TryDecode(string data, Texture texture)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(data); }
        catch (FormatException) { return "not base64"; }
        if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return "unknown format";
        int w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (w != texture.Width || h != texture.Height)
            return $"saved as {w}×{h}, the texture is {texture.Width}×{texture.Height}";

        var pixels = new Color32[w * h];
        var target = MemoryMarshal.AsBytes(pixels.AsSpan());
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, HeaderBytes, bytes.Length - HeaderBytes), CompressionMode.Decompress);
            int read = 0;
            while (read < target.Length)
            {
                int n = deflate.Read(target[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read != target.Length) return "truncated";
            if (deflate.Read(stackalloc byte[1]) != 0) return "longer than the texture";
        }
        catch (InvalidDataException) { return "damaged data"; }

        pixels.CopyTo(texture.Pixels, 0);
        texture.MarkChanged();
        return null;
    }
}
