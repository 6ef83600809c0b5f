using System.Runtime.InteropServices;

namespace Strandline.Desktop;

/// <summary>
/// A multisampled frame the window's drawing goes into, resolved onto the window at the end of the
/// frame. Ours rather than the window's own MSAA, so the sample count (2 or 4) can be chosen after
/// the window exists, once the GL renderer is known. GL entry points come from glXGetProcAddress,
/// which every Linux GL library exports.
/// </summary>
internal sealed unsafe class MsaaTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Rgb8 = 0x8051;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint MaxSamplesName = 0x8D57;
    private const uint RendererName = 0x1F01;

    private readonly Gl _gl;
    private readonly uint _format;
    private uint _fbo;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;

    private MsaaTarget(Gl gl, int samples, uint format = Rgba8)
    {
        _gl = gl;
        Samples = samples;
        _format = format;
    }

    public int Samples { get; }

    /// <summary>The current context's renderer string (after the window is up), or null.</summary>
    public static string? Renderer()
    {
        try
        {
            var get = (delegate* unmanaged<uint, byte*>)Proc("glGetString");
            return get is null ? null : Marshal.PtrToStringUTF8((IntPtr)get(RendererName));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>A target of up to <paramref name="samples"/> samples (the driver's limit caps it); null for none or when GL cannot make one.</summary>
    public static MsaaTarget? Create(int samples, int width, int height)
    {
        if (samples <= 1)
        {
            return null;
        }

        return Sized(width, height, () =>
        {
            var gl = new Gl();
            int max;
            gl.GetIntegerv(MaxSamplesName, &max);
            return new MsaaTarget(gl, Math.Clamp(samples, 2, Math.Max(2, max)));
        });
    }

    /// <summary>
    /// An opaque single-sample frame of the window's size, for a picture kept between frames: no
    /// alpha, like the window, so copying it onto the window is a plain copy. Null when GL cannot make one.
    /// </summary>
    public static MsaaTarget? CreateOpaque(int width, int height)
        => Sized(width, height, () => new MsaaTarget(Gl.Shared, 0, Rgb8));

    // Null when GL cannot make the target or give it that size.
    private static MsaaTarget? Sized(int width, int height, Func<MsaaTarget> make)
    {
        try
        {
            var target = make();
            if (!target.Resize(width, height))
            {
                target.Dispose();
                return null;
            }

            return target;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    public int Width => _width;

    public int Height => _height;

    public uint Id => _fbo;

    /// <summary>Where this frame's drawing goes: call after BeginDrawing.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            Resize(width, height);
        }

        _gl.BindFramebuffer(Framebuffer, _fbo);
    }

    /// <summary>Resolves the samples onto the window and draws there again: call after the last flush.</summary>
    public void Resolve()
    {
        _gl.BindFramebuffer(ReadFramebuffer, _fbo);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        Release();
    }

    private static IntPtr Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return GlXGetProcAddress(p);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GlXGetProcAddress(byte* name);

    private bool Resize(int width, int height)
    {
        Release();
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        uint id;
        _gl.GenFramebuffers(1, &id);
        _fbo = id;
        _gl.GenRenderbuffers(1, &id);
        _color = id;
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        _gl.BindRenderbuffer(Renderbuffer, _color);
        _gl.RenderbufferStorageMultisample(Renderbuffer, Samples, _format, _width, _height);
        _gl.BindRenderbuffer(Renderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, _width, _height);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        _gl.BindFramebuffer(Framebuffer, _fbo);
        _gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        var complete = _gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        _gl.BindFramebuffer(Framebuffer, 0);
        return complete;
    }

    private void Release()
    {
        uint id;
        if (_fbo != 0)
        {
            id = _fbo;
            _gl.DeleteFramebuffers(1, &id);
            _fbo = 0;
        }

        if (_color != 0)
        {
            id = _color;
            _gl.DeleteRenderbuffers(1, &id);
            _color = 0;
        }

        if (_depth != 0)
        {
            id = _depth;
            _gl.DeleteRenderbuffers(1, &id);
            _depth = 0;
        }
    }

    /// <summary>Copies the colour of framebuffer <paramref name="from"/> onto <paramref name="to"/> (0: the window), pixel for pixel.</summary>
    public static void CopyColour(uint from, uint to, int width, int height)
    {
        var gl = Gl.Shared;
        gl.BindFramebuffer(ReadFramebuffer, from);
        gl.BindFramebuffer(DrawFramebuffer, to);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, to);
    }

    /// <summary>The few framebuffer calls this needs, looked up once.</summary>
    private sealed class Gl
    {
        public readonly delegate* unmanaged<int, uint*, void> GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Need("glGenFramebuffers");
        public readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Need("glDeleteFramebuffers");
        public readonly delegate* unmanaged<uint, uint, void> BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Need("glBindFramebuffer");
        public readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need("glGenRenderbuffers");
        public readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need("glDeleteRenderbuffers");
        public readonly delegate* unmanaged<uint, uint, void> BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Need("glBindRenderbuffer");
        public readonly delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Need("glRenderbufferStorageMultisample");
        public readonly delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Need("glFramebufferRenderbuffer");
        public readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Need("glCheckFramebufferStatus");
        public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Need("glBlitFramebuffer");
        public readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)Need("glGetIntegerv");

        private static Gl? _shared;

        public static Gl Shared => _shared ??= new Gl();

        private static IntPtr Need(string name)
        {
            var p = Proc(name);
            return p != IntPtr.Zero ? p : throw new InvalidOperationException($"GL has no {name}");
        }
    }
}
