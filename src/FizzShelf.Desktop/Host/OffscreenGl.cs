/*
 * Gives a caller a short-lived GL context without a window, to build programs and draw tiny meshes
 * with. Run opens the display, picks a framebuffer configuration, makes the context and a pbuffer
 * current, and only then constructs the object, whose constructor looks up the GL entry points.
 * The instance methods are thin calls on GL's bound state, so their order matters: a vertex array
 * before its attributes, a program in use before a draw. The GL objects made are not deleted one
 * by one; they go with the context when Run ends it. The instance is therefore useful only inside
 * the callback, on the thread that called Run.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// A GL 3.3 core context on a display connection of its own, current on the calling thread with a
/// small off-screen buffer of the window's framebuffer kind (RGBA 8 bits each, depth 24, stencil 8),
/// and the few GL calls <see cref="ShaderSeed"/> draws with. Made and ended by <see cref="Run"/>.
/// </summary>
internal sealed unsafe partial class OffscreenGl
{
    /// <summary>
    /// The public values are those callers pass to Buffer, Enable, Disable, DepthFunc and
    /// BlendFunc; the private ones further down are used only by the methods here.
    /// </summary>
    public const uint ArrayBuffer = 0x8892;
    public const uint ElementArrayBuffer = 0x8893;
    public const uint DepthTest = 0x0B71;
    public const uint Blend = 0x0BE2;
    public const uint CullFace = 0x0B44;
    public const uint SeamlessCubeMap = 0x884F;
    public const uint LessOrEqual = 0x0203;
    public const uint SrcAlpha = 0x0302;
    public const uint OneMinusSrcAlpha = 0x0303;
    public const uint Texture2D = 0x0DE1;

    // The window's own kind of context, as GLFW asks for it, and a buffer just big enough to draw in.
    private const int MajorVersion = 3;
    private const int MinorVersion = 3;
    /// <summary>
    /// Also the side of the render target, and one more than the side of the picture texture. At 16
    /// the picture is 15 wide; a value of 17 would make it 16, a power of two, and undo what
    /// Texture promises.
    /// </summary>
    private const int PbufferSize = 16;

    private const uint StaticDraw = 0x88E4;
    private const uint Float = 0x1406;
    private const uint UnsignedByte = 0x1401;
    private const uint UnsignedShort = 0x1403;
    private const uint Triangles = 0x0004;
    private const uint VertexShader = 0x8B31;
    private const uint FragmentShader = 0x8B30;
    private const uint CompileStatus = 0x8B81;
    private const uint LinkStatus = 0x8B82;
    private const uint Renderer = 0x1F01;
    private const uint Rgba = 0x1908;
    private const uint Rgba8 = 0x8058;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint DepthComponent24 = 0x81A6;
    /// <summary>
    /// These three are int where the other GL names are uint, because glTexParameteri takes its
    /// value as a signed integer.
    /// </summary>
    private const int Linear = 0x2601;
    private const int NearestFilter = 0x2600;
    private const int ClampToEdge = 0x812F;

    // GLX's names for the framebuffer and context asked for.
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxAlphaSize = 11;
    private const int GlxDepthSize = 12;
    private const int GlxStencilSize = 13;
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    /// <summary>
    /// Drawable types are bits, and Run asks for both together, so the chosen configuration must
    /// serve windows as well as pbuffers.
    /// </summary>
    private const int GlxWindowBit = 0x1;
    private const int GlxPbufferBit = 0x4;
    private const int GlxRgbaBit = 0x1;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfile = 0x9126;
    private const int GlxCoreProfile = 0x1;

    /// <summary>
    /// Raw pointers to the driver's functions, typed by hand. Nothing checks a signature against
    /// the real function, so a wrong parameter type or count corrupts the call instead of raising
    /// an error. GL's booleans are passed as byte, and its pointer-sized offsets and lengths as
    /// nint.
    /// </summary>
    private readonly delegate* unmanaged<uint, uint> createShader;
    private readonly delegate* unmanaged<uint, int, byte**, int*, void> shaderSource;
    private readonly delegate* unmanaged<uint, void> compileShader;
    private readonly delegate* unmanaged<uint, uint, int*, void> getShaderiv;
    private readonly delegate* unmanaged<uint> createProgram;
    private readonly delegate* unmanaged<uint, uint, void> attachShader;
    private readonly delegate* unmanaged<uint, void> linkProgram;
    private readonly delegate* unmanaged<uint, uint, int*, void> getProgramiv;
    private readonly delegate* unmanaged<uint, void> useProgram;
    private readonly delegate* unmanaged<uint, byte*, int> getAttribLocation;
    private readonly delegate* unmanaged<uint, uint, byte*, void> bindAttribLocation;
    private readonly delegate* unmanaged<int, uint*, void> genVertexArrays;
    private readonly delegate* unmanaged<uint, void> bindVertexArray;
    private readonly delegate* unmanaged<int, uint*, void> genBuffers;
    private readonly delegate* unmanaged<uint, uint, void> bindBuffer;
    private readonly delegate* unmanaged<uint, nint, void*, uint, void> bufferData;
    private readonly delegate* unmanaged<uint, int, uint, byte, int, nint, void> vertexAttribPointer;
    private readonly delegate* unmanaged<uint, void> enableVertexAttribArray;
    private readonly delegate* unmanaged<uint, uint, void> vertexAttribDivisor;
    private readonly delegate* unmanaged<uint, int, uint, nint, int, void> drawElementsInstanced;
    private readonly delegate* unmanaged<uint, int, int, void> drawArrays;
    private readonly delegate* unmanaged<uint, void> enable;
    private readonly delegate* unmanaged<uint, void> disable;
    private readonly delegate* unmanaged<uint, void> depthFunc;
    private readonly delegate* unmanaged<uint, uint, void> blendFunc;
    private readonly delegate* unmanaged<int, uint*, void> genTextures;
    private readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;
    private readonly delegate* unmanaged<uint, uint, int, void> texParameteri;
    private readonly delegate* unmanaged<void> finish;
    private readonly delegate* unmanaged<int, uint*, void> genFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> bindFramebuffer;
    private readonly delegate* unmanaged<uint, uint, uint, uint, int, void> framebufferTexture2D;
    private readonly delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> renderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, byte*> getString;

    /// <summary>
    /// Looks up every entry point at once, so a null one throws by name here, before the callback
    /// draws anything. The type in each cast must be the same as its field's.
    /// </summary>
    private OffscreenGl()
    {
        createShader = (delegate* unmanaged<uint, uint>)Proc("glCreateShader");
        shaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Proc("glShaderSource");
        compileShader = (delegate* unmanaged<uint, void>)Proc("glCompileShader");
        getShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glGetShaderiv");
        createProgram = (delegate* unmanaged<uint>)Proc("glCreateProgram");
        attachShader = (delegate* unmanaged<uint, uint, void>)Proc("glAttachShader");
        linkProgram = (delegate* unmanaged<uint, void>)Proc("glLinkProgram");
        getProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glGetProgramiv");
        useProgram = (delegate* unmanaged<uint, void>)Proc("glUseProgram");
        getAttribLocation = (delegate* unmanaged<uint, byte*, int>)Proc("glGetAttribLocation");
        bindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Proc("glBindAttribLocation");
        genVertexArrays = (delegate* unmanaged<int, uint*, void>)Proc("glGenVertexArrays");
        bindVertexArray = (delegate* unmanaged<uint, void>)Proc("glBindVertexArray");
        genBuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenBuffers");
        bindBuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindBuffer");
        bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Proc("glBufferData");
        vertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, nint, void>)Proc("glVertexAttribPointer");
        enableVertexAttribArray = (delegate* unmanaged<uint, void>)Proc("glEnableVertexAttribArray");
        vertexAttribDivisor = (delegate* unmanaged<uint, uint, void>)Proc("glVertexAttribDivisor");
        drawElementsInstanced = (delegate* unmanaged<uint, int, uint, nint, int, void>)Proc("glDrawElementsInstanced");
        drawArrays = (delegate* unmanaged<uint, int, int, void>)Proc("glDrawArrays");
        enable = (delegate* unmanaged<uint, void>)Proc("glEnable");
        disable = (delegate* unmanaged<uint, void>)Proc("glDisable");
        depthFunc = (delegate* unmanaged<uint, void>)Proc("glDepthFunc");
        blendFunc = (delegate* unmanaged<uint, uint, void>)Proc("glBlendFunc");
        genTextures = (delegate* unmanaged<int, uint*, void>)Proc("glGenTextures");
        bindTexture = (delegate* unmanaged<uint, uint, void>)Proc("glBindTexture");
        texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Proc("glTexImage2D");
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)Proc("glTexParameteri");
        finish = (delegate* unmanaged<void>)Proc("glFinish");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
        bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
        framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Proc("glFramebufferTexture2D");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindRenderbuffer");
        renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Proc("glRenderbufferStorage");
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Proc("glFramebufferRenderbuffer");
        getString = (delegate* unmanaged<uint, byte*>)Proc("glGetString");
    }

    /// <summary>The driver's name for itself ("llvmpipe (LLVM …)" for Mesa's software one).</summary>
    public string RendererName => Marshal.PtrToStringUTF8((IntPtr)getString(Renderer)) ?? "";

    /// <summary>
    /// Opens a display connection and a context current on this thread, runs <paramref name="work"/>
    /// in it and ends both; yields null when it ran, or why it did not.
    /// </summary>
    public static string? Run(Func<OffscreenGl, string?> work)
    {
        // A null name makes Xlib read the DISPLAY environment variable. This is a new connection,
        // apart from any that a window in the process holds, so closing it below leaves the
        // window's alone.
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return "no display";
        }

        // Both start as zero so that the finally block can tell what was made, whichever step
        // returns or throws first.
        IntPtr context = IntPtr.Zero;
        IntPtr buffer = IntPtr.Zero;
        try
        {
            // Pairs of name and value, ended by a 0. The bit sizes are minimums, so a
            // configuration with more may also match.
            int[] want =
            [
                GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxDoubleBuffer, 1,
                GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxAlphaSize, 8, GlxDepthSize, 24, GlxStencilSize, 8, 0,
            ];
            int count;
            IntPtr* configs;
            fixed (int* w = want)
            {
                configs = glXChooseFBConfig(display, XDefaultScreen(display), w, &count);
            }

            // No match gives a null array or a zero count, and configs[0] must not be read in
            // either case.
            if (configs == null || count == 0)
            {
                return "no framebuffer kind like the window's";
            }
            // The handle is copied out before the array is freed. XFree releases only the list;
            // the configuration itself belongs to the display connection and stays usable.
            IntPtr config = configs[0];
            XFree(configs);
            // An extension function, so it is fetched by name and not imported. GLX allows this
            // lookup before a context exists.
            var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)Proc("glXCreateContextAttribsARB");
            int[] version = [GlxContextMajor, MajorVersion, GlxContextMinor, MinorVersion, GlxContextProfile, GlxCoreProfile, 0];
            fixed (int* v = version)
            {
                // The zero handle means that no objects are shared with another context, and the 1
                // asks for direct rendering.
                context = createContext(display, config, IntPtr.Zero, 1, v);
            }

            int[] size = [GlxPbufferWidth, PbufferSize, GlxPbufferHeight, PbufferSize, 0];
            fixed (int* s = size)
            {
                // With no context the pbuffer is not attempted and stays zero, so the one test
                // below covers both failures.
                buffer = context == IntPtr.Zero ? IntPtr.Zero : glXCreatePbuffer(display, config, s);
            }

            // The pbuffer serves as both draw and read surface. The first time a context is made
            // current, GL sets its viewport to the surface's size, here 16×16, which is why no
            // method here sets one.
            if (buffer == IntPtr.Zero || glXMakeContextCurrent(display, buffer, buffer, context) == 0)
            {
                return "no off-screen GL 3.3 context";
            }
            // The callback's own string is the result, so null means that the context was made and
            // the callback had nothing to report. Exceptions from the callback or from the
            // constructor are not turned into a reason; they reach the caller after the cleanup.
            return work(new OffscreenGl());
        }
        finally
        {
            if (context != IntPtr.Zero)
            {
                // The context is released from the thread before it is destroyed, since GLX puts
                // off destroying a context that is still current.
                glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                glXDestroyContext(display, context);
            }

            if (buffer != IntPtr.Zero)
            {
                glXDestroyPbuffer(display, buffer);
            }

            // Closed last, because the calls above still need the connection. The try begins only
            // after the display has opened, so there is always one to close here.
            XCloseDisplay(display);
        }
    }

    /// <summary>Compiles and links a program; throws with the driver's refusal when it will not build.</summary>
    // The attribute locations Raylib binds in every program it links (rlLoadShaderProgram), in its order.
    private static readonly (uint Location, string Name)[] RaylibAttributes =
    [
        (0, "vertexPosition"), (1, "vertexTexCoord"), (2, "vertexNormal"), (3, "vertexColor"),
        (4, "vertexTangent"), (5, "vertexTexCoord2"), (7, "vertexBoneIds"), (8, "vertexBoneWeights"),
    ];

    /// <summary>
    /// Shader throws when either stage fails to compile, so linking is reached only with two good
    /// stages. The caller must still call UseProgram before drawing with the result.
    /// </summary>
    public uint Program(string vertex, string fragment)
    {
        uint program = createProgram();
        attachShader(program, Shader(VertexShader, vertex));
        attachShader(program, Shader(FragmentShader, fragment));

        // Raylib binds its attribute names before every link, and Mesa keys a linked program by its
        // bindings too: a program linked without them is cached apart and never read by the window.
        foreach ((uint location, string name) in RaylibAttributes)
        {
            // GL reads a C string, so the name gets its own zero byte at the end.
            byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                // Binding a name that the shaders do not declare is harmless, so the whole table
                // can be applied to any program.
                bindAttribLocation(program, location, b);
            }
        }

        linkProgram(program);
        int ok;
        // A failed link is only a status in GL, not an error the call returns, so it has to be
        // asked for.
        getProgramiv(program, LinkStatus, &ok);
        return ok != 0 ? program : throw new InvalidOperationException("a program did not link");
    }

    public void UseProgram(uint program) => useProgram(program);

    /// <summary>
    /// Gives -1 when the linked program has no active attribute of that name, which includes one
    /// the compiler dropped as unused. FloatArray and ByteArray cast the location to uint, so they
    /// need one that is 0 or more.
    /// </summary>
    public int AttribLocation(uint program, string name)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes)
        {
            return getAttribLocation(program, b);
        }
    }

    /// <summary>Makes and binds a vertex array object.</summary>
    public uint VertexArray()
    {
        uint vao;
        genVertexArrays(1, &vao);
        // Left bound on purpose: the attribute setup and the element buffer that follow are
        // recorded in it, and a core context needs one bound to draw.
        bindVertexArray(vao);
        return vao;
    }

    /// <summary>Makes a buffer of <paramref name="data"/> bound to <paramref name="target"/>.</summary>
    public uint Buffer<T>(uint target, T[] data)
        where T : unmanaged
    {
        uint id;
        genBuffers(1, &id);
        bindBuffer(target, id);
        fixed (T* p = data)
        {
            // The size is in bytes: six ushort indices make 12. The driver copies the data during
            // the call, so the array needs to stay pinned only for this block.
            bufferData(target, data.Length * sizeof(T), p, StaticDraw);
        }

        return id;
    }

    /// <summary>An attribute of <paramref name="size"/> floats read from a buffer of its own, tightly packed.</summary>
    public void FloatArray(int location, int size, float[] data)
    {
        // Buffer leaves the new buffer bound, and the attribute pointer captures whatever is bound
        // at that moment, so the two calls must stay in this order.
        _ = Buffer(ArrayBuffer, data);
        Attribute((uint)location, size, 0, 0, divisor: 0);
    }

    /// <summary>An attribute of four bytes read as 0–1, from a buffer of its own.</summary>
    public void ByteArray(int location, byte[] data)
    {
        _ = Buffer(ArrayBuffer, data);
        // The 1 turns on normalising, so a byte of 255 reaches the shader as 1.0 and 0 as 0.0. The
        // stride of 0 means tightly packed, four bytes a vertex. The divisor is not touched, and
        // in a fresh vertex array it is 0, one value per vertex.
        vertexAttribPointer((uint)location, 4, UnsignedByte, 1, 0, 0);
        enableVertexAttribArray((uint)location);
    }

    /// <summary>An attribute of <paramref name="size"/> floats from the bound buffer.</summary>
    public void Attribute(uint location, int size, int stride, int offset, uint divisor)
    {
        // Stride and offset are in bytes. A 4×4 matrix per instance, for example, takes four calls
        // with size 4, stride 64 and offsets 0, 16, 32 and 48, at four successive locations.
        vertexAttribPointer(location, size, Float, 0, stride, offset);
        enableVertexAttribArray(location);
        // A divisor of 0 advances the attribute for each vertex, and 1 advances it for each
        // instance.
        vertexAttribDivisor(location, divisor);
    }

    /// <summary>
    /// The element buffer's binding is part of the bound vertex array, so VertexArray must come
    /// first.
    /// </summary>
    public void Elements(ushort[] indices) => _ = Buffer(ElementArrayBuffer, indices);

    /// <summary>
    /// The count is of indices, not triangles: a quad of two triangles takes 6. The indices are
    /// read as ushort from the start of the bound element buffer, which matches what Elements
    /// uploads.
    /// </summary>
    public void DrawElementsInstanced(int count, int instances) => drawElementsInstanced(Triangles, count, UnsignedShort, 0, instances);

    /// <summary>
    /// Here the count is of vertices, taken in threes from the first one, with no element buffer
    /// involved.
    /// </summary>
    public void DrawArrays(int count) => drawArrays(Triangles, 0, count);

    /// <summary>
    /// Binds a new RGBA texture: 1×1, filtered and clamped as the UI's textures are; or, with
    /// <paramref name="asPicture"/>, sized as no power of two, nearest and clamped, as the board's
    /// kept picture is.
    /// </summary>
    public void Texture(bool asPicture = false)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        // With the pbuffer at 16 the picture is 15×15, or 225 pixels; otherwise the texture is a
        // single pixel.
        int side = asPicture ? PbufferSize - 1 : 1;
        uint[] white = new uint[side * side];
        // All bits set is opaque white in any channel order, so byte order does not matter here.
        Array.Fill(white, 0xffffffff);
        fixed (uint* pixels = white)
        {
            texImage2D(Texture2D, 0, (int)Rgba8, side, side, 0, Rgba, UnsignedByte, pixels);
        }

        if (!asPicture)
        {
            // Only level 0 is uploaded, and GL's default minifying filter wants mipmaps; without a
            // plain filter the texture would be incomplete and could not be sampled properly.
            texParameteri(Texture2D, MinFilter, Linear);
            texParameteri(Texture2D, MagFilter, Linear);
            texParameteri(Texture2D, WrapS, ClampToEdge);
            texParameteri(Texture2D, WrapT, ClampToEdge);
        }
        else
        {
            texParameteri(Texture2D, MinFilter, NearestFilter);
            texParameteri(Texture2D, MagFilter, NearestFilter);
            texParameteri(Texture2D, WrapS, ClampToEdge);
            texParameteri(Texture2D, WrapT, ClampToEdge);
        }
    }

    /// <summary>
    /// Makes a render target as Raylib's render textures are (an RGBA texture for colour and a
    /// 24-bit depth buffer) and draws into it from now on.
    /// </summary>
    public void RenderTarget()
    {
        uint colour, depth, framebuffer;
        genTextures(1, &colour);
        bindTexture(Texture2D, colour);
        // Null pixels reserve the storage and leave its contents undefined. This texture also
        // replaces the one bound before, so a texture to be sampled in a later draw has to be
        // bound after this call.
        texImage2D(Texture2D, 0, (int)Rgba8, PbufferSize, PbufferSize, 0, Rgba, UnsignedByte, null);
        genRenderbuffers(1, &depth);
        bindRenderbuffer(Renderbuffer, depth);
        // The depth storage has the colour texture's size, and both equal the pbuffer's, so the
        // viewport set when the context became current still fits the target.
        renderbufferStorage(Renderbuffer, DepthComponent24, PbufferSize, PbufferSize);
        genFramebuffers(1, &framebuffer);
        // The framebuffer stays bound, which is what sends later draws into it. There is no method
        // here to go back to the pbuffer.
        bindFramebuffer(Framebuffer, framebuffer);
        framebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, colour, 0);
        framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
    }

    public void Enable(uint what) => enable(what);

    public void Disable(uint what) => disable(what);

    public void DepthFunc(uint func) => depthFunc(func);

    public void BlendFunc(uint source, uint destination) => blendFunc(source, destination);

    /// <summary>
    /// Blocks until the driver has carried out every earlier call. Nothing here swaps buffers or
    /// reads pixels, so this is the one call that waits for the drawing itself.
    /// </summary>
    public void Finish() => finish();

    /// <summary>
    /// Compiles one stage for Program, whose caller sees the exception if the source is refused.
    /// </summary>
    private uint Shader(uint kind, string source)
    {
        uint shader = createShader(kind);
        byte[] bytes = Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* b = bytes)
        {
            // The call takes an array of strings, so it needs the address of a pointer; the array
            // here has one element. The null lengths tell GL to read up to the zero byte added
            // above.
            byte* text = b;
            shaderSource(shader, 1, &text, null);
        }

        compileShader(shader);
        int ok;
        getShaderiv(shader, CompileStatus, &ok);
        return ok != 0 ? shader : throw new InvalidOperationException("a shader did not compile");
    }

    /// <summary>
    /// Resolves a GL or GLX function by name, and throws on null so that no field holds a pointer
    /// that would crash when called. The name is pinned only for the lookup.
    /// </summary>
    private static void* Proc(string name)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes)
        {
            void* p = glXGetProcAddressARB(b);
            return p != null ? p : throw new EntryPointNotFoundException(name);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    /// <summary>
    /// The returned array is allocated for the caller and is released with XFree; its length
    /// arrives through count.
    /// </summary>
    [LibraryImport("libGLX.so.0")]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);

    [LibraryImport("libGLX.so.0")]
    private static partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport("libGLX.so.0")]
    private static partial void glXDestroyPbuffer(IntPtr display, IntPtr buffer);

    /// <summary>
    /// Takes the draw surface and the read surface separately. Passing zero for both and for the
    /// context releases the thread's current context, as Run does at its end.
    /// </summary>
    [LibraryImport("libGLX.so.0")]
    private static partial int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport("libGLX.so.0")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libGLX.so.0")]
    private static partial void* glXGetProcAddressARB(byte* name);
}
