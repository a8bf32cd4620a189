using System.Runtime.InteropServices;

namespace Muatan.Engine.Raylib;

/// <summary>
/// An off-screen framebuffer of multisampled colour and depth renderbuffers, resolved into the window by a blit.
/// rlgl has no call for multisampled storage, so the few GL 3.3 entry points it needs are taken from the function
/// pointers raylib's own GL loader filled in for the window's context. <see cref="Create"/> returns null where
/// those are missing or the driver refuses the framebuffer; the caller then draws another way.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int FramebufferTarget = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int RenderbufferTarget = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0;
    private const int DepthAttachment = 0x8D00;
    private const int FramebufferComplete = 0x8CD5;
    private const int Rgba8 = 0x8058;
    private const int DepthComponent24 = 0x81A6;
    private const int ColorBufferBit = 0x4000;
    private const int MaxSamplesParameter = 0x8D57;
    private const int RenderbufferSamples = 0x8CAB;

    private readonly Api gl;
    private uint framebuffer;
    private uint color;
    private uint depth;

    private MultisampleTarget(Api gl, int width, int height, int samples)
    {
        this.gl = gl;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Samples a pixel the driver gave, which may be more than were asked for.</summary>
    public int Samples { get; }

    public uint Id => framebuffer;

    /// <summary>The most samples a pixel the driver offers; 0 where multisampled targets cannot be made.</summary>
    public static int MaxSamples
    {
        get
        {
            if (Api.Load() is not { } gl)
            {
                return 0;
            }

            int max;
            gl.GetIntegerv(MaxSamplesParameter, &max);
            return max;
        }
    }

    /// <summary>A complete target of the size with <paramref name="samples"/> samples a pixel, or null.</summary>
    public static MultisampleTarget? Create(int width, int height, int samples)
    {
        if (Api.Load() is not { } gl || samples < 2 || samples > MaxSamples)
        {
            return null;
        }

        uint fb, rb0, rb1;
        gl.GenFramebuffers(1, &fb);
        gl.GenRenderbuffers(1, &rb0);
        gl.GenRenderbuffers(1, &rb1);
        gl.BindFramebuffer(FramebufferTarget, fb);
        gl.BindRenderbuffer(RenderbufferTarget, rb0);
        gl.RenderbufferStorageMultisample(RenderbufferTarget, samples, Rgba8, width, height);
        int given;
        gl.GetRenderbufferParameteriv(RenderbufferTarget, RenderbufferSamples, &given);
        gl.FramebufferRenderbuffer(FramebufferTarget, ColorAttachment0, RenderbufferTarget, rb0);
        gl.BindRenderbuffer(RenderbufferTarget, rb1);
        gl.RenderbufferStorageMultisample(RenderbufferTarget, samples, DepthComponent24, width, height);
        gl.FramebufferRenderbuffer(FramebufferTarget, DepthAttachment, RenderbufferTarget, rb1);
        gl.BindRenderbuffer(RenderbufferTarget, 0);
        var complete = gl.CheckFramebufferStatus(FramebufferTarget) == FramebufferComplete;
        gl.BindFramebuffer(FramebufferTarget, 0);
        var target = new MultisampleTarget(gl, width, height, Math.Max(samples, given)) { framebuffer = fb, color = rb0, depth = rb1 };
        if (!complete)
        {
            target.Dispose();
            return null;
        }

        return target;
    }

    /// <summary>Averages each pixel's samples into the window's framebuffer, which has this target's size.</summary>
    public void ResolveIntoWindow()
    {
        gl.BindFramebuffer(ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Gl.Nearest);
        gl.BindFramebuffer(FramebufferTarget, 0);
    }

    public void Dispose()
    {
        if (framebuffer == 0)
        {
            return;
        }

        uint fb = framebuffer, rb0 = color, rb1 = depth;
        gl.DeleteFramebuffers(1, &fb);
        gl.DeleteRenderbuffers(1, &rb0);
        gl.DeleteRenderbuffers(1, &rb1);
        framebuffer = color = depth = 0;
    }

    /// <summary>The GL entry points, read from the loader's exported pointer variables once a context exists.</summary>
    private sealed class Api
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public delegate* unmanaged<int, int*, void> GetIntegerv;
        public delegate* unmanaged<int, int, int*, void> GetRenderbufferParameteriv;

        /// <summary>The entry points of the current context, or null where any is missing.</summary>
        public static Api? Load()
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib))
            {
                return null;
            }

            var a = new Api();
            a.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glGenFramebuffers");
            a.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glDeleteFramebuffers");
            a.BindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glBindFramebuffer");
            a.CheckFramebufferStatus = (delegate* unmanaged<int, int>)Entry(lib, "glCheckFramebufferStatus");
            a.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glGenRenderbuffers");
            a.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glDeleteRenderbuffers");
            a.BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glBindRenderbuffer");
            a.RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(lib, "glRenderbufferStorageMultisample");
            a.FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(lib, "glFramebufferRenderbuffer");
            a.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(lib, "glBlitFramebuffer");
            a.GetIntegerv = (delegate* unmanaged<int, int*, void>)Entry(lib, "glGetIntegerv");
            a.GetRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Entry(lib, "glGetRenderbufferParameteriv");
            var usable = a.GenFramebuffers != null && a.DeleteFramebuffers != null && a.BindFramebuffer != null
                && a.CheckFramebufferStatus != null && a.GenRenderbuffers != null && a.DeleteRenderbuffers != null
                && a.BindRenderbuffer != null && a.RenderbufferStorageMultisample != null
                && a.FramebufferRenderbuffer != null && a.BlitFramebuffer != null && a.GetIntegerv != null
                && a.GetRenderbufferParameteriv != null;
            return usable ? a : null;
        }

        // raylib's loader keeps each entry point in an exported variable named after the GL function.
        private static void* Entry(nint lib, string name) =>
            NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(void**)slot : null;
    }
}
