/*
 * Binds a handful of OpenGL functions as delegates and uses them to clear one rectangle, by
 * narrowing the scissor box around a glClear. ForCurrentContext is the only way to get an
 * instance, and it gives one only if each function was found. Clear then reads the scissor and
 * depth-write state, changes it, clears and puts it back. The context must be current on the
 * calling thread, and calls on one instance must not overlap, because they share two scratch
 * arrays.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Clears one rectangle of the window's colour and depth. MonoGame's own clear always covers the whole viewport,
/// so this goes to OpenGL itself, and leaves every state it touches (scissor, depth writes) as it found it, so
/// MonoGame's record of the state stays true.
/// </summary>
internal sealed class RegionClear
{
    private const uint ScissorTest = 0x0C11;
    private const uint ScissorBox = 0x0C10;
    private const uint DepthWriteMask = 0x0B72;
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void CapFn(uint cap);
    /// <summary>
    /// OpenGL's boolean is one byte, so flags cross as byte; a C# bool would be marshalled as four
    /// bytes by default.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate byte IsEnabledFn(uint cap);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void ScissorFn(int x, int y, int width, int height);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GetIntegervFn(uint name, [Out] int[] values);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GetBooleanvFn(uint name, [Out] byte[] values);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void DepthMaskFn(byte flag);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void ClearColorFn(float r, float g, float b, float a);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void ClearDepthFn(double depth);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void ClearFn(uint mask);

    private readonly CapFn enable, disable;
    private readonly IsEnabledFn isEnabled;
    private readonly ScissorFn scissor;
    private readonly GetIntegervFn getIntegers;
    private readonly GetBooleanvFn getBooleans;
    private readonly DepthMaskFn depthMask;
    private readonly ClearColorFn clearColor;
    private readonly ClearDepthFn clearDepth;
    private readonly ClearFn clear;
    /// <summary>
    /// glGetIntegerv writes x, y, width and height for the scissor box without knowing the array's
    /// length, so four elements are the minimum. Both arrays are reused, so a clear allocates none.
    /// </summary>
    private readonly int[] box = new int[4];
    private readonly byte[] flag = new byte[1];

    private RegionClear(Func<string, IntPtr> function)
    {
        T Get<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(function(name));
        enable = Get<CapFn>("glEnable");
        disable = Get<CapFn>("glDisable");
        isEnabled = Get<IsEnabledFn>("glIsEnabled");
        scissor = Get<ScissorFn>("glScissor");
        getIntegers = Get<GetIntegervFn>("glGetIntegerv");
        getBooleans = Get<GetBooleanvFn>("glGetBooleanv");
        depthMask = Get<DepthMaskFn>("glDepthMask");
        clearColor = Get<ClearColorFn>("glClearColor");
        clearDepth = Get<ClearDepthFn>("glClearDepth");
        clear = Get<ClearFn>("glClear");
    }

    /// <summary>The current context's clear; null when OpenGL cannot be asked for its functions.</summary>
    public static RegionClear? ForCurrentContext()
    {
        try
        {
            // A zero address becomes an exception, so a single missing function abandons the whole
            // construction and the caller gets null.
            return new RegionClear(name => Sdl.GlFunction(name) is var f && f != IntPtr.Zero ? f : throw new EntryPointNotFoundException(name));
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Clears the rectangle (window pixels, y down) of a window <paramref name="windowHeight"/> pixels high.</summary>
    public void Clear(Rectangle region, int windowHeight, Color color, bool depth)
    {
        // The state is read before anything below changes it.
        bool scissored = isEnabled(ScissorTest) != 0;
        getIntegers(ScissorBox, box);
        getBooleans(DepthWriteMask, flag);
        byte writesDepth = flag[0];
        if (!scissored)
            enable(ScissorTest);
        // glScissor measures y from the bottom edge: in a window 600 high, a region with Y 100 and
        // Height 50 has Bottom 150 and starts at 450.
        scissor(region.X, windowHeight - region.Bottom, region.Width, region.Height);
        var c = color.ToVector4();
        clearColor(c.X, c.Y, c.Z, c.W);
        if (depth)
        {
            // glClear obeys the depth mask, so with writes off the old depth would survive. The
            // value 1 is the farthest depth.
            depthMask(1);
            clearDepth(1);
        }
        clear(ColorBufferBit | (depth ? DepthBufferBit : 0));
        if (depth)
            depthMask(writesDepth);
        // The box is kept by OpenGL even while the test is off, so it is put back in either case.
        scissor(box[0], box[1], box[2], box[3]);
        if (!scissored)
            disable(ScissorTest);
    }
}
