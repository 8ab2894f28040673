using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>A loaded font and whether it is the shipped TTF or raylib's built-in pixel font.</summary>
public sealed record LoadedFont(Font Font, bool IsBuiltIn);

/// <summary>Loads the TTF shipped in the application's assets/fonts folder, falling back to raylib's font.</summary>
public static class FontLoader
{
    /// <summary>Glyphs are rendered this tall into the atlas and scaled down with mipmaps when drawn.</summary>
    public const int AtlasSize = 64;

    /// <summary>Folder of the shipped fonts, next to the executable.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Needs an open window (it makes a texture).</summary>
    public static LoadedFont Load(string fileName)
    {
        var path = Path.Combine(FontFolder, fileName);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new LoadedFont(font, false);
            }
        }
        Engine.Platform.Log.Write($"font {path} missing or unreadable: using the built-in font");
        return new LoadedFont(Raylib.GetFontDefault(), true);
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (names with accents), and a few symbols.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public static void Unload(LoadedFont font)
    {
        if (!font.IsBuiltIn) Raylib.UnloadFont(font.Font);
    }
}
