using RL = Raylib_cs.Raylib;

namespace Zov.Engine.Text;

/// <summary>
/// Rasterises faces into raylib glyph atlases: the glyphs, their packed picture and its mipmaps are made on any
/// thread (<see cref="Bake"/>); only the upload needs the window's graphics context (<see cref="UploadPart"/>),
/// and it goes up a band of rows at a time, so a large atlas never holds up one frame.
/// </summary>
public sealed unsafe class RaylibFontAtlasLoader : IFontAtlasBaker
{
    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int Padding = 4;

    private sealed class Baked
    {
        public required Raylib_cs.GlyphInfo* Glyphs;
        public required Raylib_cs.Rectangle* Recs;
        public required int Count;
        /// <summary>The packed picture with its mipmaps, one level after the other.</summary>
        public required Raylib_cs.Image Picture;
        /// <summary>The texture being filled (0 until the first part), and the level and row it has reached.</summary>
        public uint Texture;
        public int Level, Row;
        public long Offset;
    }

    public IFontAtlas? Load(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints)
    {
        if (Bake(face, cff, codepoints) is not { } baked) return null;
        IFontAtlas? atlas;
        while (!UploadPart(baked, int.MaxValue, out atlas)) { }
        return atlas;
    }

    public object? Bake(ReadOnlySpan<byte> face, bool cff, IReadOnlyCollection<int> codepoints)
    {
        if (codepoints.Count == 0) return null;
        var cps = codepoints.OrderBy(c => c).ToArray();
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cp = cps)
            glyphs = RL.LoadFontData(data, face.Length, FontBook.GlyphSize, cp, cps.Length, Raylib_cs.FontType.Default);
        if (glyphs == null) return null;
        Raylib_cs.Rectangle* recs = null;
        var picture = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, FontBook.GlyphSize, Padding, 0);
        // Each glyph's own picture serves only drawing into images on the CPU, which nothing here does:
        // dropping them keeps a CJK atlas's thousands of glyph pictures out of memory.
        for (int i = 0; i < cps.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (picture.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, cps.Length);
            if (picture.Data != null) RL.UnloadImage(picture);
            return null;
        }
        // Texts are drawn from 20 to 120 canvas units out of 64-pixel glyphs: mipmaps keep small ones crisp.
        // Made here rather than by the graphics card, where a software renderer took over 100 ms of a frame.
        RL.ImageMipmaps(&picture);
        // The glyphs' own pictures and the rasteriser's work are freed by now, amid the heap: given back.
        Backends.NativeHeap.Trim();
        return new Baked { Glyphs = glyphs, Recs = recs, Count = cps.Length, Picture = picture };
    }

    public bool UploadPart(object baked, int bytes, out IFontAtlas? atlas)
    {
        var b = (Baked)baked;
        atlas = null;
        if (b.Texture == 0 && !Gl.Usable)
        {
            // Without direct access to the graphics library the picture goes up in one piece.
            var whole = RL.LoadTextureFromImage(b.Picture);
            RL.UnloadImage(b.Picture);
            b.Picture = default;
            if (whole.Id == 0) { Discard(b); return true; }
            atlas = Finish(b, whole);
            return true;
        }
        if (b.Texture == 0 && !Gl.Allocate(b.Picture, out b.Texture)) { Discard(b); return true; }
        Gl.Fill(b.Texture, b.Picture, ref b.Level, ref b.Row, ref b.Offset, bytes);
        if (b.Level < b.Picture.Mipmaps) return false;
        var texture = new Raylib_cs.Texture2D
        {
            Id = b.Texture, Width = b.Picture.Width, Height = b.Picture.Height,
            Mipmaps = b.Picture.Mipmaps, Format = b.Picture.Format,
        };
        RL.UnloadImage(b.Picture);
        b.Picture = default;
        atlas = Finish(b, texture);
        return true;
    }

    private static RaylibFontAtlas Finish(Baked b, Raylib_cs.Texture2D texture)
    {
        RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        var font = new Raylib_cs.Font
        {
            BaseSize = FontBook.GlyphSize,
            GlyphCount = b.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = b.Recs,
            Glyphs = b.Glyphs,
        };
        return new RaylibFontAtlas(font);
    }

    public void Discard(object baked)
    {
        var b = (Baked)baked;
        if (b.Texture != 0) { Raylib_cs.Rlgl.UnloadTexture(b.Texture); b.Texture = 0; }
        if (b.Picture.Data != null) { RL.UnloadImage(b.Picture); b.Picture = default; }
        RL.UnloadFontData(b.Glyphs, b.Count);
        Raylib_cs.Raylib.MemFree(b.Recs);
    }

    /// <summary>
    /// The few OpenGL calls raylib does not offer for filling a texture level by level: a texture of a
    /// grey-and-alpha picture and its mipmaps is made empty, then filled a band of rows at a time.
    /// </summary>
    private static class Gl
    {
        private const string Library = "libGL.so.1";
        private const uint Texture2D = 0x0DE1, TextureBinding2D = 0x8069, UnpackAlignment = 0x0CF5;
        private const uint Rg8 = 0x822B, Rg = 0x8227, UnsignedByte = 0x1401, SwizzleRgba = 0x8E46, Red = 0x1903, Green = 0x1904;
        private const uint WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901, MaxLevel = 0x813D;

        [System.Runtime.InteropServices.DllImport(Library)] private static extern void glGenTextures(int n, uint* textures);
        [System.Runtime.InteropServices.DllImport(Library)] private static extern void glBindTexture(uint target, uint texture);
        [System.Runtime.InteropServices.DllImport(Library)] private static extern void glGetIntegerv(uint name, int* data);
        [System.Runtime.InteropServices.DllImport(Library)] private static extern void glPixelStorei(uint name, int param);
        [System.Runtime.InteropServices.DllImport(Library)] private static extern void glTexParameteri(uint target, uint name, int param);
        [System.Runtime.InteropServices.DllImport(Library)] private static extern void glTexParameteriv(uint target, uint name, int* param);
        [System.Runtime.InteropServices.DllImport(Library)]
        private static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data);
        [System.Runtime.InteropServices.DllImport(Library)]
        private static extern void glTexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* data);

        private static bool? _usable;

        /// <summary>Whether the calls can be made: the library is there and the picture format is the atlas's.</summary>
        public static bool Usable
        {
            get
            {
                if (_usable is { } known) return known;
                try
                {
                    int bound;
                    glGetIntegerv(TextureBinding2D, &bound);
                    _usable = OperatingSystem.IsLinux();
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; }
                return _usable.Value;
            }
        }

        public static bool Allocate(Raylib_cs.Image picture, out uint texture)
        {
            texture = 0;
            if (picture.Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha) return false;
            uint id;
            glGenTextures(1, &id);
            if (id == 0) return false;
            int previous;
            glGetIntegerv(TextureBinding2D, &previous);
            glBindTexture(Texture2D, id);
            int w = picture.Width, h = picture.Height;
            for (int level = 0; level < picture.Mipmaps; level++)
            {
                glTexImage2D(Texture2D, level, (int)Rg8, w, h, 0, Rg, UnsignedByte, null);
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            // Grey in red, alpha in green, shown as raylib shows its own grey-and-alpha textures.
            int* swizzle = stackalloc int[] { (int)Red, (int)Red, (int)Red, (int)Green };
            glTexParameteriv(Texture2D, SwizzleRgba, swizzle);
            glTexParameteri(Texture2D, WrapS, (int)Repeat);
            glTexParameteri(Texture2D, WrapT, (int)Repeat);
            glTexParameteri(Texture2D, MaxLevel, picture.Mipmaps - 1);
            glBindTexture(Texture2D, (uint)previous);
            texture = id;
            return true;
        }

        /// <summary>Sends rows from where the last part stopped until about <paramref name="bytes"/> have gone.</summary>
        public static void Fill(uint texture, Raylib_cs.Image picture, ref int level, ref int row, ref long offset, int bytes)
        {
            int previous;
            glGetIntegerv(TextureBinding2D, &previous);
            glBindTexture(Texture2D, texture);
            glPixelStorei(UnpackAlignment, 1);
            long sent = 0;
            while (level < picture.Mipmaps && sent < bytes)
            {
                int w = Math.Max(1, picture.Width >> level), h = Math.Max(1, picture.Height >> level);
                int rowBytes = w * 2;
                int rows = (int)Math.Clamp((bytes - sent) / rowBytes, 1, h - row);
                glTexSubImage2D(Texture2D, level, 0, row, w, rows, Rg, UnsignedByte, (byte*)picture.Data + offset);
                offset += (long)rows * rowBytes;
                sent += (long)rows * rowBytes;
                row += rows;
                if (row >= h) { level++; row = 0; }
            }
            glBindTexture(Texture2D, (uint)previous);
        }
    }
}
