using System.Runtime.InteropServices;
using Raylib_cs;

namespace RaylibHost;

/// <summary>
/// The 3D pass's picture kept in a render texture of the window's size, and copied onto the window pixel for
/// pixel (a framebuffer copy: no blending, no filtering, no triangles). A picture of only the first part of a
/// pass is shown with the rest drawn over it: its colour and depth are copied into a second render texture
/// (the window's depth buffer need not have the same format, which a depth copy requires), the rest is drawn
/// there with the depth test against the kept depth, and that is copied onto the window.
/// </summary>
internal sealed partial class KeptPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x100;

    private readonly Target _kept = new();
    private readonly Target _over = new();
    private readonly Target _anew = new();
    private bool _holds;

    /// <summary>Whether it holds a picture of that size.</summary>
    public bool Holds(int width, int height) => _holds && _kept.Is(width, height);

    /// <summary>Starts drawing the picture: what is drawn until <see cref="End"/> goes into it, on the clear colour.</summary>
    public void Begin(int width, int height, Color clear)
    {
        if (!_kept.Is(width, height))
        {
            _holds = false;
        }

        Raylib.BeginTextureMode(_kept.Load(width, height));
        Raylib.ClearBackground(clear);
    }

    public void End()
    {
        Raylib.EndTextureMode();
        _holds = true;
    }

    /// <summary>Copies the picture over the whole window.</summary>
    public void Show() => Copy(_kept, 0, ColorBufferBit);

    /// <summary>Starts drawing over a copy of the picture, colour and depth: what is drawn until <see cref="EndOver"/> goes there.</summary>
    public void BeginOver()
    {
        var over = _over.Load(_kept.Width, _kept.Height);
        Copy(_kept, over.Id, ColorBufferBit | DepthBufferBit);
        Raylib.BeginTextureMode(over);
    }

    /// <summary>Copies the picture with what was drawn over it since <see cref="BeginOver"/> onto the whole window.</summary>
    public void EndOver()
    {
        Raylib.EndTextureMode();
        Copy(_over, 0, ColorBufferBit);
    }

    /// <summary>
    /// Starts drawing a picture anew, on the clear colour, in a render texture of its own like the kept one's,
    /// leaving the others as they are; <see cref="EndAnew"/> shows it.
    /// </summary>
    public void BeginAnew(Color clear)
    {
        Raylib.BeginTextureMode(_anew.Load(_kept.Width, _kept.Height));
        Raylib.ClearBackground(clear);
    }

    /// <summary>Copies the picture drawn since <see cref="BeginAnew"/> onto the whole window.</summary>
    public void EndAnew()
    {
        Raylib.EndTextureMode();
        Copy(_anew, 0, ColorBufferBit);
    }

    private static void Copy(Target from, uint to, int buffers)
    {
        var (w, h) = (from.Width, from.Height);
        Rlgl.DrawRenderBatchActive();

        // The copy is cut by the scissor like any draw; the UI pass may have left one on.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Texture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, buffers);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The library's own binding of this call takes no arguments; the native one takes the two rectangles and the buffers.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Forgets the picture (something in the scene changed).</summary>
    public void Drop() => _holds = false;

    public void Dispose()
    {
        _kept.Unload();
        _over.Unload();
        _anew.Unload();
        _holds = false;
    }

    // A render texture (colour and depth) loaded when first needed, and again at another size.
    private sealed class Target
    {
        private bool _loaded;

        public RenderTexture2D Texture { get; private set; }

        public int Width => Texture.Texture.Width;

        public int Height => Texture.Texture.Height;

        public bool Is(int width, int height) => _loaded && Width == width && Height == height;

        public RenderTexture2D Load(int width, int height)
        {
            if (!Is(width, height))
            {
                Unload();
                Texture = Raylib.LoadRenderTexture(width, height);
                _loaded = true;
            }

            return Texture;
        }

        public void Unload()
        {
            if (_loaded)
            {
                Raylib.UnloadRenderTexture(Texture);
                _loaded = false;
            }
        }
    }
}
