using Raylib_cs;
using Torvane.Engine.Rendering;
using EngineTexture = Torvane.Engine.Rendering.Texture;
using EngineTexture2D = Torvane.Engine.Rendering.Texture2D;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU. A mip-mapped texture is uploaded from the mip level the
/// texture limit asks for (so a limit of 1 halves it), then gets its own mip chain; render
/// textures get a colour and depth target. Pictures drawn by cameras are upside down in GL
/// (row 0 at the bottom): <see cref="IsFlipped"/> tells callers to sample them flipped.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<EngineTexture> Owner;
        public int Version;
        public int Limit;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public Raylib_cs.Texture2D Texture;
        public RenderTexture2D? Target;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private int _sweepCountdown = 300;
    private Raylib_cs.Texture2D _white;

    /// <summary>
    /// Counts the uploads and changes of sampling: each leaves no texture bound, which a caller that keeps
    /// track of the bound texture must know.
    /// </summary>
    public int Changes { get; private set; }

    /// <summary>A 1×1 white texture for untextured materials.</summary>
    public Raylib_cs.Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Changes++;
            }
            return _white;
        }
    }

    /// <summary>True for textures whose GPU rows run bottom-up (camera targets).</summary>
    public static bool IsFlipped(EngineTexture texture) => texture is Engine.Rendering.RenderTexture;

    /// <summary>The GPU texture for an engine texture, uploading it when new or changed.</summary>
    public Raylib_cs.Texture2D Get(EngineTexture texture)
    {
        if (texture is Engine.Rendering.RenderTexture rt) return GetTarget(rt).Texture;
        var tex = (EngineTexture2D)texture;
        int id = tex.GetInstanceID();
        int limit = tex.FirstUploadedMip;
        if (_entries.TryGetValue(id, out var e) && e.Version == tex.Version && e.Limit == limit)
        {
            if (e.Filter != tex.FilterMode || e.Wrap != tex.WrapMode) ApplySampling(e, tex);
            return e.Texture;
        }
        if (e is not null) Unload(e);
        e = new Entry { Owner = new WeakReference<EngineTexture>(tex), Version = tex.Version, Limit = limit, Texture = Upload(tex, limit) };
        ApplySampling(e, tex);
        _entries[id] = e;
        return e.Texture;
    }

    /// <summary>The render target of an engine render texture (made on first use).</summary>
    public RenderTexture2D GetTarget(Engine.Rendering.RenderTexture rt)
    {
        int id = rt.GetInstanceID();
        if (_entries.TryGetValue(id, out var e) && e.Target is { } t && t.Texture.Width == rt.Width && t.Texture.Height == rt.Height) return t;
        if (e is not null) Unload(e);
        Changes++;
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        _entries[id] = new Entry { Owner = new WeakReference<EngineTexture>(rt), Texture = target.Texture, Target = target, Filter = FilterMode.Bilinear, Wrap = TextureWrapMode.Clamp };
        return target;
    }

    public void Release(EngineTexture texture)
    {
        if (_entries.Remove(texture.GetInstanceID(), out var e)) Unload(e);
    }

    public void Sweep(bool now = false)
    {
        if (!now && --_sweepCountdown > 0) return;
        _sweepCountdown = 300;
        List<int>? dead = null;
        foreach (var (id, e) in _entries)
            if (!e.Owner.TryGetTarget(out var t) || t.IsDestroyed) (dead ??= []).Add(id);
        if (dead is null) return;
        foreach (var id in dead)
        {
            Unload(_entries[id]);
            _entries.Remove(id);
        }
    }

    private Raylib_cs.Texture2D Upload(EngineTexture2D tex, int level)
    {
        Changes++;
        var (w, h, px) = tex.GetMipLevel(level);
        var gpu = new Raylib_cs.Texture2D();
        fixed (Color32* p = px)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (tex.MipChain && (w > 1 || h > 1)) Raylib.GenTextureMipmaps(ref gpu);
        return gpu;
    }

    private void ApplySampling(Entry e, EngineTexture tex)
    {
        Changes++;
        e.Filter = tex.FilterMode;
        e.Wrap = tex.WrapMode;
        var filter = tex.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when e.Texture.Mipmaps > 1 => TextureFilter.Trilinear,
            // With mip levels, raylib's bilinear filters within the nearest level: a software rasteriser
            // then samples one level instead of blending two.
            _ => TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(e.Texture, filter);
        Raylib.SetTextureWrap(e.Texture, tex.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    private static void Unload(Entry e)
    {
        if (e.Target is { } t) Raylib.UnloadRenderTexture(t);
        else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        e.Texture = default;
        e.Target = null;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
